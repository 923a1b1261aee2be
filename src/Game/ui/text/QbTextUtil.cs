using System.Text;
using Engine;
using Engine.UI;

namespace Game.UI.Util;

/// <summary>
/// Measures and wraps text the way labels do, but marks wrapped line ends with a character of the
/// caller's choice; finds the markup symbols still open where a text is cut and re-opens them in
/// front of the rest. Works on the toolkit's one text-layout state: main thread, not re-entrant.
/// </summary>
public static class QbTextUtil
{
    public enum WidgetSymbolType
    {
        None = 0,
        b = 1,
        i = 2,
        u = 3,
        s = 4,
        sub = 5,
        sup = 6,
        color = 7,
    }

    public readonly record struct WidgetSymbolInfo(WidgetSymbolType symbolType, Color color)
    {
        public WidgetSymbolInfo(WidgetSymbolType symbolType) : this(symbolType, Color.Black)
        {
        }
    }

    private static Dictionary<string, int>? closingSymbols;

    /// <summary>Closing symbol to index k; k closes the symbol type k + 1.</summary>
    private static Dictionary<string, int> ClosingSymbols => closingSymbols ??= new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["[/b]"] = 0, ["[/B]"] = 0, ["[/i]"] = 1, ["[/I]"] = 1, ["[/u]"] = 2, ["[/U]"] = 2,
        ["[/s]"] = 3, ["[/S]"] = 3, ["[/sub]"] = 4, ["[/SUB]"] = 4, ["[/sup]"] = 5, ["[/SUP]"] = 5, ["[-]"] = 6,
    };

    /// <summary>The style and colour symbols opened and not closed by the end of the text, in opening order; null when none.</summary>
    public static WidgetSymbolInfo[]? GetCutoffSymbols(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var open = new List<WidgetSymbolInfo>();
        for (int p = 0; p < text.Length;)
        {
            int length = TextMarkup.SymbolLength(text, p);
            if (length == 0)
            {
                p++;
                continue;
            }
            var symbol = text.Substring(p, length);
            p += length;
            var opened = symbol.ToLowerInvariant() switch
            {
                "[b]" => WidgetSymbolType.b,
                "[i]" => WidgetSymbolType.i,
                "[u]" => WidgetSymbolType.u,
                "[s]" => WidgetSymbolType.s,
                "[sub]" => WidgetSymbolType.sub,
                "[sup]" => WidgetSymbolType.sup,
                _ => WidgetSymbolType.None,
            };
            if (opened != WidgetSymbolType.None)
            {
                open.Add(new WidgetSymbolInfo(opened));
            }
            else if (symbol.Equals("[c]", StringComparison.OrdinalIgnoreCase))
            {
                // Opens no style or colour.
            }
            else if (TryParseSymbolToColor(symbol, out var color))
            {
                open.Add(new WidgetSymbolInfo(WidgetSymbolType.color, color));
            }
            else if (ClosingSymbols.TryGetValue(symbol, out int k))
            {
                var closed = (WidgetSymbolType)(k + 1);
                int last = LastIndexOfByComparison(open, s => s.symbolType == closed);
                if (last >= 0) open.RemoveAt(last);
            }
        }
        return open.Count == 0 ? null : open.ToArray();
    }

    /// <summary>Re-opens the symbols in front of the text; each goes to the very front, so the last ends up first.</summary>
    public static string? AddSymbolsStarting(string? text, WidgetSymbolInfo[]? symbols)
    {
        if (symbols == null || symbols.Length == 0) return text;
        var sb = new StringBuilder(text);
        foreach (var symbol in symbols)
        {
            string opening = symbol.symbolType switch
            {
                WidgetSymbolType.color => TextMarkup.ColorSymbol(symbol.color),
                WidgetSymbolType.None => string.Empty,
                _ => "[" + symbol.symbolType + "]",
            };
            sb.Insert(0, opening);
        }
        return sb.ToString();
    }

    /// <summary>Whether a whole symbol ("[rrggbb]" or "[rrggbbaa]") is a colour, and its colour (black when not).</summary>
    public static bool TryParseSymbolToColor(string? str, out Color color)
    {
        color = Color.Black;
        if (str == null || (str.Length != 8 && str.Length != 10) || str[0] != '[' || str[^1] != ']') return false;
        return TextMarkup.TryParseColor(str, 1, str.Length - 2, out color);
    }

    /// <summary>The index of the last element for which the comparison holds; -1 when none does.</summary>
    public static int LastIndexOfByComparison<T>(IList<T>? list, Func<T, bool>? comparison)
    {
        if (list == null || comparison == null) return -1;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (comparison(list[i])) return i;
        }
        return -1;
    }

    /// <summary>Wraps a text to the label's current width, any number of lines, marking wrapped line ends.</summary>
    public static bool WrapText(UILabel? label, string? text, out string final, char insertReturnSymbol)
    {
        if (label == null)
        {
            final = string.Empty;
            return false;
        }
        label.ProcessText();
        label.LoadLayoutState();
        TextLayout.RectHeight = 1000000f;
        TextLayout.RegionHeight = 1000000f;
        try
        {
            return WidgetTextWrapText(insertReturnSymbol, text, out final, false, false, false);
        }
        finally
        {
            TextLayout.Clear();
        }
    }

    /// <summary>
    /// The wrap on the prepared text-layout state: a line breaks at its last space (the space becomes
    /// <paramref name="insertReturnSymbol"/>), a word wider than a line is broken where it overflows,
    /// and eastern scripts break anywhere. True when the whole text fitted. <paramref name="useEllipsis"/>
    /// is not supported (nothing asks for it) and <paramref name="wrapLineColors"/> changes nothing
    /// here, as the toolkit has no emoticon symbols.
    /// </summary>
    public static bool WidgetTextWrapText(char insertReturnSymbol, string? text, out string finalText, bool keepCharCount, bool wrapLineColors, bool useEllipsis)
    {
        float regionWidth = TextLayout.RegionWidth, regionHeight = TextLayout.RegionHeight, lineHeight = TextLayout.FinalLineHeight;
        int maxLines = TextLayout.MaxLines;
        if (regionWidth < 1 || regionHeight < 1 || lineHeight < 1)
        {
            finalText = string.Empty;
            return false;
        }
        float usable = maxLines > 0 ? MathF.Min(regionHeight, lineHeight * maxLines) : regionHeight;
        int lineLimit = (int)MathF.Floor(MathF.Min(maxLines > 0 ? maxLines : 1000000f, usable / lineHeight) + 0.01f);
        if (lineLimit == 0)
        {
            finalText = string.Empty;
            return false;
        }
        if (string.IsNullOrEmpty(text)) text = " ";
        TextLayout.Prepare(text);

        // This toolkit has no emoticon symbols, so markup is skipped whenever labels read it.
        bool skipSymbols = TextLayout.EncodeMarkup;
        float spacing = TextLayout.FinalSpacingX;
        var sb = new StringBuilder();
        float remaining = regionWidth;
        int start = 0, o = 0, lines = 1, prev = 0;
        bool lineIsEmpty = true, fits = true, eastern = false, stopped = false;

        for (; o < text.Length; o++)
        {
            char ch = text[o];
            if (ch > 0x2FFF) eastern = true;

            if (ch == '\n')
            {
                if (lines == lineLimit) break;
                remaining = regionWidth;
                if (start < o) sb.Append(text, start, o - start + 1);
                else sb.Append('\n');
                lineIsEmpty = true;
                lines++;
                start = o + 1;
                prev = 0;
                continue;
            }

            if (skipSymbols)
            {
                int at = o;
                if (TextMarkup.ParseSymbol(text, ref at))
                {
                    o = at - 1;
                    continue;
                }
            }

            float w = TextLayout.GetGlyphWidth(ch, prev);
            if (w == 0f && !IsSpace(ch)) continue;
            float glyph = spacing + w;
            remaining -= glyph;

            if (IsSpace(ch) && !eastern && start < o)
            {
                int length = o - start + 1;
                if (lines == lineLimit && remaining <= 0f) length--;
                sb.Append(text, start, length);
                lineIsEmpty = false;
                start = o + 1;
            }

            if (MathF.Round(remaining) < 0f)
            {
                if (lineIsEmpty || lines == lineLimit)
                {
                    sb.Append(text, start, o - start);
                    if (!IsSpace(ch) && !eastern) fits = false;
                    if (lines == lineLimit)
                    {
                        stopped = true;
                        break;
                    }
                    lines++;
                    EndLineWith(sb, keepCharCount, insertReturnSymbol);
                    lineIsEmpty = true;
                    if (IsSpace(ch))
                    {
                        start = o + 1;
                        remaining = regionWidth;
                    }
                    else
                    {
                        start = o;
                        remaining = regionWidth - glyph;
                    }
                    prev = 0;
                }
                else
                {
                    lineIsEmpty = true;
                    remaining = regionWidth;
                    prev = 0;
                    lines++;
                    EndLineWith(sb, keepCharCount, insertReturnSymbol);
                    o = start - 1; // measure the whole word again on the new line
                    continue;
                }
            }
            else
            {
                prev = ch;
            }
        }

        if (stopped)
        {
            finalText = sb.ToString();
            return false;
        }
        if (start < o) sb.Append(text, start, Math.Min(o, text.Length) - start);
        finalText = sb.ToString();
        bool reachedEnd = o >= text.Length;
        return fits && (reachedEnd || lines <= Math.Min(maxLines, lineLimit));
    }

    /// <summary>True for code 32 and the thin, hair and zero-width spaces.</summary>
    public static bool IsSpace(int ch) => ch is 32 or 0x2009 or 0x200A or 0x200B;

    /// <summary>Ends a line: a trailing space becomes the mark, else the mark is appended.</summary>
    public static void EndLine(StringBuilder s, char insertReturnSymbol)
    {
        if (s.Length > 1 && IsSpace(s[^1])) s[^1] = insertReturnSymbol;
        else s.Append(insertReturnSymbol);
    }

    /// <summary>A trailing space becomes a line break; otherwise nothing changes.</summary>
    public static void ReplaceSpaceWithNewline(StringBuilder s)
    {
        if (s.Length > 1 && IsSpace(s[^1])) s[^1] = '\n';
    }

    /// <summary>
    /// The text from <paramref name="currentLength"/> through the next visible character, markup
    /// before it included (and a symbol right after it when that symbol ends the text); null at the end.
    /// </summary>
    public static string? GetNextCharacter(string? totalText, int currentLength)
    {
        if (totalText == null || currentLength < 0) return null;
        int i = currentLength;
        while (i < totalText.Length && TextMarkup.ParseSymbol(totalText, ref i))
        {
        }
        if (i >= totalText.Length) return null;
        int after = TextMarkup.SymbolLength(totalText, i + 1);
        if (after > 0 && i + 1 + after >= totalText.Length) return totalText[currentLength..];
        return totalText.Substring(currentLength, i - currentLength + 1);
    }

    private static void EndLineWith(StringBuilder sb, bool keepCharCount, char insertReturnSymbol)
    {
        if (keepCharCount) ReplaceSpaceWithNewline(sb);
        else EndLine(sb, insertReturnSymbol);
    }
}
