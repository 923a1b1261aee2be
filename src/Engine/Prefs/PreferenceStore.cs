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

    /// <summary>Writes the store to its file; a crash mid-write leaves the old file whole.</summary>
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
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (gate) dirty = true;
            Log.Error($"PreferenceStore: could not save {FilePath}: {e.Message}");
        }
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(FilePath)) is not JsonObject root) throw new JsonException("not an object");
            foreach (var (k, node) in root)
            {
                if (node is not JsonObject entry) continue;
                if (entry["i"] is JsonValue i) values[k] = i.GetValue<int>();
                else if (entry["f"] is JsonValue f) values[k] = f.GetValue<float>();
                else if (entry["s"] is JsonValue s) values[k] = s.GetValue<string>();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            // Keep the unreadable file for inspection; start empty rather than lose the chance to play.
            var aside = FilePath + ".corrupt";
            try { File.Copy(FilePath, aside, overwrite: true); } catch (IOException) { }
            Log.Error($"PreferenceStore: {FilePath} is unreadable ({e.Message}); kept a copy at {aside} and started empty");
            values.Clear();
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"PreferenceStore({values.Count} keys)");
}
