using System.Globalization;
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The table-physics world: static boxes, planes and spheres, moving spheres, triggers and
/// queries. The caller steps it with its fixed step; events of a step are in
/// <see cref="TriggerEvents"/> and <see cref="CollisionEvents"/> until the next step, and are also
/// handed to <see cref="TriggerCallback"/> and <see cref="CollisionCallback"/> right after it,
/// triggers first, each list in the order the step produced it.
/// Adding or removing colliders and bodies during a step or its callbacks is deferred to the end
/// of that step, in call order.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const int AllLayers = -1;

    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<PendingChange> pending = new();
    private readonly List<TriggerEvent> triggerEvents = new();
    private readonly List<CollisionEvent> collisionEvents = new();
    private int nextId = 1;
    private bool locked;
    private float bounceThreshold = 0.1f;
    private float contactOffset = 0.01f;
    private int solverIterations = 10;
    private int maxEventsPerStep = 1000;
    private float fixedStep = 0.01f;

    public PhysicsWorld()
    {
        LayerCollision = new LayerCollisionMatrix(Log);
        LayerNames = new LayerNames(Log);
    }

    /// <summary>Receives the world's warnings (bad input, the per-step event cap).</summary>
    public Action<string>? Logger { get; set; }

    public Action<TriggerEvent>? TriggerCallback { get; set; }

    public Action<CollisionEvent>? CollisionCallback { get; set; }

    public Vector3 Gravity { get; set; } = new(0, -12, 0);

    /// <summary>The step length the caller is expected to pass to <see cref="Step()"/>.</summary>
    public float FixedStep
    {
        get => fixedStep;
        set
        {
            if (value > 0 && float.IsFinite(value)) fixedStep = value;
            else Log(FormattableString.Invariant($"Physics: fixed step {Format(value)} is not a positive number; it stays {Format(fixedStep)}"));
        }
    }

    /// <summary>Contacts whose normal approach speed is below this do not bounce.</summary>
    public float BounceThreshold
    {
        get => bounceThreshold;
        set => bounceThreshold = NonNegative(value, "bounce threshold", bounceThreshold);
    }

    /// <summary>A pair closer than this after a step stays in contact (no new collision enter).</summary>
    public float ContactOffset
    {
        get => contactOffset;
        set => contactOffset = NonNegative(value, "contact offset", contactOffset);
    }

    /// <summary>Passes of the overlap push-out at the start of a step (contacts themselves are exact).</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set
        {
            if (value >= 1) solverIterations = value;
            else Log(FormattableString.Invariant($"Physics: solver iterations {value} is below 1; it stays {solverIterations}"));
        }
    }

    /// <summary>Contacts resolved in one step before the rest of that step is skipped.</summary>
    public int MaxEventsPerStep
    {
        get => maxEventsPerStep;
        set
        {
            if (value >= 1) maxEventsPerStep = value;
            else Log(FormattableString.Invariant($"Physics: event cap {value} is below 1; it stays {maxEventsPerStep}"));
        }
    }

    public LayerCollisionMatrix LayerCollision { get; }

    public LayerNames LayerNames { get; }

    public IReadOnlyList<Collider> Colliders => colliders;

    public IReadOnlyList<RigidBody> Bodies => bodies;

    /// <summary>Trigger enters and exits of the last step.</summary>
    public IReadOnlyList<TriggerEvent> TriggerEvents => triggerEvents;

    /// <summary>Collision enters of the last step.</summary>
    public IReadOnlyList<CollisionEvent> CollisionEvents => collisionEvents;

    public void Add(Collider collider)
    {
        if (collider == null)
        {
            Log("Physics: cannot add a missing collider");
            return;
        }
        if (locked)
        {
            collider.RemovalPending = false;
            pending.Add(new PendingChange(true, collider, null));
            return;
        }
        if (collider.World == this) return;
        if (collider.World != null)
        {
            Log("Physics: the collider already belongs to another world");
            return;
        }
        collider.World = this;
        collider.Id = nextId++;
        collider.Dirty = true;
        collider.RemovalPending = false;
        colliders.Add(collider);
        ReserveFor(colliders.Count);
    }

    /// <summary>Removes the collider; a body attached to it stays in the world but stops moving.</summary>
    public void Remove(Collider collider)
    {
        if (collider == null) return;
        if (locked)
        {
            if (collider.World == this) collider.RemovalPending = true;
            pending.Add(new PendingChange(false, collider, null));
            return;
        }
        if (collider.World != this) return;
        colliders.Remove(collider);
        collider.World = null;
        collider.RemovalPending = false;
        ForgetPairs(collider);
    }

    public void Add(RigidBody body)
    {
        if (body == null)
        {
            Log("Physics: cannot add a missing body");
            return;
        }
        if (locked)
        {
            pending.Add(new PendingChange(true, null, body));
            return;
        }
        if (body.World == this) return;
        if (body.World != null)
        {
            Log("Physics: the body already belongs to another world");
            return;
        }
        if (body.Collider.Body != null)
        {
            Log("Physics: the sphere collider already has a body");
            return;
        }
        if (body.Collider.World != null && body.Collider.World != this)
        {
            Log("Physics: the body's collider belongs to another world");
            return;
        }
        body.World = this;
        body.Collider.Body = body;
        bodies.Add(body);
        ForgetPairs(body.Collider);
    }

    public void Remove(RigidBody body)
    {
        if (body == null) return;
        if (locked)
        {
            pending.Add(new PendingChange(false, null, body));
            return;
        }
        if (body.World != this) return;
        bodies.Remove(body);
        body.World = null;
        body.Collider.Body = null;
        body.PendingForce = Vector3.Zero;
        ForgetPairs(body.Collider);
    }

    /// <summary>Advances the world by <see cref="FixedStep"/>.</summary>
    public void Step() => Step(fixedStep);

    /// <summary>Advances the world by dt seconds, then delivers the step's events.</summary>
    public void Step(float dt)
    {
        if (locked)
        {
            Log("Physics: a step was asked for during a step or its callbacks; ignored");
            return;
        }
        if (!(dt > 0) || !float.IsFinite(dt))
        {
            Log(FormattableString.Invariant($"Physics: step length {Format(dt)} is not a positive number; ignored"));
            return;
        }
        locked = true;
        try
        {
            triggerEvents.Clear();
            collisionEvents.Clear();
            Simulate(dt);
            Dispatch();
        }
        finally
        {
            locked = false;
            ApplyPending();
        }
    }

    internal void Log(string message) => Logger?.Invoke(message);

    private void Dispatch()
    {
        if (TriggerCallback is { } onTrigger)
        {
            for (int i = 0; i < triggerEvents.Count; i++)
            {
                var e = triggerEvents[i];
                if (e.Collider.RemovalPending || e.Other.RemovalPending) continue;
                try
                {
                    onTrigger(e);
                }
                catch (Exception ex)
                {
                    Log(FormattableString.Invariant($"Physics: trigger callback failed: {ex.GetType().Name}: {ex.Message}"));
                }
            }
        }
        if (CollisionCallback is { } onCollision)
        {
            for (int i = 0; i < collisionEvents.Count; i++)
            {
                var e = collisionEvents[i];
                if (e.Collider.RemovalPending || e.Other.RemovalPending) continue;
                try
                {
                    onCollision(e);
                }
                catch (Exception ex)
                {
                    Log(FormattableString.Invariant($"Physics: collision callback failed: {ex.GetType().Name}: {ex.Message}"));
                }
            }
        }
    }

    private void ApplyPending()
    {
        // Changes queued while applying (none can be, as nothing calls out) would simply run in turn.
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Collider != null)
            {
                if (p.Add) Add(p.Collider);
                else Remove(p.Collider);
            }
            else if (p.Body != null)
            {
                if (p.Add) Add(p.Body);
                else Remove(p.Body);
            }
        }
        pending.Clear();
    }

    private float NonNegative(float value, string what, float current)
    {
        if (value >= 0 && float.IsFinite(value)) return value;
        Log(FormattableString.Invariant($"Physics: {what} {Format(value)} is not a finite value of 0 or more; it stays {Format(current)}"));
        return current;
    }

    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);

    private readonly record struct PendingChange(bool Add, Collider? Collider, RigidBody? Body);
}
