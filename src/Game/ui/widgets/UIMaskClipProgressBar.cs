using System.Numerics;
using Engine;

namespace Game.UI.Util;

/// <summary>A bar whose foreground slides from a start mark to an end mark with its value.</summary>
public sealed class UIMaskClipProgressBar : Component
{
    public Transform? foreground;
    public Transform? progressStartPos;
    public Transform? progressEndPos;

    private float m_ProgressValue = -1f;

    /// <summary>Held to 0..1; the foreground moves only when the value changes.</summary>
    public float value
    {
        get => m_ProgressValue;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (value == m_ProgressValue) return;
            m_ProgressValue = value;
            if (!Alive(foreground) || !Alive(progressStartPos) || !Alive(progressEndPos)) return;
            foreground!.Position = Vector3.Lerp(progressStartPos!.Position, progressEndPos!.Position, value);
        }
    }
}
