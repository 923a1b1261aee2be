/*
 * Each test plays one script twice, with SyncEveryCollider off and then on, and compares the two
 * logs as text. PlayLevel and PlayVersus write a record for each aim, shot and rest, while Aim,
 * Balls, Fields and Text turn the state into strings that keep full float precision. Targets are
 * picked from the table's state, so one small difference spreads into later records, and the first
 * mismatch is the one to study.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Physics.Components;
using Game.Tests.Modes;

namespace Game.Tests.Table;

/// <summary>
/// The physics re-reads only the colliders whose transforms changed. Played twice on the same seed,
/// once so and once re-reading every collider before each cast and step, a level and the versus
/// rack must aim, roll and come to rest exactly alike: the first aim, every aim line of a sweep
/// across the table, the cue ball placed by hand, and where every ball lies after each shot.
/// </summary>
[Collection(ModesCollection.Name)]
public sealed class ColliderSyncAimTests
{
    [Fact]
    public void Level_10004_aims_and_plays_as_when_every_collider_is_synced()
    {
        var moved = PlayLevel(syncEveryCollider: false);
        var every = PlayLevel(syncEveryCollider: true);
        // Two equal but nearly empty logs would pass the comparison, so a minimum of played shots
        // is required first.
        Assert.True(moved.Count(l => l.StartsWith("rest", StringComparison.Ordinal)) >= 2, "fewer than two shots were played:\n" + string.Join('\n', moved));
        AssertSame(every, moved);
    }

    [Fact]
    public void The_versus_rack_aims_and_plays_as_when_every_collider_is_synced()
    {
        var moved = PlayVersus(syncEveryCollider: false);
        var every = PlayVersus(syncEveryCollider: true);
        // Without at least one placement by hand, dragging the cue ball would go uncompared.
        Assert.Contains(moved, l => l.StartsWith("placed", StringComparison.Ordinal));
        Assert.True(moved.Count(l => l.StartsWith("rest", StringComparison.Ordinal)) >= 3, "fewer than three shots were played:\n" + string.Join('\n', moved));
        AssertSame(every, moved);
    }

    /// <summary>
    /// The shared length is compared first, so that a difference is reported with both texts and
    /// its index. The count check afterwards catches a log that merely stops early.
    /// </summary>
    private static void AssertSame(List<string> expected, List<string> actual)
    {
        for (int i = 0; i < Math.Min(expected.Count, actual.Count); i++)
            Assert.True(expected[i] == actual[i], $"record {i} differs:\nevery collider: {expected[i]}\nonly moved:     {actual[i]}");
        Assert.Equal(expected.Count, actual.Count);
    }

    private static List<string> PlayLevel(bool syncEveryCollider)
    {
        var log = new List<string>();
        using var t = new TableFixture(() => TablePlayTests.ShippedLevel(10004), seed: 3,
            onHost: h => PhysicsScene.For(h).SyncEveryCollider = syncEveryCollider);
        // Guards against comparing two runs of some other level.
        Assert.Equal(10004, t.Data.m_gpInfo!.id);
        var controller = t.Controller;
        var d = t.Data;
        log.Add("first " + Aim(controller));
        // The level may end before the third shot, which is why the test asks for only two rests.
        for (int shot = 0; shot < 3 && !d.isEnd; shot++)
        {
            Sweep(controller, log);
            // Taking the lowest id gives a choice without ties. A level that has not ended is
            // expected to have a target ball left, or MinBy would return null.
            var target = d.ballControllers.Where(b => controller.IsTargetBall(b.id)).MinBy(b => b.id)!;
            t.Aim(target.Transform.Position - t.Cue.Transform.Position, power: 0.6f);
            log.Add("shot " + Aim(controller));
            Assert.True(t.ShootAndSettle(), $"shot {shot} did not settle");
            log.Add("rest " + Balls(d));
        }
        return log;
    }

    private static List<string> PlayVersus(bool syncEveryCollider)
    {
        var log = new List<string>();
        using var t = new VersusTable(GameMode.PlayWithPlayer, VersusRack(), turnSeconds: 600, seed: 3,
            onHost: h => PhysicsScene.For(h).SyncEveryCollider = syncEveryCollider);
        t.Host.StepFrames(3, VersusTable.Frame);
        var controller = t.Controller;
        var d = t.Data;
        log.Add("first " + Aim(controller));
        // Indexed by shot number, so the array needs at least as many spots as the loop has shots.
        var spots = new[] { new Vector3(-9, 0, 1.5f), new Vector3(-6, 0, -3), new Vector3(2, 0, 4), new Vector3(-3, 0, 0.5f) };
        for (int shot = 0; shot < 4 && !d.isEnd; shot++)
        {
            // The cue ball may be dragged only with ball in hand, so the number of "placed"
            // records depends on how the game goes.
            if (t.Match.moveBall)
            {
                t.DragCueBall(spots[shot]);
                t.Host.StepFrames(2, VersusTable.Frame);
                log.Add("placed " + Balls(d) + " " + Aim(controller));
            }
            Sweep(controller, log);
            // The first shot goes to the ball with the smallest x; later ones go to the ball
            // nearest the cue ball, leaving out ball 8.
            var target = shot == 0
                ? d.ballControllers.Where(b => !b.isMain).MinBy(b => b.Transform.Position.X)!
                : d.ballControllers.Where(b => !b.isMain && b.id != 8).MinBy(b => Vector3.Distance(b.Transform.Position, t.Cue.Transform.Position))!;
            t.Facade.SetCueForward(target.Transform.Position - t.Cue.Transform.Position);
            t.Facade.MoveCue(shot == 0 ? 1f : 0.5f);
            t.Host.Step(VersusTable.Frame);
            log.Add("shot " + Aim(controller));
            // Read before the shot, because the wait below recognises a finished shot by the
            // number having changed.
            int round = d.roundNumber;
            Assert.True(t.Facade.ShotCue(), $"shot {shot} was refused");
            // Sleeping balls alone do not prove that the shot is over. The round must have moved
            // on and the controller's tagged wait must have finished, or the next aim would start
            // while the controller is still closing this shot. An ended game stops the wait at
            // once.
            t.StepUntil(() => d.isEnd || (d.roundNumber != round && d.allIsSleeping
                && !t.Host.Scheduler.IsRunning(controller, CueController.WaitWhenAllIsSleepingTag)), $"the rest after shot {shot}", 60 * 40);
            log.Add("rest " + Balls(d));
        }
        return log;
    }

    /// <summary>The shipped versus rack.</summary>
    private static LevelInfo VersusRack()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "StreamingAssets", "Data", "level.json");
        var rack = System.Text.Json.JsonSerializer.Deserialize<List<LevelInfo>>(File.ReadAllText(path))!.First(l => l.id == GameHelper.VersusLevelId);
        // Changes only this freshly parsed copy, so each run starts from the same rack.
        rack.CueRound = 1;
        return rack;
    }

    /// <summary>Touch drags back and forth from beside the cue ball, as a finger turns the cue: each one an aim update.</summary>
    private static void Sweep(CueController controller, List<string> log)
    {
        var cam = controller.cueControllerData!.currentCamera!;
        var cue = controller.cueControllerData.ballController!.Transform.Position;
        // Both points lie 4 to the side of the cue ball and 0.8 apart in z, so a drag between them
        // turns the aim a little.
        var a = cam.WorldToScreenPoint(cue + new Vector3(4, 0, 2));
        var b = cam.WorldToScreenPoint(cue + new Vector3(4, 0, 1.2f));
        var last = new Vector3(a.X, a.Y, 0);
        var cur = new Vector3(b.X, b.Y, 0);
        for (int i = 0; i < 48; i++)
        {
            // The direction flips every 12 steps: 0 to 11 drag from the first point to the second,
            // 12 to 23 go back, and the pattern then repeats once.
            int reached = (i / 12) % 2 == 0 ? controller.MyDrawLineAndSphere(last, cur, false) : controller.MyDrawLineAndSphere(cur, last, false);
            log.Add($"aim {i} {reached} {Aim(controller)}");
        }
    }

    private static string Aim(CueController controller)
    {
        var d = controller.cueControllerData!;
        // A missing pivot or sphere prints as "-" and a missing ball or pocket as an empty slot,
        // so hitting something in one run and nothing in the other changes the record.
        return string.Join(' ', Text(d.cuePivot?.Rotation), Text(d.collisionSphere?.Position), d.currentHitBallController?.id,
            d.currentHitHoleController?.SceneObject.Name, Text(d.ballShotVelocity), Text(d.secondVelocity), Fields(controller.data));
    }

    /// <summary>
    /// Walks the starting list, so balls that have left play are still recorded, marked "off" when
    /// inactive and "out" when their collider is not in the world or is missing. Sorting by id
    /// keeps a mere change of list order from counting as a difference.
    /// </summary>
    private static string Balls(CueControllerData d) =>
        string.Join(' ', d.startBallControllers.OrderBy(b => b.id).Select(b =>
            $"{b.id}:{Text(b.Transform.Position)}{Text(b.Transform.Rotation)}{(b.SceneObject.ActiveInHierarchy ? "" : "off")}{(b.sCollider?.InWorld == true ? "" : "out")}"))
        + $" round {d.roundNumber} end {d.isEnd}";

    /// <summary>
    /// Reflection picks up the public instance fields, so a field added to the aim data is compared
    /// with no change here. Properties and private fields are not.
    /// </summary>
    private static string Fields(object o) =>
        string.Join(';', o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name + "=" + Text(f.GetValue(o))));

    /// <summary>
    /// The "R" format round-trips a float, so even a difference in the last bit shows. Vectors and
    /// quaternions are IFormattable too and must be matched before that arm, or their parts would
    /// be printed without "R".
    /// </summary>
    private static string Text(object? value) => value switch
    {
        null => "-",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        Vector2 v => $"({Text(v.X)},{Text(v.Y)})",
        Vector3 v => $"({Text(v.X)},{Text(v.Y)},{Text(v.Z)})",
        Quaternion q => $"({Text(q.X)},{Text(q.Y)},{Text(q.Z)},{Text(q.W)})",
        IFormattable x when value is not Enum => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
