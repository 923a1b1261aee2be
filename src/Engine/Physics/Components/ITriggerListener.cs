namespace Engine.Physics.Components;

/// <summary>A component told when its object's collider starts or stops overlapping another, one of the two a trigger.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
