/*
 * Renders in stages. RenderVoice sums a voice's notes into a mono buffer of its own through
 * RenderNote, then runs that voice's effects. Render pans and mixes those buffers, runs the
 * recipe's effects on each channel, wraps or trims what lies past the end, and scales last. The
 * order matters: effects need the room behind the end for their tails, and the peak can be
 * measured only on the samples that are kept. The class holds no changing state, so voices can be
 * drawn at the same time.
 */
namespace Engine.Assets;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> into samples. The same recipe always gives the same
/// samples: noise comes from generators seeded by the recipe's seed and the note's place.
/// </summary>
public static class SoundSynthesizer
{
    /// <summary>
    /// Seconds of fade where a fixed length cuts a sound off; at 44100 Hz this is 220 samples.
    /// </summary>
    private const float EdgeFade = 0.005f;

    /// <summary>
    /// The recipe's samples. Its voices are drawn side by side on the thread pool unless
    /// <paramref name="parallel"/> is false (a background worker that must leave the pool to others);
    /// the samples are the same either way.
    /// </summary>
    public static PcmClip Render(SoundRecipe recipe, bool parallel = true)
    {
        int sr = recipe.SampleRate, ch = recipe.Channels;
        var voices = new float[recipe.Voices.Count][];
        // Each pass writes only its own slot, and the seed depends on the voice's index and not on
        // timing, so both branches give equal samples. With seed 1, voice 1 gets 1007922.
        if (parallel) Parallel.For(0, voices.Length, i => voices[i] = RenderVoice(recipe.Voices[i], sr, recipe.Seed * 1000003 + i * 7919));
        else for (int i = 0; i < voices.Length; i++) voices[i] = RenderVoice(recipe.Voices[i], sr, recipe.Seed * 1000003 + i * 7919);

        // The effects run in series, so their tails add up.
        float masterTail = recipe.Effects.Sum(e => e.Tail);
        int contentFrames = voices.Length == 0 ? 0 : voices.Max(v => v.Length) + (int)(masterTail * sr);
        // At least one frame, even with no voices; the wrap below takes a remainder by this
        // number.
        int lengthFrames = recipe.Length is { } len ? Math.Max(1, (int)MathF.Round(len * sr)) : Math.Max(1, contentFrames);
        // The buffers span the longer of the two: content past the length is needed for wrapping,
        // and a length past the content is left as silence.
        int frames = Math.Max(contentFrames, lengthFrames);

        var mix = new float[ch][];
        for (int c = 0; c < ch; c++) mix[c] = new float[frames];
        for (int i = 0; i < voices.Length; i++)
        {
            var v = recipe.Voices[i];
            // Constant power across the field; a centred voice keeps its level in both channels.
            float angle = (v.Pan + 1) * MathF.PI / 4;
            // Mono ignores the pan. In stereo, centre gives an angle of pi/4 and a gain of 1 on
            // both sides; hard left gives 1.414 and 0.
            var gains = ch == 1 ? new[] { 1f } : new[] { MathF.Cos(angle) * MathF.Sqrt(2), MathF.Sin(angle) * MathF.Sqrt(2) };
            for (int c = 0; c < ch; c++)
            {
                var dst = mix[c];
                var src = voices[i];
                for (int f = 0; f < src.Length; f++) dst[f] += src[f] * gains[c];
            }
        }
        // The last argument differs between the channels and reaches only the reverb; echo and
        // filter treat both alike.
        for (int c = 0; c < ch; c++) ApplyEffects(mix[c], recipe.Effects, sr, c == 0 ? 0 : 23);

        for (int c = 0; c < ch; c++)
        {
            var buf = mix[c];
            // A tail longer than the loop wraps more than once: with 1000 frames, frame 2300 is
            // added to frame 300. There is no fade, as it would be heard as a dip at the seam.
            if (recipe.Loop)
            {
                // What rings past the end is heard at the start of the next time round.
                for (int f = lengthFrames; f < frames; f++) buf[f % lengthFrames] += buf[f];
            }
            else if (contentFrames > lengthFrames)
            {
                // Runs only when content is cut off. The last sample is multiplied by 0 and
                // earlier ones by more, so the cut does not click.
                int fade = Math.Min(lengthFrames, (int)(EdgeFade * sr));
                for (int k = 0; k < fade; k++) buf[lengthFrames - 1 - k] *= k / (float)fade;
            }
        }

        // Channels are interleaved: in stereo, frame f lies at 2f and 2f + 1.
        var samples = new float[lengthFrames * ch];
        for (int f = 0; f < lengthFrames; f++)
            for (int c = 0; c < ch; c++)
                samples[f * ch + c] = mix[c][f];

        float scale = MathF.Pow(10, recipe.GainDb / 20f);
        // The peak is taken over all channels together, which keeps their balance. A measured peak
        // of 0.25 with a target of 0 dB scales by 4. Silence is skipped to avoid dividing by zero.
        // The gain comes on top, so it can push samples into the clamp below.
        if (recipe.PeakDb is { } peakDb)
        {
            float peak = samples.Length == 0 ? 0 : samples.Max(MathF.Abs);
            if (peak > 0) scale *= MathF.Pow(10, peakDb / 20f) / peak;
        }
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * scale, -1f, 1f);
        return new PcmClip(recipe.Name, sr, ch, samples);
    }

    private static float[] RenderVoice(SoundVoice voice, int sr, int seed)
    {
        // End includes the tails of the voice's effects, so they can ring out inside this buffer.
        // The extra sample leaves room for rounding.
        var buffer = new float[(int)MathF.Ceiling(voice.End * sr) + 1];
        float gain = MathF.Pow(10, voice.GainDb / 20f);
        // Notes add to the same buffer and may overlap; seed + k gives each its own noise.
        for (int k = 0; k < voice.Notes.Count; k++) RenderNote(voice, voice.Notes[k], buffer, sr, gain, seed + k);
        ApplyEffects(buffer, voice.Effects, sr, 0);
        return buffer;
    }

    /// <summary>
    /// Adds one note to the buffer. Each sample passes from oscillator or noise through the
    /// filters, then the envelope, then velocity and gain.
    /// </summary>
    private static void RenderNote(SoundVoice voice, NoteEvent note, float[] buffer, int sr, float gain, int seed)
    {
        var env = voice.Envelope;
        int start = (int)MathF.Round(note.Time * sr);
        // Cut to what is left of the buffer, which keeps the write at the end of the loop in
        // bounds.
        int count = Math.Min((int)MathF.Ceiling(env.Duration(note.Gate) * sr), buffer.Length - start);
        if (count <= 0) return;

        var partials = voice.Partials;
        var phases = new float[partials.Count];
        bool noise = voice.Wave is Waveform.Noise or Waveform.Pink;
        var random = noise ? new Random(seed) : null;
        float p0 = 0, p1 = 0, p2 = 0, p3 = 0, p4 = 0, p5 = 0, p6 = 0;
        // New filters for each note, so nothing rings over from the one before.
        var filters = voice.Filters.Select(f => new Biquad(f.Kind, f.Frequency, f.Q, sr)).ToArray();
        float dt = 1f / sr;
        // Exponential falls advance by one factor a sample instead of an exp() each.
        var partialLevel = partials.Select(p => p.Level).ToArray();
        // Over Decay seconds the factors multiply to exp(-6.9078), about 0.001 or -60 dB. A ring
        // time of 0 gives a factor of 1, leaving the fall to the envelope.
        var partialFall = partials.Select(p => p.Decay > 0 ? MathF.Exp(-6.9078f * dt / p.Decay) : 1f).ToArray();
        float envFall = env.Exponential ? MathF.Exp(-6.9078f * dt / Math.Max(env.Decay, 1e-4f)) : 1f;
        float envTail = 1;
        // A steady sine turns a unit vector by a fixed angle each sample: cheaper than sin().
        bool phasor = voice.Wave == Waveform.Sine && voice.SweepRatio == 1 && voice.VibratoCents <= 0;
        var rotCos = new float[partials.Count];
        var rotSin = new float[partials.Count];
        var vecCos = new float[partials.Count];
        var vecSin = new float[partials.Count];
        if (phasor)
        {
            for (int p = 0; p < partials.Count; p++)
            {
                float step = note.Frequency * partials[p].Ratio * dt;
                // A step is in cycles per sample. From 0.5 up the tone cannot be represented, so
                // it is muted: 440 Hz at ratio 60 is 26400 Hz, a step of 0.6 at 44100.
                if (step >= 0.5f) partialLevel[p] = partialFall[p] = 0;
                (rotSin[p], rotCos[p]) = MathF.SinCos(MathF.Tau * step);
                vecCos[p] = 1;
            }
        }

        for (int i = 0; i < count; i++)
        {
            // Time since the note began, so sweep, vibrato, filter glides and envelope start
            // afresh with each note.
            float t = i * dt;
            float sample;
            if (noise)
            {
                float white = random!.NextSingle() * 2 - 1;
                if (voice.Wave == Waveform.Pink)
                {
                    // Kellet's pink filter: seven one-pole stages.
                    p0 = 0.99886f * p0 + white * 0.0555179f;
                    p1 = 0.99332f * p1 + white * 0.0750759f;
                    p2 = 0.96900f * p2 + white * 0.1538520f;
                    p3 = 0.86650f * p3 + white * 0.3104856f;
                    p4 = 0.55000f * p4 + white * 0.5329522f;
                    p5 = -0.7616f * p5 - white * 0.0168980f;
                    // p6 is added before it is renewed, so it carries the previous sample's noise;
                    // keep these two statements in this order.
                    sample = (p0 + p1 + p2 + p3 + p4 + p5 + p6 + white * 0.5362f) * 0.2f;
                    p6 = white * 0.115926f;
                }
                else
                {
                    sample = white;
                }
            }
            else if (phasor)
            {
                sample = 0;
                for (int p = 0; p < partials.Count; p++)
                {
                    sample += partialLevel[p] * vecSin[p];
                    partialLevel[p] *= partialFall[p];
                    // Both new coordinates need the old pair, so they wait in locals until both
                    // are known.
                    float c = vecCos[p] * rotCos[p] - vecSin[p] * rotSin[p];
                    float sn = vecSin[p] * rotCos[p] + vecCos[p] * rotSin[p];
                    // Rounding slowly changes the vector's length and with it the volume; every
                    // 1024 samples it is set back to 1.
                    if ((i & 1023) == 1023)
                    {
                        float norm = 1 / MathF.Sqrt(c * c + sn * sn);
                        c *= norm;
                        sn *= norm;
                    }
                    vecCos[p] = c;
                    vecSin[p] = sn;
                }
            }
            else
            {
                float freq = note.Frequency;
                // The glide is even in octaves: a ratio of 4 has reached 2 at half time. With a
                // time of 0 the note starts at the final pitch.
                if (voice.SweepRatio != 1)
                    freq *= MathF.Pow(voice.SweepRatio, voice.SweepTime > 0 ? Math.Min(1, t / voice.SweepTime) : 1);
                if (voice.VibratoCents > 0)
                    freq *= MathF.Pow(2, voice.VibratoCents / 1200f * MathF.Sin(MathF.Tau * voice.VibratoRate * t));
                sample = 0;
                for (int p = 0; p < partials.Count; p++)
                {
                    float step = freq * partials[p].Ratio * dt;
                    float amp = partialLevel[p];
                    // The level falls even when the partial is skipped next, so one that a sweep
                    // brings back under the limit returns at the level due by then.
                    partialLevel[p] *= partialFall[p];
                    if (step >= 0.5f) continue; // above the Nyquist limit
                    sample += amp * Wave(voice.Wave, phases[p], step);
                    phases[p] += step;
                    // The step is below 0.5 here, so one subtraction keeps the phase under 1.
                    if (phases[p] >= 1) phases[p] -= 1;
                }
            }

            for (int f = 0; f < filters.Length; f++)
            {
                var filter = voice.Filters[f];
                // A gliding cutoff is renewed every 32 samples, starting with the first, to save
                // work.
                if (filter.To is { } to && (i & 31) == 0)
                {
                    float k = filter.Time > 0 ? Math.Min(1, t / filter.Time) : 1;
                    // Moves evenly in octaves: from 200 to 3200 Hz, halfway is 800.
                    filters[f].Set(filter.Frequency * MathF.Pow(to / filter.Frequency, k), filter.Q, sr);
                }
                sample = filters[f].Process(sample);
            }
            float level;
            if (env.Exponential)
            {
                // With no attack the first branch is never taken, so nothing is divided by zero.
                // The fall starts from 1 once the attack is over.
                level = t < env.Attack ? t / env.Attack : envTail;
                if (t >= env.Attack) envTail *= envFall;
                // A straight fade on top of the fall: with gate 0.5 and release 0.1, the level is
                // halved at 0.55 s. A NaN gate has no release.
                if (!float.IsNaN(note.Gate) && env.Release > 0 && t > note.Gate) level *= Math.Max(0, 1 - (t - note.Gate) / env.Release);
            }
            else
            {
                level = env.Level(t, note.Gate);
            }
            buffer[start + i] += sample * level * note.Velocity * gain;
        }
    }

    /// <summary>
    /// Phase runs from 0 to 1. The triangle has no jump and needs no smoothing; the square has two,
    /// up at 0 and down at 0.5. Noise is made in RenderNote and does not come here.
    /// </summary>
    private static float Wave(Waveform wave, float phase, float step) => wave switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * phase),
        Waveform.Triangle => 1 - 4 * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2 * phase - 1 - Blep(phase, step),
        _ => (phase < 0.5f ? 1 : -1) + Blep(phase, step) - Blep((phase + 0.5f) % 1, step),
    };

    /// <summary>Smooths a jump at phase 0 over one sample either side, which keeps saw and square from aliasing harshly.</summary>
    private static float Blep(float phase, float step)
    {
        // Runs from -1 at the jump to 0 one step later, and the branch below rises from 0 to 1
        // just before it. A saw therefore passes through 0 at the jump instead of leaping from 1
        // to -1.
        if (phase < step)
        {
            float x = phase / step;
            return x + x - x * x - 1;
        }
        if (phase > 1 - step)
        {
            float x = (phase - 1) / step;
            return x * x + x + x + 1;
        }
        return 0;
    }

    /// <summary>
    /// Works in place, each effect on the output of the one before. The buffer does not grow, so
    /// the caller must have left room for the tails.
    /// </summary>
    private static void ApplyEffects(float[] buffer, IReadOnlyList<SoundEffectSettings> effects, int sr, int spread)
    {
        foreach (var e in effects)
        {
            switch (e.Kind)
            {
                case SoundEffectKind.Echo:
                {
                    int delay = Math.Max(1, (int)(e.Delay * sr));
                    var line = new float[delay];
                    for (int i = 0, pos = 0; i < buffer.Length; i++)
                    {
                        float delayed = line[pos];
                        // Stored before the echo is mixed in, so Mix does not affect the repeats.
                        // A single 1 with feedback 0.35 and mix 0.3 returns as 0.3, then 0.105.
                        line[pos] = buffer[i] + delayed * e.Feedback;
                        buffer[i] += delayed * e.Mix;
                        if (++pos == delay) pos = 0;
                    }
                    break;
                }
                case SoundEffectKind.Reverb:
                {
                    var room = new Reverb(sr, e.Decay, e.Damping, e.Mix, spread);
                    // The reverb is added to the dry signal, whereas the filter below replaces it.
                    for (int i = 0; i < buffer.Length; i++) buffer[i] += room.Process(buffer[i]);
                    break;
                }
                case SoundEffectKind.Filter when e.Filter != null:
                {
                    var f = new Biquad(e.Filter.Kind, e.Filter.Frequency, e.Filter.Q, sr);
                    for (int i = 0; i < buffer.Length; i++)
                    {
                        // Here the glide runs once from the start of the buffer, not anew for each
                        // note.
                        if (e.Filter.To is { } to && (i & 31) == 0)
                        {
                            float k = e.Filter.Time > 0 ? Math.Min(1, i / (float)sr / e.Filter.Time) : 1;
                            f.Set(e.Filter.Frequency * MathF.Pow(to / e.Filter.Frequency, k), e.Filter.Q, sr);
                        }
                        buffer[i] = f.Process(buffer[i]);
                    }
                    break;
                }
            }
        }
    }
}
