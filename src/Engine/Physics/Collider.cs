using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A shape in a <see cref="PhysicsWorld"/>. The pose (position and rotation) and the sizes are in
/// world units; an adapter copies them from its scene object. A collider is static unless a
/// <see cref="RigidBody"/> is attached to it (spheres only).
/// </summary>
public abstract class Collider
{
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 center;
    private int layer;
    private float friction;
    private float restitution;

    internal int Id;
    internal int Slot = -1;
    internal bool Dirty = true;
    internal bool RemovalPending;
    internal Vector3 AabbMin, AabbMax;

    private protected Collider(ColliderShape shape)
    {
        Shape = shape;
    }

    /// <summary>User data: the adapter's component or scene object.</summary>
    public object? Owner { get; set; }

    public ColliderShape Shape { get; }

    public PhysicsWorld? World { get; internal set; }

    /// <summary>The body moving this collider while one is attached and in the world.</summary>
    public RigidBody? Body { get; internal set; }

    /// <summary>A disabled collider takes part in nothing: no contacts, triggers or queries.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger never blocks; it reports moving bodies entering and leaving it.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Layer number 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                World?.Log(FormattableString.Invariant($"Physics: layer {value} is outside 0..31; layer 0 is used"));
                value = 0;
            }
            layer = value;
        }
    }

    /// <summary>Coulomb friction coefficient; a pair uses the mean of its two colliders'.</summary>
    public float Friction
    {
        get => friction;
        set => friction = NonNegative(value, "friction");
    }

    /// <summary>Restitution 0..1; a pair bounces with the mean of its two colliders'.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            float v = NonNegative(value, "restitution");
            if (v > 1)
            {
                World?.Log(FormattableString.Invariant($"Physics: restitution {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is above 1; 1 is used"));
                v = 1;
            }
            restitution = v;
        }
    }

    public Vector3 Position
    {
        get => position;
        set { position = value; Dirty = true; }
    }

    public Quaternion Rotation
    {
        get => rotation;
        set
        {
            float l = value.LengthSquared();
            if (!(l > 1e-12f) || !float.IsFinite(l))
            {
                World?.Log("Physics: a rotation of zero length or not finite; identity is used");
                value = Quaternion.Identity;
            }
            rotation = value;
            Dirty = true;
        }
    }

    /// <summary>Offset of the shape's centre from the pose, in the pose's axes.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Dirty = true; }
    }

    /// <summary>Centre of the shape in the world.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            if (Dirty) Refresh();
            return CachedCenter;
        }
    }

    internal Vector3 CachedCenter;

    internal Vector3 CenterOffset => center == Vector3.Zero ? Vector3.Zero : Vector3.Transform(center, rotation);

    internal void Refresh()
    {
        CachedCenter = position + CenterOffset;
        RefreshShape();
        Dirty = false;
    }

    private protected abstract void RefreshShape();

    private protected float NonNegative(float value, string what)
    {
        if (value >= 0 && !float.IsInfinity(value)) return value;
        World?.Log(FormattableString.Invariant($"Physics: {what} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite value of 0 or more; 0 is used"));
        return 0;
    }
}
