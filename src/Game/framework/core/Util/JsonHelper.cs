using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>
/// The game's one entry to JSON: records by member name (public fields and properties), and the
/// untyped tree for tables whose numbers may be written as texts of digits. Bad text never
/// throws: it gives null (or the default) and a log line.
/// </summary>
public static class JsonHelper
{
    public enum JsonLib
    {
        /// <summary>No whitespace between tokens.</summary>
        Compact = 0,

        /// <summary>Line breaks and indentation.</summary>
        Indented = 1,
    }

    private static readonly JsonSerializerOptions compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions indented = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>The JSON text of an object (a list of ints gives [20001,20002]); null for no object.</summary>
    public static string? ToJson(object? obj, JsonLib libType = JsonLib.Compact)
    {
        if (obj == null) return null;
        try
        {
            return JsonSerializer.Serialize(obj, obj.GetType(), Options(libType));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Engine.Log.Error($"JsonHelper.ToJson: cannot write {obj.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>The record in the text, mapped by member name; the default for empty or bad text.</summary>
    public static T? ToObject<T>(string? jsonString, JsonLib libType = JsonLib.Compact)
    {
        if (string.IsNullOrEmpty(jsonString)) return default;
        try
        {
            return JsonSerializer.Deserialize<T>(WithoutBom(jsonString), Options(libType));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Engine.Log.Error($"JsonHelper.ToObject<{typeof(T).Name}>: the text does not read: {e.Message}");
            return default;
        }
    }

    /// <summary>The untyped tree of the text (a leading byte-order mark is fine); null for empty or bad text.</summary>
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonNode.Parse(WithoutBom(text));
        }
        catch (JsonException e)
        {
            Engine.Log.Error($"JsonHelper.Parse: the text does not read: {e.Message}");
            return null;
        }
    }

    /// <summary>A value's text: a string as it stands, a number or bool as written; null for anything else.</summary>
    public static string? GetText(JsonNode? node)
    {
        if (node is not JsonValue value) return null;
        return value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.ToJsonString(),
            _ => null,
        };
    }

    /// <summary>A number or a text of digits as a 32-bit integer.</summary>
    public static bool TryGetInt(JsonNode? node, out int value) =>
        int.TryParse(GetText(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>As <see cref="TryGetInt"/>, with <paramref name="fallback"/> when the value is not an integer.</summary>
    public static int GetInt(JsonNode? node, int fallback = 0) => TryGetInt(node, out int value) ? value : fallback;

    private static JsonSerializerOptions Options(JsonLib lib) => lib == JsonLib.Indented ? indented : compact;

    private static string WithoutBom(string text) => text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
}
