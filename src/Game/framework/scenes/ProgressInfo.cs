/*
 * Clamps both values on assignment, so 1.2 is stored as 1; SmoothProgress raises the first until
 * it reaches the second.
 */
namespace Game.Scenes;

/// <summary>A progress and its target, each held to 0..1.</summary>
public sealed class ProgressInfo
{
    private float m_CurrentProgress;
    private float m_ToProgress;

    public ProgressInfo()
    {
    }

    /// <summary>
    /// Assigns through the property, so the starting value is clamped too.
    /// </summary>
    public ProgressInfo(float currentProgress) => this.currentProgress = currentProgress;

    public float currentProgress
    {
        get => m_CurrentProgress;
        set => m_CurrentProgress = Math.Clamp(value, 0f, 1f);
    }

    public float toProgress
    {
        get => m_ToProgress;
        set => m_ToProgress = Math.Clamp(value, 0f, 1f);
    }
}
