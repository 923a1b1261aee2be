using Engine;
using Engine.Physics.Components;

/// <summary>The aim point of a pocket: a ball aimed at its position drops into pocket <see cref="holeID"/>.</summary>
public sealed class Target : Component
{
    public int holeID;
    public Collider? targetCollider;
}
