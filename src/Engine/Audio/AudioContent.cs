using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// Teaches the resource library to synthesise ".sound" recipes into <see cref="AudioClip"/>s
/// named after their file ("Audio/CommonSelect #1" is the clip "CommonSelect #1"), and the
/// content reader to take a clip as its resource path.
/// </summary>
public static class AudioContent
{
    private static int registered;

    // The library must know this loader before any content loads; a module initialiser runs first.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => Register();

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) != 0) return;
        ResourceLibrary.RegisterLoader<AudioClip>(new[] { ".sound" }, f => FromRecipe(f.ReadText(), f.Name));
        ContentReader.RegisterConverter<AudioClip>(n =>
        {
            if (n is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return null;
            var path = v.GetValue<string>();
            if (path.Length == 0) return null;
            var clip = Host.Current?.Resources.Load<AudioClip>(path);
            if (clip == null) Log.Warning($"Audio clip '{path}' not found");
            return clip;
        });
    }

    /// <summary>
    /// The clip of a recipe, synthesised on the sound worker so that loading never waits for it;
    /// null (logged by the recipe reader) when it is not a recipe at all.
    /// </summary>
    public static AudioClip? FromRecipe(string json, string name)
    {
        var recipe = SoundRecipe.Parse(json, name);
        if (recipe == null) return null;
        var clip = new AudioClip(name, () => Render(recipe, name), recipe.Loop);
        ClipSynthesisQueue.Add(clip);
        return clip;
    }

    private static PcmClip Render(SoundRecipe recipe, string name)
    {
        try
        {
            // On the worker one voice at a time, so start-up's file reads find the thread pool free.
            return SoundSynthesizer.Render(recipe, parallel: !ClipSynthesisQueue.OnWorker);
        }
        catch (Exception e)
        {
            Log.Error($"Audio clip '{name}' could not be synthesised ({e.Message}); it stays silent");
            return new PcmClip(name, recipe.SampleRate > 0 ? recipe.SampleRate : SoundRecipe.DefaultSampleRate, 1, Array.Empty<float>());
        }
    }
}
