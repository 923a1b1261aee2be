namespace Engine.Physics.Components;

/// <summary>A component told when its object's collider comes into contact with another solid collider.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
}
