namespace Engine;

/// <summary>What a routine can yield. Yielding null waits for the next frame.</summary>
public static class Wait
{
    /// <summary>Resumes after this many scaled seconds (stands still while time scale is 0).</summary>
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resumes after this many real seconds, paused or not.</summary>
    public static WaitForRealSeconds RealSeconds(float seconds) => new(seconds);

    /// <summary>Resumes after drawing, at the end of this frame.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Resumes after the next fixed step's physics.</summary>
    public static readonly WaitForFixedStep FixedStep = new();

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

public sealed class WaitForEndOfFrame
{
}

public sealed class WaitForFixedStep
{
}

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Anything a routine can wait on until it is done (scene loads, file reads).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    float Progress { get; }
}
