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

    /// <summary>
    /// The renderers <paramref name="camera"/> draws, in drawing order: enabled, active, with
    /// something to draw, on a layer in its culling mask.
    /// </summary>
    public static List<DrawItem> Collect(Camera camera, IReadOnlyList<Renderer> renderers, Func<Renderer, int> queueOf)
    {
        var items = new List<DrawItem>(renderers.Count);
        var view = camera.WorldToCameraMatrix;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !r.HasContent || !camera.SeesLayer(r.SceneObject.Layer)) continue;
            float depth = System.Numerics.Vector3.Transform(r.Bounds.Center, view).Z;
            items.Add(new DrawItem(r, queueOf(r), SortingLayers.OrderOf(r.SortingLayerName), r.SortingOrder, depth, i));
        }
        items.Sort(Compare);
        return items;
    }
}
