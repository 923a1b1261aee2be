using Engine;

namespace Game;

/// <summary>Resource paths and the streamed data folder's locations.</summary>
public static class ResourceDefine
{
    public const string UIAtlasFolderPath = "UI/Atlas";
    public const string SpriteAtlasPathInResources = "art/SpriteAtlas";

    public static string Path_ConfigFileFolder_InResources => "Config";

    /// <summary>The asset-bundle list.</summary>
    public static string Path_ConfigFile_InResources => "Config/build_info_temp";

    /// <summary>The streamed data folder, ending in "/" (the desktop's form).</summary>
    public static string StreamingAssetsPath => (Host.Current?.StreamingAssetsPath ?? string.Empty).Replace('\\', '/') + "/";

    public static string AssetBundleDataPath => StreamingAssetsPath + "AssetBundles/";

    /// <summary>The name of the bundle folder, which is also the manifest bundle's name.</summary>
    public static string ManifestBundleName
    {
        get
        {
            var path = AssetBundleDataPath.TrimEnd('/');
            return path[(path.LastIndexOf('/') + 1)..];
        }
    }

    /// <summary>The URL for reading a file of the streamed data folder.</summary>
    public static string MakeStreamingAssetsPathForWWW(string path) => "file://" + path;
}
