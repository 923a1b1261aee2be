using System.Globalization;

namespace App;

/// <summary>The app's options: data folder, frame limit, screenshot, script and the level starter.</summary>
public sealed record CommandLine
{
    public string? DataDir { get; init; }
    public int Frames { get; init; } = -1;
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    public int? Level { get; init; }
    public int? Mode { get; init; }
    public int? Ai { get; init; }

    public static CommandLine Parse(string[] args, out string? error)
    {
        error = null;
        var result = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            int? NextInt()
            {
                var v = Next();
                return v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
            }
            switch (arg)
            {
                case "--data-dir": result = result with { DataDir = Next() }; break;
                case "--frames": result = result with { Frames = NextInt() ?? -1 }; break;
                case "--screenshot": result = result with { Screenshot = Next() }; break;
                case "--script": result = result with { Script = Next() }; break;
                case "--level": result = result with { Level = NextInt() }; break;
                case "--mode": result = result with { Mode = NextInt() }; break;
                case "--ai": result = result with { Ai = NextInt() }; break;
                default:
                    error = $"unknown option '{arg}'";
                    return result;
            }
        }
        return result;
    }

    public const string Usage =
        "usage: PoolGame [--data-dir DIR] [--frames N] [--screenshot PATH] [--script FILE] [--level ID] [--mode N] [--ai N]";
}
