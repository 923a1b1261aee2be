using System.Globalization;
using System.Numerics;
using Engine;

namespace App;

/// <summary>
/// Timed input for scripted runs. One command a line, "TIME COMMAND ARGS", time in seconds since
/// start: "move X Y" (pixels from the top-left, as one reads a screenshot), "down", "up",
/// "key NAME" (press and release), "keydown NAME", "keyup NAME", "type TEXT" (typed characters,
/// no spaces), "screenshot FILE" (a relative path
/// inside artifacts/), "wait WINDOW SECONDS", "quit". Blank lines and lines starting with '#' are
/// skipped. Every line is checked when the script loads, so a bad one stops the run before it starts.
/// </summary>
/// <remarks>
/// "wait WINDOW SECONDS" names a window class (as "GameWinMultiWindow"), or a part under one (as
/// "GamePlayMultiWindow/Anchor_Left/ballArm"), that the recording saw appear at the wait's time. Once
/// the commands before it are done, the script watches for it; the moment it shows, the script's
/// clock is set to the wait's time, so what follows keeps its timing from there. When it has not
/// shown within SECONDS of game time, the script has failed: <see cref="Failure"/> says why.
/// </remarks>
public sealed class InputScript
{
    /// <summary>The folder script screenshots go to, under the working folder.</summary>
    public const string ScreenshotFolder = "artifacts";

    /// <summary>The shared random generator's seed in a scripted run, the headless tests' own.</summary>
    public const int RandomSeed = 5;

    /// <summary>The length of every frame of a scripted run, the headless tests' own step.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>A scripted run draws one frame in this many (its screenshots draw their own).</summary>
    public const int DrawEvery = 10;

    private readonly record struct Step(double Time, string Command, Vector2 Point, Key Key, string File, double Seconds = 0);

    private readonly List<Step> steps = new();
    private int next;
    // The script's clock is the game's less this; a wait that ends moves it.
    private double offset;
    // When the wait that is next began to watch, on the game's clock; NaN while none does.
    private double waitingSince = double.NaN;
    private readonly List<Key> releaseNextFrame = new();

    /// <summary>The screenshot files the script names, relative to <see cref="ScreenshotFolder"/>.</summary>
    public IEnumerable<string> Screenshots => steps.Where(s => s.Command == "screenshot").Select(s => s.File);

    /// <summary>The script of a file; null with one line for each bad line (or for an unreadable file) in <paramref name="errors"/>.</summary>
    public static InputScript? Load(string path, List<string> errors)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.Add($"cannot read the script '{path}': {e.Message}");
            return null;
        }
        return Parse(path, lines, errors);
    }

    /// <summary>The script of these lines; <paramref name="name"/> names it in the error lines.</summary>
    public static InputScript? Parse(string name, IEnumerable<string> lines, List<string> errors)
    {
        var script = new InputScript();
        int lineNo = 0, before = errors.Count;
        foreach (var raw in lines)
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var problem = ParseLine(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var step);
            if (problem != null) errors.Add($"script {name} line {lineNo.ToString(CultureInfo.InvariantCulture)}: {problem}: '{line}'");
            else script.steps.Add(step);
        }
        if (errors.Count > before) return null;
        // Stable, so commands given for the same instant keep their order.
        var ordered = script.steps.OrderBy(s => s.Time).ToList();
        script.steps.Clear();
        script.steps.AddRange(ordered);
        return script;
    }

    private static string? ParseLine(string[] words, out Step step)
    {
        step = default;
        if (!TryNumber(words[0], out double time) || time < 0) return $"'{words[0]}' is not a time in seconds from 0 up";
        if (words.Length < 2) return "a time with no command";
        string command = words[1];
        var args = words[2..];
        step = new Step(time, command, default, default, string.Empty);
        switch (command)
        {
            case "down" or "up" or "quit":
                return args.Length == 0 ? null : $"{command} takes nothing after it";
            case "move":
                if (args.Length != 2 || !TryNumber(args[0], out double x) || !TryNumber(args[1], out double y))
                    return "move needs two numbers, X and Y";
                step = step with { Point = new Vector2((float)x, (float)y) };
                return null;
            case "key" or "keydown" or "keyup":
                // One name only: a number or a list of names would make up a key.
                if (args.Length != 1 || !args[0].All(char.IsAsciiLetterOrDigit) || char.IsDigit(args[0][0])
                    || !Enum.TryParse<Key>(args[0], out var key) || !Enum.IsDefined(key))
                    return $"{command} needs one key name";
                step = step with { Key = key };
                return null;
            case "type":
                if (args.Length != 1) return "type needs one word of text";
                step = step with { File = args[0] };
                return null;
            case "wait":
                if (args.Length != 2 || !IsWindowPath(args[0]) || !TryNumber(args[1], out double seconds) || seconds <= 0)
                    return "wait needs a window (or a window/part path) and the seconds it may take";
                step = step with { File = args[0], Seconds = seconds };
                return null;
            case "screenshot":
                if (args.Length != 1) return "screenshot needs one file name";
                if (!IsInsideScreenshotFolder(args[0])) return $"the screenshot '{args[0]}' must be a file under {ScreenshotFolder}/, without '..'";
                step = step with { File = args[0] };
                return null;
            default:
                return $"unknown command '{command}'";
        }
    }

    // A class name, then optionally object names, split by '/'.
    private static bool IsWindowPath(string text)
    {
        var parts = text.Split('/');
        return parts.All(p => p.Length > 0) && parts[0].All(char.IsAsciiLetterOrDigit) && !char.IsDigit(parts[0][0]);
    }

    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>A relative file path that stays under the screenshot folder.</summary>
    public static bool IsInsideScreenshotFolder(string file)
    {
        if (file.Length == 0 || Path.IsPathRooted(file) || file.EndsWith('/')) return false;
        if (file.Split('/', '\\').Any(part => part == "..")) return false;
        var root = Path.GetFullPath(ScreenshotFolder) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(Path.Combine(ScreenshotFolder, file)).StartsWith(root, StringComparison.Ordinal);
    }

    public bool Finished => next >= steps.Count;

    /// <summary>Why the script failed (a wait that timed out); null while it has not.</summary>
    public string? Failure { get; private set; }

    // Times are written cut to the millisecond, so a command is due in the frame it was given in;
    // the margin only absorbs rounding in the clock's sums.
    private const double Margin = 1e-6;

    /// <summary>
    /// Applies every command that is due at <paramref name="now"/> (game seconds since start);
    /// <paramref name="shown"/> tells whether a window, or a part under one, is shown. A wait that
    /// times out sets <see cref="Failure"/> and quits.
    /// </summary>
    public void Apply(double now, ScriptedInput input, int windowHeight, Action<string> screenshot, Action quit, Func<string, bool> shown)
    {
        foreach (var k in releaseNextFrame) input.SetKey(k, false);
        releaseNextFrame.Clear();
        if (Failure != null) return;
        while (next < steps.Count)
        {
            var step = steps[next];
            if (step.Command == "wait")
            {
                if (double.IsNaN(waitingSince)) waitingSince = now;
                if (!shown(step.File))
                {
                    if (now - waitingSince <= step.Seconds) return;
                    Failure = $"the script waited {step.Seconds.ToString("0.###", CultureInfo.InvariantCulture)} s for {step.File} (due at {step.Time.ToString("0.000", CultureInfo.InvariantCulture)} s), and it did not show";
                    quit();
                    return;
                }
                offset = now - step.Time;
                waitingSince = double.NaN;
                next++;
                continue;
            }
            if (step.Time > now - offset + Margin) return;
            next++;
            switch (step.Command)
            {
                case "move": input.MousePosition = new Vector2(step.Point.X, windowHeight - step.Point.Y); break;
                case "down": input.SetButton(0, true); break;
                case "up": input.SetButton(0, false); break;
                case "key":
                    input.SetKey(step.Key, true);
                    releaseNextFrame.Add(step.Key);
                    break;
                case "keydown": input.SetKey(step.Key, true); break;
                case "keyup": input.SetKey(step.Key, false); break;
                case "type": input.Type(step.File); break;
                case "screenshot": screenshot(Path.Combine(ScreenshotFolder, step.File)); break;
                case "quit": quit(); break;
            }
        }
    }
}
