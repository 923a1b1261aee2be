using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The computer opponent: the worst decision (a full rack with no direct route, banks tried for
/// every open pocket line), the worst ball-in-hand search (nothing fits), one aim update during
/// its cue turns, and ("ai-match") seeded racks of the strong against the weak strength.
/// </summary>
public static class AiBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        Log.Enabled = false;
        double decisionWorst = Decision(out int sweeps, out int routes, out double decisionMedian);
        Print("ai.decision_worst_us", decisionWorst, "us");
        Print("ai.decision_sweeps", sweeps, "count");
        Print("ai.decision_median_us", decisionMedian, "us");
        Print("ai.decision_open_lines", routes, "lines");
        // The largest count a decision could make (every pair of legal ball and pocket open, every bank
        // tried to its last sweep) is about 1,400; the table's geometry keeps real racks well below it.
        Print("ai.decision_1400_sweeps_us", decisionWorst / Math.Max(1, sweeps) * 1400, "us");
        Print("ai.placement_worst_us", Placement(out int queries, out int lines, out double placementMedian, out double frameWorst), "us");
        Print("ai.placement_median_us", placementMedian, "us");
        Print("ai.placement_frame_worst_us", frameWorst, "us");
        Print("ai.placement_queries", queries, "queries");
        Print("ai.placement_open_lines", lines, "lines");
        Print("ai.aim_step_us", AimStep(), "us");
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)} {unit}");

    private static (HeadlessHost host, CueControlPVP table) Table(LevelInfo layout, int seed, AIType strength)
    {
        var host = new HeadlessHost(new HostOptions { RandomSeed = seed });
        ComponentTypes.Register(GameAssembly.Assembly);
        var data = DataMgr.Instance!;
        data.GameGlobalInfo.mGameGlobal[CueControlPVP.TurnTimeGlobalId] = "60";
        data.GameLevelInfo = layout;
        GlobalData.playMode = GameMode.PlayWithAI;
        TableBoot.LoadTableOnly(host);
        var init = host.Objects.FindFirstOfType<CueInit>()!;
        init.StartGame(GameMode.PlayWithAI, strength);
        var table = (CueControlPVP)init.cueController!;
        return (host, table);
    }

    private static LevelInfo Layout(IEnumerable<(int id, float x, float z)> balls) => new()
    {
        id = GameHelper.VersusLevelId,
        CueRound = 1,
        balls = balls.Select(b => new BallInfo
        {
            ballId = b.id,
            ballType = b.id == 0 ? BallType.white : b.id == 8 ? BallType.black : b.id <= 7 ? BallType.pure : BallType.colored,
            posX = b.x,
            posZ = b.z,
        }).ToArray(),
    };

    // Fifteen balls spread over the table, so many lines to pockets are open; the cue ball boxed in
    // by four of them so that no straight route and no cushion leg is clear.
    private static LevelInfo Spread()
    {
        var balls = new List<(int, float, float)> { (0, -4, 0), (1, -3.2f, 0), (2, -4.8f, 0), (3, -4, 0.8f), (4, -4, -0.8f) };
        int id = 5;
        for (int row = 0; row < 3 && id <= 15; row++)
            for (int col = 0; col < 4 && id <= 15; col++, id++)
                balls.Add((id, 2 + col * 3.5f, -5 + row * 5));
        return Layout(balls);
    }

    // A full rack with no direct route, found by searching racks for the most sweeps: most balls
    // between the cue ball and the far pockets, every cue path blocked, no bank accepted early.
    private static LevelInfo NoDirectRoute() => Layout(new[]
    {
        (0, -12.80f, 2.40f), (1, -2.72f, -1.58f), (2, -6.73f, -1.19f), (3, 12.73f, 2.91f), (4, -6.29f, 0.70f),
        (5, -4.84f, 4.71f), (6, 6.43f, -1.28f), (7, -1.14f, -3.56f), (8, -7.76f, 4.10f), (9, -13.03f, 0.78f),
        (10, -0.11f, -4.60f), (11, -9.56f, 5.28f), (12, -8.07f, -3.07f), (13, -12.21f, 1.92f), (14, -4.72f, -4.68f),
        (15, -6.04f, 2.18f),
    });

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static double Decision(out int queries, out int routes, out double median)
    {
        var (host, table) = Table(NoDirectRoute(), 3, AIType.High);
        using var _ = host;
        host.Step(Frame);
        var ai = table.PVPData!.Player(2)!.cueAI;
        ai.cuePlayer.CheckBallGroup(null, true);
        // The game decides a second or more into a turn, after frames of aim-line casts: warm up
        // until the tiered compiler has settled, as it has by then.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) ai.ChooseShot();
        Thread.Sleep(300);
        ai.ChooseShot();
        routes = ai.targetsToHoleList.Count;
        if (ai.targetsToHoleList2.Count > 0) throw new InvalidOperationException("the rack has a direct route");
        const int runs = 200;
        double worst = 0;
        queries = 0;
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            ai.QueryCount = 0;
            long t0 = Stopwatch.GetTimestamp();
            ai.ChooseShot();
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            queries = ai.QueryCount;
            if (i < 50) continue;
            worst = Math.Max(worst, us);
            times.Add(us);
        }
        median = Median(times);
        return worst;
    }

    private static double Placement(out int queries, out int lines, out double median, out double frameWorst)
    {
        var (host, table) = Table(Spread(), 3, AIType.High);
        using var _ = host;
        host.Step(Frame);
        var d = table.cueControllerData!;
        // The ball-in-hand box shrunk onto the boxed-in cue ball: every candidate is clamped there, is
        // free of balls and cushions, and fails on its path to the contact position, after both of its queries.
        d.isFirsTime = false;
        d.MoveCube!.Position = d.ballController!.Transform.Position;
        d.MoveCube.LocalScale = new Vector3(0.8f, 1, 0.8f);
        var ai = table.PVPData!.Player(2)!.cueAI;
        ai.ScanRoutes(cuePath: false);
        lines = ai.targetsToHoleList.Count;
        const int runs = 100;
        double worst = 0;
        queries = 0;
        frameWorst = 0;
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            ai.QueryCount = 0;
            long t0 = Stopwatch.GetTimestamp();
            if (ai.FindPlacement() != null) throw new InvalidOperationException("a placement was found where none should fit");
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            queries = ai.QueryCount;
            // The routine's share of one frame: one batch of pocket lines.
            long t1 = Stopwatch.GetTimestamp();
            ai.TryPlacements(0, CueAI.PlacementLinesPerFrame);
            double frame = Stopwatch.GetElapsedTime(t1).TotalMicroseconds;
            if (i < 30) continue;
            worst = Math.Max(worst, us);
            frameWorst = Math.Max(frameWorst, frame);
            times.Add(us);
        }
        median = Median(times);
        return worst;
    }

    // One setter step of the opponent's cue turn: the cue pointed and the aim line recomputed.
    private static double AimStep()
    {
        var (host, table) = Table(Spread(), 3, AIType.High);
        using var _ = host;
        host.Step(Frame);
        var start = table.cueControllerData!.cuePivot!.Forward;
        const int n = 5000;
        for (int i = 0; i < 200; i++) table.SetCueForward(VectorOperator.TurnAboutUp(start, i * 0.1f));
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) table.SetCueForward(VectorOperator.TurnAboutUp(start, i * 0.07f));
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds / n;
    }

    /// <summary>Seeded racks of the strong strength against the weak one, each side breaking in every other rack.</summary>
    public static void Match(int racks)
    {
        Log.Enabled = false;
        int highWins = 0, ended = 0, timeOuts = 0;
        var turns = new int[3];
        var pots = new int[3];
        var misses = new int[3];
        var watch = Stopwatch.StartNew();
        for (int rack = 0; rack < racks; rack++)
        {
            bool highFirst = rack % 2 == 0;
            var result = PlayRack(1000 + rack, highFirst ? AIType.High : AIType.Low, highFirst ? AIType.Low : AIType.High);
            if (result.winner != 0) ended++;
            if (result.winner != 0 && (result.winner == 1) == highFirst) highWins++;
            timeOuts += result.timeOuts;
            int high = highFirst ? 1 : 2, low = 3 - high;
            turns[2] += result.turns[high];
            pots[2] += result.pots[high];
            turns[1] += result.turns[low];
            pots[1] += result.pots[low];
            misses[2] += result.misses[high];
            misses[1] += result.misses[low];
        }
        Print("ai_match.racks", racks, "racks");
        Print("ai_match.racks_ended", ended, "racks");
        Print("ai_match.high_win_share", 100.0 * highWins / racks, "%");
        Print("ai_match.high_legal_pot_turns", 100.0 * pots[2] / Math.Max(1, turns[2]), "%");
        Print("ai_match.low_legal_pot_turns", 100.0 * pots[1] / Math.Max(1, turns[1]), "%");
        Print("ai_match.high_turns", turns[2], "turns");
        Print("ai_match.low_turns", turns[1], "turns");
        Print("ai_match.high_missed_strokes", misses[2], "strokes");
        Print("ai_match.low_missed_strokes", misses[1], "strokes");
        Print("ai_match.time_outs", timeOuts, "frames");
        Print("ai_match.run_s", watch.Elapsed.TotalSeconds, "s");
    }

    // One rack of the standard triangle; the winner's id (0 when it did not end), turns and legal-pot turns per side.
    private static (int winner, int[] turns, int[] pots, int[] misses, int timeOuts) PlayRack(int seed, AIType one, AIType two)
    {
        var (host, table) = Table(Rack(), seed, one);
        using var _ = host;
        var facade = GameResponse.Instance!;
        var match = table.PVPData!;
        match.Player(1)!.OpenAI(true);
        var strengths = new[] { AIType.normal, one, two };
        var turns = new int[3];
        var pots = new int[3];
        var misses = new int[3];
        var potted = new List<int>();
        var d = table.cueControllerData!;
        bool wasShooting = false;
        int shooter = -1, winner = 0, timeOuts = 0;
        void Close()
        {
            if (shooter < 1) return;
            var p = match.Player(shooter)!;
            if (potted.Exists(id => id == 8 ? p.isWin : id != 0 && (!match.ensureBallGroup || (id < 8) == p.isSolidBall))) pots[shooter]++;
            potted.Clear();
            shooter = -1;
        }
        Action<GameRoundInfo> onStart = _ =>
        {
            Close();
            shooter = match.current_ID;
            table.aiType = strengths[shooter];
            turns[shooter]++;
        };
        Action<BallInHoleInfo> onPot = info => potted.Add(info.BallId);
        Action<LevelEndInfo> onEnd = info => winner = info.Players![1].IsWin ? 1 : 2;
        facade.OnStartRound += onStart;
        facade.OnBallInHole += onPot;
        facade.OnGameEnd += onEnd;
        try
        {
            for (int f = 0; f < 60 * 60 * 40 && winner == 0; f++)
            {
                host.Step(Frame);
                if (match.isTimeOut) timeOuts++;
                // A stroke whose aim line meets no ball and that is no bank shot: the weak strength's aim error on a thin cut.
                if (d.shotingInProgress && !wasShooting && shooter > 0)
                {
                    var ai = match.Player(shooter)!.cueAI;
                    bool bank = ai.targetsToHoleList2.Count == 0 && ai.targetsToHoleList3.Count > 0;
                    if (d.currentHitBallController == null && !bank) misses[shooter]++;
                }
                wasShooting = d.shotingInProgress;
            }
            Close();
        }
        finally
        {
            facade.OnStartRound -= onStart;
            facade.OnBallInHole -= onPot;
            facade.OnGameEnd -= onEnd;
        }
        return (winner, turns, pots, misses, timeOuts);
    }

    /// <summary>The standard triangle with the black in its middle, its apex on the foot spot, the cue ball behind the head string.</summary>
    private static LevelInfo Rack()
    {
        int[] order = { 1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15 };
        var balls = new List<(int, float, float)> { (0, -8, 0) };
        float spacing = 0.72f, rowStep = spacing * MathF.Sqrt(3) / 2;
        int i = 0;
        for (int row = 0; row < 5; row++)
            for (int k = 0; k <= row; k++)
                balls.Add((order[i++], 8 + row * rowStep, (k - row / 2f) * spacing));
        return Layout(balls);
    }
}
