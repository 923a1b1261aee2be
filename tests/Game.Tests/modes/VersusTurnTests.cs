/*
 * Drives the versus turn cycle without a screen. Each test builds a VersusTable for one game mode,
 * acts on it through the controller, the facade or scripted pots and contacts, then steps frames
 * until the round number or the shooter changes. The table gathers what the game reports in lists
 * (Times, Tips, Sounds, Ends), and the tests compare these with the live match state. Names, the
 * log listener and similar values are static, so a test that touches them puts them back.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Modes;

/// <summary>The versus turn cycle on the real table: player set-ups, whose device acts, the turn timer, the end of the match.</summary>
[Collection(ModesCollection.Name)]
public sealed class VersusTurnTests
{
    private static LevelInfo Spread => VersusTable.Layout((0, -10, 0), (1, 4, 3), (2, 6, -3), (8, 10, 0), (9, 4, -3), (10, 6, 3));

    /// <summary>
    /// The net mode expects openAI on its second player just as practice does; only the hot seat
    /// has two players without it.
    /// </summary>
    [Theory]
    [InlineData(GameMode.PlayWithAI, "[75]", "[77]", true)]
    [InlineData(GameMode.PlayWithPlayer, "", "[76]", false)]
    [InlineData(GameMode.PlayWithNetPlayer, "", "Rival", true)]
    public void Each_mode_sets_up_its_two_players(GameMode mode, string firstName, string secondName, bool secondIsComputer)
    {
        // Has to be set before the table is built, because the players get their names during
        // set-up. Only the net mode's row expects to see it.
        GamePlayData.player2_Name = "Rival";
        try
        {
            using var t = new VersusTable(mode, Spread);
            Assert.Equal(mode, t.Match.mode);
            Assert.True(t.Player(1).IsLocalPlayer);
            Assert.False(t.Player(2).IsLocalPlayer);
            Assert.Equal(firstName, t.Player(1).name);
            Assert.Equal("[102]", t.Player(1).Name);
            Assert.Equal(secondName, t.Player(2).Name);
            Assert.False(t.Player(1).openAI);
            Assert.Equal(secondIsComputer, t.Player(2).openAI);
            Assert.True(t.Match.moveBall);
            Assert.True(t.Data.isFirsTime);
            Assert.True(t.IsActive(t.Data.Hand_UI));
            Assert.Equal(30, t.Match.timeOwner);
        }
        finally
        {
            // The name is static, so it is reset even when an assertion throws; otherwise the next
            // table would start with it.
            GamePlayData.player2_Name = string.Empty;
        }
    }

    [Fact]
    public void Players_1_breaks_except_in_the_one_on_one_match_where_the_first_shooter_is_drawn()
    {
        // Twelve fixed seeds have to yield both ids at least once. The set drops repeats, and an
        // id other than 1 or 2 would fail the comparison too.
        var firsts = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var t = new VersusTable(GameMode.PlayWithNetPlayer, Spread, seed: seed);
            firsts.Add(t.Match.current_ID);
        }
        Assert.Equal(new HashSet<int> { 1, 2 }, firsts);
        using var practice = new VersusTable(GameMode.PlayWithAI, Spread, seed: 5);
        Assert.Equal(1, practice.Match.current_ID);
    }

    [Fact]
    public void The_hot_seat_acts_in_both_turns_and_practice_only_in_player_1s()
    {
        using (var t = new VersusTable(GameMode.PlayWithPlayer, Spread))
        {
            Assert.True(t.Controller.IsOwnDesk);
            t.Controller.ChangeOwner();
            Assert.True(t.Controller.IsOwnDesk);
        }
        using (var t = new VersusTable(GameMode.PlayWithAI, Spread))
        {
            Assert.True(t.Controller.IsOwnDesk);
            t.Controller.ChangeOwner();
            Assert.False(t.Controller.IsOwnDesk);
            // Input from this device during the computer's turn has to be ignored: the pull leaves
            // the displacement at 0 and the shot is refused.
            t.Facade.MoveCue(1);
            Assert.Equal(0, t.Data.cueDisplacement);
            Assert.False(t.Facade.ShotCue());
        }
    }

    [Fact]
    public void The_turn_timer_counts_down_on_game_time_holds_when_paused_and_times_out_as_a_foul()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Spread);
        // Set-up leaves ball in hand on. Clearing it here makes the later check on moveBall prove
        // that the time-out granted it.
        t.Match.moveBall = false;
        Assert.Equal((30, 0), t.Times[0]);
        // The five frames beyond five seconds absorb rounding without reaching a sixth second.
        // Reports are pairs of seconds left and seconds used, one at the start and one for each
        // full second, so six in all.
        t.Host.StepFrames(60 * 5 + 5, VersusTable.Frame);
        Assert.Equal(new[] { (30, 0), (29, 1), (28, 2), (27, 3), (26, 4), (25, 5) }, t.Times);

        // Ten seconds of frames at time scale 0 must add no report, so the last one stays (25, 5).
        t.Host.Time.TimeScale = 0;
        t.Host.StepFrames(60 * 10, VersusTable.Frame);
        Assert.Equal((25, 5), t.Times[^1]);
        t.Host.Time.TimeScale = 1;

        t.StepUntil(() => t.Data.roundNumber == 2, "the time-out", 60 * 30);
        // Entries 0 to 30 run from 30 down to 0. The time-out reports zero a second time at index
        // 31 and the new turn opens at index 32, which makes 33.
        Assert.Equal(Enumerable.Range(0, 31).Reverse().ToArray(), t.Times.Take(31).Select(x => x.left).ToArray());
        Assert.Equal((0, 30), t.Times[31]);
        Assert.Equal((30, 0), t.Times[32]); // the next turn's start
        Assert.Equal(33, t.Times.Count);
        Assert.Equal("[96]\n[89]", Assert.Single(t.Tips));
        Assert.Equal(2, t.Match.current_ID);
        Assert.True(t.Match.moveBall);
        // The flag is down again by the time the next turn has begun, so it cannot end that turn
        // as well.
        Assert.False(t.Match.isTimeOut);
        Assert.True(t.IsActive(t.Data.Hand_UI));
    }

    [Fact]
    public void The_stroke_stops_the_turn_timer_until_the_next_turn()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Spread);
        t.Facade.SetCueForward(new Vector3(1, 0, 0.3f));
        t.Facade.MoveCue(0.5f);
        t.Host.Step(VersusTable.Frame);
        Assert.True(t.Facade.ShotCue());
        Assert.False(t.Data.CountcuePlayTime);
        Assert.False(t.Match.moveBall);
        Assert.False(t.IsActive(t.Data.Hand_UI));
        // The count taken right after the stroke is also the index of the next report. That one
        // must already be the new turn's (30, 0), and it must be the only one, so no second was
        // counted while the balls rolled.
        int reports = t.Times.Count;
        t.StepUntil(() => t.Data.roundNumber == 2, "the shot to be judged", 60 * 40);
        Assert.Equal((30, 0), t.Times[reports]);
        Assert.Equal(reports + 1, t.Times.Count);
        Assert.True(t.Data.CountcuePlayTime);
    }

    [Fact]
    public void A_time_out_during_a_ball_in_hand_drag_ends_the_drag_so_the_next_turn_can_aim()
    {
        using var t = new VersusTable(GameMode.PlayWithAI, Spread);
        // Leaving the ball unreleased keeps the drag open and the cue locked until the clock runs
        // out. Only the time-out can then end the drag.
        t.DragCueBall(new Vector3(-12, 0, 2), release: false);
        Assert.True(t.Match.touchMainBall);
        Assert.False(MenuControllerGenerator.controller!.canControlCue);
        t.StepUntil(() => t.Data.roundNumber == 2, "the time-out", 60 * 40);
        Assert.False(t.Match.touchMainBall);
        Assert.True(MenuControllerGenerator.controller!.canControlCue);
        Assert.Equal(2, t.Match.current_ID);
    }

    [Fact]
    public void A_turn_that_changes_to_a_human_plays_the_turn_sound_and_one_that_stays_does_not()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Spread);
        // With the opening flag and ball in hand cleared, the scripted shots are judged as
        // ordinary ones in mid-match.
        t.Data.isFirsTime = false;
        t.Match.moveBall = false;
        // Drops the sounds of the set-up, so a sound found later stems from the shots below.
        t.Sounds.Clear();
        t.Pot(1);
        t.Contacts(1);
        t.EndShot();
        Assert.Equal(1, t.Match.current_ID);
        Assert.DoesNotContain("OnTurn", t.Sounds);
        // No ball drops this time, so the table passes to player 2, who is human in this mode.
        t.Contacts(2, 2);
        t.EndShot();
        Assert.Equal(2, t.Match.current_ID);
        Assert.Contains("OnTurn", t.Sounds);
    }

    [Fact]
    public void The_match_ends_once_a_forced_end_after_it_changes_nothing()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Spread);
        t.Data.isFirsTime = false;
        t.Match.moveBall = false;
        // Player 1 pots the black while balls 1, 2, 9 and 10 are still on the table, which hands
        // the match to player 2.
        t.Contacts(1, 1);
        t.Pot(8);
        t.EndShot();
        var end = Assert.Single(t.Ends);
        Assert.True(end.Players![2].IsWin);
        t.Facade.ForceGameEnd(true);
        // Forty seconds outlast a 30 second turn, so a clock that was still running would reach
        // its end within them.
        t.Host.StepFrames(60 * 40, VersusTable.Frame);
        Assert.Single(t.Ends);
        Assert.False(t.Facade.ShotCue());
    }

    [Fact]
    public void A_forced_end_while_the_balls_roll_stops_the_rest_wait_and_ends_once()
    {
        using var t = new VersusTable(GameMode.PlayWithNetPlayer, Spread, seed: 3);
        // The first shooter is drawn in this mode. The shot below has to come from player 1, the
        // one who acts on this device.
        if (t.Match.current_ID != 1) t.Controller.ChangeOwner();
        t.Facade.SetCueForward(new Vector3(1, 0, 0.3f));
        t.Facade.MoveCue(1f);
        t.Host.Step(VersusTable.Frame);
        Assert.True(t.Facade.ShotCue());
        // A third of a second after the stroke the balls still roll, so the routine that waits for
        // them to rest must be running.
        t.Host.StepFrames(20, VersusTable.Frame);
        Assert.True(t.Host.Scheduler.IsRunning(t.Controller, CueController.WaitWhenAllIsSleepingTag));
        t.Facade.ForceGameEnd(false);
        Assert.False(t.Host.Scheduler.IsRunning(t.Controller, CueController.WaitWhenAllIsSleepingTag));
        // Gives a wait that survived the forced end ample time to judge the shot and raise a
        // second end.
        t.Host.StepFrames(60 * 20, VersusTable.Frame);
        var end = Assert.Single(t.Ends);
        Assert.False(end.Players![1].IsWin);
        Assert.True(end.Players[2].IsWin);
        Assert.False(t.Controller.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(null, 30)]
    [InlineData("abc", 30)]
    [InlineData("0", 30)]
    [InlineData("45", 45)]
    public void The_turn_time_comes_from_global_value_2_and_is_30_s_with_an_error_line_when_unusable(string? value, int seconds)
    {
        using var host = new HeadlessHost(new HostOptions());
        Log.EchoToConsole = false;
        // Declared after the host and therefore disposed before it.
        using var turnTime = new TurnTimeValue(value);
        var lines = new List<LogEntry>();
        Action<LogEntry> listen = lines.Add;
        // Log.Received is static; a listener left on it would go on collecting the lines of later
        // tests.
        Log.Received += listen;
        try
        {
            Assert.Equal(seconds, CueControlPVP.ReadTurnSeconds());
        }
        finally
        {
            Log.Received -= listen;
        }
        // Null, "abc" and "0" must each log exactly one error, and "45" none. Zero is a number,
        // yet it counts as unusable.
        Assert.Equal(value == "45" ? 0 : 1, lines.Count(l => l.Kind == LogKind.Error && l.Message.Contains("CueControlPVP", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_computers_turn_runs_as_its_routine_with_the_force_arm_off_and_ends_in_a_shot()
    {
        using var t = new VersusTable(GameMode.PlayWithAI, Spread);
        int disables = 0;
        // Subscribed before the shot is ended, since the change of turn is what raises the event.
        t.Facade.DisableMoveCue += () => disables++;
        t.Data.isFirsTime = false;
        t.Match.moveBall = false;
        t.EndShot(); // player 1 touched no ball: the computer has the table, ball in hand
        Assert.Equal(2, t.Match.current_ID);
        Assert.Equal(1, disables);
        Assert.False(t.Controller.IsOwnDesk);
        bool struck = false;
        // The latch stands left of the && so that it is updated on each frame. Round 2 is the
        // computer's, so reaching 3 means its turn is over.
        t.StepUntil(() => (struck |= !t.Data.allIsSleeping) && t.Data.roundNumber == 3, "the computer's shot to be judged", 60 * 40);
        Assert.True(struck);
        // A time-out's tip starts with this text, so its absence shows that the turn ended by the
        // stroke and not by the clock.
        Assert.DoesNotContain("[96]", string.Join("|", t.Tips));
    }
}
