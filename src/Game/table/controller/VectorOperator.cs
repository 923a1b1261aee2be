using System.Numerics;
using Engine;
using Engine.Physics.Components;

/// <summary>Table-plane geometry shared by aiming, the balls, ball in hand and the computer player.</summary>
public static class VectorOperator
{
    /// <summary>(x, 0, z); with <paramref name="saveLength"/>, that direction at the length of the whole vector.</summary>
    public static Vector3 getProjectXZ(Vector3 currentVector, bool saveLength)
    {
        var flat = new Vector3(currentVector.X, 0, currentVector.Z);
        if (!saveLength) return flat;
        return MathUtil.Normalized(flat) * currentVector.Length();
    }

    /// <summary>A vector turned about the vertical; a positive angle turns +z toward +x.</summary>
    public static Vector3 TurnAboutUp(Vector3 v, float degrees) => Vector3.Transform(v, MathUtil.AngleAxis(degrees, MathUtil.Up));

    /// <summary>
    /// The signed turn about the vertical, in degrees from -180 to 180, that brings the table-plane part of
    /// <paramref name="from"/> onto that of <paramref name="to"/>; an exactly opposite direction turns +180,
    /// and a zero direction turns nothing. Turning by a share of it never passes through a zero direction.
    /// </summary>
    public static float YawTo(Vector3 from, Vector3 to)
    {
        if (from.X * from.X + from.Z * from.Z < 1e-12f || to.X * to.X + to.Z * to.Z < 1e-12f) return 0;
        float turn = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z)) * MathUtil.Rad2Deg;
        while (turn > 180) turn -= 360;
        while (turn <= -180) turn += 360;
        return turn;
    }

    /// <summary>The table-plane perpendicular (-z, 0, x).</summary>
    public static Vector3 getPerpendicularXZ(Vector3 normal) => new(-normal.Z, 0, normal.X);

    /// <summary>The part of <paramref name="origin"/> across <paramref name="direction"/>.</summary>
    public static Vector3 getPerpendicularToVector(Vector3 direction, Vector3 origin) => origin - Project(origin, direction);

    /// <summary>Each component below 0.001 in size becomes 0.</summary>
    public static Vector3 ApproxiateZero(Vector3 target) => new(
        MathF.Abs(target.X) < 0.001f ? 0 : target.X,
        MathF.Abs(target.Y) < 0.001f ? 0 : target.Y,
        MathF.Abs(target.Z) < 0.001f ? 0 : target.Z);

    /// <summary>A world point measured along a transform's right, up and forward axes; scale is ignored.</summary>
    public static Vector3 getLocalPosition(Transform parent, Vector3 wordPosition)
    {
        var d = wordPosition - parent.Position;
        return new Vector3(Vector3.Dot(d, parent.Right), Vector3.Dot(d, parent.Up), Vector3.Dot(d, parent.Forward));
    }

    public static Vector3 getWordPosition(Transform parent, Vector3 localPosition) =>
        parent.Position + parent.Right * localPosition.X + parent.Up * localPosition.Y + parent.Forward * localPosition.Z;

    /// <summary>True when a sphere lies wholly inside a box (a unit cube scaled by the transform).</summary>
    public static bool sphereInCube(Vector3 point, float radius, Transform cube)
    {
        var l = getLocalPosition(cube, point);
        var s = cube.LossyScale;
        return MathF.Abs(l.X) + radius <= s.X / 2 && MathF.Abs(l.Y) + radius <= s.Y / 2 && MathF.Abs(l.Z) + radius <= s.Z / 2;
    }

    /// <summary>True when a sphere and a box (a unit cube scaled by the transform) share more than a touching point.</summary>
    public static bool sphereOverlapsCube(Vector3 point, float radius, Transform cube)
    {
        var l = getLocalPosition(cube, point);
        var h = cube.LossyScale / 2;
        var nearest = Vector3.Clamp(l, -Vector3.Abs(h), Vector3.Abs(h));
        return Vector3.DistanceSquared(l, nearest) < radius * radius;
    }

    /// <summary>
    /// Keeps a ball in hand inside a table-aligned box: inside it the ball goes to the finger's
    /// point, beyond one side it slides along that side, beyond a corner it stays.
    /// </summary>
    public static void MoveBallInQuad(Transform cube, float radius, Vector3 hitPoint, ref Vector3 position)
    {
        if (sphereInCube(hitPoint, radius, cube))
        {
            position = hitPoint;
            return;
        }
        var l = getLocalPosition(cube, hitPoint);
        float X = cube.LocalScale.X / 2 - radius;
        float Z = cube.LocalScale.Z / 2 - radius;
        bool outX = MathF.Abs(l.X) > X, outZ = MathF.Abs(l.Z) > Z;
        if (outX && outZ) return;
        if (outX)
        {
            float x = getWordPosition(cube, new Vector3(l.X > 0 ? X : -X, 0, 0)).X;
            position = new Vector3(x, position.Y, hitPoint.Z);
        }
        else
        {
            float z = getWordPosition(cube, new Vector3(0, 0, l.Z > 0 ? Z : -Z)).Z;
            position = new Vector3(hitPoint.X, position.Y, z);
        }
    }

    /// <summary>
    /// The first-contact rule for a sphere cast of its own from a position along a velocity: the
    /// cue ball's velocity after the contact, and the struck ball's (zero for anything else).
    /// </summary>
    public static Vector3 getBallVelocity(float radius, Vector3 currentVelocity, Vector3 currentPosition, int hitCheckMask, float maxDistance,
        out Vector3 hitBallVelocity, out Collider? hitCollider, float rotationDisplacementX)
    {
        hitBallVelocity = Vector3.Zero;
        hitCollider = null;
        var physics = PhysicsScene.Current;
        if (physics == null || !physics.SphereCast(currentPosition, radius, currentVelocity, out var hit, maxDistance, hitCheckMask)) return currentVelocity;
        hitCollider = hit.Collider;
        var n = hit.Normal;
        if (hit.Collider?.GetComponent<BallController>() != null)
        {
            var second = ContactSecond(currentVelocity, n);
            hitBallVelocity = getProjectXZ(-(second - currentVelocity).Length() * n, true);
            return second;
        }
        return currentVelocity - 2 * Project(currentVelocity, -n);
    }

    /// <summary>
    /// The cue ball's velocity after touching a ball along contact normal n: the part of v across
    /// the line of centres, or a unit velocity forward for a dead-straight hit.
    /// </summary>
    public static Vector3 ContactSecond(Vector3 v, Vector3 n)
    {
        var t = ApproxiateZero(getPerpendicularToVector(n, v));
        if (t == Vector3.Zero) return MathUtil.Normalized(v);
        return Project(v, t);
    }

    /// <summary>The projection of a vector onto another; zero onto a zero vector.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onto)
    {
        float d = onto.LengthSquared();
        return d < 1e-12f ? Vector3.Zero : onto * (Vector3.Dot(v, onto) / d);
    }
}
