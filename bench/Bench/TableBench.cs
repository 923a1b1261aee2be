using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The table: the aim update that runs on every touch move (time and allocation; and its time when
/// every collider is re-read before the cast), a full-power
/// break simulated headless from the strike until the table has rested and the shot was judged,
/// and the game seconds a full-power break on the versus rack takes until the next round is ready.
/// </summary>
public static class TableBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        Log.Enabled = false;
        AimUpdate(false, out double microseconds, out long bytes);
        AimUpdate(true, out double everyCollider, out _);
        Print("table.aim_update_us", microseconds, "us");
        Print("table.aim_update_alloc_bytes", bytes, "B");
        // The same update re-reading every collider before its cast, as the physics did before it tracked moves.
        Print("table.aim_update_every_collider_us", everyCollider, "us");
        Print("table.break_to_rest_ms", BreakToRest(out double simulated), "ms");
        Print("table.break_simulated_s", simulated, "s");
        Print("table.break_settle_s", BreakSettle(), "s");
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)} {unit}");

    private static (HeadlessHost host, CueController controller) Table(LevelInfo layout)
    {
        var host = new HeadlessHost(new HostOptions { RandomSeed = 7 });
        ComponentTypes.Register(GameAssembly.Assembly);
        DataMgr.Instance!.GameLevelInfo = layout;
        var controller = TableBoot.StartArcade(TableBoot.LoadTableOnly(host)!)!;
        host.Step(Frame);
        return (host, controller);
    }

    private static LevelInfo Rack()
    {
        var balls = new List<BallInfo> { new() { ballId = 0, ballType = 0, posX = -8, posZ = 0.3f } };
        int id = 1;
        float spacing = 0.702f, rowStep = spacing * MathF.Sqrt(3) / 2;
        for (int row = 0; row < 5; row++)
        {
            for (int k = 0; k <= row; k++, id++)
                balls.Add(new BallInfo { ballId = id, ballType = id == 8 ? 2 : id <= 10 ? 1 : -1, posX = 8 + row * rowStep, posZ = (k - row / 2f) * spacing });
        }
        return new LevelInfo { id = -1, CueRound = 1, balls = balls.ToArray() };
    }

    /// <summary>The shipped versus rack, or the bench's own triangle when the layouts hold none.</summary>
    private static LevelInfo VersusRack()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "StreamingAssets", "Data", "level.json");
        if (File.Exists(path))
        {
            var all = System.Text.Json.JsonSerializer.Deserialize<List<LevelInfo>>(File.ReadAllText(path));
            var rack = all?.Find(l => l.id == GameHelper.VersusLevelId);
            if (rack != null)
            {
                rack.CueRound = 1;
                return rack;
            }
        }
        Console.Error.WriteLine($"table: no layout {GameHelper.VersusLevelId}; the bench's own rack is used");
        return Rack();
    }

    private static void AimUpdate(bool syncEveryCollider, out double microseconds, out long bytes)
    {
        var (host, controller) = Table(Rack());
        using var _ = host;
        Engine.Physics.Components.PhysicsScene.For(host).SyncEveryCollider = syncEveryCollider;
        int lines = 0;
        GameResponse.Instance!.OnDrawLineAndSphere += _ => lines++;
        var cam = controller.cueControllerData!.currentCamera!;
        var a = cam.WorldToScreenPoint(new Vector3(-4, 0, 2));
        var b = cam.WorldToScreenPoint(new Vector3(-4, 0, 1.6f));
        var last = new Vector3(a.X, a.Y, 0);
        var cur = new Vector3(b.X, b.Y, 0);
        // Warm up long enough for the runtime to finish compiling the hot code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.ElapsedMilliseconds < 1500; i++) Drag(controller, i, last, cur);
        const int count = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) Drag(controller, i, last, cur);
        watch.Stop();
        bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / count;
        microseconds = watch.Elapsed.TotalMilliseconds * 1000 / count;
    }

    // Back and forth, so the cue sweeps across the rack and the cushions.
    private static void Drag(CueController controller, int i, Vector3 a, Vector3 b)
    {
        if ((i / 40) % 2 == 0) controller.MyDrawLineAndSphere(a, b, false);
        else controller.MyDrawLineAndSphere(b, a, false);
    }

    private static double BreakToRest(out double simulated)
    {
        var (host, controller) = Table(Rack());
        using var _ = host;
        var data = controller.cueControllerData!;
        var facade = GameResponse.Instance!;
        var cue = data.ballController!.Transform.Position;
        facade.SetCueForward(new Vector3(8, 0, 0) - cue);
        facade.MoveCue(1);
        host.Step(Frame);
        var watch = Stopwatch.StartNew();
        double start = host.Time.Time;
        facade.ShotCue();
        host.StepUntil(() => data.roundNumber == 2, 60 * 60, Frame);
        watch.Stop();
        simulated = host.Time.Time - start;
        return watch.Elapsed.TotalMilliseconds;
    }

    // Straight at the apex ball at full power, until the table rests and the next round has started.
    private static double BreakSettle()
    {
        var (host, controller) = Table(VersusRack());
        using var _ = host;
        var data = controller.cueControllerData!;
        var facade = GameResponse.Instance!;
        var apex = data.ballControllers.Where(b => !b.isMain).MinBy(b => b.Transform.Position.X)!;
        facade.SetCueForward(apex.Transform.Position - data.ballController!.Transform.Position);
        facade.MoveCue(1);
        host.Step(Frame);
        double start = host.Time.Time;
        int round = data.roundNumber;
        facade.ShotCue();
        bool ready = host.StepUntil(() => data.isEnd || (data.roundNumber != round && data.allIsSleeping
            && !host.Scheduler.IsRunning(controller, CueController.WaitWhenAllIsSleepingTag)), 60 * 60, Frame);
        if (!ready) Console.Error.WriteLine("table: the break did not settle within a minute");
        return host.Time.Time - start;
    }
}
