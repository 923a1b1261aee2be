/*
 * Checks which analytics texts StatisticsHelper and StatisticsListener hand to the bridge. Tests
 * either call a sender directly or drive the listener through the message bus and the window hook,
 * then mostly compare the fixture's whole event list, so an extra, missing or misplaced event
 * fails. What gets sent also depends on stored state: sent marks in Prefs, counters in the player
 * profile and SDKManager.SDKInitResult. The fixture sets up that state, and hooks it does not
 * reset must be cleared by the test that wires them.
 */
using Engine;
using Game.MsgEvent;

namespace Game.Tests.Services;

// Named as the window classes the listener tells apart.
internal sealed class LobbyWindow
{
}

/// <summary>
/// The type name selects the event: this one counts as mode_arcade, LobbyWindow as mode_select.
/// Renaming either breaks the lobby test.
/// </summary>
internal sealed class LevelListWindow
{
}

internal sealed class GameMatchWindow
{
    public GameMode gameMode;
}

[Collection(ServicesCollection.Name)]
public sealed class StatisticsTests
{
    [Fact]
    public void A_once_only_event_stays_sent_across_a_restart()
    {
        // Both fixtures share this folder, which is how a restart is imitated; the fresh name
        // keeps sent marks of earlier runs out.
        var data = Path.Combine(Path.GetTempPath(), "services-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new ServicesFixture(data))
            {
                StatisticsHelper.SendTapLevel(10010);
                StatisticsHelper.SendTapLevel(10010);
                StatisticsHelper.SendTapLevel(10011);
                // The repeat of 10010 is dropped by its mark. Level 10011 sends nothing and must
                // not leave a mark either.
                Assert.Equal(new[] { "事件名称,arcade_process,tap_level,10010," }, f.Events);
                Assert.False(Prefs.HasKey("tap_level_10011"));
                f.Host.Shutdown();
            }
            using (var f = new ServicesFixture(data))
            {
                StatisticsHelper.SendTapLevel(10010);
                StatisticsHelper.SendTapPlayLevel(10010);
                // Each fixture has a new bridge with an empty log, so the missing tap_level proves
                // the mark was read back from disk. tap_play has a mark of its own and still goes
                // out.
                Assert.Equal(new[] { "事件名称,arcade_process,tap_play,10010," }, f.Events);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void An_event_dropped_without_a_bridge_is_never_sent_later()
    {
        using var f = new ServicesFixture(withBridge: false);
        StatisticsHelper.SendViewTutorial(20001, "aim");
        // The mark is stored although no text could be sent, so a later call for the same step
        // counts as done.
        Assert.Equal(1, Prefs.GetInt("guide_show_20001"));
    }

    /// <summary>
    /// One start_up_new event goes out per entry. For position n the whole list is searched: -n
    /// gives not_ok and wins over n, which gives ok; with neither, the previous value is repeated,
    /// starting from "". In "3,-1,7" position 1 finds -1, position 2 finds neither 2 nor -2 and
    /// repeats flurry_not_ok, and position 3 finds the leading 3. In these rows start_up is sdk_ok
    /// when there are five entries, even with a -3 among them.
    /// </summary>
    public static TheoryData<string, string, string[]> StartUpAnswers => new()
    {
        { "1,2,-3,4,5", "sdk_ok", new[] { "flurry_ok", "ad_ok", "GPay_not_ok", "facebook_ok", "other_ok" } },
        { "1,-2", "sdk_not_ok", new[] { "flurry_ok", "ad_not_ok" } },
        { "1,2,3,4,5,6", "sdk_not_ok", new[] { "flurry_ok", "ad_ok", "GPay_ok", "facebook_ok", "other_ok", "other_ok" } },
        { "3,-1,7", "sdk_not_ok", new[] { "flurry_not_ok", "flurry_not_ok", "GPay_ok" } },
        { "2,x", "sdk_not_ok", new[] { "", "ad_ok" } },
        { "1,-1,2,3,4", "sdk_ok", new[] { "flurry_not_ok", "ad_ok", "GPay_ok", "facebook_ok", "facebook_ok" } },
    };

    [Theory]
    [MemberData(nameof(StartUpAnswers))]
    public void The_start_up_answer_becomes_its_start_up_events(string answer, string startUp, string[] perComponent)
    {
        using var f = new ServicesFixture();
        SDKManager.SDKInitResult = answer.Split(',');
        StatisticsHelper.SendStartGamePro(StatisticsHelper.GameProgressType.start_up);
        StatisticsHelper.SendStartGamePro(StatisticsHelper.GameProgressType.start_up_new);
        var expected = new[] { "事件名称,app_process,start_up," + startUp + "," }
            .Concat(perComponent.Select(v => "事件名称,app_process,start_up_new," + v + ","));
        Assert.Equal(expected, f.Events);
    }

    [Fact]
    public void No_start_up_event_goes_out_before_the_bridge_answered()
    {
        using var f = new ServicesFixture();
        SDKManager.SDKInitResult = null;
        // Walks the whole enum, so a step added later must also stay silent while the result is
        // null.
        foreach (var step in Enum.GetValues<StatisticsHelper.GameProgressType>()) StatisticsHelper.SendStartGamePro(step);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void The_data_side_start_up_steps_reach_the_analytics()
    {
        using var f = new ServicesFixture();
        // Any non-null result opens the gate for these steps. Codes 1 and 3 map to events, and 9
        // is ignored.
        SDKManager.SDKInitResult = new[] { "1" };
        PlatformServices.WireDataHooks();
        try
        {
            DataHooks.SendStartGamePro!(1);
            DataHooks.SendStartGamePro(3);
            DataHooks.SendStartGamePro(9);
            Assert.Equal(new[] { "事件名称,app_process,data_init,game_ok,", "事件名称,app_process,data_init_new,game_ok_new," }, f.Events);
        }
        finally
        {
            // These hooks are static and the fixture does not reset them, so they would leak into
            // later tests. A hook added to WireDataHooks needs clearing here as well.
            DataHooks.InitSDKManager = null;
            DataHooks.GetAppVersion = null;
            DataHooks.OpenPush = null;
            DataHooks.ClosePush = null;
            DataHooks.SendStartGamePro = null;
        }
    }

    /// <summary>
    /// Only a loss with no relives is reported. The suffix counts remaining ids that are target
    /// balls: of 3, 9 and 12 the first two count, and of 0, 1 and 99 only the 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 3, 9, 12 }, null)]
    [InlineData(0, new[] { 3, 9, 12 }, "事件名称,arcade_level,lose_2,关卡ID: 10007,")]
    [InlineData(0, new int[0], "事件名称,arcade_level,lose_0,关卡ID: 10007,")]
    [InlineData(0, new[] { 0, 1, 99 }, "事件名称,arcade_level,lose_1,关卡ID: 10007,")]
    public void An_arcade_loss_without_relives_counts_the_pure_balls_left(int relives, int[] balls, string? expected)
    {
        using var f = new ServicesFixture();
        StatisticsListener.Init();
        new EGameEndMsg(MessageType.OnGameEnd) { gameMode = GameMode.PlayAlone, levelId = 10007, isWin = false, reliveCount = relives, remainBallsId = balls }.Send();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, f.Events);
    }

    [Fact]
    public void Opening_the_lobby_counts_on_from_the_stored_counter()
    {
        using var f = new ServicesFixture();
        Action<object>? show = null;
        // Must be set before Init, which subscribes through it; the first of the three handlers is
        // the one for a shown window.
        ServiceHooks.SubscribeWindowEvents = (s, _, _) => show = s;
        StatisticsListener.Init();
        StatisticsListener.Init();
        // Set after Init, so the counter has to be read when a window is shown. From 2 the lobby
        // sends 3 and 4, while the arcade list has its own counter and starts at 1. The plain
        // object sends nothing.
        f.Player.SetPlayerLogicCountSumDict("mode_select", 2);

        show!(new LobbyWindow());
        show(new LobbyWindow());
        show(new LevelListWindow());
        show(new object());

        Assert.Equal(new[]
        {
            "事件名称,mode_enter,mode_select,第3次,",
            "事件名称,mode_enter,mode_select,第4次,",
            "事件名称,mode_enter,mode_arcade,第1次,",
        }, f.Events);
    }

    [Fact]
    public void The_match_window_counts_by_its_mode()
    {
        using var f = new ServicesFixture();
        ServiceHooks.MatchWindowGameMode = w => w is GameMatchWindow m ? m.gameMode : null;
        StatisticsListener.OnWindowShow(new GameMatchWindow { gameMode = GameMode.PlayWithAI });
        StatisticsListener.OnWindowShow(new GameMatchWindow { gameMode = GameMode.PlayWithPlayer });
        // A network match has no event, so the list ends after two entries.
        StatisticsListener.OnWindowShow(new GameMatchWindow { gameMode = GameMode.PlayWithNetPlayer });
        Assert.Equal(new[] { "事件名称,mode_enter,mode_vs_ai,第1次,", "事件名称,mode_enter,mode_vs_player,第1次," }, f.Events);
    }

    [Fact]
    public void Senders_outside_their_codes_send_nothing()
    {
        using var f = new ServicesFixture();
        StatisticsHelper.SendReliveType(10003, 3);
        StatisticsHelper.SendGetCoin(10, 2);
        StatisticsHelper.SendUseCoin(10, -1);
        StatisticsHelper.SendGetStar(10003, 0);
        StatisticsHelper.SendGetStar(10003, 4);
        // The one valid call comes last and shows that the silence before it was not a dead
        // bridge.
        StatisticsHelper.SendGetStar(10003, 3);
        Assert.Equal(new[] { "事件名称,level_star,three_star,关卡ID: 10003," }, f.Events);
    }

    [Fact]
    public void The_match_record_counts_streaks()
    {
        using var f = new ServicesFixture();
        var p = f.Player;
        p.PlayerLastGameRecord = StatisticsHelper.S_LastGameRecord_None;
        foreach (bool win in new[] { true, true, false, false, false, true }) StatisticsListener.RecordResult(win);
        // Two wins, three losses and a win give totals of 3 and 3. The last win sets the win
        // streak to 1, clears the loss streak and stores record 1; the loss below swaps the
        // streaks and stores 2.
        Assert.Equal((3, 3, 1, 0, 1), (p.PlayerWinCount, p.PlayerLoseCount, p.PlayerWinConsecutiveCount, p.PlayerLoseConsecutiveCount, p.PlayerLastGameRecord));
        StatisticsListener.RecordResult(false);
        Assert.Equal((0, 1, 2), (p.PlayerWinConsecutiveCount, p.PlayerLoseConsecutiveCount, p.PlayerLastGameRecord));
    }
}
