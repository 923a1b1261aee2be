using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// Shows a list of sprites one after another on a sprite renderer (its own object's unless
/// <see cref="Target"/> is set), at <see cref="FramesPerSecond"/> times <see cref="Speed"/>.
/// In content frames are "atlas path/sprite name" strings.
/// </summary>
public sealed class SpriteAnimation : Component
{
    [NonSerialized] private bool playing;
    [NonSerialized] private float time;

    public List<Sprite> Frames { get; set; } = new();

    public float FramesPerSecond { get; set; } = 12f;

    public float Speed { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Hide the renderer once a non-looping run has shown its last frame.</summary>
    public bool HideWhenDone { get; set; }

    public bool UseUnscaledTime { get; set; }

    public SpriteRenderer? Target { get; set; }

    public bool IsPlaying => playing;

    /// <summary>The frame shown.</summary>
    public int Frame { get; private set; }

    /// <summary>Raised when a non-looping run ends.</summary>
    public event Action<SpriteAnimation>? Finished;

    public void Play()
    {
        playing = Frames.Count > 0;
        time = 0f;
        Show(0);
        if (Renderer is { } r) r.Enabled = true;
    }

    /// <summary>Stops and goes back to the first frame.</summary>
    public void Stop()
    {
        playing = false;
        time = 0f;
        Show(0);
    }

    /// <summary>Holds the frame shown; <see cref="Resume"/> goes on from it.</summary>
    public void Pause() => playing = false;

    public void Resume() => playing = Frames.Count > 0;

    private SpriteRenderer? Renderer => Target ?? GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnUpdate() => Advance(UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime);

    internal void Advance(float seconds)
    {
        if (!playing || Frames.Count == 0 || FramesPerSecond <= 0f) return;
        time += seconds * Speed;
        int frame = (int)MathF.Floor(time * FramesPerSecond);
        if (Loop)
        {
            Show(((frame % Frames.Count) + Frames.Count) % Frames.Count);
            return;
        }
        if (frame < Frames.Count)
        {
            Show(Math.Max(0, frame));
            return;
        }
        Show(Frames.Count - 1);
        playing = false;
        if (HideWhenDone && Renderer is { } r) r.Enabled = false;
        var handlers = Finished;
        if (handlers != null) Host.Guard(() => handlers(this), this);
    }

    private void Show(int frame)
    {
        Frame = frame;
        if (frame < Frames.Count && Renderer is { } r) r.Sprite = Frames[frame];
    }
}
