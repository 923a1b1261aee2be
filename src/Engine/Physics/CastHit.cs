using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Result of a ray or sphere cast: the collider met, the contact point on its surface, the surface
/// normal there (toward the caster) and the distance the cast travelled. A miss is <c>default</c>.
/// For a sphere cast the sphere's centre at contact is <c>Point + Normal * radius</c>.
/// </summary>
public readonly record struct CastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance);
