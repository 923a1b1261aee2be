/*
 * Checks the arcade rules by potting chosen balls and ending rounds through the fixture, without
 * aiming or shooting, so points, cues, stars and events follow from a known order of Pot and
 * EndRound calls. Handlers that collect facade events are subscribed before the steps they
 * observe. The word lookup is a static delegate, which the constructor replaces and Dispose puts
 * back around each test.
 */
using System.Numerics;
using Game.UI;

namespace Game.Tests.Table;

/// <summary>Arcade rules on the table: points and combos, fouls and their penalties, the re-spot, the level end and stars.</summary>
[Collection(TableServicesCollection.Name)]
public sealed class ScoringTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier lookup and not
    /// the fixture's.
    /// </summary>
    private readonly Func<int, string>? words = TableServices.GetWord;

    public ScoringTests() => TableServices.GetWord = TableFixture.Word;

    public void Dispose() => TableServices.GetWord = words;

    private static TableFixture Table(LevelSetInfoDetail settings, params (int, float, float)[] balls) =>
        new(TableFixture.ForPlay(TableFixture.Layout(settings.LevelID, balls), settings), settings);

    [Fact]
    public void Pots_score_100_then_200_while_a_combo_runs_and_the_combo_counts_up()
    {
        var settings = TableFixture.Settings(10911, cues: 5, star1: 100, star2: 400, star3: 900);
        using var t = Table(settings, (0, -10, 0), (1, 0, 3), (2, 2, 3), (3, 4, 3), (4, 6, -3), (5, 8, -3));
        var points = new List<int>();
        var combos = new List<(ComboEffType, int, int)>();
        t.Facade.OnBallInHole += i => points.Add(i.Cur_Score);
        t.Facade.OnCueCombo += (k, n, p) => combos.Add((k, n, p));

        t.Pot(1, 1);
        t.Pot(2, 1);
        t.Pot(3, 1);
        Assert.Equal(new[] { 100, 200, 200 }, points);
        // The first pot only starts the run, so three pots make a combo of 2.
        Assert.Equal(2, t.Data.cueCombo);
        Assert.Equal(500, t.Data.score);
        // A score of 500 passes the star marks at 100 and 400 but not the one at 900.
        Assert.Equal(2, t.Data.start);
        t.EndRound();

        t.Pot(4, 4);
        // The combo survives the end of a round that had a pot, so the next round's first pot
        // already pays 200.
        Assert.Equal(200, points[^1]);
        Assert.Equal((ComboEffType.Combo, 3, 200), combos[^1]);
        // This call closes the round in which ball 4 went in; the next closes a round without a
        // pot, and that one resets the combo.
        t.EndRound();
        t.EndRound();
        Assert.Equal(0, t.Data.cueCombo);
        t.Pot(5, 4);
        Assert.Equal(100, points[^1]);
    }

    [Fact]
    public void A_potted_cue_ball_is_a_foul_of_two_cues_and_is_put_back_on_the_table_once()
    {
        var settings = TableFixture.Settings(10912, cues: 5);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3), (2, 6, 3));
        var tips = new List<string>();
        var gameTips = new List<GameTipData>();
        t.Facade.OnGameUITip += tips.Add;
        t.Facade.OnUpdateGameTip += gameTips.Add;
        // Taken before the pot, as the place where the cue ball must reappear.
        var start = t.Cue.Transform.LocalPosition;

        t.Pot(0, 3);
        // A target ball potted after the cue ball still scores its 100, although the round ends as
        // a foul.
        t.Pot(1, 3);
        Assert.Equal(100, t.Data.score);
        Assert.True(t.Data.isMainInHole);
        t.EndRound();

        // The last number in the tip is the penalty: 2 here, matching the drop from 5 cues to 3.
        Assert.Equal(new[] { "[41] [18:2]" }, tips);
        Assert.Equal((5f, 3f), (gameTips[0].last_value, gameTips[0].now_value));
        Assert.Equal(3, t.Data.cueNumber);
        Assert.False(t.Cue.ballIsOut);
        Assert.True(t.Cue.SceneObject.ActiveSelf);
        // The cue ball must be back in the list exactly once, not added a second time by the
        // re-spot.
        Assert.Single(t.Data.ballControllers, b => b.isMain);
        Assert.Equal(start.X, t.Cue.Transform.LocalPosition.X, 3);
        Assert.Equal(start.Z, t.Cue.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_re_spotted_cue_ball_moves_along_x_until_its_spot_is_free()
    {
        var settings = TableFixture.Settings(10913, cues: 5);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3));
        t.Pot(0, 3);
        // A ball has rolled onto the cue ball's starting spot.
        t.Ball(1).Transform.Position = new Vector3(-5.9f, 0.35f, 0);
        t.EndRound();
        var p = t.Cue.Transform.Position;
        // Each step is 0.8. The first, to -5.2, is still only 0.7 from the ball at -5.9, so a
        // second is taken and the cue ball ends at -4.4.
        Assert.Equal(-6 + 2 * (2 * 0.35f + 0.1f), p.X, 3);
        Assert.Equal(0, p.Z, 3);
    }

    [Fact]
    public void A_shot_that_pots_only_balls_past_the_targets_is_a_foul_and_scores_nothing()
    {
        var settings = TableFixture.Settings(10914, cues: 5);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3), (12, 6, 3));
        var tips = new List<string>();
        t.Facade.OnGameUITip += tips.Add;
        t.Pot(12, 2);
        Assert.Equal(0, t.Data.score);
        t.EndRound();
        // This foul costs one cue, not the two of a potted cue ball, so 5 become 4.
        Assert.Equal(new[] { "[44] [18:1]" }, tips);
        Assert.Equal(4, t.Data.cueNumber);
    }

    [Fact]
    public void With_foul_checking_off_a_miss_costs_nothing()
    {
        var settings = TableFixture.Settings(10915, cues: 5);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3));
        t.Facade.SetCueFoulEnable(false);
        // Nothing was potted or even touched in this round, yet the cue count stays while the
        // round number moves on.
        t.EndRound();
        Assert.Equal(5, t.Data.cueNumber);
        Assert.Equal(2, t.Data.roundNumber);
    }

    [Fact]
    public void The_last_cue_missed_ends_the_level_lost_with_one_star_and_the_fall_back_first()
    {
        var settings = TableFixture.Settings(10916, cues: 1, star1: 300);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3), (2, 5, 3));
        var events = new List<string>();
        LevelEndInfo? end = null;
        LevelInfo? fallBack = null;
        t.Facade.OnUpdateGameTip += g => events.Add($"tip {g.last_value}->{g.now_value}");
        t.Facade.OnGameFallBack += f => { events.Add("fall back"); fallBack = f; };
        t.Facade.OnGameEnd += e => { events.Add("end"); end = e; };
        t.Facade.DisableMoveCue += () => events.Add("disable");
        t.Pot(12 - 11, 0); // ball 1 scores, ball 2 stays
        t.EndRound();
        // A round with a pot spends no cue, so the level continues on its last one. The empty
        // round that follows takes it and ends the level.
        Assert.Equal(1, t.Data.cueNumber);
        t.EndRound();
        // The order matters to listeners: the cue count drops first, the fall-back state comes
        // before the end report, and cue movement is disabled last.
        Assert.Equal(new[] { "tip 1->0", "fall back", "end", "disable" }, events);
        Assert.False(end!.isWin);
        // The score of 100 is below the first star mark of 300, so a lost level still reports one
        // star.
        Assert.Equal(1, end.Start);
        Assert.Equal(100, end.Score);
        Assert.Equal(0, fallBack!.CueNumber);
        Assert.Equal(t.Data.ballControllers.Count, fallBack.balls!.Length);
        Assert.True(t.Data.isEnd);
        Assert.False(t.Controller.CheckShotCue());
        // Asking again after the end still answers true but must not raise the end event a second
        // time.
        Assert.True(t.Controller.CheckGameEnd());
        Assert.Single(events, "end");
    }

    [Fact]
    public void The_last_target_ball_wins_with_the_cue_bonus_counted_into_the_stars()
    {
        var settings = TableFixture.Settings(10917, cues: 1, star1: 1000, star2: 2000, star3: 3000);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3), (13, 6, -3));
        LevelEndInfo? end = null;
        t.Facade.OnGameEnd += e => end = e;
        // Chosen so that the bonus decides: the pot makes 2999, one short of the third star, and
        // the cue bonus of 1000 lifts it to 3999.
        t.Data.score = 2899;
        t.Pot(1, 1);
        t.EndRound();
        // Ball 13 is still on the table, so only target balls have to be cleared for a win.
        Assert.True(end!.isWin);
        Assert.Equal(1000, end.Cur_Score);
        Assert.Equal(3999, end.Score);
        Assert.Equal(3, end.Start);
        Assert.Equal(10917, end.LevelId);
    }

    [Fact]
    public void A_timed_level_foul_with_the_cue_ball_potted_takes_sixty_seconds_and_can_end_the_level()
    {
        var settings = TableFixture.Settings(10918, type: 1, seconds: 20);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3));
        GameTipData? tip = null;
        LevelEndInfo? end = null;
        t.Facade.OnUpdateGameTip += g => tip = g;
        t.Facade.OnGameEnd += e => end = e;
        t.Pot(0, 3);
        t.EndRound();
        Assert.Equal(GameTipType.CueTime, tip!.gameTipType);
        // The tip's first value is the 60 seconds taken, not the 20 the level allowed. The penalty
        // exceeds the time left, so the clock stops at 0 instead of going negative, and the level
        // is lost.
        Assert.Equal((60f, 0f), (tip.last_value, tip.now_value));
        Assert.Equal(0, t.Data.cuePlayTime);
        Assert.Equal(0, t.Data._cuePlayTime);
        Assert.False(end!.isWin);
    }

    [Fact]
    public void The_countdown_runs_whole_seconds_without_a_listener_and_ends_the_level_at_zero()
    {
        var settings = TableFixture.Settings(10919, type: 1, seconds: 3);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3));
        LevelEndInfo? end = null;
        t.Facade.OnGameEnd += e => end = e;
        Assert.True(t.Data.CountcuePlayTime);
        // These frames use up two of the three seconds; the 70 after them carry the clock past
        // zero. No handler listens for the countdown, which has to run regardless.
        t.Host.StepFrames(130, TableFixture.Frame);
        Assert.Equal(1, t.Data._cuePlayTime);
        Assert.Null(end);
        t.Host.StepFrames(70, TableFixture.Frame);
        Assert.False(end!.isWin);
        Assert.Equal(0, t.Data.cuePlayTime);
    }

    [Fact]
    public void The_double_gold_pocket_is_read_per_round_from_the_level_settings()
    {
        var settings = TableFixture.Settings(10920);
        // One entry per round: pocket 4 in the first and none, written as -1, in the second. The
        // third round lies past the end of the list and must also give null rather than throw.
        settings.mLevelAddHole.AddRange(new[] { "4", "-1" });
        using var t = Table(settings, (0, -6, 0), (1, 0, 3));
        Assert.Same(t.Pocket(4).Transform, t.Facade.GetDoubleGoldHolle());
        Assert.True(t.Controller.CheckDoubleGoldHole(4));
        t.EndRound();
        Assert.Null(t.Facade.GetDoubleGoldHolle());
        t.EndRound();
        Assert.Null(t.Facade.GetDoubleGoldHolle());
    }
}
