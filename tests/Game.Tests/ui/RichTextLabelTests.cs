/*
 * Checks how QbImageLabel turns marked-up text into rows of child labels and sprites. A test calls
 * Make, which assembles the host widget, a source label and the rich label on an inactive object
 * and then activates it; the static helpers read back the texts and positions of the resulting
 * pieces. Expected positions follow from glyphs 10 wide at font size 20, so a text's width is ten
 * times its visible characters. xUnit creates a new instance per test case, so the host, the log
 * capture and the last widget are not carried from one case to the next.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// The rich-text label on a 400-wide widget with a size-20 source label (the headless font: every
/// glyph 10 wide): rows, inline images from "UI/Atlas/", outlines, colours, alignment and height.
/// </summary>
public sealed class RichTextLabelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the log capture starts;
    /// Dispose takes them down in reverse.
    /// </summary>
    private readonly FrameworkTestHost t = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Set by Make, so after several calls in one test it is the widget of the latest label.
    /// </summary>
    private UIWidget widget = null!;

    public void Dispose()
    {
        log.Dispose();
        t.Dispose();
    }

    /// <summary>
    /// The widget starts 30 high, so a test that still reads 30 afterwards knows the layout left
    /// the height alone.
    /// </summary>
    private QbImageLabel Make(string text, int width = 400, int fontSize = 20, int spacingX = 0)
    {
        var go = new SceneObject("rich");
        // Kept inactive until the source label, text and spacing are set, so the layout does not
        // run on half-filled fields.
        go.SetActive(false);
        go.Transform.SetParent(UIManager.Instance.Root!.Transform, false);
        widget = go.AddComponent<UIWidget>();
        widget.SetDimensions(width, 30);
        var src = new SceneObject("src");
        src.Transform.SetParent(go.Transform, false);
        var label = src.AddComponent<UILabel>();
        label.FontSize = fontSize;
        var rich = go.AddComponent<QbImageLabel>();
        rich.m_SrcLabel = label;
        rich.m_SrcText = text;
        rich.m_Spacing = new QbImageLabel.SpacingInfo(spacingX, 0);
        // Activation lays the text out at once: the tests read the rows straight after Make
        // without stepping a frame.
        go.SetActive(true);
        return rich;
    }

    /// <summary>
    /// Flattens the rows from top to bottom, keeping the reading order within a row, so an index
    /// here is the position of a piece in the text.
    /// </summary>
    private static List<UIWidget> Shown(QbImageLabel rich) => rich.rows.SelectMany(r => r.widgets).ToList();

    /// <summary>
    /// Null for a sprite, so comparing with a text also fails when the piece is an image.
    /// </summary>
    private static string? TextOf(UIWidget w) => (w as UILabel)?.Text;

    private static float X(UIWidget w) => w.Transform.LocalPosition.X;

    private static float Y(UIWidget w) => w.Transform.LocalPosition.Y;

    [Fact]
    public void One_word_is_one_row_with_one_label_at_the_corner_and_sets_the_height()
    {
        var rich = Make("Hello");
        var row = Assert.Single(rich.rows);
        var label = Assert.Single(row.widgets);
        Assert.Equal("Hello", TextOf(label));
        Assert.Equal((0f, 0f), (X(label), Y(label)));
        // Five glyphs of 10 each.
        Assert.Equal(50, label.Width);
        Assert.Equal(label.Height, widget.Height);
        Assert.Equal(UIPivot.TopLeft, widget.Pivot);
    }

    /// <summary>
    /// "Hi" is 20 wide on a 400-wide widget: centred it starts at (400 - 20) / 2 = 190,
    /// right-aligned at 400 - 20 = 380. The symbol is matched in any letter case and is taken out
    /// of the shown text.
    /// </summary>
    [Theory]
    [InlineData("[center]Hi", 190f)]
    [InlineData("[CENTER]Hi", 190f)]
    [InlineData("[right]Hi", 380f)]
    [InlineData("[Left]Hi", 0f)]
    public void A_leading_alignment_places_the_row(string text, float x)
    {
        var label = Assert.Single(Shown(Make(text)));
        Assert.Equal("Hi", TextOf(label));
        Assert.Equal(x, X(label));
    }

    [Fact]
    public void Inline_images_sit_between_text_runs_at_their_natural_or_scaled_size()
    {
        var rich = Make("A[img]Common/coin[/img]B", spacingX: 4);
        var pieces = Shown(rich);
        Assert.Equal(3, pieces.Count);
        Assert.Single(rich.rows);
        var coin = Assert.IsType<UISprite>(pieces[1]);
        Assert.Equal("coin", coin.SpriteName);
        Assert.Equal((64, 64), (coin.Width, coin.Height));
        // The "A" takes 10, then a gap of 4 puts the coin at 14; its 64 and another gap put the
        // "B" at 82.
        Assert.Equal(new[] { 0f, 10f + 4f, 10f + 4f + 64f + 4f }, pieces.Select(X));
        Assert.Equal("B", TextOf(pieces[2]));
        // The tallest piece sets the height of the row, here the coin and not the labels.
        Assert.Equal(64, widget.Height);

        // A number in angle brackets in front of the path scales the natural size: 64 * 0.5 = 32.
        var half = Assert.IsType<UISprite>(Assert.Single(Shown(Make("[img]<0.5>Common/coin[/img]"))));
        Assert.Equal((32, 32), (half.Width, half.Height));
        // A prefix that is no number is dropped, and the image is still found and keeps its
        // natural size.
        var kept = Assert.IsType<UISprite>(Assert.Single(Shown(Make("[img]<x>Common/coin[/img]"))));
        Assert.Equal((64, 64), (kept.Width, kept.Height));
    }

    [Fact]
    public void A_malformed_or_missing_image_falls_back_and_says_so()
    {
        // A path without a slash names no atlas, so its text is shown as a label instead of an
        // image.
        Assert.Equal("coin", TextOf(Assert.Single(Shown(Make("[img]coin[/img]")))));
        // With an unknown atlas the whole path becomes the label's text, and a warning names the
        // atlas.
        Assert.Equal("NoSuchAtlas/coin", TextOf(Assert.Single(Shown(Make("[img]NoSuchAtlas/coin[/img]")))));
        Assert.Contains(log.Messages(LogKind.Warning), m => m.Contains("未找到图集", StringComparison.Ordinal) && m.Contains("NoSuchAtlas", StringComparison.Ordinal));

        // When the atlas exists but the sprite does not, the piece stays a sprite, 50 by 50, and a
        // different warning names the sprite.
        var blank = Assert.IsType<UISprite>(Assert.Single(Shown(Make("[img]Common/nothing[/img]"))));
        Assert.Equal((50, 50), (blank.Width, blank.Height));
        Assert.Contains(log.Messages(LogKind.Warning), m => m.Contains("图集中未找到精灵", StringComparison.Ordinal) && m.Contains("nothing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without a colour in angle brackets the outline is black, and a run that is not closed is
    /// outlined up to the end of the text.
    /// </summary>
    [Theory]
    [InlineData("[ol]Win[/ol]", "#000000")]
    [InlineData("[ol]<ff0000>Win[/ol]", "#FF0000")]
    [InlineData("[ol]Win", "#000000")]
    public void Outlined_runs_get_an_eight_way_outline_in_their_colour(string text, string colour)
    {
        var label = Assert.IsType<UILabel>(Assert.Single(Shown(Make(text))));
        Assert.Equal("Win", label.Text);
        Assert.Equal(UILabelEffect.Outline8, label.Effect);
        Assert.True(Color.TryParseHex(colour, out var expected));
        Assert.Equal(expected, label.EffectColor);
    }

    [Fact]
    public void A_newline_starts_a_row_that_may_align_itself_and_wrapped_rows_keep_the_alignment_before()
    {
        var rich = Make("[center]aaaa\n[right]bb");
        Assert.Equal(2, rich.rows.Count);
        Assert.Equal(180f, X(rich.rows[0].widgets[0])); // (400 - 40) / 2
        Assert.Equal(380f, X(rich.rows[1].widgets[0]));
        // Y falls down the widget, so the second row starts at minus the first row's height.
        Assert.Equal(-rich.rows[0].height, Y(rich.rows[1].widgets[0]));
        Assert.Equal(rich.rows[0].height + rich.rows[1].height, widget.Height);

        // 60 characters in words of 9: rows of 36 at most, the second continues centred.
        rich = Make("[center]" + string.Join(" ", Enumerable.Repeat("abcdefghi", 6)));
        // The text is 59 glyphs or 590 wide, so it cannot fit in one row of 400.
        Assert.Equal(2, rich.rows.Count);
        Assert.All(rich.rows, r => Assert.Equal(QbImageLabel.RowInfo.AlignType.Center, r.align));
        // Compares with the width each row really has, so the check holds wherever the wrap put
        // the break.
        Assert.All(rich.rows, r => Assert.Equal(MathF.Round((400 - r.CalculateTotalWidth()) * 0.5f), X(r.widgets[0])));
    }

    [Fact]
    public void A_colour_that_wraps_over_rows_is_opened_again_on_each_row()
    {
        // Twelve words of 7 and eleven spaces make 95 glyphs, 950 wide, which needs three rows of
        // 400.
        var rich = Make("[ff0000]" + string.Join(" ", Enumerable.Repeat("redtext", 12)) + "[-]");
        Assert.Equal(3, rich.rows.Count);
        // A row has labels of its own, so a colour opened only in the first would be lost in the
        // rows below. The prefix stops before the bracket to accept six or eight digits.
        Assert.All(rich.rows, r => Assert.StartsWith("[ff0000", TextOf(r.widgets[0])!, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Named_colours_become_colour_symbols()
    {
        // The name is replaced by its hex symbol, and the symbols stay in the label's text for the
        // label to interpret.
        Assert.Equal("[ff0000]hot[-]", TextOf(Assert.Single(Shown(Make("[color6]hot[-]")))));
    }

    [Fact]
    public void A_source_font_as_wide_as_the_row_shows_nothing_and_keeps_the_height()
    {
        // The width equals the source font size, 20, and the layout then makes no rows and leaves
        // the height as Make set it.
        var rich = Make("Hello", width: 20, fontSize: 20);
        Assert.Empty(rich.rows);
        Assert.Equal(30, widget.Height);
    }

    [Fact]
    public void The_same_text_again_changes_nothing_a_width_change_lays_out_again_and_a_height_change_does_not()
    {
        // Twelve words of 4 and eleven spaces are 590 wide: two rows at width 400, one at 1000.
        var rich = Make(string.Join(" ", Enumerable.Repeat("word", 12)));
        Assert.Equal(2, rich.rows.Count);
        var first = Shown(rich)[0];
        // Taken while two rows are shown; later layouts need no more labels than this, so a higher
        // count would mean that old ones were not reused.
        int children = rich.Transform.ChildCount;

        rich.text = rich.text;
        Assert.Same(first, Shown(rich)[0]);

        // Only the height differs, and the step gives a pending layout the chance to run before
        // the rows are counted.
        widget.SetDimensions(widget.Width, 500);
        t.Host.Step();
        Assert.Equal(2, rich.rows.Count);

        widget.SetDimensions(1000, widget.Height);
        // A new width is noticed on the next frame, so the old rows are still there until the
        // step.
        Assert.Equal(2, rich.rows.Count);
        t.Host.Step();
        Assert.Single(rich.rows);
        Assert.True(rich.Transform.ChildCount <= children, "the labels come from the pool");

        rich.text = "other";
        rich.text = string.Join(" ", Enumerable.Repeat("word", 12));
        Assert.True(rich.Transform.ChildCount <= children, "repeated texts create no new labels");
    }

    [Fact]
    public void Splitting_gives_one_markup_text_per_visible_character()
    {
        // An empty text gives null and not an empty list, so callers have to check for it.
        Assert.Null(QbImageLabel.SplitRichText(""));
        // Opening symbols go with the character after them and closing ones with the character
        // before. An image counts as one character, the colour name is already replaced, and an
        // outline without a colour gets its black written out.
        Assert.Equal(new[] { "[ff0000]a", "b[-]", "[img]Common/coin[/img]", "[ol]<000000>c", "d[/ol]" },
            QbImageLabel.SplitRichText("[color6]ab[-][img]Common/coin[/img][ol]cd[/ol]"));
        // A newline is a piece of its own, and the alignment after it goes with the first
        // character of the new row.
        Assert.Equal(new[] { "[center]x", "\n", "[right]y" }, QbImageLabel.SplitRichText("[center]x\n[right]y"));
    }
}
