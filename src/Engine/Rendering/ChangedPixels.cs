using System.Numerics;
using Engine.Effects;

namespace Engine.Rendering;

/// <summary>
/// What each camera drew last frame, and from that the framebuffer boxes whose pixels may differ
/// this frame: where a renderer came or went, moved, changed its mesh, sprite, tint or material,
/// or took another place in the drawing order. A renderer touches no pixel outside its box, so
/// drawing every camera again in full order, clipped to those boxes, over last frame's pixels
/// gives the very frame a whole redraw would. A resized framebuffer, a camera that moved or
/// changed its light, cameras that came or went, or boxes covering much of the frame ask for the
/// whole frame instead. On a software rasteriser a table at rest then costs almost nothing to draw.
/// </summary>
internal sealed class ChangedPixels
{
    // More boxes than this are joined: each box draws every renderer it meets once more.
    private const int MaxBoxes = 6;
    // Boxes whose join adds fewer pixels than this are joined too: on a software rasteriser a
    // pass costs about as much in draw calls (the cloth, the rails, the balls it meets again) as
    // filling this many more pixels, so near boxes (a rolling ball, its shadow) draw once.
    private const long CheapJoin = 48 * 1024;
    // Past this share of the frame one whole redraw is cheaper than drawing box by box.
    private const double WholeShare = 0.5;
    // The rasteriser fills pixels whose centres a triangle covers; a pixel more on each side
    // absorbs rounding between the box's arithmetic and the GPU's.
    private const int Margin = 1;

    /// <summary>One renderer as drawn: its box and everything its pixels depend on besides the camera.</summary>
    internal readonly record struct Drawn(
        Renderer Renderer, bool Transparent, PixelBox Box, Matrix4x4 World, Material? Material, int MaterialVersion,
        object? Content, int ContentVersion, Color Tint, bool FlipX, bool FlipY, bool Volatile)
    {
        public bool LooksLike(in Drawn other) =>
            !Volatile && !other.Volatile && ReferenceEquals(Renderer, other.Renderer) && Transparent == other.Transparent
            && Box == other.Box && World == other.World && ReferenceEquals(Material, other.Material)
            && MaterialVersion == other.MaterialVersion && ReferenceEquals(Content, other.Content)
            && ContentVersion == other.ContentVersion && Tint == other.Tint && FlipX == other.FlipX && FlipY == other.FlipY;
    }

    /// <summary>What every draw of a camera shares: where it draws, how it looks and the light it draws with.</summary>
    internal readonly record struct View(
        PixelBox Viewport, Matrix4x4 WorldToCamera, Matrix4x4 Projection, CameraClearFlags Clear, Color Background,
        Vector3 LightDir, Vector3 LightColor, Vector3 Ambient);

    private sealed class Record
    {
        public View View;
        public List<Drawn> Drawn = new();
        public List<Drawn> Next = new();
        public bool HasDrawn;
    }

    private readonly Dictionary<Camera, Record> records = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> order = new();
    private readonly List<Camera> lastOrder = new();
    // Room for a busy frame from the start, so the first shot that moves every ball allocates nothing.
    private readonly List<PixelBox> boxes = new(256);
    private PixelBox frame;
    private bool whole = true;

    /// <summary>True when this frame must be drawn whole.</summary>
    public bool Whole => whole;

    /// <summary>The boxes to draw again, none overlapping, when the frame is not drawn whole.</summary>
    public IReadOnlyList<PixelBox> Boxes => boxes;

    public void Begin(int width, int height)
    {
        var f = new PixelBox(0, 0, width, height);
        if (f != frame) whole = true;
        frame = f;
        boxes.Clear();
        order.Clear();
    }

    /// <summary>
    /// Notes what a camera draws this frame, in drawing order, and returns those draws with their
    /// boxes. <paramref name="volatileDraw"/> names renderers whose look changes on its own every frame.
    /// Without <paramref name="track"/> (a frame drawn whole straight to the window) the draws are
    /// listed only, with the viewport as their box, and nothing is compared.
    /// </summary>
    public List<Drawn> Camera(Camera camera, in View view, List<DrawItem> items, Func<Renderer, bool>? volatileDraw = null, bool track = true)
    {
        if (!records.TryGetValue(camera, out var record))
        {
            record = new Record();
            records[camera] = record;
        }
        order.Add(camera);
        var next = record.Next;
        next.Clear();
        if (!track)
        {
            foreach (var item in items)
                next.Add(new Drawn(item.Renderer, item.IsTransparent, view.Viewport, default, null, 0, null, 0, default, false, false, true));
            whole = true;
            return next;
        }
        var viewProjection = view.WorldToCamera * view.Projection;
        foreach (var item in items) next.Add(Describe(item, viewProjection, view.Viewport, volatileDraw));
        if (!record.HasDrawn || record.View != view) whole = true;
        else if (!whole) Compare(record.Drawn, next);
        record.View = view;
        return next;
    }

    /// <summary>Joins the boxes of the frame, or settles on drawing it whole.</summary>
    public void End()
    {
        if (!SameCameras()) whole = true;
        if (whole)
        {
            boxes.Clear();
            return;
        }
        if (!JoinBoxes(boxes, frame)) whole = true;
    }

    /// <summary>
    /// Joins boxes to draw again in a frame by the rules above; false where they cover so much of
    /// the frame that one whole redraw costs less.
    /// </summary>
    internal static bool JoinBoxes(List<PixelBox> boxes, PixelBox frame) =>
        PixelBox.Join(boxes, MaxBoxes, CheapJoin) <= frame.Area * WholeShare;

    /// <summary>The frame was drawn as planned: what was drawn becomes what the next frame compares against.</summary>
    public void Commit()
    {
        foreach (var camera in order)
        {
            var record = records[camera];
            (record.Drawn, record.Next) = (record.Next, record.Drawn);
            record.Next.Clear();
            record.HasDrawn = true;
        }
        if (records.Count > order.Count)
        {
            foreach (var gone in records.Keys.Where(c => !order.Contains(c)).ToList()) records.Remove(gone);
        }
        lastOrder.Clear();
        lastOrder.AddRange(order);
        whole = false;
    }

    /// <summary>Last frame's pixels cannot be trusted (not drawn, or drawn only in part): the next frame is drawn whole.</summary>
    public void Invalidate() => whole = true;

    private bool SameCameras()
    {
        if (order.Count != lastOrder.Count) return false;
        for (int i = 0; i < order.Count; i++)
        {
            if (!ReferenceEquals(order[i], lastOrder[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Pairs last frame's draws with this frame's: the runs that match from the front and the back
    /// by renderer are compared one by one; whatever lies between them came, went or moved in the order.
    /// </summary>
    private void Compare(List<Drawn> before, List<Drawn> now)
    {
        int head = 0;
        while (head < before.Count && head < now.Count && ReferenceEquals(before[head].Renderer, now[head].Renderer)) head++;
        int tail = 0;
        while (tail < before.Count - head && tail < now.Count - head
            && ReferenceEquals(before[before.Count - 1 - tail].Renderer, now[now.Count - 1 - tail].Renderer)) tail++;
        for (int i = 0; i < head; i++) Check(before[i], now[i]);
        for (int i = 0; i < tail; i++) Check(before[before.Count - 1 - i], now[now.Count - 1 - i]);
        for (int i = head; i < before.Count - tail; i++) Add(before[i].Box);
        for (int i = head; i < now.Count - tail; i++) Add(now[i].Box);
    }

    private void Check(in Drawn before, in Drawn now)
    {
        if (now.LooksLike(before)) return;
        Add(before.Box);
        Add(now.Box);
    }

    private void Add(PixelBox box)
    {
        if (!box.IsEmpty) boxes.Add(box);
    }

    private static Drawn Describe(DrawItem item, Matrix4x4 viewProjection, PixelBox viewport, Func<Renderer, bool>? volatileDraw)
    {
        var r = item.Renderer;
        var material = r.SharedMaterial;
        int materialVersion = material?.Version ?? 0;
        // The pose itself, not a change stamp: scripts that write an unchanged position every frame change nothing on screen.
        var world = r.Transform.LocalToWorldMatrix;
        bool isVolatile = volatileDraw?.Invoke(r) ?? false;
        switch (r)
        {
            case MeshRenderer m:
                var mesh = m.Mesh;
                var meshBounds = mesh?.Bounds.Transformed(world) ?? new Bounds(r.Transform.Position, default);
                return new Drawn(r, item.IsTransparent, BoxOf(meshBounds, viewProjection, viewport), world, material, materialVersion,
                    mesh, mesh?.Version ?? 0, default, false, false, isVolatile);
            case SpriteRenderer s:
                var spriteBounds = s.Sprite?.LocalBounds.Transformed(world) ?? new Bounds(r.Transform.Position, default);
                return new Drawn(r, item.IsTransparent, BoxOf(spriteBounds, viewProjection, viewport), world, material, materialVersion,
                    s.Sprite, 0, s.Color, s.FlipX, s.FlipY, isVolatile);
            case ParticleSystem p:
                // Particles move every frame; each is a quad turned in the camera's plane, within half its diagonal of its centre.
                var particles = p.Particles;
                var box = default(PixelBox);
                foreach (ref readonly var q in particles)
                {
                    var reach = new Vector3(q.Size * 0.7072f);
                    box = box.Union(BoxOf(Bounds.FromMinMax(q.Position - reach, q.Position + reach), viewProjection, viewport));
                }
                return new Drawn(r, item.IsTransparent, box, world, material, materialVersion, null, 0, default, false, false, true);
            default:
                // World text and anything else: its extent is not known here, so it may change any pixel of the camera.
                return new Drawn(r, item.IsTransparent, viewport, world, material, materialVersion, null, 0, default, false, false, true);
        }
    }

    /// <summary>
    /// The pixels of the viewport a box can reach on screen, a pixel wider on each side; the whole
    /// viewport when a corner lies at or behind a perspective camera's eye.
    /// </summary>
    internal static PixelBox BoxOf(Bounds bounds, Matrix4x4 viewProjection, PixelBox viewport)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var c = Vector4.Transform(new Vector4(bounds.Corner(k), 1f), viewProjection);
            if (!(c.W > 1e-6f)) return viewport;
            float x = c.X / c.W, y = c.Y / c.W;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        // GL's viewport transform: x from -1..1 to X0..X1, y from -1..1 to Y0..Y1.
        float w = viewport.Width, h = viewport.Height;
        float px0 = viewport.X0 + (minX * 0.5f + 0.5f) * w, px1 = viewport.X0 + (maxX * 0.5f + 0.5f) * w;
        float py0 = viewport.Y0 + (minY * 0.5f + 0.5f) * h, py1 = viewport.Y0 + (maxY * 0.5f + 0.5f) * h;
        if (!float.IsFinite(px0) || !float.IsFinite(px1) || !float.IsFinite(py0) || !float.IsFinite(py1)) return viewport;
        var box = new PixelBox(
            (int)Math.Clamp(MathF.Floor(px0) - Margin, int.MinValue / 2, int.MaxValue / 2),
            (int)Math.Clamp(MathF.Floor(py0) - Margin, int.MinValue / 2, int.MaxValue / 2),
            (int)Math.Clamp(MathF.Ceiling(px1) + Margin, int.MinValue / 2, int.MaxValue / 2),
            (int)Math.Clamp(MathF.Ceiling(py1) + Margin, int.MinValue / 2, int.MaxValue / 2));
        var clipped = box.Intersect(viewport);
        return clipped.IsEmpty ? default : clipped;
    }
}
