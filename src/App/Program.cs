using Engine;
using Engine.Platform;

namespace App;

public static class Program
{
    /// <summary>Exit code when no window could be opened.</summary>
    public const int WindowUnavailable = 3;

    /// <summary>Exit code when a scripted run did not get where its script expected.</summary>
    public const int ScriptFailed = 4;

    public static int Main(string[] args)
    {
        var launch = Launch.Prepare(args, Console.Error);
        if (launch == null) return Launch.BadInput;
        var options = launch.Options;
        var script = launch.Script;

        // A scripted run plays on game time alone, as the headless run that recorded it did: each frame
        // is a 60th of a second however long the window takes to draw it, loads finish in the frame
        // that asks for them, and the shared random generator starts from one seed. So the run repeats
        // frame for frame, on a fast machine or a slow one; its frames come as fast as they draw.
        var steppedClock = script != null ? new ManualClock() : null;
        var hostOptions = new HostOptions
        {
            Title = "Pool",
            DataPath = launch.DataDir,
            ScriptedInput = script != null,
        };
        if (steppedClock != null)
            hostOptions = hostOptions with { Clock = steppedClock, RandomSeed = InputScript.RandomSeed, LoadsInline = true, TargetFrameRate = 0 };
        DesktopHost host;
        try
        {
            host = new DesktopHost(hostOptions);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"PoolGame: {e.Message}");
            return WindowUnavailable;
        }
        using var _ = host;
        GameBoot.Start(host, options);

        host.Run(options.Frames, frame =>
        {
            steppedClock?.Advance(InputScript.FrameSeconds);
            // No one watches a scripted run, and drawing is most of a frame's cost on a software
            // renderer: it draws one frame in ten, and every screenshot draws its own.
            if (script != null) host.SkipDrawing = frame % InputScript.DrawEvery != 0;
            script?.Apply(host.Time.UnscaledTime, host.Script!, host.Window.Height, file => Screenshot(host, file), host.Quit, GameBoot.IsShown);
        });
        if (script?.Failure != null)
        {
            Log.Error("PoolGame: " + script.Failure);
            Console.Error.WriteLine("PoolGame: " + script.Failure);
            host.Shutdown();
            return ScriptFailed;
        }

        if (options.Screenshot != null) Screenshot(host, options.Screenshot);
        host.Shutdown();
        return 0;
    }

    // A screenshot that cannot be written is told and the run goes on.
    private static void Screenshot(DesktopHost host, string path)
    {
        bool saved;
        try
        {
            saved = host.SaveScreenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save the screenshot to {path}: {e.Message}");
            return;
        }
        if (!saved) Log.Error($"could not save the screenshot to {path}");
    }
}
