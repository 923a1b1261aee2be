/*
 * Moves the world's sphere bodies through one step against each other and against spheres, boxes
 * and planes that stay put, and reports new contacts and trigger enters and exits as events.
 * Simulate drives it: Gather copies the world into flat arrays, InitialEvents predicts the next
 * contact of the bodies, the loop resolves the earliest one and predicts again where a path
 * changed, and WriteBack returns poses and velocities. Between those two ends the mover array
 * holds the current state, not the colliders or bodies, and each mover has its own clock. The pair
 * lists outlive the step, which is how the Finish methods tell a new touch from a lasting one.
 */
using System.Numerics;

namespace Engine.Physics;

// The step: velocities are integrated once, then the bodies move on straight paths and every
// contact is found by its time of impact, earliest first, and resolved exactly where it happens.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// EvPartner holds a mover index when it is 0 or more, and ~s for solids[s] when negative:
    /// solid 3 is stored as -4, and ~(-4) gives 3 back. This value is ~int.MaxValue, an index no
    /// solid reaches, so it cannot be mistaken for a partner.
    /// </summary>
    private const int NoPartner = int.MinValue;

    /// <summary>
    /// movers, boxLo, boxHi and order share one index range and must grow together. Only the first
    /// moverCount entries belong to the current step; what lies beyond is left from earlier ones.
    /// </summary>
    private Mover[] movers = new Mover[16];
    private int moverCount;
    /// <summary>
    /// Lets FinishTriggers skip its pass over all body pairs when no moving body is a trigger.
    /// </summary>
    private bool anyTriggerMover;
    // Each body's swept bounds from its last change of path to the end of the step: a cheap first test.
    private Vector3[] boxLo = new Vector3[16];
    private Vector3[] boxHi = new Vector3[16];
    /// <summary>
    /// Mover indices sorted by the left edge of their bounds. InitialEvents builds and uses it;
    /// later changes of path do not keep it sorted.
    /// </summary>
    private int[] order = new int[16];
    /// <summary>
    /// Enabled non-trigger colliders that did not become movers, kinematic bodies' included. The
    /// step treats them as having infinite mass and no velocity.
    /// </summary>
    private Collider[] solids = new Collider[32];
    private int solidCount;
    private Collider[] triggers = new Collider[16];
    private int triggerCount;

    /// <summary>
    /// Trigger touches met along the paths of this step, one entry per body and collider, judged
    /// only in FinishTriggers.
    /// </summary>
    private readonly List<TouchedPair> touched = new();
    /// <summary>
    /// Pairs that were inside each other when the last step ended. The next list is filled while
    /// this one is still read, then the two swap, so no list is allocated per step.
    /// </summary>
    private List<ColliderPair> triggerPairs = new();
    private List<ColliderPair> nextTriggerPairs = new();
    private bool[] triggerPairSeen = new bool[16];
    /// <summary>
    /// Pairs in contact when the last step ended. The list must keep its order while contacts are
    /// resolved, because contactPairSeen is indexed by position in it.
    /// </summary>
    private List<ColliderPair> contactPairs = new();
    private List<ColliderPair> nextContactPairs = new();
    private bool[] contactPairSeen = new bool[16];
    /// <summary>
    /// Pairs resolved so far in this step, without repeats.
    /// </summary>
    private readonly List<ColliderPair> stepContacts = new();

    /// <summary>
    /// Sizes what a step fills for a world of <paramref name="colliderCount"/> colliders, as they
    /// are added (a table loads): a ball touches a few others and a cushion at most, so four pairs
    /// a collider do; a shot then fills the lists without growing them mid-shot.
    /// </summary>
    private void ReserveFor(int colliderCount)
    {
        int pairs = 4 * colliderCount;
        if (movers.Length < colliderCount)
        {
            // At least doubling keeps the number of copies low when colliders arrive one by one:
            // with 16 slots, the 17th collider brings 32.
            int length = Math.Max(colliderCount, movers.Length * 2);
            Array.Resize(ref movers, length);
            Array.Resize(ref boxLo, length);
            Array.Resize(ref boxHi, length);
            Array.Resize(ref order, length);
        }
        if (solids.Length < colliderCount) Array.Resize(ref solids, Math.Max(colliderCount, solids.Length * 2));
        if (triggers.Length < colliderCount) Array.Resize(ref triggers, Math.Max(colliderCount, triggers.Length * 2));
        touched.EnsureCapacity(pairs);
        stepContacts.EnsureCapacity(pairs);
        contactPairs.EnsureCapacity(pairs);
        nextContactPairs.EnsureCapacity(pairs);
        triggerPairs.EnsureCapacity(pairs);
        nextTriggerPairs.EnsureCapacity(pairs);
        collisionEvents.EnsureCapacity(pairs);
        triggerEvents.EnsureCapacity(pairs);
        EnsureLength(ref contactPairSeen, pairs);
        EnsureLength(ref triggerPairSeen, pairs);
    }

    /// <summary>
    /// Times inside the step run from 0 to dt. The finishing calls need the final mover positions,
    /// so they come after the last Advance.
    /// </summary>
    private void Simulate(float dt)
    {
        Gather(dt);
        touched.Clear();
        stepContacts.Clear();
        Array.Clear(contactPairSeen);

        bool overlap = InitialEvents(dt);
        // Pushing bodies apart changes their positions, which makes the bounds and predicted
        // contacts stale, so both are built again. The second result is ignored: overlaps that
        // remain wait for the next step.
        if (overlap && Depenetrate(dt)) InitialEvents(dt);

        float now = 0;
        int events = 0;
        bool capped = false;
        while (true)
        {
            int k = -1;
            float first = float.PositiveInfinity;
            for (int i = 0; i < moverCount; i++)
            {
                // The strict comparison gives equal times to the lowest mover index, which keeps
                // the order of resolution repeatable.
                if (movers[i].EvTime < first)
                {
                    first = movers[i].EvTime;
                    k = i;
                }
            }
            if (k < 0 || first > dt) break;
            // Bounds the work when contacts pile up at nearly the same time, as in a tight
            // cluster. All bodies then stop at the time of the last resolved contact instead of
            // dt.
            if (events >= maxEventsPerStep)
            {
                Log(FormattableString.Invariant($"Physics: {maxEventsPerStep} contacts in one step; the rest of the step was skipped"));
                capped = true;
                break;
            }
            events++;
            now = first;
            int partner = movers[k].EvPartner;
            Vector3 normal = movers[k].EvNormal;
            // Both bodies must stand at the moment of impact before Resolve reads their positions.
            // The others stay at their own earlier times, since their straight paths still hold.
            Advance(k, now);
            if (partner >= 0) Advance(partner, now);
            Resolve(k, partner, normal);
            // Both bounds are renewed before either FindNext, because TestPair rejects by bounds
            // and a stale box could hide a real contact.
            UpdateBox(k, dt);
            if (partner >= 0) UpdateBox(partner, dt);

            FindNext(k, now, dt);
            if (partner >= 0) FindNext(partner, now, dt);
            // A body that expected to meet k or its partner has a prediction based on a path that
            // no longer exists. The rest can keep theirs: if k now meets one of them first, k's
            // own event holds that contact.
            for (int m = 0; m < moverCount; m++)
            {
                if (m == k || m == partner) continue;
                int p = movers[m].EvPartner;
                if (p == k || (partner >= 0 && p == partner)) FindNext(m, now, dt);
            }
        }

        float end = capped ? now : dt;
        for (int i = 0; i < moverCount; i++)
        {
            Advance(i, end);
            // Advance does nothing for a zero span, so if the step ends at time 0 no path was
            // swept. A sweep of zero length still finds the triggers the body stands in.
            if (!movers[i].Swept) SweepTriggers(i, movers[i].Pos, movers[i].Pos);
        }

        FinishTriggers();
        FinishContacts();
        WriteBack();
    }

    /// <summary>
    /// Splits the enabled colliders into movers, triggers and solids, and integrates forces into
    /// the velocities once. Nothing moves yet.
    /// </summary>
    private void Gather(float dt)
    {
        moverCount = 0;
        anyTriggerMover = false;
        solidCount = 0;
        triggerCount = 0;
        Vector3 gravityStep = Gravity * dt;
        for (int ci = 0; ci < colliders.Count; ci++)
        {
            var c = colliders[ci];
            // Reset before the enabled check, so a disabled collider does not keep a slot from an
            // earlier step. A slot of 0 or more means the collider is a mover in this step.
            c.Slot = -1;
            if (!c.Enabled) continue;
            if (c.Dirty) c.Refresh();
            var body = c.Body;
            // Only a sphere with a non-kinematic body in this world moves; anything else falls
            // through to the triggers or solids.
            if (body != null && body.World == this && !body.IsKinematic && c is SphereCollider sphere)
            {
                // Growing has to come before the reference below is taken, or it would point into
                // the old array.
                if (moverCount == movers.Length)
                {
                    Array.Resize(ref movers, moverCount * 2);
                    Array.Resize(ref boxLo, moverCount * 2);
                    Array.Resize(ref boxHi, moverCount * 2);
                    Array.Resize(ref order, moverCount * 2);
                }
                c.Slot = moverCount;
                ref Mover a = ref movers[moverCount++];
                a.Body = body;
                a.Collider = sphere;
                // The step works on the sphere's centre; WriteBack subtracts this offset to get
                // the collider's position again.
                a.Offset = c.CenterOffset;
                a.Pos = c.CachedCenter;
                a.Rot = c.Rotation;
                a.Radius = sphere.Radius;
                a.InvMass = 1f / body.Mass;
                float inertia = body.Inertia;
                // Zero inertia gives zero here, so impulses do not turn the body and nothing
                // divides by zero.
                a.InvInertia = inertia > 0 ? 1f / inertia : 0;
                a.Layer = c.Layer;
                a.CollideMask = (uint)LayerCollision.CollisionMask(a.Layer);
                a.Trigger = c.IsTrigger;
                anyTriggerMover |= a.Trigger;
                a.MaxAngular = body.MaxAngularVelocity;
                // The distance overlap removal may move this body in the whole step: a limit of 3
                // with dt 0.02 allows 0.06. An infinite limit leaves it uncapped.
                a.PushBudget = body.MaxDepenetrationVelocity * dt;
                var cons = body.Constraints;
                // Multiplying by these masks zeroes the frozen axes. They are applied again after
                // each impulse and push, which could otherwise bring motion back on them.
                a.PosMask = new Vector3(
                    (cons & BodyConstraints.FreezePositionX) != 0 ? 0 : 1,
                    (cons & BodyConstraints.FreezePositionY) != 0 ? 0 : 1,
                    (cons & BodyConstraints.FreezePositionZ) != 0 ? 0 : 1);
                a.AngMask = new Vector3(
                    (cons & BodyConstraints.FreezeRotationX) != 0 ? 0 : 1,
                    (cons & BodyConstraints.FreezeRotationY) != 0 ? 0 : 1,
                    (cons & BodyConstraints.FreezeRotationZ) != 0 ? 0 : 1);

                Vector3 v = body.Velocity;
                if (body.UseGravity) v += gravityStep;
                v += body.PendingForce * (a.InvMass * dt);
                // Cleared once used, so a force acts for one step unless it is added again.
                body.PendingForce = Vector3.Zero;
                // Dividing instead of subtracting keeps strong drag from reversing the motion:
                // speed 10 with drag 50 and dt 0.02 becomes 10 / 2 = 5.
                v /= 1f + body.Drag * dt;
                a.Vel = v * a.PosMask;
                a.Ang = ClampAngular(body.AngularVelocity / (1f + body.AngularDrag * dt) * a.AngMask, a.MaxAngular);
                a.Time = 0;
                a.Swept = false;
                a.EvTime = float.PositiveInfinity;
                a.EvPartner = NoPartner;
            }
            else if (c.IsTrigger)
            {
                if (triggerCount == triggers.Length) Array.Resize(ref triggers, triggerCount * 2);
                triggers[triggerCount++] = c;
            }
            else
            {
                if (solidCount == solids.Length) Array.Resize(ref solids, solidCount * 2);
                solids[solidCount++] = c;
            }
        }
    }

    /// <summary>Next contact of every body from the start of the step; true when a removable overlap was seen.</summary>
    private bool InitialEvents(float dt)
    {
        bool overlap = false;
        for (int i = 0; i < moverCount; i++)
        {
            movers[i].EvTime = float.PositiveInfinity;
            movers[i].EvPartner = NoPartner;
            UpdateBox(i, dt);
            // Insertion sort by the left edge of the swept bounds, for the sweep along x below.
            int at = i;
            while (at > 0 && boxLo[order[at - 1]].X > boxLo[i].X)
            {
                order[at] = order[at - 1];
                at--;
            }
            order[at] = i;
        }
        for (int x = 0; x < moverCount; x++)
        {
            int i = order[x];
            if (movers[i].Trigger) continue;
            float right = boxHi[i].X;
            uint mask = movers[i].CollideMask;
            for (int y = x + 1; y < moverCount; y++)
            {
                int j = order[y];
                // The order is by left edge, so all bodies after this one start even further right
                // and cannot meet body i either.
                if (boxLo[j].X > right) break;
                if (movers[j].Trigger || ((mask >> movers[j].Layer) & 1u) == 0) continue;
                if (!TestPair(i, j, 0, dt, out float time, out Vector3 n, ref overlap)) continue;
                // One test serves both bodies. The normal points from the partner toward the body
                // that stores it, hence the flipped sign for j.
                if (time < movers[i].EvTime) SetEvent(ref movers[i], time, j, n);
                if (time < movers[j].EvTime) SetEvent(ref movers[j], time, i, -n);
            }
        }
        for (int i = 0; i < moverCount; i++)
        {
            if (movers[i].Trigger) continue;
            uint mask = movers[i].CollideMask;
            Vector3 lo = boxLo[i], hi = boxHi[i];
            for (int s = 0; s < solidCount; s++)
            {
                var c = solids[s];
                // The mask and bounds are cheap rejects before the exact sweep.
                if (((mask >> c.Layer) & 1u) == 0 || !Overlaps(lo, hi, c.AabbMin, c.AabbMax) || PlaneOutOfReach(c, movers[i].Pos, movers[i].Vel, movers[i].Radius)) continue;
                if (TestSolid(i, c, 0, dt, out float time, out Vector3 n, ref overlap) && time < movers[i].EvTime)
                    SetEvent(ref movers[i], time, ~s, n);
            }
        }
        return overlap;
    }

    /// <summary>
    /// Predicts body i's earliest contact after now, replacing the old one. It writes only to body
    /// i, and its bounds must already match its current path. On equal times the first found stays,
    /// so a body wins over a solid.
    /// </summary>
    private void FindNext(int i, float now, float dt)
    {
        ref Mover a = ref movers[i];
        a.EvTime = float.PositiveInfinity;
        a.EvPartner = NoPartner;
        // Needed for the calls but not read: overlaps are pushed apart only before the first
        // contact of the step.
        bool overlap = false;
        uint mask = a.CollideMask;
        for (int j = 0; j < moverCount; j++)
        {
            if (j == i || movers[j].Trigger || ((mask >> movers[j].Layer) & 1u) == 0) continue;
            if (TestPair(i, j, now, dt, out float time, out Vector3 n, ref overlap) && time < a.EvTime)
                SetEvent(ref a, time, j, n);
        }
        Vector3 lo = boxLo[i], hi = boxHi[i];
        for (int s = 0; s < solidCount; s++)
        {
            var c = solids[s];
            if (((mask >> c.Layer) & 1u) == 0 || !Overlaps(lo, hi, c.AabbMin, c.AabbMax) || PlaneOutOfReach(c, a.Pos, a.Vel, a.Radius)) continue;
            if (TestSolid(i, c, now, dt, out float time, out Vector3 n, ref overlap) && time < a.EvTime)
                SetEvent(ref a, time, ~s, n);
        }
    }

    private static void SetEvent(ref Mover a, float time, int partner, Vector3 n)
    {
        a.EvTime = time;
        a.EvPartner = partner;
        a.EvNormal = n;
    }

    /// <summary>
    /// Finds when bodies i and j meet between now and dt, with n pointing from j to i. It may set
    /// overlap even when it returns false, as for bodies that overlap but are moving apart.
    /// </summary>
    private bool TestPair(int i, int j, float now, float dt, out float time, out Vector3 n, ref bool overlap)
    {
        time = 0;
        n = default;
        if (!Overlaps(boxLo[i], boxHi[i], boxLo[j], boxHi[j])) return false;
        ref Mover a = ref movers[i];
        ref Mover b = ref movers[j];
        // Movers stand at different times, so both are projected to now without being moved: x = 1
        // at time 0 with speed 2 is tested at 1.02 when now is 0.01.
        Vector3 pa = a.Pos + a.Vel * (now - a.Time);
        Vector3 pb = b.Pos + b.Vel * (now - b.Time);
        // With the relative velocity, body j can be treated as standing still.
        Vector3 d = a.Vel - b.Vel;
        float tMax = dt - now;
        float rSum = a.Radius + b.Radius;

        switch (Sweep.SphereSphere(pa, d, tMax, pb, rSum, out float t, out n))
        {
            case SweepOutcome.Hit:
                time = now + t;
                return true;
            case SweepOutcome.Overlap:
                // Only reported if at least one body is free to move along the normal; otherwise
                // Depenetrate could do nothing about it.
                if ((n * a.PosMask).LengthSquared() > 1e-6f || (n * b.PosMask).LengthSquared() > 1e-6f) overlap = true;
                time = now;
                // Touching bodies make an immediate contact only while they close in. Resting or
                // parting ones would otherwise return at the same time again and again until the
                // cap.
                return Vector3.Dot(d, n) < -Sweep.ApproachEpsilon;
            default:
                return false;
        }
    }

    /// <summary>
    /// The same test as TestPair against a collider that does not move, so body i's own velocity is
    /// the relative one. The normal points from the collider to the body.
    /// </summary>
    private bool TestSolid(int i, Collider c, float now, float dt, out float time, out Vector3 n, ref bool overlap)
    {
        time = 0;
        n = default;
        ref Mover a = ref movers[i];
        Vector3 pa = a.Pos + a.Vel * (now - a.Time);
        Vector3 v = a.Vel;
        float tMax = dt - now;
        float r = a.Radius;

        float t;
        SweepOutcome outcome = c switch
        {
            SphereCollider s => Sweep.SphereSphere(pa, v, tMax, s.CachedCenter, r + s.Radius, out t, out n),
            BoxCollider box => Sweep.SphereBox(pa, v, tMax, r, box, out t, out n),
            PlaneCollider pl => Sweep.SpherePlane(pa, v, tMax, r, pl.Normal, pl.Distance, out t, out n),
            _ => Miss(out t, out n),
        };
        switch (outcome)
        {
            case SweepOutcome.Hit:
                time = now + t;
                return true;
            case SweepOutcome.Overlap:
                if ((n * a.PosMask).LengthSquared() > 1e-6f) overlap = true;
                time = now;
                return Vector3.Dot(v, n) < -Sweep.ApproachEpsilon;
            default:
                return false;
        }
    }

    /// <summary>
    /// Covers the path from the mover's own time to dt. With x = 0, speed 2, 0.02 left and radius
    /// 0.03, it spans -0.03 to 0.07 in x, widened by the touch tolerance so that contacts at the
    /// very edge are not rejected.
    /// </summary>
    private void UpdateBox(int i, float dt)
    {
        ref Mover a = ref movers[i];
        Vector3 p1 = a.Pos + a.Vel * (dt - a.Time);
        var reach = new Vector3(a.Radius + Sweep.TouchTolerance);
        boxLo[i] = Vector3.Min(a.Pos, p1) - reach;
        boxHi[i] = Vector3.Max(a.Pos, p1) + reach;
    }

    /// <summary>A plane that a body rests on or moves away from (the cloth under a rolling ball) needs no test.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool PlaneOutOfReach(Collider c, Vector3 p, Vector3 v, float r) =>
        c is PlaneCollider pl && Vector3.Dot(pl.Normal, v) >= 0 && Vector3.Dot(pl.Normal, p) - pl.Distance - r >= -Sweep.TouchTolerance;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Overlaps(Vector3 loA, Vector3 hiA, Vector3 loB, Vector3 hiB) =>
        loA.X <= hiB.X && loA.Y <= hiB.Y && loA.Z <= hiB.Z && hiA.X >= loB.X && hiA.Y >= loB.Y && hiA.Z >= loB.Z;

    /// <summary>
    /// Fills the out values so that an unknown collider type can share a switch expression with the
    /// real sweeps.
    /// </summary>
    private static SweepOutcome Miss(out float t, out Vector3 n)
    {
        t = 0;
        n = default;
        return SweepOutcome.Miss;
    }

    /// <summary>Moves body i along its path to the given time, checking triggers on the way.</summary>
    private void Advance(int i, float time)
    {
        ref Mover a = ref movers[i];
        float span = time - a.Time;
        if (span <= 0) return;
        Vector3 np = a.Pos + a.Vel * span;
        // Swept before Pos changes, one straight piece at a time, so a trigger passed before a
        // bounce is still noticed.
        SweepTriggers(i, a.Pos, np);
        float w = a.Ang.Length();
        if (w > 0)
        {
            // Angular velocity is about the world axes, so the turn is applied after the present
            // rotation. Normalizing stops rounding errors from building up over many small turns.
            var turn = Quaternion.CreateFromAxisAngle(a.Ang / w, w * span);
            a.Rot = Quaternion.Normalize(Quaternion.Concatenate(a.Rot, turn));
        }
        a.Pos = np;
        a.Time = time;
    }

    /// <summary>
    /// Applies one impulse with bounce and friction to mover k and its partner, both already at the
    /// time of impact. The normal points toward k, so a negative speed along it means they
    /// approach.
    /// </summary>
    private void Resolve(int k, int partner, Vector3 n)
    {
        ref Mover a = ref movers[k];
        Collider other;
        Vector3 vB = Vector3.Zero, wB = Vector3.Zero;
        float invMassB = 0, invInertiaB = 0, rB = 0;
        if (partner >= 0)
        {
            ref Mover b = ref movers[partner];
            other = b.Collider;
            vB = b.Vel;
            wB = b.Ang;
            invMassB = b.InvMass;
            invInertiaB = b.InvInertia;
            rB = b.Radius;
        }
        else
        {
            // A solid leaves the partner's velocity, spin and inverse mass at zero, so the
            // formulas below treat it as immovable.
            other = solids[~partner];
        }

        Vector3 relative = a.Vel - vB;
        float vn = Vector3.Dot(relative, n);
        if (vn < -Sweep.ApproachEpsilon)
        {
            var self = a.Collider;
            float e = (self.Restitution + other.Restitution) * 0.5f;
            // Slow impacts do not bounce, so a body settles instead of making ever smaller hops.
            if (-vn < bounceThreshold) e = 0;
            float invSum = a.InvMass + invMassB;
            // Example: two bodies of mass 1 closing at 2 with e = 0.5 give 1.5 * 2 / 2 = 1.5. Each
            // changes by 1.5, so they part at 1, half the closing speed.
            float jn = -(1 + e) * vn / invSum;
            Vector3 impulse = n * jn;

            Vector3 ra = -n * a.Radius, rb = n * rB;
            float mu = (self.Friction + other.Friction) * 0.5f;
            if (mu > 0)
            {
                // Velocity of the two surfaces against each other at the contact point, spin
                // included. A ball that rolls without slipping has none along the surface and gets
                // no friction.
                Vector3 vrel = relative + Vector3.Cross(a.Ang, ra) - Vector3.Cross(wB, rb);
                Vector3 vt = vrel - n * Vector3.Dot(vrel, n);
                float vtl = vt.Length();
                if (vtl > 1e-6f)
                {
                    // How much the slip changes per unit of impulse along the surface. For mass 1
                    // and inertia 0.4 r^2 against a solid it is 1 + 2.5 = 3.5.
                    float kt = invSum + a.Radius * a.Radius * a.InvInertia + rB * rB * invInertiaB;
                    // The impulse that would end the slip, limited to mu times the normal impulse.
                    // With slip 0.7 and kt 3.5 it takes 0.2; if mu * jn is only 0.15, a slip of
                    // 0.175 remains.
                    float jt = MathF.Min(vtl / kt, mu * jn);
                    impulse -= vt * (jt / vtl);
                }
            }

            a.Vel = (a.Vel + impulse * a.InvMass) * a.PosMask;
            a.Ang = ClampAngular((a.Ang + Vector3.Cross(ra, impulse) * a.InvInertia) * a.AngMask, a.MaxAngular);
            if (partner >= 0)
            {
                ref Mover b = ref movers[partner];
                // The partner gets the opposite impulse, which conserves momentum as long as no
                // axis is frozen.
                b.Vel = (b.Vel - impulse * b.InvMass) * b.PosMask;
                b.Ang = ClampAngular((b.Ang - Vector3.Cross(rb, impulse) * b.InvInertia) * b.AngMask, b.MaxAngular);
            }
        }
        // Passes on the relative velocity from before the impulse, so the event tells how hard the
        // impact was.
        RecordContact(a.Collider, other, relative, a.Pos - n * a.Radius, n);
    }

    /// <summary>
    /// Shortens the spin to the limit and keeps its axis: length 10 with a limit of 7 is scaled by
    /// 0.7. The root is taken only when the limit is exceeded, so a zero spin is never divided by
    /// its length.
    /// </summary>
    private static Vector3 ClampAngular(Vector3 w, float max)
    {
        float l2 = w.LengthSquared();
        return l2 > max * max ? w * (max / MathF.Sqrt(l2)) : w;
    }

    /// <summary>
    /// Raises an event only when a contact begins. A pair that bounces several times in one step
    /// counts once, and a pair still in contact from the last step is only marked as seen.
    /// </summary>
    private void RecordContact(Collider self, Collider other, Vector3 relative, Vector3 point, Vector3 n)
    {
        var pair = new ColliderPair(self, other);
        if (IndexOf(stepContacts, pair) >= 0) return;
        stepContacts.Add(pair);
        int prev = IndexOf(contactPairs, pair);
        if (prev >= 0)
        {
            contactPairSeen[prev] = true;
            return;
        }
        collisionEvents.Add(new CollisionEvent(self, other, relative, point, n));
    }

    /// <summary>Pushes bodies out of overlaps left by teleports or shape changes; true if any moved.</summary>
    private bool Depenetrate(float dt)
    {
        bool movedAny = false;
        // One push can create a new overlap with a neighbour, so passes repeat until nothing moves
        // or the limit is reached.
        for (int iter = 0; iter < solverIterations; iter++)
        {
            bool moved = false;
            for (int i = 0; i < moverCount; i++)
            {
                if (movers[i].Trigger) continue;
                for (int j = i + 1; j < moverCount; j++)
                {
                    ref Mover a = ref movers[i];
                    ref Mover b = ref movers[j];
                    if (b.Trigger || !LayerCollision.Collides(a.Layer, b.Layer)) continue;
                    Vector3 m = a.Pos - b.Pos;
                    float rSum = a.Radius + b.Radius;
                    float dist2 = m.LengthSquared();
                    // Compares squares first, so the root is taken only for pairs that do overlap.
                    if (dist2 >= rSum * rSum) continue;
                    float dist = MathF.Sqrt(dist2);
                    float depth = rSum - dist;
                    if (depth <= Sweep.TouchTolerance) continue;
                    // Coinciding centres give no direction, so the x axis is used to part them.
                    Vector3 n = dist > 1e-12f ? m / dist : Vector3.UnitX;
                    // The lighter body moves further: masses 1 and 3 give shares of 0.75 and 0.25,
                    // so a depth of 0.04 becomes 0.03 and 0.01.
                    float share = a.InvMass / (a.InvMass + b.InvMass);
                    moved |= Push(ref a, n * (depth * share));
                    moved |= Push(ref b, -n * (depth * (1 - share)));
                }
                for (int s = 0; s < solidCount; s++)
                {
                    ref Mover a = ref movers[i];
                    var c = solids[s];
                    if (!LayerCollision.Collides(a.Layer, c.Layer)) continue;
                    float gap = Sweep.Gap(c, a.Pos, a.Radius, out Vector3 n);
                    // The gap is negative inside the solid, so this moves the body along the
                    // normal by the full depth; the solid takes no share.
                    if (gap < -Sweep.TouchTolerance) moved |= Push(ref a, n * -gap);
                }
            }
            movedAny |= moved;
            if (!moved) break;
        }
        return movedAny;
    }

    /// <summary>
    /// Moves a body out of an overlap without changing its velocity. It returns false when the axes
    /// are frozen or the budget is spent, which lets Depenetrate stop early.
    /// </summary>
    private static bool Push(ref Mover a, Vector3 push)
    {
        push *= a.PosMask;
        float len = push.Length();
        if (len < 1e-7f || a.PushBudget <= 0) return false;
        // With 0.01 left, a push of 0.04 is scaled to a quarter and the budget drops to zero.
        if (len > a.PushBudget) push *= a.PushBudget / len;
        a.PushBudget -= MathF.Min(len, a.PushBudget);
        a.Pos += push;
        return true;
    }

    /// <summary>Marks the triggers that body i's sphere touches on its way from p0 to p1.</summary>
    private void SweepTriggers(int i, Vector3 p0, Vector3 p1)
    {
        ref Mover a = ref movers[i];
        a.Swept = true;
        Vector3 d = p1 - p0;
        float r = a.Radius;
        var reach = new Vector3(r + Sweep.TouchTolerance);
        Vector3 lo = Vector3.Min(p0, p1) - reach, hi = Vector3.Max(p0, p1) + reach;
        uint mask = a.CollideMask;
        for (int s = 0; s < triggerCount; s++)
        {
            var c = triggers[s];
            if (((mask >> c.Layer) & 1u) != 0 && Overlaps(lo, hi, c.AabbMin, c.AabbMax)) SweepTrigger(i, c, p0, d, r);
        }
        // A moving trigger also reports the solids it passes. Pairs of two moving bodies are left
        // to FinishTriggers, which compares their final positions.
        if (a.Trigger)
        {
            for (int s = 0; s < solidCount; s++)
            {
                var c = solids[s];
                if (((mask >> c.Layer) & 1u) != 0 && Overlaps(lo, hi, c.AabbMin, c.AabbMax)) SweepTrigger(i, c, p0, d, r);
            }
        }
    }

    private void SweepTrigger(int i, Collider c, Vector3 p0, Vector3 d, float r)
    {
        // The displacement serves as the velocity over a time of 1, so t runs from 0 at p0 to 1 at
        // p1. Starting in an overlap counts as touching too.
        var outcome = c switch
        {
            SphereCollider s => Sweep.SphereSphere(p0, d, 1, s.CachedCenter, r + s.Radius, out _, out _),
            BoxCollider box => Sweep.SphereBox(p0, d, 1, r, box, out _, out _),
            PlaneCollider pl => Sweep.SpherePlane(p0, d, 1, r, pl.Normal, pl.Distance, out _, out _),
            _ => SweepOutcome.Miss,
        };
        if (outcome == SweepOutcome.Miss) return;
        // A body's path can have several pieces in a step; a second entry would raise its events
        // twice.
        for (int t = 0; t < touched.Count; t++)
        {
            if (touched[t].Mover == i && touched[t].Other == c) return;
        }
        touched.Add(new TouchedPair(i, c));
    }

    private void FinishTriggers()
    {
        // The flags are matched to last step's pairs by index, so they are sized and cleared
        // before the first UpdateTriggerPair.
        EnsureLength(ref triggerPairSeen, triggerPairs.Count);
        Array.Clear(triggerPairSeen, 0, triggerPairs.Count);
        nextTriggerPairs.Clear();

        // Stable order: by body, then by the other collider's age in the world.
        for (int x = 1; x < touched.Count; x++)
        {
            var item = touched[x];
            int y = x - 1;
            while (y >= 0 && Before(item, touched[y]))
            {
                touched[y + 1] = touched[y];
                y--;
            }
            touched[y + 1] = item;
        }

        for (int x = 0; x < touched.Count; x++)
        {
            ref Mover a = ref movers[touched[x].Mover];
            var other = touched[x].Other;
            // The touch happened somewhere on the way; this asks whether the body is still inside
            // at the end of the step.
            bool inside = Sweep.Gap(other, a.Pos, a.Radius, out _) < 0;
            UpdateTriggerPair(a.Collider, other, inside);
        }

        for (int i = 0; anyTriggerMover && i < moverCount; i++)
        {
            for (int j = i + 1; j < moverCount; j++)
            {
                ref Mover a = ref movers[i];
                ref Mover b = ref movers[j];
                if (!(a.Trigger || b.Trigger) || !LayerCollision.Collides(a.Layer, b.Layer)) continue;
                float rSum = a.Radius + b.Radius;
                if ((a.Pos - b.Pos).LengthSquared() >= rSum * rSum)
                {
                    // Bodies that are apart and were apart before have nothing to report. Without
                    // this check UpdateTriggerPair would raise an Enter for them.
                    if (IndexOfEither(triggerPairs, a.Collider, b.Collider) < 0) continue;
                    UpdateTriggerPair(a.Collider, b.Collider, false);
                }
                else
                {
                    UpdateTriggerPair(a.Collider, b.Collider, true);
                }
            }
        }

        // Pairs left over were inside after the last step and were not met now: moved out by a teleport
        // or a shape change. Pairs that no longer qualify are dropped without an event.
        for (int p = 0; p < triggerPairs.Count; p++)
        {
            if (triggerPairSeen[p]) continue;
            var pair = triggerPairs[p];
            if (TriggerPairValid(pair.A, pair.B)) triggerEvents.Add(new TriggerEvent(TriggerPhase.Exit, pair.A, pair.B));
        }

        (triggerPairs, nextTriggerPairs) = (nextTriggerPairs, triggerPairs);
    }

    private static bool Before(TouchedPair x, TouchedPair y) =>
        x.Mover < y.Mover || (x.Mover == y.Mover && x.Other.Id < y.Other.Id);

    /// <summary>
    /// Enter is raised if the pair was not inside after the last step, Exit if it is not inside
    /// now. A body that crosses a thin trigger within one step therefore raises both, in that
    /// order.
    /// </summary>
    private void UpdateTriggerPair(Collider self, Collider other, bool inside)
    {
        int prev = IndexOfEither(triggerPairs, self, other);
        if (prev >= 0) triggerPairSeen[prev] = true;
        else triggerEvents.Add(new TriggerEvent(TriggerPhase.Enter, self, other));
        if (inside) nextTriggerPairs.Add(new ColliderPair(self, other));
        else triggerEvents.Add(new TriggerEvent(TriggerPhase.Exit, self, other));
    }

    /// <summary>
    /// A is the moving body of the pair, so it must have a slot in this step. B may be a mover, a
    /// solid or a trigger.
    /// </summary>
    private bool TriggerPairValid(Collider a, Collider b)
    {
        if (a.World != this || b.World != this || !a.Enabled || !b.Enabled || a.Slot < 0) return false;
        if (!(a.IsTrigger || b.IsTrigger)) return false;
        return LayerCollision.Collides(a.Layer, b.Layer);
    }

    /// <summary>
    /// Decides which contacts carry over to the next step. A pair within contactOffset stays listed
    /// and raises no new event until it has ended a step further apart.
    /// </summary>
    private void FinishContacts()
    {
        nextContactPairs.Clear();
        for (int x = 0; x < stepContacts.Count; x++)
        {
            var pair = stepContacts[x];
            if (ContactGap(pair.A, pair.B) <= contactOffset) nextContactPairs.Add(pair);
        }
        for (int p = 0; p < contactPairs.Count; p++)
        {
            if (contactPairSeen[p]) continue;
            var pair = contactPairs[p];
            // A resting pair may go a step without an impulse yet still touch, so it is kept by
            // distance. Validity is checked first, because ContactGap needs a slot for A.
            if (ContactPairValid(pair.A, pair.B) && ContactGap(pair.A, pair.B) <= contactOffset) nextContactPairs.Add(pair);
        }
        (contactPairs, nextContactPairs) = (nextContactPairs, contactPairs);
        EnsureLength(ref contactPairSeen, contactPairs.Count);
    }

    private bool ContactPairValid(Collider a, Collider b)
    {
        if (a.World != this || b.World != this || !a.Enabled || !b.Enabled || a.Slot < 0) return false;
        if (a.IsTrigger || b.IsTrigger) return false;
        return LayerCollision.Collides(a.Layer, b.Layer);
    }

    /// <summary>
    /// Measures between final mover positions, which the colliders do not have until WriteBack.
    /// Collider a must have a slot; b is looked up as a solid if it has none.
    /// </summary>
    private float ContactGap(Collider a, Collider b)
    {
        ref Mover ma = ref movers[a.Slot];
        if (b.Slot >= 0)
        {
            ref Mover mb = ref movers[b.Slot];
            return Vector3.Distance(ma.Pos, mb.Pos) - ma.Radius - mb.Radius;
        }
        return Sweep.Gap(b, ma.Pos, ma.Radius, out _);
    }

    private void WriteBack()
    {
        for (int i = 0; i < moverCount; i++)
        {
            ref Mover a = ref movers[i];
            // The pose goes to the collider and the velocities to the body; both were only read
            // from until now, apart from the pending force.
            a.Collider.Position = a.Pos - a.Offset;
            a.Collider.Rotation = a.Rot;
            a.Body.Velocity = a.Vel;
            a.Body.AngularVelocity = a.Ang;
        }
    }

    /// <summary>Forgets the contact and trigger pairs of a collider that left the world or changed role.</summary>
    private void ForgetPairs(Collider c)
    {
        // The pairs vanish without an Exit event. Removal shifts the indices, so it must not
        // happen while a step is using its seen flags.
        RemoveInvolving(triggerPairs, c);
        RemoveInvolving(contactPairs, c);
    }

    private static void RemoveInvolving(List<ColliderPair> list, Collider c)
    {
        // Runs backwards so that RemoveAt does not shift an unchecked entry into a position
        // already passed.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].A == c || list[i].B == c) list.RemoveAt(i);
        }
    }

    /// <summary>
    /// Finds a pair in either order, since the same two bodies may be recorded from either side.
    /// Returns -1 if there is none.
    /// </summary>
    private static int IndexOf(List<ColliderPair> list, ColliderPair pair)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if ((p.A == pair.A && p.B == pair.B) || (p.A == pair.B && p.B == pair.A)) return i;
        }
        return -1;
    }

    private static int IndexOfEither(List<ColliderPair> list, Collider a, Collider b) => IndexOf(list, new ColliderPair(a, b));

    /// <summary>
    /// Grows but never shrinks; old flags are kept and new ones start as false.
    /// </summary>
    private static void EnsureLength(ref bool[] array, int length)
    {
        if (array.Length < length) Array.Resize(ref array, Math.Max(length, array.Length * 2));
    }

    /// <summary>
    /// Working copy of one moving body for a step. It is a struct, so changes must go through a
    /// reference into the array; edits to a local copy would be lost.
    /// </summary>
    private struct Mover
    {
        public RigidBody Body;
        public SphereCollider Collider;
        /// <summary>
        /// Centre of the sphere at this mover's Time, not at the time of the step as a whole.
        /// </summary>
        public Vector3 Pos;
        public Vector3 Vel;
        public Vector3 Ang;
        public Vector3 Offset;
        public Vector3 PosMask;
        public Vector3 AngMask;
        public Quaternion Rot;
        public float Time;
        public float Radius;
        public float InvMass;
        public float InvInertia;
        public float MaxAngular;
        public float PushBudget;
        public int Layer;
        public uint CollideMask;
        public bool Trigger;
        public bool Swept;
        /// <summary>
        /// Time of the next predicted contact, counted from the start of the step; infinity means
        /// none.
        /// </summary>
        public float EvTime;
        public int EvPartner;
        public Vector3 EvNormal;
    }

    /// <summary>
    /// A is the mover that recorded the pair, which the validity checks and ContactGap rely on.
    /// </summary>
    private readonly record struct ColliderPair(Collider A, Collider B);

    /// <summary>
    /// Mover is an index into movers and loses its meaning when the next Gather fills the array
    /// again.
    /// </summary>
    private readonly record struct TouchedPair(int Mover, Collider Other);
}
