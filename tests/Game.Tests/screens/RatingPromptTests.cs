/*
 * Checks when the rating prompt appears after a win and what it writes to its stored record.
 * CommentHelper keeps that record as JSON in Prefs under DataKey, holding the stars given and the
 * levels already prompted for, and its content decides about the next prompt. The constructor and
 * Dispose both delete the key, so no record passes from one test to another. WinAndCheck starts
 * the decision, and Prompt then fetches the open window for taps on its stars and buttons.
 */
using Engine;
using Game.Tests.Modes;
using Game.UI;

namespace Game.Tests.Screens;

[Collection(ModesCollection.Name)]
public sealed class RatingPromptTests : IDisposable
{
    private readonly ScreensFixture f = new();

    public RatingPromptTests()
    {
        // The old record has to go before Init, so that the helper starts as on a first run.
        Prefs.DeleteKey(CommentHelper.DataKey);
        CommentHelper.Init();
    }

    public void Dispose()
    {
        Prefs.DeleteKey(CommentHelper.DataKey);
        f.Dispose();
    }

    /// <summary>
    /// Writes the raw text past CommentHelper, which allows records that it would not write itself,
    /// such as broken JSON.
    /// </summary>
    private static void Store(string json) => Prefs.SetString(CommentHelper.DataKey, json);

    private bool WinAndCheck(int levelId)
    {
        // The check reads the level from this global, so no win needs to be booked in the profile.
        GlobalData.last_passed_levelId = levelId;
        return CommentHelper.CheckShowCommentRemind();
    }

    private bool PromptShown => f.Manager.IsWindowShown<CommentRemindWindow>();

    private CommentRemindWindow Prompt()
    {
        // Half a second of frames lets the window settle before a test taps it.
        f.Run(0.5f);
        return f.Manager.GetWindow<CommentRemindWindow>(false, false)!;
    }

    [Fact]
    public void The_reminder_levels_start_at_10010_and_follow_every_twenty_levels_up_to_the_last()
    {
        int last = DataInfoManager.Instance.GetLastLevel()!.id;
        // The expected ids are 10010, 10030, 10050 and so on, cut off after the last level. Both
        // sides are in ascending order, so the order of the helper's own collection does not
        // matter.
        var expected = Enumerable.Range(0, 100).Select(i => 10010 + 20 * i).TakeWhile(id => id <= last);
        Assert.Equal(expected, CommentHelper.RemindLevelIds.Order());
    }

    /// <summary>
    /// Without a record, any win from 10010 on prompts, even 10011, which is no reminder level.
    /// With a record, only a reminder level that is not yet listed prompts: 10030 does, 10031 does
    /// not. Five stars and an unreadable record both prevent the prompt.
    /// </summary>
    [Theory]
    [InlineData(null, 10009, false, null)]
    [InlineData(null, 10011, true, "{\"star\":0,\"reminded_levelIds\":[10011]}")]
    [InlineData("{\"star\":3,\"reminded_levelIds\":[10010]}", 10030, true, "{\"star\":3,\"reminded_levelIds\":[10010,10030]}")]
    [InlineData("{\"star\":3,\"reminded_levelIds\":[10010,10030]}", 10030, false, null)]
    [InlineData("{\"star\":3,\"reminded_levelIds\":[10010]}", 10031, false, null)]
    [InlineData("{\"star\":5,\"reminded_levelIds\":[10010]}", 10030, false, null)]
    [InlineData("{\"star\":4,\"reminded_levelIds\":[10010]}", 10050, true, "{\"star\":4,\"reminded_levelIds\":[10010,10050]}")]
    [InlineData("not a record", 10030, false, null)]
    public void The_prompt_comes_after_the_first_win_from_10010_then_once_at_each_reminder_level_and_never_after_five_stars(
        string? stored, int won, bool prompts, string? record)
    {
        if (stored != null) Store(stored);
        Assert.Equal(prompts, WinAndCheck(won));
        Assert.Equal(prompts, PromptShown);
        // A null record in a row means that the stored text must stay exactly as it was, or stay
        // absent.
        Assert.Equal(record ?? stored ?? string.Empty, Prefs.GetString(CommentHelper.DataKey, string.Empty));
    }

    [Fact]
    public void Closing_without_a_rating_keeps_no_stars_so_the_next_reminder_asks_again()
    {
        Assert.True(WinAndCheck(10012));
        var prompt = Prompt();
        Assert.Equal(CommentRemindWindow.PanelState.Ask, prompt.CurrentState);
        Assert.False(prompt.askPanel!.IsRateButtonShown);
        f.Tap(prompt, "panel_ask/bg/sp_close/btn_close");
        f.Run(0.5f);
        Assert.Null(f.Manager.GetWindow<CommentRemindWindow>(false, false));
        // The record was written when the prompt appeared, so closing leaves zero stars and the
        // level on the list.
        Assert.Equal(0, CommentHelper.Read()!.star);

        Assert.True(WinAndCheck(10030));
    }

    [Fact]
    public void Four_stars_are_stored_before_the_mail_offer_and_stay_when_it_is_declined()
    {
        Assert.True(WinAndCheck(10010));
        var prompt = Prompt();
        var stars = prompt.askPanel!.Stars;
        // The list counts from zero, so index 3 is the fourth star; a tap on it lights that star
        // and those before it.
        f.Tap(stars[3].SceneObject);
        Assert.Equal(4, prompt.askPanel.GetStarCount());
        Assert.Equal(new[] { "评分星星亮", "评分星星亮", "评分星星亮", "评分星星亮", "评分星星暗" }, stars.Select(s => s.SpriteName));
        Assert.True(prompt.askPanel.IsRateButtonShown);

        f.Tap(prompt, "panel_ask/bg/btn_rate");
        // Read before the mail offer is answered: the rating is saved by the rate button and does
        // not depend on the answer.
        Assert.Equal(4, CommentHelper.Read()!.star);
        Assert.Equal(CommentRemindWindow.PanelState.Email, prompt.CurrentState);
        Assert.False(prompt.transform!.Find("panel_ask/bg")!.SceneObject.ActiveSelf);
        f.Run(0.5f);
        Assert.True(prompt.transform.Find("panel_email/bg")!.SceneObject.ActiveSelf);

        f.Tap(prompt, "panel_email/bg/btn_no");
        f.Run(0.5f);
        Assert.Null(f.Manager.GetWindow<CommentRemindWindow>(false, false));
        Assert.Equal(4, CommentHelper.Read()!.star);
    }

    [Fact]
    public void Five_stars_lead_to_the_store_and_end_the_prompts()
    {
        Assert.True(WinAndCheck(10010));
        var prompt = Prompt();
        f.Tap(prompt.askPanel!.Stars[4].SceneObject);
        f.Tap(prompt, "panel_ask/bg/btn_rate");
        f.Run(0.5f);
        Assert.Null(f.Manager.GetWindow<CommentRemindWindow>(false, false));
        Assert.Equal(5, CommentHelper.Read()!.star);
        // 10030 is a reminder level not prompted for yet, so only the five stars can hold the
        // prompt back.
        Assert.False(WinAndCheck(10030));
    }

    [Fact]
    public void A_rating_over_an_unreadable_record_starts_a_new_one()
    {
        Store("{broken");
        CommentHelper.RecordCommentStar(2);
        var record = CommentHelper.Read()!;
        Assert.Equal(2, record.star);
        // The broken text is replaced by a fresh record, whose list of prompted levels starts
        // empty.
        Assert.Empty(record.reminded_levelIds);
    }
}
