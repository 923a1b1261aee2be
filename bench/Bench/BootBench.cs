using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Platform;
using Game;
using Game.MsgEvent;
using Game.Scenes;
using Game.UI;
using static Bench.Measure;

namespace Bench;

/// <summary>
/// Start-up figures. First a fresh process of this program starts the desktop host with its window
/// (frame cap on, as the game runs) and reports how long after its own start the title's start
/// button took taps (needs a display; CI uses Xvfb): once on a new data folder (the first launch,
/// which draws and keeps the atlases) and once more on the same folder (every later launch). Then,
/// in this process, a headless launch from
/// "Enter" to "GameInitFinish" (cold: clips are made and code is compiled on first use, as at a
/// real launch), then the cost of a frame of the booted, idle title and map.
/// </summary>
internal static class BootBench
{
    public const string TitleChildMode = "boot-title";
    private const string TitleLinePrefix = "title-interactive-ms ";
    private const int WarmUpFrames = 120;
    private const int TimedFrames = 2000;
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        Log.EchoToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "pool-bench-boot-" + Guid.NewGuid().ToString("N"));
        double coldMs, titleMs;
        try
        {
            coldMs = TitleInChildProcess(data);
            titleMs = TitleInChildProcess(data);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }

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

        if (!double.IsNaN(titleMs)) Print("boot.to_title_interactive_ms", titleMs, "ms");
        if (!double.IsNaN(coldMs)) Print("boot.to_title_interactive_first_launch_ms", coldMs, "ms");
        Print("boot.to_game_init_ms", bootMs, "ms");
        Print("frame.idle_framework_us", frameUs, "us");
    }

    /// <summary>
    /// The child's side: the desktop host as the game makes it, frames until the title's start
    /// button is up and the title scene is there to take its tap, then the time since the process started.
    /// </summary>
    public static int RunTitleChild(string data)
    {
        Log.EchoToConsole = false;
        {
            using var host = new DesktopHost(new HostOptions { Title = "Pool bench", DataPath = data, ScriptedInput = true });
            ComponentTypes.Register(GameAssembly.Assembly);
            host.LoadFirstScene("Enter");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!TitleTakesTaps())
            {
                if (DateTime.UtcNow > deadline)
                {
                    Console.Error.WriteLine("boot: the title's start button did not come within 60 s");
                    return 1;
                }
                host.RunFrame();
            }
            Console.WriteLine(TitleLinePrefix + SinceProcessStartMs().ToString("0.###", CultureInfo.InvariantCulture));
            host.Shutdown();
            return 0;
        }
    }

    private static bool TitleTakesTaps() =>
        SceneMgr.Instance.GetActiveScene<EnterScene>() != null
        && UIManager.InstanceNotAutoCreate?.IsWindowShown<EnterWindow>() == true
        && UIManager.InstanceNotAutoCreate.GetWindow<EnterWindow>(autoShowIfNotShown: false) is { IsEnterButtonShown: true };

    private static double TitleInChildProcess(string data)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Bench.dll", the child needs the program's path before its own argument.
        string program = Environment.GetCommandLineArgs()[0];
        if (!string.Equals(Path.GetFullPath(program), Path.GetFullPath(Environment.ProcessPath!), StringComparison.Ordinal)
            && program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(program);
        start.ArgumentList.Add(TitleChildMode);
        start.ArgumentList.Add(data);
        using var child = Process.Start(start);
        if (child == null) return double.NaN;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(TitleLinePrefix, StringComparison.Ordinal)
                && double.TryParse(line.AsSpan(TitleLinePrefix.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                return ms;
        }
        Console.Error.WriteLine($"boot: the title child gave no time (exit {child.ExitCode})");
        return double.NaN;
    }

    private static double Elapsed(long since) => (Stopwatch.GetTimestamp() - since) / (double)Stopwatch.Frequency;
}
