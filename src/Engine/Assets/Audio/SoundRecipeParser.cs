/*
 * Turns the JSON text of a sound into a SoundRecipe, the description that SoundSynthesizer
 * renders. Parse reads the settings at the root, then hands the voice objects to ParseVoice, which
 * calls a helper for pitch, envelope, partials, filters, effects and scattered notes. One
 * RecipeReader travels through the calls; it reads values with a default and a range, and takes
 * the messages about faults. Bad parts are reported, then skipped or replaced, so only an unusable
 * root yields null. Random numbers come from generators seeded by the recipe, so the same text
 * gives the same notes.
 */
using System.Text.Json.Nodes;

namespace Engine.Assets;

/// <summary>Reads the JSON of a <see cref="SoundRecipe"/>.</summary>
internal static class SoundRecipeParser
{
    /// <summary>
    /// Passed to CheckKeys for the root object. It matches the keys that Parse reads, so a new
    /// setting has to be added in both places.
    /// </summary>
    private static readonly string[] rootKeys =
        { "sampleRate", "channels", "length", "loop", "peak", "gain", "seed", "bpm", "voices", "effects" };

    /// <summary>
    /// The same for a voice: these are the keys read by ParseVoice and by the helpers it passes the
    /// voice object to.
    /// </summary>
    private static readonly string[] voiceKeys =
    {
        "wave", "partials", "env", "gain", "pan", "detune", "sweep", "vibrato", "filter", "filters", "effects",
        "at", "freq", "note", "length", "velocity", "notes", "bpm", "legato", "repeat", "scatter",
    };

    /// <summary>
    /// Returns null only when ParseRoot finds no root object; from there on a fault costs a message
    /// and a fallback, not the sound.
    /// </summary>
    public static SoundRecipe? Parse(string json, string name, Action<string>? report)
    {
        var reader = new RecipeReader(name + ".sound", report);
        var root = reader.ParseRoot(json);
        if (root == null) return null;
        reader.CheckKeys(root, "", rootKeys);
        int sampleRate = reader.Int(root, "sampleRate", SoundRecipe.DefaultSampleRate, "", 8000, 192000);
        int channels = reader.Int(root, "channels", 1, "", 1, 2);
        bool loop = reader.Bool(root, "loop", false, "");
        // An absent key and a JSON null both index to null here, so either leaves the length open
        // and the sound ends with its last voice.
        float? length = root["length"] != null ? reader.Number(root, "length", 1, "", 0.001f, 600) : null;
        // Render wraps whatever lies beyond the length back to the start, so without a length
        // there is no point to wrap at.
        if (loop && length == null)
        {
            reader.Error("", "a loop needs a \"length\"; it plays once instead");
            loop = false;
        }
        int seed = reader.Int(root, "seed", 1, "");
        // The tempo for voices that have no "bpm" of their own.
        float bpm = reader.Number(root, "bpm", 120, "", 1, 1000);

        var voices = new List<SoundVoice>();
        if (root["voices"] is not JsonArray list || list.Count == 0)
        {
            reader.Error("", "\"voices\" must be a non-empty array; the sound is silent");
            list = new JsonArray();
        }
        // The index i is the place in the JSON array, so a skipped voice still uses up its number
        // in messages and in the random seed.
        for (int i = 0; i < list.Count; i++)
        {
            string where = $"voice {i}";
            if (list[i] is not JsonObject v)
            {
                reader.Error(where, "must be an object (skipped)");
                continue;
            }
            // A generator per voice keeps one voice's scatter from shifting when another voice
            // draws more or fewer numbers. With seed 1, voice 2 is seeded with 7921.
            voices.Add(ParseVoice(reader, v, where, bpm, new Random(seed * 7919 + i)));
        }
        // The effects read here run on the mixed channels in Render, while those read by
        // ParseVoice run on that voice alone before mixing.
        return new SoundRecipe(name, voices)
        {
            SampleRate = sampleRate,
            Channels = channels,
            Length = length,
            Loop = loop,
            PeakDb = root["peak"] != null ? reader.Number(root, "peak", -1, "", -96, 0) : null,
            GainDb = reader.Number(root, "gain", 0, "", -96, 24),
            Seed = seed,
            Effects = ParseEffects(reader, root, "effects", ""),
        };
    }

    /// <summary>
    /// Pitch, start, gate and velocity are read first because the choice of notes and the sweep
    /// below are worked out from them.
    /// </summary>
    private static SoundVoice ParseVoice(RecipeReader reader, JsonObject v, string where, float defaultBpm, Random random)
    {
        reader.CheckKeys(v, where, voiceKeys);
        // A missing wave quietly becomes a sine; an unknown name goes through BadWave, which
        // reports it and also gives a sine.
        var wave = (reader.Text(v, "wave", where) ?? "sine") switch
        {
            "sine" => Waveform.Sine,
            "triangle" => Waveform.Triangle,
            "square" => Waveform.Square,
            "saw" => Waveform.Saw,
            "noise" => Waveform.Noise,
            "pink" => Waveform.Pink,
            var other => BadWave(other),
        };
        Waveform BadWave(string other)
        {
            reader.Error(where, $"unknown wave \"{other}\" (sine, triangle, square, saw, noise, pink); using sine");
            return Waveform.Sine;
        }

        var envelope = ParseEnvelope(reader, v, where);
        // Cents become a frequency factor, with 1200 to the octave: 1200 gives 2, -1200 gives 0.5,
        // and 0 gives exactly 1.
        float detune = MathF.Pow(2, reader.Number(v, "detune", 0, where, -2400, 2400) / 1200f);
        float pitch = ParsePitch(reader, v, where) * detune;
        float start = reader.Number(v, "at", 0, where, 0, 600);
        // NaN marks a note with no length of its own. RenderNote tests for it and then leaves out
        // the release of an exponential envelope.
        float gate = v["length"] != null ? reader.Number(v, "length", 0.1f, where, 0, 600) : float.NaN;
        float velocity = reader.Number(v, "velocity", 1, where, 0, 4);

        List<NoteEvent> notes;
        // "notes" wins over "scatter", and both win over the single note. Notes from a pattern
        // take neither the voice's pitch nor its "length"; those serve the other two branches.
        if (v["notes"] != null)
        {
            float bpm = reader.Number(v, "bpm", defaultBpm, where, 1, 1000);
            notes = NotePattern.Parse(reader.Text(v, "notes", where) ?? "", start, bpm,
                reader.Number(v, "legato", 1, where, 0.01f, 16), reader.Int(v, "repeat", 1, where, 1, 1000),
                m => reader.Error(where, m));
            // NotePattern is not given the detune or velocity, so they are applied here. The other
            // branches must not repeat this, since their pitch already contains the detune.
            if (detune != 1 || velocity != 1)
                notes = notes.Select(n => n with { Frequency = n.Frequency * detune, Velocity = n.Velocity * velocity }).ToList();
        }
        else if (v["scatter"] != null)
        {
            notes = ParseScatter(reader, v, where + ": scatter", start, pitch, gate, velocity, random);
        }
        else
        {
            notes = new List<NoteEvent> { new(start, pitch, gate, velocity) };
        }

        // A ratio of 1 means no glide, and RenderNote relies on exactly that value to choose its
        // cheaper path for steady sines.
        float sweepRatio = 1, sweepTime = 0;
        if (v["sweep"] is JsonObject sweep)
        {
            string at = where + ": sweep";
            reader.CheckKeys(sweep, at, "to", "ratio", "time");
            sweepTime = reader.Number(sweep, "time", 0.1f, at, 0, 600);
            // A target in Hz is stored as a ratio to the detuned pitch: from 440 to 880 gives 2.
            // RenderNote multiplies each note's own frequency by it, so the notes of a pattern or
            // scatter all glide by the same interval.
            if (sweep["to"] != null) sweepRatio = reader.Number(sweep, "to", pitch, at, 1, 40000) / pitch;
            else sweepRatio = reader.Number(sweep, "ratio", 1, at, 0.001f, 1000);
        }
        else if (v["sweep"] != null)
        {
            reader.Error(where, "\"sweep\" must be an object {\"to\" or \"ratio\", \"time\"} (ignored)");
        }

        // Zero cents switches vibrato off. An empty vibrato object still turns it on, at rate 5
        // and depth 20.
        float vibratoRate = 0, vibratoCents = 0;
        if (v["vibrato"] is JsonObject vib)
        {
            string at = where + ": vibrato";
            reader.CheckKeys(vib, at, "rate", "depth");
            vibratoRate = reader.Number(vib, "rate", 5, at, 0, 100);
            vibratoCents = reader.Number(vib, "depth", 20, at, 0, 1200);
        }

        // Order matters, as the filters run in series: the one from "filter" comes first, then
        // those from "filters" as listed. Entries that ParseFilter rejects are left out.
        var filters = new List<FilterSettings>();
        if (v["filter"] != null) filters.AddRange(ParseFilter(reader, v["filter"], where + ": filter") is { } f ? new[] { f } : Array.Empty<FilterSettings>());
        if (v["filters"] is JsonArray fl)
        {
            for (int i = 0; i < fl.Count; i++)
                if (ParseFilter(reader, fl[i], $"{where}: filters[{i}]") is { } fi) filters.Add(fi);
        }

        return new SoundVoice
        {
            Wave = wave,
            Partials = ParsePartials(reader, v, where),
            Envelope = envelope,
            GainDb = reader.Number(v, "gain", 0, where, -96, 24),
            Pan = reader.Number(v, "pan", 0, where, -1, 1),
            SweepRatio = sweepRatio,
            SweepTime = sweepTime,
            VibratoRate = vibratoRate,
            VibratoCents = vibratoCents,
            Filters = filters,
            Effects = ParseEffects(reader, v, "effects", where),
            Notes = notes,
        };
    }

    /// <summary>
    /// "note" takes precedence over "freq". A name that cannot be read gives 440 and does not fall
    /// back to "freq".
    /// </summary>
    private static float ParsePitch(RecipeReader reader, JsonObject v, string where)
    {
        if (v["note"] != null)
        {
            string? note = reader.Text(v, "note", where);
            if (note != null && NotePattern.TryFrequency(note, out float hz)) return hz;
            reader.Error(where, $"unknown note \"{note}\" (like \"A4\", \"C#5\", \"Eb3\"); using A4");
            return 440;
        }
        return reader.Number(v, "freq", 440, where, 1, 40000);
    }

    private static EnvelopeSettings ParseEnvelope(RecipeReader reader, JsonObject v, string where)
    {
        if (v["env"] == null) return EnvelopeSettings.Default;
        string at = where + ": env";
        if (v["env"] is not JsonObject e)
        {
            reader.Error(at, "must be an object (using the default)");
            return EnvelopeSettings.Default;
        }
        reader.CheckKeys(e, at, "type", "attack", "decay", "sustain", "release");
        string type = reader.Text(e, "type", at) ?? "adsr";
        if (type != "adsr" && type != "exp")
        {
            reader.Error(at, $"\"type\" must be \"adsr\" or \"exp\", got \"{type}\"; using adsr");
            type = "adsr";
        }
        // The type also picks the defaults. "exp" falls away over 0.5 s with no sustain or
        // release, while "adsr" holds full level and then releases over 0.05 s.
        bool exp = type == "exp";
        return new EnvelopeSettings(
            reader.Number(e, "attack", exp ? 0.001f : 0.005f, at, 0, 60),
            reader.Number(e, "decay", exp ? 0.5f : 0, at, 0, 60),
            reader.Number(e, "sustain", exp ? 0 : 1, at, 0, 1),
            reader.Number(e, "release", exp ? 0 : 0.05f, at, 0, 60),
            exp);
    }

    private static IReadOnlyList<(float, float, float)> ParsePartials(RecipeReader reader, JsonObject v, string where)
    {
        // One partial at ratio 1 and level 1 with no ring time is the plain wave.
        if (v["partials"] == null) return new[] { (1f, 1f, 0f) };
        var result = new List<(float, float, float)>();
        if (v["partials"] is JsonArray list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                // The element types are tested first because GetValue throws on anything that is
                // not a number.
                if (list[i] is JsonArray p && (p.Count == 2 || p.Count == 3) && p.All(n => n is JsonValue nv && nv.TryGetValue(out double _)))
                {
                    float ratio = (float)p[0]!.GetValue<double>(), level = (float)p[1]!.GetValue<double>();
                    float decay = p.Count == 3 ? (float)p[2]!.GetValue<double>() : 0;
                    // Only ratio and ring time are limited. A negative level is accepted and turns
                    // that partial's wave upside down. A failed test drops through to the message
                    // below.
                    if (ratio > 0 && decay >= 0)
                    {
                        result.Add((ratio, level, decay));
                        continue;
                    }
                }
                reader.Error(where, $"partials[{i}] must be [ratio, level] or [ratio, level, ring seconds], got {RecipeReader.Show(list[i])} (skipped)");
            }
        }
        else
        {
            reader.Error(where, "\"partials\" must be an array");
        }
        // The list is never returned empty: a voice without partials would have no oscillator to
        // sum and would be silent.
        return result.Count > 0 ? result : new[] { (1f, 1f, 0f) };
    }

    /// <summary>
    /// Serves voice filters as well as filter effects. Null means the entry was reported and the
    /// caller should leave it out.
    /// </summary>
    private static FilterSettings? ParseFilter(RecipeReader reader, JsonNode? node, string where)
    {
        if (node is not JsonObject f)
        {
            reader.Error(where, "must be an object {\"type\", \"freq\", \"q\"} (ignored)");
            return null;
        }
        reader.CheckKeys(f, where, "type", "freq", "q", "to", "time");
        // A missing type is read as an empty string, matches no name and so ends as null, like an
        // unknown one.
        var kind = (reader.Text(f, "type", where) ?? "") switch
        {
            "lowpass" => FilterKind.Lowpass,
            "highpass" => FilterKind.Highpass,
            "bandpass" => FilterKind.Bandpass,
            var other => (FilterKind?)null,
        };
        if (kind == null)
        {
            reader.Error(where, $"\"type\" must be \"lowpass\", \"highpass\" or \"bandpass\", got {RecipeReader.Show(f["type"])} (ignored)");
            return null;
        }
        // "to" stays null when absent, which keeps the filter at "freq"; "time" then has no
        // effect.
        return new FilterSettings(kind.Value, reader.Number(f, "freq", 1000, where, 10, 40000), reader.Number(f, "q", 0.707f, where, 0.05f, 50),
            f["to"] != null ? reader.Number(f, "to", 1000, where, 10, 40000) : null, reader.Number(f, "time", 0.1f, where, 0, 600));
    }

    /// <summary>
    /// Used for the root, where the location is empty, and for voices. List order is kept because
    /// ApplyEffects runs the effects one after another.
    /// </summary>
    private static IReadOnlyList<SoundEffectSettings> ParseEffects(RecipeReader reader, JsonObject obj, string key, string where)
    {
        if (obj[key] == null) return Array.Empty<SoundEffectSettings>();
        var result = new List<SoundEffectSettings>();
        if (obj[key] is not JsonArray list)
        {
            reader.Error(where, $"\"{key}\" must be an array (ignored)");
            return result;
        }
        for (int i = 0; i < list.Count; i++)
        {
            // Gives "effects[1]" at the root and "voice 0: effects[1]" inside a voice, without a
            // stray colon for the empty location.
            string at = (where.Length > 0 ? where + ": " : "") + $"effects[{i}]";
            if (list[i] is not JsonObject e)
            {
                reader.Error(at, "must be an object (skipped)");
                continue;
            }
            // The accepted keys depend on the type, so they are checked inside the cases and not
            // before the switch.
            switch (reader.Text(e, "type", at))
            {
                case "echo":
                    reader.CheckKeys(e, at, "type", "delay", "feedback", "mix");
                    // Feedback ends at 0.95 because each repeat has to be quieter than the last;
                    // at 1 the echo would never die away.
                    result.Add(new SoundEffectSettings(SoundEffectKind.Echo, Delay: reader.Number(e, "delay", 0.25f, at, 0.001f, 10),
                        Feedback: reader.Number(e, "feedback", 0.35f, at, 0, 0.95f), Mix: reader.Number(e, "mix", 0.3f, at, 0, 4)));
                    break;
                case "reverb":
                    reader.CheckKeys(e, at, "type", "decay", "damping", "mix");
                    result.Add(new SoundEffectSettings(SoundEffectKind.Reverb, Decay: reader.Number(e, "decay", 1.5f, at, 0.05f, 30),
                        Damping: reader.Number(e, "damping", 0.3f, at, 0, 0.95f), Mix: reader.Number(e, "mix", 0.3f, at, 0, 4)));
                    break;
                case "lowpass" or "highpass" or "bandpass":
                    // The effect object is laid out like a voice filter, so ParseFilter reads it
                    // whole, including its type and its key check.
                    if (ParseFilter(reader, e, at) is { } filter) result.Add(new SoundEffectSettings(SoundEffectKind.Filter, Filter: filter));
                    break;
                case var other:
                    reader.Error(at, $"unknown effect \"{other}\" (echo, reverb, lowpass, highpass, bandpass) (skipped)");
                    break;
            }
        }
        return result;
    }

    /// <summary>
    /// Spreads "count" copies of one note at random over "over" seconds from the start, varying
    /// level and pitch. The result is sorted by time.
    /// </summary>
    private static List<NoteEvent> ParseScatter(RecipeReader reader, JsonObject v, string where, float start, float pitch,
        float gate, float velocity, Random random)
    {
        if (v["scatter"] is not JsonObject s)
        {
            reader.Error(where, "must be an object {\"count\", \"over\", \"curve\", \"gain\", \"pitch\"}; one note instead");
            return new List<NoteEvent> { new(start, pitch, gate, velocity) };
        }
        reader.CheckKeys(s, where, "count", "over", "curve", "gain", "pitch");
        int count = reader.Int(s, "count", 10, where, 1, 10000);
        float over = reader.Number(s, "over", 1, where, 0, 600);
        string curve = reader.Text(s, "curve", where) ?? "flat";
        if (curve is not ("flat" or "fade" or "swell"))
        {
            reader.Error(where, $"\"curve\" must be \"flat\", \"fade\" or \"swell\", got \"{curve}\"; using flat");
            curve = "flat";
        }
        // Two numbers, the ends of a range: gain in dB and pitch as a ratio. The defaults change
        // nothing.
        var gain = reader.Numbers(s, "gain", 2, where) ?? new float[] { 0, 0 };
        var ratio = reader.Numbers(s, "pitch", 2, where) ?? new float[] { 1, 1 };
        var notes = new List<NoteEvent>(count);
        for (int i = 0; i < count; i++)
        {
            // The order and number of draws per note are part of the result: "swell" takes four,
            // the other curves three. Moving a draw changes how existing recipes sound.
            float u = random.NextSingle();
            // fade: most notes early; swell: most in the middle.
            float t = curve switch
            {
                "fade" => u * u,
                "swell" => (u + random.NextSingle()) / 2f,
                _ => u,
            };
            // Gain is spread evenly in dB, so loud and quiet notes are equally likely by ear.
            float db = gain[0] + (gain[1] - gain[0]) * random.NextSingle();
            // Pitch is spread evenly in octaves: for 0.5 to 2, a draw of 0.5 gives 0.5 * 4^0.5 =
            // 1. Math.Max keeps the division away from zero.
            float r = ratio[0] * MathF.Pow(ratio[1] / Math.Max(ratio[0], 1e-4f), random.NextSingle());
            notes.Add(new NoteEvent(start + t * over, pitch * r, gate, velocity * MathF.Pow(10, db / 20f)));
        }
        // RenderVoice seeds noise by a note's place in the list, so this order matters too.
        // OrderBy is stable, so notes at equal times keep the order they were drawn in.
        return notes.OrderBy(n => n.Time).ToList();
    }
}
