namespace Engine.Audio;

/// <summary>The ears of the scene, usually on the camera: spatial sources are panned and faded from here.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The running host's master volume.</summary>
    public static float Volume
    {
        get => Host.Current is { } h ? AudioSystem.For(h).MasterVolume : 1f;
        set
        {
            if (Host.Current is { } h) AudioSystem.For(h).MasterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    protected override void OnEnable() => AudioSystem.For(Host).Add(this);

    protected override void OnDisable() => AudioSystem.For(Host).Remove(this);
}
