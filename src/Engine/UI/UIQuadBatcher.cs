namespace Engine.UI;

/// <summary>
/// The quads of one drawing state (one scissor, one shader) in window pixels, put in the order they
/// go to the GPU. Every change of texture costs a draw call, and a software rasteriser spends tens
/// of microseconds on each; so a quad joins the latest run of its texture when it overlaps nothing
/// queued since that run. Quads that share a pixel keep their order, so every pixel blends the same
/// quads in the same order and the picture is the same.
/// </summary>
internal sealed class UIQuadBatcher
{
    // Bounds this far apart may still touch one pixel (rounding in the GPU's transform, multisampling).
    private const float Margin = 2f;

    // Room for a full interface from the start: growing mid-level would allocate during play.
    private const int StartCapacity = 512;

    private ScreenQuad[] quads = new ScreenQuad[StartCapacity];
    private Bounds[] boxes = new Bounds[StartCapacity];
    private int[] next = new int[StartCapacity];
    private int[] order = new int[StartCapacity];
    private Run[] runs = new Run[64];
    private int quadCount;
    private int runCount;

    public int Count => quadCount;

    /// <summary>How many texture runs, that is draw calls, the queued quads take.</summary>
    public int RunCount => runCount;

    public ref readonly ScreenQuad this[int index] => ref quads[index];

    public void Clear()
    {
        quadCount = 0;
        runCount = 0;
    }

    public void Add(in ScreenQuad quad)
    {
        if (quadCount == quads.Length)
        {
            Array.Resize(ref quads, quadCount * 2);
            Array.Resize(ref boxes, quadCount * 2);
            Array.Resize(ref next, quadCount * 2);
        }
        int index = quadCount++;
        var box = Bounds.Of(quad);
        quads[index] = quad;
        boxes[index] = box;
        next[index] = -1;

        // Back from the newest run: the first of the same texture takes the quad, unless a run
        // queued after it covers part of the quad, which must then stay drawn over.
        for (int r = runCount - 1; r >= 0; r--)
        {
            ref var run = ref runs[r];
            if (run.Texture == quad.Texture)
            {
                next[run.Tail] = index;
                run.Tail = index;
                run.Box = run.Box.Union(box);
                return;
            }
            if (run.Box.Touches(box) && AnyTouches(run.Head, box)) break;
        }
        if (runCount == runs.Length) Array.Resize(ref runs, runCount * 2);
        runs[runCount++] = new Run { Texture = quad.Texture, Head = index, Tail = index, Box = box };
    }

    /// <summary>The queued quads' indices in drawing order.</summary>
    public ReadOnlySpan<int> Order()
    {
        if (order.Length < quadCount) order = new int[quads.Length];
        int n = 0;
        for (int r = 0; r < runCount; r++)
        {
            for (int i = runs[r].Head; i >= 0; i = next[i]) order[n++] = i;
        }
        return order.AsSpan(0, n);
    }

    private bool AnyTouches(int head, Bounds box)
    {
        for (int i = head; i >= 0; i = next[i])
        {
            if (boxes[i].Touches(box)) return true;
        }
        return false;
    }

    /// <summary>One corner as it goes to the GPU: window pixels, texture coordinate, colour.</summary>
    public readonly record struct ScreenVertex(float X, float Y, float U, float V, byte R, byte G, byte B, byte A);

    /// <summary>A quad's texture and its corners in the order they are sent.</summary>
    public readonly record struct ScreenQuad(uint Texture, ScreenVertex V0, ScreenVertex V1, ScreenVertex V2, ScreenVertex V3);

    private struct Run
    {
        public uint Texture;
        public int Head;
        public int Tail;
        public Bounds Box;
    }

    private readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
    {
        private static readonly Bounds Everywhere = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

        public static Bounds Of(in ScreenQuad q)
        {
            var b = new Bounds(
                MathF.Min(MathF.Min(q.V0.X, q.V1.X), MathF.Min(q.V2.X, q.V3.X)),
                MathF.Min(MathF.Min(q.V0.Y, q.V1.Y), MathF.Min(q.V2.Y, q.V3.Y)),
                MathF.Max(MathF.Max(q.V0.X, q.V1.X), MathF.Max(q.V2.X, q.V3.X)),
                MathF.Max(MathF.Max(q.V0.Y, q.V1.Y), MathF.Max(q.V2.Y, q.V3.Y)));
            // Where a corner is not a number, nobody knows what the GPU covers: the quad keeps its place.
            return float.IsFinite(b.X0 + b.Y0 + b.X1 + b.Y1) ? b : Everywhere;
        }

        public Bounds Union(Bounds o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

        public bool Touches(Bounds o) =>
            !(X1 + Margin < o.X0 || o.X1 + Margin < X0 || Y1 + Margin < o.Y0 || o.Y1 + Margin < Y0);
    }
}
