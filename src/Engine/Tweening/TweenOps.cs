using System.Numerics;

namespace Engine.Tweening;

/// <summary>The arithmetic a value tween needs for one value type: unclamped interpolation (eases may
/// overshoot), adding an offset, the offset between two values, and scaling an offset.</summary>
internal sealed record TweenOps<T>(
    Func<T, T, float, T> Lerp,
    Func<T, T, T> Add,
    Func<T, T, T> Offset,
    Func<T, float, T> Scale);

internal static class TweenOps
{
    public static readonly TweenOps<float> ForFloat = new(
        (a, b, t) => a + (b - a) * t, (a, d) => a + d, (a, b) => b - a, (d, k) => d * k);

    public static readonly TweenOps<Vector2> ForVector2 = new(
        (a, b, t) => a + (b - a) * t, (a, d) => a + d, (a, b) => b - a, (d, k) => d * k);

    public static readonly TweenOps<Vector3> ForVector3 = new(
        (a, b, t) => a + (b - a) * t, (a, d) => a + d, (a, b) => b - a, (d, k) => d * k);

    public static readonly TweenOps<Vector4> ForVector4 = new(
        (a, b, t) => a + (b - a) * t, (a, d) => a + d, (a, b) => b - a, (d, k) => d * k);

    public static readonly TweenOps<Color> ForColor = new(
        (a, b, t) => Color.FromVector4(Vector4.Lerp(a.ToVector4(), b.ToVector4(), t)),
        (a, d) => Color.FromVector4(a.ToVector4() + d.ToVector4()),
        (a, b) => Color.FromVector4(b.ToVector4() - a.ToVector4()),
        (d, k) => Color.FromVector4(d.ToVector4() * k));

    /// <summary>Rotations: slerp; an offset is a rotation applied after the value (in world axes).</summary>
    public static readonly TweenOps<Quaternion> ForRotation = new(
        (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t)),
        (a, d) => Quaternion.Normalize(d * a),
        (a, b) => Quaternion.Normalize(b * Quaternion.Inverse(a)),
        Power);

    private static Quaternion Power(Quaternion q, float k)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = -q;
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float sinHalf = MathF.Sin(half);
        if (sinHalf < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / sinHalf;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * k);
    }
}
