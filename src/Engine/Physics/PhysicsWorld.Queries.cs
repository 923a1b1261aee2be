using System.Numerics;

namespace Engine.Physics;

// Queries see every enabled collider, moving bodies' included, on the layers of the mask. A cast
// ignores colliders that already overlap its start (a ray starting inside a shape does not hit it);
// one that only touches the start within 1e-4 is hit at distance 0 when the cast heads into it.
public sealed partial class PhysicsWorld
{
    /// <summary>Off only to check the bounds reject against the exact tests alone.</summary>
    internal bool CastBroadPhase = true;

    /// <summary>Nearest hit of a ray; a miss leaves <paramref name="hit"/> default.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        CastNearest(origin, 0, direction, out hit, maxDistance, layerMask, includeTriggers, false);

    /// <summary>Nearest hit of a sphere moved along a direction; a miss leaves <paramref name="hit"/> default.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        if (!(radius >= 0) || float.IsInfinity(radius))
        {
            Log(FormattableString.Invariant($"Physics: sphere cast radius {radius.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite value of 0 or more"));
            hit = default;
            return false;
        }
        return CastNearest(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers, false);
    }

    /// <summary>Nearest box collider on a ray, for picking with a camera ray.</summary>
    public bool PickBox(Vector3 origin, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        CastNearest(origin, 0, direction, out hit, maxDistance, layerMask, includeTriggers, true);

    /// <summary>
    /// Every collider on a ray, nearest first, one hit each, into <paramref name="results"/>; when
    /// there are more than fit, the nearest are kept. Returns the number written.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<CastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        if (results.Length == 0 || !CheckCast(ref direction, maxDistance)) return 0;
        int count = 0;
        var bounds = new CastBounds(origin, direction, 0);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Eligible(c, layerMask, includeTriggers, false)) continue;
            if (CastBroadPhase && !bounds.MayHit(c, count == results.Length ? results[count - 1].Distance : maxDistance)) continue;
            if (!CastOne(c, origin, 0, direction, maxDistance, out float t, out Vector3 n)) continue;
            if (count == results.Length && t >= results[count - 1].Distance) continue;
            int at = count == results.Length ? count - 1 : count++;
            while (at > 0 && results[at - 1].Distance > t)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = new CastHit(c, origin + direction * t, n, t);
        }
        return count;
    }

    /// <summary>Colliders that touch or overlap a sphere, in the order they joined the world. Returns the number written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        if (!(radius >= 0) || float.IsInfinity(radius))
        {
            Log(FormattableString.Invariant($"Physics: overlap radius {radius.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite value of 0 or more"));
            return 0;
        }
        int count = 0;
        for (int i = 0; i < colliders.Count && count < results.Length; i++)
        {
            var c = colliders[i];
            if (!Eligible(c, layerMask, includeTriggers, false)) continue;
            if (CastBroadPhase && !CastBounds.MayOverlap(c, center, radius)) continue;
            if (Sweep.Gap(c, center, radius, out _) <= 0) results[count++] = c;
        }
        return count;
    }

    private bool CastNearest(Vector3 origin, float radius, Vector3 direction, out CastHit hit, float maxDistance,
        int layerMask, bool includeTriggers, bool boxesOnly)
    {
        hit = default;
        if (!CheckCast(ref direction, maxDistance)) return false;
        float best = float.PositiveInfinity;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        var bounds = new CastBounds(origin, direction, radius);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Eligible(c, layerMask, includeTriggers, boxesOnly)) continue;
            float limit = MathF.Min(maxDistance, best);
            if (CastBroadPhase && !bounds.MayHit(c, limit)) continue;
            if (CastOne(c, origin, radius, direction, limit, out float t, out Vector3 n) && t < best)
            {
                best = t;
                bestCollider = c;
                bestNormal = n;
            }
        }
        if (bestCollider == null) return false;
        hit = new CastHit(bestCollider, origin + direction * best - bestNormal * radius, bestNormal, best);
        return true;
    }

    private bool CheckCast(ref Vector3 direction, float maxDistance)
    {
        if (!(maxDistance >= 0)) return false;
        float len = direction.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len))
        {
            Log("Physics: cast direction is zero or not finite");
            return false;
        }
        direction /= len;
        return true;
    }

    private static bool Eligible(Collider c, int layerMask, bool includeTriggers, bool boxesOnly)
    {
        if (!c.Enabled || (c.IsTrigger && !includeTriggers) || (layerMask & (1 << c.Layer)) == 0) return false;
        if (boxesOnly && c.Shape != ColliderShape.Box) return false;
        if (c.Dirty) c.Refresh();
        return true;
    }

    private static bool CastOne(Collider c, Vector3 o, float r, Vector3 d, float maxDistance, out float t, out Vector3 n)
    {
        var outcome = c switch
        {
            SphereCollider s => Sweep.SphereSphere(o, d, maxDistance, s.CachedCenter, r + s.Radius, out t, out n),
            BoxCollider box => Sweep.SphereBox(o, d, maxDistance, r, box, out t, out n),
            PlaneCollider pl => Sweep.SpherePlane(o, d, maxDistance, r, pl.Normal, pl.Distance, out t, out n),
            _ => Miss(out t, out n),
        };
        return outcome == SweepOutcome.Hit;
    }
}
