/*
 * Packs rectangles, without turning them, into one bin of fixed size by tracking the space still
 * free. PackAll feeds a fresh packer the sizes from large to small and gives up with null at the
 * first that does not fit. TryInsert chooses a free rectangle and puts the piece at its top-left
 * corner, then Place cuts the taken area out of the free list. That list carries over from one
 * insertion to the next, so the layout depends on the order of insertion.
 */
namespace Engine.Assets;

/// <summary>Places rectangles in a bin with the max-rects method (best short side fit).</summary>
internal sealed class RectPacker
{
    /// <summary>
    /// Entries may overlap each other, but none may overlap a placed piece; TryInsert relies on
    /// that when it checks a single entry for room.
    /// </summary>
    private readonly List<(int x, int y, int w, int h)> free = new();

    public RectPacker(int width, int height) => free.Add((0, 0, width, height));

    /// <summary>Places every size or none; positions are in the order given.</summary>
    public static (int x, int y)[]? PackAll(IReadOnlyList<(int w, int h)> sizes, int width, int height)
    {
        var packer = new RectPacker(width, height);
        var result = new (int, int)[sizes.Count];
        // Large pieces first leave the small ones to fill the gaps.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => Math.Max(sizes[i].w, sizes[i].h))
            .ThenByDescending(i => sizes[i].w * sizes[i].h)
            .ThenBy(i => i);
        foreach (int i in order)
        {
            if (!packer.TryInsert(sizes[i].w, sizes[i].h, out int x, out int y)) return null;
            result[i] = (x, y);
        }
        return result;
    }

    public bool TryInsert(int w, int h, out int x, out int y)
    {
        x = y = 0;
        int bestShort = int.MaxValue, bestLong = int.MaxValue;
        bool found = false;
        foreach (var f in free)
        {
            if (f.w < w || f.h < h) continue;
            int dx = f.w - w, dy = f.h - h;
            int s = Math.Min(dx, dy), l = Math.Max(dx, dy);
            // The smaller leftover decides, then the larger, then the topmost and leftmost spot. A
            // 4x3 piece leaves (1, 6) in a 5x9 space and (2, 2) in a 6x5 one, so the 5x9 wins.
            if (s < bestShort || (s == bestShort && l < bestLong) ||
                (s == bestShort && l == bestLong && (f.y < y || (f.y == y && f.x < x))))
            {
                bestShort = s;
                bestLong = l;
                x = f.x;
                y = f.y;
                found = true;
            }
        }
        if (!found) return false;
        Place(x, y, w, h);
        return true;
    }

    /// <summary>
    /// Replaces each free rectangle the piece touches with up to four full-length strips around it.
    /// A 4x3 piece at (0, 0) in a 10x10 bin leaves (4, 0, 6, 10) and (0, 3, 10, 7), which share
    /// their lower right part.
    /// </summary>
    private void Place(int px, int py, int pw, int ph)
    {
        var split = new List<(int x, int y, int w, int h)>();
        for (int i = free.Count - 1; i >= 0; i--)
        {
            var f = free[i];
            if (px >= f.x + f.w || px + pw <= f.x || py >= f.y + f.h || py + ph <= f.y) continue;
            free.RemoveAt(i);
            if (px > f.x) split.Add((f.x, f.y, px - f.x, f.h));
            if (px + pw < f.x + f.w) split.Add((px + pw, f.y, f.x + f.w - px - pw, f.h));
            if (py > f.y) split.Add((f.x, f.y, f.w, py - f.y));
            if (py + ph < f.y + f.h) split.Add((f.x, py + ph, f.w, f.y + f.h - py - ph));
        }
        free.AddRange(split);
        // Drop free rectangles wholly inside others.
        for (int i = free.Count - 1; i >= 0; i--)
        {
            for (int j = 0; j < free.Count; j++)
            {
                if (i != j && Contains(free[j], free[i]))
                {
                    // Of two equal rectangles one survives, since the first is gone before the
                    // other is tested. The break is needed because index i now names another
                    // entry.
                    free.RemoveAt(i);
                    break;
                }
            }
        }
    }

    private static bool Contains((int x, int y, int w, int h) a, (int x, int y, int w, int h) b) =>
        b.x >= a.x && b.y >= a.y && b.x + b.w <= a.x + a.w && b.y + b.h <= a.y + a.h;
}
