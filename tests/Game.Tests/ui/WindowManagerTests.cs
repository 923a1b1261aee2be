/*
 * Checks how the window manager guards, orders and disposes of windows: locks, click routing,
 * panel depths, focus and the back key, lookup flags, bulk hides and destroys, and the background
 * mask. Each test works on a fresh WindowFixture and reads the outcome from the manager's queries,
 * from panel depths or from the static Journal, which is cleared just before the part under test.
 * Animated windows stay locked until the test calls FinishEnter or FinishExit, so most
 * RecordWindow tests begin by ending the enter animation.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;
using Game.UI.Core;

namespace Game.Tests.UI;

/// <summary>Locks, click routing, depths, the focus window and the back key, the manager's flags and bulk operations.</summary>
public class WindowManagerTests
{
    /// <summary>
    /// The path is relative to the window's own transform; a wrong path ends the test with a null
    /// reference.
    /// </summary>
    private static SceneObject Child(BaseWindow w, string path) => w.transform!.Find(path)!.SceneObject;

    /// <summary>
    /// Returns the window unlocked and one frame old, ready for a hide or a tap.
    /// </summary>
    private static RecordWindow ShowRecord(WindowFixture f)
    {
        var w = f.Manager.ShowWindow<RecordWindow>()!;
        w.FinishEnter();
        f.Step();
        return w;
    }

    [Fact]
    public void Clicks_reach_the_window_only_after_its_enter_animation_and_route_by_object_name()
    {
        using var f = new WindowFixture();
        var w = f.Manager.ShowWindow<RecordWindow>()!;
        f.Step();
        Journal.Clear();

        // The enter animation still holds the lock, so this tap must leave no trace.
        f.Tap(Child(w, "bg/btn_a"));
        Assert.Equal("", Journal.Text);

        w.FinishEnter();
        Journal.Clear();
        f.Tap(Child(w, "bg/btn_a"));
        f.Tap(Child(w, "bg/btn_taken"));
        f.TapAt(new Vector2(20, 20));
        var hidden = Child(w, "bg/btn_hidden");
        // The button is switched on only after the window was built, which shows that routing also
        // covers children that were inactive at that time.
        hidden.SetActive(true);
        f.Tap(hidden);
        Assert.Equal("click btn_a, claimed, mask, click btn_hidden", Journal.Text);
    }

    [Fact]
    public void A_hand_lock_refuses_shows_and_hides_until_unlocked_and_the_next_show_end_clears_it()
    {
        using var f = new WindowFixture();
        var w = f.Manager.PreLoadWindow<RecordWindow>()!;
        w.Lock();
        Journal.Clear();
        // A refused show still returns the existing window, so the result alone does not tell
        // whether it was shown.
        Assert.Same(w, f.Manager.ShowWindow<RecordWindow>());
        Assert.False(f.Manager.IsWindowShown<RecordWindow>());
        Assert.Equal("", Journal.Text);

        w.UnLock();
        f.Manager.ShowWindow<RecordWindow>();
        w.FinishEnter();
        w.Lock();
        f.Manager.HideWindow<RecordWindow>(false);
        // The hand lock also blocks a hide without animation, and the window stays in the shown
        // table.
        Assert.True(f.Manager.IsWindowShown<RecordWindow>());

        w.UnLock();
        f.Manager.HideWindow<RecordWindow>(false);
        f.Manager.ShowWindow<RecordWindow>();
        // This lock is set during the enter animation. Locks are not counted, so the single
        // release at the end of the show clears it too.
        w.Lock();
        w.FinishEnter();
        Assert.False(w.IsLock);
    }

    [Fact]
    public void A_show_or_hide_during_the_enter_animation_is_refused()
    {
        using var f = new WindowFixture();
        var w = f.Manager.ShowWindow<RecordWindow>()!;
        Journal.Clear();
        // A refused call drops its completion: neither callback runs, so a caller cannot rely on
        // being called back.
        f.Manager.ShowWindow<RecordWindow>(() => Journal.Add("onComplete"));
        f.Manager.HideWindow<RecordWindow>(() => Journal.Add("onComplete"));
        Assert.Equal("", Journal.Text);
        Assert.True(f.Manager.IsWindowShown<RecordWindow>());
        Assert.True(w.IsLock);
    }

    [Fact]
    public void Windows_of_a_layer_stack_in_show_order_and_the_last_shown_has_the_focus_and_the_back_key()
    {
        using var f = new WindowFixture();
        var record = ShowRecord(f);
        var plain = f.Manager.ShowWindow<PlainWindow>()!;
        // The window's own panel takes 100 and its inner panel 101, so the next window of the
        // layer starts at 102.
        Assert.Equal(100, record.MinPanelDepth);
        Assert.Equal(101, Child(record, "inner").GetComponent<UIPanel>()!.Depth);
        Assert.Equal(102, plain.MinPanelDepth);
        Assert.Same(plain, f.Manager.GetCurrentTopWindow());

        f.Manager.HideWindow<RecordWindow>(false);
        f.Manager.ShowWindow<RecordWindow>()!.FinishEnter();
        // Showing a window again gives it a new depth above the windows already there, and the
        // focus moves with it.
        Assert.Equal(104, record.MinPanelDepth);
        Assert.Same(record, f.Manager.GetCurrentTopWindow());

        f.Step();
        Journal.Clear();
        // The back key reaches the focus window even while it is locked by hand, unlike shows and
        // hides.
        record.Lock();
        f.PressBack();
        Assert.Equal("back RecordWindow", Journal.Text);
    }

    [Fact]
    public void A_layer_starts_at_its_own_depth_whatever_other_layers_use()
    {
        using var f = new WindowFixture();
        // The higher layer is filled first, so a single depth counter for all layers would put the
        // popup above 600 instead of at 300.
        f.Manager.ShowWindow<TopWindow>();
        var popup = f.Manager.ShowWindow<PopupWindow>()!;
        Assert.Equal(300, popup.MinPanelDepth);
        Assert.Equal(600, f.Manager.GetWindow<TopWindow>(false, false)!.MinPanelDepth);
        Assert.Equal("PopupRoot", popup.transform!.Parent!.SceneObject.Name);
        Assert.Same(f.Manager.Root!.Transform, popup.transform.Parent.Parent);
    }

    [Fact]
    public void A_new_window_stored_with_deep_panels_starts_above_its_own_panels()
    {
        using var f = new WindowFixture();
        var deep = f.Manager.ShowWindow<DeepPopupWindow>()!;
        // The first window of the popup layer would otherwise start at 300. The panel named top
        // stays one step above the window's own panel.
        Assert.Equal(351, deep.MinPanelDepth);
        Assert.Equal(352, Child(deep, "top").GetComponent<UIPanel>()!.Depth);
    }

    /// <summary>
    /// Two rows are easy to misread: creating a missing window also shows it, even with autoShow
    /// false, and autoShow alone cannot help a missing window, so null comes back.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> GetWindowCases => new()
    {
        // state, autoCreate, autoShow -> returned, shown afterwards
        { "hidden", false, true, true, true },
        { "hidden", false, false, true, false },
        { "shown", false, false, true, true },
        { "missing", true, false, true, true },
        { "missing", false, true, false, false },
        { "missing", false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(GetWindowCases))]
    public void GetWindow_shows_and_creates_as_its_flags_say(string state, bool autoCreate, bool autoShow, bool returned, bool shownAfter)
    {
        using var f = new WindowFixture();
        // Preloading gives a window that exists but was never shown; the state missing needs no
        // preparation.
        if (state == "hidden") f.Manager.PreLoadWindow<PlainWindow>();
        if (state == "shown") f.Manager.ShowWindow<PlainWindow>();
        var w = f.Manager.GetWindow<PlainWindow>(autoCreate, autoShow);
        Assert.Equal(returned, w != null);
        Assert.Equal(shownAfter, f.Manager.IsWindowShown<PlainWindow>());
    }

    [Fact]
    public void Hide_all_keeps_fixed_windows_unless_asked_and_skips_OnHide_and_events()
    {
        using var f = new WindowFixture();
        // With nothing shown the result is null, not an empty collection, so callers must check
        // before they enumerate.
        Assert.Null(f.Manager.GetAllShownWindows());
        f.Manager.ShowWindow<FixedWindow>();
        f.Manager.ShowWindow<PlainWindow>();
        Journal.Clear();

        f.Manager.HideAllWindow();
        Assert.Equal(new[] { typeof(FixedWindow) }, f.Manager.GetAllShownWindows()!.Select(w => w.GetType()));
        // Only one pair of hooks is recorded, that of PlainWindow. Unlike a single hide, the bulk
        // hide runs no OnHide and raises no onWindowHide.
        Assert.Equal("OnBeforeHide, OnAfterHide", Journal.Text);

        f.Manager.HideAllWindow(includeFixed: true);
        Assert.Null(f.Manager.GetAllShownWindows());
        Assert.Null(f.Manager.GetCurrentTopWindow());
    }

    [Fact]
    public void Destroy_all_keeps_windows_marked_to_survive_and_their_shown_state()
    {
        using var f = new WindowFixture();
        f.Manager.ShowWindow<SurvivorWindow>()!.FinishEnter();
        f.Manager.ShowWindow<PlainWindow>();
        // This window is loaded but never shown, which proves that the destroy goes beyond the
        // shown windows.
        f.Manager.PreLoadWindow<PopupWindow>();
        f.Manager.DestroyAllWindow();
        f.Step();

        Assert.NotNull(f.Manager.GetWindow<SurvivorWindow>(false, false));
        Assert.True(f.Manager.IsWindowShown<SurvivorWindow>());
        Assert.Null(f.Manager.GetWindow<PlainWindow>(false, false));
        Assert.Null(f.Manager.GetWindow<PopupWindow>(false, false));
        // PlainWindow was shown last and had the focus, so its destruction must hand the focus
        // back to the survivor.
        Assert.Same(f.Manager.GetWindow<SurvivorWindow>(false, false), f.Manager.GetCurrentTopWindow());
    }

    [Fact]
    public void Hide_and_destroy_waits_a_frame_after_the_hide_and_keeps_a_window_shown_again_meanwhile()
    {
        using var f = new WindowFixture();
        f.Manager.PreLoadWindow<PlainWindow>();
        // The window is not shown, so there is no hide to complete and the destroy that would
        // follow it never happens.
        f.Manager.HideWindowAndDestroy<PlainWindow>();
        f.Step(3);
        Assert.NotNull(f.Manager.GetWindow<PlainWindow>(false, false));

        var record = ShowRecord(f);
        f.Manager.HideWindowAndDestroy<RecordWindow>();
        record.FinishExit();
        // The end of the exit animation does not destroy the window at once; it is gone only after
        // the steps below.
        Assert.NotNull(f.Manager.GetWindow<RecordWindow>(false, false));
        f.Step(2);
        Assert.Null(f.Manager.GetWindow<RecordWindow>(false, false));
        Assert.False(record.gameObject!.IsAlive);

        var again = ShowRecord(f);
        f.Manager.HideWindowAndDestroy<RecordWindow>();
        again.FinishExit();
        // The window is shown again before the waiting frame has passed, which cancels the pending
        // destroy and keeps the same instance.
        f.Manager.ShowWindow<RecordWindow>()!.FinishEnter();
        f.Step(2);
        Assert.Same(again, f.Manager.GetWindow<RecordWindow>(false, false));
        Assert.True(again.gameObject!.IsAlive);
    }

    [Fact]
    public void A_delayed_show_waits_game_time()
    {
        using var f = new WindowFixture();
        f.Manager.ShowWindowDelay<PlainWindow>(0.5f);
        f.Host.Host.Time.TimeScale = 0f;
        // A full second passes with game time stopped, twice the delay, and the window must still
        // not appear.
        f.Host.Step(1f);
        Assert.False(f.Manager.IsWindowShown<PlainWindow>());
        f.Host.Host.Time.TimeScale = 1f;
        // Forty default steps are about 0.67 s of game time, enough for the delay of 0.5 s.
        f.Host.StepFrames(40);
        Assert.True(f.Manager.IsWindowShown<PlainWindow>());
    }

    [Fact]
    public void The_mask_covers_the_screen_below_everything_the_window_draws_and_is_built_once()
    {
        using var f = new WindowFixture();
        var w = ShowRecord(f);
        var mask = Child(w, "_WindowBg/_WindowBgCollider");
        var sprite = mask.GetComponent<UISprite>()!;
        Assert.Equal(UIResourceDefine.bgMaskSpriteName, sprite.SpriteName);
        Assert.True(sprite.IsValid);
        // The mask belongs to the window itself, so it needs a depth below everything else drawn
        // there.
        Assert.Equal(-100, sprite.Depth);
        Assert.Equal(0.6f, sprite.Alpha, 3);
        Assert.Equal((1920, 1080), (sprite.Width, sprite.Height));
        Assert.NotNull(mask.GetComponent<UIBoxCollider>());

        // A second call finds the existing mask and returns it with isNew false, so repeated calls
        // do not stack masks.
        var again = UITools.AddBgColliderToTarget(w.gameObject, null, null, true, out bool isNew, 1f);
        Assert.Same(mask, again);
        Assert.False(isNew);

        var top = f.Manager.ShowWindow<TopWindow>()!;
        var clear = Child(top, "_WindowBg/_WindowBgCollider");
        // This window's mask is a bare widget without a sprite, so it exists but draws no image.
        Assert.Null(clear.GetComponent<UISprite>());
        Assert.NotNull(clear.GetComponent<UIWidget>());
    }
}
