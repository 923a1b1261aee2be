namespace Engine.Effects;

/// <summary>
/// Plays keyframed clips on its object: the default <see cref="Clip"/> or one of <see cref="Clips"/>
/// by name, at <see cref="Speed"/> (0 holds the pose, as a pause).
/// </summary>
public sealed class AnimationPlayer : Component
{
    [NonSerialized] private AnimationClip? playing;
    [NonSerialized] private float time;

    public AnimationClip? Clip { get; set; }

    public List<AnimationClip> Clips { get; set; } = new();

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Playback speed of the clip; 1 is as authored.</summary>
    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying => playing != null;

    /// <summary>The clip being played, or null.</summary>
    public AnimationClip? Current => playing;

    /// <summary>Seconds into the current clip.</summary>
    public float Time
    {
        get => time;
        set => time = Math.Max(0f, value);
    }

    /// <summary>Plays the default clip from its start; false without one.</summary>
    public bool Play() => Start(Clip ?? (Clips.Count > 0 ? Clips[0] : null));

    /// <summary>Plays the named clip from its start; false when there is none of that name.</summary>
    public bool Play(string name) => Start(Find(name));

    public void Stop() => playing = null;

    public AnimationClip? Find(string name)
    {
        if (Clip != null && Clip.Name == name) return Clip;
        foreach (var c in Clips)
            if (c.Name == name) return c;
        return null;
    }

    protected override void OnEnable()
    {
        if (PlayAutomatically) Play();
    }

    protected override void OnDisable() => playing = null;

    protected override void OnUpdate() => Advance(UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime);

    internal void Advance(float seconds)
    {
        if (playing == null) return;
        time += seconds * Speed;
        playing.Sample(Transform, time);
        if (!playing.Loop && time >= playing.Duration) playing = null;
    }

    private bool Start(AnimationClip? clip)
    {
        if (clip == null) return false;
        playing = clip;
        time = 0f;
        clip.Sample(Transform, 0f);
        return true;
    }
}
