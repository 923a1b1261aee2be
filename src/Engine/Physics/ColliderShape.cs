/*
 * Tells shapes apart without type tests; CastBounds passes every Plane unchecked.
 */
namespace Engine.Physics;

public enum ColliderShape
{
    Sphere,
    Box,
    Plane,
}
