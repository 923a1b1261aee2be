/*
 * Opens the shared dialogs (message box, tips, network notice, reward popup, loading cover and
 * spinner) in a test UI host and checks what they show and when they go away. Tests call the
 * static entry points, fetch the resulting window from the manager, then step the host frame by
 * frame or send mouse and key input. A window is locked while it opens, so tests that tap wait for
 * the lock to clear first. The last class checks the static service hooks that lead to the same
 * windows and puts their previous values back afterwards.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The generic dialogs on their shipped templates.</summary>
public class DialogTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so eight frames add up to exactly 0.5 and the
    /// alpha values can be compared without a tolerance.
    /// </summary>
    private const float Frame = 1f / 16f;

    private static SceneObject Child(BaseWindow w, string path) => w.transform!.Find(path)!.SceneObject;

    /// <summary>
    /// Looks the window up without creating it; the result is null once the window has been
    /// destroyed, so call this only after a show or preload.
    /// </summary>
    private static GenericMessageBoxWindow Box(UITestHost t) => t.Manager.GetWindow<GenericMessageBoxWindow>(false, false)!;

    /// <summary>
    /// Projects the centre of the target's widget to the screen and clicks there, so the input
    /// takes the real hit-test path. Press and release need a step each, or the UI would not see
    /// both states. The target must carry a UIWidget.
    /// </summary>
    private static void Tap(UITestHost t, SceneObject target)
    {
        var screen = UICamera.Current!.WorldToScreenPoint(target.GetComponent<UIWidget>()!.WorldCenter);
        var mouse = t.Host.Mouse;
        mouse.MousePosition = new Vector2(screen.X, screen.Y);
        mouse.SetButton(0, true);
        t.Step();
        mouse.SetButton(0, false);
        t.Step();
    }

    /// <summary>
    /// Waits until the box is no longer locked by its opening, so that a following tap is accepted.
    /// </summary>
    private static void ShowAndSettle(UITestHost t, MessageBoxContent content)
    {
        MessageBox.Show(content);
        t.StepUntil(() => !Box(t).IsLock, "the message box to open");
    }

    /// <summary>
    /// The expected text lists the visible parts in the order the test collects them. With both
    /// callbacks OK goes to the right anchor and cancel to the left; a button on its own goes to
    /// the centre.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string> Layouts => new()
    {
        // title, ok, cancel, close -> title shown, content anchor, ok, cancel, close shown
        { true, true, true, true, "title; pos_content_has_title; ok pos_btn_right; cancel pos_btn_left; close" },
        { false, true, false, false, "pos_content_no_title; ok pos_btn_center" },
        { true, false, true, false, "title; pos_content_has_title; cancel pos_btn_center" },
        { false, false, false, true, "pos_content_no_title; close" },
        { false, false, false, false, "pos_content_no_title" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_message_box_shows_a_button_for_each_callback_and_places_them(bool title, bool ok, bool cancel, bool close, string expected)
    {
        using var t = new UITestHost();
        // OK is given only its later callback and cancel only its immediate one, so either kind
        // must be enough to bring up a button.
        MessageBox.Show(new MessageBoxContent
        {
            title = title ? "Title" : null,
            content = "Text",
            onOkClick_later = ok ? () => { } : null,
            onCancelClick = cancel ? () => { } : null,
            onCloseClick = close ? () => { } : null,
        });
        var box = Box(t);
        var parts = new List<string>();
        if (Child(box, "bg/label_title").ActiveSelf) parts.Add("title");
        // The content object is moved under one of two anchors, so finding it below one of them
        // tells which layout was chosen.
        parts.Add(box.transform!.Find("bg/pos/pos_content_has_title/bg_content") != null ? "pos_content_has_title" : "pos_content_no_title");
        foreach (var (name, tag) in new[] { ("btn_ok", "ok"), ("btn_cancel", "cancel") })
        {
            // Searched by name through the whole box, inactive objects included, because the
            // button's parent depends on the layout.
            var button = box.gameObject!.GetComponentsInChildren<Transform>(true).First(x => x.SceneObject.Name == name);
            if (!button.SceneObject.ActiveSelf) continue;
            parts.Add(tag + " " + button.Parent!.SceneObject.Name);
            // A zero local position means the button sits exactly on its anchor and kept no offset
            // from an earlier parent.
            Assert.Equal(Vector3.Zero, button.LocalPosition);
        }
        if (Child(box, "bg/sp_close").ActiveSelf) parts.Add("close");
        Assert.Equal(expected, string.Join("; ", parts));
        // Reuses the anchor name found above to build the label's path.
        Assert.Equal("Text", Child(box, "bg/pos/" + parts.First(p => p.StartsWith("pos_")) + "/bg_content/label_content").GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void A_button_runs_its_callback_at_the_click_and_its_later_one_after_the_box_has_hidden()
    {
        using var t = new UITestHost();
        var order = new List<string>();
        ShowAndSettle(t, new MessageBoxContent
        {
            onOkClick = () => order.Add("ok, shown " + t.Manager.IsWindowShown<GenericMessageBoxWindow>()),
            onOkClick_later = () => order.Add("later, shown " + Box(t).IsShown),
            onCancelClick_later = () => order.Add("cancel later"),
        });
        // The cancel callback makes this a two-button box, which is why OK is found under the
        // right anchor.
        Tap(t, Child(Box(t), "bg/pos/pos_btn_right/btn_ok"));
        // Right after the tap only the immediate callback has run and the box is still up; the
        // later one must wait for the closing to finish.
        Assert.Equal(new[] { "ok, shown True" }, order);
        Assert.True(Box(t).IsShown);

        t.StepUntil(() => !Box(t).IsShown, "the message box to close");
        Assert.Equal(new[] { "ok, shown True", "later, shown False" }, order);

        // The box keeps nothing of its last content.
        MessageBox.Show(new MessageBoxContent { content = "again" });
        Assert.False(Child(Box(t), "bg/label_title").ActiveSelf);
    }

    [Fact]
    public void Without_auto_close_a_click_leaves_the_box_up_and_the_mask_and_back_key_do_nothing()
    {
        using var t = new UITestHost();
        int clicks = 0;
        ShowAndSettle(t, new MessageBoxContent { onOkClick = () => clicks++, autoCloseWhenClickButton = false });
        // OK is the only button here, so it sits under the centre anchor.
        Tap(t, Child(Box(t), "bg/pos/pos_btn_center/btn_ok"));
        Tap(t, Child(Box(t), "_WindowBg/_WindowBgCollider"));
        t.Host.Mouse.SetKey(Key.Escape, true);
        t.StepFrames(2);
        t.Host.Mouse.SetKey(Key.Escape, false);
        // Gives a closing that had wrongly begun enough frames to finish, so the check below
        // cannot pass too early.
        t.StepFrames(30);
        Assert.Equal(1, clicks);
        Assert.True(t.Manager.IsWindowShown<GenericMessageBoxWindow>());

        // A second box while one is up does not replace it.
        MessageBox.Show("Other", "other", () => { }, null, null);
        // The second content has a title and the first has none, so a hidden title proves the
        // first content is still in place.
        Assert.False(Child(Box(t), "bg/label_title").ActiveSelf);
    }

    [Fact]
    public void A_tip_runs_its_fade_in_show_and_fade_out_on_real_time_while_the_game_is_paused()
    {
        using var t = new UITestHost();
        // With game time stopped, only real time can move the tip forward.
        t.Host.Time.TimeScale = 0f;
        // The tip shows for 1.5 seconds with one-second fades. At 16 frames a second that is 16
        // frames of fade in, 24 of show and 16 of fade out.
        MessageTips.Show("hello", MessageTipStyle.Middle, 1.5f, 1f, 1f);
        var tips = t.Manager.GetWindow<GenericMessageTipsWindow>(false, false)!;
        Assert.Equal("Anchor_TopCenter", tips.TipsHolder!.Transform.Parent!.Parent!.SceneObject.Name);

        (GenericMessageTipsWindow.ShowState, float) After(int frames)
        {
            t.StepFrames(frames, Frame);
            return (tips.State, tips.TipsHolder!.Alpha);
        }

        Assert.Equal((GenericMessageTipsWindow.ShowState.FadeIn, 0.5f), After(8));
        Assert.Equal((GenericMessageTipsWindow.ShowState.Show, 1f), After(8));
        // 23 frames make 1.4375 seconds of showing, just short of 1.5; the single frame after it
        // reaches the limit and starts the fade out.
        Assert.Equal((GenericMessageTipsWindow.ShowState.Show, 1f), After(23));
        Assert.Equal(GenericMessageTipsWindow.ShowState.FadeOut, After(1).Item1);
        Assert.Equal((GenericMessageTipsWindow.ShowState.FadeOut, 0.5f), After(8));
        Assert.True(t.Manager.IsWindowShown<GenericMessageTipsWindow>());
        After(8);
        Assert.Equal(GenericMessageTipsWindow.ShowState.Hide, tips.State);
        Assert.False(t.Manager.IsWindowShown<GenericMessageTipsWindow>());
        Assert.False(tips.TipsHolder!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_tip_replaces_a_shown_one_at_full_alpha_and_restarts_a_fade_in()
    {
        using var t = new UITestHost();
        MessageTips.Show("first");
        var tips = t.Manager.GetWindow<GenericMessageTipsWindow>(false, false)!;
        // Half a second in, the first tip is still fading in, so its replacement must start again
        // from alpha 0.
        t.StepFrames(8, Frame);
        MessageTips.Show("second");
        Assert.Equal((GenericMessageTipsWindow.ShowState.FadeIn, 0f), (tips.State, tips.TipsHolder!.Alpha));

        // 1.25 seconds are enough to finish the default fade in, so the third tip arrives while
        // one is fully shown and skips the fade.
        t.StepFrames(20, Frame);
        Assert.Equal(GenericMessageTipsWindow.ShowState.Show, tips.State);
        MessageTips.Show("third");
        Assert.Equal((GenericMessageTipsWindow.ShowState.Show, 1f), (tips.State, tips.TipsHolder.Alpha));
        Assert.Equal("third", tips.TipsLabel!.Text);
        Assert.Equal("Anchor_BottomRight", tips.TipsHolder.Transform.Parent!.Parent!.SceneObject.Name);
    }

    [Fact]
    public void Each_network_notice_supersedes_earlier_hide_timers_and_no_duration_cancels_them()
    {
        using var t = new UITestHost();
        bool Shown() => t.Manager.IsWindowShown<GenericNetworkTipsWindow>();
        string Text() => t.Manager.GetWindow<GenericNetworkTipsWindow>(false, false)!.Content;

        // "b" replaces "a" after one second. Twenty frames later 2.25 seconds have passed since
        // "a", whose timer would have hidden the notice, but only 1.25 since "b". Sixteen more
        // frames take "b" past its own two seconds.
        NetworkTips.Show("a", 2f);
        t.StepFrames(16, Frame);
        NetworkTips.Show("b", 2f);
        Assert.Equal("b", Text());
        t.StepFrames(20, Frame);
        Assert.True(Shown());
        t.StepFrames(16, Frame);
        Assert.False(Shown());

        // "d" has no duration and must cancel the timer of "c", so it is still up after four
        // seconds.
        NetworkTips.Show("c", 1f);
        NetworkTips.Show("d");
        t.StepFrames(64, Frame);
        Assert.True(Shown());
        Assert.Equal("d", Text());

        NetworkTips.Show("e", 1f);
        // Two real seconds pass while game time stands still and the one-second notice stays:
        // unlike the tips, this timer runs on game time. Hide works regardless.
        t.Host.Time.TimeScale = 0f;
        t.StepFrames(32, Frame);
        Assert.True(Shown());
        NetworkTips.Hide();
        Assert.False(Shown());
    }

    /// <summary>
    /// Columns are kind, count, isCostMoney, isWatchVideo and the title's text id. Coins switch
    /// between 56 and 21 on isCostMoney. For energy only a video without payment gives 106; with
    /// both flags set, payment wins and the title is 56.
    /// </summary>
    public static TheoryData<string, int, bool, bool, int> RewardTitles => new()
    {
        { "coin", 5, true, false, 56 },
        { "coin", 5, false, false, 21 },
        { "energy", 3, true, true, 56 },
        { "energy", 3, false, false, 56 },
        { "energy", 3, false, true, 106 },
    };

    [Theory]
    [MemberData(nameof(RewardTitles))]
    public void The_reward_popup_shows_the_gain_with_its_icon_and_title(string kind, int count, bool isCostMoney, bool isWatchVideo, int titleWord)
    {
        using var t = new UITestHost();
        // The coin call takes no video flag, so that column has no effect on the coin rows.
        if (kind == "coin") GetCoinWindow.ShowGetCoin(count, isCostMoney);
        else GetCoinWindow.ShowGetEnergy(count, isCostMoney, isWatchVideo);
        var w = t.Manager.GetWindow<GetCoinWindow>(false, false)!;
        Assert.Equal("[FFEB04FF]+" + count + "[-]", Child(w, "bg/label_count").GetComponent<UILabel>()!.Text);
        Assert.Equal(kind == "coin", Child(w, "bg/coin").ActiveSelf);
        Assert.Equal(kind != "coin", Child(w, "bg/energy").ActiveSelf);
        // Compares the text id and not the displayed text, so the result does not depend on the
        // language.
        Assert.Equal(titleWord, Child(w, "bg/label_title").GetComponent<LocalizationAgent>()!.textId);
    }

    [Fact]
    public void The_reward_popup_closes_with_its_button()
    {
        using var t = new UITestHost();
        GetCoinWindow.ShowGetCoin(10, false);
        var w = t.Manager.GetWindow<GetCoinWindow>(false, false)!;
        t.StepUntil(() => !w.IsLock, "the popup to open");
        Tap(t, Child(w, "bg/btn_ok"));
        t.StepUntil(() => !w.IsShown, "the popup to close");
        // After closing, the background must be back at full scale, with nothing left over from
        // the animation.
        Assert.Equal(Vector3.One, Child(w, "bg").Transform.LocalScale);
    }

    [Fact]
    public void The_loading_cover_follows_the_loading_progress_and_survives_destroy_all()
    {
        using var t = new UITestHost();
        LoadingPage.Open();
        var cover = t.Manager.GetWindow<GenericLoadingPageWindow>(false, false)!;
        var message = new Game.MsgEvent.MessageEvent(Game.MsgEvent.MessageType.SceneLoadingProgress) { ["progress"] = 0.25f };
        message.Send();
        // No step lies between sending and checking, so the message has to reach the cover within
        // Send itself.
        Assert.Equal(0.25f, cover.Progress);
        Assert.Equal(0.25f, cover.gameObject!.GetComponentInChildren<UIProgressBar>()!.Value);

        t.Manager.DestroyAllWindow();
        // Gives pending destruction a frame to take effect, so a cover that was merely marked for
        // removal would be noticed.
        t.Step();
        Assert.Same(cover, t.Manager.GetWindow<GenericLoadingPageWindow>(false, false));

        bool closed = false;
        LoadingPage.Close(() => closed = true);
        // The callback must have run before Close returns, as no frame is stepped in between.
        Assert.True(closed);
        Assert.False(t.Manager.IsWindowShown<GenericLoadingPageWindow>());
    }

    [Fact]
    public void The_spinner_turns_300_degrees_a_second_of_game_time()
    {
        using var t = new UITestHost();
        ActiveIndicator.Show();
        var spinner = Child(t.Manager.GetWindow<GenericActiveIndicatorWindow>(false, false)!, "indicator").Transform;
        // Eight frames are half a second, which makes 150 degrees at 300 a second. That stays
        // below 180, the largest angle the formula below can tell apart.
        t.StepFrames(8, Frame);
        var q = spinner.LocalRotation;
        // The angle of a unit quaternion is twice the arc cosine of W. Abs treats q and -q as the
        // same rotation, and the clamp keeps rounding above 1 from giving NaN.
        Assert.Equal(150f, 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI, 1);

        ActiveIndicator.Hide();
        t.Manager.DestroyAllWindow();
        t.Step();
        // Unlike the loading cover, the spinner does not survive DestroyAllWindow.
        Assert.Null(t.Manager.GetWindow<GenericActiveIndicatorWindow>(false, false));
    }

    [Fact]
    public void Preloading_the_message_box_prepares_it_hidden_with_its_depth_and_mask()
    {
        using var t = new UITestHost();
        MessageBox.PreLoad();
        MessageTips.PreLoad();
        var box = Box(t);
        Assert.False(box.gameObject!.ActiveSelf);
        Assert.False(box.IsShown);
        // The mask and depth are already set although the box has never been shown, so the first
        // real show finds them ready.
        Assert.True(box.HasColliderBg);
        Assert.Equal((int)UIWindowType.Top2, box.MinPanelDepth);
        Assert.False(t.Manager.GetWindow<GenericMessageTipsWindow>(false, false)!.gameObject!.ActiveSelf);
    }
}

/// <summary>The services' hooks into the window framework; they are process-wide, so this runs with the services' tests.</summary>
[Collection(Game.Tests.Services.ServicesCollection.Name)]
public class UIBindingsTests
{
    [Fact]
    public void The_services_message_box_gets_a_button_for_each_text_and_the_window_events_reach_them()
    {
        // The hooks are static and outlive the test, so their values are kept here and put back in
        // the finally block even when an assertion fails.
        var saved = (ServiceHooks.ShowMessageBox, ServiceHooks.ShowGetCoin, ServiceHooks.ShowGetEnergy, ServiceHooks.SubscribeWindowEvents);
        try
        {
            // Cleared first so that a hook called below must have been set after this point. The
            // host is declared inside the try block and is therefore disposed before the old hooks
            // return.
            ServiceHooks.ShowMessageBox = null;
            ServiceHooks.ShowGetCoin = null;
            ServiceHooks.ShowGetEnergy = null;
            ServiceHooks.SubscribeWindowEvents = null;
            using var t = new UITestHost();
            UIBindings.Bind();
            var shown = new List<string>();
            // Only the first of the three callbacks is recorded; it receives each window as it is
            // shown.
            ServiceHooks.SubscribeWindowEvents!(w => shown.Add(w.GetType().Name), _ => { }, _ => { });

            ServiceHooks.ShowMessageBox!(new ServiceMessageBox(null, "No video", "OK", string.Empty, null));
            var box = t.Manager.GetWindow<GenericMessageBoxWindow>(false, false)!;
            Assert.Equal(GenericMessageBoxWindow.Style.HasOkBtn, box.CurrentStyle);
            // Checked before the reward popup opens, since that would add a second name to the
            // list.
            Assert.Equal(new[] { nameof(GenericMessageBoxWindow) }, shown);

            ServiceHooks.ShowGetEnergy!(3, false, true);
            Assert.True(t.Manager.IsWindowShown<GetCoinWindow>());
        }
        finally
        {
            (ServiceHooks.ShowMessageBox, ServiceHooks.ShowGetCoin, ServiceHooks.ShowGetEnergy, ServiceHooks.SubscribeWindowEvents) = saved;
        }
    }
}
