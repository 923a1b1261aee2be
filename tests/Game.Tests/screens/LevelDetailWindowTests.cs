/*
 * Checks the level popup against chosen level settings and player energy. A test first prepares
 * that state in the fixture, then Show opens the window with the level id as context data and runs
 * one frame. What is displayed is read from labels and sprites found by path. The effects of the
 * play button are read from the recorded scene loads, the recorded window requests and the
 * player's remaining energy.
 */
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using Game.Tests.Modes;
using Game.UI;

namespace Game.Tests.Screens;

[Collection(ModesCollection.Name)]
public sealed class LevelDetailWindowTests : IDisposable
{
    private readonly ScreensFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds the expected markup from the window's own colour constant, so a new colour does not
    /// break the tests. The text 12 becomes the colour symbol followed by [b]12[/b][-].
    /// </summary>
    private static string Green(string text) => TextMarkup.ColorSymbol(LevelDetailWindow.NumberColor) + "[b]" + text + "[/b][-]";

    private LevelDetailWindow Show(int levelId)
    {
        var window = f.Manager.ShowWindow<LevelDetailWindow>(false, new UIWindowContextData { ["levelId"] = levelId })!;
        f.Step();
        return window;
    }

    private void SetLevel(int id, int type, int cues, int seconds)
    {
        // The settings object is edited in place, so this has to run before Show. The id must have
        // settings, as a null result fails at the first assignment.
        var detail = f.Data.GameLevelSetInfo.GetLevelSetInfoDetail(id)!;
        detail.LevelType = type;
        detail.LevelCueMax = cues;
        detail.LevelTimeMax = seconds;
    }

    [Theory]
    [InlineData(10023, 1, 90, "Pot all the target balls before the time runs out!", "时间icon", 80, 88, "Time: ")]
    [InlineData(10024, 0, 12, "Pot all the target balls before you run out of cues!", "杆数", 88, 88, "Cues: ")]
    public void The_details_name_the_level_its_limit_and_its_picture(int levelId, int type, int limit, string description, string sprite, int width, int height, string condition)
    {
        // Type 1 is limited by time and type 0 by cues. The limit not in use gets a different
        // value, 3 cues or 60 seconds, so a window that read the wrong one would show the wrong
        // number. The 90 seconds of the first row appear as 01:30.
        SetLevel(levelId, type, type == 0 ? limit : 3, type == 0 ? 60 : limit);
        var window = Show(levelId);

        Assert.Equal("Level " + (levelId - 10000), ScreensFixture.Text(window, "bg/label_title"));
        Assert.Equal(description, ScreensFixture.Text(window, "bg/label_description"));
        Assert.Equal(condition + Green(type == 0 ? limit.ToString() : "01:30"), ScreensFixture.Text(window, "bg/sp_condition/label_condition"));
        var picture = window.transform!.Find("bg/sp_condition")!.SceneObject.GetComponent<UISprite>()!;
        Assert.Equal(sprite, picture.SpriteName);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.True(window.CanPlay);
    }

    [Theory]
    [InlineData(10001, 1, "Goal: pot {0} ball", "x1")]
    [InlineData(10026, 5, "Goal: pot {0} balls", "x5")]
    public void The_goal_counts_the_balls_to_pot_with_a_plural_from_two_on(int levelId, int count, string goal, string picture)
    {
        var window = Show(levelId);
        // The count goes into the sentence already marked up, so the expected text holds the green
        // number and not the bare digit.
        Assert.Equal(string.Format(goal, Green(count.ToString())), ScreensFixture.Text(window, "bg/sp_target/label_target"));
        Assert.Equal(picture, ScreensFixture.Text(window, "bg/target_balls/label_count"));
    }

    [Fact]
    public void Only_pure_and_black_balls_are_goals_ordered_by_id()
    {
        var level = new LevelInfo
        {
            id = 10001,
            balls = new[]
            {
                new BallInfo { ballId = 8, ballType = BallType.black },
                new BallInfo { ballId = 0, ballType = BallType.white },
                new BallInfo { ballId = 12, ballType = BallType.colored },
                new BallInfo { ballId = 3, ballType = BallType.pure },
                new BallInfo { ballId = 1, ballType = BallType.pure },
            },
        };
        // The white ball 0 and the coloured ball 12 drop out, and the remaining 8, 3, 1 come back
        // as 1, 3, 8.
        Assert.Equal(new[] { 1, 3, 8 }, LevelDetailWindow.GoalBalls(level).Select(b => b.ballId));
    }

    [Fact]
    public void Play_with_energy_closes_the_details_then_enters_the_level_for_one_energy()
    {
        f.Player.PlayerEnergy = 1;
        var window = Show(10001);
        f.Tap(window, "bg/btn_play");
        // Right after the tap nothing has loaded, because the popup closes first and the level is
        // entered afterwards.
        Assert.Empty(f.Loads);
        f.Run(0.5f);
        Assert.False(f.Manager.IsWindowShown<LevelDetailWindow>());
        Assert.Equal(new[] { ModeServices.GamePlayScene }, f.Loads);
        Assert.Equal(0, f.Player.PlayerEnergy);
        Assert.Equal(10001, f.Data.GameLevelInfo!.id);
    }

    [Fact]
    public void Play_without_energy_opens_the_video_energy_shop_over_the_details()
    {
        f.Player.PlayerEnergy = 0;
        var window = Show(10001);
        f.Tap(window, "bg/btn_play");
        f.Run(0.5f);
        Assert.True(f.Manager.IsWindowShown<LevelDetailWindow>());
        Assert.Empty(f.Loads);
        // The request is recorded together with its items, which lets the style passed to the shop
        // be checked as well.
        var shop = Assert.Single(f.Windows.Of(ModeServices.BuyEnergyWindow));
        Assert.Equal(2, shop!.items["style"]);
        Assert.Equal(0, f.Player.PlayerEnergy);
    }

    [Fact]
    public void A_level_without_settings_or_layout_shows_what_it_can_and_cannot_be_played()
    {
        using var log = new LogCapture();
        f.Player.PlayerEnergy = 5;
        var first = Show(10023);
        Assert.NotEqual(string.Empty, ScreensFixture.Text(first, "bg/label_description"));
        f.Manager.HideWindow<LevelDetailWindow>(false);
        f.Run(0.5f);

        // The reused popup keeps nothing of the level shown before.
        var window = Show(10999);
        // The empty labels below prove something only because this is the same window that was
        // just filled for level 10023.
        Assert.Same(first, window);
        // The title needs no settings, since it comes from the id: 10999 - 10000 = 999.
        Assert.Equal("Level 999", ScreensFixture.Text(window, "bg/label_title"));
        foreach (var path in new[] { "bg/label_description", "bg/sp_condition/label_condition", "bg/sp_target/label_target", "bg/target_balls/label_count" })
            Assert.Equal(string.Empty, ScreensFixture.Text(window, path));
        Assert.False(window.transform!.Find("bg/sp_condition")!.SceneObject.ActiveSelf);
        // As a language change does it.
        window.transform!.Find("bg/label_description")!.SceneObject.GetComponent<LocalizationAgent>()!.DoLocalization();
        // A text id left on the agent by level 10023 would bring the old description back at this
        // point.
        Assert.Equal(string.Empty, ScreensFixture.Text(window, "bg/label_description"));
        Assert.False(window.CanPlay);
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("10999", StringComparison.Ordinal));

        // With 5 energy in hand, only the missing level can stop the tap. It must load nothing,
        // open no shop and cost nothing.
        f.Tap(window, "bg/btn_play");
        f.Run(0.5f);
        Assert.True(f.Manager.IsWindowShown<LevelDetailWindow>());
        Assert.Empty(f.Loads);
        Assert.Empty(f.Windows.Shown);
        Assert.Equal(5, f.Player.PlayerEnergy);

        f.Manager.HideWindow<LevelDetailWindow>(false);
        f.Run(0.5f);
        window = Show(10023);
        // The icon hidden for level 10999 has to return when the popup is reused for a complete
        // level.
        Assert.True(window.transform!.Find("bg/sp_condition")!.SceneObject.ActiveSelf);
        Assert.NotEqual(string.Empty, ScreensFixture.Text(window, "bg/sp_condition/label_condition"));
    }

    [Fact]
    public void Close_does_nothing_outside_the_map_lobby_and_play_scenes()
    {
        var window = Show(10001);
        f.Tap(window, "bg/sp_close/btn_close");
        f.Run(0.5f);
        // Half a second is enough for the popup to close in the play test, so a hide started by
        // this tap would be over by now.
        Assert.True(f.Manager.IsWindowShown<LevelDetailWindow>());
    }
}
