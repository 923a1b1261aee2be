/*
 * Times the physics engine and prints three figures: simulated seconds per wall second over a set
 * of breaks, the longest single step, and the mean cost of one sphere cast. Run plays untimed
 * breaks first, then sums the timed ones and takes the casts last. Each break and the cast loop
 * build their own BenchTable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Bench;

/// <summary>Table physics figures: break speed against real time, the slowest step, one aim sphere cast.</summary>
internal static class PhysicsBench
{
    private const int WarmUpBreaks = 20;
    private const int TimedBreaks = 60;
    private const int Casts = 2_000_000;

    public static void Run()
    {
        // Results are dropped: these runs let the runtime compile the hot code, whose cost would
        // otherwise show up in the worst step.
        for (int i = 0; i < WarmUpBreaks; i++) Break(i);

        double simulated = 0, wall = 0, worstStep = 0;
        for (int i = 0; i < TimedBreaks; i++)
        {
            var r = Break(i);
            simulated += r.Simulated;
            wall += r.Wall;
            worstStep = Math.Max(worstStep, r.WorstStep);
        }

        double castMicros = SphereCasts();

        Print("physics.break_realtime_ratio", simulated / wall, "x");
        Print("physics.step_worst_ms", worstStep * 1000, "ms");
        Print("physics.sphere_cast_us", castMicros, "us");
    }

    private static (double Simulated, double Wall, double WorstStep) Break(int variant)
    {
        var table = new BenchTable();
        // A spread of full-power breaks: the cue ball a little off the centre line, aimed slightly across.
        float z = ((variant * 7) % 11 - 5) * 0.04f;
        // z takes 11 values from -0.2 to 0.2 and aim 9 from -0.016 to 0.016, so pairs repeat only
        // after 99 variants. Variant 3 gives z = 0.2 and aim = 0.008.
        float aim = ((variant * 5) % 9 - 4) * 0.004f;
        var cue = table.SetUpBreak(true, z);
        // The z / 16 term turns the shot back towards the centre line; normalizing keeps the speed
        // at 85 for every direction.
        cue.Body!.Velocity = Vector3.Normalize(new Vector3(1, 0, aim - z / 16)) * 85;

        int steps = 0;
        double worst = 0;
        long start = Stopwatch.GetTimestamp();
        // Steps before testing for rest; the step cap ends a break that never settles.
        do
        {
            long t0 = Stopwatch.GetTimestamp();
            table.World.Step(BenchTable.Dt);
            long t1 = Stopwatch.GetTimestamp();
            worst = Math.Max(worst, (t1 - t0) / (double)Stopwatch.Frequency);
            steps++;
        } while (!table.AllResting() && steps < 100_000);
        double wall = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        return (steps * BenchTable.Dt, wall, worst);
    }

    private static double SphereCasts()
    {
        var table = new BenchTable();
        var cue = table.SetUpBreak(false);
        var world = table.World;
        int mask = (1 << BenchTable.Ball) | (1 << BenchTable.Wall);
        var directions = new Vector3[360];
        for (int i = 0; i < directions.Length; i++)
        {
            float a = i * MathF.PI * 2 / directions.Length;
            directions[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
        Vector3 origin = cue.Position;
        int hits = 0;
        // An untimed tenth of the casts warms up the code; its hits count too.
        for (int i = 0; i < Casts / 10; i++)
        {
            if (world.SphereCast(origin, BenchTable.R, directions[i % directions.Length], out _, 1000, mask)) hits++;
        }
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Casts; i++)
        {
            if (world.SphereCast(origin, BenchTable.R, directions[i % directions.Length], out _, 1000, mask)) hits++;
        }
        double seconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        if (hits == 0) Console.Error.WriteLine("note: no cast hit anything");
        return seconds / Casts * 1e6;
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
