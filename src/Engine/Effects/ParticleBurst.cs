namespace Engine.Effects;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public sealed class ParticleBurst
{
    public float Time { get; set; }

    public int Count { get; set; } = 10;
}
