using Engine;
using Engine.Physics.Components;

/// <summary>A trigger watcher of the older kit; what enters and leaves it is not used.</summary>
public sealed class ReflactionChecker : Component
{
    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
