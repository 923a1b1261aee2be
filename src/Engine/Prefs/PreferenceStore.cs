using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Key-value store of ints, floats and strings, held in memory and written to one JSON file on
/// <see cref="Save"/> (to a temporary file first, then moved over the old one).
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private bool dirty;

    /// <summary>A store kept only in memory (tests, or no data folder).</summary>
    public PreferenceStore()
    {
    }

    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string? FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) ? v switch
            {
                int i => i,
                float f => (int)f,
                _ => defaultValue,
            } : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) ? v switch
            {
                float f => f,
                int i => i,
                _ => defaultValue,
            } : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate) dirty |= values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            dirty |= values.Count > 0;
            values.Clear();
        }
    }

    private void Set(string key, object value)
    {
        lock (gate)
        {
            values[key] = value;
            dirty = true;
        }
    }

    /// <summary>A second copy of the last save, read when the store's file is missing or damaged.</summary>
    public string? GoodCopyPath => FilePath == null ? null : FilePath + ".good";

    /// <summary>
    /// Writes the store to its file, then the same bytes to its good copy. A crash mid-write leaves
    /// each file whole, so one of them always holds the last save or the one before it.
    /// </summary>
    public void Save()
    {
        if (FilePath == null) return;
        string json;
        lock (gate)
        {
            if (!dirty && File.Exists(FilePath)) return;
            var root = new JsonObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                root[k] = v switch
                {
                    int i => new JsonObject { ["i"] = i },
                    float f => new JsonObject { ["f"] = f },
                    _ => new JsonObject { ["s"] = (string)v },
                };
            }
            json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            dirty = false;
        }
        var bytes = Encoding.UTF8.GetBytes(json);
        bool saved = TryWrite(FilePath, bytes);
        // Written even when the file is blocked, so the next start still finds this save.
        saved &= TryWrite(GoodCopyPath!, bytes);
        if (!saved) lock (gate) dirty = true;
    }

    private static bool TryWrite(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PreferenceStore: could not save {path}: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        if (FilePath == null) return;
        var main = Read(FilePath, out var problem);
        if (main != null && problem == null)
        {
            Fill(main);
            return;
        }
        bool absent = problem == null;
        var previous = Read(GoodCopyPath!, out var previousProblem);
        if (absent && previous == null) return; // a first run
        if (!absent) KeepAside();
        var what = absent ? $"{FilePath} is missing" : $"{FilePath} is unreadable ({problem})";
        if (previous != null && previousProblem == null)
        {
            Log.Error($"PreferenceStore: {what}; using its good copy {GoodCopyPath}");
            Fill(previous);
        }
        else if (main is { Count: > 0 })
        {
            Log.Error($"PreferenceStore: {what} and it has no good copy; kept the {main.Count} readable entries");
            Fill(main);
        }
        else
        {
            Log.Error($"PreferenceStore: {what} and it has no good copy; started empty");
        }
    }

    private void Fill(Dictionary<string, object> read)
    {
        values.Clear();
        foreach (var (k, v) in read) values[k] = v;
    }

    private void KeepAside()
    {
        var aside = FilePath + ".corrupt";
        try
        {
            if (File.Exists(FilePath)) File.Copy(FilePath!, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"PreferenceStore: could not keep a copy of the unreadable {FilePath}: {e.Message}");
        }
    }

    /// <summary>
    /// The entries of a store file. Null with no problem: there is no file. A problem names the
    /// damage; the entries that did read are still given (null when none could be).
    /// </summary>
    private static Dictionary<string, object>? Read(string path, out string? problem)
    {
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "a folder stands in its place";
            return null;
        }
        if (!File.Exists(path)) return null;
        try
        {
            var text = File.ReadAllText(path);
            if (text.Trim().Length == 0)
            {
                problem = "it is empty";
                return null;
            }
            if (JsonNode.Parse(text) is not JsonObject parsed)
            {
                problem = "it is not a JSON object";
                return null;
            }
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            var bad = new List<string>();
            foreach (var (k, node) in parsed)
            {
                if (ReadEntry(node) is { } value) read[k] = value;
                else bad.Add(k);
            }
            if (bad.Count > 0) problem = "entries of the wrong kind: " + string.Join(", ", bad);
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            problem = e.Message;
            return null;
        }
    }

    // An entry is {"i": int}, {"f": float} or {"s": text}; anything else is damage.
    private static object? ReadEntry(JsonNode? node)
    {
        if (node is not JsonObject entry || entry.Count != 1) return null;
        var (kind, value) = entry.First();
        if (value is not JsonValue v) return null;
        return kind switch
        {
            "i" when v.TryGetValue(out int i) => i,
            "f" when v.TryGetValue(out float f) => f,
            "s" when v.TryGetValue(out string? s) && s != null => s,
            _ => null,
        };
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"PreferenceStore({values.Count} keys)");
}
