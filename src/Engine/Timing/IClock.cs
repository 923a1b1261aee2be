namespace Engine;

/// <summary>The one source of real time. Nothing else in the engine reads a stopwatch.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}
