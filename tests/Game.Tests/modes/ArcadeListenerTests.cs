/*
 * Tests SinglePlayerGameListener alone: no shots are played, and the tests raise the facade's
 * table events themselves. Start prepares a level and a started listener, and End builds the
 * result to raise. Frames are then run so that the delayed result windows can appear. What the
 * listener does is read from recorders in the fixture: windows shown and hidden, HUD calls,
 * sounds, guides and end messages. Listeners added to the shared MessageCenter are removed in a
 * finally block, so that they do not reach later tests.
 */
using Game.MsgEvent;
using Game.Tests.Services;

namespace Game.Tests.Modes;

/// <summary>The arcade flow driven with table events by hand, on a listener of its own.</summary>
[Collection(ModesCollection.Name)]
public sealed class ArcadeListenerTests
{
    private const int Level = 10005;

    /// <summary>
    /// The level data must be in place before the listener is added and started. The layout has the
    /// cue ball and one target ball, as nothing is shot here.
    /// </summary>
    private static SinglePlayerGameListener Start(ModesFixture f, int cues = 3)
    {
        f.SetLevel(Level, cues: cues);
        f.Data.GameLevelInfo = f.Layout(Level, (0, 0f, 0f), (1, 5f, 0f));
        var listener = f.AddArcadeListener();
        listener.StartGame();
        return listener;
    }

    /// <summary>
    /// A finished attempt at the level. The default of two cues left gives a win something to fly
    /// as stars.
    /// </summary>
    private static LevelEndInfo End(bool isWin, int leftCue = 2) => new() { isWin = isWin, LevelId = Level, Left_Cue = leftCue, Score = 700, Start = 3 };

    /// <summary>
    /// A win window is due 1.1 s after the end and a lose window after 0.1 s. The delay must count
    /// game time, so an open dialog holds it.
    /// </summary>
    [Theory]
    [InlineData(true, ModeServices.GameWinWindow, 1.1f)]
    [InlineData(false, ModeServices.GameLoseReliveWindow, 0.1f)]
    public void The_open_leave_dialog_pauses_the_game_and_holds_the_result_delays(bool isWin, string window, float delay)
    {
        using var f = new ModesFixture();
        var listener = Start(f);
        listener.AskLeaveGame(true, true);
        var dialog = Assert.Single(f.Windows.Shown);
        Assert.Equal((ModeServices.Quit_or_Reset_RemindWindow, "quit"), (dialog.Name, dialog.Data!.items["type"]));
        Assert.True(GameSystem.Instance.IsPause);

        f.Facade.OnGameEnd.Raise(End(isWin));
        // Five seconds is far beyond either delay, so a window here would mean that the pause did
        // not hold it.
        f.Run(5f);
        Assert.DoesNotContain(f.Windows.Shown, w => w.Name == window);

        dialog.Data.actions["no"]();
        Assert.False(GameSystem.Instance.IsPause);
        Assert.Contains(ModeServices.Quit_or_Reset_RemindWindow, f.Windows.Hidden);
        // Stops 0.05 s before the window is due; the next 0.1 s passes that moment. For a win that
        // is 1.05 s and then 1.15 s after resuming.
        f.Run(delay - 0.05f);
        Assert.DoesNotContain(f.Windows.Shown, w => w.Name == window);
        f.Run(0.1f);
        Assert.Contains(f.Windows.Shown, w => w.Name == window);
    }

    [Fact]
    public void Leaving_through_the_dialog_sends_the_manual_quit_and_loads_the_level_map()
    {
        using var f = new ModesFixture();
        var loads = new List<string>();
        // Records the scene name in place of loading it, so the test stays in its own scene.
        ModeServices.LoadScene = (scene, _) => loads.Add(scene);
        var quits = 0;
        // Kept in a variable because RemoveListener in the finally block needs the same delegate
        // that was added.
        Action<MessageEvent> onQuit = _ => quits++;
        MessageCenter.Instance.AddListener(MessageType.OnGameManualQuit, onQuit, -1);
        try
        {
            var listener = Start(f);
            listener.AskLeaveGame(false, true);
            // The "ok" action must also lift the pause the dialog made, or the next scene would
            // start paused.
            f.Windows.Shown[0].Data!.actions["ok"]();
            Assert.False(GameSystem.Instance.IsPause);
            Assert.Equal(1, quits);
            Assert.Equal(new[] { ModeServices.LevelMapScene }, loads);
            Assert.Equal(GameListener.GameState.Exit, listener.CurrentGameState);
        }
        finally
        {
            MessageCenter.Instance.RemoveListener(MessageType.OnGameManualQuit, onQuit);
        }
    }

    [Fact]
    public void A_dialog_does_not_resume_a_pause_it_did_not_make()
    {
        using var f = new ModesFixture();
        var listener = Start(f);
        // Paused before the dialog opens, so answering "no" must leave the game paused.
        GameSystem.Instance.PauseGame();
        listener.AskLeaveGame(true, true);
        f.Windows.Shown[0].Data!.actions["no"]();
        Assert.True(GameSystem.Instance.IsPause);
    }

    /// <summary>
    /// Row 2 has spent the coin relive and has no video, so it refuses; row 3 has the video and
    /// allows. Row 4 was relived by video, so the coin relive is still open. At 10 of 10 the limit
    /// refuses either way, and a limit of 0 refuses from the start.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 10, true)]
    [InlineData(1, true, false, 10, false)]
    [InlineData(1, true, true, 10, true)]
    [InlineData(1, false, false, 10, true)]
    [InlineData(9, true, true, 10, true)]
    [InlineData(10, true, true, 10, false)]
    [InlineData(10, false, false, 10, false)]
    [InlineData(0, false, true, 0, false)]
    public void Can_relive_below_the_limit_once_for_coins_then_only_by_video(int relives, bool coinUsed, bool videoReady, int limit, bool expected)
    {
        using var f = new ModesFixture();
        SDKManager.RevivePerLevel = limit;
        var bridge = new RecordingBridge();
        // The bridge's answer is what tells the listener whether a reward video is ready.
        bridge.Answers["IsRewardVideoSuc"] = videoReady;
        SDKManager.Instance!.InitSDKManager(bridge);
        GlobalPlayerListener.videoReadyFlag = true;
        var listener = Start(f);
        // When the coin is used it is used for the first relive, and the rest are by video.
        for (int i = 0; i < relives; i++) listener.Relive(coinUsed && i == 0 ? ReliveType.Coin : ReliveType.WatchVideo);

        // In the row with no relives and no coin the coin is open, and one coin relive closes it;
        // the number of video relives has no say.
        Assert.Equal(!coinUsed || relives == 0, listener.CanReliveByCoin());
        Assert.Equal(expected, listener.CanRelive());
    }

    [Fact]
    public void The_automatic_next_level_starts_at_once_and_shows_no_result()
    {
        using var f = new ModesFixture();
        var loads = new List<string>();
        ModeServices.LoadScene = (scene, _) => loads.Add(scene);
        // Starting the next level costs one energy: 5 becomes 4 below.
        f.Player.PlayerEnergy = 5;
        var listener = Start(f);
        listener.CurrentStateContext.autoPlayNextLevel = true;

        f.Facade.OnGameEnd.Raise(End(false));
        f.Run(2f);
        Assert.Equal(Level + 1, f.Data.GameLevelInfo!.id);
        Assert.Equal(4, f.Player.PlayerEnergy);
        // The next level is started by loading the play scene again, with GameLevelInfo already
        // moved on by one.
        Assert.Equal(new[] { ModeServices.GamePlayScene }, loads);
        Assert.Empty(f.Windows.Shown);
        Assert.Single(f.EndMessages);
        // The end message is still sent, but a lost level is not recorded as passed.
        Assert.Equal(-1, GlobalData.last_passed_levelId);
    }

    [Fact]
    public void Without_energy_for_the_automatic_next_level_the_result_windows_come_instead_of_the_shop()
    {
        using var f = new ModesFixture();
        // With no energy the next level cannot start, so the level stays the same and the normal
        // lose path must follow.
        f.Player.PlayerEnergy = 0;
        var listener = Start(f);
        listener.CurrentStateContext.autoPlayNextLevel = true;

        // A loss: a win would give the energy back.
        f.Facade.OnGameEnd.Raise(End(false));
        f.Run(2f);
        Assert.Equal(new[] { ModeServices.GameLoseReliveWindow }, f.Windows.Shown.Select(w => w.Name));
        Assert.Equal(Level, f.Data.GameLevelInfo!.id);
    }

    [Fact]
    public void After_the_last_level_the_automatic_next_level_gives_way_to_the_result_windows()
    {
        using var f = new ModesFixture();
        f.Player.PlayerEnergy = 5;
        var listener = Start(f);
        listener.CurrentStateContext.autoPlayNextLevel = true;
        int last = DataInfoManager.Instance.GetLastLevel()!.id;

        // The result names the last level, so there is no next one to start. The energy must stay
        // at 5, as nothing was started.
        f.Facade.OnGameEnd.Raise(new LevelEndInfo { isWin = false, LevelId = last });
        f.Run(2f);
        Assert.Equal(new[] { ModeServices.GameLoseReliveWindow }, f.Windows.Shown.Select(w => w.Name));
        Assert.Equal(5, f.Player.PlayerEnergy);
    }

    [Fact]
    public void A_second_end_of_the_same_attempt_changes_nothing()
    {
        using var f = new ModesFixture();
        Start(f);
        f.Facade.OnGameEnd.Raise(End(true));
        // The attempt was already won, so this loss must neither send a message nor open a window.
        f.Facade.OnGameEnd.Raise(End(false));
        f.Run(2f);
        Assert.Single(f.EndMessages);
        Assert.Equal(new[] { ModeServices.GameWinWindow }, f.Windows.Shown.Select(w => w.Name));
    }

    [Fact]
    public void A_won_level_without_cues_left_flies_no_star_and_still_opens_the_win_window()
    {
        using var f = new ModesFixture();
        Start(f);
        f.Facade.OnGameEnd.Raise(End(true, leftCue: 0));
        // Just past the 1.1 s delay of the win window. The flight is still requested, with a count
        // of 0, but no score is written to the HUD.
        f.Run(1.2f);
        Assert.Equal((0, true), Assert.Single(f.Windows.StarFlights));
        Assert.DoesNotContain(f.Windows.Play.Calls, c => c.StartsWith("score", StringComparison.Ordinal));
        Assert.Contains(f.Windows.Shown, w => w.Name == ModeServices.GameWinWindow);
    }

    /// <summary>
    /// 5 s left is in the last ten and 2 s passed is in the first three, so both tick. 11 s left
    /// with 4 s passed lies just outside both ranges, and at 0 s left there is no tick.
    /// </summary>
    [Theory]
    [InlineData(5, 55, true)]
    [InlineData(58, 2, true)]
    [InlineData(30, 30, false)]
    [InlineData(0, 60, false)]
    [InlineData(11, 4, false)]
    public void The_countdown_ticks_in_the_first_three_and_the_last_ten_seconds(int remain, int passed, bool ticks)
    {
        using var f = new ModesFixture();
        Start(f);
        f.Facade.OnTimeUpdate.Raise(remain, passed);
        Assert.Equal("time " + remain, f.Windows.Play.Calls.Last());
        Assert.Equal(ticks, f.Sounds.Contains("Countdown #1"));
    }

    /// <summary>
    /// A guide of 0 in a row means that none is expected. Level 10041 shows that the round matters:
    /// round 1 has a guide, round 2 has none.
    /// </summary>
    [Theory]
    [InlineData(10002, 2, 20033)]
    [InlineData(10041, 1, 20008)]
    [InlineData(10041, 2, 0)]
    [InlineData(10005, 1, 0)]
    public void Round_starts_trigger_the_guides_of_their_level_and_round(int level, int round, int guide)
    {
        using var f = new ModesFixture();
        // An info with just an id is enough here, because the guide is chosen by level and round.
        f.Data.GameLevelInfo = new LevelInfo { id = level };
        f.AddArcadeListener();
        f.Facade.OnStartRound.Raise(new GameRoundInfo { Round = round });
        Assert.Equal(guide == 0 ? Array.Empty<int>() : new[] { guide }, f.Guides);
    }

    /// <summary>
    /// Level 10001 hides six parts including the arm, level 10002 five without it. Once the guide
    /// is marked as played, nothing is hidden.
    /// </summary>
    [Theory]
    [InlineData(10001, true, true)]
    [InlineData(10002, true, false)]
    [InlineData(10002, false, false)]
    public void The_first_tutorial_levels_start_with_parts_of_the_hud_hidden_until_their_guide_played(int level, bool unplayed, bool armHidden)
    {
        using var f = new ModesFixture();
        if (!unplayed) f.PlayedGuides.Add(20030);
        f.Data.GameLevelInfo = new LevelInfo { id = level };
        f.AddArcadeListener().StartGame();
        // The recorder writes a visibility change as the part's name and the flag, so a call
        // ending in " False" is a part being hidden.
        var hidden = f.Windows.Play.Calls.Where(c => c.EndsWith(" False", StringComparison.Ordinal)).ToList();
        if (!unplayed) Assert.Empty(hidden);
        else Assert.Equal(armHidden ? 6 : 5, hidden.Count);
        Assert.Equal(armHidden, hidden.Contains("arm False"));
    }

    /// <summary>
    /// The HUD calls are compared as a whole list, so their order counts and starting this level
    /// must add none of its own. The score label gets the total of 300, not the pot's 200. A cue
    /// number that falls writes "lose cue" before the new number, and a time of 30.7 is cut to 30,
    /// not rounded up.
    /// </summary>
    [Fact]
    public void Pots_and_counter_tips_reach_the_hud()
    {
        using var f = new ModesFixture();
        Start(f);
        f.Facade.OnBallInHole.Raise(new BallInHoleInfo { BallId = 1, Cur_Score = 200, Score = 300, Start = 1 });
        f.Facade.OnUpdateGameTip.Raise(new GameTipData { gameTipType = GameTipType.CueNumber, last_value = 3, now_value = 2 });
        f.Facade.OnUpdateGameTip.Raise(new GameTipData { gameTipType = GameTipType.CueTime, last_value = 20, now_value = 30.7f });
        Assert.Equal((2, false), Assert.Single(f.Windows.StarFlights));
        Assert.Equal(new[] { "in hole 1 left ", "score 300 stars 1 True", "lose cue", "cues 2", "time 30" }, f.Windows.Play.Calls);
    }

    [Fact]
    public void A_destroyed_listener_hears_no_more_table_events()
    {
        using var f = new ModesFixture();
        int moveCue = 0;
        Action<MessageEvent> onMove = _ => moveCue++;
        MessageCenter.Instance.AddListener(MessageType.EnableMoveCue, onMove, -1);
        try
        {
            // Taken before the listener subscribes, to check that destroying it gives back exactly
            // what it added.
            int before = f.Facade.OnGameEnd.Count;
            var listener = Start(f);
            // Shows that the live listener passes the table event on to MessageCenter, without
            // which the silence checked later would prove nothing.
            f.Facade.EnableMoveCue.Raise();
            Assert.Equal(1, moveCue);
            // Destroyed at once, not at the end of a frame, so the subscriber count can be read on
            // the next line.
            Engine.SceneObject.DestroyImmediate(listener.SceneObject);
            Assert.Equal(before, f.Facade.OnGameEnd.Count);
            f.Facade.EnableMoveCue.Raise();
            f.Facade.OnGameEnd.Raise(End(true));
            // Longer than either result delay, so a window from a listener that still heard the
            // end would have appeared.
            f.Run(2f);
            Assert.Equal(1, moveCue);
            Assert.Empty(f.EndMessages);
            Assert.Empty(f.Windows.Shown);
        }
        finally
        {
            MessageCenter.Instance.RemoveListener(MessageType.EnableMoveCue, onMove);
        }
    }
}
