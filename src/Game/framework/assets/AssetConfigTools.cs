using Engine;

namespace Game;

/// <summary>Reads the asset-bundle list "Config/build_info_temp" ("path|bundle" a line).</summary>
public static class AssetConfigTools
{
    /// <summary>The list from the packed resources (not through the cache); null when it is missing or empty.</summary>
    public static List<AssetConfig>? LoadAssetBundleConfig()
    {
        var text = Host.Current?.Resources.Load<TextAsset>(ResourceDefine.Path_ConfigFile_InResources)?.Text;
        return ParseConfig(text);
    }

    /// <summary>The entries in file order; null for empty text. Lines without two fields and repeated paths are logged and skipped.</summary>
    public static List<AssetConfig>? ParseConfig(string? config)
    {
        if (string.IsNullOrEmpty(config)) return null;
        var list = AssetBundleList.Parse(config, ResourceDefine.Path_ConfigFile_InResources);
        return list.Entries.Select(e => new AssetConfig(e.PathInResources, e.BundleName)).ToList();
    }
}
