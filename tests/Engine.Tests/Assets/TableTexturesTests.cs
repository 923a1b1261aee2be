/*
 * Generates the ball, cloth, pearl and shadow textures at small sizes and samples single pixels to
 * check their look. Colours are compared with tolerances, since the pictures are computed rather
 * than stored. The cloth tests compare the step across the tile edge with a step inside, because a
 * cloth that repeats must not show its seam.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public class TableTexturesTests
{
    /// <summary>
    /// The pixel positions in the tests depend on these sizes: with a cloth of 64, column 63 is the
    /// last one and 31 and 32 are the middle pair.
    /// </summary>
    private static readonly TableTextureParams Small = new() { BallWidth = 256, ClothSize = 64, WoodWidth = 64, WoodHeight = 16 };

    /// <summary>
    /// The tolerance of 0.02 is about five steps of an 8-bit channel; alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    [Theory]
    [InlineData(3, false)]
    [InlineData(8, false)]
    [InlineData(11, true)]
    [InlineData(15, true)]
    public void SolidsAreColouredToThePolesAndStripesOnlyOnTheBand(int id, bool stripe)
    {
        var ball = TableTextures.Ball(id, Small);
        var color = TableTextures.BallColor(id);
        // Row 2 lies close to the top of the picture, which wraps round the pole of the ball.
        var pole = ball.GetPixel(10, 2);
        var band = ball.GetPixel(2, ball.Height / 2); // on the equator, away from the number discs

        Assert.True(Near(band, color), $"band {band}");
        // A solid has its own colour at the pole and a stripe does not, so the two sides must
        // agree for both kinds.
        Assert.Equal(stripe, !Near(pole, color));
        if (stripe) Assert.True(pole.R > 0.9f && pole.G > 0.9f && pole.B > 0.85f, $"pole {pole}");
    }

    [Fact]
    public void StripesRepeatTheSolidColours()
    {
        // Ball 9 takes the colour of 1, and so on up to 15 with the colour of 7.
        for (int id = 9; id <= 15; id++) Assert.Equal(TableTextures.BallColor(id - 8), TableTextures.BallColor(id));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void NumberSitsOnAWhiteDiscOnBothSides(int id)
    {
        var ball = TableTextures.Ball(id, Small);
        // The discs sit half a turn apart, at columns 64 and 192 of 256.
        foreach (int cx in new[] { ball.Width / 4, ball.Width * 3 / 4 })
        {
            int cy = ball.Height / 2, dark = 0, light = 0;
            for (int y = cy - 8; y < cy + 8; y++)
                for (int x = cx - 8; x < cx + 8; x++)
                {
                    var p = ball.GetPixel(x, y);
                    // In the 16 by 16 window, dark pixels belong to the digits and nearly white
                    // ones to the disc. Pixels between the two limits, such as softened edges,
                    // count as neither.
                    if (p.R + p.G + p.B < 0.6f) dark++;
                    else if (p.R + p.G + p.B > 2.7f) light++;
                }
            Assert.True(dark > 10 && light > 40, $"at {cx}: {dark} dark, {light} light");
        }
    }

    [Fact]
    public void ClothIsTheSameForTheSameSeedAndTiles()
    {
        var a = TableTextures.Cloth(Small).ToRgba8();
        Assert.Equal(a, TableTextures.Cloth(Small).ToRgba8());
        Assert.NotEqual(a, TableTextures.Cloth(Small with { Seed = 2 }).ToRgba8());

        // Opposite edges differ no more than neighbouring texels do.
        var cloth = TableTextures.Cloth(Small with { ClothNoise = 0.5f });
        float Step(Color p, Color q) => MathF.Abs(p.G - q.G);
        // Columns 63 and 0 become neighbours when the cloth repeats, so this is the largest step
        // that a seam would show.
        float across = Enumerable.Range(0, 64).Max(y => Step(cloth.GetPixel(63, y), cloth.GetPixel(0, y)));
        float inner = Enumerable.Range(0, 64).Max(y => Step(cloth.GetPixel(31, y), cloth.GetPixel(32, y)));
        // The factor and the small constant leave room for chance differences between two pairs of
        // columns.
        Assert.True(across <= inner * 1.5f + 0.01f, $"seam {across} vs {inner}");
    }

    [Fact]
    public void ClothWeaveAlternatesAndStillTiles()
    {
        // Four weave repeats on 64 texels: bumps peak a sixteenth in, and the next half cell is the other thread on top.
        var woven = Small with { ClothNoise = 0, ClothWeave = 0.3f, ClothWeaveCount = 4 };
        var cloth = TableTextures.Cloth(woven);
        // (4, 4) and (12, 12) are raised while (12, 4) is low, which gives the checker pattern of
        // threads going over and under.
        Assert.True(cloth.GetPixel(4, 4).G > cloth.GetPixel(12, 4).G + 0.05f);
        Assert.True(cloth.GetPixel(12, 12).G > cloth.GetPixel(12, 4).G + 0.05f);

        // Without the weave the same two points must match, which proves that the contrast above
        // came from it.
        var flat = TableTextures.Cloth(woven with { ClothWeave = 0 });
        Assert.True(Near(flat.GetPixel(4, 4), flat.GetPixel(12, 4)));

        float Step(Color p, Color q) => MathF.Abs(p.G - q.G);
        float across = Enumerable.Range(0, 64).Max(y => Step(cloth.GetPixel(63, y), cloth.GetPixel(0, y)));
        float inner = Enumerable.Range(0, 64).Max(y => Step(cloth.GetPixel(31, y), cloth.GetPixel(32, y)));
        Assert.True(across <= inner * 1.5f + 0.01f, $"seam {across} vs {inner}");
    }

    [Fact]
    public void PearlInlayIsPaleInsideADarkSeam()
    {
        var pearl = TableTextures.Pearl(Small);
        int c = pearl.Width / 2;
        var middle = pearl.GetPixel(c, c);
        var edge = pearl.GetPixel(0, c);

        Assert.True(middle.R > 0.75f && middle.G > 0.75f && middle.B > 0.7f, $"middle {middle}");
        Assert.True(edge.R < 0.4f && edge.G < 0.3f, $"seam {edge}");
        // The corner must be opaque, so the dark seam fills the square right to its edge.
        Assert.Equal(1, pearl.GetPixel(1, 1).A);
    }

    [Fact]
    public void ShadowFadesFromItsCentreToNothing()
    {
        var shadow = TableTextures.BallShadow(Small);
        int c = shadow.Width / 2;

        Assert.True(shadow.GetPixel(c, c).A > 0.5f);
        // Half of the way from centre to edge must be fainter than a quarter of the way.
        Assert.True(shadow.GetPixel(c + c / 2, c).A < shadow.GetPixel(c + c / 4, c).A);
        // The corner must be exactly clear, or the square outline of the texture would show on the
        // cloth.
        Assert.Equal(0, shadow.GetPixel(0, 0).A);
    }
}
