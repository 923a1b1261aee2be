/*
 * Turns note text into timed NoteEvents. Parse first reads each token into a step of notes, beats
 * and velocity, then walks the steps once per repeat, asking TryFrequency for each pitch and
 * moving a running beat forward. Bad input goes to the error callback and is skipped or given a
 * default, so one bad token does not stop the rest.
 */
using System.Globalization;

namespace Engine.Assets;

/// <summary>
/// Note names ("A4" = 440 Hz, "C#5", "Eb3") and note patterns: tokens separated by spaces, each a
/// note or chord ("C4+E4+G4") or a rest ("r"), then ":beats" (default 1) and "@velocity" (default 1);
/// "|" marks bars for the reader and is skipped. Example: "C4:2 E4+G4:1@0.7 r:1 | G3:4".
/// </summary>
internal static class NotePattern
{
    public static bool TryFrequency(string name, out float hz)
    {
        hz = 0;
        if (name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100,
        };
        // Tested before the accidental, since a flat on C takes the semitone to -1: Cb4 becomes
        // 59, the same as B3.
        if (semitone < 0) return false;
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) ||
            octave < -1 || octave > 9) return false;
        // A4 gives 5 * 12 + 9 = 69, hence exactly 440 Hz.
        int midi = (octave + 1) * 12 + semitone;
        hz = 440f * MathF.Pow(2, (midi - 69) / 12f);
        return true;
    }

    /// <summary>Notes of a pattern from <paramref name="start"/> at <paramref name="bpm"/>, held for <paramref name="legato"/> of each step.</summary>
    public static List<NoteEvent> Parse(string pattern, float start, float bpm, float legato, int repeat, Action<string> error)
    {
        var steps = new List<(string[] notes, float beats, float velocity)>();
        foreach (var token in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            string body = token;
            float beats = 1, velocity = 1;
            int at = body.IndexOf('@');
            if (at >= 0)
            {
                if (!float.TryParse(body.AsSpan(at + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out velocity) || velocity < 0)
                {
                    error($"bad velocity in \"{token}\"; using 1");
                    // A failed TryParse leaves 0 behind, so the default is put back.
                    velocity = 1;
                }
                body = body[..at];
            }
            int colon = body.IndexOf(':');
            if (colon >= 0)
            {
                if (!float.TryParse(body.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || beats <= 0)
                {
                    error($"bad length in \"{token}\"; using 1 beat");
                    beats = 1;
                }
                body = body[..colon];
            }
            // A rest has no notes: it adds no event but still takes up its beats.
            steps.Add((body == "r" ? Array.Empty<string>() : body.Split('+'), beats, velocity));
        }

        var events = new List<NoteEvent>();
        float beatSeconds = 60f / bpm;
        float beat = 0;
        for (int r = 0; r < Math.Max(1, repeat); r++)
        {
            // An unknown note is reported on the first pass only, not again for each repeat.
            foreach (var (notes, beats, velocity) in steps)
            {
                foreach (var note in notes)
                {
                    if (TryFrequency(note, out float hz))
                        events.Add(new NoteEvent(start + beat * beatSeconds, hz, beats * beatSeconds * legato, velocity));
                    else if (r == 0)
                        error($"unknown note \"{note}\" (skipped)");
                }
                // Moves by the full step whatever the legato: at 120 bpm and legato 0.9, a 2-beat
                // note is held 0.9 s and the next starts after 1 s.
                beat += beats;
            }
        }
        return events;
    }
}
