using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;

namespace Game;

/// <summary>
/// The game's only way to make sound: one looping music channel with fades and cross-fades, a
/// pool of effect sources, clips cached by name, at most one start of a clip per frame, and the
/// music and effect switches with their change events. Kept for the whole run.
/// </summary>
public sealed class SoundManager : EngineSingleton<SoundManager>
{
    public enum PlayMode
    {
        /// <summary>Play when requested.</summary>
        Immediate = 0,

        /// <summary>Play the pending requests in the frame hook.</summary>
        PerFrame = 1,

        /// <summary>Play the pending requests in the late-frame hook.</summary>
        LateFrame = 2,
    }

    /// <summary>One pending effect play of the current frame.</summary>
    public readonly record struct SoundPlayInfo(string soundName, AudioClip? clip, bool is3D, Vector3 position, float volume, PlayMode playMode);

    private readonly Dictionary<string, AudioClip> m_AudioClipsDic = new(StringComparer.Ordinal);
    private readonly List<SoundPlayInfo> m_SoundPlayList = new();
    private AudioSource? m_BGM;
    private SceneObject? m_SoundRoot;
    private SoundSource? m_SoundSource;
    private PlayMode m_PlayMode = PlayMode.Immediate;
    private bool m_IsBGMOn = true;
    private bool m_IsSoundOn = true;
    private Routine? m_CurrentBGMFadeCoroutine;

    public event Action<bool>? onBGMEnableChanged;
    public event Action<bool>? onSoundEnableChanged;

    public bool IsBGMOn => m_IsBGMOn;

    public bool IsSoundOn => m_IsSoundOn;

    /// <summary>The music source.</summary>
    public AudioSource? BGMSource => m_BGM;

    /// <summary>The effect source pool.</summary>
    public SoundSource? Sources => m_SoundSource;

    public int CachedClipCount => m_AudioClipsDic.Count;

    protected override void OnInit()
    {
        var bgmObject = SceneObject.Find("[_BGM]") ?? new SceneObject("[_BGM]");
        m_BGM = bgmObject.GetComponent<AudioSource>() ?? bgmObject.AddComponent<AudioSource>();
        bgmObject.Transform.SetParent(Transform, false);
        m_BGM.PlayOnAwake = false;
        m_BGM.SpatialBlend = 0f;

        m_SoundRoot = SceneObject.Find("[_SOUND]") ?? new SceneObject("[_SOUND]");
        m_SoundRoot.Transform.SetParent(Transform, false);
        m_SoundSource = new SoundSource();
        m_SoundSource.Init(m_SoundRoot.Transform, 3, -1);

        LoadSounds();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Caches every clip of the sound folders by its name; a name met twice keeps the first clip.</summary>
    private void LoadSounds()
    {
        m_AudioClipsDic.Clear();
        foreach (var folder in SoundDefine.soundsPaths)
        {
            foreach (var clip in Host.Resources.LoadAll<AudioClip>(folder))
            {
                if (!m_AudioClipsDic.TryAdd(clip.Name, clip))
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "SoundManager.LoadSounds() : clip is Exist in m_AudioClipsDic, clip.name = {0}", clip.Name));
            }
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SoundManager: LoadSounds() : Finished! AudioClips.Count = {0}", m_AudioClipsDic.Count));
    }

    /// <summary>The clip of that name, from the cache or "Audio/" + name; null for an empty or unknown name.</summary>
    public AudioClip? GetAudioClip(string? soundName)
    {
        if (string.IsNullOrEmpty(soundName)) return null;
        if (m_AudioClipsDic.TryGetValue(soundName, out var cached))
        {
            if (cached.IsAlive) return cached;
            m_AudioClipsDic.Remove(soundName);
        }
        var clip = ResourceManager.Instance.Load<AudioClip>(SoundDefine.soundsPaths[0] + soundName);
        if (clip != null) m_AudioClipsDic[soundName] = clip;
        return clip;
    }

    public bool PlaySound2D(string? soundName, float volume) => PlaySound2D(GetAudioClip(soundName), volume);

    /// <summary>Queues a flat effect; a clip already requested this frame does not start again. True whenever there is a clip.</summary>
    public bool PlaySound2D(AudioClip? clip, float volume) => Request(clip, false, Vector3.Zero, volume);

    public bool PlaySound3D(string? soundName, Vector3 atPosition, float volume) => PlaySound3D(GetAudioClip(soundName), atPosition, volume);

    /// <summary>Queues an effect placed at a world position, with the same per-frame rule.</summary>
    public bool PlaySound3D(AudioClip? clip, Vector3 atPosition, float volume) => Request(clip, true, atPosition, volume);

    public bool IsSoundPlaying(string? soundName) => m_SoundSource?.IsSoundPlaying(soundName) ?? false;

    public void StopSound(AudioClip? clip) => m_SoundSource?.StopClipAll(clip);

    public void StopSound(string? clipName) => m_SoundSource?.StopClipAll(clipName);

    public void StopAllSound() => m_SoundSource?.StopAll();

    public ISoundPlayer? CreateSoundPlayer() => CreateSoundPlayer(string.Empty);

    public ISoundPlayer? CreateSoundPlayer(string? name) => m_SoundSource?.CreateSoundPlayer(name);

    public void StopAndReleaseSoundPlayer(string? name) => m_SoundSource?.StopAndReleaseSoundPlayer(name);

    public bool PlayBGM(string? soundName, float volume) => PlayBGM(GetAudioClip(soundName), volume);

    /// <summary>Sets the music (it starts only while music is on); a running fade goes on.</summary>
    public bool PlayBGM(AudioClip? clip, float volume)
    {
        if (clip == null || m_BGM == null) return false;
        if (m_BGM.IsPlaying) m_BGM.Stop();
        SetMusic(clip, volume);
        return true;
    }

    public bool PlayBGMFadeIn(string? soundName, float fadeInTime, float volume, Action? onFinish) =>
        PlayBGMFadeIn(GetAudioClip(soundName), fadeInTime, volume, onFinish);

    /// <summary>Starts the music from silence up to <paramref name="volume"/> over <paramref name="fadeInTime"/> seconds of game time.</summary>
    public bool PlayBGMFadeIn(AudioClip? clip, float fadeInTime, float volume, Action? onFinish)
    {
        if (clip == null || m_BGM == null) return false;
        StartFade(FadeIn(clip, fadeInTime, volume, onFinish));
        return true;
    }

    public void StopBGM(bool clearCurrentClip)
    {
        if (m_BGM == null) return;
        if (m_BGM.IsPlaying) m_BGM.Stop();
        if (clearCurrentClip) m_BGM.Clip = null;
    }

    /// <summary>Fades the playing music out and stops it (keeping its clip); calls back at once when nothing plays.</summary>
    public void StopBGMFadeOut(float fadeOutTime, Action? onFinish)
    {
        if (m_BGM == null) return;
        if (m_BGM.IsPlaying) StartFade(FadeOut(fadeOutTime, onFinish));
        else onFinish?.Invoke();
    }

    public void CrossFadeBGM(string? soundName, float fadeOutTime, float fadeInTime, float volume)
    {
        if (IsBGMPlayingWith(soundName)) return;
        CrossFade(() => PlayBGMFadeIn(soundName, fadeInTime, volume, null), fadeOutTime);
    }

    /// <summary>Fades the current music out (when it plays) and the clip in; nothing when that clip already plays.</summary>
    public void CrossFadeBGM(AudioClip? clip, float fadeOutTime, float fadeInTime, float volume)
    {
        if (IsBGMPlayingWith(clip)) return;
        CrossFade(() => PlayBGMFadeIn(clip, fadeInTime, volume, null), fadeOutTime);
    }

    public void SetBGMVolume(float volume)
    {
        if (m_BGM != null) m_BGM.Volume = volume;
    }

    public bool IsBGMPlaying() => m_BGM != null && m_BGM.IsPlaying;

    public bool IsBGMPlayingWith(string? soundName) =>
        m_BGM is { IsPlaying: true, Clip: { } clip } && clip.Name == soundName;

    public bool IsBGMPlayingWith(AudioClip? clip) =>
        clip != null && m_BGM is { IsPlaying: true } && ReferenceEquals(m_BGM.Clip, clip);

    public void EnableBGM()
    {
        if (m_IsBGMOn) return;
        m_IsBGMOn = true;
        if (m_BGM is { Clip: not null }) m_BGM.Play();
        onBGMEnableChanged?.Invoke(true);
    }

    public void DisableBGM()
    {
        if (!m_IsBGMOn) return;
        StopBGM(false);
        m_IsBGMOn = false;
        onBGMEnableChanged?.Invoke(false);
    }

    public void EnableSound()
    {
        if (m_IsSoundOn) return;
        m_IsSoundOn = true;
        onSoundEnableChanged?.Invoke(true);
    }

    public void DisableSound()
    {
        if (!m_IsSoundOn) return;
        StopAllSound();
        m_IsSoundOn = false;
        onSoundEnableChanged?.Invoke(false);
    }

    protected override void OnUpdate()
    {
        m_SoundSource?.OnUpdate();
        if (m_PlayMode == PlayMode.PerFrame) PlayPending();
    }

    protected override void OnLateUpdate()
    {
        if (m_PlayMode == PlayMode.Immediate) m_SoundPlayList.Clear();
        else if (m_PlayMode == PlayMode.LateFrame) PlayPending();
    }

    private bool Request(AudioClip? clip, bool is3D, Vector3 position, float volume)
    {
        if (clip == null) return false;
        foreach (var pending in m_SoundPlayList)
        {
            if (pending.soundName == clip.Name || ReferenceEquals(pending.clip, clip)) return true;
        }
        var info = new SoundPlayInfo(clip.Name, clip, is3D, position, volume, m_PlayMode);
        m_SoundPlayList.Add(info);
        if (m_PlayMode == PlayMode.Immediate) _PlaySoundImmediate(info);
        return true;
    }

    private void PlayPending()
    {
        foreach (var info in m_SoundPlayList)
        {
            if (info.clip != null) _PlaySoundImmediate(info);
        }
        m_SoundPlayList.Clear();
    }

    private bool _PlaySoundImmediate(SoundPlayInfo info)
    {
        if (!m_IsSoundOn || info.clip == null || m_SoundSource == null) return false;
        return info.is3D
            ? m_SoundSource.PlayClip3D(info.clip, info.position, info.volume)
            : m_SoundSource.PlayClip2D(info.clip, info.volume);
    }

    private void SetMusic(AudioClip clip, float volume)
    {
        m_BGM!.Clip = clip;
        m_BGM.Volume = volume;
        m_BGM.Loop = true;
        m_BGM.SpatialBlend = 0f;
        if (m_IsBGMOn) m_BGM.Play();
    }

    private void CrossFade(Action fadeIn, float fadeOutTime)
    {
        if (m_BGM == null) return;
        if (m_BGM.IsPlaying) StartFade(FadeOut(fadeOutTime, fadeIn));
        else fadeIn();
    }

    // At most one fade runs; a fade that is replaced never calls its finish callback.
    private void StartFade(IEnumerator fade)
    {
        m_CurrentBGMFadeCoroutine?.Stop();
        m_CurrentBGMFadeCoroutine = null;
        var routine = StartRoutine(fade, "BGMFade");
        if (routine.IsRunning) m_CurrentBGMFadeCoroutine = routine;
    }

    private IEnumerator FadeIn(AudioClip clip, float fadeInTime, float volume, Action? onFinish)
    {
        if (m_BGM!.IsPlaying) m_BGM.Stop();
        SetMusic(clip, 0f);
        float p = 0f, speed = 1f / Math.Max(0.0001f, fadeInTime);
        while (p < 1f)
        {
            p += speed * Host.Time.DeltaTime;
            m_BGM.Volume = volume * Math.Min(p, 1f);
            yield return null;
        }
        m_CurrentBGMFadeCoroutine = null;
        onFinish?.Invoke();
    }

    private IEnumerator FadeOut(float fadeOutTime, Action? onFinish)
    {
        float p = 0f, speed = 1f / Math.Max(0.0001f, fadeOutTime), start = m_BGM!.Volume;
        while (p < 1f)
        {
            p += speed * Host.Time.DeltaTime;
            m_BGM.Volume = start + (0f - start) * Math.Min(p, 1f);
            yield return null;
        }
        m_BGM.Stop();
        m_CurrentBGMFadeCoroutine = null;
        onFinish?.Invoke();
    }
}
