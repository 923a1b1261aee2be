using System.Diagnostics;
using System.Runtime;
using Engine;
using Engine.Platform;
using Game;
using Game.MsgEvent;
using Game.Scenes;
using static Bench.Measure;

namespace Bench;

/// <summary>
/// Whole frames on the desktop host (needs a display; CI uses Xvfb) at 1280x720 with the frame
/// cap off: an empty window as the baseline, the level map after the title, and level 10004 with
/// the HUD, first aimed at rest, then while a shot rolls. Each frame is timed from input to swap;
/// beside the wall time each stretch reads the main thread's CPU time and the managed bytes
/// allocated. Last, the level is left and entered ten times for the growth of resident memory.
/// </summary>
internal static class FramesBench
{
    private const int WarmUpFrames = 60;
    private const int TimedFrames = 300;
    private const int LevelId = 10004;
    private const int Reentries = 10;

    /// <param name="wholeScene">Draw the whole scene every frame (the figures before the scene kept its pixels), for comparing.</param>
    public static void Run(bool wholeScene = false)
    {
        Log.EchoToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "pool-bench-frames-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = NewHost(data, wholeScene);

            Time(host, WarmUpFrames);
            var empty = Time(host, TimedFrames);

            if (!Boot(host)) return;
            // The title's start with the first guide played: the entry animation, then the map.
            GuideManager.RecordPlayedGuide(EnterScene.FirstGuideId);
            SceneMgr.Instance.GetActiveScene<EnterScene>()!.EnterGame();
            if (!RunUntil(host, () => SceneMgr.Instance.GetActiveScene<EnterScene>() == null, "the map")) return;
            Time(host, WarmUpFrames);
            var map = Time(host, TimedFrames);

            // A level without a guide, so the HUD is all there is over the table.
            if (!EnterLevel(host)) return;
            Time(host, WarmUpFrames);
            var aiming = Time(host, TimedFrames / 2);
            var facade = GameResponse.Instance!;
            facade.MoveCue(0.8f);
            facade.ShotCue();
            // The first frames of a shot start its effects, and its first contact gives every ball
            // its body (components made once a shot); the steady roll follows.
            var table = facade.cueController!.cueControllerData!;
            var shotStart = Time(host, 30, until: () => table.inRoundFirstTouch || table.inRoundFirstTouchWall || table.allIsSleeping);
            var rolling = Time(host, Math.Max(60, TimedFrames - TimedFrames / 2 - shotStart.Ms.Count));
            double levelRss = ResidentMb();
            var (levelAnon, levelFile) = ResidentPartsMb();
            var heap = GC.GetGCMemoryInfo();
            double levelHeap = heap.HeapSizeBytes / (1024.0 * 1024.0), levelCommitted = heap.TotalCommittedBytes / (1024.0 * 1024.0);
            // What a full compacting collection gives back: the share of resident memory that is managed garbage.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            double levelRssCollected = ResidentMb();

            // Leaving and entering again: what the first round trip keeps is the baseline.
            double firstRss = 0;
            for (int i = 0; i < Reentries; i++)
            {
                if (!LeaveLevel(host) || !EnterLevel(host)) return;
                Time(host, WarmUpFrames);
                if (i == 0) firstRss = ResidentMb();
            }
            double lastRss = ResidentMb();

            double emptyMedian = Median(empty.Ms);
            var level = aiming.Ms.Concat(shotStart.Ms).Concat(rolling.Ms).ToList();
            Print("frame.empty_median_ms", emptyMedian, "ms");
            Print("frame.map_median_ms", Median(map.Ms), "ms");
            Print("frame.level_median_ms", Median(level), "ms");
            Print("frame.level_worst_ms", level.Max(), "ms");
            // The level's median mixes the two: aimed at rest, and while the shot rolls.
            Print("frame.level_aiming_median_ms", Median(aiming.Ms), "ms");
            Print("frame.level_rolling_median_ms", Median(rolling.Ms), "ms");
            Print("frame.map_over_empty", Median(map.Ms) / emptyMedian, "x");
            Print("frame.level_over_empty", Median(level) / emptyMedian, "x");
            Print("frame.empty_main_cpu_ms", empty.CpuMsPerFrame, "ms");
            Print("frame.map_main_cpu_ms", map.CpuMsPerFrame, "ms");
            Print("frame.level_main_cpu_ms", aiming.CpuMsPerFrame, "ms");
            // The other threads are the software rasteriser's (the GPU's work) once loading is over.
            Print("frame.empty_other_cpu_ms", empty.OtherCpuMsPerFrame, "ms");
            Print("frame.map_other_cpu_ms", map.OtherCpuMsPerFrame, "ms");
            Print("frame.level_other_cpu_ms", aiming.OtherCpuMsPerFrame, "ms");
            Print("frame.map_alloc_bytes", map.AllocPerFrame, "B");
            Print("frame.level_alloc_bytes", aiming.AllocPerFrame, "B");
            Print("frame.rolling_alloc_bytes", rolling.AllocPerFrame, "B");
            Print("frame.level_rss_mb", levelRss, "MB");
            Print("frame.level_rss_after_full_gc_mb", levelRssCollected, "MB");
            // Anonymous: the managed heap, the C heap (driver textures, font pages); file: mapped libraries and assemblies.
            Print("frame.level_rss_anon_mb", levelAnon, "MB");
            Print("frame.level_rss_file_mb", levelFile, "MB");
            Print("frame.level_managed_heap_mb", levelHeap, "MB");
            Print("frame.level_managed_committed_mb", levelCommitted, "MB");
            Print("frame.rss_growth_mb", lastRss - firstRss, "MB");
            host.Shutdown();
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Screenshots of the title, the map, the level aimed and a shot as it rolls on a clock that
    /// moves 1/60 s a frame, so two builds can be compared pixel by pixel. With
    /// <paramref name="wholeScene"/> every frame draws the whole scene, for comparing with drawing only what changed.
    /// </summary>
    public static int Shots(string folder, bool wholeScene = false)
    {
        Log.EchoToConsole = false;
        Directory.CreateDirectory(folder);
        var data = Path.Combine(Path.GetTempPath(), "pool-bench-shots-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualClock();
        try
        {
            // Loads finish in the frame that asks, as in scripted runs: a load done a frame later
            // on a worker would shift what the next frames show, and two runs would differ.
            using var host = NewHost(data, wholeScene, clock);
            void Step(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    clock.Advance(1.0 / 60);
                    host.RunFrame();
                }
            }
            bool Shot(string name) => host.SaveScreenshot(Path.Combine(folder, name + ".png"));

            if (!Boot(host, clock)) return 1;
            Step(120);
            Shot("title");
            GuideManager.RecordPlayedGuide(EnterScene.FirstGuideId);
            SceneMgr.Instance.GetActiveScene<EnterScene>()!.EnterGame();
            if (!RunUntil(host, () => SceneMgr.Instance.GetActiveScene<EnterScene>() == null, "the map", clock)) return 1;
            Step(120);
            Shot("map");
            Step(45);
            Shot("map-later");
            if (!EnterLevel(host, clock)) return 1;
            Step(120);
            Shot("level");
            var facade = GameResponse.Instance!;
            facade.MoveCue(0.8f);
            facade.ShotCue();
            Step(20);
            Shot("rolling");
            // Every few frames of the roll, so a pixel left behind by a moving ball shows.
            for (int i = 1; i <= 24; i++)
            {
                Step(7);
                Shot($"rolling-{i:00}");
            }
            host.Shutdown();
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The window with the frame cap off, scripted input and seed 1; on a stepped clock with loads inline when given one.</summary>
    private static DesktopHost NewHost(string data, bool wholeScene, ManualClock? clock = null)
    {
        var host = new DesktopHost(new HostOptions
        {
            Title = "Pool bench",
            DataPath = data,
            TargetFrameRate = 0,
            ScriptedInput = true,
            RandomSeed = 1,
            Clock = clock,
            LoadsInline = clock != null,
            RedrawWholeScene = wholeScene,
        });
        ComponentTypes.Register(GameAssembly.Assembly);
        return host;
    }

    private static bool Boot(DesktopHost host, ManualClock? clock = null)
    {
        bool finished = false;
        Action<MessageEvent> onFinish = _ => finished = true;
        MessageCenter.Instance.AddListener(MessageType.GameInitFinish, onFinish, -1);
        host.LoadFirstScene("Enter");
        bool ok = RunUntil(host, () => finished, "GameInitFinish", clock);
        MessageCenter.Instance.RemoveListener(MessageType.GameInitFinish, onFinish);
        return ok;
    }

    private static bool EnterLevel(DesktopHost host, ManualClock? clock = null)
    {
        GameHelper.EnterLevel(DataInfoManager.Instance.GetLevelData(LevelId, true));
        return RunUntil(host, () => GameResponse.Instance?.cueController?.cueControllerData is { roundNumber: >= 1, allIsSleeping: true }, "level " + LevelId, clock);
    }

    private static bool LeaveLevel(DesktopHost host)
    {
        GameHelper.ExitLevel(null);
        return RunUntil(host, () => SceneMgr.Instance.GetActiveScene<LevelMapScene>() != null && GameHelper.CurrentGameListener() == null
            && SceneServices.LevelMap?.Invoke(false) is { IsDone: true }, "the map after the level");
    }

    private static bool RunUntil(DesktopHost host, Func<bool> done, string what, ManualClock? clock = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                Console.Error.WriteLine($"frames: {what} did not come within 60 s");
                return false;
            }
            clock?.Advance(1.0 / 60);
            host.RunFrame();
        }
        return true;
    }

    /// <summary>A timed stretch of frames: each frame's milliseconds, and the main thread's CPU and the bytes allocated over all of them.</summary>
    private sealed record Stretch(List<double> Ms, double CpuMsPerFrame, double AllocPerFrame, double OtherCpuMsPerFrame);

    /// <summary>Times <paramref name="frames"/> frames; with <paramref name="until"/>, as many more as it takes to come true (at most 600), then those frames again.</summary>
    private static Stretch Time(DesktopHost host, int frames, Func<bool>? until = null)
    {
        var times = new List<double>(frames + 600);
        double cpu = ThreadCpuSeconds();
        var all = Process.GetCurrentProcess().TotalProcessorTime;
        long bytes = AllocatedBytes();
        void Frame()
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times.Add((Stopwatch.GetTimestamp() - start) * 1e3 / Stopwatch.Frequency);
        }
        if (until != null)
        {
            for (int i = 0; i < 600 && !until(); i++) Frame();
        }
        for (int i = 0; i < frames; i++) Frame();
        int n = times.Count;
        long allocated = AllocatedBytes() - bytes;
        double cpuMs = (ThreadCpuSeconds() - cpu) * 1e3;
        double allMs = (Process.GetCurrentProcess().TotalProcessorTime - all).TotalMilliseconds;
        return new Stretch(times, cpuMs / n, allocated / (double)n, (allMs - cpuMs) / n);
    }
}
