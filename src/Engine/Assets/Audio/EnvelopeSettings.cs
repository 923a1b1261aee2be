namespace Engine.Assets;

/// <summary>
/// A note's loudness over time. Held (ADSR): rise in Attack, fall in Decay to Sustain while the
/// note is held, then fade in Release. Exponential: rise in Attack, then fall by 60 dB over Decay
/// (a struck or plucked sound); a Release above 0 also damps it when a held note ends.
/// </summary>
public sealed record EnvelopeSettings(float Attack, float Decay, float Sustain, float Release, bool Exponential)
{
    public static readonly EnvelopeSettings Default = new(0.005f, 0, 1, 0.05f, false);

    /// <summary>Seconds the note sounds for, given how long it is held (NaN: not held, it rings out).</summary>
    public float Duration(float gate)
    {
        if (Exponential)
        {
            float ring = Attack + Decay;
            return float.IsNaN(gate) || Release <= 0 ? ring : Math.Min(ring, gate + Release);
        }
        return (float.IsNaN(gate) ? Attack + Decay : gate) + Release;
    }

    /// <summary>Level at time t after the note starts.</summary>
    public float Level(float t, float gate)
    {
        float level;
        float rise = Attack > 0 ? Math.Min(1, t / Attack) : 1;
        if (Exponential)
        {
            level = rise * (t <= Attack ? 1 : MathF.Exp(-6.9078f * (t - Attack) / Math.Max(Decay, 1e-4f)));
            if (!float.IsNaN(gate) && Release > 0 && t > gate) level *= Math.Max(0, 1 - (t - gate) / Release);
            return level;
        }
        float held = float.IsNaN(gate) ? Attack + Decay : gate;
        level = LevelHeld(Math.Min(t, held), rise);
        if (t > held) level *= Release > 0 ? Math.Max(0, 1 - (t - held) / Release) : 0;
        return level;
    }

    private float LevelHeld(float t, float rise)
    {
        if (t < Attack) return rise;
        if (Decay <= 0) return Sustain;
        float d = Math.Min(1, (t - Attack) / Decay);
        // Curved fall, quick at first as struck strings and bells do.
        return Sustain + (1 - Sustain) * (1 - d) * (1 - d);
    }
}
