using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays a clip: volume, pitch, loop, stereo pan and spatial blend (0 heard flat, 1 placed at the
/// object and heard from the <see cref="AudioListener"/>, fading past <see cref="MinDistance"/>).
/// Play state and <see cref="Time"/> advance on real frame time whether or not there is a sound
/// device, so game logic that waits for a sound to end behaves the same headless. Several sources
/// may play one clip at once. A source stops when disabled. A looping clip (music) still being
/// synthesised is waited for without holding the frame: its play time starts when its samples are
/// there. A short one is made at once, so effects keep their timing.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float panStereo;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool paused;
    [NonSerialized] private float time;
    [NonSerialized] private IAudioVoice? voice;
    [NonSerialized] private bool clipPending;
    [NonSerialized] private List<OneShot>? oneShots;

    private sealed class OneShot
    {
        public required AudioClip Clip;
        public float Scale;
        public float Time;
        public IAudioVoice? Voice;
        public bool Pending;
    }

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(value, clip)) return;
            if (playing || paused) Stop();
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and so pitch), 0.01 to 3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, 0.01f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Start playing whenever the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>0: heard flat (2D); 1: heard from the object's place (3D).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Left (-1) to right (1) for the flat part of the sound.</summary>
    public float PanStereo
    {
        get => panStereo;
        set => panStereo = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Within this distance a spatial sound is at full volume; beyond it falls off as MinDistance / distance.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a spatial sound is silent.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>True while the clip (or a one-shot) plays; false while paused.</summary>
    public bool IsPlaying => (playing && !paused) || oneShots is { Count: > 0 };

    public bool IsPaused => paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = clip == null ? 0f : Math.Clamp(value, 0f, clip.Length);
            if (voice != null && playing)
            {
                voice.Stop();
                voice.Play(time);
                if (paused) voice.Pause();
            }
        }
    }

    /// <summary>Plays the clip from its start (restarting it when it already plays).</summary>
    public void Play()
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{Name}' cannot play while disabled or inactive");
            return;
        }
        ReleaseVoice();
        playing = true;
        paused = false;
        time = 0f;
        clipPending = !Ready(clip);
        if (clipPending) return;
        voice = StartVoice(clip, Loop, 0f);
        UpdateVoice(voice, 1f);
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        playing = false;
        clipPending = false;
        paused = false;
        time = 0f;
        ReleaseVoice();
        if (oneShots == null) return;
        foreach (var s in oneShots) Release(s.Voice);
        oneShots.Clear();
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        voice?.Pause();
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        voice?.Resume();
    }

    /// <summary>Plays a clip once over whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !IsActiveAndEnabled) return;
        var s = new OneShot { Clip = oneShot, Scale = Math.Clamp(volumeScale, 0f, 1f), Pending = !Ready(oneShot) };
        if (!s.Pending) s.Voice = StartVoice(oneShot, false, 0f);
        UpdateVoice(s.Voice, s.Scale);
        (oneShots ??= new List<OneShot>()).Add(s);
    }

    /// <summary>The level the device gets: volume, mute, master volume and distance together.</summary>
    internal float EffectiveVolume => Mute ? 0f : volume * Spatial().gain * AudioSystem.For(Host).MasterVolume;

    /// <summary>The pan the device gets, -1 (left) to 1 (right).</summary>
    internal float EffectivePan => Spatial().pan;

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    protected override void OnUpdate() => Advance(Host.Time.UnscaledDeltaTime);

    /// <summary>Moves the play position on by <paramref name="seconds"/> of real time (times the pitch).</summary>
    internal void Advance(float seconds)
    {
        float step = Math.Max(0f, seconds) * pitch;
        if (playing && !paused && clip != null && clipPending && clip.IsReady)
        {
            clipPending = false;
            voice = StartVoice(clip, Loop, time);
        }
        if (playing && !paused && clip != null && !clipPending)
        {
            time += step;
            if (time >= clip.Length)
            {
                if (Loop && clip.Length > 0f) time %= clip.Length;
                else
                {
                    playing = false;
                    time = 0f;
                    ReleaseVoice();
                }
            }
        }
        if (oneShots != null)
        {
            for (int i = oneShots.Count - 1; i >= 0; i--)
            {
                var s = oneShots[i];
                if (s.Pending)
                {
                    if (!s.Clip.IsReady) continue;
                    s.Pending = false;
                    s.Voice = StartVoice(s.Clip, false, 0f);
                }
                s.Time += step;
                if (s.Time < s.Clip.Length) continue;
                Release(s.Voice);
                oneShots.RemoveAt(i);
            }
        }
        UpdateVoice(voice, 1f);
        if (oneShots != null)
            foreach (var s in oneShots) UpdateVoice(s.Voice, s.Scale);
    }

    /// <summary>True when the clip's samples are made (a clip that does not loop is made now); else it is moved up the synthesis queue.</summary>
    private static bool Ready(AudioClip c)
    {
        if (c.IsReady) return true;
        if (!c.Loops)
        {
            c.Make();
            return true;
        }
        ClipSynthesisQueue.Prioritise(c);
        return false;
    }

    private IAudioVoice? StartVoice(AudioClip c, bool loop, float from)
    {
        var device = AudioSystem.For(Host).Device;
        if (device == null)
        {
            AudioSystem.NoteSilence();
            return null;
        }
        var v = device.CreateVoice(c, loop);
        v?.Play(from);
        return v;
    }

    private void UpdateVoice(IAudioVoice? v, float scale)
    {
        if (v == null) return;
        var (gain, pan) = Spatial();
        float level = Mute ? 0f : volume * scale * gain * AudioSystem.For(Host).MasterVolume;
        v.Update(level, pan, pitch);
    }

    private (float gain, float pan) Spatial()
    {
        var listener = AudioSystem.For(Host).Listener;
        if (spatialBlend <= 0f || listener == null || !EngineObject.Alive(listener)) return (1f, panStereo);
        var rel = Transform.Position - listener.Transform.Position;
        float d = rel.Length();
        float min = Math.Max(1e-3f, MinDistance);
        float g3 = d > MaxDistance ? 0f : d <= min ? 1f : min / d;
        float p3 = d > 1e-4f ? Math.Clamp(Vector3.Dot(rel / d, listener.Transform.Right), -1f, 1f) : 0f;
        return (1f + (g3 - 1f) * spatialBlend, panStereo + (p3 - panStereo) * spatialBlend);
    }

    private void ReleaseVoice()
    {
        Release(voice);
        voice = null;
    }

    private static void Release(IAudioVoice? v)
    {
        if (v == null) return;
        v.Stop();
        v.Dispose();
    }
}
