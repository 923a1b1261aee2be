using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class AtlasBuilderTests
{
    // Odd sizes and a mix of shapes, each sprite a solid colour with opaque edges.
    private static Atlas BuildMany(int padding)
    {
        var json = new StringBuilder($$"""{"padding": {{padding}}, "sprites": [""");
        var rng = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            int w = rng.Next(1, 90), h = rng.Next(1, 60);
            json.Append($$"""{"name": "s{{i}}", "size": [{{w}}, {{h}}], "layers": [{"op": "fill", "fill": "#{{i * 6:X2}}80FF"}]},""");
        }
        json.Append("]}");
        return AtlasBuilder.FromJson(json.ToString(), "Many.atlas", m => Assert.Fail(m))!;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void SpritesLieInsideTheImageAndKeepThePaddingBetweenThem(int padding)
    {
        var atlas = BuildMany(padding);
        var sprites = atlas.Sprites.Values.ToList();

        foreach (var s in sprites)
        {
            Assert.True(s.X >= padding && s.Y >= padding, s.Name);
            Assert.True(s.X + s.Width + padding <= atlas.Image.Width && s.Y + s.Height + padding <= atlas.Image.Height, s.Name);
        }
        for (int i = 0; i < sprites.Count; i++)
        {
            for (int j = i + 1; j < sprites.Count; j++)
            {
                var (a, b) = (sprites[i], sprites[j]);
                int gapX = Math.Max(b.X - (a.X + a.Width), a.X - (b.X + b.Width));
                int gapY = Math.Max(b.Y - (a.Y + a.Height), a.Y - (b.Y + b.Height));
                Assert.True(Math.Max(gapX, gapY) >= 2 * padding, $"{a.Name} and {b.Name} are {Math.Max(gapX, gapY)} px apart");
            }
        }
    }

    [Fact]
    public void PaddingRepeatsTheSpriteEdge()
    {
        var atlas = AtlasBuilder.FromJson("""
            {"sprites": [{"name": "g", "size": [6, 6], "layers": [
              {"op": "fill", "fill": "#0000FF"},
              {"op": "rect", "rect": [0, 0, 3, 6], "fill": "#FF0000"}]}]}
            """, "Edge.atlas", m => Assert.Fail(m))!;
        var s = atlas.Sprites["g"];
        var image = atlas.Image;

        Assert.Equal(image.GetPixel(s.X, s.Y), image.GetPixel(s.X - 2, s.Y - 2));
        Assert.Equal(image.GetPixel(s.X + 5, s.Y + 3), image.GetPixel(s.X + 7, s.Y + 3));
        Assert.Equal(image.GetPixel(s.X + 1, s.Y + 5), image.GetPixel(s.X + 1, s.Y + 7));
        Assert.Equal(new Color(1, 0, 0), image.GetPixel(s.X - 1, s.Y + 2));
        Assert.Equal(new Color(0, 0, 1), image.GetPixel(s.X + 6, s.Y + 2));
    }
}
