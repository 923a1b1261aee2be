namespace Engine.Effects;

/// <summary>
/// Where an animator's layer is: its state ("Base Layer.start") and the normalised time (0 at the
/// start, 1 at the end of one play-through; it keeps growing while the state is held or loops).
/// </summary>
public readonly record struct AnimatorStateInfo(string FullName, string ShortName, float NormalizedTime, float Length, bool Loop)
{
    public int FullPathHash => Animator.StringToHash(FullName);

    public int ShortNameHash => Animator.StringToHash(ShortName);

    /// <summary>True for the full name ("Base Layer.start") or the short one ("start").</summary>
    public bool IsName(string name) => name == FullName || name == ShortName;
}
