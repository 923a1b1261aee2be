using Engine;
using Engine.Platform;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        InputScript? script = null;
        if (options.Script != null)
        {
            if (!File.Exists(options.Script))
            {
                Console.Error.WriteLine($"script not found: {options.Script}");
                return 2;
            }
            script = InputScript.Load(options.Script);
        }

        var hostOptions = new HostOptions
        {
            Title = "Pool",
            DataPath = options.DataDir ?? HostOptions.DefaultDataPath("pool-game"),
            ScriptedInput = script != null,
        };
        using var host = new DesktopHost(hostOptions);
        GameBoot.Start(host, options);

        host.Run(options.Frames, _ =>
        {
            script?.Apply(host.Time.UnscaledTime, host.Script!, host.Window.Height,
                file => host.SaveScreenshot(Path.Combine("artifacts", file)), host.Quit);
        });

        if (options.Screenshot != null)
        {
            if (!host.SaveScreenshot(options.Screenshot))
            {
                Console.Error.WriteLine($"could not save the screenshot to {options.Screenshot}");
            }
        }
        host.Shutdown();
        return 0;
    }
}
