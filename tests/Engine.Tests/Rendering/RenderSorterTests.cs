/*
 * Checks which renderers RenderSorter.Collect lets through for a camera, and the order
 * RenderSorter.Compare puts draw items in. The ordering tests build DrawItem values by hand, with
 * no host, and sort them beside a name so that a failed assert shows names. The collecting tests
 * create real objects in a TestHost, take the renderers from the RenderWorld of that host and hand
 * Collect a function that gives each renderer its queue. Later steps of the view test move objects
 * made in earlier steps, so their order matters.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class RenderSorterTests
{
    /// <summary>
    /// The renderer is null because these tests compare by sort keys alone; a Compare that looked
    /// at the renderer would throw here.
    /// </summary>
    private static DrawItem Item(int queue, int layer = 0, int order = 0, float depth = 0, int index = 0) =>
        new(null!, queue, layer, order, depth, index);

    private static string[] Sorted(params (string name, DrawItem item)[] items)
    {
        var list = items.ToList();
        // List.Sort is not stable, so items that tie on the other keys come out in a fixed order
        // only if Compare itself settles the tie by index.
        list.Sort((a, b) => RenderSorter.Compare(a.item, b.item));
        return list.Select(i => i.name).ToArray();
    }

    [Fact]
    public void OpaqueDrawsFirstNearestFirstThenTransparentByLayerOrderAndFarthestFirst()
    {
        // Layer outweighs order, and order outweighs depth. At depth 50 "on top" would lead the
        // transparent items if depth decided, but its order 5 puts it after both panes of glass;
        // "ui layer" has order 0 and still comes last because of layer 2.
        var order = Sorted(
            ("glass far", Item(RenderQueue.Transparent, depth: 30)),
            ("glass near", Item(RenderQueue.Transparent, depth: 10)),
            ("ui layer", Item(RenderQueue.Transparent, layer: 2, depth: 50)),
            ("on top", Item(RenderQueue.Transparent, order: 5, depth: 50)),
            ("rock far", Item(RenderQueue.Geometry, depth: 40)),
            ("rock near", Item(RenderQueue.Geometry, depth: 5)),
            ("sky", Item(RenderQueue.Background, depth: 100)));
        Assert.Equal(new[] { "sky", "rock near", "rock far", "glass far", "glass near", "on top", "ui layer" }, order);
    }

    [Fact]
    public void ExtremeSortOrdersCompareWithoutOverflow()
    {
        // Subtracting these would wrap around and put the top sprite underneath.
        var order = Sorted(
            ("top", Item(RenderQueue.Transparent, order: int.MaxValue)),
            ("bottom", Item(RenderQueue.Transparent, order: int.MinValue)),
            ("middle", Item(RenderQueue.Transparent, order: 0)));
        // In 32 bits int.MinValue - int.MaxValue wraps round to 1, which would claim that "bottom"
        // belongs after "top".
        Assert.Equal(new[] { "bottom", "middle", "top" }, order);
    }

    [Fact]
    public void TiesKeepTheOrderRenderersWereEnabledIn()
    {
        // Listed in reverse on purpose: with equal queue, layer, order and depth, the lower index
        // has to come first.
        var order = Sorted(
            ("second", Item(RenderQueue.Transparent, index: 1)),
            ("first", Item(RenderQueue.Transparent, index: 0)));
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void CollectSkipsCulledDisabledAndEmptyRenderers()
    {
        using var t = new TestHost();
        var camObject = t.Create("cam");
        camObject.Transform.Position = new Vector3(0, 10, 0);
        // A pitch of 90 degrees makes the camera look straight down from y = 10, so height in the
        // scene becomes depth.
        camObject.Transform.EulerAngles = new Vector3(90, 0, 0);
        var cam = camObject.AddComponent<Camera>();
        // Clears bit 4 of the mask, which hides layer 4 and leaves the default layer 0 visible.
        cam.CullingMask = ~(1 << 4);

        MeshRenderer Mesh(string name, int layer = 0, float y = 0)
        {
            var o = t.Create(name);
            o.Layer = layer;
            o.Transform.Position = new Vector3(0, y, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Box;
            return r;
        }

        var low = Mesh("low", y: 0);
        var high = Mesh("high", y: 5);
        Mesh("culled", layer: 4);
        var off = Mesh("off");
        off.Enabled = false;
        var empty = Mesh("empty");
        empty.Shape = PrimitiveShape.None;
        t.Create("sprite without a picture").AddComponent<SpriteRenderer>();

        // The sprite would land in the transparent queue if it were collected; it has no picture,
        // so the expected list holds meshes alone.
        var items = RenderSorter.Collect(cam, RenderWorld.For(t.Host).Renderers, r => r is MeshRenderer ? RenderQueue.Geometry : RenderQueue.Transparent);
        Assert.Equal(new Renderer[] { high, low }, items.Select(i => i.Renderer));
        // Depth is the distance along the view: 10 - 5 = 5 for "high" and 10 for "low", which is
        // why "high" leads in the opaque queue.
        Assert.Equal(5f, items[0].Depth, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CollectLeavesOutSpritesWhollyOutsideTheViewAndKeepsThoseThatReachIntoIt(bool orthographic)
    {
        using var t = new TestHost();
        var cam = t.Create("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5f;
        // At 10 units the 60 degree view reaches 5.77 up from the middle, the orthographic one 5; the sprite is one unit square.
        var sprite = new Sprite(new Texture(new Engine.Assets.PixelImage(100, 100)), 0, 0, 100, 100);

        SpriteRenderer At(string name, float x, float y)
        {
            var o = t.Create(name);
            o.Transform.Position = new Vector3(x, y, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            return r;
        }

        var middle = At("middle", 0, 0);
        // The sprite spans 4.8 to 5.8 in height. Its centre is outside the orthographic view,
        // which ends at 5, but its lower part reaches in, so a test of the centre alone would drop
        // it.
        var edge = At("edge", 0, 5.3f);
        At("above", 0, 40);
        At("left", -40, 0);
        // The camera stands at z = -10 and looks along +z, so z = -30 is behind it.
        At("behind", 0, 0).Transform.Position = new Vector3(0, 0, -30);

        var items = RenderSorter.Collect(cam, RenderWorld.For(t.Host).Renderers, _ => RenderQueue.Transparent);
        var drawn = items.Select(i => i.Renderer.Name).ToList();
        Assert.Contains(middle.Name, drawn);
        Assert.Contains(edge.Name, drawn);
        Assert.DoesNotContain("above", drawn);
        Assert.DoesNotContain("left", drawn);
        // The sprite behind the camera has a stated result in the perspective case only; the
        // orthographic case leaves it open.
        if (!orthographic) Assert.DoesNotContain("behind", drawn);

        // Whether a sprite is seen is kept between frames: moving it, a parent or the camera asks again.
        var parent = t.Create("parent");
        var moved = At("moved", 0, 40);
        moved.Transform.SetParent(parent.Transform);
        Assert.DoesNotContain("moved", Names());
        // Only the parent moves: 40 - 40 brings the child to height 0, in the middle of the view,
        // without its own transform being touched.
        parent.Transform.Position = new Vector3(0, -40, 0);
        Assert.Contains("moved", Names());
        // Now nothing but the camera moves. At height 40 it faces "above", and "moved" at height 0
        // drops out of view.
        cam.Transform.Position = new Vector3(0, 40, -10);
        var fromAbove = Names();
        Assert.Contains("above", fromAbove);
        Assert.DoesNotContain("moved", fromAbove);

        // Two cameras in turn: each sees what its own view holds, however the other left the sprites.
        var second = t.Create("second").AddComponent<Camera>();
        second.Orthographic = orthographic;
        second.OrthographicSize = 5f;
        second.Transform.Position = new Vector3(0, 0, -10);
        // The second round asks the first camera again after the second has had its turn. An
        // answer kept per sprite without regard to the camera would be wrong by then.
        for (int round = 0; round < 2; round++)
        {
            Assert.Contains("above", Names());
            Assert.DoesNotContain("above", Names(second));
        }

        // Collects afresh on each call, from the first camera unless another is given, so every
        // assert sees the scene as it stands at that moment.
        List<string> Names(Camera? from = null) =>
            RenderSorter.Collect(from ?? cam, RenderWorld.For(t.Host).Renderers, _ => RenderQueue.Transparent).Select(i => i.Renderer.Name).ToList();
    }
}
