/*
 * Forwards each call to the generator of the host current at that moment, and throws
 * InvalidOperationException when there is no current host.
 */
namespace Engine;

/// <summary>Shortcut to the running host's shared random generator.</summary>
public static class Rng
{
    private static RandomSource Source => Host.Current?.Random ?? throw new InvalidOperationException("No running host");

    public static void InitState(int seed) => Source.InitState(seed);
    public static float Value => Source.Value;
    public static float Range(float min, float max) => Source.Range(min, max);
    public static int Range(int min, int max) => Source.Range(min, max);
}
