using System.Globalization;
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A moving sphere: the body of a <see cref="SphereCollider"/>. Its position and rotation are the
/// collider's pose. It simulates while it and its enabled collider are in the same world.
/// </summary>
public sealed class RigidBody
{
    private float mass = 1;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7;
    private float maxDepenetrationVelocity = float.PositiveInfinity;

    internal Vector3 PendingForce;

    public RigidBody(SphereCollider collider)
    {
        Collider = collider ?? throw new ArgumentNullException(nameof(collider));
    }

    public SphereCollider Collider { get; }

    /// <summary>User data: the adapter's component or scene object.</summary>
    public object? Owner { get; set; }

    public PhysicsWorld? World { get; internal set; }

    /// <summary>The layer of the body's collider.</summary>
    public int Layer
    {
        get => Collider.Layer;
        set => Collider.Layer = value;
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (value > 0 && float.IsFinite(value)) mass = value;
            else World?.Log(FormattableString.Invariant($"Physics: body mass {Format(value)} is not a positive number; it stays {Format(mass)}"));
        }
    }

    /// <summary>Linear drag: each step v &lt;- v / (1 + drag * dt).</summary>
    public float Drag
    {
        get => drag;
        set => drag = Checked(value, "drag");
    }

    /// <summary>Angular drag: each step w &lt;- w / (1 + angularDrag * dt).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = Checked(value, "angular drag");
    }

    /// <summary>Angular speed limit in radians per second, applied in every step.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = Checked(value, "maximum angular velocity");
    }

    /// <summary>Largest speed at which the step pushes the body out of an overlap.</summary>
    public float MaxDepenetrationVelocity
    {
        get => maxDepenetrationVelocity;
        set => maxDepenetrationVelocity = value >= 0 ? value : Checked(value, "maximum depenetration velocity");
    }

    public BodyConstraints Constraints { get; set; }

    /// <summary>A kinematic body does not move in the step and acts on others as an unmovable sphere.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    public Vector3 Position
    {
        get => Collider.Position;
        set => Collider.Position = value;
    }

    public Quaternion Rotation
    {
        get => Collider.Rotation;
        set => Collider.Rotation = value;
    }

    public float Speed => Velocity.Length();

    public float AngularSpeed => AngularVelocity.Length();

    /// <summary>Moment of inertia of a solid sphere, 0.4 m r^2.</summary>
    public float Inertia => 0.4f * mass * Collider.Radius * Collider.Radius;

    /// <summary>A force applied over the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsKinematic) PendingForce += force;
    }

    /// <summary>An instant change of momentum: dv = impulse / m.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsKinematic) Velocity += impulse / mass;
    }

    /// <summary>
    /// An instant angular impulse: dw = impulse / I with I = 0.4 m r^2. The game passes a spin times
    /// the mass, so the change is spin / (0.4 r^2).
    /// </summary>
    public void AddTorqueImpulse(Vector3 impulse)
    {
        float inertia = Inertia;
        if (!IsKinematic && inertia > 0) AngularVelocity += impulse / inertia;
    }

    private float Checked(float value, string what)
    {
        if (value >= 0 && !float.IsNaN(value)) return value;
        World?.Log(FormattableString.Invariant($"Physics: body {what} {Format(value)} is negative; 0 is used"));
        return 0;
    }

    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
