using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game;

/// <summary>
/// The values the data side leaves to the build: the memory masks, the file key, the version text,
/// the title and the server addresses. They come from the packed file "Config/GameSettings"; the
/// data files shipped with the game are scrambled with the key it holds, so every build that shares
/// saves and data must ship the same values.
/// </summary>
public sealed class GameSettings
{
    public const string ResourcePath = "Config/GameSettings";

    private static GameSettings? current;

    /// <summary>Mask of every masked integer held in memory (profile, economy, level settings).</summary>
    public int MemeryDisturb { get; private init; }

    /// <summary>Divisor with which the profile's one masked float is held.</summary>
    public float MemeryFloatDisturb { get; private init; } = 1f;

    /// <summary>One-byte key of the scrambled files (level settings, economy, save file).</summary>
    public byte DataKey { get; private init; }

    /// <summary>Version text until start-up replaces it with the version the native side reports.</summary>
    public string GameVersion { get; private init; } = "alpha";

    public string GameName { get; private init; } = string.Empty;

    /// <summary>Base address of the game server; empty means none, so nothing is sent.</summary>
    public string HttpAddress { get; private init; } = string.Empty;

    /// <summary>A public page used to probe connectivity; empty means none.</summary>
    public string ConnectivityProbeAddress { get; private init; } = string.Empty;

    /// <summary>The settings of this run, read once from the packed file.</summary>
    public static GameSettings Current => current ??= Load();

    /// <summary>Reads the settings from the running host's packed resources, else from the content folder beside the program.</summary>
    public static GameSettings Load()
    {
        string? text = Host.Current?.Resources.Load<TextAsset>(ResourcePath)?.Text;
        if (text == null)
        {
            var file = Path.Combine(HostOptions.DefaultContentRoot, "Resources", ResourcePath + ".json");
            if (File.Exists(file)) text = File.ReadAllText(file);
        }
        if (text == null)
        {
            Log.Error($"GameSettings : Load() failed! {ResourcePath} is missing; data files will not decode");
            return new GameSettings();
        }
        return Parse(text);
    }

    /// <summary>Parses a settings text; a missing or bad value is logged and left at its default.</summary>
    public static GameSettings Parse(string text)
    {
        if (JsonHelper.Parse(text) is not JsonObject root)
        {
            Log.Error("GameSettings : Parse() failed! the settings are not a JSON object");
            return new GameSettings();
        }
        var d = new GameSettings();
        return new GameSettings
        {
            MemeryDisturb = ReadInt(root, "MemeryDisturb", d.MemeryDisturb),
            MemeryFloatDisturb = ReadFloat(root, "MemeryFloatDisturb", d.MemeryFloatDisturb),
            DataKey = (byte)ReadInt(root, "DataKey", d.DataKey, 0, 255),
            GameVersion = ReadText(root, "GameVersion", d.GameVersion),
            GameName = ReadText(root, "GameName", d.GameName),
            HttpAddress = ReadText(root, "HttpAddress", d.HttpAddress),
            ConnectivityProbeAddress = ReadText(root, "ConnectivityProbeAddress", d.ConnectivityProbeAddress),
        };
    }

    private static int ReadInt(JsonObject root, string key, int fallback, long min = int.MinValue, long max = int.MaxValue)
    {
        if (JsonHelper.TryGetInt(root[key], out int v) && v >= min && v <= max) return v;
        Log.Error($"GameSettings : setting {key} is missing or not an integer in [{min}, {max}]; using {fallback}");
        return fallback;
    }

    private static float ReadFloat(JsonObject root, string key, float fallback)
    {
        var text = JsonHelper.GetText(root[key]);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v != 0f) return v;
        Log.Error($"GameSettings : setting {key} is missing or not a non-zero number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private static string ReadText(JsonObject root, string key, string fallback)
    {
        if (root[key] is JsonValue v && v.TryGetValue(out string? s)) return s;
        Log.Error($"GameSettings : setting {key} is missing or not a text; using \"{fallback}\"");
        return fallback;
    }
}
