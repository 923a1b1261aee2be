/*
 * Holds the literal symbols that QbImageLabel's parsers match and its splitter writes back,
 * together with the colour names that ReplaceColorSymbol swaps for label colour symbols before
 * anything else is parsed.
 */
namespace Game.UI.Define;

/// <summary>The rich-text label's own markup symbols and its ten named colours.</summary>
public static class QbLabelSymbolDefine
{
    public const string sprite_start = "[img]";
    public const string sprite_end = "[/img]";
    public const string sprite_separator = "/";
    /// <summary>
    /// Counts only directly after the opening symbol, as in "[img]&lt;0.5&gt;atlas/sprite[/img]".
    /// </summary>
    public const string sprite_param_start = "<";
    public const string sprite_param_end = ">";
    public const string align_LEFT = "[left]";
    public const string align_CENTER = "[center]";
    public const string align_RIGHT = "[right]";
    /// <summary>
    /// Used to cut lines when splitting; CreateTextLabel searches for '\n' directly, so the two
    /// have to stay the same.
    /// </summary>
    public const string return_symbol = "\n";
    public const string text_outline_start = "[ol]";
    public const string text_outline_end = "[/ol]";
    public const string text_outline_param_start = "<";
    public const string text_outline_param_end = ">";

    /// <summary>Named colour symbol to the label colour symbol it stands for.</summary>
    public static readonly IReadOnlyDictionary<string, string> text_color_symbol_map = new Dictionary<string, string>
    {
        ["[color0]"] = "[ffffff]",
        ["[color1]"] = "[000000]",
        ["[color2]"] = "[00ff00]",
        ["[color3]"] = "[0000ff]",
        ["[color4]"] = "[ff00ff]",
        ["[color5]"] = "[ff8000]",
        ["[color6]"] = "[ff0000]",
        ["[color7]"] = "[ff00ff]",
        ["[color8]"] = "[ff00ff]",
        ["[color9]"] = "[ff00ff]",
    };
}
