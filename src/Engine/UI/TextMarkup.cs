using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// The label markup: [RRGGBB] and [RRGGBBAA] open a colour and [-] returns to the previous one;
/// [b] [i] [u] [s] [sub] [sup] and their closing forms [/b] ... switch styles; between [c] and [/c]
/// colours are ignored. Letters may be upper or lower case. Anything else in brackets, unknown or
/// malformed, is not a symbol and shows as text.
/// </summary>
public static class TextMarkup
{
    /// <summary>
    /// When a symbol starts at <paramref name="index"/>, moves past it, applies it to
    /// <paramref name="state"/> (when given) and returns true.
    /// </summary>
    public static bool ParseSymbol(string text, ref int index, MarkupState? state = null)
    {
        int length = SymbolLength(text, index, out var kind, out var color);
        if (length == 0) return false;
        index += length;
        if (state != null) Apply(state, kind, color);
        return true;
    }

    /// <summary>Length of the symbol starting at <paramref name="index"/>, or 0.</summary>
    public static int SymbolLength(string text, int index) => SymbolLength(text, index, out _, out _);

    /// <summary>The text without its symbols.</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('[') < 0) return text ?? string.Empty;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            int n = SymbolLength(text, i);
            if (n > 0) { i += n; continue; }
            sb.Append(text[i++]);
        }
        return sb.ToString();
    }

    /// <summary>Reads six or eight hexadecimal digits at <paramref name="offset"/> (either case) as a colour.</summary>
    public static bool TryParseColor(string text, int offset, int digits, out Color color)
    {
        color = Color.Black;
        if (digits != 6 && digits != 8 || offset < 0 || offset + digits > text.Length) return false;
        if (!uint.TryParse(text.AsSpan(offset, digits), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (digits == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"[RRGGBBAA]" in upper case for a colour.</summary>
    public static string ColorSymbol(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"[{r:X2}{g:X2}{b:X2}{a:X2}]");
    }

    private enum Kind { None, Bold, EndBold, Italic, EndItalic, Underline, EndUnderline, Strike, EndStrike, Sub, EndSub, Sup, EndSup, IgnoreColor, EndIgnoreColor, PopColor, Color6, Color8 }

    private static readonly (string text, Kind kind)[] words =
    {
        ("b", Kind.Bold), ("/b", Kind.EndBold), ("i", Kind.Italic), ("/i", Kind.EndItalic),
        ("u", Kind.Underline), ("/u", Kind.EndUnderline), ("s", Kind.Strike), ("/s", Kind.EndStrike),
        ("sub", Kind.Sub), ("/sub", Kind.EndSub), ("sup", Kind.Sup), ("/sup", Kind.EndSup),
        ("c", Kind.IgnoreColor), ("/c", Kind.EndIgnoreColor), ("-", Kind.PopColor),
    };

    private static int SymbolLength(string text, int index, out Kind kind, out Color color)
    {
        kind = Kind.None;
        color = default;
        if (index < 0 || index + 2 >= text.Length || text[index] != '[') return 0;
        int close = text.IndexOf(']', index + 1);
        if (close < 0) return 0;
        int inner = close - index - 1;
        if (inner == 6 || inner == 8)
        {
            if (!TryParseColor(text, index + 1, inner, out color)) return 0;
            kind = inner == 6 ? Kind.Color6 : Kind.Color8;
            return inner + 2;
        }
        if (inner > 4) return 0;
        var body = text.AsSpan(index + 1, inner);
        foreach (var (w, k) in words)
        {
            if (body.Equals(w, StringComparison.OrdinalIgnoreCase))
            {
                kind = k;
                return inner + 2;
            }
        }
        return 0;
    }

    private static void Apply(MarkupState s, Kind kind, Color color)
    {
        switch (kind)
        {
            case Kind.Bold: s.Bold = true; break;
            case Kind.EndBold: s.Bold = false; break;
            case Kind.Italic: s.Italic = true; break;
            case Kind.EndItalic: s.Italic = false; break;
            case Kind.Underline: s.Underline = true; break;
            case Kind.EndUnderline: s.Underline = false; break;
            case Kind.Strike: s.Strike = true; break;
            case Kind.EndStrike: s.Strike = false; break;
            case Kind.Sub: s.Subscript = true; break;
            case Kind.EndSub: s.Subscript = false; break;
            case Kind.Sup: s.Superscript = true; break;
            case Kind.EndSup: s.Superscript = false; break;
            case Kind.IgnoreColor: s.IgnoreColor = true; break;
            case Kind.EndIgnoreColor: s.IgnoreColor = false; break;
            case Kind.PopColor:
                if (!s.IgnoreColor) s.PopColor();
                break;
            case Kind.Color6:
                // Six digits keep the alpha of the colour they replace.
                if (!s.IgnoreColor) s.PushColor(color with { A = s.Color.A });
                break;
            case Kind.Color8:
                if (!s.IgnoreColor) s.PushColor(color);
                break;
        }
    }
}
