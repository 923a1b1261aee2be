namespace Engine;

/// <summary>
/// Frame timing of one host. The host reads its clock once a frame, so every reader in that
/// frame agrees on the values.
/// </summary>
public sealed class GameTime
{
    /// <summary>The longest frame delta taken into account; a stall never runs a burst of steps.</summary>
    public const float MaxDelta = 0.1f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step inside fixed-step callbacks).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start (game time).</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since start.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Real seconds since start-up, read from the clock.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.01f;

    /// <summary>Scaled time of the latest fixed step.</summary>
    public double FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while fixed-step callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>0 pauses fixed steps, scaled waits and scaled tweens; negative values clamp to 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
