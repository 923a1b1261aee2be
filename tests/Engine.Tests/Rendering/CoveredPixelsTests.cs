using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class CoveredPixelsTests
{
    // Behind everything below: a wide sprite 3 units under the table plane.
    private static readonly Bounds Backdrop = new(new Vector3(0, -3, 0), new Vector3(60, 0, 40));

    /// <summary>Orthographic, straight down, screen up along +z; 9 units of half-height on 720 px is 40 px a unit.</summary>
    private static Camera Camera(TestHost t, bool orthographic = true, float turn = 0)
    {
        var o = t.Create("camera");
        o.Transform.Position = new Vector3(0, 30, 0);
        o.Transform.EulerAngles = new Vector3(90, turn, 0);
        var c = o.AddComponent<Camera>();
        c.Orthographic = orthographic;
        c.OrthographicSize = 9f;
        return c;
    }

    [Theory]
    // A flat cover at the table plane, its edges 0.4 px past whole pixels: only whole pixels inside count.
    [InlineData(0f, 8.01f, 4.01f, 0, 320, 200, 960, 520)]
    // Offset viewport: the same footprint moves with it.
    [InlineData(0f, 8.01f, 4.01f, 100, 420, 200, 1060, 520)]
    // Wider than the screen: held to the viewport.
    [InlineData(0f, 40f, 4.01f, 0, 0, 200, 1280, 520)]
    public void The_hole_is_the_whole_pixels_inside_the_covers_footprint(float y, float halfX, float halfZ, int viewX, int x0, int y0, int x1, int y1)
    {
        using var t = new TestHost();
        var cover = new Bounds(new Vector3(0, y, 0), new Vector3(2 * halfX, 0, 2 * halfZ));
        Assert.True(CoveredPixels.TryFind(Camera(t), cover, Backdrop, viewX, 0, 1280, 720, out var hole));
        Assert.Equal((x0, y0, x1, y1), hole);
    }

    [Theory]
    [InlineData("behind the backdrop")]
    [InlineData("cut by the near plane")]
    [InlineData("perspective")]
    [InlineData("turned camera")]
    [InlineData("thinner than a pixel")]
    public void No_hole_where_the_cover_might_not_hide_every_pixel(string why)
    {
        using var t = new TestHost();
        var camera = Camera(t, orthographic: why != "perspective", turn: why == "turned camera" ? 30 : 0);
        var cover = why switch
        {
            "behind the backdrop" => new Bounds(new Vector3(0, -5, 0), new Vector3(16, 0, 8)),
            "cut by the near plane" => new Bounds(new Vector3(0, 29.9f, 0), new Vector3(16, 0, 8)),
            "thinner than a pixel" => new Bounds(new Vector3(0.01f, 0, 0), new Vector3(0.02f, 0, 8)),
            _ => new Bounds(Vector3.Zero, new Vector3(16, 1, 8)),
        };
        Assert.False(CoveredPixels.TryFind(camera, cover, Backdrop, 0, 0, 1280, 720, out _));
    }
}
