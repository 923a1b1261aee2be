namespace Engine.Effects;

public enum SimulationSpace
{
    /// <summary>Particles move with their system's object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}
