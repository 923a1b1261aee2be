using System.Numerics;

namespace Engine.Physics.Components;

/// <summary>
/// Makes the object's <see cref="SphereCollider"/> a moving body while enabled. After each step it
/// writes the body's pose back to the object; moving the object by hand teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7;
    private float maxDepenetrationVelocity = float.PositiveInfinity;
    private bool isKinematic;
    private bool useGravity = true;
    private BodyConstraints constraints;
    [NonSerialized] private SphereCollider? sphere;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;

    /// <summary>The body in the physics world while attached to its collider.</summary>
    [field: NonSerialized] public RigidBody? Body { get; private set; }

    public float Mass
    {
        get => Body?.Mass ?? mass;
        set { mass = value; if (Body != null) Body.Mass = value; }
    }

    /// <summary>Linear drag: each step v &lt;- v / (1 + drag * dt).</summary>
    public float Drag
    {
        get => Body?.Drag ?? drag;
        set { drag = value; if (Body != null) Body.Drag = value; }
    }

    public float AngularDrag
    {
        get => Body?.AngularDrag ?? angularDrag;
        set { angularDrag = value; if (Body != null) Body.AngularDrag = value; }
    }

    /// <summary>Angular speed limit in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => Body?.MaxAngularVelocity ?? maxAngularVelocity;
        set { maxAngularVelocity = value; if (Body != null) Body.MaxAngularVelocity = value; }
    }

    public float MaxDepenetrationVelocity
    {
        get => Body?.MaxDepenetrationVelocity ?? maxDepenetrationVelocity;
        set { maxDepenetrationVelocity = value; if (Body != null) Body.MaxDepenetrationVelocity = value; }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; if (Body != null) Body.IsKinematic = value; }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.UseGravity = value; }
    }

    public BodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (Body != null) Body.Constraints = value; }
    }

    /// <summary>Continuous collision is how the table physics always works; kept as a setting for content.</summary>
    public bool Continuous { get; set; } = true;

    public Vector3 Velocity
    {
        get => Body?.Velocity ?? Vector3.Zero;
        set { if (Body != null) Body.Velocity = value; }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? Vector3.Zero;
        set { if (Body != null) Body.AngularVelocity = value; }
    }

    public float Speed => Velocity.Length();

    /// <summary>The object's position; setting it moves the object and the body at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            SyncFromTransform();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            SyncFromTransform();
        }
    }

    public void AddForce(Vector3 force) => Body?.AddForce(force);

    public void AddImpulse(Vector3 impulse) => Body?.AddImpulse(impulse);

    /// <summary>An instant angular impulse: the angular velocity changes by impulse / (0.4 m r^2).</summary>
    public void AddTorqueImpulse(Vector3 impulse) => Body?.AddTorqueImpulse(impulse);

    protected override void OnEnable()
    {
        var collider = GetComponent<SphereCollider>();
        if (collider == null)
        {
            Log.Error($"Rigidbody on '{Name}': the object has no sphere collider; the body does nothing");
            return;
        }
        if (collider.IsActiveAndEnabled) Attach();
    }

    protected override void OnDisable() => Detach();

    protected override void OnDestroy() => Detach();

    internal void Attach()
    {
        if (Body?.World != null) return;
        sphere = GetComponent<SphereCollider>();
        if (sphere == null || !sphere.InWorld) return;
        var body = Body ??= new RigidBody(sphere.SphereShape) { Owner = this };
        body.Mass = mass;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.MaxAngularVelocity = maxAngularVelocity;
        body.MaxDepenetrationVelocity = maxDepenetrationVelocity;
        body.IsKinematic = isKinematic;
        body.UseGravity = useGravity;
        body.Constraints = constraints;
        sphere.AttachedRigidbody = this;
        SyncFromTransform();
        PhysicsScene.For(Host).Join(this);
    }

    internal void Detach()
    {
        if (sphere != null && sphere.AttachedRigidbody == this) sphere.AttachedRigidbody = null;
        if (Body?.World != null) PhysicsScene.For(Host).Leave(this);
    }

    /// <summary>Moves the body to the object when the object was moved since the body last wrote it.</summary>
    internal void SyncFromTransform()
    {
        if (Body == null || sphere == null) return;
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == writtenPosition && rotation == writtenRotation && Body.World != null) return;
        Body.Position = position;
        Body.Rotation = rotation;
        writtenPosition = position;
        writtenRotation = rotation;
    }

    internal void WriteBack()
    {
        if (Body == null || Body.World == null) return;
        var t = Transform;
        t.Position = Body.Position;
        t.Rotation = Body.Rotation;
        // Read back what the transform holds, so rounding through a parent does not read as a move.
        writtenPosition = t.Position;
        writtenRotation = t.Rotation;
    }
}
