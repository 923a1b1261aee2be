/*
 * Turns a small JSON recipe into a texture: Load parses the text, lets the generator name pick a
 * TableTextures painter, and wraps the painted image with its repeat and smooth flags. The readers
 * Text, Bool and Int give null for a missing or mistyped value, so Load supplies the defaults
 * itself. Text that is not valid JSON and an unknown generator both end in a 32 by 32 placeholder.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Assets;

namespace Engine.Rendering;

/// <summary>
/// A texture drawn in code at load time (".texture", JSON): {"generator": "ball", "id": 3},
/// {"generator": "cloth"}, {"generator": "wood"}, {"generator": "ballShadow"}, {"generator": "pocket"} or {"generator": "pearl"}, with optional
/// "repeat" (tile outside 0..1, default true for cloth and wood), "smooth" (default true) and
/// "size" (the image width). A bad recipe is logged and gives a placeholder texture.
/// </summary>
public static class TextureRecipe
{
    public static Texture Load(string json, string name)
    {
        JsonObject? root = null;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Error($"Texture {name}: not valid JSON ({e.Message}); using a placeholder");
        }
        // Null stands for a parse failure and also for valid JSON whose top level is not an
        // object, such as [1], which the cast turns into null.
        if (root == null) return new Texture(PixelImage.Placeholder(32, 32), name);

        string generator = Text(root, "generator") ?? string.Empty;
        // A null, zero or negative size fails the "is > 0" tests below, so the default dimensions
        // in the settings hold.
        int? size = Int(root, "size", name);
        var settings = new TableTextureParams();
        PixelImage image;
        bool repeat = false;
        switch (generator)
        {
            case "ball":
                // A missing or non-integer id becomes -1 and still goes to Ball, whose messages
                // are logged under this texture's name.
                int id = Int(root, "id", name) ?? -1;
                if (size is > 0) settings = settings with { BallWidth = size.Value };
                image = TableTextures.Ball(id, settings, m => Log.Error($"Texture {name}: {m}"));
                break;
            case "cloth":
                if (size is > 0) settings = settings with { ClothSize = size.Value };
                image = TableTextures.Cloth(settings);
                repeat = true;
                break;
            case "wood":
                // Height is a quarter of the width but at least 8: size 512 gives 512 by 128, size
                // 20 gives 20 by 8.
                if (size is > 0) settings = settings with { WoodWidth = size.Value, WoodHeight = Math.Max(8, size.Value / 4) };
                image = TableTextures.Wood(settings);
                repeat = true;
                break;
            case "ballShadow":
                if (size is > 0) settings = settings with { ShadowSize = size.Value };
                image = TableTextures.BallShadow(settings);
                break;
            case "pocket":
                if (size is > 0) settings = settings with { ShadowSize = size.Value };
                image = TableTextures.Pocket(settings);
                break;
            case "pearl":
                if (size is > 0) settings = settings with { PearlSize = size.Value };
                image = TableTextures.Pearl(settings);
                break;
            default:
                Log.Error($"Texture {name}: unknown generator '{generator}' (ball, cloth, wood, ballShadow, pocket, pearl); using a placeholder");
                image = PixelImage.Placeholder(32, 32);
                break;
        }
        return new Texture(image, name)
        {
            Repeat = Bool(root, "repeat") ?? repeat,
            Smooth = Bool(root, "smooth") ?? true,
        };
    }

    private static string? Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    private static bool? Bool(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out bool b) ? b : null;

    /// <summary>
    /// Unlike Text and Bool, this logs a value of the wrong kind, such as 2.5 or "64"; an absent
    /// key or a JSON null stays silent.
    /// </summary>
    private static int? Int(JsonObject o, string key, string name)
    {
        var node = o[key];
        if (node == null) return null;
        if (node is JsonValue v && v.TryGetValue(out int i)) return i;
        Log.Error($"Texture {name}: \"{key}\" must be a whole number, got {node.ToJsonString()}");
        return null;
    }
}
