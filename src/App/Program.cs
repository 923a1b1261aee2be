using Engine;
using Engine.Platform;

namespace App;

public static class Program
{
    /// <summary>Exit code when no window could be opened.</summary>
    public const int WindowUnavailable = 3;

    public static int Main(string[] args)
    {
        var launch = Launch.Prepare(args, Console.Error);
        if (launch == null) return Launch.BadInput;
        var options = launch.Options;
        var script = launch.Script;

        var hostOptions = new HostOptions
        {
            Title = "Pool",
            DataPath = launch.DataDir,
            ScriptedInput = script != null,
        };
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

        host.Run(options.Frames, _ =>
        {
            script?.Apply(host.Time.UnscaledTime, host.Script!, host.Window.Height, file => Screenshot(host, file), host.Quit);
        });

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
