using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Wraps texts in the label markup of a style or a colour.</summary>
public static class UITextTools
{
    public enum TextStyle
    {
        None = 0,
        b = 1,
        i = 2,
        u = 3,
        s = 4,
        sub = 5,
        sup = 6,
    }

    /// <summary>"[b]text[/b]" and so on; <see cref="TextStyle.None"/> and unknown values leave the text as it is.</summary>
    public static string? AddStyleSymbol(string? text, TextStyle style) => style switch
    {
        TextStyle.b or TextStyle.i or TextStyle.u or TextStyle.s or TextStyle.sub or TextStyle.sup =>
            "[" + style + "]" + text + "[/" + style + "]",
        _ => text,
    };

    /// <summary>"[RRGGBBAA]text[-]", each channel × 255 rounded and held to 0..255.</summary>
    public static string AddColorSymbol(string? text, Color color) => TextMarkup.ColorSymbol(color) + text + "[-]";

    /// <summary>
    /// Wraps the text in each style or colour in turn, the first innermost; other elements and nulls
    /// are skipped.
    /// </summary>
    public static string? AddSymbols(string? text, params object?[]? styles)
    {
        if (styles == null || styles.Length == 0) return text;
        foreach (var style in styles)
        {
            text = style switch
            {
                TextStyle s => AddStyleSymbol(text, s),
                Color c => AddColorSymbol(text, c),
                _ => text,
            };
        }
        return text;
    }
}
