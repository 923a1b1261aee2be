/*
 * Draws the glyphs and icons of GlyphSet into a box and checks the ink they leave. Text is also
 * checked for shrinking to the box width and for naming a character it does not know.
 */
using System.Numerics;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class GlyphSetTests
{
    public static TheoryData<string> AllGlyphs() => new(GlyphSet.Names);

    [Theory]
    [MemberData(nameof(AllGlyphs))]
    public void EveryGlyphInksItsBoxAndStaysInsideIt(string name)
    {
        var image = new PixelImage(64, 64);
        var box = (min: new Vector2(12, 12), size: new Vector2(40, 40));
        // One-character names are drawn as text; longer ones are icon names.
        var shape = name.Length == 1
            ? GlyphSet.Text(name, box.min, box.size, GlyphSet.Regular, GlyphAlign.Center, 0, out _)
            : GlyphSet.Icon(name, box.min, box.size);
        image.Fill(shape!, Paint.Solid(Color.White));

        float inside = 0, outside = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float a = image.GetPixel(x, y).A;
                // The box spans 12 to 52; two pixels more on each side are allowed for strokes and
                // soft edges.
                bool inBox = x >= 10 && x < 54 && y >= 10 && y < 54;
                if (inBox) inside += a;
                else outside += a;
            }
        Assert.True(inside > 20, $"{name} inks {inside} px");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void TextThatIsTooWideShrinksToFitTheBox()
    {
        var shape = GlyphSet.Text("12345678", new Vector2(0, 0), new Vector2(60, 40), GlyphSet.Bold, GlyphAlign.Center, 0, out _)!;

        Assert.InRange(shape.Min.X, -0.01f, 60);
        Assert.InRange(shape.Max.X, 0, 60.01f);
        // Eight digits in 60 px leave 7.5 px each, so the height must shrink with the width to
        // under half of the 40 px box.
        Assert.True(shape.Max.Y - shape.Min.Y < 20);
    }

    [Fact]
    public void UnknownCharacterIsNamed()
    {
        Assert.Null(GlyphSet.Text("1a", Vector2.Zero, new Vector2(10, 10), GlyphSet.Regular, GlyphAlign.Center, 0, out var unknown));
        Assert.Equal("a", unknown);
    }
}
