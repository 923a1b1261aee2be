using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics.Components;

/// <summary>
/// A host's physics: one <see cref="PhysicsWorld"/> stepped in every fixed step, with the collider
/// and body components that joined it. Before each step and each query the colliders take their
/// pose, size and layer from their objects (a body the game moved is teleported); pose and scale are
/// read again only for colliders whose transform or a parent's changed since; after the step
/// the bodies write their pose back, and only then are the step's contacts and triggers delivered
/// to <see cref="ICollisionListener"/> and <see cref="ITriggerListener"/> components, both sides of each.
/// </summary>
public sealed class PhysicsScene
{
    private static readonly ConditionalWeakTable<Host, PhysicsScene> scenes = new();

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private TriggerEvent[] triggerBuffer = new TriggerEvent[16];
    private CollisionEvent[] collisionBuffer = new CollisionEvent[16];
    private readonly List<ICollisionListener> collisionListeners = new();
    private CastHit[] castBuffer = new CastHit[50];
    private Engine.Physics.Collider[] overlapBuffer = new Engine.Physics.Collider[50];
    private readonly List<ITriggerListener> triggerListeners = new();

    private PhysicsScene(Host host)
    {
        Host = host;
        World = new PhysicsWorld { Logger = m => Log.Warning(m) };
        for (int i = 0; i < 32; i++) World.LayerNames.Set(i, Layers.LayerToName(i));
        host.AddFixedSystem(Step);
    }

    public Host Host { get; }

    public PhysicsWorld World { get; }

    /// <summary>The physics of a host, made on first use (which also hooks its fixed step).</summary>
    public static PhysicsScene For(Host host) => scenes.GetValue(host, h => new PhysicsScene(h));

    /// <summary>The physics of the running host, or null without one.</summary>
    public static PhysicsScene? Current => Host.Current is { } h ? For(h) : null;

    public IReadOnlyList<Collider> Colliders => colliders;

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Switches contacts and triggers between two layers off or on (symmetric).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.LayerCollision.SetIgnore(layerA, layerB, ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => World.LayerCollision.IsIgnored(layerA, layerB);

    /// <summary>Copies the layer names of <see cref="Layers"/> into the world, after the game defined its layers.</summary>
    public void RefreshLayerNames()
    {
        for (int i = 0; i < 32; i++) World.LayerNames.Set(i, Layers.LayerToName(i));
    }

    internal void Join(Collider c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
        c.SyncToWorld(force: true);
        World.Add(c.Shape);
        // Room for a step's events as the world is filled (as the world sizes its own lists), so a
        // shot's contacts are handed on without growing the copies mid-shot.
        int events = 4 * colliders.Count;
        if (triggerBuffer.Length < events) Array.Resize(ref triggerBuffer, Math.Max(events, triggerBuffer.Length * 2));
        if (collisionBuffer.Length < events) Array.Resize(ref collisionBuffer, Math.Max(events, collisionBuffer.Length * 2));
    }

    internal void Leave(Collider c)
    {
        colliders.Remove(c);
        World.Remove(c.Shape);
    }

    internal void Join(Rigidbody b)
    {
        if (!bodies.Contains(b)) bodies.Add(b);
        World.Add(b.Body!);
    }

    internal void Leave(Rigidbody b)
    {
        bodies.Remove(b);
        if (b.Body != null) World.Remove(b.Body);
    }

    /// <summary>
    /// Re-reads every collider's pose and scale on each sync, not only those whose transforms changed.
    /// Slower, with the same results: a check that no move goes unseen.
    /// </summary>
    public bool SyncEveryCollider { get; set; }

    /// <summary>Brings every collider up to date with its object; queries and the step do this themselves.</summary>
    public void SyncTransforms()
    {
        bool all = SyncEveryCollider;
        for (int i = 0; i < colliders.Count; i++) colliders[i].SyncToWorld(all);
    }

    private void Step(float dt)
    {
        SyncTransforms();
        World.Step(dt);
        for (int i = 0; i < bodies.Count; i++) bodies[i].WriteBack();
        Deliver();
    }

    private void Deliver()
    {
        int nt = World.TriggerEvents.Count, nc = World.CollisionEvents.Count;
        if (nt == 0 && nc == 0) return;
        // Listeners may add or remove colliders; work from copies and skip pairs that left the world.
        if (triggerBuffer.Length < nt) Array.Resize(ref triggerBuffer, Math.Max(nt, triggerBuffer.Length * 2));
        if (collisionBuffer.Length < nc) Array.Resize(ref collisionBuffer, Math.Max(nc, collisionBuffer.Length * 2));
        for (int i = 0; i < nt; i++) triggerBuffer[i] = World.TriggerEvents[i];
        for (int i = 0; i < nc; i++) collisionBuffer[i] = World.CollisionEvents[i];

        for (int i = 0; i < nt; i++)
        {
            var e = triggerBuffer[i];
            if (e.Collider.Owner is not Collider a || e.Other.Owner is not Collider b) continue;
            bool enter = e.Phase == TriggerPhase.Enter;
            TellTrigger(a, b, enter);
            TellTrigger(b, a, enter);
        }
        for (int i = 0; i < nc; i++)
        {
            var e = collisionBuffer[i];
            if (e.Collider.Owner is not Collider a || e.Other.Owner is not Collider b) continue;
            TellCollision(a, new Collision(b, e.RelativeVelocity, e.Point, e.Normal));
            TellCollision(b, new Collision(a, -e.RelativeVelocity, e.Point, -e.Normal));
        }
        Array.Clear(triggerBuffer, 0, nt);
        Array.Clear(collisionBuffer, 0, nc);
    }

    private void TellTrigger(Collider self, Collider other, bool enter)
    {
        if (!Present(self) || !Present(other)) return;
        triggerListeners.Clear();
        self.SceneObject.GetComponents(triggerListeners);
        for (int i = 0; i < triggerListeners.Count; i++)
        {
            var listener = triggerListeners[i];
            if (listener is Component { IsActiveAndEnabled: false }) continue;
            // The stateful overload makes no closure per event.
            if (enter) Host.Guard(static t => t.listener.OnTriggerEnter(t.other), (listener, other), listener as Component);
            else Host.Guard(static t => t.listener.OnTriggerExit(t.other), (listener, other), listener as Component);
            if (!Present(self) || !Present(other)) break;
        }
        triggerListeners.Clear();
    }

    private void TellCollision(Collider self, Collision collision)
    {
        if (!Present(self) || !Present(collision.Collider)) return;
        collisionListeners.Clear();
        self.SceneObject.GetComponents(collisionListeners);
        for (int i = 0; i < collisionListeners.Count; i++)
        {
            var listener = collisionListeners[i];
            if (listener is Component { IsActiveAndEnabled: false }) continue;
            Host.Guard(static t => t.listener.OnCollisionEnter(t.collision), (listener, collision), listener as Component);
            if (!Present(self) || !Present(collision.Collider)) break;
        }
        collisionListeners.Clear();
    }

    private bool Present(Collider c) => c.IsAlive && c.Shape.World == World;

    // Queries. Every collider is brought up to date first, so a ball the game just moved is seen where it is.

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsWorld.AllLayers, bool includeTriggers = true)
    {
        SyncTransforms();
        bool found = World.Raycast(origin, direction, out var h, maxDistance, layerMask, includeTriggers);
        hit = RaycastHit.From(h);
        return found && hit.Collider != null;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsWorld.AllLayers, bool includeTriggers = true)
    {
        SyncTransforms();
        bool found = World.SphereCast(origin, radius, direction, out var h, maxDistance, layerMask, includeTriggers);
        hit = RaycastHit.From(h);
        return found && hit.Collider != null;
    }

    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsWorld.AllLayers, bool includeTriggers = true) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider on a ray, nearest first, into a caller's buffer; returns the number written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsWorld.AllLayers, bool includeTriggers = true)
    {
        SyncTransforms();
        if (castBuffer.Length < results.Length) castBuffer = new CastHit[results.Length];
        var raw = castBuffer.AsSpan(0, results.Length);
        int n = World.RaycastAll(origin, direction, raw, maxDistance, layerMask, includeTriggers);
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var h = RaycastHit.From(raw[i]);
            if (h.Collider != null) results[count++] = h;
        }
        return count;
    }

    /// <summary>Colliders touching or overlapping a sphere, into a caller's buffer; returns the number written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider?> results, int layerMask = PhysicsWorld.AllLayers,
        bool includeTriggers = true)
    {
        SyncTransforms();
        if (overlapBuffer.Length < results.Length) overlapBuffer = new Engine.Physics.Collider[results.Length];
        var raw = overlapBuffer.AsSpan(0, results.Length);
        int n = World.OverlapSphere(center, radius, raw, layerMask, includeTriggers);
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (raw[i].Owner is Collider c) results[count++] = c;
        }
        return count;
    }
}
