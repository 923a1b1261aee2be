/*
 * Parses JSON text into an object tree, which both Instantiate overloads hand to
 * TemplateBuilder.Build. SceneAsset uses ParseObject too, so scenes and templates accept the same
 * relaxed JSON and report failures alike.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>A stored object tree (JSON) that can be instantiated any number of times.</summary>
public sealed class Template
{
    public Template(string name, string path, JsonObject root)
    {
        Name = name;
        Path = path;
        Root = root;
    }

    public string Name { get; }

    public string Path { get; }

    public JsonObject Root { get; }

    internal static Template? FromFile(ResourceFile file)
    {
        var node = ParseObject(file.ReadText(), file.Path + file.Extension);
        return node == null ? null : new Template(file.Name, file.Path, node);
    }

    /// <summary>
    /// Returns null after logging, rather than throwing, when the text is malformed or its top
    /// level is an array, a scalar or null. Both FromFile methods pass that null on to their
    /// callers.
    /// </summary>
    internal static JsonObject? ParseObject(string text, string origin)
    {
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            if (JsonNode.Parse(text, documentOptions: options) is JsonObject o) return o;
            Log.Error($"{origin}: the top level is not an object");
        }
        catch (JsonException e)
        {
            Log.Error($"{origin}: malformed JSON: {e.Message}");
        }
        return null;
    }

    /// <summary>Instantiates under a parent (local placement kept) or at the root of the active scene.</summary>
    public SceneObject Instantiate(Transform? parent = null) => TemplateBuilder.Build(this, parent, null, null);

    /// <summary>
    /// Position and rotation are set after parenting, so they replace the placement stored in the
    /// template's root node.
    /// </summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateBuilder.Build(this, parent, position, rotation);
}
