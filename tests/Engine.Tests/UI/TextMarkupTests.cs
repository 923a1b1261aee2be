/*
 * Checks how bracketed markup symbols are recognised, removed from text and applied to a
 * MarkupState. The Strip cases compare whole strings, while the state tests feed symbols one after
 * another into the same MarkupState, so each step depends on the ones before it. The Parse helper
 * carries most of those steps and also demands that its whole argument is consumed as one symbol.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextMarkupTests
{
    /// <summary>
    /// In "[[b]x]" the outer bracket opens no known symbol, so it stays as text and scanning goes
    /// on at the inner "[b]", which is removed.
    /// </summary>
    [Theory]
    [InlineData("[ff0000]red[-]", "red")]
    [InlineData("[FF0000FF]red[-]", "red")]
    [InlineData("[b]bold[/b] [B]BOLD[/B]", "bold BOLD")]
    [InlineData("[i]a[/i][u]b[/u][s]c[/s]", "abc")]
    [InlineData("H[sub]2[/sub]O x[sup]2[/sup] [SUB]n[/SUB]", "H2O x2 n")]
    [InlineData("[c][00ff00]x[-][/c]", "x")]
    // Unknown or malformed symbols stay as text.
    [InlineData("[foo]", "[foo]")]
    [InlineData("[ff00]", "[ff00]")]
    [InlineData("[zz0000]", "[zz0000]")]
    [InlineData("[ff00000]", "[ff00000]")]
    [InlineData("[/x]", "[/x]")]
    [InlineData("[]", "[]")]
    [InlineData("[b", "[b")]
    [InlineData("a[", "a[")]
    [InlineData("[[b]x]", "[x]")]
    [InlineData("[-", "[-")]
    [InlineData("no symbols", "no symbols")]
    public void Strip_removes_symbols_and_keeps_everything_else(string text, string expected)
    {
        Assert.Equal(expected, TextMarkup.Strip(text));
    }

    [Fact]
    public void Colours_stack_and_pop_and_six_digits_keep_the_alpha()
    {
        var state = new MarkupState();
        Parse("[00ff0080]", state);
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), state.Color);
        // Six digits give no alpha, so the 0x80 (128) of the green below is carried over to the
        // red.
        Parse("[ff0000]", state);
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), state.Color);
        Parse("[-]", state);
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), state.Color);
        Parse("[-]", state);
        Parse("[-]", state); // one pop too many stays on the base colour
        Assert.Equal(Color.White, state.Color);
    }

    [Fact]
    public void Colours_are_ignored_between_c_and_its_closing()
    {
        var state = new MarkupState();
        Parse("[ff0000]", state);
        Parse("[c]", state);
        Parse("[00ff00]", state);
        // The pop is ignored here as well as the push; if it counted, the red would already be
        // gone.
        Parse("[-]", state);
        Assert.Equal(Color.Red, state.Color);
        Parse("[/c]", state);
        Parse("[-]", state);
        Assert.Equal(Color.White, state.Color);
    }

    [Theory]
    [InlineData("[b]", "Bold", true)]
    [InlineData("[b][/b]", "Bold", false)]
    [InlineData("[I]", "Italic", true)]
    [InlineData("[u]", "Underline", true)]
    [InlineData("[s]", "Strike", true)]
    [InlineData("[sub]", "Subscript", true)]
    [InlineData("[sup][/SUP]", "Superscript", false)]
    public void Style_symbols_switch_their_style(string symbols, string property, bool expected)
    {
        var state = new MarkupState();
        // ParseSymbol must advance i for this loop to end, and a false result fails the test at
        // once.
        int i = 0;
        while (i < symbols.Length) Assert.True(TextMarkup.ParseSymbol(symbols, ref i, state));
        Assert.Equal(expected, (bool)typeof(MarkupState).GetProperty(property)!.GetValue(state)!);
    }

    [Fact]
    public void ParseSymbol_moves_past_a_symbol_and_leaves_text_alone()
    {
        const string text = "a[b]c";
        int i = 0;
        Assert.False(TextMarkup.ParseSymbol(text, ref i));
        i = 1;
        // "[b]" takes up indexes 1 to 3, so parsing has to end at 4, on the "c".
        Assert.True(TextMarkup.ParseSymbol(text, ref i));
        Assert.Equal(4, i);
    }

    [Fact]
    public void ColorSymbol_writes_eight_upper_case_digits()
    {
        // 128 / 255 becomes the byte 80, and the alpha left out of the constructor is written as
        // FF.
        Assert.Equal("[FF8000FF]", TextMarkup.ColorSymbol(new Color(1f, 128 / 255f, 0f)));
    }

    private static void Parse(string symbol, MarkupState state)
    {
        int i = 0;
        Assert.True(TextMarkup.ParseSymbol(symbol, ref i, state), symbol);
        Assert.Equal(symbol.Length, i);
    }
}
