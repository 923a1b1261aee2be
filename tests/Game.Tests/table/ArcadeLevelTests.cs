/*
 * Plays shipped arcade levels shot by shot on a headless table until the end event arrives, then
 * checks the reported result against the table's own state. Each turn of the loop asks EasiestPot
 * for a ball and pocket, aims, shoots and waits for the balls to settle, so the next choice reads
 * resting positions.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Table;

/// <summary>A shipped arcade level played from its first shot to its end, headless.</summary>
public class ArcadeLevelTests
{
    [Theory]
    [InlineData(10003)]
    [InlineData(10006)]
    public void A_shipped_level_plays_to_its_end_and_reports_the_result(int levelId)
    {
        using var t = new TableFixture(() => TablePlayTests.ShippedLevel(levelId));
        LevelEndInfo? end = null;
        t.Facade.OnGameEnd += e => end = e;
        int shots = 0;
        // The cap of 40 shots makes a level that never ends fail at the null check instead of
        // looping forever.
        while (end == null && shots < 40)
        {
            var (ball, hole) = EasiestPot(t);
            t.AimAtPocket(ball, hole, power: 0.75f);
            Assert.True(t.ShootAndSettle(), $"shot {shots} did not settle");
            shots++;
        }
        Assert.NotNull(end);
        Assert.Equal(levelId, end!.LevelId);
        Assert.InRange(end.Start, 1, 3);
        Assert.Equal(t.Data.score, end.Score);
        // A win leaves no target ball on the table; a loss has to come from running out of cues.
        if (end.isWin) Assert.DoesNotContain(t.Data.ballControllers, b => t.Controller.IsTargetBall(b.id));
        else Assert.Equal(0, end.Left_Cue);
        Assert.True(t.Data.isEnd);
        Assert.False(t.Controller.CheckShotCue());
    }

    /// <summary>The target ball and pocket with the smallest cut from where the cue ball lies.</summary>
    private static (int ball, int hole) EasiestPot(TableFixture t)
    {
        // The strict comparison keeps the earlier pair on a tie, and ball -1 comes back if no
        // target ball is left.
        var best = (ball: -1, hole: 0, angle: float.MaxValue);
        var cue = t.Cue.Transform.Position;
        foreach (var b in t.Data.ballControllers.Where(b => t.Controller.IsTargetBall(b.id)))
        {
            for (int h = 0; h < 6; h++)
            {
                var dir = t.Facade.GetTargetBallDir(b.id, h);
                var toPocket = t.Pocket(h).target!.Transform.Position - b.Transform.Position;
                // Height is zeroed so that only the angle on the table plane counts.
                float angle = MathUtil.Angle(dir, new Vector3(toPocket.X, 0, toPocket.Z));
                if (angle < best.angle) best = (b.id, h, angle);
            }
        }
        return (best.ball, best.hole);
    }
}
