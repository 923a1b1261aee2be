namespace Engine.Assets;

/// <summary>
/// A sound recipe (".sound", JSON): voices mixed together, then the sound's effects, looping,
/// level and peak. The format is in content/Resources/Audio/README.md.
/// </summary>
public sealed class SoundRecipe
{
    public const int DefaultSampleRate = 44100;

    public SoundRecipe(string name, IReadOnlyList<SoundVoice> voices)
    {
        Name = name;
        Voices = voices;
    }

    public string Name { get; }

    public IReadOnlyList<SoundVoice> Voices { get; }

    public int SampleRate { get; init; } = DefaultSampleRate;

    public int Channels { get; init; } = 1;

    /// <summary>Fixed length in seconds; null ends the sound when its last voice has died away.</summary>
    public float? Length { get; init; }

    /// <summary>A seamless loop of <see cref="Length"/>: what rings past the end sounds at the start.</summary>
    public bool Loop { get; init; }

    /// <summary>Scale so the loudest sample reaches this level (dBFS); null leaves the level as mixed.</summary>
    public float? PeakDb { get; init; }

    /// <summary>Gain in dB, after the peak scaling.</summary>
    public float GainDb { get; init; }

    public int Seed { get; init; } = 1;

    public IReadOnlyList<SoundEffectSettings> Effects { get; init; } = Array.Empty<SoundEffectSettings>();

    /// <summary>
    /// Reads a recipe; <paramref name="name"/> (the clip name, e.g. "Hit_1 #1") names it in
    /// messages. Null when the text is not a JSON object; other faults are reported through
    /// <paramref name="report"/> (the engine log when null) and replaced by safe defaults.
    /// </summary>
    public static SoundRecipe? Parse(string json, string name, Action<string>? report = null) =>
        SoundRecipeParser.Parse(json, name, report);

    /// <summary>Parses and renders in one step; null when the text is not a recipe at all.</summary>
    public static PcmClip? Synthesize(string json, string name, Action<string>? report = null) =>
        Parse(json, name, report) is { } recipe ? SoundSynthesizer.Render(recipe) : null;
}
