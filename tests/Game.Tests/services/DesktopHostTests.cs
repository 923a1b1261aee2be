/*
 * Runs the services on DesktopNativeHost and checks how it stands in for the store, the reward
 * video, the interstitial, the analytics log, the push switch and mail, along with the setting
 * that selects the null bridge. Tests of the host start a fixture without a bridge and call
 * Attach, which hands the host to the SDK manager. Purchases and videos open an overlay that a
 * test answers by Click, Close or Confirm. Their result reaches the game one frame after the
 * overlay closes, so a Step stands between the answer and the check. Closing an interstitial, by
 * contrast, takes effect at once.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine;
using Game.Services;

namespace Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class DesktopHostTests
{
    /// <summary>
    /// Returns the host so that a test can reach its overlays, message pump, log path and process
    /// starter.
    /// </summary>
    private static DesktopNativeHost Attach(ServicesFixture f)
    {
        var desktop = new DesktopNativeHost(f.Host);
        f.Sdk.InitSDKManager(desktop);
        return desktop;
    }

    // Presses and releases the mouse over a button's centre.
    private static void Click(ServicesFixture f, Engine.UI.UIButton button, bool release = true)
    {
        var world = button.SceneObject.GetComponent<Engine.UI.UIWidget>()!.WorldCenter;
        // Projects with a camera at the origin and the window's size instead of asking for the
        // current camera.
        var screen = Engine.UI.UICamera.WorldToScreen(System.Numerics.Vector3.Zero, world, f.Host.Window.Width, f.Host.Window.Height);
        f.Host.Mouse.MousePosition = new System.Numerics.Vector2(screen.X, screen.Y);
        f.Host.Mouse.SetButton(0, true);
        f.Host.Step();
        // Leaving the button held lets a caller check that a press alone has no effect.
        if (!release) return;
        f.Host.Mouse.SetButton(0, false);
        f.Host.Step();
    }

    [Fact]
    public void The_desktop_answers_start_up_with_a_version_and_a_ready_video_in_a_later_frame()
    {
        using var f = new ServicesFixture(withBridge: false);
        GlobalPlayerListener.Init();
        Attach(f);

        Assert.Equal(DesktopNativeHost.InitAnswer.Split(','), SDKManager.SDKInitResult);
        Assert.NotEqual("", f.Sdk.GetAppVersion());
        // The version answer is there as soon as the host is attached, but the ready report waits
        // for the next frame.
        Assert.False(GlobalPlayerListener.videoReadyFlag);
        f.Host.Step();
        Assert.True(GlobalPlayerListener.videoReadyFlag);
    }

    [Fact]
    public void A_coin_purchase_is_confirmed_on_the_overlay_and_credited_a_frame_later()
    {
        using var f = new ServicesFixture(withBridge: false);
        GlobalPlayerListener.Init();
        var desktop = Attach(f);
        var overlay = desktop.Overlays.Overlay;
        int coins = f.Player.PlayerHealth;

        Assert.True(ShoppingHelper.Buy(ShoppingHelper.GoodsID_coin1));
        Assert.True(overlay.IsOpen);
        Assert.Equal(DesktopOverlayKind.Purchase, overlay.Kind);
        Assert.Contains("No money is charged", overlay.Message);
        // Game time is stopped while the purchase overlay is open.
        Assert.Equal(0f, f.Host.Time.TimeScale);

        var view = (DesktopOverlayView)desktop.Overlays.View!;
        // The press alone must not buy anything; the release below completes the click.
        Click(f, view.ConfirmButton!, release: false);
        Assert.Equal(coins, f.Player.PlayerHealth);
        f.Host.Mouse.SetButton(0, false);
        f.Host.Step();
        Assert.False(overlay.IsOpen);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        // The overlay has closed and time runs again, but the answer is still waiting. The next
        // step delivers it, credits the 1200 coins of the smallest pack and leaves the pump empty.
        Assert.Equal(coins, f.Player.PlayerHealth);
        f.Host.Step();
        Assert.Equal(coins + 1200, f.Player.PlayerHealth);
        Assert.Equal(0, desktop.Pump.PendingCount);
    }

    [Theory]
    [InlineData(15, "Testkauf", "30000 Münzen für $49.99 kaufen?", "Kaufen", "Abbrechen")]
    [InlineData(30, "Тестовая покупка", "Купить 30000 монет за $49.99?", "Купить", "Отмена")]
    [InlineData(10, "Test purchase", "Buy 30000 coins for $49.99?", "Buy", "Cancel")]
    public void The_purchase_stand_in_looks_like_the_game_s_windows_and_names_the_pack_in_the_player_s_language(
        int language, string title, string question, string buy, string cancel)
    {
        using var f = new ServicesFixture(withBridge: false);
        // Word lookup, game data and language are set up in this order before the purchase,
        // because the overlay takes its texts from them.
        LocalizationManager.BindDataHooks();
        DataMgr.Instance!.InitGameData();
        LocalizationManager.Instance.ChangeLanguage(language);
        GlobalPlayerListener.Init();
        var desktop = Attach(f);
        Assert.True(ShoppingHelper.Buy(ShoppingHelper.GoodsID_coin6));
        f.Host.Step();

        var view = (DesktopOverlayView)desktop.Overlays.View!;
        Assert.Equal(title, view.TitleLabel!.Text);
        // Just the first line is compared, since more text follows after the line break.
        Assert.StartsWith(question + "\n", view.MessageLabel!.Text, StringComparison.Ordinal);
        // Product ids start with this prefix, and none may show up in text meant for the player.
        Assert.DoesNotContain("com.", view.MessageLabel.Text, StringComparison.Ordinal);
        Assert.Equal((buy, cancel), (view.ConfirmButton!.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Engine.UI.UILabel>()!.Text,
            view.CloseButton!.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Engine.UI.UILabel>()!.Text));
        // The game's message box frame, ribbon and buttons.
        var frame = view.TitleLabel.Transform.Parent!.SceneObject.GetComponent<Engine.UI.UISprite>()!;
        Assert.Equal(("frame", "title", "btn_green", "btn_red"), (frame.SpriteName,
            view.TitleLabel.Transform.Find("ribbon")!.SceneObject.GetComponent<Engine.UI.UISprite>()!.SpriteName,
            view.ConfirmButton.SceneObject.GetComponent<Engine.UI.UISprite>()!.SpriteName,
            view.CloseButton.SceneObject.GetComponent<Engine.UI.UISprite>()!.SpriteName));
        // Compares by reference: the frame has to use the very atlas object the resource manager
        // hands out, not an equal one.
        Assert.Same(Game.ResourceManager.Instance.GetUIAtlas("Generic"), frame.Atlas);

        Click(f, view.CloseButton!);
        Assert.False(desktop.Overlays.Overlay.IsOpen);
    }

    [Fact]
    public void The_video_stand_in_speaks_the_player_s_language()
    {
        using var f = new ServicesFixture(withBridge: false);
        LocalizationManager.BindDataHooks();
        DataMgr.Instance!.InitGameData();
        LocalizationManager.Instance.ChangeLanguage(28);
        GlobalPlayerListener.Init();
        var desktop = Attach(f);
        // Delivers the waiting ready report before the video is requested.
        f.Host.Step();
        GameHelper.WatchAdvertisementVideo(_ => { });
        f.Host.Step();
        var view = (DesktopOverlayView)desktop.Overlays.View!;
        Assert.Equal("Vídeo premiado", view.TitleLabel!.Text);
        Assert.StartsWith("Assista mais 5 segundos", view.MessageLabel!.Text, StringComparison.Ordinal);
        Assert.Equal("Pular", view.CloseButton!.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Engine.UI.UILabel>()!.Text);
        // Ends the open video, and the step after it lets the report arrive before the fixture is
        // disposed.
        desktop.Overlays.Overlay.Close();
        f.Host.Step();
    }

    [Fact]
    public void A_cancelled_purchase_shows_the_failure_box()
    {
        using var f = new ServicesFixture(withBridge: false);
        GlobalPlayerListener.Init();
        var desktop = Attach(f);
        ShoppingHelper.Buy(ShoppingHelper.GoodsID_lives);
        f.Host.Step();
        var view = (DesktopOverlayView)desktop.Overlays.View!;
        // The click itself takes two frames, but the overlay closes on the second, so the failure
        // is still waiting and no box exists until the next step.
        Click(f, view.CloseButton!);
        Assert.False(desktop.Overlays.Overlay.IsOpen);
        Assert.Empty(f.Boxes);
        f.Host.Step();
        Assert.Single(f.Boxes);
        // Passes when the overlay's root object is missing as well as when it exists but is
        // inactive.
        Assert.False(SceneObject.Find(DesktopOverlayView.RootName)?.ActiveSelf ?? false);
        Assert.Empty(f.EnergyPopups);
    }

    [Fact]
    public void A_video_watched_to_the_end_reports_true_and_an_abandoned_one_false()
    {
        using var f = new ServicesFixture(withBridge: false);
        GlobalPlayerListener.Init();
        var desktop = Attach(f);
        var overlay = desktop.Overlays.Overlay;
        f.Host.Step();
        var reports = new List<bool>();

        Assert.True(GameHelper.CanWatchAdvertisementVideo(false, false));
        GameHelper.WatchAdvertisementVideo(reports.Add);
        Assert.True(overlay.IsOpen);
        // A video is already open, so a further one cannot be watched even with the count check
        // off.
        Assert.False(GameHelper.CanWatchAdvertisementVideo(false, false));
        f.Run(2f);
        // Closing after 2 seconds is too early to count as watched, so the next frame reports
        // false.
        overlay.Close();
        f.Host.Step();
        Assert.Equal(new[] { false }, reports);

        GameHelper.WatchAdvertisementVideo(reports.Add);
        // Confirm has no effect while the video is still running.
        overlay.Confirm();
        Assert.True(overlay.IsOpen);
        // The extra 0.2 seconds carry the video safely past its end, so closing it now counts as
        // watched.
        f.Run(DesktopOverlay.VideoSeconds + 0.2f);
        Click(f, ((DesktopOverlayView)desktop.Overlays.View!).CloseButton!);
        // The click has closed the overlay, but the second report does not arrive until the
        // following step.
        Assert.Single(reports);
        f.Host.Step();
        Assert.Equal(new[] { false, true }, reports);
        Assert.False(GlobalData.isIn_AdvertisementVideo);
        // The next video is reported ready again once this one has been watched.
        Assert.True(GlobalPlayerListener.videoReadyFlag);
    }

    [Fact]
    public void Game_time_stands_still_while_an_advertisement_is_up()
    {
        using var f = new ServicesFixture(withBridge: false);
        var desktop = Attach(f);
        f.Player.PlayerPassLvMax = 10005;
        f.Run(1f);
        double gameTime = f.Host.Time.Time;

        Assert.True(GameHelper.ShowInterstitialAD());
        var overlay = desktop.Overlays.Overlay;
        // An interstitial cannot be closed before its time is up, so this call leaves it open.
        overlay.Close();
        Assert.True(overlay.IsOpen);
        // The overlay's countdown has to go on while the time scale is zero, or the later Close
        // would be refused as well. Game time may not move, compared to three decimals.
        f.Run(DesktopOverlay.InterstitialSeconds + 0.2f);
        Assert.Equal(gameTime, f.Host.Time.Time, 3);
        overlay.Close();

        Assert.False(overlay.IsOpen);
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void Closing_an_interstitial_counts_as_coming_back_from_it()
    {
        using var f = new ServicesFixture(withBridge: false);
        var desktop = Attach(f);
        f.Player.PlayerPassLvMax = 10005;
        // Brings the listener into being before the interstitial, so that it is there to handle
        // the return.
        _ = AdvertisementListener.Instance;
        var back = f.Listen(Game.MsgEvent.MessageType.OnBackFromInterstitialAD);
        f.Host.Step();

        Assert.True(GameHelper.ShowInterstitialAD());
        f.Run(DesktopOverlay.InterstitialSeconds + 0.2f);
        // The time is up, so Confirm closes the overlay. The checks follow without a step, so the
        // message must be sent inside this call.
        desktop.Overlays.Overlay.Confirm();

        Assert.Single(back);
        Assert.False(GlobalData.isIn_InterstitialAD);
        Assert.False(GlobalData.isOutByAdvertisement);
    }

    [Fact]
    public void Analytics_events_are_appended_to_the_log_file()
    {
        using var f = new ServicesFixture(withBridge: false);
        var desktop = Attach(f);
        StatisticsHelper.Send_coin_shop_enter();
        StatisticsHelper.SendTapStart_OnLoadingScene();
        var lines = File.ReadAllLines(desktop.AnalyticsFilePath!);
        Assert.Equal(2, lines.Length);
        // Just the end is compared, because each line has a prefix in front of the event text.
        Assert.EndsWith(" 事件名称,shop,coin_shop_enter,enter,", lines[0]);
        Assert.EndsWith(" 事件名称,arcade_process,tap_start,start,", lines[1]);
    }

    [Fact]
    public void The_push_switch_is_stored()
    {
        using var f = new ServicesFixture(withBridge: false);
        Attach(f);
        // Starts from on, so that closing has a visible effect. The switch is kept in the player
        // data as well as in the preferences, where on is stored as 1.
        f.Player.PushSwitch = true;
        f.Sdk.ClosePush();
        Assert.False(f.Sdk.GetPushState());
        Assert.False(f.Player.PushSwitch);
        f.Sdk.OpenPush();
        Assert.True(f.Sdk.GetPushState());
        Assert.Equal(1, f.Host.Prefs.GetInt(DesktopNativeHost.PushPrefsKey));
    }

    [Fact]
    public void Mail_opens_one_escaped_mailto_argument_without_a_shell()
    {
        using var f = new ServicesFixture(withBridge: false);
        var desktop = Attach(f);
        var started = new List<ProcessStartInfo>();
        // Records the start request instead of running it, so the test opens no mail program.
        desktop.StartProcess = started.Add;

        f.Sdk.SendEMail("help@example.com", "Hi & bye?", "line 1\nv1.0; rm -rf ~ \"x\"");
        // An address with a query of its own, or one with spaces and a leading dash, starts
        // nothing, so one recorded start is expected from three calls.
        f.Sdk.SendEMail("evil@example.com?cc=all@example.com", "s", "b");
        f.Sdk.SendEMail("-x@example.com --help", "s", "b");

        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The whole link is a single list entry, so nothing has to be quoted or split. Reserved
        // characters are percent-encoded: a space becomes %20, & becomes %26 and a line break
        // becomes %0A.
        Assert.Equal(new[] { "mailto:help@example.com?subject=Hi%20%26%20bye%3F&body=line%201%0Av1.0%3B%20rm%20-rf%20~%20%22x%22" }, psi.ArgumentList);
    }

    [Fact]
    public void Mail_without_xdg_open_logs_and_goes_on()
    {
        using var f = new ServicesFixture(withBridge: false);
        var desktop = Attach(f);
        // This is the exception Process.Start throws when the program is not found.
        desktop.StartProcess = _ => throw new Win32Exception(2, "No such file or directory");
        var warnings = new List<string>();
        // Kept in a variable so that the same delegate can be removed in the finally block; the
        // log event is static and would otherwise keep collecting.
        Action<LogEntry> collect = e => { if (e.Kind == LogKind.Warning) warnings.Add(e.Message); };
        Log.Received += collect;
        try
        {
            f.Sdk.SendEMail("help@example.com", "s", "b");
        }
        finally
        {
            Log.Received -= collect;
        }
        Assert.Contains(warnings, w => w.Contains("xdg-open"));
    }

    /// <summary>
    /// The null bridge is chosen for the value none. A missing setting or an unknown value such as
    /// phone does not select it and raises no error.
    /// </summary>
    [Theory]
    [InlineData("""{"NativeBridge":"none"}""", true)]
    [InlineData("""{"NativeBridge":"desktop"}""", false)]
    [InlineData("""{}""", false)]
    [InlineData("""{"NativeBridge":"phone"}""", false)]
    public void A_setting_selects_the_null_bridge(string settings, bool useNull)
    {
        Assert.Equal(useNull, ServiceSettings.Parse(settings).UseNullBridge);
    }
}
