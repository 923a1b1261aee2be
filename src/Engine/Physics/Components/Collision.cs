using System.Numerics;

namespace Engine.Physics.Components;

/// <summary>
/// A contact told to one side: the other collider, the velocity of this side relative to the
/// other just before the impact, the contact point, and the normal pointing from the other
/// collider toward this one.
/// </summary>
public readonly record struct Collision(Collider Collider, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
