namespace Engine.Physics;

/// <summary>
/// Which pairs of layers (0 to 31) interact: contacts, triggers. Symmetric; every pair collides
/// until told otherwise.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] rows = new uint[32];
    private readonly Action<string> log;

    internal LayerCollisionMatrix(Action<string> log)
    {
        this.log = log;
        Array.Fill(rows, uint.MaxValue);
    }

    public void SetIgnore(int layerA, int layerB, bool ignore)
    {
        if (!Valid(layerA, layerB)) return;
        if (ignore)
        {
            rows[layerA] &= ~(1u << layerB);
            rows[layerB] &= ~(1u << layerA);
        }
        else
        {
            rows[layerA] |= 1u << layerB;
            rows[layerB] |= 1u << layerA;
        }
    }

    public bool IsIgnored(int layerA, int layerB) => Valid(layerA, layerB) && !Collides(layerA, layerB);

    /// <summary>Mask of the layers that the given layer collides with.</summary>
    public int CollisionMask(int layer) => layer is >= 0 and <= 31 ? (int)rows[layer] : 0;

    internal bool Collides(int layerA, int layerB) => ((rows[layerA] >> layerB) & 1u) != 0;

    private bool Valid(int a, int b)
    {
        if (a is >= 0 and <= 31 && b is >= 0 and <= 31) return true;
        log(FormattableString.Invariant($"Physics: layer pair ({a}, {b}) is outside 0..31; ignored"));
        return false;
    }
}
