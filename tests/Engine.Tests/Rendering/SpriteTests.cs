/*
 * Checks the geometry of sprites: texture coordinates, world bounds and the matrix that places the
 * quad, along with the default material and the billboard. The sizes rest on 100 pixels to one
 * world unit, so a picture of 200 by 100 pixels is 2 by 1 units before scaling. Tests that need a
 * renderer create it on an object in a TestHost, while the texture coordinates need only a Sprite.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class SpriteTests
{
    private static Texture Tex(int w, int h) => new(new PixelImage(w, h), "t");

    [Fact]
    public void UvRectTurnsTopLeftPixelsIntoBottomUpCoordinates()
    {
        // UvRect holds left, bottom, right and top. Across, 32 / 256 = 0.125 and (32 + 64) / 256 =
        // 0.375.
        var s = new Sprite(Tex(256, 128), 32, 16, 64, 32);
        // Rows 16..48 from the top are v 1 - 48/128 .. 1 - 16/128 from the bottom.
        Assert.Equal(new Vector4(0.125f, 1 - 48f / 128, 0.375f, 1 - 16f / 128), s.UvRect);
    }

    /// <summary>
    /// Scaled by 2, the picture is 4 by 2 units. The pivot is the point that sits on the object: a
    /// pivot x of 0.5 gives -2 to 2, 0 gives 0 to 4, and 1 gives -4 to 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, -2f, -1f, 2f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 4f, 2f)]
    [InlineData(1f, 0.5f, -4f, -1f, 0f, 1f)]
    public void WorldBoundsFollowPivotPlacementAndScale(float px, float py, float minX, float minY, float maxX, float maxY)
    {
        using var t = new TestHost();
        var o = t.Create("sprite");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(Tex(200, 100), 0, 0, 200, 100, new Vector2(px, py));
        var b = r.Bounds;
        Assert.Equal(new Vector3(1 + minX, 2 + minY, 3), b.Min);
        Assert.Equal(new Vector3(1 + maxX, 2 + maxY, 3), b.Max);
    }

    [Fact]
    public void AFlatSpriteOnTheTableHasBoundsInTheTablePlane()
    {
        using var t = new TestHost();
        var o = t.Create("shadow");
        // The turn about x lays the sprite's height along z, so 100 by 50 pixels become 1 in x,
        // nothing in y and 0.5 in z.
        o.Transform.EulerAngles = new Vector3(90, 0, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Whole(Tex(100, 50));
        var size = r.Bounds.Size;
        Assert.Equal(1f, size.X, 4);
        Assert.Equal(0f, size.Y, 4);
        Assert.Equal(0.5f, size.Z, 4);
    }

    [Fact]
    public void QuadMatrixFlipsAboutTheSpriteCentre()
    {
        using var t = new TestHost();
        var r = t.Create("s").AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(Tex(100, 100), 0, 0, 100, 100, new Vector2(0, 0));
        var corner = Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), r.QuadMatrix);
        Assert.Equal(Vector3.Zero, corner);
        r.FlipX = true;
        corner = Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), r.QuadMatrix);
        // The corner moves to the other side of the same square, from x = 0 to 1. Mirroring about
        // the pivot would have sent the sprite to the left of its object.
        Assert.Equal(new Vector3(1, 0, 0), corner);
    }

    [Fact]
    public void SpriteRenderersGetTheSharedDefaultMaterial()
    {
        using var t = new TestHost();
        var a = t.Create("a").AddComponent<SpriteRenderer>();
        var b = t.Create("b").AddComponent<SpriteRenderer>();
        Assert.NotNull(a.SharedMaterial);
        // Both renderers hold one instance, so a change made to it through one sprite shows on the
        // other.
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(SpriteRenderer.DefaultShader, a.SharedMaterial!.Shader?.Name);
        Assert.Equal(RenderQueue.Transparent, a.SharedMaterial.RenderQueue);
    }

    [Fact]
    public void BillboardTurnsToTheMainCamera()
    {
        using var t = new TestHost();
        var cam = t.Create("cam");
        // The tag is what makes this the main camera that the billboard looks for.
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Rotation = MathUtil.Euler(30, 45, 0);
        cam.AddComponent<Camera>();
        var board = t.Create("board").AddComponent<Billboard>();
        t.Host.Step();
        // The dot product of two unit quaternions is 1 when they are the same rotation.
        Assert.True(Quaternion.Dot(cam.Transform.Rotation, board.Transform.Rotation) > 0.9999f);
        board.KeepUpright = true;
        // Face is called directly, so no further step is needed. The camera is pitched by 30
        // degrees, which would leave a Y part of 0.5 in size if the board still copied it whole.
        board.Face();
        Assert.Equal(0f, board.Transform.Forward.Y, 4);
    }
}
