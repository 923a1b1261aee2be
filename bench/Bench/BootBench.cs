using System.Diagnostics;
using System.Globalization;
using Engine;
using Game;
using Game.MsgEvent;

namespace Bench;

/// <summary>
/// Start-up figures: a headless launch from "Enter" to "GameInitFinish" (cold: clips are made and
/// code is compiled on first use, as at a real launch), then the cost of a frame of the booted,
/// idle title and map.
/// </summary>
internal static class BootBench
{
    private const int WarmUpFrames = 120;
    private const int TimedFrames = 2000;
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        Log.EchoToConsole = false;
        bool finished = false;
        Action<MessageEvent> onFinish = _ => finished = true;
        MessageCenter.Instance.AddListener(MessageType.GameInitFinish, onFinish, -1);

        long start = Stopwatch.GetTimestamp();
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        ComponentTypes.Register(GameAssembly.Assembly);
        host.LoadFirstScene("Enter");
        // File reads run on worker threads, so the frames go on in real time until the boot ends.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!finished && DateTime.UtcNow < deadline) host.Step(Frame);
        double bootMs = Elapsed(start) * 1e3;
        MessageCenter.Instance.RemoveListener(MessageType.GameInitFinish, onFinish);
        if (!finished)
        {
            Console.Error.WriteLine("boot: GameInitFinish did not come within 60 s");
            return;
        }

        for (int i = 0; i < WarmUpFrames; i++) host.Step(Frame);
        long frames = Stopwatch.GetTimestamp();
        for (int i = 0; i < TimedFrames; i++) host.Step(Frame);
        double frameUs = Elapsed(frames) / TimedFrames * 1e6;

        Print("boot.to_game_init_ms", bootMs, "ms");
        Print("frame.idle_framework_us", frameUs, "us");
    }

    private static double Elapsed(long since) => (Stopwatch.GetTimestamp() - since) / (double)Stopwatch.Frequency;

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
