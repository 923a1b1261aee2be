using System.Numerics;

namespace Engine.Physics.Components;

/// <summary>
/// A collider component: a thin adapter that puts its shape into the host's physics while the
/// component is enabled and its object active. The shape takes its pose from the object, its size
/// from the object's scale and its layer from the object's layer.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float restitution;
    private float friction;
    [NonSerialized] private bool joined;
    // What the last sync read from the transforms; while the stamp stands, the walk up the parents is skipped.
    [NonSerialized] private bool synced;
    [NonSerialized] private long syncedStamp;
    [NonSerialized] private Vector3 syncedScale;

    /// <summary>The shape in the physics world.</summary>
    public abstract Engine.Physics.Collider Shape { get; }

    /// <summary>A trigger never blocks; it reports bodies that enter and leave it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            Shape.IsTrigger = value;
        }
    }

    /// <summary>Bounciness 0..1; a contact uses the mean of its two colliders'.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            Shape.Restitution = value;
        }
    }

    /// <summary>Friction coefficient; a contact uses the mean of its two colliders'.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            Shape.Friction = value;
        }
    }

    /// <summary>Offset of the shape's centre from the object, in the object's local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body moving this collider, when its object has an enabled one.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get => attachedRigidbody;
        internal set
        {
            attachedRigidbody = value;
            // A body that leaves keeps the shape where the solver put it, which can differ from the
            // transform by the rounding through a parent: the next sync reads the transform again.
            synced = false;
        }
    }

    [NonSerialized] private Rigidbody? attachedRigidbody;

    /// <summary>True while the shape is in the physics world.</summary>
    public bool InWorld => Shape.World != null;

    protected override void OnCreate()
    {
        Shape.Owner = this;
        Shape.IsTrigger = isTrigger;
        Shape.Restitution = restitution;
        Shape.Friction = friction;
    }

    protected override void OnEnable()
    {
        joined = true;
        var scene = PhysicsScene.For(Host);
        scene.Join(this);
        // A body that waited for its collider joins with it.
        var body = GetComponent<Rigidbody>();
        if (body != null && body.IsActiveAndEnabled) body.Attach();
    }

    protected override void OnDisable() => LeaveWorld();

    protected override void OnDestroy() => LeaveWorld();

    private void LeaveWorld()
    {
        if (!joined) return;
        joined = false;
        AttachedRigidbody?.Detach();
        PhysicsScene.For(Host).Leave(this);
    }

    /// <summary>
    /// Copies pose, size and layer from the object; a body the game moved since the last step is
    /// teleported. Pose and scale are read only when the transform's stamp moved, or when forced.
    /// </summary>
    internal void SyncToWorld(bool force = false)
    {
        var t = Transform;
        int layer = SceneObject.Layer;
        if (Shape.Layer != layer) Shape.Layer = layer;
        // Size and centre are set on the component itself, past the transform: they are applied every time.
        long stamp = t.ChangeStamp;
        bool moved = force || !synced || stamp != syncedStamp;
        if (moved) syncedScale = t.LossyScale;
        var scale = syncedScale;
        SyncSize(scale);
        var center = Center * scale;
        if (Shape.Center != center) Shape.Center = center;
        if (!moved) return;
        synced = true;
        syncedStamp = stamp;
        if (AttachedRigidbody is { } body && body.Body?.World != null)
        {
            body.SyncFromTransform();
            return;
        }
        var position = t.Position;
        var rotation = t.Rotation;
        if (Shape.Position != position) Shape.Position = position;
        if (Shape.Rotation != rotation) Shape.Rotation = rotation;
    }

    private protected abstract void SyncSize(Vector3 lossyScale);
}
