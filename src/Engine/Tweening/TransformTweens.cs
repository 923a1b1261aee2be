/*
 * Builds tweens that drive a transform's position, scale or rotation. Each one wraps a property in
 * a getter and a setter lambda, passes them to a Tween factory with the duration, and tags the
 * result through SetTarget. The lambdas work on the live transform whenever they are called, not
 * on a copy taken here.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's placement, targeted at the transform so killing by target finds them.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// Each write reads the current position again and replaces X alone, so tweens of Y and Z can
    /// run alongside. LocalMoveTo writes all three axes and would overwrite them.
    /// </summary>
    public static ValueTween<float> LocalMoveXTo(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration).SetTarget(t);

    public static ValueTween<float> LocalMoveYTo(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration).SetTarget(t);

    public static ValueTween<float> LocalMoveZTo(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration).SetTarget(t);

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static ValueTween<Vector3> ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    public static ValueTween<Quaternion> RotateTo(this Transform t, Quaternion end, float duration) =>
        Tween.To(() => t.Rotation, v => t.Rotation = v, end, duration).SetTarget(t);

    public static ValueTween<Quaternion> LocalRotateTo(this Transform t, Quaternion end, float duration) =>
        Tween.To(() => t.LocalRotation, v => t.LocalRotation = v, end, duration).SetTarget(t);

    /// <summary>
    /// Waypoints are in the space of Position, and the path begins where the transform stands when
    /// the tween starts. SetRelative on the result makes them offsets: from (1, 0, 0), waypoint (0,
    /// 2, 0) leads to (1, 2, 0).
    /// </summary>
    public static PathTween PathTo(this Transform t, IEnumerable<Vector3> waypoints, float duration, PathType type = PathType.Linear) =>
        Tween.Path(() => t.Position, v => t.Position = v, waypoints, duration, type).SetTarget(t);

    /// <summary>
    /// ShakeTween turns vibrato into moves per second: 10 over 0.5 seconds gives 5, and 2 is the
    /// minimum. An axis with zero strength gets no offset.
    /// </summary>
    public static ShakeTween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Tween.ShakeRotation(() => t.LocalRotation, v => t.LocalRotation = v, duration, strength, vibrato, randomness).SetTarget(t);
}
