/*
 * Drives the windows that follow a lost level through UIManager: the relive offer, the lose
 * window, the try-again window and the shops opened from them. xUnit builds the class anew for
 * each test, so each starts from a new HudFixture and a player record with a known price, reward
 * and balance. Tests show a window, click its parts by path and let time pass with hud.Wait. The
 * requests made to the game are read from hud.Listener, the payment from the player record. Waits
 * add up against the offer's countdown, so changing the 0.4 s in ShowRelive or Click shifts the
 * timing checks.
 */
using Engine;
using Engine.UI;
using Game.Tests.Services;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed class LoseWindowsTests : IDisposable
{
    private readonly HudFixture hud;
    /// <summary>
    /// Taken from the DataMgr singleton, so a change made here is what the windows read.
    /// </summary>
    private readonly PlayerInfo player;

    public LoseWindowsTests() : this(HudFixture.LevelSettings(HudFixture.LevelId))
    {
    }

    /// <summary>
    /// The fixture must come first: DataMgr.Instance is read right after it. The numbers are the
    /// ones the tests expect back: a relive costs 100 coins and gives 3 on a normal level or 30
    /// seconds on a timed one, and the player owns 250 coins, held in PlayerHealth.
    /// </summary>
    private LoseWindowsTests(LevelSetInfoDetail settings)
    {
        hud = new HudFixture(settings: settings);
        player = DataMgr.Instance!.GamePlayerInfo;
        player.PlayerRelive = 100;
        player.PlayerRnum = 3;
        player.PlayerRtime = 30;
        player.PlayerHealth = 250;
    }

    /// <summary>
    /// These flags are static and would outlive the test, so a video marked ready here could show
    /// its button in the next one.
    /// </summary>
    public void Dispose()
    {
        GlobalPlayerListener.videoReadyFlag = false;
        GlobalData.isIn_AdvertisementVideo = false;
        GlobalData.isOutByAdvertisement = false;
        hud.Dispose();
    }

    private static readonly LevelEndInfo Info = new() { LevelId = HudFixture.LevelId, Score = 300, isWin = false };

    /// <summary>
    /// The keys are looked up by name in the window, so they must keep this spelling. With
    /// canReliveByCoin false the offer comes without its coin button.
    /// </summary>
    private static UIWindowContextData Data(bool canReliveByCoin = true)
    {
        var data = new UIWindowContextData();
        data["info"] = Info;
        data["canReliveByCoin"] = canReliveByCoin;
        return data;
    }

    /// <summary>
    /// The countdown already runs during this 0.4 s wait, so the timing tests count it in.
    /// </summary>
    private GameLoseReliveWindow ShowRelive(bool canReliveByCoin = true)
    {
        var relive = UIManager.Instance.ShowWindow<GameLoseReliveWindow>(Data(canReliveByCoin))!;
        hud.Wait(0.4f);
        return relive;
    }

    /// <summary>
    /// The path is relative to the window's own transform. The wait lets the click's effect play
    /// out and also uses up 0.4 s of a running countdown.
    /// </summary>
    private void Click(BaseWindow window, string path)
    {
        hud.Click(window.transform!.Find(path)!);
        hud.Wait(0.4f);
    }

    private static T? Window<T>() where T : BaseWindow => UIManager.Instance.GetWindow<T>(false, false);

    private static bool Shown<T>() where T : BaseWindow => UIManager.Instance.IsWindowShown<T>();

    /// <summary>A bridge that has a rewarded video ready; its result is sent by the test.</summary>
    private static SDKManager VideoReady()
    {
        // The answer is set before the bridge is handed over, so it is there whenever the manager
        // asks. The bridge alone is not the whole setup: the static videoReadyFlag is raised as
        // well.
        var bridge = new RecordingBridge();
        bridge.Answers["IsRewardVideoSuc"] = true;
        var sdk = SDKManager.Instance!;
        sdk.InitSDKManager(bridge);
        GlobalPlayerListener.videoReadyFlag = true;
        return sdk;
    }

    /// <summary>
    /// Each text comes from one field of the player record: 3 from PlayerRnum, 100 from
    /// PlayerRelive, 250 from PlayerHealth. No video was made ready and coins are ruled out, so
    /// neither button may show.
    /// </summary>
    [Fact]
    public void The_offer_shows_the_cues_it_gives_its_price_and_only_the_ways_open()
    {
        var relive = ShowRelive(canReliveByCoin: false);
        Assert.Equal("+[00FF00FF]3[-]", relive.RewardText);
        Assert.Equal("100", relive.CoinPriceText);
        Assert.False(relive.CoinButtonShown);
        Assert.False(relive.VideoButtonShown);
        Assert.Equal("250", relive.transform!.Find("Anchor_TopRight/AssetBars/CoinBar")!.SceneObject.GetComponent<CoinBar>()!.Text);
    }

    /// <summary>
    /// The corners are compared pair by pair in world space, to within 0.001, so a difference in
    /// position, size or scale between the two counters fails the test.
    /// </summary>
    [Fact]
    public void The_coin_shop_opened_from_the_offer_lays_its_coin_counter_over_the_offers()
    {
        var relive = ShowRelive();
        Click(relive, "Anchor_TopRight/AssetBars/CoinBar/btn_add_coin");
        var shop = Window<BuyCoinWindow>();
        Assert.True(Shown<BuyCoinWindow>());
        var below = relive.transform!.Find("Anchor_TopRight/AssetBars/CoinBar")!.SceneObject.GetComponent<UIWidget>()!;
        var above = shop!.transform!.Find("Anchor_TopRight/CoinBar")!.SceneObject.GetComponent<UIWidget>()!;
        // One counter in view: the shop's covers the offer's, not half of it.
        var a = below.WorldCorners;
        var b = above.WorldCorners;
        for (int i = 0; i < 4; i++) Assert.True(System.Numerics.Vector3.Distance(a[i], b[i]) < 1e-3f, $"corner {i}: {a[i]} under the shop's {b[i]}");
    }

    /// <summary>
    /// The settings entry is replaced before the window is shown, because the window picks its kind
    /// of reward from the level's type. Type 1 takes the 30 of PlayerRtime and writes it as 00:30,
    /// with the time icon.
    /// </summary>
    [Fact]
    public void A_timed_level_offers_its_seconds_as_minutes_and_seconds()
    {
        DataMgr.Instance!.GameLevelSetInfo.mLevelSetInfo[HudFixture.LevelId] = HudFixture.LevelSettings(HudFixture.LevelId, type: 1);
        var relive = ShowRelive();
        Assert.Equal("+[00FF00FF]00:30[-]", relive.RewardText);
        Assert.Equal(GameLoseReliveWindow.TimeIconSprite, relive.transform!.Find("bg/relive_reward/icon_relive_reward")!.SceneObject.GetComponent<UISprite>()!.SpriteName);
    }

    /// <summary>
    /// Brackets the length of the countdown: after 0.4 + 5.5 = 5.9 s the offer still stands, after
    /// 7.1 s it is gone. Running out asks nothing of the listener, it only moves on to the lose
    /// window.
    /// </summary>
    [Fact]
    public void When_the_countdown_runs_out_the_lose_window_follows_with_the_same_result()
    {
        var relive = ShowRelive();
        hud.Wait(5.5f);
        Assert.True(relive.IsShown);
        hud.Wait(1.2f);
        Assert.False(relive.IsShown);
        Assert.True(Shown<GameLoseWindow>());
        Assert.Empty(hud.Listener.Calls);
    }

    /// <summary>
    /// The balance goes from 250 to 250 - 100 = 150. The 7 s wait outlasts the countdown, which
    /// proves that a granted relive also stops it; otherwise the lose window would appear over the
    /// continued level.
    /// </summary>
    [Fact]
    public void Paying_coins_continues_the_level_and_charges_only_after_the_relive_was_granted()
    {
        var relive = ShowRelive();
        Click(relive, "bg/btns/btn_cost_coin");
        Assert.Equal(new[] { "Relive Coin" }, hud.Listener.Calls);
        Assert.Equal(150, player.PlayerHealth);
        Assert.False(relive.IsShown);
        hud.Wait(7f);
        Assert.False(Shown<GameLoseWindow>());
    }

    /// <summary>
    /// The listener's answer decides about the payment: on false the 250 coins stay untouched, the
    /// offer remains and a tip appears.
    /// </summary>
    [Fact]
    public void A_refused_relive_charges_nothing_and_leaves_the_offer_up()
    {
        hud.Listener.reliveAnswer = _ => false;
        var relive = ShowRelive();
        Click(relive, "bg/btns/btn_cost_coin");
        Assert.Equal(250, player.PlayerHealth);
        Assert.True(relive.IsShown);
        Assert.True(Shown<GenericMessageTipsWindow>());
    }

    /// <summary>
    /// With 40 coins against a price of 100 the balance is checked before the listener is asked, so
    /// its call list stays empty and the shop opens instead.
    /// </summary>
    [Fact]
    public void Too_few_coins_open_the_coin_shop_and_ask_for_no_relive()
    {
        player.PlayerHealth = 40;
        var relive = ShowRelive();
        Click(relive, "bg/btns/btn_cost_coin");
        Assert.Empty(hud.Listener.Calls);
        Assert.Equal(40, player.PlayerHealth);
        Assert.True(Shown<BuyCoinWindow>());
    }

    /// <summary>
    /// By the first check 0.4 + 0.4 + 8 = 8.8 s have passed, more than the countdown lasts, so only
    /// its pause keeps the offer up. The result then arrives through the SDK manager as a
    /// WatchVideo relive, and the countdown must be stopped, not just resumed.
    /// </summary>
    [Fact]
    public void The_countdown_waits_while_a_video_plays_and_a_watched_video_continues_the_level()
    {
        var sdk = VideoReady();
        var relive = ShowRelive();
        Assert.True(relive.VideoButtonShown);
        Click(relive, "bg/btns/btn_watch");
        hud.Wait(8f);
        Assert.True(relive.IsShown);
        Assert.True(relive.Countdown!.IsPaused);

        sdk.onVideoComplete(string.Empty);
        hud.Wait(0.5f);
        Assert.Equal(new[] { "Relive WatchVideo" }, hud.Listener.Calls);
        Assert.False(relive.IsShown);
        Assert.False(relive.Countdown.IsPlaying);
    }

    [Fact]
    public void A_failed_video_says_so_and_the_countdown_goes_on()
    {
        var sdk = VideoReady();
        var relive = ShowRelive();
        Click(relive, "bg/btns/btn_watch");
        hud.Wait(2f);
        sdk.onVideoFailed(string.Empty);
        hud.Wait(0.4f);
        Assert.False(relive.Countdown!.IsPaused);
        Assert.True(Shown<GenericMessageBoxWindow>());
        // The paused 2.4 s are added to the offer.
        hud.Wait(5f);
        // The countdown itself has run for 0.4 s before the click and 0.4 + 5 s after the failure,
        // 5.8 s in all. One more second makes 6.8 s, which is past its end.
        Assert.True(relive.IsShown);
        hud.Wait(1f);
        Assert.False(relive.IsShown);
        Assert.True(Shown<GameLoseWindow>());
    }

    /// <summary>
    /// The offer is left with the back key while the video is still pending, so the result reaches
    /// a window that has been given up. It must not relive a level already handed to the lose
    /// window.
    /// </summary>
    [Fact]
    public void A_video_result_after_the_offer_was_given_up_is_ignored()
    {
        var sdk = VideoReady();
        var relive = ShowRelive();
        Click(relive, "bg/btns/btn_watch");
        relive.OnClickAndroidBack();
        hud.Wait(0.4f);
        Assert.True(Shown<GameLoseWindow>());
        sdk.onVideoComplete(string.Empty);
        hud.Step();
        Assert.Empty(hud.Listener.Calls);
    }

    /// <summary>
    /// Walks the chain offer, lose window, try-again window. The listener records the reset, and
    /// the try-again window can still be clicked afterwards, so one run checks both of its exits
    /// and the order of their calls. The single recorded exit carries null.
    /// </summary>
    [Fact]
    public void Giving_up_leads_through_the_lose_window_to_try_again_and_out_to_the_map()
    {
        var relive = ShowRelive();
        Click(relive, "bg/sp_close/btn_close");
        var lose = Window<GameLoseWindow>()!;
        Assert.True(lose.IsShown);
        Assert.Equal("-1", lose.EnergyCostText);

        Click(lose, "bg/btn_ok");
        var again = Window<GameLoseTryAgainWindow>()!;
        Assert.False(lose.IsShown);
        Assert.True(again.IsShown);
        Assert.Equal("Level 7", again.TitleText);

        Click(again, "bg/btn_try_again");
        Assert.Equal(new[] { "ResetLevel" }, hud.Listener.Calls);
        Click(again, "bg/sp_close/btn_close");
        Assert.Equal(new[] { "ResetLevel", "ExitLevel" }, hud.Listener.Calls);
        Assert.Null(Assert.Single(hud.Listener.Exits));
    }

    /// <summary>
    /// The two rows cover the singular and the plural: one target gives "ball" and x1, three give
    /// "balls" and x3.
    /// </summary>
    [Theory]
    [InlineData(10001, "Goal: pot [00FF00FF][b]1[/b][-] ball", "x1")]
    [InlineData(10011, "Goal: pot [00FF00FF][b]3[/b][-] balls", "x3")]
    public void The_try_again_goals_count_the_shipped_levels_targets_only(int levelId, string goal, string count)
    {
        // Level 10011 also holds the coloured ball 11, which is no goal.
        Assert.True(hud.Host.StepUntilWithin(() => DataInfoManager.Instance.IsDone, TimeSpan.FromSeconds(30)), "the layouts did not load");
        // The goals are loaded straight into a preloaded window, so no level has to be lost. This
        // needs the layouts, hence the wait before it.
        var again = UIManager.Instance.PreLoadWindow<GameLoseTryAgainWindow>()!;
        again.LoadGoals(levelId);
        Assert.Equal(goal, again.GoalText);
        Assert.Equal(count, again.Targets!.CountText);
    }

    /// <summary>
    /// The bar has to return as well: it is inactive while the shop is up and active again once the
    /// shop is hidden.
    /// </summary>
    [Fact]
    public void The_energy_bar_steps_aside_while_the_energy_shop_is_open()
    {
        var lose = UIManager.Instance.ShowWindow<GameLoseWindow>(Data())!;
        hud.Wait(0.4f);
        Click(lose, "Anchor_TopRight/AssetBars/EnergyBar/btn_add_energy");
        Assert.True(Shown<BuyEnergyWindow>());
        Assert.False(lose.EnergyBar!.SceneObject.ActiveSelf);
        UIManager.Instance.HideWindow<BuyEnergyWindow>();
        hud.Wait(0.4f);
        Assert.True(lose.EnergyBar.SceneObject.ActiveSelf);
    }
}
