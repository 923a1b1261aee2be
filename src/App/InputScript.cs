using System.Globalization;
using System.Numerics;
using Engine;

namespace App;

/// <summary>
/// Timed input for scripted runs. One command a line, "TIME COMMAND ARGS", time in seconds since
/// start: "move X Y" (pixels from the top-left, as one reads a screenshot), "down", "up",
/// "key NAME" (press and release), "keydown NAME", "keyup NAME", "screenshot FILE" (into artifacts/),
/// "quit". Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class InputScript
{
    private readonly List<(double time, string[] words)> steps = new();
    private int next;
    private readonly List<Key> releaseNextFrame = new();

    public static InputScript Load(string path)
    {
        var script = new InputScript();
        int lineNo = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t))
            {
                Log.Warning($"{path}:{lineNo}: no time at the start of '{line}'; skipped");
                continue;
            }
            script.steps.Add((t, words[1..]));
        }
        script.steps.Sort((a, b) => a.time.CompareTo(b.time));
        return script;
    }

    public bool Finished => next >= steps.Count;

    /// <summary>Applies every command that is due at <paramref name="now"/>.</summary>
    public void Apply(double now, ScriptedInput input, int windowHeight, Action<string> screenshot, Action quit)
    {
        foreach (var k in releaseNextFrame) input.SetKey(k, false);
        releaseNextFrame.Clear();
        while (next < steps.Count && steps[next].time <= now)
        {
            var words = steps[next++].words;
            if (words.Length == 0) continue;
            switch (words[0])
            {
                case "move" when words.Length >= 3:
                    float x = float.Parse(words[1], CultureInfo.InvariantCulture);
                    float y = float.Parse(words[2], CultureInfo.InvariantCulture);
                    input.MousePosition = new Vector2(x, windowHeight - y);
                    break;
                case "down": input.SetButton(0, true); break;
                case "up": input.SetButton(0, false); break;
                case "key" when words.Length >= 2 && Enum.TryParse<Key>(words[1], out var key):
                    input.SetKey(key, true);
                    releaseNextFrame.Add(key);
                    break;
                case "keydown" when words.Length >= 2 && Enum.TryParse<Key>(words[1], out var kd): input.SetKey(kd, true); break;
                case "keyup" when words.Length >= 2 && Enum.TryParse<Key>(words[1], out var ku): input.SetKey(ku, false); break;
                case "screenshot" when words.Length >= 2: screenshot(words[1]); break;
                case "quit": quit(); break;
                default: Log.Warning($"Script: unknown command '{string.Join(' ', words)}'"); break;
            }
        }
    }
}
