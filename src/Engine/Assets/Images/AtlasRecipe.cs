/*
 * Turns recipe JSON into an AtlasRecipe that holds its sprites in file order, carrying on past
 * faults so that one bad sprite does not lose the atlas. Parse reads the atlas settings first,
 * because they give the side limit ParseSprite checks against, then walks the sprite list. One
 * RecipeReader, holding the source name and the report callback, serves both methods. ParseSprite
 * settles the size before anything else, since the border check and the SpriteLayerParser depend
 * on it.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Engine.Assets;

/// <summary>
/// An atlas recipe (".atlas", JSON): the sprites to draw and pack into one image. The format is
/// described in content/Resources/UI/Atlas/README.md. Coordinates are sprite pixels, (0, 0) at
/// the top-left, y down.
/// </summary>
public sealed class AtlasRecipe
{
    public const int DefaultPadding = 2;
    public const int DefaultMaxSize = 4096;
    /// <summary>
    /// Equals the smallest side limit that the bounds passed in Parse allow, 64 - 2 * 16 = 32.
    /// Raising this or the padding bound could make a placeholder too big for a small atlas.
    /// </summary>
    private const int PlaceholderSize = 32;

    public AtlasRecipe(string name, IReadOnlyList<SpriteRecipe> sprites)
    {
        Name = name;
        Sprites = sprites;
    }

    public string Name { get; }
    public IReadOnlyList<SpriteRecipe> Sprites { get; }

    /// <summary>Free pixels around each sprite, filled by repeating its edge.</summary>
    public int Padding { get; init; } = DefaultPadding;

    public int MaxSize { get; init; } = DefaultMaxSize;

    /// <summary>
    /// Reads a recipe. <paramref name="source"/> names the file in messages and, without a "name"
    /// key, the atlas. Null when the text is not a JSON object; any other fault is reported
    /// through <paramref name="report"/> (the engine log when null) and drawn as a placeholder.
    /// </summary>
    public static AtlasRecipe? Parse(string json, string source, Action<string>? report = null)
    {
        var reader = new RecipeReader(source, report);
        var root = reader.ParseRoot(json);
        if (root == null) return null;
        reader.CheckKeys(root, "", "name", "padding", "maxSize", "sprites");
        string name = reader.Text(root, "name", "") ?? Path.GetFileNameWithoutExtension(source);
        int padding = reader.Int(root, "padding", DefaultPadding, "", 0, 16);
        int maxSize = reader.Int(root, "maxSize", DefaultMaxSize, "", 64, 16384);

        var sprites = new List<SpriteRecipe>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (root["sprites"] is not JsonArray list)
        {
            reader.Error("", "\"sprites\" must be an array of sprites");
            // With an empty list the loop does nothing, so the caller gets an atlas without
            // sprites, not null.
            list = new JsonArray();
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject obj)
            {
                reader.Error($"sprite {i}", "must be an object (skipped)");
                continue;
            }
            string? spriteName = reader.Text(obj, "name", $"sprite {i}");
            if (string.IsNullOrEmpty(spriteName))
            {
                reader.Error($"sprite {i}", "has no \"name\" (skipped)");
                continue;
            }
            // The comparison is ordinal, so "Star" and "star" are two sprites. The name is claimed
            // before parsing, so a first sprite that ends as a placeholder still wins over a later
            // one.
            if (!names.Add(spriteName))
            {
                reader.Error($"sprite \"{spriteName}\"", "the name is used twice; the first one is kept");
                continue;
            }
            // Padding lies on both sides: with the defaults a side may be at most 4096 - 2 * 2 =
            // 4092.
            sprites.Add(ParseSprite(reader, obj, spriteName, maxSize - 2 * padding));
        }
        return new AtlasRecipe(name, sprites) { Padding = padding, MaxSize = maxSize };
    }

    private static SpriteRecipe ParseSprite(RecipeReader reader, JsonObject obj, string name, int maxSide)
    {
        string where = $"sprite \"{name}\"";
        reader.CheckKeys(obj, where, "name", "size", "border", "pivot", "layers");
        var size = reader.Numbers(obj, "size", 2, where);
        // The null test must come first, as the others index the array. The Floor tests make the
        // int casts below exact: 32.5 is refused, not cut to 32.
        if (size == null || size[0] < 1 || size[1] < 1 || size[0] > maxSide || size[1] > maxSide ||
            size[0] != MathF.Floor(size[0]) || size[1] != MathF.Floor(size[1]))
        {
            reader.Error(where, $"\"size\" must be [width, height] in whole pixels from 1 to {maxSide}; drawn as a placeholder");
            return new SpriteRecipe(name, PlaceholderSize, PlaceholderSize, Array.Empty<ShapeLayer>()) { IsPlaceholder = true };
        }
        int w = (int)size[0], h = (int)size[1];
        var border = reader.Numbers(obj, "border", 4, where) is { } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
        // X and Z share the width, Y and W the height. On a 16x16 sprite [10, 4, 10, 4] fails
        // because 10 + 10 > 16. The sprite itself is still drawn.
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > w || border.Y + border.W > h)
        {
            reader.Error(where, $"\"border\" [{border.X}, {border.Y}, {border.Z}, {border.W}] does not fit a {w}x{h} sprite; using none");
            border = Vector4.Zero;
        }
        var pivot = reader.Vector(obj, "pivot", new Vector2(0.5f, 0.5f), where);

        var layers = new List<ShapeLayer>();
        bool broken = false;
        if (obj["layers"] is not JsonArray list)
        {
            reader.Error(where, "\"layers\" must be an array; drawn as a placeholder");
            broken = true;
            list = new JsonArray();
        }
        var parser = new SpriteLayerParser(reader, w, h);
        // The first layer that fails ends the loop; layers parsed before it stay in the recipe. An
        // empty array is no fault and gives a sprite without layers.
        for (int i = 0; i < list.Count && !broken; i++)
        {
            var layer = parser.Parse(list[i], $"{where}: layer {i}");
            if (layer == null) broken = true;
            else layers.Add(layer);
        }
        return new SpriteRecipe(name, w, h, layers) { Border = border, Pivot = pivot, IsPlaceholder = broken };
    }
}
