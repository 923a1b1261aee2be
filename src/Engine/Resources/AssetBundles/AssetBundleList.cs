namespace Engine;

/// <summary>
/// Which bundle holds which resource: plain text, one "path|bundle" entry a line (the path with
/// its file extension). Lines end with a line feed, a carriage return or both, are trimmed, and
/// blank ones are skipped; empty fields between bars are dropped and fields past the second
/// ignored. A line without two fields, and a path listed a second time, are logged and skipped.
/// </summary>
public sealed class AssetBundleList
{
    public readonly record struct Entry(string PathInResources, string BundleName);

    private readonly List<Entry> entries = new();
    private readonly Dictionary<string, Entry> byPath = new(StringComparer.Ordinal);

    public IReadOnlyList<Entry> Entries => entries;

    public static AssetBundleList Parse(string? text, string origin = "asset bundle list")
    {
        var list = new AssetBundleList();
        if (string.IsNullOrEmpty(text)) return list;
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            var fields = line.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            fields = Array.FindAll(fields, f => f.Length > 0);
            if (fields.Length < 2)
            {
                Log.Warning($"{origin}: line {i + 1} '{line}' needs a path and a bundle name; skipped");
                continue;
            }
            var entry = new Entry(fields[0], fields[1]);
            if (!list.byPath.TryAdd(entry.PathInResources, entry))
            {
                Log.Warning($"{origin}: line {i + 1}: '{entry.PathInResources}' is listed twice; the first entry holds");
                continue;
            }
            list.entries.Add(entry);
        }
        return list;
    }

    /// <summary>
    /// The bundle of a resource. A path with a file extension must match an entry exactly; one
    /// without matches the first entry that is the same path plus an extension.
    /// </summary>
    public bool TryGetBundleName(string? path, out string? bundleName)
    {
        bundleName = null;
        if (string.IsNullOrEmpty(path)) return false;
        if (HasExtension(path))
        {
            if (!byPath.TryGetValue(path, out var exact)) return false;
            bundleName = exact.BundleName;
            return true;
        }
        foreach (var e in entries)
        {
            if (WithoutExtension(e.PathInResources) == path)
            {
                bundleName = e.BundleName;
                return true;
            }
        }
        return false;
    }

    /// <summary>True when the last path component has a "." in it.</summary>
    public static bool HasExtension(string path) => path.LastIndexOf('.') > path.LastIndexOf('/');

    /// <summary>The path without the text from the last "." of its last component.</summary>
    public static string WithoutExtension(string path) => HasExtension(path) ? path[..path.LastIndexOf('.')] : path;
}
