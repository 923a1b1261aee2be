namespace Engine.Rendering;

/// <summary>Framebuffer pixels [X0, X1) x [Y0, Y1), in GL's window coordinates (y up).</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => Math.Max(0, X1 - X0);

    public int Height => Math.Max(0, Y1 - Y0);

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public bool Intersects(PixelBox other) =>
        !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    public PixelBox Intersect(PixelBox other) =>
        new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

    /// <summary>The smallest box holding both; an empty box adds nothing.</summary>
    public PixelBox Union(PixelBox other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
    }

    /// <summary>
    /// Overlapping boxes, and those whose join adds fewer than <paramref name="cheapJoin"/> pixels,
    /// become one; then, while there are more than <paramref name="maxBoxes"/>, the two whose join
    /// adds least. Returns the pixels the boxes cover.
    /// </summary>
    public static long Join(List<PixelBox> boxes, int maxBoxes, long cheapJoin)
    {
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < boxes.Count && !joined; i++)
            {
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    if (!boxes[i].Intersects(boxes[j]) && Grown(boxes[i], boxes[j]) > cheapJoin) continue;
                    boxes[i] = boxes[i].Union(boxes[j]);
                    boxes.RemoveAt(j);
                    joined = true;
                    break;
                }
            }
            if (joined || boxes.Count <= maxBoxes) continue;
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < boxes.Count; i++)
            {
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    long grown = Grown(boxes[i], boxes[j]);
                    if (grown < best) (best, bi, bj) = (grown, i, j);
                }
            }
            boxes[bi] = boxes[bi].Union(boxes[bj]);
            boxes.RemoveAt(bj);
            joined = true;
        }
        long area = 0;
        foreach (var b in boxes) area += b.Area;
        return area;
    }

    /// <summary>The pixels the join of two boxes adds to theirs.</summary>
    private static long Grown(PixelBox a, PixelBox b) => a.Union(b).Area - a.Area - b.Area;
}
