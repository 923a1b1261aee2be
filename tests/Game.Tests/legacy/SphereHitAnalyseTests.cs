/*
 * Tests SphereHitAnalyse, a tool that judges whether a target ball can be cut into a chosen
 * pocket. Each test places balls on or off the line to the pocket, lets the tool run, and compares
 * its answer, its cast fields and its captured log lines. The positions are derived from the
 * pocket's own target point and the ball radius, so that the angles are exact. The Chinese texts
 * are the tool's log messages and must match them.
 */
using System.Numerics;
using Engine;
using Game.Tests.Framework;
using Game.Tests.Table;

namespace Game.Tests.Legacy;

[Collection(LegacyCollection.Name)]
public sealed class SphereHitAnalyseTests
{
    private const int Pocket = 2;

    // Balls 1 (the target) and 2 start far from the lines under test; each case places them.
    private static TableFixture Table() => new(TableFixture.Layout(10001, (0, -12f, -6f), (1, -12f, 6f), (2, -14f, 6f)), TableFixture.Settings(10001));

    /// <summary>
    /// The log capture is created before the tool, so that nothing the tool logs is missed. The
    /// caller owns it and disposes it.
    /// </summary>
    private static (SphereHitAnalyse tool, LogCapture logs) Inspector(TableFixture t)
    {
        var logs = new LogCapture();
        var tool = new SceneObject("Inspector").AddComponent<SphereHitAnalyse>();
        tool.holeid = Pocket;
        tool.targetballid = 1;
        t.Host.Step(TableFixture.Frame);
        return (tool, logs);
    }

    /// <summary>
    /// Sets the height to one ball radius, whatever y was passed, so the centres of placed balls
    /// lie in one plane.
    /// </summary>
    private static void Place(TableFixture t, int id, Vector3 at) => t.Ball(id).Transform.Position = at with { Y = t.Data.ballRadius };

    /// <summary>
    /// Setting check makes the tool inspect on its next frame and clear the flag. That gives no
    /// result to the caller, so Check is called directly for the answer.
    /// </summary>
    private static bool Run(TableFixture t, SphereHitAnalyse tool)
    {
        tool.check = true;
        t.Host.Step(TableFixture.Frame);
        Assert.False(tool.check);
        return tool.Check();
    }

    [Fact]
    public void A_straight_shot_logs_a_cut_of_zero_and_passes_and_a_ball_before_the_pocket_is_named_while_the_cue_path_is_still_cast()
    {
        using var t = Table();
        var (tool, logs) = Inspector(t);
        using var _ = logs;
        var aim = t.Pocket(Pocket).target!.Transform.Position with { Y = t.Data.ballRadius };
        var u = MathUtil.Normalized(aim with { Y = 0 } - Vector3.Zero);
        // Target 8 before the pocket point and cue ball 6 behind it, all on the line through the
        // table's centre, make a cut of exactly zero.
        var target = aim - u * 8f;
        Place(t, 1, target);
        Place(t, 0, target - u * 6f);

        Assert.True(Run(t, tool));
        Assert.Contains("瞄准角度为0", logs.Messages(LogKind.Log));
        Assert.True(tool.isCollide1);
        Assert.False(tool.isCollide2);
        Assert.Equal(SphereHitAnalyse.TargetCastLength, tool.ray1Dis);
        // The ghost ball's centre lies 1.99 radii behind the target, and the cast stops another
        // 0.02 radii short of it, so the length is 6 - 2.01 radii.
        Assert.Equal(6f - 1.99f * t.Data.ballRadius - 0.02f * t.Data.ballRadius, tool.ray2Dis, 3);
        Assert.DoesNotContain(logs.Messages(LogKind.Log), m => m.Contains("阻挡", StringComparison.Ordinal));

        // Ball 2 between the target and the pocket: named, and the cue ball's way is still cast.
        Place(t, 2, target + u * 4f);
        Assert.True(Run(t, tool));
        Assert.Contains($"1号球和{Pocket}号球袋之间的路线有阻挡", logs.Messages(LogKind.Log));
        Assert.Same(t.Ball(2).sCollider, tool.targetHit.Collider);

        // Ball 2 on the cue ball's way to the ghost ball: the shot is refused.
        Place(t, 2, target - u * 3f);
        Assert.False(Run(t, tool));
        Assert.True(tool.isCollide2);
        Assert.Contains("主球和1号目标球之间线路有阻挡", logs.Messages(LogKind.Log));
        Assert.Empty(t.Host.Errors);
    }

    [Fact]
    public void A_cut_of_86_degrees_is_unfavourable_and_casts_nothing()
    {
        using var t = Table();
        var (tool, logs) = Inspector(t);
        using var _ = logs;
        var aim = t.Pocket(Pocket).target!.Transform.Position with { Y = t.Data.ballRadius };
        var u = MathUtil.Normalized(aim with { Y = 0 });
        var target = aim - u * 8f;
        // The place the cue ball's centre must reach to send the target along the line to the
        // pocket.
        var ghost = target - u * 1.99f * t.Data.ballRadius;
        Place(t, 1, target);
        // The cue ball's path to the ghost ball 86 degrees off the target's line.
        var w = Vector3.Transform(u, MathUtil.AngleAxis(86f, MathUtil.Up));
        // The cue ball stands 4 back from the ghost ball on the turned line, so its path meets the
        // target's line at 86 degrees.
        Place(t, 0, ghost - w * 4f);

        Assert.False(Run(t, tool));
        Assert.False(tool.isCollide1);
        // The start and the end of the message are checked separately, since the decimals of the
        // computed angle may vary.
        Assert.Contains(logs.Messages(LogKind.Log), m => m.StartsWith($"1号球和{Pocket}号球袋的线路 主球瞄准角度为86", StringComparison.Ordinal) && m.EndsWith(",不利于瞄准", StringComparison.Ordinal));
    }
}
