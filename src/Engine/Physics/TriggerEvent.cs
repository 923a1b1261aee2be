namespace Engine.Physics;

/// <summary>
/// A moving body's collider began or stopped overlapping another collider, one of the two being a
/// trigger. <see cref="Collider"/> is the moving body's; an adapter tells both sides.
/// </summary>
public readonly record struct TriggerEvent(TriggerPhase Phase, Collider Collider, Collider Other);
