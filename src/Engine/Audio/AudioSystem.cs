using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>
/// A host's sound output: the device (null when there is none, and the game runs silent), the
/// master volume and the listener that spatial sources are heard from.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<Host, AudioSystem> systems = new();
    private static int silenceLogged;

    private readonly List<AudioListener> listeners = new();

    private AudioSystem()
    {
    }

    public static AudioSystem For(Host host) => systems.GetValue(host, _ => new AudioSystem());

    internal IAudioDevice? Device { get; private set; }

    public bool HasDevice => Device != null;

    /// <summary>Scales every source (0..1).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The most recently enabled listener, or null (then every sound is heard as 2D).</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Gives the host its sound output; null (no device) is logged once per run.</summary>
    internal static void Attach(Host host, IAudioDevice? device)
    {
        For(host).Device = device;
        if (device == null) NoteSilence();
    }

    /// <summary>Logs, once per run, that sounds are silent.</summary>
    internal static void NoteSilence()
    {
        if (Interlocked.Exchange(ref silenceLogged, 1) == 0) Log.Info("Audio: no audio device; the game runs silent");
    }

    internal void Add(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void Remove(AudioListener l) => listeners.Remove(l);

    internal void Detach()
    {
        Device?.Dispose();
        Device = null;
    }
}
