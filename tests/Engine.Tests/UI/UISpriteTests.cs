/*
 * Checks the quads a sprite produces for its simple, sliced, tiled and filled types. Tests get a
 * sprite on a small made-up atlas and an empty geometry from the Sprite helper, change the options
 * they need and call Fill themselves, so no frame has to be drawn. They then compare corner
 * positions, texture coordinates and the total area of the quads. In a quad, A is the bottom-left
 * corner and C the top-right one.
 */
using System.Numerics;
using Engine.Assets;
using Engine.UI;

namespace Engine.Tests.UI;

public class UISpriteTests
{
    // A 256x256 atlas holding a 64x32 sprite at (10, 20) with a 9-slice border of 8 left, 4 bottom, 12 right, 6 top,
    // a 30x30 tile and a 100x100 square.
    private static Atlas MakeAtlas() => new("Test", new PixelImage(256, 256), new Dictionary<string, SpriteInfo>
    {
        ["frame"] = new("frame", 10, 20, 64, 32, new Vector4(8, 4, 12, 6), new Vector2(0.5f, 0.5f)),
        ["tile"] = new("tile", 100, 0, 30, 30, Vector4.Zero, new Vector2(0.5f, 0.5f)),
        ["square"] = new("square", 0, 100, 100, 100, Vector4.Zero, new Vector2(0.5f, 0.5f)),
    });

    /// <summary>
    /// The name picks the atlas entry and also names the scene object. The bottom-left pivot makes
    /// quad positions run from (0, 0) to (w, h), so they can be read as distances from that corner.
    /// </summary>
    private static (UISprite sprite, UIGeometry geometry) Sprite(UITestScene ui, string name, UISpriteType type, int w, int h)
    {
        var s = ui.Add<UISprite>(name);
        s.Atlas = MakeAtlas();
        s.SpriteName = name;
        s.Type = type;
        s.Pivot = UIPivot.BottomLeft;
        s.SetDimensions(w, h);
        return (s, new UIGeometry());
    }

    [Fact]
    public void A_simple_sprite_is_one_quad_with_the_sprites_texture_rectangle()
    {
        using var ui = new UITestScene();
        var (s, g) = Sprite(ui, "frame", UISpriteType.Simple, 128, 64);
        s.Fill(g, 1f);
        var q = Assert.Single(g.Quads);
        Assert.Equal(new Vector2(0, 0), q.A.Position);
        Assert.Equal(new Vector2(128, 64), q.C.Position);
        // The sprite covers x 10 to 74 and y 20 to 52 in the atlas, whose rows count downwards, so
        // its bottom edge has the larger v, 52 / 256.
        Assert.Equal(new Vector2(10 / 256f, 52 / 256f), q.A.UV); // bottom-left: the sprite's bottom row
        Assert.Equal(new Vector2(74 / 256f, 20 / 256f), q.C.UV);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_border_at_natural_size()
    {
        using var ui = new UITestScene();
        var (s, g) = Sprite(ui, "frame", UISpriteType.Sliced, 200, 100);
        s.Fill(g, 1f);
        Assert.Equal(9, g.Quads.Count);
        var bottomLeft = g.Quads[0];
        Assert.Equal(new Vector2(8, 4), bottomLeft.C.Position);
        var topRight = g.Quads[8];
        // The top-right piece starts at 200 - 12 = 188 and 100 - 6 = 94, the size less the right
        // and top borders. Quads run from the bottom-left piece at index 0 to this one at index 8.
        Assert.Equal(new Vector2(188, 94), topRight.A.Position);
        // The pieces together match the sprite's area, which a gap or an overlap would upset.
        Assert.Equal(200f * 100f, g.Area(), 2);

        // The first fill's nine quads are removed so that the next count shows only the fill
        // without its centre.
        g.Clear();
        s.FillCenter = false;
        s.Fill(g, 1f);
        Assert.Equal(8, g.Quads.Count);
    }

    [Fact]
    public void A_sliced_sprite_smaller_than_its_border_shrinks_the_border()
    {
        using var ui = new UITestScene();
        var (s, g) = Sprite(ui, "frame", UISpriteType.Sliced, 10, 5);
        s.Fill(g, 1f);
        // The borders need 20 by 10 but get 10 by 5, so they are halved and meet, leaving no room
        // for a middle. Borders left at full size would overlap and give too large an area.
        Assert.Equal(10f * 5f, g.Area(), 3);
        Assert.Equal(new Vector2(4, 2), g.Quads[0].C.Position); // 8:12 of 10 wide, 4:6 of 5 high
    }

    [Fact]
    public void A_tiled_sprite_repeats_at_natural_size_and_cuts_the_last_tiles()
    {
        using var ui = new UITestScene();
        var (s, g) = Sprite(ui, "tile", UISpriteType.Tiled, 100, 50);
        s.Fill(g, 1f);
        // 100 / 30 gives three whole tiles and one 10 wide; 50 / 30 gives one whole tile and one
        // 20 high.
        Assert.Equal(4 * 2, g.Quads.Count);
        Assert.Equal(100f * 50f, g.Area(), 2);
        var last = g.Quads[^1];
        Assert.Equal(new Vector2(100, 50), last.C.Position);
        // The tile starts at x 100 in the atlas and the last column shows 10 of its 30 pixels, so
        // the texture is cut along with the quad and not squeezed into it.
        Assert.Equal(100 / 256f + 10 / 256f, last.C.UV.X, 5); // a third of the tile
    }

    /// <summary>
    /// In a square, a radial sweep covers the same share of area as of angle only at certain
    /// angles, such as multiples of 45 degrees for Radial360. A twelfth of a turn would cover about
    /// 722 of 10000 and not 833, so new radial rows need amounts chosen with care.
    /// </summary>
    [Theory]
    [InlineData(UIFillDirection.Horizontal, false, 0.25f)]
    [InlineData(UIFillDirection.Horizontal, true, 0.6f)]
    [InlineData(UIFillDirection.Vertical, false, 0.3f)]
    [InlineData(UIFillDirection.Radial360, false, 0.125f)]
    [InlineData(UIFillDirection.Radial360, false, 0.375f)]
    [InlineData(UIFillDirection.Radial360, true, 0.5f)]
    [InlineData(UIFillDirection.Radial360, false, 0.75f)]
    [InlineData(UIFillDirection.Radial90, false, 0.5f)]
    [InlineData(UIFillDirection.Radial180, false, 0.5f)]
    [InlineData(UIFillDirection.Radial360, false, 1f)]
    [InlineData(UIFillDirection.Radial360, false, 0f)]
    public void A_filled_sprite_covers_the_share_of_its_area(UIFillDirection direction, bool invert, float amount)
    {
        using var ui = new UITestScene();
        var (s, g) = Sprite(ui, "square", UISpriteType.Filled, 100, 100);
        s.FillDirection = direction;
        s.InvertFill = invert;
        s.FillAmount = amount;
        s.Fill(g, 1f);
        Assert.Equal(100f * 100f * amount, g.Area(), 1);
    }

    [Fact]
    public void Radial_fill_sweeps_clockwise_from_twelve_oclock()
    {
        using var ui = new UITestScene();
        var (s, g) = Sprite(ui, "square", UISpriteType.Filled, 100, 100);
        s.FillDirection = UIFillDirection.Radial360;
        s.FillAmount = 0.25f;
        s.Fill(g, 1f);
        // The top-right quarter only: every corner lies right of and above the centre.
        foreach (var q in g.Quads)
        {
            foreach (var v in new[] { q.A, q.B, q.C, q.D })
            {
                Assert.True(v.Position.X >= 50f - 0.01f && v.Position.Y >= 50f - 0.01f, v.Position.ToString());
            }
        }
        // Texture coordinates follow positions: the top-right corner samples the sprite's top-right.
        var corner = g.Quads.SelectMany(q => new[] { q.A, q.B, q.C, q.D }).First(v => v.Position == new Vector2(100, 100));
        // The square covers x 0 to 100 and y 100 to 200 in the atlas, so its top-right is at (100,
        // 100) there.
        Assert.Equal(new Vector2(100 / 256f, 100 / 256f), corner.UV);
    }

    [Fact]
    public void Pixel_perfect_takes_the_natural_size_and_a_missing_sprite_draws_nothing()
    {
        using var ui = new UITestScene();
        var (s, g) = Sprite(ui, "frame", UISpriteType.Simple, 10, 10);
        s.MakePixelPerfect();
        Assert.Equal((64, 32), (s.Width, s.Height));
        // The atlas has no such entry; the sprite turns invalid and Fill must add nothing instead
        // of failing.
        s.SpriteName = "nope";
        Assert.False(s.IsValid);
        s.Fill(g, 1f);
        Assert.Empty(g.Quads);
    }
}
