namespace Engine.Effects;

/// <summary>One state of an <see cref="Animator"/>: a clip, its speed, and the state that follows when it ends.</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = string.Empty;

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>The state entered when a non-looping clip has played to its end; null stays.</summary>
    public string? Next { get; set; }
}
