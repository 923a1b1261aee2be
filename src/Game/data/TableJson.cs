using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// Reading cells of the data tables: a cell is read through its text, so an integer column may hold a
/// JSON number or a text of digits, and both read the same.
/// </summary>
public static class TableJson
{
    /// <summary>The text of a value cell: a string as it stands, a number or bool as written; null for anything else.</summary>
    public static string? Text(JsonNode? node)
    {
        if (node is not JsonValue value) return null;
        return value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.ToJsonString(),
            _ => null,
        };
    }

    /// <summary>The cell's text parsed as a 32-bit integer.</summary>
    public static bool TryGetInt(JsonNode? node, out int result)
    {
        var text = Text(node);
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result);
    }

    /// <summary>The cell's text parsed as a decimal number.</summary>
    public static bool TryGetFloat(JsonNode? node, out float result)
    {
        var text = Text(node);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result);
    }

    /// <summary>Parses JSON text into a tree; null and the parser's message when it does not parse.</summary>
    public static JsonNode? TryParse(string text, out string? error)
    {
        error = null;
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false });
            if (node == null) error = "the text is the JSON null";
            return node;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }
}
