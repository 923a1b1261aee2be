/*
 * Feeds AtlasBuilder good and bad recipes and checks both the atlas and the messages it reports.
 * Build gathers the messages in a list instead of failing, so a test can look at what was drawn
 * despite an error. The rule under test is that a fault inside a sprite still leaves a usable
 * sprite, with magenta where a colour or layer could not be drawn, while text that is no recipe
 * gives null. The last test runs the shipped Common atlas through the same path.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public class AtlasRecipeTests
{
    private static (Atlas? atlas, List<string> errors) Build(string json)
    {
        var errors = new List<string>();
        return (AtlasBuilder.FromJson(json, "Test.atlas", errors.Add), errors);
    }

    /// <summary>
    /// The extra text lands straight after the size array, so it has to bring its own leading
    /// comma, as in ", \"pivot\": [0, 1]".
    /// </summary>
    private static string OneSprite(string layer, string extra = "") =>
        $$"""{"sprites": [{"name": "锁定关卡底座", "size": [20, 10] {{extra}}, "layers": [{{layer}}]}]}""";

    [Fact]
    public void ValidRecipeKeepsNameSizeBorderAndPivotAndDrawsItsLayers()
    {
        var (atlas, errors) = Build(OneSprite("""{"op": "rect", "fill": "#FF000080"}""",
            """, "border": [1, 2, 3, 4], "pivot": [0, 1]"""));

        Assert.Empty(errors);
        Assert.Equal("Test", atlas!.Name);
        Assert.True(atlas.TryGetSprite("锁定关卡底座", out var s));
        Assert.Equal((20, 10), (s.Width, s.Height));
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), s.Border);
        Assert.Equal(new System.Numerics.Vector2(0, 1), s.Pivot);
        // Sprite coordinates are offsets into the shared atlas image, so the sprite's centre is
        // its position plus half of 20 by 10. The alpha 80 is 128 / 255, which rounds to 0.50.
        var px = atlas.Image.GetPixel(s.X + 10, s.Y + 5);
        Assert.Equal(1f, px.R, 2);
        Assert.Equal(0.5f, px.A, 2);
    }

    [Fact]
    public void MalformedColourIsReportedAndDrawnMagenta()
    {
        // Five hex digits make no valid colour.
        var (atlas, errors) = Build(OneSprite("""{"op": "fill", "fill": "#12345"}"""));

        var error = Assert.Single(errors);
        Assert.Contains("Test.atlas", error);
        Assert.Contains("锁定关卡底座", error);
        Assert.True(atlas!.TryGetSprite("锁定关卡底座", out var s));
        Assert.Equal(new Color(1, 0, 1), atlas.Image.GetPixel(s.X + 3, s.Y + 3));
    }

    [Theory]
    [InlineData("""{"op": "blob"}""", "unknown op")]
    [InlineData("""{"op": "glyph", "text": "12a"}""", "no glyph for \"a\"")]
    [InlineData("""{"op": "glyph", "icon": "unicorn"}""", "unknown icon")]
    [InlineData("""{"op": "polygon", "points": [[0, 0], [1]]}""", "points")]
    public void UndrawableLayerGivesAPlaceholderOfTheSpriteSize(string layer, string message)
    {
        var (atlas, errors) = Build(OneSprite(layer));

        // The message carries the layer's index, so a recipe writer can find the faulty layer in
        // the sprite.
        Assert.Contains(errors, e => e.Contains(message) && e.Contains("layer 0"));
        Assert.True(atlas!.TryGetSprite("锁定关卡底座", out var s));
        Assert.Equal((20, 10), (s.Width, s.Height));
        var px = atlas.Image.GetPixel(s.X + 1, s.Y + 1);
        Assert.Equal((1f, 0f, 1f), (px.R, px.G, px.B));
    }

    [Fact]
    public void DuplicateNamesKeepTheFirstSprite()
    {
        var (atlas, errors) = Build("""
            {"sprites": [
              {"name": "a", "size": [4, 4], "layers": [{"op": "fill", "fill": "#00FF00"}]},
              {"name": "a", "size": [8, 8], "layers": []},
            ]}
            """);

        Assert.Contains(errors, e => e.Contains("used twice"));
        // Width 4 belongs to the first entry; 8 would mean that the second had replaced it.
        Assert.Equal(4, atlas!.Sprites["a"].Width);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void TextThatIsNoRecipeGivesNoAtlas(string json)
    {
        var (atlas, errors) = Build(json);

        Assert.Null(atlas);
        Assert.Single(errors);
    }

    [Fact]
    public void BadSizeAndUnknownKeysAreReported()
    {
        // Sprite s has a zero width and t an unknown key. Both must be reported in one build, so
        // the first fault may not stop the reading.
        var (atlas, errors) = Build("""{"sprites": [{"name": "s", "size": [0, 5], "layers": []}, {"name": "t", "size": [2, 2], "colour": 1, "layers": []}]}""");

        Assert.Contains(errors, e => e.Contains("sprite \"s\"") && e.Contains("size"));
        Assert.Contains(errors, e => e.Contains("sprite \"t\"") && e.Contains("\"colour\""));
        // The sprite with the bad size still exists and gets a width above zero, so lookups by
        // name go on working.
        Assert.True(atlas!.Sprites["s"].Width > 0);
    }

    [Fact]
    public void ShippedCommonAtlasBuildsWithoutErrors()
    {
        // The path starts at the test's output folder, so the content has to be copied there by
        // the build.
        var path = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "UI", "Atlas", "Common.atlas");
        var (atlas, errors) = Build(File.ReadAllText(path));

        Assert.Empty(errors);
        Assert.True(atlas!.Sprites.Count > 10);
    }
}
