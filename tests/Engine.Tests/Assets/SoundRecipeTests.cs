/*
 * Synthesizes clips from short JSON recipes and checks length, level, timing, repeatability and
 * the errors reported for bad values. Synth collects the errors beside the clip, because a bad
 * value still gives a sound while text that is no recipe gives null. AssertSeamless is shared with
 * the tests of the shipped clips. The last test reads the WAV bytes field by field.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public class SoundRecipeTests
{
    private static (PcmClip? clip, List<string> errors) Synth(string json)
    {
        var errors = new List<string>();
        return (SoundRecipe.Synthesize(json, "Test #1", errors.Add), errors);
    }

    /// <summary>
    /// Gives the peak in decibels relative to full scale 1.0: a peak of 0.5 is about -6.02 dB. A
    /// silent clip would give minus infinity.
    /// </summary>
    private static float PeakDb(PcmClip clip) => 20 * MathF.Log10(clip.Samples.Max(MathF.Abs));

    [Fact]
    public void ValidRecipeHasItsLengthRateAndPeak()
    {
        var (clip, errors) = Synth("""
            {"length": 0.5, "peak": -6,
             "voices": [{"note": "A4", "length": 0.2, "env": {"attack": 0.01, "release": 0.05}},
                        {"wave": "noise", "at": 0.1, "env": {"type": "exp", "decay": 0.1}, "filter": {"type": "bandpass", "freq": 2000}}]}
            """);

        Assert.Empty(errors);
        Assert.Equal("Test #1", clip!.Name);
        // The recipe names neither rate nor channels, so these are the defaults.
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Equal(-6f, PeakDb(clip), 2);
    }

    [Fact]
    public void WithoutALengthTheClipEndsWhenItsLastNoteHasRungOut()
    {
        var (clip, _) = Synth("""{"voices": [{"at": 0.3, "env": {"type": "exp", "attack": 0.01, "decay": 0.2}}]}""");

        // Start 0.3 plus attack 0.01 plus decay 0.2 gives 0.51 s.
        Assert.Equal(0.51f, clip!.Length, 2);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.002f);
    }

    [Fact]
    public void SameRecipeGivesTheSameSamplesAndTheSeedChangesNoise()
    {
        // SEED is replaced before parsing; as it stands the text is not valid JSON.
        const string recipe = """{"seed": SEED, "voices": [{"wave": "pink", "length": 0.1}, {"freq": 300, "scatter": {"count": 5, "over": 0.2}, "env": {"type": "exp", "decay": 0.05}}]}""";
        var a = Synth(recipe.Replace("SEED", "3")).clip!.Samples;

        Assert.Equal(a, Synth(recipe.Replace("SEED", "3")).clip!.Samples);
        Assert.NotEqual(a, Synth(recipe.Replace("SEED", "4")).clip!.Samples);
    }

    [Fact]
    public void PatternPlacesNotesOnTheBeat()
    {
        // Two short clicks one beat apart at 120 bpm, with a rest between.
        var (clip, errors) = Synth("""{"bpm": 120, "voices": [{"notes": "C5:1 | r:1 C5:1", "env": {"type": "exp", "decay": 0.02}}]}""");

        Assert.Empty(errors);
        // Sums the squared samples between two times in seconds. Multiplying by 44100 gives the
        // index directly because the clip is mono.
        float Energy(float from, float to) => clip!.Samples[(int)(from * 44100)..(int)(to * 44100)].Sum(s => s * s);
        Assert.True(Energy(0, 0.03f) > 1);
        // A beat at 120 bpm lasts 0.5 s, so the rest fills 0.5 to 1.0 and the second click starts
        // at 1.0; the bar sign takes no time. Exact zero means that the first click has stopped
        // completely, not just faded.
        Assert.Equal(0, Energy(0.05f, 0.99f));
        Assert.True(Energy(1.0f, 1.015f) > 1);
    }

    [Theory]
    [InlineData("""{"voices": [{"wave": "wobble"}]}""", "voice 0", "unknown wave")]
    [InlineData("""{"voices": [{"note": "H9"}]}""", "voice 0", "unknown note")]
    [InlineData("""{"voices": [{"notes": "C4 Q2 E4:x"}]}""", "voice 0", "unknown note \"Q2\"")]
    [InlineData("""{"voices": [{}], "effects": [{"type": "flanger"}]}""", "effects[0]", "unknown effect")]
    [InlineData("""{"loop": true, "voices": [{}]}""", "", "a loop needs a \"length\"")]
    [InlineData("""{"voices": [{"gian": -3}]}""", "voice 0", "\"gian\"")]
    public void BadValuesAreReportedWithTheClipAndStillGiveASound(string json, string where, string message)
    {
        var (clip, errors) = Synth(json);

        // An empty where matches any text, so for the loop case just the clip name and the message
        // count.
        Assert.Contains(errors, e => e.StartsWith("Test #1.sound") && e.Contains(where) && e.Contains(message));
        Assert.NotNull(clip);
        Assert.True(clip!.Samples.Length > 0);
    }

    [Fact]
    public void TextThatIsNoRecipeGivesNoClip()
    {
        var (clip, errors) = Synth("{ nope");

        Assert.Null(clip);
        Assert.Single(errors);
    }

    [Fact]
    public void LoopCarriesItsTailRoundToTheStart()
    {
        // A note that rings past the end of a 1 s loop must be heard at the start, without a jump at the seam.
        var (clip, _) = Synth("""
            {"length": 1.0, "loop": true, "channels": 2,
             "voices": [{"freq": 220, "at": 0.8, "length": 0.4, "env": {"attack": 0.05, "release": 0.1}}],
             "effects": [{"type": "reverb", "decay": 0.8, "mix": 0.4}]}
            """);
        var s = clip!.Samples;

        // One second at 44100 frames with two interleaved samples each: the tail must not lengthen
        // the clip.
        Assert.Equal(44100 * 2, s.Length);
        // The note starts at 0.8 s and lasts 0.4 s, so it crosses the end by at least 0.2 s. The
        // first 4410 frames, 0.1 s, must therefore hold sound.
        Assert.True(s[..(4410 * 2)].Max(MathF.Abs) > 0.05f);
        AssertSeamless(clip);
    }

    /// <summary>
    /// Compares the step from the last frame back to the first with the steps inside the clip,
    /// channel by channel. A seam no larger than the largest inner step counts as seamless.
    /// </summary>
    internal static void AssertSeamless(PcmClip clip)
    {
        var s = clip.Samples;
        int ch = clip.Channels;
        for (int c = 0; c < ch; c++)
        {
            float largestStep = 0;
            // Samples are interleaved, so the previous value of the same channel lies ch places
            // back. Starting at c + ch keeps that index inside the array.
            for (int i = c + ch; i < s.Length; i += ch) largestStep = Math.Max(largestStep, MathF.Abs(s[i] - s[i - ch]));
            // For stereo with 88200 samples and c = 1 this compares s[1] with s[88199].
            float seam = MathF.Abs(s[c] - s[s.Length - ch + c]);
            Assert.True(seam <= largestStep, $"{clip.Name}: the seam jumps {seam}, the largest step inside is {largestStep}");
        }
    }

    [Fact]
    public void WavHasA16BitPcmHeaderAndTheSamples()
    {
        var clip = new PcmClip("w", 22050, 2, new[] { 0f, 1f, -1f, 0.5f });
        var wav = clip.ToWav();

        // A 44-byte header and four samples of two bytes each.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first eight bytes, the tag and the size itself: 52 - 8 =
        // 44.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));
        Assert.Equal(2, BitConverter.ToInt16(wav, 22));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        // Bytes per second are the rate times the frame size, two channels of two bytes.
        Assert.Equal(22050 * 4, BitConverter.ToInt32(wav, 28));
        Assert.Equal(4, BitConverter.ToInt16(wav, 32));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        // Samples scale by 32767, so -1 gives -32767 and not -32768. 0.5 becomes 16383.5 and must
        // round to 16384; plain truncation would fail here.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(wav, 44 + 2 * i)));
    }
}
