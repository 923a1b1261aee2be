/*
 * Builds atlases from small JSON recipes and checks where AtlasBuilder puts the sprites, how it
 * fills the padding round them, and how it uses a cache folder. With a folder, a build leaves one
 * file there, and a later build of the same recipe takes its pixels from that file. The last tests
 * follow a PixelImage through its states: open for drawing, packed to bytes, and released with its
 * size kept. In the atlas tests the error callback is Assert.Fail, so a reported problem ends the
 * test at once.
 */
using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class AtlasBuilderTests
{
    // Odd sizes and a mix of shapes, each sprite a solid colour with opaque edges.
    private static Atlas BuildMany(int padding)
    {
        var json = new StringBuilder($$"""{"padding": {{padding}}, "sprites": [""");
        // The fixed seed gives the same sizes on each run, so a packing failure can be repeated.
        var rng = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            // The upper bound of Next is exclusive: widths run from 1 to 89 and heights from 1 to
            // 59.
            int w = rng.Next(1, 90), h = rng.Next(1, 60);
            // Two hex digits hold i * 6 up to i = 42 (252, FC); with 40 sprites the last is 234,
            // EA. A larger count would give a seven-digit colour part and a malformed recipe. The
            // comma also follows the last sprite, so this relies on the reader accepting a
            // trailing comma.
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
            // The outermost sprites need their own strip of padding too, here on the left and top
            // and below on the right and bottom.
            Assert.True(s.X >= padding && s.Y >= padding, s.Name);
            Assert.True(s.X + s.Width + padding <= atlas.Image.Width && s.Y + s.Height + padding <= atlas.Image.Height, s.Name);
        }
        for (int i = 0; i < sprites.Count; i++)
        {
            for (int j = i + 1; j < sprites.Count; j++)
            {
                var (a, b) = (sprites[i], sprites[j]);
                // The gap along an axis is positive when the sprites are apart on it and negative
                // when their spans overlap. With a at X 2, 10 wide, and b at X 16, it is 16 - 12 =
                // 4.
                int gapX = Math.Max(b.X - (a.X + a.Width), a.X - (b.X + b.Width));
                int gapY = Math.Max(b.Y - (a.Y + a.Height), a.Y - (b.Y + b.Height));
                // Being apart on one axis is enough, hence the larger gap. Each sprite owns its
                // padding, so padding 2 asks for 4 px between neighbours, while padding 0 lets
                // them touch but not overlap.
                Assert.True(Math.Max(gapX, gapY) >= 2 * padding, $"{a.Name} and {b.Name} are {Math.Max(gapX, gapY)} px apart");
            }
        }
    }

    [Fact]
    public void PaddingRepeatsTheSpriteEdge()
    {
        // The recipe gives no padding, so the default applies, and the reads below need it to be
        // at least 2 px. The red rect covers columns 0 to 2 and leaves blue in columns 3 to 5,
        // which makes the left and right edges differ.
        var atlas = AtlasBuilder.FromJson("""
            {"sprites": [{"name": "g", "size": [6, 6], "layers": [
              {"op": "fill", "fill": "#0000FF"},
              {"op": "rect", "rect": [0, 0, 3, 6], "fill": "#FF0000"}]}]}
            """, "Edge.atlas", m => Assert.Fail(m))!;
        var s = atlas.Sprites["g"];
        var image = atlas.Image;

        // The corner pixel must also spread diagonally, not just straight out along rows and
        // columns.
        Assert.Equal(image.GetPixel(s.X, s.Y), image.GetPixel(s.X - 2, s.Y - 2));
        Assert.Equal(image.GetPixel(s.X + 5, s.Y + 3), image.GetPixel(s.X + 7, s.Y + 3));
        Assert.Equal(image.GetPixel(s.X + 1, s.Y + 5), image.GetPixel(s.X + 1, s.Y + 7));
        // The comparisons above would also pass on a picture of one colour; these two pin the left
        // padding to red and the right to blue.
        Assert.Equal(new Color(1, 0, 0), image.GetPixel(s.X - 1, s.Y + 2));
        Assert.Equal(new Color(0, 0, 1), image.GetPixel(s.X + 6, s.Y + 2));
    }

    private const string CachedRecipe = """
        {"sprites": [
          {"name": "a", "size": [20, 12], "layers": [{"op": "fill", "fill": "#FF000080"}]},
          {"name": "b", "size": [9, 30], "border": [2, 2, 2, 2], "layers": [{"op": "fill", "fill": "#00C0FF"}]}]}
        """;

    [Fact]
    public void AnAtlasDrawnOnceIsReadBackFromTheCacheWithTheSameSpritesAndBytes()
    {
        var folder = Directory.CreateTempSubdirectory("atlas-cache-").FullName;
        try
        {
            var drawn = AtlasBuilder.FromJson(CachedRecipe, "UI/Cached.atlas", m => Assert.Fail(m), folder)!;
            var file = Assert.Single(Directory.GetFiles(folder));
            var read = AtlasBuilder.FromJson(CachedRecipe, "UI/Cached.atlas", m => Assert.Fail(m), folder)!;

            Assert.Equal(drawn.Sprites.Values, read.Sprites.Values);
            Assert.Equal(drawn.Image.ToRgba8(), read.Image.ToRgba8());
            // The second build took its pixels from the file: a file with other pixels of the same size shows through.
            var bytes = File.ReadAllBytes(file);
            // XOR with a nonzero mask is certain to change the byte and keeps the file length. The
            // check below relies on the file ending with the last byte of the picture.
            bytes[^1] ^= 0x5A;
            File.WriteAllBytes(file, bytes);
            var fromFile = AtlasBuilder.FromJson(CachedRecipe, "UI/Cached.atlas", m => Assert.Fail(m), folder)!;
            Assert.Equal(bytes[^1], fromFile.Image.ToRgba8()[^1]);

            // A changed recipe is drawn anew and replaces the old file; a damaged file is drawn again.
            var changed = AtlasBuilder.FromJson(CachedRecipe.Replace("#00C0FF", "#00FF00"), "UI/Cached.atlas", m => Assert.Fail(m), folder)!;
            // One file with another name means that the name depends on the recipe and that the
            // outdated file was removed.
            var replaced = Assert.Single(Directory.GetFiles(folder));
            Assert.NotEqual(file, replaced);
            // Ten bytes cannot hold this picture, so the build has to fall back to drawing, and it
            // must do so without reporting an error.
            File.WriteAllBytes(replaced, new byte[10]);
            var redrawn = AtlasBuilder.FromJson(CachedRecipe.Replace("#00C0FF", "#00FF00"), "UI/Cached.atlas", m => Assert.Fail(m), folder)!;
            Assert.Equal(changed.Image.ToRgba8(), redrawn.Image.ToRgba8());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ACachedAtlasReadsItsPictureAgainAfterReleasingIt_FromTheFileOrDrawnAnewWhenTheFileIsGone()
    {
        var folder = Directory.CreateTempSubdirectory("atlas-cache-").FullName;
        try
        {
            var atlas = AtlasBuilder.FromJson(CachedRecipe, "UI/Cached.atlas", m => Assert.Fail(m), folder)!;
            // The bytes are taken before the release, since a released image throws when read.
            var bytes = atlas.Image.ToRgba8();
            atlas.Image.Release();

            Assert.NotNull(atlas.Reread);
            Assert.Equal(bytes, atlas.Reread()!.ToRgba8());
            // With the file gone, the next Reread can get the same bytes only by drawing the
            // recipe again.
            File.Delete(Assert.Single(Directory.GetFiles(folder)));
            Assert.Equal(bytes, atlas.Reread()!.ToRgba8());
            // A build without a cache folder offers no Reread, so callers must expect null there.
            Assert.Null(AtlasBuilder.FromJson(CachedRecipe, "UI/Uncached.atlas", m => Assert.Fail(m))!.Reread);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void APackedImageKeepsItsBytesAndUnpacksWhenDrawnInto()
    {
        var image = new PixelImage(3, 2);
        image.SetPixel(1, 1, new Color(1, 0.5f, 0, 0.5f));
        var bytes = image.ToRgba8();
        image.Pack();
        Assert.True(image.IsPacked);
        Assert.Equal(bytes, image.ToRgba8());
        // Alpha 0.5 does not fit a byte exactly (128 / 255 is 0.502), hence two decimals. This
        // read is also what unpacks the image, as the next line checks.
        Assert.Equal(0.5f, image.GetPixel(1, 1).A, 2);
        Assert.False(image.IsPacked);
        image.SetPixel(0, 0, new Color(0, 0, 1));
        Assert.Equal(new Color(0, 0, 1), image.GetPixel(0, 0));
    }

    [Fact]
    public void AReleasedImageKeepsItsSizeAndRefusesToBeReadOrDrawn()
    {
        var image = new PixelImage(4, 2);
        var texture = new Engine.Rendering.Texture(image, "t");
        Assert.True(image.IsPacked); // a texture's picture waits for its upload as bytes
        image.Release();
        Assert.True(image.IsReleased);
        // The texture still answers with the picture's size after the pixels are gone.
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        Assert.Throws<InvalidOperationException>(() => image.ToRgba8());
        Assert.Throws<InvalidOperationException>(() => image.GetPixel(0, 0));
        Assert.Throws<InvalidOperationException>(() => image.SetPixel(0, 0, new Color(1, 1, 1)));
    }
}
