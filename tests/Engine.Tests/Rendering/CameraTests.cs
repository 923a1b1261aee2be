/*
 * Checks Camera's mapping between world, screen and viewport space, and the rules for the main
 * camera, layers and window size. Each test builds a TestHost, then a camera through TableCamera
 * (straight down, orthographic) or Perspective (tilted), and compares results through Near or
 * xUnit's asserts. Expected pixels are worked out by hand from a 1280 x 720 window with a
 * bottom-left origin, and a screen point's Z is the distance along the view axis in world units.
 * Where a test goes there and back, the camera's two opposite methods check each other.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Near compares whole vectors, so for screen points this one tolerance covers both pixels (X,
    /// Y) and world units (Z).
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>The table camera: orthographic, straight down, screen up along +z, 1280 x 720.</summary>
    private static Camera TableCamera(TestHost t, float size = 9f)
    {
        // The 30 units of height matter to the tests: a point at height y has depth 30 - y, so the
        // plane y = 0 is at depth 30.
        var o = t.Create("Table Camera");
        o.Transform.Position = new Vector3(0, 30, 0);
        o.Transform.EulerAngles = new Vector3(90, 0, 0);
        var c = o.AddComponent<Camera>();
        c.Orthographic = true;
        // This is half the height of the view: 9 units over 360 px gives 40 px a unit.
        c.OrthographicSize = size;
        return c;
    }

    private static Camera Perspective(TestHost t, float fov = 60f)
    {
        // Position and angles are off every axis, so swapped axes or a missed rotation cannot
        // cancel out.
        var o = t.Create("Perspective");
        o.Transform.Position = new Vector3(1, 2, -10);
        o.Transform.Rotation = MathUtil.Euler(10, 20, 0);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The height 0.35 must change only the depth (30 - 0.35 = 29.65), never the pixel, as the view
    /// is orthographic. For x = -3, z = -2 the pixel is 640 - 120 = 520 across and 360 - 80 = 280
    /// up.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 640, 360)]          // the table centre is the screen centre
    [InlineData(8, 0, 640 + 8 * 40, 360)] // +x is to the right (9 units of half-height = 360 px, so 40 px a unit)
    [InlineData(0, 4, 640, 360 + 4 * 40)] // +z is up the screen, bottom-left origin
    [InlineData(-3, -2, 640 - 120, 360 - 80)]
    public void TableCameraMapsWorldAxesToScreen(float x, float z, float px, float py)
    {
        using var t = new TestHost();
        var cam = TableCamera(t);
        var s = cam.WorldToScreenPoint(new Vector3(x, 0.35f, z));
        Near(new Vector3(px, py, 30 - 0.35f), s);
    }

    [Fact]
    public void OrthographicScreenPointsRoundTripAtAnyDepth()
    {
        using var t = new TestHost();
        var cam = TableCamera(t);
        // Two opposite corners of the window and an inner point with a half pixel, each at another
        // depth, so rounding to whole pixels or ignoring Z would show.
        foreach (var screen in new[] { new Vector3(0, 0, 30), new Vector3(1280, 720, 29.65f), new Vector3(100.5f, 650, 12) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            Near(screen, cam.WorldToScreenPoint(world));
        }
        // A touch at depth 30 lands on the cloth plane y = 0.
        Assert.Equal(0f, cam.ScreenToWorldPoint(new Vector3(77, 500, 30)).Y, 4);
    }

    [Fact]
    public void PerspectiveProjectsByFieldOfViewAndRoundTrips()
    {
        using var t = new TestHost();
        var cam = Perspective(t);
        var tr = cam.Transform;
        float depth = 7f;
        // The field of view of 60 degrees is the full vertical angle, so half the view's height at
        // depth 7 is 7 * tan(30°), about 4.04 units.
        float half = depth * MathF.Tan(30f * MathUtil.Deg2Rad);
        // A point on the view axis is at the centre; one at the top of the view is at the top edge.
        Near(new Vector3(640, 360, depth), cam.WorldToScreenPoint(tr.Position + tr.Forward * depth));
        Near(new Vector3(640, 720, depth), cam.WorldToScreenPoint(tr.Position + tr.Forward * depth + tr.Up * half), 0.01f);
        // The horizontal half is the vertical one times the aspect, 1280 / 720. The edge points
        // get a wider tolerance because float errors are scaled up to hundreds of pixels.
        Near(new Vector3(1280, 360, depth), cam.WorldToScreenPoint(tr.Position + tr.Forward * depth + tr.Right * half * 1280f / 720f), 0.01f);
        var p = new Vector3(3, -1, 4);
        var s = cam.WorldToScreenPoint(p);
        Near(p, cam.ScreenToWorldPoint(s));
    }

    [Fact]
    public void ScreenRaysPassThroughThePointUnderThePixel()
    {
        using var t = new TestHost();
        var ortho = TableCamera(t);
        var ray = ortho.ScreenPointToRay(new Vector2(900, 200));
        // Orthographic rays are parallel: each pixel changes the origin, not the direction.
        Near(ortho.Transform.Forward, ray.Direction);
        Near(ortho.ScreenToWorldPoint(new Vector3(900, 200, ortho.NearClipPlane)), ray.Origin);
        // The ray starts on the near plane, not at the camera, so the near distance comes off the
        // 30 units down to the cloth.
        var onCloth = ray.GetPoint(30 - ortho.NearClipPlane);
        Near(ortho.ScreenToWorldPoint(new Vector3(900, 200, 30)), onCloth);

        var persp = Perspective(t);
        var pr = persp.ScreenPointToRay(new Vector2(100, 650));
        var target = persp.ScreenToWorldPoint(new Vector3(100, 650, 25));
        // Perspective rays spread out, so the expected direction is taken from the ray's own
        // origin to the point under the same pixel at depth 25.
        var toTarget = target - pr.Origin;
        Near(Vector3.Normalize(toTarget), pr.Direction);
        // The origin's depth along the view axis is the near distance, even for a pixel far from
        // the centre, where the distance from the eye is longer.
        Assert.Equal(persp.NearClipPlane, persp.WorldToCameraPoint(pr.Origin).Z, 3);
    }

    [Fact]
    public void ViewportRectPlacesTheViewInPartOfTheWindow()
    {
        using var t = new TestHost();
        var cam = TableCamera(t);
        // Rect holds x, y, width and height as fractions of the window: the view starts at 0.5 *
        // 1280 = 640 and its centre is at 640 + 320 = 960.
        cam.Rect = new Vector4(0.5f, 0, 0.5f, 1);
        // The right half of 1280 x 720 is 640 x 720; the same world point lands in its centre.
        var s = cam.WorldToScreenPoint(new Vector3(0, 0, 0));
        Near(new Vector3(960, 360, 30), s);
        Assert.Equal(640f / 720f, cam.Aspect, 4);
        Near(new Vector3(0.5f, 0.5f, 30), cam.WorldToViewportPoint(Vector3.Zero));
        // Viewport coordinates count from the view's own corner: (640 - 640) / 640 = 0 and 180 /
        // 720 = 0.25, with the depth passed through.
        Near(new Vector3(0, 0.25f, 3), cam.ScreenToViewportPoint(new Vector3(640, 180, 3)));
    }

    [Fact]
    public void ScreenSizeFollowsTheWindow()
    {
        using var t = new TestHost();
        var cam = TableCamera(t);
        // The window changes after the camera was made, so a size remembered at creation would
        // fail here.
        t.Host.VirtualWindow.Width = 1920;
        t.Host.VirtualWindow.Height = 1080;
        Near(new Vector3(960, 540, 30), cam.WorldToScreenPoint(Vector3.Zero));
        Assert.Equal(new Vector4(0, 0, 1920, 1080), cam.PixelRect);
        // The orthographic size keeps the world height: 9 units is still half the screen.
        Assert.Equal(1080f, cam.WorldToScreenPoint(new Vector3(0, 0, 9)).Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GpuMatricesAgreeWithTheProjectionMaths(bool orthographic)
    {
        using var t = new TestHost();
        var cam = orthographic ? TableCamera(t) : Perspective(t);
        // Both planes must be set before the projection matrix is read below, since the expected
        // depths of -1 and 1 belong to 0.5 and 80.
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 80f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        var vp = cam.WorldToCameraMatrix * cam.ProjectionMatrix;
        // A fixed seed gives the same 50 points on each run of the same runtime.
        var rng = new Random(3);
        for (int i = 0; i < 50; i++)
        {
            var depth = 0.5f + (float)rng.NextDouble() * 79.5f;
            var viewport = new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), depth);
            var world = cam.ViewportToWorldPoint(viewport);
            var clip = Vector4.Transform(new Vector4(world, 1), vp);
            // The division by W is needed for perspective. Viewport 0..1 then becomes -1..1, so
            // 0.75 is expected at 0.5.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            Assert.Equal(viewport.X * 2 - 1, ndc.X, 3);
            Assert.Equal(viewport.Y * 2 - 1, ndc.Y, 3);
            Assert.InRange(ndc.Z, -1.0001f, 1.0001f);
        }
        // Depth after projection of a point in the middle of the view, d units in front of the
        // camera.
        float NdcZ(float d)
        {
            var c = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, d)), 1), vp);
            return c.Z / c.W;
        }
        Assert.Equal(-1f, NdcZ(0.5f), 3);
        Assert.Equal(1f, NdcZ(80f), 3);
        Assert.True(NdcZ(10) < NdcZ(20), "nearer points must have smaller depth");
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        using var t = new TestHost();
        var other = TableCamera(t);
        // An enabled camera without the tag is not enough to be Main.
        Assert.Null(Camera.Main);
        var a = TableCamera(t);
        a.Tag = Camera.MainCameraTag;
        var b = TableCamera(t);
        b.Tag = Camera.MainCameraTag;
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        // The object was active all along; only the component was disabled, and the next line
        // turns that on.
        a.SceneObject.SetActive(true);
        a.Enabled = true;
        // Enabling a again puts it behind b in the order, so b stays Main.
        Assert.Same(b, Camera.Main);
        Assert.Equal(new[] { other, b, a }, Camera.AllCameras);
    }

    [Fact]
    public void CullingMaskSelectsLayers()
    {
        using var t = new TestHost();
        var cam = TableCamera(t);
        // Layer 31 is the sign bit of the int mask, so the mask is negative here and must still
        // read as a set of bits. Layer 32 lies past the mask and is never seen.
        cam.CullingMask = (1 << 3) | (1 << 31);
        Assert.True(cam.SeesLayer(3));
        Assert.True(cam.SeesLayer(31));
        Assert.False(cam.SeesLayer(0));
        Assert.False(cam.SeesLayer(32));
    }
}
