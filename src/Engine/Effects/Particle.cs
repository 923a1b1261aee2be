using System.Numerics;

namespace Engine.Effects;

/// <summary>One live particle. Position and velocity are in its system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    public float AngularVelocity;
    public float Age;
    public float Lifetime;
}
