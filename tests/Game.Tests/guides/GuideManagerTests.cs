/*
 * Covers the guide system as a whole: the registry of guide classes, the rules that decide whether
 * a guide may start, the saved list of played guides, and how guides finish, chain and are
 * stopped. GuideHelper is the entry the game uses, and GuideManager runs the guides and writes the
 * record to Prefs. A guide is recorded when it starts. When it finishes, its window closes, a
 * finish event is sent and the guide named by NextGuide starts if it has not been played. A forced
 * stop skips all of that.
 */
using System.Reflection;
using Engine;
using Game.Scenes;
using Game.Tests.Framework;
using Game.UI;
using Game.UI.Guide;

namespace Game.Tests.Guides;

/// <summary>
/// Shares the collection with the other guide tests so that they run one after another:
/// GuideHelper's switches and the Prefs record are static and would mix between parallel tests.
/// </summary>
[Collection(GuidesCollection.Name)]
public class GuideManagerTests
{
    /// <summary>The guides as the tutorial defines them: id, class, base, statistics name, next, enabled.</summary>
    public static TheoryData<int, string, string, string, int, int> Registry => new()
    {
        { 20001, "Guide20001", "BaseGuide", "瞄准线操作1", 20002, 0 },
        { 20002, "Guide20002", "BaseGuide", "力度条操作1", -1, 0 },
        { 20003, "Guide20003", "BaseGuide", "20003", 20004, 0 },
        { 20004, "Guide20004", "BaseGuide", "力度条操作2", -1, 20033 },
        { 20005, "Guide20005", "BaseGuide", "20005", 20021, 0 },
        { 20006, "Guide20006", "BaseGuide", "20006", 20023, 0 },
        { 20007, "Guide20007", "BaseGuide", "20007", -1, 0 },
        { 20008, "Guide20008", "BaseGuide", "20008", -1, 0 },
        { 20009, "Guide20009", "BaseGuide", "20009", -1, 0 },
        { 20010, "Guide20010", "BaseGuide", "20010", 20011, 0 },
        { 20011, "Guide20011", "BaseGuide", "20011", 20012, 0 },
        { 20012, "Guide20012", "BaseGuide", "20012", 20013, 0 },
        { 20013, "Guide20013", "BaseGuide", "20013", 20014, 0 },
        { 20014, "Guide20014", "BaseGuide", "20014", -1, 0 },
        { 20015, "Guide20015", "BaseGuide", "20015", 20016, 0 },
        { 20016, "Guide20016", "BaseGuide", "20016", 20017, 0 },
        { 20017, "Guide20017", "BaseGuide", "20017", 20018, 0 },
        { 20018, "Guide20018", "BaseGuide", "20018", 20019, 0 },
        { 20019, "Guide20019", "BaseGuide", "20019", -1, 0 },
        { 20020, "Guide20020", "BaseGuide", "20020", -1, 0 },
        { 20021, "Guide20021", "BaseGuide", "20021", 20004, 0 },
        { 20022, "Guide20022", "BaseGuide", "20022", -1, 0 },
        { 20023, "Guide20023", "BaseGuide", "20023", 20024, 0 },
        { 20024, "Guide20024", "BaseGuide", "20024", -1, 0 },
        { 20025, "Guide20025", "BaseGuide", "20025", -1, 0 },
        { 20026, "Guide20026", "Guide20021", "20026", 20027, 0 },
        { 20027, "Guide20027", "Guide20022", "20027", -1, 0 },
        { 20028, "Guide20028", "Guide20023", "20028", 20029, 0 },
        { 20029, "Guide20029", "Guide20024", "20029", -1, 0 },
        { 20030, "Guide20030", "BaseGuide", "点击瞄准", 20031, 0 },
        { 20031, "Guide20031", "Guide20030", "微调1", 20004, 0 },
        { 20033, "Guide20033", "BaseGuide", "自由操作", -1, 0 },
    };

    /// <summary>
    /// Each row of Registry becomes one test. In the rows, a next of -1 means that no guide
    /// follows, and 0 in the last column means that nothing is enabled.
    /// </summary>
    [Theory]
    [MemberData(nameof(Registry))]
    public void The_registry_holds_each_guide_as_the_tutorial_defines_it(int id, string className, string baseName, string statName, int next, int enables)
    {
        using var t = new GuideTestHost();
        Assert.True(t.Manager.GuideTypeMap.TryGetValue(id, out var entry), $"guide {id} is not registered");
        var type = entry!.type;
        Assert.Equal(className, type.Name);
        Assert.Equal(id, entry.att.guideId);
        // The shared step bases sit between a guide and BaseGuide; a guide made from another guide derives from it directly.
        if (baseName == nameof(BaseGuide)) Assert.False(type.BaseType!.Name.StartsWith("Guide2", StringComparison.Ordinal), $"{className} derives from another guide");
        else Assert.Equal(baseName, type.BaseType!.Name);
        Assert.True(typeof(BaseGuide).IsAssignableFrom(type));

        // Opens the window without starting the guide through the manager, since only the values
        // the class itself declares are of interest here.
        var guide = (BaseGuide)t.Windows.ShowWindow(type)!;
        Assert.Equal(new GuideInfo(id, statName), guide.GuideData);
        Assert.Equal(next, guide.NextGuide());
        // A guide that enables nothing must return null, not an empty array. 20004 is the one row
        // that enables a guide, 20033.
        Assert.Equal(enables == 0 ? null : new[] { enables }, guide.GetNewEnableGuide());
    }

    [Fact]
    public void The_registry_is_every_guide_class_once_and_only_them()
    {
        // Some guides derive from other guides. With inherit set to false, a class counts only if
        // it carries the attribute itself, not through its parent.
        var declared = GameUtil.GetAllTypeWithAttribute<GuideAttribute>().Keys
            .Where(type => type.GetCustomAttribute<GuideAttribute>(inherit: false) != null).ToHashSet();
        // Both sides are sorted by name because the order in which types are found does not
        // matter.
        Assert.Equal(declared.OrderBy(x => x.Name), GuideRegistry.GuideTypes.OrderBy(x => x.Name));
        var ids = GuideRegistry.GuideTypes.Select(type => type.GetCustomAttribute<GuideAttribute>(inherit: false)!.guideId).ToList();
        // The range gives 20001 to 20031 and 20033 is added, 32 ids in all with 20032 left out.
        // Duplicates are not removed first, so an id used twice fails here too.
        Assert.Equal(Enumerable.Range(20001, 31).Append(20033), ids.Order());
    }

    [Fact]
    public void A_start_shows_the_window_on_the_top_layer_records_it_and_sends_the_view_event()
    {
        using var t = new GuideTestHost();
        // Before any guide has started there is no record at all, which reads as null and not as
        // an empty list.
        Assert.Null(GuideTestHost.Record());
        var guide = t.Start<Guide20007>(20007);
        Assert.True(guide.IsShown);
        Assert.Equal(UIWindowType.Top, guide.WindowProperty.windowType);
        Assert.Equal("[20007]", GuideTestHost.Record());
        Assert.True(GuideTestHost.ViewSent(20007));
        // Started through the manager directly, a second guide is added behind the first in the
        // record.
        t.Manager.ExecuteGuide(20009);
        Assert.Equal("[20007,20009]", GuideTestHost.Record());
    }

    [Fact]
    public void The_gate_lets_through_only_enabled_guides_never_played_while_guides_are_on()
    {
        using var t = new GuideTestHost();
        // PlayGuide does nothing for an id that has not been enabled, and raises no error.
        GuideHelper.PlayGuide(20007);
        Assert.False(t.Running(20007));

        GuideHelper.AddNewEnableGuide(20007);
        GuideHelper.AddNewEnableGuide(20007);
        // Enabling the same id twice keeps a single entry.
        Assert.Single(GuideHelper.m_NewTriggerEnableGuideIds);
        // The global switch holds back even an enabled guide. It is static, so it is turned on
        // again before the next check, where only the played record may block 20007.
        GuideHelper.activeGuide = false;
        GuideHelper.PlayGuide(20007);
        Assert.False(t.Running(20007));

        GuideHelper.activeGuide = true;
        GuideManager.RecordPlayedGuide(20007);
        GuideHelper.PlayGuide(20007);
        Assert.False(t.Running(20007));

        // The same guide is tried before and after enabling, with nothing else changed, so
        // enabling alone makes the difference.
        GuideHelper.PlayGuide(20009);
        Assert.False(t.Running(20009));
        GuideHelper.AddNewEnableGuide(20009);
        GuideHelper.PlayGuide(20009);
        Assert.True(t.Running(20009));

        // Leaving the game scene forgets what finished guides enabled.
        SceneServices.ClearNewEnableGuide!();
        Assert.False(GuideHelper.IsGuideEnable(20009));
        // 20001 was never added in this test and is still enabled after the clearing, so some
        // guides do not depend on the list of added ids.
        Assert.True(GuideHelper.IsGuideEnable(20001));
    }

    /// <summary>
    /// The cases are broken JSON, a bare number, a list with one entry of the wrong type, and an
    /// object instead of a list.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("20001")]
    [InlineData("[20001,\"x\"]")]
    [InlineData("{\"ids\":[20001]}")]
    public void A_corrupt_record_counts_as_empty_with_a_warning_and_the_next_write_replaces_it(string stored)
    {
        using var t = new GuideTestHost();
        using var log = new LogCapture();
        Prefs.SetString(GuideManager.KEY_RECORD_DATA, stored);
        // In the third case 20001 is a valid entry, yet it does not count as played: one bad entry
        // discards the whole record.
        Assert.False(GuideHelper.IsGuideHasPlayed(20001));
        Assert.Contains(log.Messages(LogKind.Warning), m => m.Contains(GuideManager.KEY_RECORD_DATA, StringComparison.Ordinal));
        // A bad record is reported as a warning only, so reading it must not log an error.
        Assert.Empty(log.Messages(LogKind.Error));
        // The write starts from an empty list, so the stored text becomes [20002] and nothing of
        // the old content is carried over.
        GuideManager.RecordPlayedGuide(20002);
        Assert.Equal("[20002]", GuideTestHost.Record());
    }

    [Fact]
    public void Recording_keeps_the_order_of_first_starts_and_writes_a_known_id_back_unchanged()
    {
        using var t = new GuideTestHost();
        Prefs.SetString(GuideManager.KEY_RECORD_DATA, "");
        Assert.False(GuideHelper.IsGuideHasPlayed(20001));
        GuideManager.RecordPlayedGuide(20030);
        GuideManager.RecordPlayedGuide(20001);
        // Recording 20030 again neither adds it twice nor moves it behind 20001.
        GuideManager.RecordPlayedGuide(20030);
        Assert.Equal("[20030,20001]", GuideTestHost.Record());
        Assert.True(GuideHelper.IsGuideHasPlayed(20001));
        // Clearing removes the stored record, so it reads as null again, just as before the first
        // guide.
        GuideHelper.ClearRecord();
        Assert.Null(GuideTestHost.Record());
        Assert.False(GuideHelper.IsGuideHasPlayed(20030));
    }

    [Fact]
    public void A_force_stop_closes_the_guides_without_their_finish_and_a_late_finish_is_ignored()
    {
        using var t = new GuideTestHost();
        var guide = t.Start<Guide20005>(20005);
        t.Step();
        GuideHelper.StopGuide();
        Assert.False(t.Manager.IsExcuting);
        // The finish callback is dropped at once, in the same call that hides the window, so the
        // guide has no way left to report back.
        Assert.Null(guide.onFinish);
        Assert.False(guide.IsShown);

        // A callback that arrives after the stop chains nothing.
        t.Manager.OnGuideFinish(guide);
        Assert.False(t.Running(20021));
        Assert.False(GuideTestHost.FinishSent(20005));
        // The record keeps 20005 although it never finished, because starting is what marks a
        // guide as played.
        Assert.Equal("[20005]", GuideTestHost.Record());
        // The window is hidden at once, but its absence from the window manager is checked only
        // after one more step.
        t.Step();
        Assert.Null(t.Windows.GetWindow<Guide20005>(false, false));
    }

    [Fact]
    public void Every_scene_load_force_stops_the_running_guides()
    {
        using var t = new GuideTestHost();
        SceneServices.InitGuideManager!();
        var guide = t.Start<Guide20007>(20007);
        // Nothing here calls StopGuide. The scene load alone must stop the guide, and as with a
        // forced stop no finish event is sent.
        SceneLoader.LoadScene(SceneType.LevelMap);
        Assert.False(t.Manager.IsExcuting);
        Assert.Null(guide.onFinish);
        Assert.False(GuideTestHost.FinishSent(20007));
    }

    [Fact]
    public void A_finish_destroys_the_window_sends_the_finish_event_and_starts_the_next_guide_in_the_same_call()
    {
        using var t = new GuideTestHost();
        var first = t.Start<Guide20005>(20005);
        t.Step();
        // 20005 ends at a touch anywhere, so the exact point does not matter.
        t.Click(new System.Numerics.Vector2(100, 100));
        Assert.True(GuideTestHost.FinishSent(20005));
        Assert.False(t.Running(20005));
        Assert.True(t.Running(20021));
        // The follow-up guide is recorded on its start as well, behind the one that led to it.
        Assert.Equal("[20005,20021]", GuideTestHost.Record());
        // The window's object is checked one step later than the guide's end.
        t.Step();
        Assert.False(EngineObject.Alive(first.gameObject));
    }

    [Fact]
    public void A_next_guide_already_played_is_not_shown_again()
    {
        using var t = new GuideTestHost();
        // Marks the follow-up as played in advance. The chain then stops there: 20005 still
        // reports its finish, but the manager is left idle.
        GuideManager.RecordPlayedGuide(20021);
        t.Start<Guide20005>(20005);
        t.Step();
        t.Click(new System.Numerics.Vector2(100, 100));
        Assert.True(GuideTestHost.FinishSent(20005));
        Assert.False(t.Manager.IsExcuting);
        Assert.Null(t.Windows.GetWindow<Guide20021>(false, false));
    }

    [Fact]
    public void A_notice_reaches_every_running_guide_in_start_order_but_not_the_guides_its_finishes_start()
    {
        using var t = new GuideTestHost();
        t.Start<Guide20011>(20011);
        t.Start<Guide20016>(20016);
        GuideHelper.NotifyGuide(GuideNotifyType.ButtonClick, "BallHitPoint_close", null);
        // Neither another button's name nor another kind of notice ends these two guides. Both
        // wait for a click on BallHitPoint_show.
        GuideHelper.NotifyGuide(GuideNotifyType.BallArmRelease, null, null);
        Assert.True(t.Running(20011) && t.Running(20016));

        // One notice ends both guides, and their successors take their places in the same order:
        // 20012 for 20011 and 20017 for 20016.
        GuideHelper.NotifyGuide(GuideNotifyType.ButtonClick, "BallHitPoint_show", null);
        Assert.Equal(new[] { 20012, 20017 }, t.Manager.CurrentExecutingGuides.Select(g => g.GuideData.guideId));

        // The picker guides wait for their hit point, not for notices.
        GuideHelper.NotifyGuide(GuideNotifyType.ButtonClick, "BallHitPoint_show", null);
        Assert.Equal(new[] { 20012, 20017 }, t.Manager.CurrentExecutingGuides.Select(g => g.GuideData.guideId));
    }

    [Fact]
    public void A_guide_without_its_widget_shows_no_tip_and_still_ends_at_a_touch()
    {
        using var t = new GuideTestHost();
        using var log = new LogCapture();
        var guide = t.Start<Guide20025>(20025);
        // Remembers where the bubble rests before any step, to show that it is never moved when
        // the button it should point at cannot be found.
        var parked = guide.Bubble!.Transform.Position;
        t.Step(2);
        Assert.Equal(parked, guide.Bubble.Transform.Position);
        Assert.Equal(string.Empty, guide.Bubble.Content!.Text);
        // The warning has to name the path that was looked up, so a missing button can be traced
        // from the log.
        Assert.Contains(log.Messages(LogKind.Warning), m => m.Contains(Guide20025.UndoButtonPath, StringComparison.Ordinal));
        Assert.True(t.Running(20025));
        // Without its tip the guide must still be able to end, or the player would be stuck in it.
        t.Click(new System.Numerics.Vector2(640, 360));
        Assert.False(t.Running(20025));
        Assert.True(GuideTestHost.FinishSent(20025));
    }
}
