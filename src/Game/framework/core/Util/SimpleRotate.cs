using System.Numerics;
using Engine;

namespace Game;

/// <summary>Turns its object about its local axes at a steady speed.</summary>
public sealed class SimpleRotate : Component
{
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    public Vector3 rotateSpeed;

    protected override void OnUpdate() => Transform.Rotate(rotateSpeed * Host.Time.DeltaTime);
}
