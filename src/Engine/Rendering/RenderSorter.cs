namespace Engine.Rendering;

/// <summary>
/// The drawing order of one camera: by render queue; within the opaque queues nearest first (so
/// depth testing rejects hidden pixels early); within the transparent ones by sorting layer, then
/// sorting order, then farthest first, so nearer glass covers farther. Ties keep the order the
/// renderers were enabled in. Every comparison uses CompareTo: subtracting large sort ids overflows.
/// </summary>
public static class RenderSorter
{
    public static int Compare(DrawItem a, DrawItem b)
    {
        bool ta = a.IsTransparent, tb = b.IsTransparent;
        if (ta != tb) return ta ? 1 : -1;
        int c;
        if (!ta)
        {
            c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
        c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    private static readonly Comparison<DrawItem> compare = Compare;

    /// <summary>
    /// The renderers <paramref name="camera"/> draws, in drawing order: enabled, active, with
    /// something to draw, on a layer in its culling mask.
    /// </summary>
    public static List<DrawItem> Collect(Camera camera, IReadOnlyList<Renderer> renderers, Func<Renderer, int> queueOf)
    {
        var items = new List<DrawItem>(renderers.Count);
        Collect(camera, renderers, queueOf, items);
        return items;
    }

    /// <summary>
    /// As <see cref="Collect(Camera, IReadOnlyList{Renderer}, Func{Renderer, int})"/>, into a list the
    /// caller keeps from frame to frame; sprites wholly outside the camera's view are left out too.
    /// </summary>
    public static void Collect(Camera camera, IReadOnlyList<Renderer> renderers, Func<Renderer, int> queueOf, List<DrawItem> items)
    {
        items.Clear();
        var view = camera.WorldToCameraMatrix;
        var viewProjection = view * camera.ProjectionMatrix;
        long viewKey = camera.CullKey(viewProjection);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Most sprites of a large map lie off screen: the test that reads least memory goes first.
            if (r is SpriteRenderer sprite && sprite.OutsideView(viewProjection, viewKey)) continue;
            if (!r.IsActiveAndEnabled || !r.HasContent || !camera.SeesLayer(r.SceneObject.Layer)) continue;
            var bounds = r.Bounds;
            float depth = System.Numerics.Vector3.Transform(bounds.Center, view).Z;
            items.Add(new DrawItem(r, queueOf(r), SortingLayers.OrderOf(r.SortingLayerName), r.SortingOrder, depth, i));
        }
        items.Sort(compare);
    }

    /// <summary>
    /// True when the box lies wholly beyond one side of the view (left, right, bottom or top, in
    /// clip space, where each side is a plane, so the test holds behind the camera too).
    /// </summary>
    public static bool OutsideView(Bounds bounds, System.Numerics.Matrix4x4 viewProjection)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        int left = 0, right = 0, below = 0, above = 0;
        for (int k = 0; k < 8; k++)
        {
            var corner = new System.Numerics.Vector4((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z, 1f);
            var c = System.Numerics.Vector4.Transform(corner, viewProjection);
            if (c.X < -c.W) left++;
            if (c.X > c.W) right++;
            if (c.Y < -c.W) below++;
            if (c.Y > c.W) above++;
        }
        return left == 8 || right == 8 || below == 8 || above == 8;
    }
}
