/*
 * Turns recipe text into a JSON tree and takes typed, checked values out of it. ParseRoot comes
 * first; the value readers then work on the object it returns or on objects nested inside it, in
 * whatever order the caller likes. Problems go through Error, which adds to the Errors count and
 * passes the message to one report callback, so a caller can both show them and test whether there
 * were some. An absent key is silent in the readers that take a fallback and in Text and Numbers,
 * while Points and ColorValue report it. The `where` arguments only label messages and play no
 * part in the lookup.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Assets;

/// <summary>
/// Reads values out of a recipe's JSON tree. Every bad value is reported with the file and the
/// place in it, and replaced by a safe default, so one typo never stops the rest from loading.
/// </summary>
internal sealed class RecipeReader
{
    /// <summary>
    /// Without these options a comment or a trailing comma would raise a JsonException, and
    /// ParseRoot would give up the whole recipe.
    /// </summary>
    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The colour that stands in for a colour we could not read: loud on purpose.</summary>
    public static readonly Color Magenta = new(1, 0, 1);

    private readonly Action<string> report;

    public RecipeReader(string source, Action<string>? report)
    {
        Source = source;
        this.report = report ?? (m => Log.Error(m));
    }

    public string Source { get; }

    /// <summary>
    /// Counts reported problems of every kind, including unknown keys and clamped values that still
    /// gave a usable result.
    /// </summary>
    public int Errors { get; private set; }

    /// <summary>
    /// An empty `where` means the problem concerns the recipe as a whole, so the place is left out
    /// of the message.
    /// </summary>
    public void Error(string where, string message)
    {
        Errors++;
        report(where.Length == 0 ? $"{Source}: {message}" : $"{Source}: {where}: {message}");
    }

    /// <summary>The root object of a recipe, or null (reported) when the text is not a JSON object.</summary>
    public JsonObject? ParseRoot(string json)
    {
        try
        {
            // The parser does not accept a byte order mark at the start of a string, so it is
            // trimmed first.
            var node = JsonNode.Parse(json.TrimStart('\uFEFF'), null, documentOptions);
            if (node is JsonObject obj) return obj;
            Error("", "a recipe must be a JSON object");
        }
        catch (JsonException e)
        {
            Error("", $"not valid JSON ({e.Message})");
        }
        return null;
    }

    /// <summary>Reports keys a recipe does not know, which are nearly always typos.</summary>
    public void CheckKeys(JsonObject obj, string where, params string[] known)
    {
        // The match is exact and case-sensitive, and the object itself is left unchanged.
        foreach (var (key, _) in obj)
        {
            if (Array.IndexOf(known, key) < 0) Error(where, $"unknown key \"{key}\" (ignored)");
        }
    }

    /// <summary>
    /// Out of range gives the nearest limit, not the fallback: 1.5 in 0..1 is reported and returns
    /// 1. The fallback itself is not range-checked, and min must not exceed max or Math.Clamp
    /// throws.
    /// </summary>
    public float Number(JsonObject obj, string key, float fallback, string where, float min = float.MinValue, float max = float.MaxValue)
    {
        var node = obj[key];
        // A key written with an explicit JSON null also lands here, so it counts as absent.
        if (node == null) return fallback;
        if (!TryNumber(node, out float v))
        {
            Error(where, $"\"{key}\" must be a number, got {Show(node)}; using {Format(fallback)}");
            return fallback;
        }
        if (v < min || v > max)
        {
            float clamped = Math.Clamp(v, min, max);
            Error(where, $"\"{key}\" = {Format(v)} is out of range {Format(min)}..{Format(max)}; using {Format(clamped)}");
            return clamped;
        }
        return v;
    }

    public int Int(JsonObject obj, string key, int fallback, string where, int min = int.MinValue, int max = int.MaxValue)
    {
        var node = obj[key];
        if (node == null) return fallback;
        // 3.0 passes as a whole number; 2.5 is refused and gives the fallback instead of being
        // rounded.
        if (!TryNumber(node, out float v) || v != MathF.Floor(v))
        {
            Error(where, $"\"{key}\" must be a whole number, got {Show(node)}; using {fallback}");
            return fallback;
        }
        if (v < min || v > max)
        {
            int clamped = (int)Math.Clamp(v, min, max);
            Error(where, $"\"{key}\" = {Format(v)} is out of range {min}..{max}; using {clamped}");
            return clamped;
        }
        return (int)v;
    }

    public bool Bool(JsonObject obj, string key, bool fallback, string where)
    {
        var node = obj[key];
        if (node == null) return fallback;
        if (node is JsonValue value && value.TryGetValue(out bool b)) return b;
        Error(where, $"\"{key}\" must be true or false, got {Show(node)}; using {(fallback ? "true" : "false")}");
        return fallback;
    }

    public string? Text(JsonObject obj, string key, string where)
    {
        var node = obj[key];
        if (node == null) return null;
        if (node is JsonValue value && value.TryGetValue(out string? s)) return s;
        Error(where, $"\"{key}\" must be text, got {Show(node)}");
        return null;
    }

    /// <summary>A fixed-length array of numbers, or null (reported when present but malformed).</summary>
    public float[]? Numbers(JsonObject obj, string key, int count, string where)
    {
        var node = obj[key];
        if (node == null) return null;
        var result = ReadNumbers(node, count);
        if (result == null) Error(where, $"\"{key}\" must be an array of {count} numbers, got {Show(node)}");
        return result;
    }

    /// <summary>
    /// Both components stand or fall together: [3] returns the whole fallback, not a mix of 3 and
    /// the fallback's Y.
    /// </summary>
    public Vector2 Vector(JsonObject obj, string key, Vector2 fallback, string where)
    {
        var v = Numbers(obj, key, 2, where);
        return v == null ? fallback : new Vector2(v[0], v[1]);
    }

    /// <summary>A list of [x, y] points, or null (reported) when malformed or shorter than <paramref name="minCount"/>.</summary>
    public Vector2[]? Points(JsonObject obj, string key, int minCount, string where)
    {
        // The pattern fails on an absent key too, which makes the list a required one.
        if (obj[key] is not JsonArray array || array.Count < minCount)
        {
            Error(where, $"\"{key}\" must be an array of at least {minCount} [x, y] points");
            return null;
        }
        var points = new Vector2[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            var xy = array[i] == null ? null : ReadNumbers(array[i]!, 2);
            if (xy == null)
            {
                Error(where, $"\"{key}\"[{i}] must be [x, y], got {Show(array[i])}");
                // One bad point rejects the list, and later points are not checked, so one call
                // reports at most one error.
                return null;
            }
            points[i] = new Vector2(xy[0], xy[1]);
        }
        return points;
    }

    /// <summary>A "#RRGGBB" or "#RRGGBBAA" colour; magenta (reported) when malformed.</summary>
    public Color ColorValue(JsonNode? node, string key, string where)
    {
        if (node is JsonValue value && value.TryGetValue(out string? text) && text.StartsWith('#') && Color.TryParseHex(text, out var color))
        {
            return color;
        }
        Error(where, $"\"{key}\" must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Show(node)}; using magenta");
        return Magenta;
    }

    /// <summary>
    /// Gives compact JSON cut to 40 characters, so text keeps its quotes and "5" can be told from 5
    /// in a message.
    /// </summary>
    public static string Show(JsonNode? node)
    {
        var text = node?.ToJsonString() ?? "nothing";
        return text.Length > 40 ? text[..40] + "..." : text;
    }

    /// <summary>
    /// At most four decimals, with a point whatever the system's culture: 0.5 stays "0.5" and
    /// 0.00001 shows as "0".
    /// </summary>
    public static string Format(float v) => v.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);

    private static bool TryNumber(JsonNode node, out float v)
    {
        v = 0;
        // The kind is checked first because GetValue would throw on text or true; a quoted "5" is
        // therefore not a number.
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number) return false;
        v = (float)value.GetValue<double>();
        // A double too large for float turns infinite in the cast, so 1e39 is refused here and
        // callers never pass on an infinity.
        return float.IsFinite(v);
    }

    /// <summary>
    /// Returns null on a wrong length or a single bad element and reports nothing; the callers do
    /// that, since they know the key.
    /// </summary>
    private static float[]? ReadNumbers(JsonNode node, int count)
    {
        if (node is not JsonArray array || array.Count != count) return null;
        var result = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (array[i] == null || !TryNumber(array[i]!, out result[i])) return null;
        }
        return result;
    }
}
