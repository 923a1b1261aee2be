using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Springs and bounds of the UI.</summary>
public static class UIMath
{
    /// <summary>
    /// Share of the remaining distance a spring of <paramref name="strength"/> closes in
    /// <paramref name="deltaTime"/> seconds: 1 − (1 − strength/1000)^(ms), with the exact number of
    /// milliseconds so that very short frames still move (at most one second counts).
    /// </summary>
    public static float SpringLerp(float strength, float deltaTime)
    {
        if (deltaTime <= 0f) return 0f;
        deltaTime = MathF.Min(deltaTime, 1f);
        float keep = Math.Clamp(1f - strength * 0.001f, 0f, 1f);
        return 1f - MathF.Pow(keep, deltaTime * 1000f);
    }

    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime) =>
        Vector3.Lerp(from, to, SpringLerp(strength, deltaTime));

    /// <summary>
    /// Slows a velocity (distance per 1/60 s) for <paramref name="deltaTime"/> seconds, losing
    /// strength/1000 of it every millisecond, and returns the distance covered meanwhile.
    /// </summary>
    public static Vector3 SpringDampen(ref Vector3 velocity, float strength, float deltaTime)
    {
        if (deltaTime <= 0f) return Vector3.Zero;
        float keep = Math.Clamp(1f - strength * 0.001f, 1e-6f, 0.999999f);
        float left = MathF.Pow(keep, deltaTime * 1000f);
        // Integral of v·keep^t over the milliseconds, turned from per-frame into per-millisecond units.
        var covered = velocity * ((left - 1f) / MathF.Log(keep) * 0.06f);
        velocity *= left;
        return covered;
    }

    /// <summary>The box around every enabled widget under <paramref name="content"/>, in the space of <paramref name="relativeTo"/>.</summary>
    public static Bounds? CalculateRelativeWidgetBounds(Transform relativeTo, Transform content, bool includeContentObject = true)
    {
        var widgets = content.SceneObject.GetComponentsInChildren<UIWidget>();
        bool any = false;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var w in widgets)
        {
            if (!w.IsActiveAndEnabled) continue;
            if (!includeContentObject && w.SceneObject == content.SceneObject) continue;
            foreach (var corner in w.WorldCorners)
            {
                var p = relativeTo.InverseTransformPoint(corner);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                any = true;
            }
        }
        return any ? Bounds.FromMinMax(min, max) : null;
    }
}
