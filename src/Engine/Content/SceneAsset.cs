/*
 * Turns scene JSON into a name and an array of object nodes, which TemplateBuilder.BuildScene
 * later builds into live objects.
 */
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>A scene file: its name and root object nodes.</summary>
public sealed class SceneAsset
{
    public SceneAsset(string name, JsonArray objects)
    {
        Name = name;
        Objects = objects;
    }

    public string Name { get; }

    public JsonArray Objects { get; }

    internal static SceneAsset? FromFile(ResourceFile file)
    {
        var root = Template.ParseObject(file.ReadText(), file.Path + file.Extension);
        if (root == null) return null;
        var name = root["name"]?.GetValue<string>() ?? file.Name;
        // A missing or non-array "objects" gives a scene with no objects, not a failed load.
        return new SceneAsset(name, root["objects"] as JsonArray ?? new JsonArray());
    }
}
