using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Teaches the resource library to read bundle manifests (".manifest").</summary>
internal static class AssetBundleContent
{
    // The library must know this loader before any bundle opens; a module initialiser runs first.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() =>
        ResourceLibrary.RegisterLoader<AssetBundleManifest>(new[] { ".manifest" }, f => AssetBundleManifest.Parse(f.ReadText(), f.Path + f.Extension));
}
