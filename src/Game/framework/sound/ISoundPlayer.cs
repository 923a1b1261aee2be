using Engine.Audio;

namespace Game;

/// <summary>A source of the caller's own, for a looping sound; given back with <see cref="Release"/>.</summary>
public interface ISoundPlayer
{
    string Name { get; }

    bool IsPlaying { get; }

    bool Is2D { get; set; }

    float Volume { get; set; }

    bool Loop { get; set; }

    void Play(AudioClip? clip);

    void Play(string? soundName);

    void Stop();

    void Release();
}
