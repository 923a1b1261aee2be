using System.Numerics;
using System.Text;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// The text-layout state labels measure, wrap and print with, one per thread. A label loads its
/// settings into it (<see cref="UILabel.LoadLayoutState"/>); text tools may then read the region,
/// the line height and glyph widths, skip symbols and wrap with the label's own rules.
/// </summary>
/// <remarks>
/// Units are the label's local units (design pixels). Lines are <see cref="FinalLineHeight"/>
/// apart; a printed block of n lines is n line heights high less one line spacing.
/// </remarks>
public static class TextLayout
{
    [ThreadStatic] private static State? state;

    private static State S => state ??= new State();

    public static Font? Font { get => S.Font; set => S.Font = value; }

    /// <summary>The label's own size.</summary>
    public static int FontSize { get => S.FontSize; set => S.FontSize = value; }

    /// <summary>The size used after shrinking to fit.</summary>
    public static int FinalSize { get => S.FinalSize; set => S.FinalSize = value; }

    public static FontStyle FontStyle { get => S.Style; set => S.Style = value; }

    /// <summary>Scale from font units to layout units; 1 for the dynamic fonts used here.</summary>
    public static float FontScale { get => S.FontScale; set => S.FontScale = value; }

    public static float SpacingX { get => S.SpacingX; set => S.SpacingX = value; }

    public static float SpacingY { get => S.SpacingY; set => S.SpacingY = value; }

    public static float FinalSpacingX => S.SpacingX * S.FontScale;

    public static float FinalLineHeight => (S.FinalSize + S.SpacingY) * S.FontScale;

    /// <summary>The area text is wrapped into.</summary>
    public static float RegionWidth { get => S.RegionWidth; set => S.RegionWidth = value; }

    public static float RegionHeight { get => S.RegionHeight; set => S.RegionHeight = value; }

    /// <summary>The widget's rectangle lines are aligned in.</summary>
    public static float RectWidth { get => S.RectWidth; set => S.RectWidth = value; }

    public static float RectHeight { get => S.RectHeight; set => S.RectHeight = value; }

    /// <summary>Most lines a text may take; 0 for no limit.</summary>
    public static int MaxLines { get => S.MaxLines; set => S.MaxLines = value; }

    /// <summary>Whether markup symbols are read (and skipped when measuring).</summary>
    public static bool EncodeMarkup { get => S.Encode; set => S.Encode = value; }

    public static UITextAlignment Alignment { get => S.Alignment; set => S.Alignment = value; }

    /// <summary>The text colour where no colour symbol is open; symbols replace it.</summary>
    public static Color Tint { get => S.Tint; set => S.Tint = value; }

    public static bool Gradient { get => S.Gradient; set => S.Gradient = value; }

    public static Color GradientTop { get => S.GradientTop; set => S.GradientTop = value; }

    public static Color GradientBottom { get => S.GradientBottom; set => S.GradientBottom = value; }

    /// <summary>Width of a glyph after <paramref name="previous"/> (0 for none), kerning included; 0 for control characters.</summary>
    public static float GetGlyphWidth(int codepoint, int previous)
    {
        var s = S;
        if (s.Font == null) return 0f;
        return Advance(s, codepoint, previous, s.FinalSize, s.Style);
    }

    /// <summary>Lets a dynamic font take the characters of a text before it is measured.</summary>
    public static void Prepare(string text) => S.Font?.Prepare(text);

    /// <summary>Skips a markup symbol at <paramref name="index"/> when markup is read; true when one was skipped.</summary>
    public static bool ParseSymbol(string text, ref int index) => S.Encode && TextMarkup.ParseSymbol(text, ref index);

    /// <summary>Forgets the font, so the state holds no reference to it.</summary>
    public static void Clear() => S.Font = null;

    /// <summary>
    /// Wraps a text into the region: lines break at the last space that fits (the space becomes
    /// the line break), a word wider than a line is broken where it overflows, and characters of
    /// eastern scripts may break anywhere. False when the text needed more lines than the region
    /// or <see cref="MaxLines"/> allow; <paramref name="finalText"/> then holds what fits.
    /// </summary>
    public static bool WrapText(string? text, out string finalText, bool keepCharCount = false)
    {
        var s = S;
        float lineHeight = FinalLineHeight;
        if (s.Font == null || s.RegionWidth < 1 || s.RegionHeight < 1 || lineHeight < 1)
        {
            finalText = string.Empty;
            return false;
        }
        int byHeight = (int)MathF.Floor((s.RegionHeight + s.SpacingY * s.FontScale) / lineHeight + 0.01f);
        int limit = s.MaxLines > 0 ? Math.Min(s.MaxLines, byHeight) : byHeight;
        if (limit <= 0)
        {
            finalText = string.Empty;
            return false;
        }
        text ??= string.Empty;
        s.Font.Prepare(text);

        var sb = s.Builder.Clear();
        var markup = s.Markup;
        markup.Reset();
        float spacing = FinalSpacingX;
        int lines = 1, prev = 0, spaceAt = -1;
        float x = 0f, afterSpace = 0f;
        bool fits = true;
        for (int i = 0; i < text.Length;)
        {
            if (s.Encode)
            {
                int start = i;
                if (TextMarkup.ParseSymbol(text, ref i, markup))
                {
                    sb.Append(text, start, i - start);
                    continue;
                }
            }
            int cp = CodepointAt(text, i, out int n);
            if (cp == '\n')
            {
                if (lines == limit) { fits = false; break; }
                sb.Append('\n');
                lines++;
                x = afterSpace = 0f;
                prev = 0;
                spaceAt = -1;
                i += n;
                continue;
            }
            bool space = IsSpace(cp);
            float w = Measure(s, cp, prev, markup);
            if (w <= 0f && !space)
            {
                sb.Append(text, i, n);
                i += n;
                continue;
            }
            if (x > 0f && x + w > s.RegionWidth + 0.01f)
            {
                if (lines == limit)
                {
                    // Out of lines: drop the word that started on this line and the space before it.
                    if (!space && spaceAt >= 0 && !IsEastern(cp)) sb.Length = spaceAt;
                    fits = false;
                    break;
                }
                lines++;
                if (space)
                {
                    // The space that overflows becomes the break.
                    sb.Append('\n');
                    x = afterSpace = 0f;
                    prev = 0;
                    spaceAt = -1;
                    i += n;
                    continue;
                }
                if (spaceAt >= 0 && !IsEastern(cp))
                {
                    // Move the word down: the last space of the line becomes the break.
                    sb[spaceAt] = '\n';
                    x = afterSpace;
                    spaceAt = -1;
                    continue; // measure this character again on the new line
                }
                sb.Append('\n');
                x = afterSpace = 0f;
                prev = 0;
                spaceAt = -1;
                w = Measure(s, cp, 0, markup);
            }
            sb.Append(text, i, n);
            i += n;
            float advance = w + spacing;
            x += advance;
            if (space)
            {
                spaceAt = sb.Length - 1;
                afterSpace = 0f;
            }
            else
            {
                afterSpace += advance;
                if (IsEastern(cp)) spaceAt = -1;
            }
            prev = cp;
        }
        finalText = sb.ToString();
        return fits;
    }

    /// <summary>Size of a text as printed, without wrapping it (its own line breaks count).</summary>
    public static Vector2 CalculatePrintedSize(string? text)
    {
        var s = S;
        if (s.Font == null || string.IsNullOrEmpty(text)) return Vector2.Zero;
        s.Font.Prepare(text);
        var markup = s.Markup;
        markup.Reset();
        float widest = 0f;
        int lines = 1;
        int i = 0;
        while (true)
        {
            widest = MathF.Max(widest, MeasureLine(s, text, ref i, markup));
            if (i >= text.Length) break;
            i++; // the line break
            lines++;
        }
        return new Vector2(widest, lines * FinalLineHeight - s.SpacingY * s.FontScale);
    }

    /// <summary>
    /// Places the glyphs of an already wrapped text: line k starts at y = -k line heights, each
    /// line aligned within <see cref="RectWidth"/> (or its own width for huge rectangles).
    /// </summary>
    public static void Print(string? text, TextPrint output)
    {
        output.Clear();
        var s = S;
        if (s.Font == null || string.IsNullOrEmpty(text)) return;
        s.Font.Prepare(text);
        var size = CalculatePrintedSize(text);
        output.Size = size;
        float box = s.RectWidth > 0f && s.RectWidth < 100000f ? s.RectWidth : size.X;
        float spacing = FinalSpacingX;
        float lineHeight = FinalLineHeight;
        var markup = s.Markup;
        markup.Reset(s.Tint);
        var lineState = s.LineMarkup;
        int line = 0;
        for (int i = 0; i < text.Length || line == 0;)
        {
            // Measure the line first with a copy of the markup state, then place it.
            lineState.CopyFrom(markup);
            int probe = i;
            float width = MeasureLine(s, text, ref probe, lineState);
            float x = s.Alignment switch
            {
                UITextAlignment.Center => MathF.Round((box - width) * 0.5f),
                UITextAlignment.Right => box - width,
                _ => 0f,
            };
            float top = -line * lineHeight;
            int prev = 0;
            while (i < text.Length && text[i] != '\n')
            {
                if (s.Encode && TextMarkup.ParseSymbol(text, ref i, markup)) continue;
                int cp = CodepointAt(text, i, out int n);
                i += n;
                float w = Measure(s, cp, prev, markup);
                if (w <= 0f && !IsSpace(cp)) continue;
                float glyphSize = GlyphSize(s, markup);
                float ascent = s.Font.GetAscent(s.FinalSize) * s.FontScale;
                float baseline = top - ascent + BaselineShift(s, markup);
                var color = markup.Color;
                var topColor = s.Gradient ? color * s.GradientTop : color;
                var bottomColor = s.Gradient ? color * s.GradientBottom : color;
                var style = StyleOf(s, markup);
                output.Glyphs.Add(new PrintedGlyph(cp, x, baseline + s.Font.GetAscent(glyphSize) * s.FontScale, glyphSize * s.FontScale, style, topColor, bottomColor, w));
                float thickness = MathF.Max(1f, glyphSize * s.FontScale * 0.07f);
                if (markup.Underline) output.Lines.Add(new PrintedLine(x, x + w + spacing, baseline - thickness * 1.5f, thickness, color));
                if (markup.Strike) output.Lines.Add(new PrintedLine(x, x + w + spacing, baseline + ascent * 0.33f, thickness, color));
                x += w + spacing;
                prev = cp;
            }
            line++;
            if (i >= text.Length) break;
            i++;
        }
    }

    /// <summary>True for the space characters lines may break at.</summary>
    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x2009 or 0x200A or 0x200B or 0x3000;

    /// <summary>Scripts written without spaces (CJK and beyond) break between any two characters.</summary>
    public static bool IsEastern(int cp) => cp >= 0x2E80;

    private static float MeasureLine(State s, string text, ref int i, MarkupState markup)
    {
        float x = 0f, visible = 0f;
        int prev = 0;
        float spacing = FinalSpacingX;
        while (i < text.Length && text[i] != '\n')
        {
            if (s.Encode && TextMarkup.ParseSymbol(text, ref i, markup)) continue;
            int cp = CodepointAt(text, i, out int n);
            i += n;
            float w = Measure(s, cp, prev, markup);
            if (w <= 0f && !IsSpace(cp)) continue;
            x += w;
            if (!IsSpace(cp)) visible = x; // trailing spaces do not widen a line
            x += spacing;
            prev = cp;
        }
        return visible;
    }

    private static float Measure(State s, int cp, int prev, MarkupState markup) =>
        Advance(s, cp, prev, GlyphSize(s, markup), StyleOf(s, markup));

    private static float Advance(State s, int cp, int prev, float size, FontStyle style)
    {
        if (s.Font == null) return 0f;
        float w = s.Font.GetAdvance(cp, size, style);
        if (w <= 0f) return 0f;
        if (prev != 0) w += s.Font.GetKerning(prev, cp, size, style);
        return w * s.FontScale;
    }

    private static float GlyphSize(State s, MarkupState m) => m.Subscript || m.Superscript ? s.FinalSize * 0.75f : s.FinalSize;

    private static float BaselineShift(State s, MarkupState m) =>
        m.Subscript ? -s.FinalSize * 0.15f * s.FontScale : m.Superscript ? s.FinalSize * 0.3f * s.FontScale : 0f;

    private static FontStyle StyleOf(State s, MarkupState m)
    {
        bool bold = m.Bold || s.Style is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = m.Italic || s.Style is FontStyle.Italic or FontStyle.BoldAndItalic;
        return bold ? (italic ? FontStyle.BoldAndItalic : FontStyle.Bold) : italic ? FontStyle.Italic : FontStyle.Normal;
    }

    private static int CodepointAt(string text, int i, out int length)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        length = 1;
        return c;
    }

    private sealed class State
    {
        public Font? Font;
        public int FontSize = 16;
        public int FinalSize = 16;
        public FontStyle Style;
        public float FontScale = 1f;
        public float SpacingX, SpacingY;
        public float RegionWidth = 1000000f, RegionHeight = 1000000f;
        public float RectWidth, RectHeight;
        public int MaxLines;
        public bool Encode = true;
        public UITextAlignment Alignment = UITextAlignment.Left;
        public Color Tint = Color.White;
        public bool Gradient;
        public Color GradientTop = Color.White, GradientBottom = Color.White;
        public readonly StringBuilder Builder = new();
        public readonly MarkupState Markup = new();
        public readonly MarkupState LineMarkup = new();
    }
}
