using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The framebuffer pixels an opaque box surely hides from what lies behind it, as an orthographic
/// camera looking along the world's axes sees them: its footprint on screen, shrunk to the pixels
/// whose every sample falls inside. Drawing behind it there changes no pixel, since depth testing
/// rejects every fragment, so a renderer may leave that part out and save its fill.
/// </summary>
internal static class CoveredPixels
{
    /// <summary>
    /// The pixels [x0, x1) x [y0, y1) of the viewport (x, y, w, h; GL's window pixels, y up) that
    /// <paramref name="cover"/> hides from everything in <paramref name="behind"/>; false where it
    /// hides none or its footprint is not an axis-aligned rectangle on screen (a perspective or a
    /// turned camera), or it is not wholly in front and between the clip planes.
    /// </summary>
    public static bool TryFind(Camera camera, Bounds cover, Bounds behind, int x, int y, int w, int h, out (int X0, int Y0, int X1, int Y1) hole)
    {
        hole = default;
        if (!camera.Orthographic || w <= 0 || h <= 0) return false;
        var depth = DepthRange(camera, cover);
        // Clipped by the near or far plane, the cover is not drawn whole.
        if (depth.Min < camera.NearClipPlane || depth.Max > camera.FarClipPlane) return false;
        if (depth.Max >= DepthRange(camera, behind).Min) return false;

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> at = stackalloc Vector2[8];
        for (int k = 0; k < 8; k++)
        {
            var v = camera.WorldToViewportPoint(cover.Corner(k));
            at[k] = new Vector2(x + v.X * w, y + v.Y * h);
            minX = MathF.Min(minX, at[k].X);
            maxX = MathF.Max(maxX, at[k].X);
            minY = MathF.Min(minY, at[k].Y);
            maxY = MathF.Max(maxY, at[k].Y);
        }
        // The footprint is the rectangle only where every corner lands on one of its corners and all four are reached.
        const float eps = 1e-2f;
        int reached = 0;
        foreach (var p in at)
        {
            bool left = MathF.Abs(p.X - minX) <= eps, right = MathF.Abs(p.X - maxX) <= eps;
            bool low = MathF.Abs(p.Y - minY) <= eps, high = MathF.Abs(p.Y - maxY) <= eps;
            if (!(left || right) || !(low || high)) return false;
            reached |= 1 << ((right ? 1 : 0) + (high ? 2 : 0));
        }
        if (reached != 0b1111) return false;

        // A pixel's samples lie within it, so whole pixels inside the footprint are wholly covered.
        int x0 = Math.Max(x, (int)MathF.Ceiling(minX)), x1 = Math.Min(x + w, (int)MathF.Floor(maxX));
        int y0 = Math.Max(y, (int)MathF.Ceiling(minY)), y1 = Math.Min(y + h, (int)MathF.Floor(maxY));
        if (x1 <= x0 || y1 <= y0) return false;
        hole = (x0, y0, x1, y1);
        return true;
    }

    private static (float Min, float Max) DepthRange(Camera camera, Bounds box)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            float z = camera.WorldToCameraPoint(box.Corner(k)).Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        return (min, max);
    }
}
