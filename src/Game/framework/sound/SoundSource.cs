using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;

namespace Game;

/// <summary>
/// The pool of effect sources: idle sources wait inactive without a clip; a handed-out source
/// goes back once it falls silent, when it is stopped, or when its sound player is released. A
/// sound player's source is its own until released: neither the reclaim nor a stop returns it.
/// </summary>
public sealed class SoundSource
{
    /// <summary>One pooled source.</summary>
    public sealed class AudioSourceInfo
    {
        public AudioClip? clip;
        public AudioSource source = null!;
        public SceneObject go = null!;

        /// <summary>Held by a sound player until it is released.</summary>
        internal bool owned;
    }

    private readonly List<AudioSourceInfo> m_AudioSourceIdleList = new();
    private readonly List<AudioSourceInfo> m_AudioSourceUsingList = new();
    private readonly List<SoundPlayer> m_SoundPlayerList = new();
    private Transform? m_Root;
    private int m_MaxCount;

    /// <summary>Idle plus handed-out sources.</summary>
    public int SourceCount => m_AudioSourceIdleList.Count + m_AudioSourceUsingList.Count;

    /// <summary>Any source is handed out.</summary>
    public bool IsPlaying => m_AudioSourceUsingList.Count > 0;

    public IReadOnlyList<AudioSourceInfo> UsingSources => m_AudioSourceUsingList;

    /// <summary>Sets the root and the bound (0 or less: none) and makes <paramref name="preInitSourceCount"/> idle sources.</summary>
    public void Init(Transform root, int preInitSourceCount, int maxCount)
    {
        m_Root = root;
        m_MaxCount = maxCount;
        for (int i = 0; i < preInitSourceCount; i++)
        {
            var info = CreateSource();
            if (info == null) break;
            m_AudioSourceIdleList.Add(info);
        }
    }

    /// <summary>Takes back every handed-out source that fell silent.</summary>
    public void OnUpdate()
    {
        for (int i = m_AudioSourceUsingList.Count - 1; i >= 0; i--)
        {
            var info = m_AudioSourceUsingList[i];
            if (info.owned || (Alive(info) && info.source.IsPlaying)) continue;
            ReturnAt(i);
        }
    }

    /// <summary>The first idle source, activated and handed out (made when none is idle and the bound allows); null otherwise.</summary>
    public AudioSourceInfo? PopIdleSource()
    {
        if (m_AudioSourceIdleList.Count == 0 && CreateSource() is { } made) m_AudioSourceIdleList.Add(made);
        if (m_AudioSourceIdleList.Count == 0) return null;
        var info = m_AudioSourceIdleList[0];
        m_AudioSourceIdleList.RemoveAt(0);
        m_AudioSourceUsingList.Add(info);
        info.go.SetActive(true);
        return info;
    }

    /// <summary>Stops, resets and returns a handed-out source to the idle list.</summary>
    public void PushSource(AudioSourceInfo? info)
    {
        if (info == null) return;
        if (Alive(info) && info.source.IsPlaying) info.source.Stop();
        info.owned = false;
        Reset(info);
        m_AudioSourceIdleList.Add(info);
        m_AudioSourceUsingList.Remove(info);
    }

    public bool PlayClip2D(AudioClip? clip, float volume) => PlayClip(clip, volume, null);

    public bool PlayClip3D(AudioClip? clip, Vector3 atPosition, float volume) => PlayClip(clip, volume, atPosition);

    public void StopClipAll(AudioClip? clip)
    {
        if (clip == null) return;
        StopWhere(info => ReferenceEquals(info.clip, clip));
    }

    public void StopClipAll(string? clipName) => StopWhere(info => info.clip != null && info.clip.Name == clipName);

    /// <summary>Stops every handed-out source and returns all but the sound players' own.</summary>
    public void StopAll()
    {
        var kept = new List<AudioSourceInfo>();
        foreach (var info in m_AudioSourceUsingList)
        {
            if (Alive(info)) info.source.Stop();
            if (info.owned)
            {
                kept.Add(info);
                continue;
            }
            Reset(info);
            m_AudioSourceIdleList.Add(info);
        }
        m_AudioSourceUsingList.Clear();
        m_AudioSourceUsingList.AddRange(kept);
    }

    /// <summary>A handed-out source holds a clip of that name.</summary>
    public bool IsSoundPlaying(string? soundName)
    {
        foreach (var info in m_AudioSourceUsingList)
            if (info.clip != null && info.clip.Name == soundName) return true;
        return false;
    }

    /// <summary>A player on a source of its own; null when no source can be had.</summary>
    public SoundPlayer? CreateSoundPlayer(string? name)
    {
        var info = PopIdleSource();
        if (info == null) return null;
        info.owned = true;
        var player = new SoundPlayer(info, this, name ?? string.Empty);
        m_SoundPlayerList.Add(player);
        return player;
    }

    /// <summary>Releases the first live player of that name; nothing for an empty or unknown name.</summary>
    public void StopAndReleaseSoundPlayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        int index = m_SoundPlayerList.FindIndex(p => p.Name == name);
        if (index < 0) return;
        var player = m_SoundPlayerList[index];
        player.Release();
        if (index < m_SoundPlayerList.Count && ReferenceEquals(m_SoundPlayerList[index], player)) m_SoundPlayerList.RemoveAt(index);
    }

    public void RemoveSoundPlayer(SoundPlayer? player)
    {
        if (player != null) m_SoundPlayerList.Remove(player);
    }

    private bool PlayClip(AudioClip? clip, float volume, Vector3? atPosition)
    {
        if (clip == null) return false;
        var info = PopIdleSource();
        if (info == null) return false;
        if (atPosition is { } p) info.go.Transform.Position = p;
        info.clip = clip;
        var s = info.source;
        s.Clip = clip;
        s.Volume = volume;
        s.Loop = false;
        s.SpatialBlend = atPosition.HasValue ? 1f : 0f;
        s.Play();
        return true;
    }

    private void StopWhere(Func<AudioSourceInfo, bool> match)
    {
        for (int i = m_AudioSourceUsingList.Count - 1; i >= 0; i--)
        {
            var info = m_AudioSourceUsingList[i];
            if (!match(info)) continue;
            if (Alive(info)) info.source.Stop();
            if (!info.owned) ReturnAt(i);
        }
    }

    private void ReturnAt(int usingIndex)
    {
        var info = m_AudioSourceUsingList[usingIndex];
        Reset(info);
        m_AudioSourceIdleList.Add(info);
        m_AudioSourceUsingList.RemoveAt(usingIndex);
    }

    private AudioSourceInfo? CreateSource()
    {
        if (m_MaxCount > 0 && SourceCount >= m_MaxCount) return null;
        var go = new SceneObject("sound_" + SourceCount.ToString(CultureInfo.InvariantCulture));
        if (m_Root != null) go.Transform.SetParent(m_Root, false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        var info = new AudioSourceInfo { source = source, go = go };
        Reset(info);
        // Either list may come to hold every source: grow them now, with the new source, and not
        // when a contact sound falls silent mid-shot and goes back.
        int all = SourceCount + 1;
        m_AudioSourceIdleList.EnsureCapacity(all);
        m_AudioSourceUsingList.EnsureCapacity(all);
        return info;
    }

    private static void Reset(AudioSourceInfo info)
    {
        info.clip = null;
        if (!Alive(info)) return;
        info.source.Clip = null;
        info.source.PlayOnAwake = false;
        info.source.Loop = false;
        info.go.SetActive(false);
        info.go.Transform.LocalPosition = Vector3.Zero;
    }

    private static bool Alive(AudioSourceInfo info) => EngineObject.Alive(info.source) && EngineObject.Alive(info.go);

    /// <summary>A caller's own source from the pool.</summary>
    public sealed class SoundPlayer : ISoundPlayer
    {
        private AudioSourceInfo? audioSourceInfo;
        private SoundSource? soundSource;

        internal SoundPlayer(AudioSourceInfo audioSourceInfo, SoundSource soundSource, string name)
        {
            this.audioSourceInfo = audioSourceInfo;
            this.soundSource = soundSource;
            Name = name;
        }

        public string Name { get; }

        private AudioSource? Source => audioSourceInfo != null && EngineObject.Alive(audioSourceInfo.source) ? audioSourceInfo.source : null;

        public bool IsPlaying => Source?.IsPlaying ?? false;

        public bool Is2D
        {
            get => Source is { } s && MathF.Abs(s.SpatialBlend) < 1e-5f;
            set
            {
                if (Source is { } s) s.SpatialBlend = value ? 0f : 1f;
            }
        }

        public float Volume
        {
            get => Source?.Volume ?? 0f;
            set
            {
                if (Source is { } s) s.Volume = value;
            }
        }

        public bool Loop
        {
            get => Source?.Loop ?? false;
            set
            {
                if (Source is { } s) s.Loop = value;
            }
        }

        public void Play(AudioClip? clip)
        {
            var s = Source;
            if (clip == null || s == null) return;
            if (s.IsPlaying) s.Stop();
            audioSourceInfo!.clip = clip;
            s.Clip = clip;
            s.Play();
        }

        public void Play(string? soundName) => Play(SoundManager.Instance.GetAudioClip(soundName));

        public void Stop()
        {
            if (Source is { IsPlaying: true } s) s.Stop();
        }

        public void Release()
        {
            var pool = soundSource;
            if (pool == null) return;
            pool.PushSource(audioSourceInfo);
            pool.RemoveSoundPlayer(this);
            audioSourceInfo = null;
            soundSource = null;
        }
    }
}
