/*
 * Tells whether a TriggerEvent reports an overlap that began or ended.
 */
namespace Engine.Physics;

public enum TriggerPhase
{
    Enter,
    Exit,
}
