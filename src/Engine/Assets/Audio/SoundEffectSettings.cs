namespace Engine.Assets;

public enum SoundEffectKind
{
    /// <summary>Repeats: Delay seconds apart, each Feedback times the last, mixed in at Mix.</summary>
    Echo,
    /// <summary>A room: tail of Decay seconds to -60 dB, Damping 0..1 dulls it, mixed in at Mix.</summary>
    Reverb,
    /// <summary>A filter over the whole signal.</summary>
    Filter,
}

/// <summary>One step of an effect chain, on a voice or on the whole sound.</summary>
public sealed record SoundEffectSettings(SoundEffectKind Kind, float Delay = 0.25f, float Feedback = 0.35f, float Mix = 0.3f,
    float Decay = 1.5f, float Damping = 0.3f, FilterSettings? Filter = null)
{
    /// <summary>Seconds the effect rings on after its input stops.</summary>
    public float Tail => Kind switch
    {
        SoundEffectKind.Echo => Feedback <= 0 ? Delay : Delay * (1 + MathF.Log(0.001f) / MathF.Log(Math.Clamp(Feedback, 0.01f, 0.95f))),
        SoundEffectKind.Reverb => Decay + 0.1f,
        _ => 0.01f,
    };
}
