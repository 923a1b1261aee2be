using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Rendering;

/// <summary>
/// A mesh built in code at load time (".mesh", JSON). {"generator": "lathe", "segments": 24,
/// "rings": [[height, radius, "#RRGGBB"], ...], "shadow": {"width": w, "offset": [x, z], "alpha": a}}
/// turns the rings about y (see <see cref="Primitives.Lathe"/>). A bad recipe is logged and gives
/// an empty mesh, which draws nothing.
/// </summary>
public static class MeshRecipe
{
    public static Mesh Load(string json, string name)
    {
        JsonObject? root = null;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Error($"Mesh {name}: not valid JSON ({e.Message}); drawing nothing");
        }
        if (root == null) return new Mesh(name);
        string generator = root["generator"] is JsonValue g && g.TryGetValue(out string? text) ? text : string.Empty;
        if (generator != "lathe")
        {
            Log.Error($"Mesh {name}: unknown generator '{generator}' (lathe); drawing nothing");
            return new Mesh(name);
        }
        var rings = new List<(float, float, Color)>();
        if (root["rings"] is JsonArray list)
        {
            foreach (var node in list)
            {
                if (node is JsonArray { Count: 3 } ring && Number(ring[0]) is { } y && Number(ring[1]) is { } r
                    && ring[2] is JsonValue c && c.TryGetValue(out string? hex) && Color.TryParseHex(hex, out var color))
                    rings.Add((y, r, color));
                else Log.Error($"Mesh {name}: a ring must be [height, radius, \"#colour\"], got {node?.ToJsonString()}");
            }
        }
        if (rings.Count < 2)
        {
            Log.Error($"Mesh {name}: a lathe needs at least two rings; drawing nothing");
            return new Mesh(name);
        }
        int segments = root["segments"] is JsonValue s && s.TryGetValue(out int n) ? n : 24;
        float width = 0, alpha = 0.5f;
        var offset = Vector2.Zero;
        if (root["shadow"] is JsonObject shadow)
        {
            width = Number(shadow["width"]) ?? 0;
            alpha = Number(shadow["alpha"]) ?? 0.5f;
            if (shadow["offset"] is JsonArray { Count: 2 } o) offset = new Vector2(Number(o[0]) ?? 0, Number(o[1]) ?? 0);
        }
        var mesh = Primitives.Lathe(rings, segments, width, offset, alpha);
        mesh.Name = name;
        return mesh;
    }

    private static float? Number(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out double d) ? (float)d : null;
}
