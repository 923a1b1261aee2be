/*
 * Checks the helpers that write, read and wrap text markup. UITextTools puts symbols around a
 * text, while the statically imported QbTextUtil methods parse colours, find symbols left open,
 * pick out single characters and break lines. The wrap works on the static settings of TextLayout:
 * LoadFixedLayout fills them, and a test that uses it clears them in a finally block so that
 * nothing leaks into the next one. WrapText takes its settings from a label instead and leaves
 * TextLayout cleared.
 */
using System.Text;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.UI;
using Game.UI.Util;
using static Game.UI.Util.QbTextUtil;

namespace Game.Tests.UI;

/// <summary>The markup builders and the wrap that marks its line ends.</summary>
public class TextMarkupTests
{
    /// <summary>
    /// Differs from a newline, so an expected text shows which breaks the wrap made and which were
    /// already there.
    /// </summary>
    private const char Bell = '\a';

    /// <summary>
    /// The value cast from 9 leaves the text unchanged, just as None does.
    /// </summary>
    [Theory]
    [InlineData(UITextTools.TextStyle.b, "[b]Go[/b]")]
    [InlineData(UITextTools.TextStyle.sup, "[sup]Go[/sup]")]
    [InlineData(UITextTools.TextStyle.None, "Go")]
    [InlineData((UITextTools.TextStyle)9, "Go")]
    public void A_style_wraps_the_text_in_its_symbols(UITextTools.TextStyle style, string expected) =>
        Assert.Equal(expected, UITextTools.AddStyleSymbol("Go", style));

    [Fact]
    public void A_colour_becomes_eight_upper_case_digits_held_to_the_byte_range()
    {
        Assert.Equal("[FF0000FF]x[-]", UITextTools.AddColorSymbol("x", new Color(1, 0, 0, 1)));
        // 2 is held to FF and -1 to 00, while 0.5 * 255 = 127.5 rounds up to 128, which is 80 in
        // hex.
        Assert.Equal("[FF0080FF]x[-]", UITextTools.AddColorSymbol("x", new Color(2f, -1f, 0.5f, 1f)));
    }

    [Fact]
    public void Symbols_apply_in_order_with_the_first_innermost_skipping_anything_else()
    {
        var red = new Color(1, 0, 0, 1);
        // The bold is applied first and so ends up inside; the colour then goes round the result.
        Assert.Equal("[FF0000FF][b]x[/b][-]", UITextTools.AddSymbols("x", UITextTools.TextStyle.b, red));
        // The number, the null and the string are passed over without an error, and the style
        // between them still applies.
        Assert.Equal("[b]x[/b]", UITextTools.AddSymbols("x", 42, null, UITextTools.TextStyle.b, "u"));
        // A lone null is taken as the whole argument array and not as one null element, so this
        // covers a missing array.
        Assert.Equal("x", UITextTools.AddSymbols("x", null));
    }

    /// <summary>
    /// A closing symbol removes its own opening one even when another was opened later:
    /// "[b]a[ff0000]b[/b]" leaves only the colour. Letter case does not matter, and unknown symbols
    /// or closings without an opening are ignored. Symbols other than colours carry opaque black.
    /// </summary>
    public static TheoryData<string?, string> CutoffCases => new()
    {
        { "[b]a[ff0000]b", "b #000000FF, color #FF0000FF" },
        { "[b]a[/b]", "null" },
        { "[ff0000]a[-]", "null" },
        { "[sub]a", "sub #000000FF" },
        { "[b]a[ff0000]b[/b]", "color #FF0000FF" },
        { "[B]a[i][c]b[/c][zz]c", "b #000000FF, i #000000FF" },
        { "[u]a[/i]b[00ff0080]", "u #000000FF, color #00FF0080" },
        { "", "null" },
        { null, "null" },
    };

    [Theory]
    [MemberData(nameof(CutoffCases))]
    public void The_symbols_left_open_at_a_cut_are_found_in_opening_order(string? text, string expected)
    {
        var open = GetCutoffSymbols(text);
        string Describe(WidgetSymbolInfo s) => s.symbolType + " #" + s.color.ToHex(true);
        // Writes "null" for a null result, so an empty list, which would print as nothing, fails
        // the comparison.
        Assert.Equal(expected, open == null ? "null" : string.Join(", ", open.Select(Describe)));
    }

    [Fact]
    public void Open_symbols_are_reopened_in_front_with_the_last_first()
    {
        // The symbols are put in front one after the other, so the last in the list ends up
        // outermost.
        var symbols = new[] { new WidgetSymbolInfo(WidgetSymbolType.b), new WidgetSymbolInfo(WidgetSymbolType.color, new Color(1, 0, 0, 1)) };
        Assert.Equal("[FF0000FF][b]x", AddSymbolsStarting("x", symbols));
        Assert.Equal("x", AddSymbolsStarting("x", Array.Empty<WidgetSymbolInfo>()));
        // Feeds the symbols found at a cut straight back in, as when a text is continued after it.
        Assert.Equal("[b]x", AddSymbolsStarting(GetCutoffSymbols("[b]cut") is { } open ? "x" : null, GetCutoffSymbols("[b]cut")));
    }

    /// <summary>
    /// The rejected texts have too few digits, digits that are not hex, or the right length of
    /// eight but no brackets. A failed parse gives opaque black, and six digits give full alpha.
    /// </summary>
    [Theory]
    [InlineData("[00ff00]", true, "00FF00FF")]
    [InlineData("[00FF0080]", true, "00FF0080")]
    [InlineData("[0f0]", false, "000000FF")]
    [InlineData("[zz0000]", false, "000000FF")]
    [InlineData("00ff0000", false, "000000FF")]
    [InlineData(null, false, "000000FF")]
    public void Only_whole_six_or_eight_digit_symbols_are_colours(string? symbol, bool isColor, string hex)
    {
        Assert.Equal(isColor, TryParseSymbolToColor(symbol, out var color));
        Assert.Equal(hex, color.ToHex(true));
    }

    /// <summary>
    /// "aaa bbb" loses its space to the mark. "abcdefg" has no space, so it is cut after five
    /// glyphs and the result is false. Symbols take no width, exactly five glyphs need no break,
    /// and an empty text comes back as a single space.
    /// </summary>
    public static TheoryData<string, string, bool> WrapCases => new()
    {
        // a region five glyphs wide; the bell marks wrapped line ends
        { "aaa bbb", "aaa\abbb", true },
        { "abcdefg", "abcde\afg", false },
        { "aa\nbb", "aa\nbb", true },
        { "[b]aaa[/b] bbb", "[b]aaa[/b]\abbb", true },
        { "aaaaa", "aaaaa", true },
        { "", " ", true },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void The_wrap_breaks_at_the_last_space_and_marks_the_break(string text, string expected, bool fits)
    {
        LoadFixedLayout(regionWidth: 50f);
        try
        {
            Assert.Equal(fits, WidgetTextWrapText(Bell, text, out var final, false, false, false));
            Assert.Equal(expected, final);
        }
        finally
        {
            TextLayout.Clear();
        }
    }

    [Fact]
    public void The_wrap_stops_at_the_line_limit_and_needs_a_region()
    {
        LoadFixedLayout(regionWidth: 50f);
        // Set after LoadFixedLayout, which resets the limit to 0.
        TextLayout.MaxLines = 1;
        try
        {
            // On the last line the overflowing word is cut where it overflows.
            Assert.False(WidgetTextWrapText(Bell, "aaa bbb", out var cut, false, false, false));
            Assert.Equal("aaa b", cut);
            // A region less than one unit wide leaves no room to wrap in: the call fails with an
            // empty text.
            TextLayout.RegionWidth = 0.5f;
            Assert.False(WidgetTextWrapText(Bell, "aaa", out var none, false, false, false));
            Assert.Equal(string.Empty, none);
        }
        finally
        {
            TextLayout.Clear();
        }
    }

    [Fact]
    public void A_label_wraps_to_its_own_width()
    {
        using var t = new UITestHost();
        var label = new SceneObject("label").AddComponent<UILabel>();
        label.Font = FixedWidthFont.Default;
        label.FontSize = 20;
        // 50 wide holds five glyphs at size 20. The height is that of a single line, yet two lines
        // come back, so it does not limit the wrap.
        label.SetDimensions(50, 20);
        Assert.True(WrapText(label, "aaa bbb", out var final, Bell));
        Assert.Equal("aaa\abbb", final);
        // The empty font shows that WrapText cleared the shared layout after use.
        Assert.Null(TextLayout.Font);

        // A null label is answered with false and an empty text, not with an exception.
        Assert.False(WrapText(null, "aaa", out var nothing, Bell));
        Assert.Equal(string.Empty, nothing);
    }

    [Fact]
    public void Line_ends_replace_a_trailing_space_or_append_the_mark()
    {
        var sb = new StringBuilder("ab ");
        EndLine(sb, Bell);
        Assert.Equal("ab\a", sb.ToString());
        // There is no trailing space left to replace, so the mark is appended.
        EndLine(sb, Bell);
        Assert.Equal("ab\a\a", sb.ToString());
        // A space that is the only character is kept, and the mark goes after it.
        var single = new StringBuilder(" ");
        EndLine(single, Bell);
        Assert.Equal(" \a", single.ToString());

        // The zero-width space counts as a space here and is replaced. Unlike EndLine, a second
        // call appends nothing when no space is left at the end.
        var keep = new StringBuilder("ab\u200B");
        ReplaceSpaceWithNewline(keep);
        Assert.Equal("ab\n", keep.ToString());
        ReplaceSpaceWithNewline(keep);
        Assert.Equal("ab\n", keep.ToString());
        Assert.False(IsSpace('\t'));
    }

    /// <summary>
    /// Symbols before the character come along, but those after it only when the text ends there:
    /// "a[-]" stays whole, while "a[-]b" gives just "a". The result is null when no visible
    /// character is left or the start is negative.
    /// </summary>
    [Theory]
    [InlineData("[b]ab", 0, "[b]a")]
    [InlineData("a[-]", 0, "a[-]")]
    [InlineData("a[-]b", 0, "a")]
    [InlineData("ab", 1, "b")]
    [InlineData("ab[/b]", 2, null)]
    [InlineData("ab", -1, null)]
    [InlineData(null, 0, null)]
    public void The_next_visible_character_carries_the_markup_around_it(string? text, int from, string? expected) =>
        Assert.Equal(expected, GetNextCharacter(text, from));

    [Fact]
    public void The_last_match_is_found_from_the_end()
    {
        var list = new List<int> { 1, 2, 3, 2 };
        // The value 2 stands at 1 and at 3; the higher index wins. No match, a null list and a
        // null condition each give -1.
        Assert.Equal(3, LastIndexOfByComparison(list, x => x == 2));
        Assert.Equal(-1, LastIndexOfByComparison(list, x => x == 9));
        Assert.Equal(-1, LastIndexOfByComparison<int>(null, x => true));
        Assert.Equal(-1, LastIndexOfByComparison(list, null));
    }

    /// <summary>Glyphs 10 wide (size 20 of the fixed-width font), no spacing, lines 20 high.</summary>
    private static void LoadFixedLayout(float regionWidth)
    {
        TextLayout.Font = FixedWidthFont.Default;
        TextLayout.FontSize = 20;
        TextLayout.FinalSize = 20;
        TextLayout.FontScale = 1f;
        TextLayout.SpacingX = 0f;
        TextLayout.SpacingY = 0f;
        TextLayout.RegionWidth = regionWidth;
        // Far more than any test text needs, so only the width or MaxLines can end a wrap.
        TextLayout.RegionHeight = 1000000f;
        TextLayout.MaxLines = 0;
        // Without this the symbols would count as glyphs, and "[b]aaa[/b]" would no longer fit in
        // five.
        TextLayout.EncodeMarkup = true;
    }
}
