/*
 * Checks how labels wrap, clamp, shrink and resize, and how TextLayout measures and prints their
 * text. Most tests set up a label through the Label helper, assign the text and read the results
 * at once, without stepping a frame. Tests that call TextLayout directly first load the label's
 * settings into its static state with LoadLayoutState and clear it afterwards. That order matters,
 * because the state is shared and would otherwise carry over to later users.
 */
using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Labels measured with the fixed-width test font: at size 20 every glyph is 10 wide.</summary>
public class UILabelTests
{
    /// <summary>
    /// Creates an empty label at font size 20; each test assigns its text afterwards, so the text
    /// meets settings that are already complete.
    /// </summary>
    private static UILabel Label(UITestScene ui, int width, int height, UILabelOverflow overflow, int maxLines = 0, int spacingY = 0)
    {
        var label = ui.Add<UILabel>("label");
        label.FontSize = 20;
        label.Overflow = overflow;
        label.MaxLineCount = maxLines;
        label.SpacingY = spacingY;
        label.SetDimensions(width, height);
        return label;
    }

    /// <summary>
    /// A width of 50 holds five glyphs of 10. "aaa bbb" needs seven with its space, so it breaks,
    /// while "aa bb" fits exactly.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb", "aaa\nbbb")]            // the space before the break becomes the break
    [InlineData("abcdefg", "abcde\nfg")]           // a word wider than a line breaks where it overflows
    [InlineData("ab\ncd", "ab\ncd")]               // explicit breaks stay
    [InlineData("aaaaa bb", "aaaaa\nbb")]          // a space that overflows becomes the break
    [InlineData("aa bb cc dd", "aa bb\ncc dd")]
    [InlineData("[ff0000]aaa[-] bbb", "[ff0000]aaa[-]\nbbb")] // symbols take no room
    [InlineData("[b]aa[/b] [u]bbbb[/u]", "[b]aa[/b]\n[u]bbbb[/u]")]
    [InlineData("你好世界你好世界", "你好世界你\n好世界")] // eastern scripts break anywhere
    public void Wraps_to_the_width(string text, string expected)
    {
        using var ui = new UITestScene();
        var label = Label(ui, 50, 1000, UILabelOverflow.ClampContent);
        label.Text = text;
        Assert.Equal(expected, label.ProcessedText);
    }

    [Fact]
    public void Clamped_text_keeps_only_the_lines_that_fit()
    {
        using var ui = new UITestScene();
        // Two lines of 20 fit into 45, but a third would need 60 and is dropped.
        var label = Label(ui, 50, 45, UILabelOverflow.ClampContent);
        label.Text = "aaa bbb ccc";
        Assert.Equal("aaa\nbbb", label.ProcessedText);

        // Lowering the limit has to renew the processed text although the text itself was not
        // assigned again.
        label.MaxLineCount = 1;
        Assert.Equal("aaa", label.ProcessedText);
    }

    [Fact]
    public void Shrinking_lowers_the_size_until_the_text_fits()
    {
        using var ui = new UITestScene();
        var label = Label(ui, 50, 20, UILabelOverflow.ShrinkContent);
        label.Text = "abcdefgh"; // 80 wide at size 20, one line of 20 allowed
        // At size 13 the glyphs are 6.5 wide and the line needs 52, so 12, with 48, is the largest
        // size that fits.
        Assert.Equal(12, label.FinalFontSize); // 8 glyphs of 6 fit 50; two lines of 13 would not fit 20
        Assert.Equal("abcdefgh", label.ProcessedText);

        // Fitting starts again from the label's own font size, so a short text is not left at the
        // size the longer one needed.
        label.Text = "ab";
        Assert.Equal(20, label.FinalFontSize);
    }

    [Fact]
    public void Size_is_current_right_after_the_text_is_set()
    {
        using var ui = new UITestScene();
        var free = Label(ui, 10, 10, UILabelOverflow.ResizeFreely);
        // The longest line has four glyphs of 10 and there are two lines of 20, hence 40 by 40 in
        // place of the initial 10 by 10.
        free.Text = "abcd\nab";
        Assert.Equal((40, 40), (free.Width, free.Height));
        Assert.Equal(new Vector2(40, 40), free.PrintedSize);

        var tall = Label(ui, 50, 10, UILabelOverflow.ResizeHeight, spacingY: 4);
        // The width stays fixed and wraps the text into three lines. Spacing counts only between
        // lines, so the height is 60 + 8 = 68.
        tall.Text = "aaa bbb ccc";
        Assert.Equal(50, tall.Width);
        Assert.Equal(3 * 20 + 2 * 4, tall.Height);
    }

    [Fact]
    public void Trailing_spaces_and_symbols_do_not_widen_the_text()
    {
        using var ui = new UITestScene();
        var label = Label(ui, 10, 10, UILabelOverflow.ResizeFreely);
        // Only the "a" and "b" count, 10 each; the two spaces at the end add nothing to the width.
        label.Text = "[b]ab[/b]  ";
        Assert.Equal(20, label.Width);
    }

    [Fact]
    public void Markup_can_be_switched_off()
    {
        using var ui = new UITestScene();
        var label = Label(ui, 10, 10, UILabelOverflow.ResizeFreely);
        label.SupportEncoding = false;
        // With markup off the brackets are ordinary glyphs, so four characters of 10 give 40.
        label.Text = "[b]a";
        Assert.Equal(40, label.Width);
    }

    [Fact]
    public void A_width_change_from_an_anchor_wraps_again()
    {
        using var ui = new UITestScene();
        var label = Label(ui, 50, 1000, UILabelOverflow.ClampContent);
        label.Text = "aaa bbb";
        // Seven glyphs need 70, which now fits on one line. The break must vanish without the text
        // being set again, so the wrapped result cannot be kept across a width change.
        label.Width = 100;
        Assert.Equal("aaa bbb", label.ProcessedText);
    }

    [Fact]
    public void Printing_aligns_lines_and_colours_glyphs()
    {
        using var ui = new UITestScene();
        var label = Label(ui, 100, 100, UILabelOverflow.ClampContent);
        label.Alignment = UITextAlignment.Center;
        label.Text = "ab\n[00ff00]abcd[-]";
        // Print takes the region, font and alignment from this loaded state, so it has to come
        // first.
        label.LoadLayoutState();
        var print = new TextPrint();
        TextLayout.Print(label.ProcessedText, print);
        TextLayout.Clear();

        // Symbols and the line break produce no glyphs, which makes index 2 the first glyph of the
        // second line.
        Assert.Equal(6, print.Glyphs.Count);
        Assert.Equal(40f, print.Glyphs[0].X); // (100 - 20) / 2
        Assert.Equal(0f, print.Glyphs[0].Y);
        Assert.Equal(30f, print.Glyphs[2].X); // (100 - 40) / 2
        // Y runs downwards into negative values, one line height of 20 for each line.
        Assert.Equal(-20f, print.Glyphs[2].Y);
        Assert.Equal(Color.White, print.Glyphs[1].Top);
        Assert.Equal(Color.Green, print.Glyphs[2].Top);
    }

    [Fact]
    public void Underline_and_strike_print_lines_under_their_glyphs()
    {
        using var ui = new UITestScene();
        var label = Label(ui, 100, 100, UILabelOverflow.ClampContent);
        label.Alignment = UITextAlignment.Left;
        label.Text = "a[u]bc[/u][s]d[/s]";
        label.LoadLayoutState();
        var print = new TextPrint();
        TextLayout.Print(label.ProcessedText, print);
        TextLayout.Clear();
        // One line is printed for each glyph: two underlines for "b" and "c", then the strike for
        // "d". The first spans 10 to 20, the place of "b" after the "a".
        Assert.Equal(3, print.Lines.Count);
        Assert.Equal((10f, 20f), (print.Lines[0].X0, print.Lines[0].X1));
        Assert.True(print.Lines[2].Y > print.Lines[0].Y, "a strike sits above an underline");
    }

    [Fact]
    public void Glyph_widths_include_kerning_and_wrapping_uses_them()
    {
        using var ui = new UITestScene();
        // The width of 38 lies between the 34 that "AVAV" takes with kerning and the 40 it takes
        // without, so the text stays on one line only if wrapping counts the kerning.
        var label = Label(ui, 38, 1000, UILabelOverflow.ClampContent);
        label.Font = new KerningFont();
        label.Text = "AVAV";
        label.LoadLayoutState();
        Assert.Equal(10f, TextLayout.GetGlyphWidth('A', 0));
        // The second argument is the preceding character, with 0 for none; the "V" after an "A" is
        // 10 - 3 = 7 wide.
        Assert.Equal(7f, TextLayout.GetGlyphWidth('V', 'A'));
        TextLayout.Clear();
        // 10 + 7 + 10 + 7 = 34 fits 38; without kerning the last V would not.
        Assert.Equal("AVAV", label.ProcessedText);
    }

    [Fact]
    public void The_layout_state_reports_the_label_settings()
    {
        using var ui = new UITestScene();
        var label = Label(ui, 120, 60, UILabelOverflow.ShrinkContent, maxLines: 3, spacingY: 5);
        label.SpacingX = 2;
        label.LoadLayoutState();
        Assert.Equal(120f, TextLayout.RegionWidth);
        Assert.Equal(60f, TextLayout.RegionHeight);
        // The line height already contains the vertical spacing: 20 + 5.
        Assert.Equal(25f, TextLayout.FinalLineHeight);
        Assert.Equal(2f, TextLayout.FinalSpacingX);
        Assert.Equal(3, TextLayout.MaxLines);
        int i = 0;
        Assert.True(TextLayout.ParseSymbol("[b]x", ref i));
        Assert.Equal(3, i);
        // Clearing also lets go of the font, so the static state does not keep it after the label
        // is done.
        TextLayout.Clear();
        Assert.Null(TextLayout.Font);
    }

    /// <summary>Fixed-width glyphs of 10 with "AV" pulled 3 closer.</summary>
    private sealed class KerningFont : Font
    {
        public override string Name => "Kerning";

        /// <summary>
        /// Half the size gives 10 at font size 20, and control characters such as line breaks take
        /// no width.
        /// </summary>
        public override float GetAdvance(int codepoint, float size, FontStyle style = FontStyle.Normal) => codepoint < 32 ? 0f : size * 0.5f;

        /// <summary>
        /// Only "V" directly after "A" is pulled closer, not the reverse pair, and the 3 does not
        /// scale with the size.
        /// </summary>
        public override float GetKerning(int previous, int codepoint, float size, FontStyle style = FontStyle.Normal) =>
            previous == 'A' && codepoint == 'V' ? -3f : 0f;

        public override bool HasGlyph(int codepoint, FontStyle style = FontStyle.Normal) => codepoint >= 32;
    }
}
