/*
 * Renders each .sound recipe in the audio folder once and holds the results in a shared lazy
 * dictionary, which the three tests read without changing. The checks cover parse errors, length,
 * peak level, loop seams and how loud the clips are against each other.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>The clips we ship: all render cleanly, loops are seamless, and the soft ball contact is the quietest.</summary>
public class AuthoredSoundsTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Audio");

    /// <summary>
    /// Lazy renders the clips on first use and shares them between tests. The files run in
    /// parallel, so each one gets its own error list.
    /// </summary>
    private static readonly Lazy<Dictionary<string, (PcmClip clip, bool loop, List<string> errors)>> clips = new(() =>
        Directory.GetFiles(Folder, "*.sound").AsParallel().Select(path =>
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var errors = new List<string>();
            var recipe = SoundRecipe.Parse(File.ReadAllText(path), name, errors.Add);
            // A recipe that does not parse leaves a null clip here.
            return (name, clip: recipe == null ? null! : SoundSynthesizer.Render(recipe), loop: recipe?.Loop ?? false, errors);
        }).ToDictionary(x => x.name, x => (x.clip, x.loop, x.errors)));

    [Fact]
    public void EveryRecipeRendersWithoutErrorsAndWithoutClipping()
    {
        Assert.NotEmpty(clips.Value);
        foreach (var (name, (clip, _, errors)) in clips.Value)
        {
            // This has to come before the clip is touched, because a recipe that failed to parse
            // has none.
            Assert.True(errors.Count == 0, string.Join("\n", errors));
            Assert.True(clip.Length is > 0.01f and < 40, $"{name}: {clip.Length} s");
            // The lower bound catches a silent clip and the upper one a peak at full scale.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.01f, 0.999f);
        }
    }

    [Fact]
    public void LoopingClipsAreSeamless()
    {
        var loops = clips.Value.Where(c => c.Value.loop).ToList();
        Assert.NotEmpty(loops);
        foreach (var (_, (clip, _, _)) in loops) SoundRecipeTests.AssertSeamless(clip);
    }

    [Fact]
    public void SoftestBallContactIsTheQuietestClip()
    {
        // The root mean square measures loudness over the whole clip, so a low peak alone is not
        // enough to pass.
        static float Rms(PcmClip c) => MathF.Sqrt(c.Samples.Average(s => s * s));
        var soft = clips.Value["Collide_6 #1"].clip;
        foreach (var (name, (clip, _, _)) in clips.Value.Where(c => c.Key != "Collide_6 #1"))
        {
            Assert.True(soft.Samples.Max(MathF.Abs) < clip.Samples.Max(MathF.Abs), $"{name} peaks below the soft contact");
            Assert.True(Rms(soft) < Rms(clip), $"{name} is quieter than the soft contact");
        }
    }
}
