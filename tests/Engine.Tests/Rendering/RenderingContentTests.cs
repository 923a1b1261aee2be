/*
 * Checks that rendering content loads from the shipped resources and from recipe text, and that
 * bad input gives a harmless result with a log line. Tests that go through Resources or
 * RenderingContent first create a TestHost, while the recipe tests pass JSON straight to
 * TextureRecipe or MeshRecipe. Where a warning is expected, a LogCapture surrounds the call and
 * its lines are read after it is disposed. The last test takes the whole path, from a JSON object
 * through ContentReader to a renderer with its sprite and material.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class RenderingContentTests
{
    [Fact]
    public void AtlasesLoadByPathWithTheirTextureAndSprites()
    {
        using var t = new TestHost();
        var atlas = Resources.Load<Atlas>("UI/Atlas/Common");
        Assert.NotNull(atlas);
        // Loading the same path twice must give one instance; the texture and the sprites below
        // are shared in the same way, so callers can compare them by reference.
        Assert.Same(atlas, Resources.Load<Atlas>("UI/Atlas/Common"));
        var texture = atlas!.GetTexture();
        Assert.Same(texture, atlas.GetTexture());
        Assert.Equal(atlas.Image.Width, texture.Width);
        var panel = atlas.GetSprite("panel");
        Assert.NotNull(panel);
        Assert.Same(texture, panel!.Texture);
        Assert.Same(panel, atlas.GetSprite("panel"));
        // An unknown sprite name is answered with null and not with an exception.
        Assert.Null(atlas.GetSprite("no such sprite"));
    }

    [Fact]
    public void LookUpsMissAndMismatchWithoutCaching()
    {
        using var t = new TestHost();
        Assert.Null(Resources.Load<Atlas>("UI/Atlas/Nothing"));
        // The atlas recipe exists but is no sound and no texture.
        Assert.Null(Resources.Load<AudioClip>("UI/Atlas/Common"));
        Assert.Null(Resources.Load<Texture>("UI/Atlas/Common"));
        // The failed requests for other types come first on purpose: had one of them been
        // remembered for this path, the right type would no longer load.
        Assert.NotNull(Resources.Load<Atlas>("UI/Atlas/Common"));
        // Any file still reads as text.
        Assert.Contains("\"sprites\"", Resources.Load<TextAsset>("UI/Atlas/Common")!.Text);
    }

    [Fact]
    public void SpritesAreNamedByAtlasPathAndSpriteName()
    {
        using var t = new TestHost();
        // The last part of the path is the sprite name and all before it is the atlas path:
        // "UI/Atlas/Common" and "panel".
        var sprite = RenderingContent.LoadSprite("UI/Atlas/Common/panel");
        Assert.Equal("panel", sprite?.Name);
        var log = new LogCapture();
        using (log)
        {
            Assert.Null(RenderingContent.LoadSprite("UI/Atlas/Common/nothing"));
            Assert.Null(RenderingContent.LoadSprite("UI/Atlas/Nowhere/panel"));
        }
        var warnings = log.Lines;
        // Both failures return null, so the message has to tell a missing sprite in a known atlas
        // from a missing atlas.
        Assert.Contains(warnings, w => w.Contains("UI/Atlas/Common/nothing") && w.Contains("no sprite"));
        Assert.Contains(warnings, w => w.Contains("UI/Atlas/Nowhere/panel") && w.Contains("no atlas"));
    }

    [Fact]
    public void TableTexturesLoadFromRecipes()
    {
        using var t = new TestHost();
        for (int id = 0; id < 16; id++)
        {
            var ball = Resources.Load<Texture>($"Textures/Table/Ball_{id}");
            Assert.NotNull(ball);
            // Ball textures are twice as wide as they are high, for each id from 0 to 15.
            Assert.Equal(ball!.Width, ball.Height * 2);
        }
        Assert.True(Resources.Load<Texture>("Textures/Table/Cloth")!.Repeat);
        Assert.True(Resources.Load<Texture>("Textures/Table/Wood")!.Repeat);
        Assert.False(Resources.Load<Texture>("Textures/Table/BallShadow")!.Repeat);
        // The folders stand the other way round here, Table before Textures; it is a different
        // path from the ones above.
        var sight = Resources.Load<Texture>("Table/Textures/Sight");
        Assert.NotNull(sight);
        Assert.False(sight!.Repeat);
    }

    [Theory]
    [InlineData("{\"generator\": \"marble\"}", "unknown generator")]
    [InlineData("{\"generator\": \"ball\", \"id\": \"eight\"}", "whole number")]
    [InlineData("not json", "not valid JSON")]
    public void BadTextureRecipesGiveAPlaceholderAndALogLine(string json, string message)
    {
        var log = new LogCapture();
        Texture texture;
        using (log) texture = TextureRecipe.Load(json, "Broken");
        // A broken recipe still gives a texture with a size, so whoever asked for it can go on
        // drawing. The log line carries the name passed to Load, here "Broken".
        Assert.True(texture.Width > 0);
        Assert.Contains(log.Lines, l => l.Contains("Texture Broken") && l.Contains(message));
    }

    [Fact]
    public void MeshRecipesBuildALatheWithItsShadowAndASlantedPrism()
    {
        // A ring is height, radius and colour, so this solid runs from y = 0 down to -2 and widens
        // from 0.1 to 0.2.
        var lathe = MeshRecipe.Load("{\"generator\": \"lathe\", \"segments\": 8, \"rings\": [[0, 0.1, \"#FF0000\"], [-2, 0.2, \"#0000FF\"]], \"shadow\": {\"width\": 0.4, \"offset\": [0.1, 0.5], \"alpha\": 0.4}}", "Stick");
        Assert.True(lathe.IsValid(out var problem), problem);
        // Only the shadow asks for a partial alpha, 0.4, so a vertex colour in this range shows
        // that the strip was built into the same mesh.
        Assert.Contains(lathe.Colors!, c => c.A is > 0.3f and < 0.5f);
        Assert.Equal(-2f, lathe.Bounds.Min.Y, 3);
        // The shadow strip reaches past the solid, to its offset plus half its width.
        Assert.Equal(0.3f, lathe.Bounds.Max.X, 3);

        var prism = MeshRecipe.Load("{\"generator\": \"prism\", \"profile\": [[-0.5, -0.5], [-0.5, 0.5], [0.5, 0.5], [0.5, -0.5]], \"length\": 1, \"taper\": 0.1}", "Block");
        Assert.True(prism.IsValid(out problem), problem);
        // Runs along x; the far side (+z) is shorter by the taper at each end.
        Assert.Equal(0.5f, prism.Bounds.Max.X, 3);
        // Length 1 runs from -0.5 to 0.5 along x. At z = 0.5 the taper of 0.1 takes each end in to
        // 0.4, and the extra 0.001 allows for rounding.
        Assert.All(prism.Vertices.Where(v => v.Z > 0.4f), v => Assert.True(MathF.Abs(v.X) <= 0.401f));
    }

    [Theory]
    [InlineData("{\"generator\": \"teapot\"}", "unknown generator")]
    [InlineData("{\"generator\": \"lathe\", \"rings\": [[0, 1, \"red\"]]}", "ring must be")]
    [InlineData("{\"generator\": \"prism\", \"profile\": [[0, 0]]}", "at least three")]
    [InlineData("{", "not valid JSON")]
    public void BadMeshRecipesDrawNothingAndSaySo(string json, string message)
    {
        var log = new LogCapture();
        Mesh mesh;
        using (log) mesh = MeshRecipe.Load(json, "Broken");
        // Unlike a bad texture, a bad mesh has no placeholder: the mesh is not null but holds no
        // vertices, so it can be passed on and draws nothing.
        Assert.Equal(0, mesh.VertexCount);
        Assert.Contains(log.Lines, l => l.Contains("Mesh Broken") && l.Contains(message));
    }

    [Fact]
    public void ContentNamesShadersSpritesTexturesAndMaterials()
    {
        using var t = new TestHost();
        var o = t.Create("from content");
        var r = o.AddComponent<SpriteRenderer>();
        var data = System.Text.Json.Nodes.JsonNode.Parse("""
            {
              "sprite": "UI/Atlas/Common/panel",
              "sortingOrder": 3,
              "material": { "shader": "Unlit/Transparent", "color": "#ff000080", "mainTexture": "Textures/Table/Cloth",
                            "mainTextureScale": [4, 2], "floats": { "_Alpha": 0.25 }, "keywords": ["_MASKMODE_CIRCLE"] }
            }
            """)!.AsObject();
        // Assign matches the JSON keys to the renderer's members; the "material" object ends up in
        // SharedMaterial.
        ContentReader.Assign(r, data, null, "test");
        Assert.Equal("panel", r.Sprite?.Name);
        Assert.Equal(3, r.SortingOrder);
        var m = r.SharedMaterial!;
        Assert.Equal("Unlit/Transparent", m.Shader?.Name);
        Assert.Equal(1f, m.Color.R, 3);
        // Hex 80 is 128, and 128 / 255 is about 0.502, so only two decimals are compared.
        Assert.Equal(0.5f, m.Color.A, 2);
        Assert.NotNull(m.MainTexture);
        Assert.Equal(new System.Numerics.Vector2(4, 2), m.MainTextureScale);
        Assert.Equal(0.25f, m.GetFloat("_Alpha"));
        Assert.True(m.IsKeywordEnabled("_MASKMODE_CIRCLE"));
    }
}
