using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Platform;
using Game;
using Game.MsgEvent;
using Game.Scenes;

namespace Bench;

/// <summary>
/// Whole frames on the desktop host (needs a display; CI uses Xvfb) at 1280x720 with the frame
/// cap off: an empty window as the baseline, the level map after the title, and level 10004 with
/// the HUD, first aimed at rest, then while a shot rolls. Each frame is timed from input to swap.
/// </summary>
internal static class FramesBench
{
    private const int WarmUpFrames = 60;
    private const int TimedFrames = 300;

    public static void Run()
    {
        Log.EchoToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "pool-bench-frames-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new DesktopHost(new HostOptions
            {
                Title = "Pool bench",
                DataPath = data,
                TargetFrameRate = 0,
                ScriptedInput = true,
                RandomSeed = 1,
            });
            ComponentTypes.Register(GameAssembly.Assembly);

            var empty = Time(host, TimedFrames);

            if (!Boot(host)) return;
            // The title's start with the first guide played: the entry animation, then the map.
            GuideManager.RecordPlayedGuide(EnterScene.FirstGuideId);
            SceneMgr.Instance.GetActiveScene<EnterScene>()!.EnterGame();
            if (!RunUntil(host, () => SceneMgr.Instance.GetActiveScene<EnterScene>() == null, "the map")) return;
            Time(host, WarmUpFrames);
            var map = Time(host, TimedFrames);

            // A level without a guide, so the HUD is all there is over the table.
            GameHelper.EnterLevel(DataInfoManager.Instance.GetLevelData(10004, true));
            var facade = GameResponse.Instance;
            if (!RunUntil(host, () => facade.cueController?.cueControllerData is { roundNumber: >= 1, allIsSleeping: true }, "level 10004")) return;
            Time(host, WarmUpFrames);
            var level = Time(host, TimedFrames / 2);
            facade.MoveCue(0.8f);
            facade.ShotCue();
            level.AddRange(Time(host, TimedFrames - TimedFrames / 2));

            Print("frame.empty_median_ms", Median(empty));
            Print("frame.map_median_ms", Median(map));
            Print("frame.level_median_ms", Median(level));
            Print("frame.level_worst_ms", level.Max());
            host.Shutdown();
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static bool Boot(DesktopHost host)
    {
        bool finished = false;
        Action<MessageEvent> onFinish = _ => finished = true;
        MessageCenter.Instance.AddListener(MessageType.GameInitFinish, onFinish, -1);
        host.LoadFirstScene("Enter");
        bool ok = RunUntil(host, () => finished, "GameInitFinish");
        MessageCenter.Instance.RemoveListener(MessageType.GameInitFinish, onFinish);
        return ok;
    }

    private static bool RunUntil(DesktopHost host, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                Console.Error.WriteLine($"frames: {what} did not come within 60 s");
                return false;
            }
            host.RunFrame();
        }
        return true;
    }

    /// <summary>Milliseconds of each of <paramref name="frames"/> frames.</summary>
    private static List<double> Time(DesktopHost host, int frames)
    {
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times.Add((Stopwatch.GetTimestamp() - start) * 1e3 / Stopwatch.Frequency);
        }
        return times;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} ms"));
}
