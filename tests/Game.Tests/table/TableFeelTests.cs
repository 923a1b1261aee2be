using System.Numerics;
using Engine;

namespace Game.Tests.Table;

/// <summary>
/// How play feels on the real "GamePlay" table: slow balls ease to rest, a dropping ball keeps the
/// table moving, the cue ball stays on the table and never runs into other balls, potted balls stay
/// in their pocket, and the cushion boxes leave pocket mouths alone.
/// </summary>
public class TableFeelTests
{
    private const float Step = 0.01f;

    /// <summary>Steps one physics step a frame until the shot has been judged; the seconds it took, or null on timeout.</summary>
    private static float? PlayOut(TableFixture t, Action<TableFixture>? everyStep = null, float maxSeconds = 30)
    {
        int round = t.Data.roundNumber;
        double start = t.Host.Time.Time;
        if (!t.Facade.ShotCue()) return null;
        for (int i = 0; i < maxSeconds / Step; i++)
        {
            t.Host.Step(Step);
            everyStep?.Invoke(t);
            if (t.Data.isEnd || (t.Data.roundNumber != round && t.Data.allIsSleeping && !t.Host.Scheduler.IsRunning(t.Controller, CueController.WaitWhenAllIsSleepingTag)))
                return (float)(t.Host.Time.Time - start);
        }
        return null;
    }

    [Fact]
    public void Every_ball_takes_part_in_the_stroke_and_slow_balls_ease_to_rest()
    {
        using var t = new TableFixture(() => TablePlayTests.ShippedLevel(10001));
        var inMoveAtStrike = new List<bool>();
        t.AimAtPocket(1, 2);
        float? seconds = PlayOut(t, f =>
        {
            if (inMoveAtStrike.Count == 0 && f.Cue.body != null) inMoveAtStrike.AddRange(f.Data.startBallControllers.Select(b => b.inMove));
        });
        Assert.NotNull(seconds);
        Assert.All(inMoveAtStrike, Assert.True);
        Assert.NotEmpty(inMoveAtStrike);
        Assert.All(t.Data.startBallControllers, b => Assert.False(b.inMove));
        Assert.True(seconds < 2.5f, $"the shot took {seconds} s to settle");
    }

    [Fact]
    public void After_a_shot_that_stops_short_of_its_ball_the_cue_ball_is_back_on_its_layer_and_stays_on_the_table()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -14, 0), (3, 14, 0.3f), (5, 10, -5)));
        t.Aim(Vector3.UnitX, power: 0.1f);
        Assert.Equal(3, t.Data.currentHitBallController?.id);
        Assert.NotNull(PlayOut(t));
        Assert.True(t.Cue.Transform.Position.X < 10, "the soft shot should stop well short of ball 3");
        Assert.Equal(TableLayers.MainBall, Layers.LayerToName(t.Cue.SceneObject.Layer));

        t.Aim(new Vector3(0.3f, 0, 1), power: 1);
        Assert.NotNull(PlayOut(t));
        var p = t.Cue.Transform.Position;
        Assert.False(t.Cue.ballIsOut);
        Assert.True(t.Controller.IsInerTable(p.X, p.Z), $"the cue ball came to rest at {p}");
    }

    [Fact]
    public void A_ball_still_dropping_into_its_pocket_keeps_the_level_from_ending()
    {
        using var t = new TableFixture(() => TablePlayTests.ShippedLevel(10001));
        bool? ballOneOnTableAtEnd = null;
        bool sleepingWhileDropping = false;
        t.Facade.OnGameEnd += _ => ballOneOnTableAtEnd = t.Ball(1).SceneObject.ActiveSelf;
        t.AimAtPocket(1, 2);
        Assert.NotNull(PlayOut(t, f =>
        {
            var one = f.Ball(1);
            if (one.ballIsOut && one.SceneObject.ActiveSelf && f.Data.allIsSleeping) sleepingWhileDropping = true;
        }));
        Assert.True(t.Data.isEnd);
        Assert.False(ballOneOnTableAtEnd);
        Assert.False(sleepingWhileDropping);
    }
}
