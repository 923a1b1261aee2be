/*
 * Checks the exact order of hooks, completions and events on each route through the window
 * manager. A table maps a path name to a setup, an act and the expected text; the theory runs the
 * setup, clears the shared static Journal, runs the act and compares the whole text, so an extra
 * entry fails as surely as a missing one. Separate tests cover the shown and lock flags, a window
 * made again after its destruction, and a window whose template is missing.
 */
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The hooks, completions and events of every path through the window manager, in order.</summary>
public class WindowLifecycleTests
{
    /// <summary>
    /// Passed as the completion callback, so its place in the journal shows when the manager calls
    /// it relative to the hooks.
    /// </summary>
    private static void Done() => Journal.Add("onComplete");

    /// <summary>
    /// A bar in the expected text is where the act called Mark, so entries after it were caused by
    /// the calls that follow. An empty text means that the call was refused without running any
    /// hook, completion or event.
    /// </summary>
    private static readonly Dictionary<string, (Action<WindowFixture> setup, Action<WindowFixture> act, string expected)> Paths = new()
    {
        ["first show, no animation"] = (_ => { }, f =>
            {
                // Without an animation the whole show, completion included, ends inside this call,
                // and only OnStart waits for the next frame. The context's name comes back as
                // OnBeforeShow(data).
                f.Manager.ShowWindow<PlainWindow>(Done, new UIWindowContextData("data"));
                WindowFixture.Mark();
                f.Step();
            },
            "OnAwake, OnInitProperty, OnInit, OnInitEnd, part, OnAddBgMask, OnBeforeShow(data), OnShow, OnAfterShow, onComplete, onWindowShow PlainWindow | OnStart"),
        ["first show, animated"] = (_ => { }, f =>
            {
                // onWindowShow is raised while the enter animation is still running; OnAfterShow
                // and the completion wait for FinishEnter. OnStart is absent because no frame is
                // stepped.
                var w = f.Manager.ShowWindow<RecordWindow>(Done)!;
                WindowFixture.Mark();
                w.FinishEnter();
            },
            "OnAwake, OnInitProperty, OnInit, OnInitEnd, part, OnAddBgMask, OnBeforeShow, OnShow, EnterAnimation, onWindowShow RecordWindow | OnAfterShow, onComplete"),
        ["show of a preloaded window, animated"] = (f => f.Manager.PreLoadWindow<RecordWindow>(), f =>
            {
                // The creation hooks ran during the preload and were cleared from the journal, but
                // OnStart is still to come and arrives with the first step.
                var w = f.Manager.ShowWindow<RecordWindow>(Done)!;
                WindowFixture.Mark();
                w.FinishEnter();
                WindowFixture.Mark();
                f.Step();
            },
            "OnBeforeShow, OnShow, EnterAnimation, onWindowShow RecordWindow | OnAfterShow, onComplete | OnStart"),
        ["hide, no animation"] = (f => f.Manager.ShowWindow<PlainWindow>(), f => f.Manager.HideWindow<PlainWindow>(Done),
            "OnBeforeHide, OnHide, OnAfterHide, onComplete, onWindowHide PlainWindow"),
        ["hide without animation of an animated window"] = (ShownRecord, f => f.Manager.HideWindow<RecordWindow>(false),
            "OnBeforeHide, OnHide, OnAfterHide, onWindowHide RecordWindow"),
        ["hide, animated"] = (ShownRecord, f =>
            {
                // Both flags are false, so this only looks the window up and neither creates nor
                // shows it.
                var w = f.Manager.GetWindow<RecordWindow>(false, false)!;
                // onWindowHide is raised as the exit animation starts, before OnHide, which runs
                // only once the animation has ended.
                f.Manager.HideWindow<RecordWindow>(Done);
                WindowFixture.Mark();
                w.FinishExit();
            },
            "OnBeforeHide, ExitAnimation, onWindowHide RecordWindow | OnHide, OnAfterHide, onComplete"),
        ["hide all"] = (ShownRecord, f => f.Manager.HideAllWindow(), "OnBeforeHide, OnAfterHide"),
        ["hide all during the enter animation: its late end does nothing"] = (_ => { }, f =>
            {
                var w = f.Manager.ShowWindow<RecordWindow>(Done)!;
                Journal.Clear();
                f.Manager.HideAllWindow();
                WindowFixture.Mark();
                // The hide has already ended this show, so the late end adds nothing after the bar
                // and Done is never called.
                w.FinishEnter();
            },
            "OnBeforeHide, OnAfterHide |"),
        ["destroy"] = (ShownRecord, f =>
            {
                // The event is raised during the call, while the window's own OnDestroyWindow runs
                // in the next frame.
                f.Manager.DestroyWindow<RecordWindow>();
                WindowFixture.Mark();
                f.Step();
            },
            "onWindowDestroy RecordWindow | OnDestroyWindow"),
        ["destroy all"] = (ShownRecord, f =>
            {
                f.Manager.DestroyAllWindow();
                WindowFixture.Mark();
                f.Step();
            },
            "onWindowDestroy RecordWindow | OnDestroyWindow"),
        ["destroy during the exit animation: its late end does nothing"] = (ShownRecord, f =>
            {
                var w = f.Manager.GetWindow<RecordWindow>(false, false)!;
                f.Manager.HideWindow<RecordWindow>(Done);
                // Destroying in mid-exit cancels the rest of the hide: OnHide, OnAfterHide and
                // Done do not appear even after FinishExit.
                f.Manager.DestroyWindow<RecordWindow>();
                WindowFixture.Mark();
                w.FinishExit();
                f.Step();
            },
            "OnBeforeHide, ExitAnimation, onWindowHide RecordWindow, onWindowDestroy RecordWindow | OnDestroyWindow"),
        ["close without animation"] = (ShownRecord, f =>
            {
                // Closing without animation goes straight to destruction and runs none of the hide
                // hooks.
                f.Manager.GetWindow<RecordWindow>(false, false)!.Close(false);
                WindowFixture.Mark();
                f.Step();
            },
            "onWindowDestroy RecordWindow | OnDestroyWindow"),
        ["close, animated"] = (ShownRecord, f =>
            {
                var w = f.Manager.GetWindow<RecordWindow>(false, false)!;
                // An animated close is a full hide followed by a destroy: the destroy event comes
                // with the end of the exit animation, and the hook one frame later.
                w.Close();
                WindowFixture.Mark();
                w.FinishExit();
                WindowFixture.Mark();
                f.Step();
            },
            "OnBeforeHide, ExitAnimation, onWindowHide RecordWindow | OnHide, OnAfterHide, onWindowDestroy RecordWindow | OnDestroyWindow"),
        ["preload"] = (_ => { }, f => f.Manager.PreLoadWindow<RecordWindow>(),
            "OnAwake, OnInitProperty, OnInit, OnInitEnd, part, OnAddBgMask"),
        ["reset"] = (f => f.Manager.PreLoadWindow<RecordWindow>(), f => f.Manager.ResetWindow<RecordWindow>(), "OnResetWindow"),
        ["show of a shown window"] = (ShownRecord, f => f.Manager.ShowWindow<RecordWindow>(Done), ""),
        ["hide of a hidden window"] = (f => f.Manager.PreLoadWindow<RecordWindow>(), f => f.Manager.HideWindow<RecordWindow>(Done), ""),
    };

    /// <summary>
    /// Leaves the window shown, unlocked and past its OnStart. Without the step, OnStart would turn
    /// up in the text of any act that steps a frame.
    /// </summary>
    private static void ShownRecord(WindowFixture f)
    {
        f.Manager.ShowWindow<RecordWindow>()!.FinishEnter();
        f.Step();
    }

    /// <summary>
    /// Only the names go to xUnit as test data; the test looks up the delegates in the table
    /// itself.
    /// </summary>
    public static TheoryData<string> PathNames => new(Paths.Keys);

    [Theory]
    [MemberData(nameof(PathNames))]
    public void Each_path_runs_its_hooks_callbacks_and_events_in_order(string path)
    {
        using var f = new WindowFixture();
        var (setup, act, expected) = Paths[path];
        setup(f);
        // Drops what the setup recorded, so the expected text covers the act alone.
        Journal.Clear();
        act(f);
        Assert.Equal(expected, Journal.Text);
    }

    [Fact]
    public void Flags_follow_the_phases_and_the_shown_table_lets_go_at_the_start_of_a_hide()
    {
        using var f = new WindowFixture();
        var w = f.Manager.ShowWindow<RecordWindow>()!;
        Assert.True(w.IsShown);
        // The window is locked for as long as the enter animation runs, although it already counts
        // as shown.
        Assert.True(w.IsLock);
        Assert.True(f.Manager.IsWindowShown<RecordWindow>());

        w.FinishEnter();
        Assert.False(w.IsLock);

        f.Manager.HideWindow<RecordWindow>();
        // The two notions of shown part here: the manager lets go of the window when the hide
        // starts, while its own IsShown, its lock and its active object last until FinishExit.
        Assert.False(f.Manager.IsWindowShown<RecordWindow>());
        Assert.True(w.IsShown);
        Assert.True(w.IsLock);
        Assert.True(w.gameObject!.ActiveSelf);

        w.FinishExit();
        Assert.False(w.IsShown);
        Assert.False(w.IsLock);
        Assert.False(w.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_window_class_is_made_anew_with_fresh_hooks()
    {
        using var f = new WindowFixture();
        var first = f.Manager.ShowWindow<PlainWindow>()!;
        f.Manager.DestroyWindow<PlainWindow>();
        // The step lets the destruction finish, so that its late hook is cleared with the rest and
        // cannot precede the OnAwake expected below.
        f.Step();
        Journal.Clear();

        var second = f.Manager.ShowWindow<PlainWindow>()!;
        Assert.NotSame(first, second);
        Assert.StartsWith("OnAwake, OnInitProperty, OnInit", Journal.Text);
    }

    [Fact]
    public void A_window_without_template_is_not_made_and_the_failure_is_logged()
    {
        using var f = new WindowFixture();
        using var log = new Framework.LogCapture();
        // The show returns null instead of throwing, and the lookup below confirms that no
        // half-made window stays registered.
        Assert.Null(f.Manager.ShowWindow<MissingTemplateWindow>());
        Assert.Null(f.Manager.GetWindow<MissingTemplateWindow>(false, false));
        // The order matters: the failed load is logged first, then the failed creation that
        // follows from it.
        Assert.Equal(
            new[] { "Loaded window prefab is null! window = MissingTemplateWindow, prefabPath = UI/Prefabs/Test/Panel_Missing", "CreateWindow() failed! window = MissingTemplateWindow" },
            log.Messages(Engine.LogKind.Error));
        Assert.DoesNotContain("onWindowShow", Journal.Text);
    }
}
