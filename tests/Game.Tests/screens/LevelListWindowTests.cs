/*
 * Exercises the paged level list: its opening page, star header, page turning, cell taps, continue
 * question and entry animation. The window picks its page and content when shown, so tests set the
 * player's progress and the static fields of GlobalPlayerListener and GlobalData before calling
 * Show. PageShown then finds the visible page among the reused page objects, and Active reads the
 * state of buttons and locks. Time moves only through the fixture, by Step for frames and Run for
 * seconds, which lets tests look into the middle of a delay or tween.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Modes;
using Game.UI;

namespace Game.Tests.Screens;

/// <summary>The level list with the shipped 120 levels, reached through the window manager as the lobby scene shows it.</summary>
[Collection(ModesCollection.Name)]
public sealed class LevelListWindowTests : IDisposable
{
    private readonly ScreensFixture f = new();

    public void Dispose()
    {
        // These fields are static and outlive the test. A saved level or newly passed id left
        // behind would change the question or the opening page in a later test.
        GlobalPlayerListener.continueLevel = null;
        GlobalPlayerListener.shouldCheckContinueLevel = true;
        GlobalPlayerListener.newPassedLevelId = 0;
        f.Dispose();
    }

    private LevelListWindow Show(UIWindowContextData? data = null, bool animate = false)
    {
        var window = f.Manager.ShowWindow<LevelListWindow>(animate, data)!;
        f.Step();
        return window;
    }

    private static bool Active(BaseWindow window, string path) => window.transform!.Find(path)!.SceneObject.ActiveSelf;

    /// <summary>
    /// Page objects are reused, so both the active state and the index have to match. Single throws
    /// when no page or more than one qualifies, which makes each lookup a check too.
    /// </summary>
    private static LevelPage PageShown(LevelListWindow window) =>
        window.PageObjects.Single(p => p.SceneObject.ActiveSelf && p.pageIndex == window.CurrentPageIndex);

    /// <summary>
    /// Drags are given in screen pixels, so the widget's world centre is projected through the UI
    /// camera and its depth dropped. The target needs a UIWidget.
    /// </summary>
    private Vector2 ScreenOf(SceneObject target)
    {
        var p = UICamera.Current!.WorldToScreenPoint(target.GetComponent<UIWidget>()!.WorldCenter);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void The_levels_come_in_pages_of_eight_and_a_new_player_sees_page_one_with_only_level_one_open()
    {
        var window = Show();

        // 120 levels at 8 a page make 15 pages. Page index 1 therefore starts at 10001 + 8 = 10009
        // and ends at 10016.
        Assert.Equal(15, window.PageCount);
        Assert.All(window.LevelIdsOnPages, ids => Assert.Equal(8, ids.Length));
        Assert.Equal(new[] { 10009, 10010, 10011, 10012, 10013, 10014, 10015, 10016 }, window.LevelIdsOnPages[1]);
        Assert.Equal(0, window.CurrentPageIndex);
        Assert.Equal("Page 1", ScreensFixture.Text(window, "Anchor_TopCenter/title/Label"));
        // Eight levels with three stars each give the 24.
        Assert.Equal("0/24", ScreensFixture.Text(window, "Anchor_TopCenter/title/stars/Label"));
        Assert.False(Active(window, "Anchor_Left/btn_pre_page"));
        Assert.True(Active(window, "Anchor_Right/btn_next_page"));
        // The next page can be visited although its levels are locked, so the arrow is shown and
        // the page lock is not.
        Assert.False(Active(window, "Anchor_Right/next_page_lock"));
        // Both shortcuts to the newest page stay hidden because the newest page is the one on
        // screen.
        Assert.False(Active(window, "Anchor_Right/btn_goto_newest_right"));
        Assert.False(Active(window, "Anchor_Left/btn_goto_newest_left"));

        var cells = PageShown(window).Items;
        Assert.Equal(Enumerable.Range(1, 8).Select(i => i.ToString()), cells.Select(c => c.TitleText));
        Assert.Equal(new[] { false, true, true, true, true, true, true, true }, cells.Select(c => c.isLock));
        Assert.Equal(new[] { "台球_黄", "台球_蓝", "台球_深红", "台球_紫", "台球_橙", "台球-_绿", "台球_红", "台球_黑" }, cells.Select(c => c.BallSpriteName));
        Assert.True(cells[1].IsLockShown);
        Assert.False(cells[0].IsLockShown);
        Assert.Equal("台球_黄", cells[0].GetBgBallSpriteName(0));
        Assert.Equal("台球_黄", cells[0].GetBgBallSpriteName(9));
    }

    [Theory]
    [InlineData(3, "24", true)]
    [InlineData(2, "20", false)]
    public void The_header_counts_the_stars_of_the_page_and_greens_the_24_when_all_are_won(int starsOnFirst, string sum, bool green)
    {
        f.Pass(10001, starsOnFirst);
        // With three stars on level 1 the others get three as well, giving 24. Otherwise levels 2
        // to 4 get three and levels 5 to 8 get two, which with the two of level 1 makes 2 + 9 + 8
        // = 19.
        for (int id = 10002; id <= 10008; id++) f.Pass(id, starsOnFirst == 3 ? 3 : id <= 10004 ? 3 : 2);
        var window = Show();
        // Only the total after the slash takes the colour; the sum before it stays plain.
        var total = green ? UITextTools.AddColorSymbol("24", LevelListWindow.AllStarsColor) : "24";
        if (!green) sum = (2 + 3 * 3 + 2 * 4).ToString();
        Assert.Equal(sum + "/" + total, ScreensFixture.Text(window, "Anchor_TopCenter/title/stars/Label"));
        Assert.Equal(starsOnFirst, PageShown(window).Items[0].ShownStars);
    }

    [Fact]
    public void The_list_opens_on_the_last_played_level_or_the_next_one_after_a_first_pass()
    {
        f.PassUpTo(10020);
        // Level 16 is the last cell of page index 1, since (16 - 1) / 8 rounds down to 1. Progress
        // has reached index 2, so the shortcut to the newest page points right.
        GlobalData.last_played_levelId = 10016;
        var window = Show();
        Assert.Equal(1, window.CurrentPageIndex);
        Assert.Equal("Page 2", ScreensFixture.Text(window, "Anchor_TopCenter/title/Label"));
        Assert.True(Active(window, "Anchor_Right/btn_goto_newest_right"));
        f.Manager.HideWindow<LevelListWindow>(false);

        // A first pass of level 16 moves the opening on to level 17, and (17 - 1) / 8 = 2 puts
        // that on the next page.
        GlobalPlayerListener.newPassedLevelId = 10016;
        window = Show();
        Assert.Equal(2, window.CurrentPageIndex);
        Assert.False(Active(window, "Anchor_Right/btn_goto_newest_right"));
        Assert.False(Active(window, "Anchor_Left/btn_goto_newest_left"));

        f.Tap(window, "Anchor_Left/btn_pre_page");
        Assert.Equal(1, window.CurrentPageIndex);
        // Lets the page turn finish before the next button is tapped.
        f.Run(1f);
        f.Tap(window, "Anchor_Right/btn_goto_newest_right");
        Assert.Equal(2, window.CurrentPageIndex);
    }

    [Fact]
    public void With_every_level_passed_the_newest_page_is_the_last_and_its_lock_tells_more_levels_are_coming()
    {
        f.PassUpTo(10120);
        var window = Show();
        // No level follows 10120, so the newest page stays at the last index, 15 - 1 = 14.
        Assert.Equal(14, window.GetPlayerMaxPageIndex());
        Assert.True(window.ShowPage(0, false));
        Assert.True(Active(window, "Anchor_Right/btn_goto_newest_right"));

        f.Tap(window, "Anchor_Right/btn_goto_newest_right");
        Assert.Equal(14, window.CurrentPageIndex);
        Assert.False(Active(window, "Anchor_Right/btn_next_page"));
        // On the last page the lock takes the place of the next arrow, and tapping it gives the
        // message checked below.
        Assert.True(Active(window, "Anchor_Right/next_page_lock"));
        Assert.False(Active(window, "Anchor_Right/btn_goto_newest_right"));
        // Index 15 is one past the end and -1 one before the start. Both are refused and the
        // current page does not move.
        Assert.False(window.ShowPage(15, true));
        Assert.False(window.ShowPage(-1, true));
        Assert.Equal(14, window.CurrentPageIndex);

        f.Run(1f);
        f.Tap(window, "Anchor_Right/next_page_lock");
        var tips = f.Manager.GetWindow<GenericMessageTipsWindow>(false, false)!;
        Assert.True(tips.IsShown);
        Assert.NotNull(FindText(tips, "More levels are coming soon!"));
    }

    [Fact]
    public void A_quick_swipe_turns_the_page_and_a_slow_drag_settles_back()
    {
        var window = Show();
        var cell = PageShown(window).Items[1].SceneObject;
        var start = ScreenOf(cell);

        // Slow: 8 pixels a frame, well under the page-turn momentum.
        f.Drag(Enumerable.Range(0, 12).Select(i => start - new Vector2(8f * i, 0f)).ToArray());
        f.Run(2f);
        Assert.Equal(0, window.CurrentPageIndex);
        // Compared to the nearest whole unit, as is the resting position after the quick swipe.
        Assert.Equal(0f, window.ScrollView!.Transform.LocalPosition.X, 0);

        // Quick: 40 pixels a frame to the left.
        f.Drag(Enumerable.Range(0, 6).Select(i => start - new Vector2(40f * i, 0f)).ToArray());
        // The page index changes as soon as the drag is over, while the scroll itself still needs
        // time to come to rest.
        Assert.Equal(1, window.CurrentPageIndex);
        f.Run(2f);
        // One page is 1600 units wide, so page index 1 rests at -1600.
        Assert.Equal(-1600f, window.ScrollView.Transform.LocalPosition.X, 0);
        Assert.Equal("Page 2", ScreensFixture.Text(window, "Anchor_TopCenter/title/Label"));
        Assert.Equal(new[] { "9", "10", "11", "12", "13", "14", "15", "16" }, PageShown(window).Items.Select(c => c.TitleText));

        // Quick to the right goes back.
        cell = PageShown(window).Items[1].SceneObject;
        // Measured again on the page now shown, because the first cell has scrolled away with page
        // one.
        start = ScreenOf(cell);
        f.Drag(Enumerable.Range(0, 6).Select(i => start + new Vector2(40f * i, 0f)).ToArray());
        Assert.Equal(0, window.CurrentPageIndex);
    }

    [Fact]
    public void Paging_through_all_120_levels_reuses_three_page_objects_and_their_cells()
    {
        var window = Show();
        // Keeps the actual objects for comparison at the end, where the same count alone would not
        // rule out replaced pages.
        var pages = window.PageObjects.ToList();
        Assert.Equal(3, pages.Count);
        int cells = window.transform!.GetComponentsInChildren<LevelItem>(includeInactive: true).Length;
        // Three page objects with eight cells each.
        Assert.Equal(24, cells);

        for (int page = 1; page < window.PageCount; page++)
        {
            f.Tap(window, "Anchor_Right/btn_next_page");
            f.Run(0.6f);
            Assert.Equal(page, window.CurrentPageIndex);
            var shown = PageShown(window);
            // The reused cells must carry the numbers of the new page. The last round, page index
            // 14, expects 113 to 120.
            Assert.Equal(window.LevelIdsOnPages[page].Select(id => (id - 10000).ToString()), shown.Items.Select(c => c.TitleText));
        }
        Assert.Equal(3, window.PageObjects.Count());
        Assert.Equal(cells, window.transform!.GetComponentsInChildren<LevelItem>(includeInactive: true).Length);
        Assert.True(window.PageObjects.All(p => pages.Contains(p)));
    }

    [Fact]
    public void A_locked_cell_rattles_its_lock_and_an_open_one_opens_the_level_details()
    {
        var window = Show();
        var cells = PageShown(window).Items;
        // Index 3 is level 4, which is locked for a new player: the tap plays the lock sound and
        // opens no details.
        f.Tap(cells[3].SceneObject);
        Assert.True(SoundManager.Instance.IsSoundPlaying(SoundDefine.Lock));
        Assert.False(f.Manager.IsWindowShown<LevelDetailWindow>());
        f.Step(3);
        // Three frames in, the lock is caught in mid-rattle. After a further 0.3 s it must be back
        // at exactly no rotation, so that repeated taps cannot leave it tilted.
        Assert.NotEqual(Quaternion.Identity, cells[3].LockIcon!.LocalRotation);
        f.Run(0.3f);
        Assert.Equal(Quaternion.Identity, cells[3].LockIcon!.LocalRotation);

        f.Tap(cells[0].SceneObject);
        var details = f.Manager.GetWindow<LevelDetailWindow>(false, false)!;
        Assert.True(details.IsShown);
        Assert.Equal(10001, details.LevelId);
    }

    [Fact]
    public void The_continue_question_comes_half_a_second_after_showing_and_its_ok_enters_the_level()
    {
        GlobalPlayerListener.shouldCheckContinueLevel = true;
        GlobalPlayerListener.continueLevel = new LevelInfo { id = 10005 };
        Show(new UIWindowContextData { ["CheckContinueLevel"] = true });
        // The delay is bracketed: no question after 0.4 s, and the question is there after 0.6 s.
        f.Run(0.4f);
        Assert.False(f.Manager.IsWindowShown<GenericMessageBoxWindow>());
        f.Run(0.2f);
        var box = f.Manager.GetWindow<GenericMessageBoxWindow>(false, false)!;
        Assert.True(box.IsShown);
        Assert.NotNull(FindText(box, "You have an unfinished level. Do you want to continue it?"));
        Assert.NotNull(FindText(box, "Continue"));
        Assert.NotNull(FindText(box, "Cancel"));

        f.Run(1f);
        // The button is found by its object name among all colliders of the box, after a second's
        // wait for the box to finish opening.
        f.Tap(box.transform!.SceneObject.GetComponentsInChildren<UIBoxCollider>(true).Single(c => c.SceneObject.Name == "btn_ok").SceneObject);
        f.Run(1f);
        Assert.Equal(10005, f.Data.GameLevelInfo.id);
        Assert.Contains("GamePlay", f.Loads);
    }

    [Theory]
    [InlineData(10001, true)]
    [InlineData(10005, false)]
    public void The_first_level_is_never_offered_and_no_question_comes_without_the_item(int savedLevel, bool withItem)
    {
        GlobalPlayerListener.shouldCheckContinueLevel = true;
        GlobalPlayerListener.continueLevel = new LevelInfo { id = savedLevel };
        // Each row takes away one condition. The first has the item but saved the first level; the
        // second saved a later level but passes unrelated data. The full second waited is well
        // past the half-second delay.
        Show(withItem ? new UIWindowContextData { ["CheckContinueLevel"] = true } : new UIWindowContextData { ["other"] = 1 });
        f.Run(1f);
        Assert.False(f.Manager.IsWindowShown<GenericMessageBoxWindow>());
    }

    [Fact]
    public void The_show_animation_slides_the_rows_in_and_a_reused_page_shows_no_cell_of_its_old_level()
    {
        var window = Show();
        // The resting positions come from a showing without animation, as the reference for where
        // the animated cells must land.
        var homes = PageShown(window).Items.Select(c => c.Transform.LocalPosition).ToArray();
        f.Manager.HideWindow<LevelListWindow>(false);
        window = Show(animate: true);
        var page = PageShown(window);
        f.Run(0.05f);
        // The first row has started, the second row's first cell waits 0.1 s.
        Assert.True(page.Items[0].Transform.LocalPosition.X < homes[0].X + LevelPage.ShowTweenOffset.X);
        // Rows hold four cells, so index 4 opens the second row. Still waiting, it stands the
        // whole tween offset away from its resting place.
        Assert.Equal(homes[4].X + LevelPage.ShowTweenOffset.X, page.Items[4].Transform.LocalPosition.X, 1);
        f.Run(2f);
        // The comparison is exact: a cell that stopped slightly off would drift from its place in
        // the grid.
        Assert.Equal(homes, page.Items.Select(c => c.Transform.LocalPosition));
        Assert.Null(page.ShowItemTween);

        // The same page object refilled with a short page: its other cells stay hidden through the animation.
        page.InitLevelItems(new[] { 10001, 10002, 10003 });
        page.PlayShowTween(null);
        f.Step(2);
        // Three ids fill three cells. The other five have no level, and the animation must not
        // switch them back on.
        Assert.Equal(new[] { true, true, true, false, false, false, false, false }, page.Items.Select(c => c.SceneObject.ActiveSelf));
        f.Run(2f);
        Assert.Equal(homes.Take(3), page.Items.Take(3).Select(c => c.Transform.LocalPosition));
    }

    [Fact]
    public void The_entry_brings_the_title_down_and_fades_the_buttons_in()
    {
        // Shown directly and not through Show, whose extra frame would already move the title away
        // from its start position.
        var window = f.Manager.ShowWindow<LevelListWindow>(true)!;
        var title = window.transform!.Find("Anchor_TopCenter/title")!;
        var start = window.transform.Find("Anchor_TopCenter/title_start")!;
        var end = window.transform.Find("Anchor_TopCenter/title_end")!;
        var next = window.transform.Find("Anchor_Right/btn_next_page")!.SceneObject.GetComponent<UIWidget>()!;
        Assert.Equal(start.Position, title.Position);
        Assert.Equal(0f, next.Alpha);
        f.Run(1f);
        // The title ends at the height of the title_end marker, so the layout object and not a
        // number in the test defines the target.
        Assert.Equal(end.Position.Y, title.Position.Y, 3);
        Assert.Equal(1f, next.Alpha);
        f.Run(0.5f);
        // The window may stay locked while the entry plays, but has to be unlocked after 1.5 s in
        // total.
        Assert.False(window.IsLock);
    }

    /// <summary>
    /// Returns the first label text that contains the part, or null when none does. Labels on
    /// inactive objects count too, so callers check separately that the window is shown.
    /// </summary>
    private static string? FindText(BaseWindow window, string part) =>
        window.transform!.SceneObject.GetComponentsInChildren<UILabel>(true).Select(l => l.Text).FirstOrDefault(t => t.Contains(part, StringComparison.Ordinal));
}
