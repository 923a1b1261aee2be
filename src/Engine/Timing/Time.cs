/*
 * Forwards each access to the current host's GameTime, looked up anew every time, so a change of
 * host takes effect at once.
 */
namespace Engine;

/// <summary>Shortcut to the running host's <see cref="GameTime"/>.</summary>
public static class Time
{
    /// <summary>
    /// With no host, reads give the fallback's defaults, such as a TimeScale of 1, and a TimeScale
    /// set then stays on the fallback.
    /// </summary>
    private static GameTime Current => Host.Current?.Time ?? Fallback;
    private static readonly GameTime Fallback = new();

    public static float DeltaTime => Current.DeltaTime;
    public static float UnscaledDeltaTime => Current.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)Current.Time;
    public static float UnscaledTimeSinceStart => (float)Current.UnscaledTime;
    public static float RealtimeSinceStartup => (float)Current.RealtimeSinceStartup;
    public static float FixedDeltaTime => Current.FixedDeltaTime;
    public static int FrameCount => Current.FrameCount;

    public static float TimeScale
    {
        get => Current.TimeScale;
        set => Current.TimeScale = value;
    }
}
