/*
 * Turns the argument array into an immutable options record, or into null and an error text. Parse
 * walks the array once, taking --dev alone and the other options with the value after them, and
 * swaps the record for a changed copy as it goes. It stops at the first bad argument, and checks
 * the rule that spans several options after the loop. A repeated option keeps its last value.
 */
using System.Globalization;
using Game;

namespace App;

/// <summary>The app's options: data folder, frame limit, screenshot, script and the level starter.</summary>
public sealed record CommandLine
{
    public string? DataDir { get; init; }
    /// <summary>
    /// -1 means not given; Parse accepts only 1 and up, so no argument can produce it.
    /// </summary>
    public int Frames { get; init; } = -1;
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    public int? Level { get; init; }
    /// <summary>
    /// Null means not given, which has to differ from 0, a number Parse can accept here.
    /// </summary>
    public int? Mode { get; init; }
    public int? Ai { get; init; }

    /// <summary>The developer's tools: frame counter, opponent strength, level window.</summary>
    public bool Dev { get; init; }

    /// <summary>The options of the arguments; null with <paramref name="error"/> naming the first bad one.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        error = null;
        var result = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string option = args[i];
            if (option == "--dev")
            {
                result = result with { Dev = true };
                continue;
            }
            if (!Options.Contains(option))
            {
                error = $"unknown option '{option}'";
                return null;
            }
            // A following option is not a value: "--script --frames 5" lacks the script.
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"option {option} needs a value";
                return null;
            }
            // Moves past the value too, so the loop does not read it as an option.
            string value = args[++i];
            switch (option)
            {
                case "--data-dir": result = result with { DataDir = value }; break;
                case "--screenshot": result = result with { Screenshot = value }; break;
                case "--script": result = result with { Script = value }; break;
                case "--frames":
                    // A failed check only sets the error; the record is still changed, but the
                    // test after the switch returns null before anyone sees it.
                    if (!TryWhole(value, 1, int.MaxValue, out int frames))
                        error = $"option --frames needs a whole number of frames from 1 up, not '{value}'";
                    result = result with { Frames = frames };
                    break;
                case "--level":
                    if (!TryWhole(value, 1, int.MaxValue, out int level))
                        error = $"option --level needs a level id, not '{value}'";
                    result = result with { Level = level };
                    break;
                case "--mode":
                    // The range check runs first, then IsDefined refuses numbers that no enum
                    // member has, including gaps below the maximum.
                    if (!TryWhole(value, 0, int.MaxValue, out int mode) || !Enum.IsDefined((GameMode)mode))
                        error = $"option --mode needs a play mode from 0 to {(int)Enum.GetValues<GameMode>().Max()}, not '{value}'";
                    result = result with { Mode = mode };
                    break;
                case "--ai":
                    if (!TryWhole(value, 0, int.MaxValue, out int ai) || !Enum.IsDefined((AIType)ai))
                        error = $"option --ai needs an opponent strength from 0 to {(int)Enum.GetValues<AIType>().Max()}, not '{value}'";
                    result = result with { Ai = ai };
                    break;
            }
            // Reached by the text options only, since an empty number has already set its own
            // error.
            if (value.Length == 0 && error == null)
                error = option == "--data-dir" ? "cannot use the data folder '': the path is empty" : $"option {option} needs a value, not an empty text";
            if (error != null) return null;
        }
        // Waits until all arguments are read so that order does not matter: "--mode 0 --level 3"
        // passes.
        if (result.Level == null && (result.Mode != null || result.Ai != null))
        {
            error = "options --mode and --ai only go with --level";
            return null;
        }
        return result;
    }

    /// <summary>
    /// Options that take a value, hence no --dev. A name added here also needs a case in the
    /// switch, or its value is silently dropped.
    /// </summary>
    private static readonly HashSet<string> Options = new(StringComparer.Ordinal)
    {
        "--data-dir", "--frames", "--screenshot", "--script", "--level", "--mode", "--ai",
    };

    // Digits only: no sign, spaces or thousands marks, and nothing that overflows.
    private static bool TryWhole(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    public const string Usage =
        "usage: PoolGame [--data-dir DIR] [--frames N] [--screenshot PATH] [--script FILE] [--level ID [--mode N] [--ai N]] [--dev]";
}
