using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The names of all bundles and what each depends on: the asset "AssetBundleManifest" of the
/// manifest bundle, a JSON file "AssetBundleManifest.manifest":
/// {"bundles": {"maps": ["common"], "common": []}} (bundle name to its direct dependencies).
/// </summary>
public sealed class AssetBundleManifest
{
    public const string AssetName = "AssetBundleManifest";

    private readonly Dictionary<string, string[]> direct;
    private readonly string[] names;

    public AssetBundleManifest(IReadOnlyDictionary<string, string[]> bundles)
    {
        direct = bundles.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray(), StringComparer.Ordinal);
        names = bundles.Keys.ToArray();
    }

    /// <summary>Every bundle name, in the manifest's order.</summary>
    public string[] GetAllAssetBundles() => names.ToArray();

    /// <summary>The bundles <paramref name="bundleName"/> names itself; empty for an unknown bundle.</summary>
    public string[] GetDirectDependencies(string bundleName) =>
        direct.TryGetValue(bundleName, out var d) ? d.ToArray() : Array.Empty<string>();

    /// <summary>Every bundle <paramref name="bundleName"/> needs, directly or through others, each once, nearest first.</summary>
    public string[] GetAllDependencies(string bundleName)
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundleName };
        var queue = new Queue<string>(GetDirectDependencies(bundleName));
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            if (!seen.Add(n)) continue;
            result.Add(n);
            foreach (var d in GetDirectDependencies(n)) queue.Enqueue(d);
        }
        return result.ToArray();
    }

    /// <summary>Reads a manifest; null (logged) when the text is not one.</summary>
    public static AssetBundleManifest? Parse(string json, string origin)
    {
        try
        {
            var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (root?["bundles"] is not JsonObject bundles)
            {
                Log.Error($"{origin}: a manifest needs a \"bundles\" object");
                return null;
            }
            var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (var (name, deps) in bundles)
            {
                map[name] = deps is JsonArray arr
                    ? arr.Select(d => d is JsonValue v && v.TryGetValue(out string? s) ? s : null).OfType<string>().Where(s => s.Length > 0).ToArray()
                    : Array.Empty<string>();
            }
            return new AssetBundleManifest(map);
        }
        catch (JsonException e)
        {
            Log.Error($"{origin}: not valid JSON ({e.Message})");
            return null;
        }
    }
}
