/*
 * Advances a ProgressInfo shared with the caller by one step per MoveNext, yielding an
 * end-of-frame wait between steps, until the current value reaches the target.
 */
using System.Collections;
using Engine;

namespace Game.Scenes;

/// <summary>A routine that moves a progress toward its target once a frame, by the step times 10, reporting each value.</summary>
public sealed class SmoothProgress : IEnumerator
{
    private readonly ProgressInfo? m_ProgressInfo;
    private readonly float m_ToProgress;
    private readonly BaseLoader.LoadProgressDelegate? m_ProgressNotify;
    private readonly float m_SmoothStep;

    /// <summary>
    /// Creates the caller's ProgressInfo when it is null, hence the ref, and stores the target in
    /// it, clamped.
    /// </summary>
    public SmoothProgress(ref ProgressInfo? progressInfo, float toProgress, BaseLoader.LoadProgressDelegate? progressNotify, float smoothStep)
    {
        progressInfo ??= new ProgressInfo();
        progressInfo.toProgress = toProgress;
        m_ProgressInfo = progressInfo;
        m_ToProgress = toProgress;
        m_ProgressNotify = progressNotify;
        m_SmoothStep = smoothStep;
    }

    public float ToProgress => m_ToProgress;

    public object Current => new WaitForEndOfFrame();

    public bool MoveNext()
    {
        // Reads the target from the shared object, so changing it there moves the finish of a
        // running routine.
        if (m_ProgressInfo == null || m_ProgressInfo.currentProgress >= m_ProgressInfo.toProgress) return false;
        // Capped at 1, not at the target: with a multiplier of 10, step 0.016 and target 0.5, it
        // goes 0.16, 0.32, 0.48, 0.64.
        m_ProgressInfo.currentProgress = Math.Min(1f, m_ProgressInfo.currentProgress + m_SmoothStep * BaseLoader.smoothMultiplier);
        m_ProgressNotify?.Invoke(m_ProgressInfo.currentProgress);
        return true;
    }

    public void Reset()
    {
    }
}
