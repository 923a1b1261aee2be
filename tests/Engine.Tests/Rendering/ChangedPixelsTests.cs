/*
 * Checks how ChangedPixels finds the parts of the screen that must be drawn again, by comparing
 * one frame's draw items with those of the frame before. The nested Table holds a host, a camera
 * and the tracker, and its Frame method runs one full round: Begin, Camera for each camera, End,
 * then Commit. A test draws a first frame to have something to compare with, changes one thing,
 * and looks at the next frame's result, which is either the whole frame or a list of boxes.
 * Expected boxes come from Table.At and are compared by SameBoxes with a pixel of slack.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class ChangedPixelsTests
{
    /// <summary>
    /// The viewport for direct calls to BoxOf, given as left, bottom, right and top; it matches the
    /// default size in Frame.
    /// </summary>
    private static readonly PixelBox Screen = new(0, 0, 1280, 720);

    /// <summary>A table seen from above: an orthographic camera, 40 px a unit, and a few boxes on it.</summary>
    private sealed class Table : IDisposable
    {
        public readonly TestHost T = new();
        public readonly Camera Camera;
        /// <summary>
        /// Lives as long as the table, because it carries the last committed frame from one Frame
        /// call to the next.
        /// </summary>
        public readonly ChangedPixels Changes = new();
        /// <summary>
        /// One list shared by all cameras and frames, so Changes.Camera has to read it before the
        /// next Collect fills it for another camera.
        /// </summary>
        private readonly List<DrawItem> items = new();

        public Table()
        {
            var o = T.Create("camera");
            o.Transform.Position = new Vector3(0, 30, 0);
            o.Transform.EulerAngles = new Vector3(90, 0, 0);
            Camera = o.AddComponent<Camera>();
            Camera.Orthographic = true;
            Camera.OrthographicSize = 9f;
        }

        /// <summary>
        /// Adds a box one unit wide on each axis, centred at height 0. Without a material the
        /// renderer keeps the one it starts with.
        /// </summary>
        public MeshRenderer Box(string name, float x, float z, Material? material = null)
        {
            var o = T.Create(name);
            o.Transform.Position = new Vector3(x, 0, z);
            var r = o.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Box;
            if (material != null) r.SharedMaterial = material;
            return r;
        }

        /// <summary>One frame of one camera: what it draws, compared with last frame's, then kept.</summary>
        public (bool Whole, PixelBox[] Boxes) Frame(int width = 1280, int height = 720, Camera? second = null)
        {
            // The size goes in first, as a change of size alone makes the frame whole.
            Changes.Begin(width, height);
            foreach (var c in second == null ? new[] { Camera } : new[] { Camera, second })
            {
                var view = new ChangedPixels.View(new PixelBox(0, 0, width, height), c.WorldToCameraMatrix, c.ProjectionMatrix,
                    c.ClearFlags, c.BackgroundColor, -Vector3.UnitY, Vector3.One, Vector3.Zero);
                // A renderer without a material is sorted as opaque geometry.
                RenderSorter.Collect(c, RenderWorld.For(T.Host).Renderers, r => r.SharedMaterial?.RenderQueue ?? RenderQueue.Geometry, items);
                Changes.Camera(c, view, items);
            }
            Changes.End();
            // The result is read after End, when the boxes are final, and before Commit makes this
            // frame the one to compare with. ToArray copies the boxes, so the caller can keep them
            // over later frames.
            var result = (Changes.Whole, Changes.Boxes.ToArray());
            Changes.Commit();
            return result;
        }

        /// <summary>Where a unit box at (x, z) lands: 40 px a unit from the centre of the screen, a pixel over on each side.</summary>
        public static PixelBox At(float x, float z) =>
            new((int)(640 + (x - 0.5f) * 40) - 1, (int)(360 + (z - 0.5f) * 40) - 1, (int)(640 + (x + 0.5f) * 40) + 1, (int)(360 + (z + 0.5f) * 40) + 1);

        public void Dispose() => T.Dispose();
    }

    /// <summary>The same boxes, left to right, each edge within a pixel (float rounding of the corners).</summary>
    private static void SameBoxes(IEnumerable<PixelBox> expected, IEnumerable<PixelBox> actual)
    {
        // The tracker's order of boxes is not part of what is tested, so both lists are sorted by
        // left edge and matched in pairs.
        var e = expected.OrderBy(b => b.X0).ToArray();
        var a = actual.OrderBy(b => b.X0).ToArray();
        Assert.Equal(e.Length, a.Length);
        for (int i = 0; i < e.Length; i++)
        {
            Assert.True(Math.Abs(e[i].X0 - a[i].X0) <= 1 && Math.Abs(e[i].Y0 - a[i].Y0) <= 1
                && Math.Abs(e[i].X1 - a[i].X1) <= 1 && Math.Abs(e[i].Y1 - a[i].Y1) <= 1, $"expected {e[i]}, got {a[i]}");
        }
    }

    [Fact]
    public void A_still_frame_draws_nothing_again_after_the_first_drew_all()
    {
        using var table = new Table();
        table.Box("a", -3, 0);
        table.Box("b", 3, 0);
        // With no earlier frame to compare with, the first one has to be whole.
        Assert.True(table.Frame().Whole);
        var still = table.Frame();
        Assert.False(still.Whole);
        Assert.Empty(still.Boxes);
    }

    [Fact]
    public void A_moved_renderer_redraws_where_it_was_and_where_it_is()
    {
        using var table = new Table();
        var ball = table.Box("ball", 10, 5);
        table.Box("still", 6, 0);
        table.Frame();
        // The two places are far apart on screen, so they stay two boxes; the one at x = 6 lies in
        // neither and must not be added.
        ball.Transform.Position = new Vector3(-10, 0, -5);
        var moved = table.Frame();
        Assert.False(moved.Whole);
        SameBoxes(new[] { Table.At(10, 5), Table.At(-10, -5) }, moved.Boxes);

        // Written again to the same place, it changes nothing on screen.
        ball.Transform.Position = new Vector3(-10, 0, -5);
        Assert.Empty(table.Frame().Boxes);
    }

    /// <summary>
    /// At step 0.5 the boxes span 619..661 and 639..681 and overlap. At step 3 the second spans
    /// 739..781, leaving a gap of 78 px, and the joined box is 619..781.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    // Apart, but so near that drawing them as one costs less than a pass more.
    [InlineData(3f)]
    public void Boxes_that_overlap_or_lie_near_become_one(float step)
    {
        using var table = new Table();
        var ball = table.Box("ball", 0, 0);
        table.Frame();
        ball.Transform.Position = new Vector3(step, 0, 0);
        var moved = table.Frame();
        SameBoxes(new[] { Table.At(0, 0).Union(Table.At(step, 0)) }, moved.Boxes);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("enabled")]
    [InlineData("material value")]
    [InlineData("mesh")]
    [InlineData("drawing order")]
    public void A_renderer_that_changes_how_it_looks_redraws_its_box(string change)
    {
        using var table = new Table();
        var material = new Material((Shader?)null);
        // Glass, so the two sort by their sorting order.
        if (change == "drawing order") material.RenderQueue = RenderQueue.Transparent;
        // Only a uses this material object. b gets its own copy or its default one, so a new value
        // in the material touches a's box alone.
        var a = table.Box("a", -4, 0, material);
        var b = table.Box("b", 4, 0, change == "drawing order" ? new Material(material) : null);
        // Switched off before the first frame, so that frame is kept without a and the next one
        // sees it appear.
        if (change == "enabled") a.Enabled = false;
        table.Frame();
        switch (change)
        {
            case "disabled": a.Enabled = false; break;
            case "enabled": a.Enabled = true; break;
            case "material value": material.SetFloat("_Glossiness", 0.9f); break;
            // The sphere is also one unit across, so the old and new bounds give the same box.
            case "mesh": a.Shape = PrimitiveShape.Sphere; break;
            // Both start with equal sorting orders, so -1 moves b in front of a in the list
            // although neither has moved or changed its material.
            case "drawing order": b.SortingOrder = -1; break;
        }
        var frame = table.Frame();
        Assert.False(frame.Whole);
        // Swapped in the order, both may blend differently where they overlap (near enough to draw as one).
        var expected = change == "drawing order" ? new[] { Table.At(-4, 0).Union(Table.At(4, 0)) } : new[] { Table.At(-4, 0) };
        SameBoxes(expected, frame.Boxes);
    }

    [Fact]
    public void Writing_a_material_value_it_already_has_changes_nothing()
    {
        using var table = new Table();
        var material = new Material((Shader?)null);
        material.SetFloat("_Alpha", 0.5f);
        table.Box("a", 0, 0, material);
        table.Frame();
        material.SetFloat("_Alpha", 0.5f);
        // Color was never set here: the value read is written back, and even that first write must
        // not count as a change.
        material.Color = material.Color;
        Assert.Empty(table.Frame().Boxes);
    }

    [Theory]
    [InlineData("camera moved")]
    [InlineData("window resized")]
    [InlineData("camera added")]
    [InlineData("pixels lost")]
    public void What_the_renderers_cannot_vouch_for_redraws_the_whole_frame(string change)
    {
        using var table = new Table();
        table.Box("a", 0, 0);
        table.Frame();
        Camera? second = null;
        int width = 1280;
        switch (change)
        {
            // One unit sideways shifts the picture by 40 px, though no renderer has changed.
            case "camera moved": table.Camera.Transform.Position = new Vector3(1, 30, 0); break;
            case "window resized": width = 1000; break;
            // The second camera draws over the same window, and the frame before has nothing to
            // compare it with.
            case "camera added": second = table.T.Create("overlay").AddComponent<Camera>(); break;
            // Nothing in the scene changes here; the call alone must drop the trust in what is on
            // screen.
            case "pixels lost": table.Changes.Invalidate(); break;
        }
        Assert.True(table.Frame(width, second: second).Whole);
    }

    [Fact]
    public void Many_boxes_are_joined_and_a_frame_mostly_changed_is_drawn_whole()
    {
        using var table = new Table();
        // Ten balls from x = -13 to 14, 120 px apart and all inside the screen, which reaches 16
        // units to each side.
        var balls = Enumerable.Range(0, 10).Select(i => table.Box("ball" + i, -13 + i * 3, 0)).ToList();
        table.Frame();
        // Each ball leaves one box and enters another 200 px higher: 20 changed places, which must
        // come out as at most 6 boxes.
        foreach (var b in balls) b.Transform.Position += new Vector3(0, 0, 5);
        var scattered = table.Frame();
        Assert.False(scattered.Whole);
        Assert.InRange(scattered.Boxes.Length, 1, 6);
        // Every changed pixel is still in a box, and no two boxes overlap (a pixel drawn twice would blend twice).
        foreach (var b in balls)
        {
            foreach (var z in new[] { 0f, 5f })
            {
                // The box is taken from BoxOf itself and not from At, so the rounding is the same
                // and containment can be tested exactly.
                var at = ChangedPixels.BoxOf(new Bounds(new Vector3(b.Transform.Position.X, 0, z), Vector3.One), table.Camera.WorldToCameraMatrix * table.Camera.ProjectionMatrix, Screen);
                // The intersection equals the ball's box only if that box lies wholly inside x.
                Assert.Contains(scattered.Boxes, x => x.Intersect(at) == at);
            }
        }
        for (int i = 0; i < scattered.Boxes.Length; i++)
            for (int j = i + 1; j < scattered.Boxes.Length; j++)
                Assert.False(scattered.Boxes[i].Intersects(scattered.Boxes[j]));

        // The floor covers 40 x 20 units, or 1600 x 800 px, more than the screen. The frame
        // becomes whole by the size of the change, with camera and window untouched.
        var floor = table.Box("floor", 0, 0);
        floor.Transform.LocalScale = new Vector3(40, 1, 20);
        Assert.True(table.Frame().Whole);
    }

    [Fact]
    public void A_box_is_where_its_corners_land_a_pixel_wider_and_the_whole_viewport_behind_the_eye()
    {
        using var table = new Table();
        var viewProjection = table.Camera.WorldToCameraMatrix * table.Camera.ProjectionMatrix;
        // For x = 2 the edges are 640 + 1.5 * 40 = 700 and 740, widened to 699 and 741.
        SameBoxes(new[] { Table.At(2, -1) }, new[] { ChangedPixels.BoxOf(new Bounds(new Vector3(2, 0, -1), Vector3.One), viewProjection, Screen) });
        // Past the edge of the screen: held to the viewport, and nothing at all when wholly outside.
        SameBoxes(new[] { new PixelBox(1259, 339, 1280, 381) }, new[] { ChangedPixels.BoxOf(new Bounds(new Vector3(16, 0, 0), Vector3.One), viewProjection, Screen) });
        // At x = 40 the box would begin near pixel 2220, well past 1280.
        Assert.True(ChangedPixels.BoxOf(new Bounds(new Vector3(40, 0, 0), Vector3.One), viewProjection, Screen).IsEmpty);

        table.Camera.Orthographic = false;
        // The matrix has to be built again, as the earlier product still holds the orthographic
        // projection.
        var perspective = table.Camera.WorldToCameraMatrix * table.Camera.ProjectionMatrix;
        // The bounds surround the camera at height 30, so their upper corners are behind an eye
        // that looks down. Such corners have no usable place on screen, and the whole viewport is
        // the answer that misses nothing.
        Assert.Equal(Screen, ChangedPixels.BoxOf(new Bounds(new Vector3(0, 30, 0), new Vector3(2, 2, 2)), perspective, Screen));
    }
}
