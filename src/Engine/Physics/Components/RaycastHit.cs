using System.Numerics;

namespace Engine.Physics.Components;

/// <summary>
/// A query hit on a collider component: the contact point on its surface, the surface normal there
/// (toward the caster) and the distance travelled. For a sphere cast the sphere's centre at
/// contact is <c>Point + Normal * radius</c>. A miss is <c>default</c>.
/// </summary>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform? Transform => Collider?.Transform;

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    internal static RaycastHit From(CastHit h) =>
        h.Collider?.Owner is Collider c ? new RaycastHit(c, h.Point, h.Normal, h.Distance) : default;
}
