namespace Engine;

/// <summary>
/// The one shared random generator of a host, reseedable. Float ranges include both ends;
/// integer ranges exclude the upper one.
/// </summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int seed) => random = new Random(seed);

    public void InitState(int seed) => random = new Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public float Value => NextUnitInclusive();

    public float Range(float min, float max) => min + (max - min) * NextUnitInclusive();

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    private float NextUnitInclusive()
    {
        // Next(0, N+1) over N gives both ends a chance.
        const int n = 1 << 24;
        return random.Next(0, n + 1) / (float)n;
    }
}
