using Engine;

/// <summary>A component of the older kit that scenes may still carry; it has no behaviour.</summary>
public sealed class TargetsAI : Component
{
}
