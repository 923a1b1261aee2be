namespace Engine.Assets;

/// <summary>
/// One layer of a sound: an instrument (waveform, partials, envelope, pitch movement, filters,
/// effects, level and pan) and the notes it plays.
/// </summary>
public sealed class SoundVoice
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Copies of the wave at frequency ratios, each with a level and an optional ring time (s, 0 = the envelope's).</summary>
    public IReadOnlyList<(float Ratio, float Level, float Decay)> Partials { get; init; } = new[] { (1f, 1f, 0f) };

    public EnvelopeSettings Envelope { get; init; } = EnvelopeSettings.Default;

    public float GainDb { get; init; }

    /// <summary>-1 left .. 1 right (stereo sounds only).</summary>
    public float Pan { get; init; }

    /// <summary>Pitch glide: multiply the pitch by <see cref="SweepRatio"/> over <see cref="SweepTime"/> seconds (exponentially).</summary>
    public float SweepRatio { get; init; } = 1;

    public float SweepTime { get; init; }

    public float VibratoRate { get; init; }

    public float VibratoCents { get; init; }

    public IReadOnlyList<FilterSettings> Filters { get; init; } = Array.Empty<FilterSettings>();

    public IReadOnlyList<SoundEffectSettings> Effects { get; init; } = Array.Empty<SoundEffectSettings>();

    public IReadOnlyList<NoteEvent> Notes { get; init; } = Array.Empty<NoteEvent>();

    /// <summary>When the last note has died away, effects included.</summary>
    public float End => Notes.Count == 0 ? 0 :
        Notes.Max(n => n.Time + Envelope.Duration(n.Gate)) + Effects.Sum(e => e.Tail);
}
