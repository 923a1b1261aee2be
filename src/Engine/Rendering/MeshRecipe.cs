using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Rendering;

/// <summary>
/// A mesh built in code at load time (".mesh", JSON). {"generator": "lathe", "segments": 24,
/// "rings": [[height, radius, "#RRGGBB"], ...], "shadow": {"width": w, "offset": [x, z], "alpha": a}}
/// turns the rings about y (see <see cref="Primitives.Lathe"/>). {"generator": "prism", "profile":
/// [[across, height], ...], "length": 1, "taper": 0, "uvScale": 1} extrudes a convex profile along x,
/// across being z (see <see cref="Primitives.Extrude"/>), with texture u along x. A bad recipe is logged and gives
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
        if (generator == "prism") return Prism(root, name);
        if (generator != "lathe")
        {
            Log.Error($"Mesh {name}: unknown generator '{generator}' (lathe, prism); drawing nothing");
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

    private static Mesh Prism(JsonObject root, string name)
    {
        var profile = new List<Vector2>();
        if (root["profile"] is JsonArray list)
        {
            foreach (var node in list)
            {
                if (node is JsonArray { Count: 2 } p && Number(p[0]) is { } across && Number(p[1]) is { } height) profile.Add(new Vector2(across, height));
                else Log.Error($"Mesh {name}: a profile point must be [across, height], got {node?.ToJsonString()}");
            }
        }
        if (profile.Count < 3)
        {
            Log.Error($"Mesh {name}: a prism needs at least three profile points; drawing nothing");
            return new Mesh(name);
        }
        var mesh = Primitives.Extrude(profile, Number(root["length"]) ?? 1, Number(root["uvScale"]) ?? 1, Number(root["taper"]) ?? 0);
        // Extruded along z with the profile in xy; turned so it runs along x with "across" on z.
        // The swap mirrors, which keeps outward normals outward; the renderer draws both faces.
        static Vector3 Swap(Vector3 v) => new(v.Z, v.Y, v.X);
        mesh.Vertices = Array.ConvertAll(mesh.Vertices, Swap);
        mesh.Normals = Array.ConvertAll(mesh.Normals, Swap);
        mesh.Uv = Array.ConvertAll(mesh.Uv, t => new Vector2(t.Y, t.X));
        mesh.Name = name;
        return mesh;
    }

    private static float? Number(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out double d) ? (float)d : null;
}
