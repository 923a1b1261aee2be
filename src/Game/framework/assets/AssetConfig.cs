namespace Game;

/// <summary>One line of the asset-bundle list: a resource path (with its extension) and the bundle holding it.</summary>
public sealed record AssetConfig(string pathInResources, string bundleName);
