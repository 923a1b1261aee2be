using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One frame of the interface as it goes to the GPU: every quad in drawing order with the state
/// it is drawn in (scissor, shader and the shader's values) and the window pixels it can touch.
/// Compared with the frame before, it gives the boxes where the interface's pixels may differ:
/// a quad that came, went or changed adds its old and new box; every other pixel blends the very
/// same quads in the same order.
/// </summary>
internal sealed class UIDrawList
{
    // The rasteriser fills pixels whose centres a quad covers; a pixel more on each side absorbs rounding.
    private const int Margin = 1;

    /// <summary>A scissor (window pixels, top-left origin, as the panel gives it) and a shader with its values.</summary>
    internal readonly record struct State(ScreenRect? Scissor, PixelBox ScissorBox, RaylibShaders.Program? Program, int ValueStart, int ValueCount);

    internal readonly record struct Item(UIQuadBatcher.ScreenQuad Quad, int State, PixelBox Box);

    private readonly List<State> states = new(64);
    private readonly List<Matrix4x4> values = new(64);
    private readonly List<Item> items = new(512);

    public IReadOnlyList<Item> Items => items;

    public IReadOnlyList<State> States => states;

    public ReadOnlySpan<Matrix4x4> ValuesOf(in State state) => CollectionsMarshal.AsSpan(values).Slice(state.ValueStart, state.ValueCount);

    public void Clear()
    {
        states.Clear();
        values.Clear();
        items.Clear();
    }

    /// <summary>The state the next quads are drawn in: the last one again where nothing differs.</summary>
    public int UseState(ScreenRect? scissor, PixelBox scissorBox, RaylibShaders.Program? program, List<Matrix4x4> programValues)
    {
        if (states.Count > 0)
        {
            var last = states[^1];
            if (last.Scissor == scissor && ReferenceEquals(last.Program, program) && SameValues(ValuesOf(last), CollectionsMarshal.AsSpan(programValues)))
                return states.Count - 1;
        }
        states.Add(new State(scissor, scissorBox, program, values.Count, programValues.Count));
        values.AddRange(programValues);
        return states.Count - 1;
    }

    public void Add(in UIQuadBatcher.ScreenQuad quad, int state, PixelBox box) => items.Add(new Item(quad, state, box));

    /// <summary>Adds to <paramref name="changed"/> the boxes where this frame may differ from <paramref name="before"/>.</summary>
    public void AddChanges(UIDrawList before, List<PixelBox> changed)
    {
        var old = before.items;
        int n = old.Count, m = items.Count;
        int head = 0;
        while (head < n && head < m && Same(before, head, head)) head++;
        int tail = 0;
        while (tail < n - head && tail < m - head && Same(before, n - 1 - tail, m - 1 - tail)) tail++;
        int oldMiddle = n - head - tail, newMiddle = m - head - tail;
        if (oldMiddle == newMiddle)
        {
            // The same number between: quad by quad, as only changed ones move pixels.
            for (int i = head; i < head + newMiddle; i++)
            {
                if (Same(before, i, i)) continue;
                Add(changed, old[i].Box);
                Add(changed, items[i].Box);
            }
            return;
        }
        for (int i = head; i < n - tail; i++) Add(changed, old[i].Box);
        for (int i = head; i < m - tail; i++) Add(changed, items[i].Box);
    }

    private bool Same(UIDrawList before, int oldIndex, int newIndex)
    {
        var a = before.items[oldIndex];
        var b = items[newIndex];
        if (a.Quad != b.Quad || a.Box != b.Box) return false;
        var sa = before.states[a.State];
        var sb = states[b.State];
        return sa.Scissor == sb.Scissor && ReferenceEquals(sa.Program, sb.Program) && SameValues(before.ValuesOf(sa), ValuesOf(sb));
    }

    /// <summary>Equal element by element; a value that is not a number equals nothing, so it is bound and drawn again.</summary>
    public static bool SameValues(ReadOnlySpan<Matrix4x4> a, ReadOnlySpan<Matrix4x4> b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i]) return false;
        }
        return true;
    }

    private static void Add(List<PixelBox> changed, PixelBox box)
    {
        if (!box.IsEmpty) changed.Add(box);
    }

    /// <summary>
    /// The framebuffer pixels (GL's, y up) a quad can touch: its corners (window units, y down) scaled
    /// to the framebuffer, a pixel wider each side, within the scissor and the frame; the whole frame
    /// where a corner is not a number.
    /// </summary>
    public static PixelBox BoxOf(in UIQuadBatcher.ScreenQuad q, PixelBox? scissor, float scaleX, float scaleY, PixelBox frame)
    {
        float x0 = MathF.Min(MathF.Min(q.V0.X, q.V1.X), MathF.Min(q.V2.X, q.V3.X)) * scaleX;
        float x1 = MathF.Max(MathF.Max(q.V0.X, q.V1.X), MathF.Max(q.V2.X, q.V3.X)) * scaleX;
        float y0 = MathF.Min(MathF.Min(q.V0.Y, q.V1.Y), MathF.Min(q.V2.Y, q.V3.Y)) * scaleY;
        float y1 = MathF.Max(MathF.Max(q.V0.Y, q.V1.Y), MathF.Max(q.V2.Y, q.V3.Y)) * scaleY;
        if (!float.IsFinite(x0 + x1 + y0 + y1)) return scissor is { } s ? s.Intersect(frame) : frame;
        int h = frame.Y1;
        var box = new PixelBox(
            (int)Math.Clamp(MathF.Floor(x0) - Margin, -1e9f, 1e9f),
            (int)Math.Clamp(MathF.Floor(h - y1) - Margin, -1e9f, 1e9f),
            (int)Math.Clamp(MathF.Ceiling(x1) + Margin, -1e9f, 1e9f),
            (int)Math.Clamp(MathF.Ceiling(h - y0) + Margin, -1e9f, 1e9f));
        box = box.Intersect(frame);
        if (scissor is { } c) box = box.Intersect(c);
        return box.IsEmpty ? default : box;
    }

    /// <summary>A panel's scissor in framebuffer pixels, as Raylib's scissor mode turns it (whole pixels, y up).</summary>
    public static PixelBox ScissorBox(ScreenRect rect, int framebufferHeight)
    {
        int x = (int)rect.X, y = (int)rect.Y, w = (int)rect.Width, h = (int)rect.Height;
        int bottom = framebufferHeight - (y + h);
        return new PixelBox(x, bottom, x + w, bottom + h);
    }
}
