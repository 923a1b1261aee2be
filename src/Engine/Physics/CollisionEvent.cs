using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A moving body's collider came into contact with another solid collider. The relative velocity
/// is the body's velocity minus the other's just before the impact; the normal points from
/// <see cref="Other"/> toward <see cref="Collider"/>; the point lies on the contact. An adapter
/// tells both sides (for the other side negate the velocity and the normal).
/// </summary>
public readonly record struct CollisionEvent(Collider Collider, Collider Other, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal);
