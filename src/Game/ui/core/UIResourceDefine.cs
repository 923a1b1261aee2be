namespace Game.UI;

/// <summary>Where the window engine finds its templates and its mask sprite.</summary>
public static class UIResourceDefine
{
    /// <summary>The folder of every window template.</summary>
    public const string windowPrefabFolder = "UI/Prefabs/";

    public const string uiRootPrefabPath = windowPrefabFolder + "_Generic/UI Root";

    /// <summary>Atlases are drawn from recipes under "UI/Atlas/", so the mask atlas lives there too.</summary>
    public const string bgMaskAtlasPath = "UI/Atlas/mask";

    public const string bgMaskSpriteName = "黑罩";

    public static bool usePathAttribute = true;

    public static string[] excludeTagsForUIRoot = Array.Empty<string>();
}
