namespace Engine.Audio;

/// <summary>The sound output of a desktop host. Headless hosts have none.</summary>
internal interface IAudioDevice : IDisposable
{
    /// <summary>A voice that plays the clip, or null when the clip cannot be played.</summary>
    IAudioVoice? CreateVoice(AudioClip clip, bool loop);
}

/// <summary>One playing instance of a clip on the device.</summary>
internal interface IAudioVoice : IDisposable
{
    void Play(float fromSeconds);

    void Pause();

    void Resume();

    void Stop();

    /// <summary>Called every frame: level (0..1), pan (-1 left .. 1 right) and pitch.</summary>
    void Update(float volume, float pan, float pitch);
}
