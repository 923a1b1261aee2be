using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Assets;

namespace Engine.Rendering;

/// <summary>
/// Teaches the resource library and the content reader the drawing assets: atlases (".atlas"
/// recipes drawn at load, or read from the data folder's cache when drawn before), generated textures (".texture"), shaders (".glsl") and materials
/// (".material"), meshes (".mesh" recipes), and lets content name shaders, sprites ("atlas path/sprite name"), textures,
/// materials and meshes as text.
/// </summary>
public static class RenderingContent
{
    private static int registered;

    // The library must know these loaders before any content loads; a module initialiser runs first.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => Register();

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) != 0) return;
        ResourceLibrary.RegisterLoader<Atlas>(new[] { ".atlas" }, f => AtlasBuilder.FromJson(f.ReadText(), f.Path + f.Extension, cacheFolder: AtlasCacheFolder()));
        ResourceLibrary.RegisterLoader<Texture>(new[] { ".texture" }, f => TextureRecipe.Load(f.ReadText(), f.Name));
        ResourceLibrary.RegisterLoader<Shader>(new[] { ".glsl" }, Shader.FromFile);
        ResourceLibrary.RegisterLoader<Material>(new[] { ".material" }, LoadMaterialFile);
        ResourceLibrary.RegisterLoader<Mesh>(new[] { ".mesh" }, f => MeshRecipe.Load(f.ReadText(), f.Name));

        ContentReader.RegisterConverter<Shader>(n => Text(n) is { Length: > 0 } name ? FindShaderLogged(name) : null);
        ContentReader.RegisterConverter<Sprite>(n => Text(n) is { Length: > 0 } path ? LoadSprite(path) : null);
        ContentReader.RegisterConverter<Texture>(n => Text(n) is { Length: > 0 } path ? LoadTexture(path) : null);
        ContentReader.RegisterConverter<Material>(ReadMaterial);
        ContentReader.RegisterConverter<Mesh>(n => Text(n) is { Length: > 0 } path ? LoadMesh(path) : null);
    }

    /// <summary>Where drawn atlases are kept between runs: under the running host's data folder, none without one.</summary>
    public static string? AtlasCacheFolder() => Host.Current?.DataPath is { } data ? Path.Combine(data, "cache", "atlases") : null;

    /// <summary>
    /// The sprite at "atlas path/sprite name" ("UI/Atlas/Common/panel"); the longest leading part
    /// that is an atlas wins, so sprite names may hold slashes. Null (logged) when not found.
    /// </summary>
    public static Sprite? LoadSprite(string path)
    {
        var resources = Host.Current?.Resources;
        if (resources == null) return null;
        for (int cut = path.LastIndexOf('/'); cut > 0; cut = path.LastIndexOf('/', cut - 1))
        {
            var atlasPath = path[..cut];
            if (!resources.Exists(atlasPath)) continue;
            var atlas = resources.Load<Atlas>(atlasPath);
            if (atlas == null) continue;
            var sprite = atlas.GetSprite(path[(cut + 1)..]);
            if (sprite != null) return sprite;
            Log.Warning($"Sprite '{path}': atlas '{atlasPath}' has no sprite '{path[(cut + 1)..]}'");
            return null;
        }
        Log.Warning($"Sprite '{path}': no atlas found on that path");
        return null;
    }

    private static Texture? LoadTexture(string path)
    {
        var resources = Host.Current?.Resources;
        var texture = resources?.Load<Texture>(path) ?? resources?.Load<Atlas>(path)?.GetTexture();
        if (texture == null) Log.Warning($"Texture '{path}' not found");
        return texture;
    }

    private static Mesh? LoadMesh(string path)
    {
        var mesh = Host.Current?.Resources.Load<Mesh>(path);
        if (mesh == null) Log.Warning($"Mesh '{path}' not found");
        return mesh;
    }

    private static Material? ReadMaterial(JsonNode node)
    {
        if (node is JsonObject obj)
        {
            var material = new Material();
            ContentReader.Assign(material, obj, null, "material");
            return material;
        }
        if (Text(node) is { Length: > 0 } path)
        {
            var m = Host.Current?.Resources.Load<Material>(path);
            if (m == null) Log.Warning($"Material '{path}' not found");
            return m;
        }
        return null;
    }

    private static Material? LoadMaterialFile(ResourceFile file)
    {
        var obj = Template.ParseObject(file.ReadText(), file.Path + file.Extension);
        if (obj == null) return null;
        var material = new Material { Name = file.Name };
        ContentReader.Assign(material, obj, null, file.Path + file.Extension);
        return material;
    }

    private static Shader? FindShaderLogged(string name)
    {
        var shader = Shader.Find(name);
        if (shader == null) Log.Warning($"Shader '{name}' not found");
        return shader;
    }

    private static string? Text(JsonNode n) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
}
