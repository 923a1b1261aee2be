/*
 * Checks when interstitials, banners and reward videos may be shown, what a finished or failed
 * video leads to, and how the free-coin cooldown runs. Apart from the plain cooldown table, each
 * test starts its own ServicesFixture, sets player progress and static flags, and calls GameHelper
 * or AdvertisementListener. It then plays the outside world: f.Sdk delivers video reports, f.Run
 * lets time pass, and OnApplicationPause imitates leaving and returning. Results are read from the
 * bridge's recorded calls, the player data and the raised events. The fixture is created before
 * any flag is set, since those flags are static and outlive a single test.
 */
using Game.MsgEvent;

namespace Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class AdvertisementRulesTests
{
    /// <summary>
    /// Level 10004 is refused before the bridge is asked, and 10005 is enough.
    /// </summary>
    [Fact]
    public void An_interstitial_needs_level_10005_and_then_waits_more_than_90_seconds()
    {
        using var f = new ServicesFixture();
        f.Player.PlayerPassLvMax = 10004;
        Assert.False(GameHelper.ShowInterstitialAD());
        Assert.Empty(f.Bridge!.Named("ShowInterstitialAD"));

        f.Player.PlayerPassLvMax = 10005;
        Assert.True(GameHelper.ShowInterstitialAD());
        Assert.True(GlobalData.isIn_InterstitialAD);
        // After 90 seconds the request is still refused and half a second later it passes, so the
        // wait has to be exceeded, not merely reached.
        f.Run(90f);
        Assert.False(GameHelper.ShowInterstitialAD());
        f.Run(0.5f);
        Assert.True(GameHelper.ShowInterstitialAD());
        // Four requests were made, but the two refused ones never reached the bridge.
        Assert.Equal(2, f.Bridge.Named("ShowInterstitialAD").Count());
    }

    [Fact]
    public void An_interstitial_that_is_not_loaded_does_not_delay_the_next_one()
    {
        using var f = new ServicesFixture();
        f.Player.PlayerPassLvMax = 10010;
        f.Bridge!.Answers["IsInterstitialADSuc"] = false;
        Assert.False(GameHelper.ShowInterstitialAD());
        // A failed attempt leaves the last play time at -1, so the retry straight afterwards meets
        // no 90 second wait.
        Assert.Equal(-1f, GlobalData.lastTime_PlayInterstitialAD);
        Assert.False(GlobalData.isIn_InterstitialAD);
        f.Bridge.Answers["IsInterstitialADSuc"] = true;
        Assert.True(GameHelper.ShowInterstitialAD());
    }

    /// <summary>
    /// The limit is level 10002, and it blocks hiding as well as showing: below it the bridge gets
    /// no call, from it on it gets two, one for each direction. The filter text follows the
    /// spelling of the bridge's method names.
    /// </summary>
    [Theory]
    [InlineData(10001, false)]
    [InlineData(10002, true)]
    public void The_banner_waits_for_its_level_and_so_does_hiding_it(int passed, bool allowed)
    {
        using var f = new ServicesFixture();
        f.Player.PlayerPassLvMax = passed;
        Assert.Equal(allowed, GameHelper.ShowOrHideBannerAD(true));
        Assert.Equal(allowed, GameHelper.ShowOrHideBannerAD(false));
        Assert.Equal(allowed ? 2 : 0, f.Bridge!.Calls.Count(c => c.Method.Contains("Bannar")));
    }

    [Fact]
    public void Each_video_request_reports_once_and_a_late_report_reaches_only_the_open_one()
    {
        using var f = new ServicesFixture();
        var first = new List<bool>();
        var second = new List<bool>();

        GameHelper.WatchAdvertisementVideo(first.Add);
        Assert.True(GlobalData.isIn_AdvertisementVideo);
        // The first video is still open, so this request is dropped: its callback is not called
        // and the bridge sees no second call.
        GameHelper.WatchAdvertisementVideo(second.Add);
        Assert.Empty(second);
        Assert.Single(f.Bridge!.Named("ShowRewardVideo"));

        // The first report closes the request and calls its callback; the repeat finds no open
        // request and changes nothing.
        f.Sdk.onVideoFailed("");
        f.Sdk.onVideoFailed("");
        Assert.Equal(new[] { false }, first);
        Assert.False(GlobalData.isIn_AdvertisementVideo);

        GameHelper.WatchAdvertisementVideo(second.Add);
        f.Sdk.onVideoComplete("");
        // Both late reports arrive after the second request has closed, so neither list may grow.
        f.Sdk.onVideoComplete("");
        f.Sdk.onVideoFailed("");
        Assert.Equal(new[] { false }, first);
        Assert.Equal(new[] { true }, second);
    }

    /// <summary>
    /// Without a bridge the callback runs inside the call itself, with no frame or report needed.
    /// Both flags end up false, since an open-video flag left behind would block later requests.
    /// </summary>
    [Fact]
    public void A_video_the_bridge_cannot_show_reports_false_at_once()
    {
        using var f = new ServicesFixture(withBridge: false);
        var reports = new List<bool>();
        GameHelper.WatchAdvertisementVideo(reports.Add);
        Assert.Equal(new[] { false }, reports);
        Assert.False(GlobalData.isOutByAdvertisement);
        Assert.False(GlobalData.isIn_AdvertisementVideo);
    }

    /// <summary>
    /// The daily limit here is 100 and is itself still allowed: 100 passes and 101 fails. Turning
    /// checkCount off lets 101 pass. With nothing watched, a video that is not loaded or not
    /// reported ready is still refused.
    /// </summary>
    [Theory]
    [InlineData(100, true, true, true, true)]
    [InlineData(101, true, true, true, false)]
    [InlineData(101, false, true, true, true)]
    [InlineData(0, true, false, true, false)]
    [InlineData(0, true, true, false, false)]
    public void Watching_needs_the_daily_count_a_loaded_video_and_the_ready_report(int watchedToday, bool checkCount, bool loaded, bool reported, bool can)
    {
        using var f = new ServicesFixture();
        f.Player.GetPlayerRTC = watchedToday;
        f.Bridge!.Answers["IsRewardVideoSuc"] = loaded;
        GlobalPlayerListener.videoReadyFlag = reported;
        Assert.Equal(can, GameHelper.CanWatchAdvertisementVideo(true, checkCount));
    }

    [Fact]
    public void The_daily_limit_follows_the_server_number()
    {
        using var f = new ServicesFixture();
        GlobalPlayerListener.videoReadyFlag = true;
        f.Player.GetPlayerRTC = 6;
        // The server lowers the limit to 5, so 6 watched videos are too many. Without the count
        // check the same state is allowed, which shows that the limit alone caused the refusal.
        f.Sdk.GetAdServerConfig("""{"rewardVideoNumPerDay":5}""");
        Assert.False(GameHelper.CanWatchAdvertisementVideo(false, true));
        Assert.True(GameHelper.CanWatchAdvertisementVideo(false, false));
    }

    [Fact]
    public void A_long_time_away_tries_an_interstitial_and_a_short_one_does_not()
    {
        using var f = new ServicesFixture();
        f.Player.PlayerPassLvMax = 10005;
        var listener = AdvertisementListener.Instance;
        f.Run(1f);

        listener.OnApplicationPause(true);
        // An absence of 119 seconds asks for nothing, while 121 seconds below lead to one request,
        // so the limit lies between the two. One-second steps keep the number of frames small.
        f.Run(119f, step: 1f);
        listener.OnApplicationPause(false);
        Assert.Empty(f.Bridge!.Named("ShowInterstitialAD"));

        listener.OnApplicationPause(true);
        f.Run(121f, step: 1f);
        listener.OnApplicationPause(false);
        Assert.Single(f.Bridge.Named("ShowInterstitialAD"));
    }

    [Fact]
    public void Coming_back_from_an_interstitial_tells_the_game_and_asks_for_no_second_one()
    {
        using var f = new ServicesFixture();
        f.Player.PlayerPassLvMax = 10005;
        var listener = AdvertisementListener.Instance;
        var back = f.Listen(MessageType.OnBackFromInterstitialAD);
        f.Run(1f);

        Assert.True(GameHelper.ShowInterstitialAD());
        listener.OnApplicationPause(true);
        // 200 seconds would be long enough to trigger an interstitial on return, but the absence
        // belongs to an open one. The return therefore closes it and sends the message, and the
        // single recorded call is the one made above.
        f.Run(200f, step: 1f);
        listener.OnApplicationPause(false);

        Assert.Single(back);
        Assert.Single(f.Bridge!.Named("ShowInterstitialAD"));
        Assert.False(GlobalData.isIn_InterstitialAD);
        Assert.False(GlobalData.isOutByAdvertisement);
    }

    [Fact]
    public void A_return_clears_an_open_video_so_a_new_request_is_taken()
    {
        using var f = new ServicesFixture();
        var listener = AdvertisementListener.Instance;
        GameHelper.WatchAdvertisementVideo(_ => { });
        // No report arrives from the SDK here; leaving and returning alone must clear the flags,
        // because an open-video flag makes further requests drop.
        listener.OnApplicationPause(true);
        listener.OnApplicationPause(false);
        Assert.False(GlobalData.isIn_AdvertisementVideo);
        Assert.False(GlobalData.isOutByAdvertisement);
    }

    /// <summary>
    /// Counts 1 to 6 have their own times, for example 4 gives 300 seconds. Zero, negative counts
    /// and anything from 7 up give the longest time, 7200.
    /// </summary>
    [Theory]
    [InlineData(-3, 7200)]
    [InlineData(0, 7200)]
    [InlineData(1, 60)]
    [InlineData(2, 120)]
    [InlineData(3, 180)]
    [InlineData(4, 300)]
    [InlineData(5, 480)]
    [InlineData(6, 3600)]
    [InlineData(7, 7200)]
    [InlineData(40, 7200)]
    public void The_free_coin_cooldown_grows_with_the_videos_of_the_day(int playCount, int seconds)
    {
        Assert.Equal(seconds, AdvertisementListener.GetFreeCoinVideoCooldownTime(playCount));
    }

    /// <summary>
    /// The day's count is raised before the time is looked up, so 0 watched becomes 1 and gives 60
    /// seconds, and 5 becomes 6 and gives 3600.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(5, 3600)]
    [InlineData(6, 7200)]
    public void With_the_switch_on_a_watched_video_starts_its_cooldown(int watchedBefore, int expected)
    {
        using var f = new ServicesFixture();
        GlobalData.freeCoinVideoCooldown_enable = true;
        f.Player.GetPlayerRTC = watchedBefore;
        GlobalPlayerListener.videoReadyFlag = true;
        var listener = AdvertisementListener.Instance;
        var started = new List<float>();
        // Subscribed before the start, because the event is raised inside that call.
        listener.onStartFreeCoinVideoCooldown += started.Add;

        listener.StartFreeCoinVideoCooldown();

        Assert.Equal(new[] { (float)expected }, started);
        Assert.Equal(watchedBefore + 1, f.Player.GetPlayerRTC);
        Assert.False(GlobalPlayerListener.videoReadyFlag);
        Assert.False(listener.IsFreeCoinVideoReady());
        // The count check is off, so the refusal does not come from the daily limit.
        Assert.False(GameHelper.CanWatchAdvertisementVideo(true, false));
    }

    /// <summary>
    /// The video is still counted and its ready flag spent, but no cooldown starts, so free coins
    /// remain available as far as the listener is concerned.
    /// </summary>
    [Fact]
    public void With_the_switch_off_a_video_only_counts()
    {
        using var f = new ServicesFixture();
        GlobalPlayerListener.videoReadyFlag = true;
        var listener = AdvertisementListener.Instance;
        listener.StartFreeCoinVideoCooldown();
        Assert.True(listener.IsFreeCoinVideoReady());
        Assert.Equal(1, f.Player.GetPlayerRTC);
        Assert.False(GlobalPlayerListener.videoReadyFlag);
    }

    [Fact]
    public void A_cooldown_counts_down_stores_its_seconds_and_ends()
    {
        using var f = new ServicesFixture();
        GlobalData.freeCoinVideoCooldown_enable = true;
        var listener = AdvertisementListener.Instance;
        var ticks = new List<(float Left, bool Done)>();
        listener.onFreeCoinVideoCooldownChanged += (left, done) => ticks.Add((left, done));

        listener.StartFreeCoinVideoCooldown();
        f.Run(30f);
        // The first video of the day gives 60 seconds, so about 30 remain. The range allows one
        // second either way, as whole seconds are stored while time advances in frames.
        Assert.InRange(f.Player.PlayerOffRemainRCT, 29, 31);
        // 61 seconds have now passed in total, just beyond the cooldown.
        f.Run(31f);

        Assert.True(listener.IsFreeCoinVideoReady());
        Assert.Equal(0L, f.Player.PlayerOffRemainRCT);
        Assert.Equal((0f, true), ticks[^1]);
        // The first announcement carries the full 60 seconds, before any time has run off; the
        // last one carries zero and the done mark.
        Assert.Equal(60f, ticks[0].Left);
    }

    [Fact]
    public void A_cooldown_resumes_with_the_stored_seconds_after_a_restart()
    {
        using var f = new ServicesFixture();
        // Written before the listener is asked for, so it finds a remaining time as it would after
        // a restart.
        f.Player.PlayerOffRemainRCT = 45;
        var listener = AdvertisementListener.Instance;
        Assert.False(listener.IsFreeCoinVideoReady());
        // One second more than the stored 45, so the cooldown is surely over.
        f.Run(46f);
        Assert.True(listener.IsFreeCoinVideoReady());
    }

    [Fact]
    public void Free_coins_are_paid_for_a_watched_video()
    {
        using var f = new ServicesFixture();
        GlobalPlayerListener.videoReadyFlag = true;
        int coins = f.Player.PlayerHealth;

        GameHelper.TryGetFreeCoinByWatchVideo();
        // Payment, popup, event and daily count all follow within this report; no frame is stepped
        // before the checks.
        f.Sdk.onVideoComplete("");

        Assert.Equal(coins + ServicesFixture.AdGold, f.Player.PlayerHealth);
        Assert.Equal(new[] { (ServicesFixture.AdGold, false) }, f.CoinPopups);
        Assert.Contains("事件名称,gain_coin,from_ad,50,", f.Events);
        Assert.Equal(1, f.Player.GetPlayerRTC);
        Assert.Empty(f.Boxes);
    }

    [Fact]
    public void No_video_and_an_abandoned_video_both_show_the_no_video_box()
    {
        using var f = new ServicesFixture();
        // Word 20 carries a placeholder that the box fills with a line break, as the expected
        // content shows. The hook is static, so the finally block clears it for later tests.
        DataHooks.GetWord = id => id == 20 ? "No video now.{0}Try later." : "OK";
        try
        {
            int coins = f.Player.PlayerHealth;
            GameHelper.TryGetFreeCoinByWatchVideo();
            var box = Assert.Single(f.Boxes);
            Assert.Equal("No video now.\nTry later.", box.Content);
            Assert.Equal("", box.CancelText);
            Assert.Empty(f.Bridge!.Named("ShowRewardVideo"));

            // Now the video does open and is then reported as failed, which leads to the same box
            // a second time and pays nothing.
            GlobalPlayerListener.videoReadyFlag = true;
            GameHelper.TryGetFreeCoinByWatchVideo();
            f.Sdk.onVideoFailed("");
            Assert.Equal(2, f.Boxes.Count);
            Assert.Equal(coins, f.Player.PlayerHealth);
        }
        finally
        {
            DataHooks.GetWord = null;
        }
    }

    [Fact]
    public void The_poll_announces_a_change_only_outside_the_game_scene()
    {
        using var f = new ServicesFixture();
        GlobalPlayerListener.videoReadyFlag = true;
        bool inGame = true;
        // Reads the local variable on every call, so the test can leave the game scene later by
        // changing it.
        ServiceHooks.IsGameSceneCurrent = () => inGame;
        var listener = AdvertisementListener.Instance;
        var changes = new List<bool>();
        listener.onIsCanWatchVideoChanged += changes.Add;

        // The video is ready all this time, yet nothing is announced while the game scene is
        // current.
        f.Run(40f);
        Assert.Empty(changes);
        inGame = false;
        f.Run(3f);
        Assert.Equal(new[] { true }, changes);
        // Further polls see the same state, and a state that has not changed is not announced
        // again.
        f.Run(10f);
        Assert.Equal(new[] { true }, changes);
    }
}
