namespace Engine.Assets;

/// <summary>Seeded value noise that repeats with a whole-number period, so textures made from it tile.</summary>
internal sealed class TileNoise(int seed)
{
    /// <summary>Smooth noise in -1..1 at lattice coordinates (x, y), repeating every (periodX, periodY) cells.</summary>
    public float Value(float x, float y, int periodX, int periodY)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float a = Lattice(ix, iy, periodX, periodY), b = Lattice(ix + 1, iy, periodX, periodY);
        float c = Lattice(ix, iy + 1, periodX, periodY), d = Lattice(ix + 1, iy + 1, periodX, periodY);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong; about -1..1.</summary>
    public float Fractal(float x, float y, int periodX, int periodY, int octaves)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x, y, periodX, periodY) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2;
            y *= 2;
            periodX *= 2;
            periodY *= 2;
        }
        return sum / norm;
    }

    /// <summary>A random value in -1..1 for one integer point.</summary>
    public float Hash(int x, int y)
    {
        uint h = (uint)seed * 0x9E3779B9u ^ (uint)x * 0x85EBCA6Bu ^ (uint)y * 0xC2B2AE35u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h / (float)uint.MaxValue * 2f - 1f;
    }

    private float Lattice(int x, int y, int periodX, int periodY) =>
        Hash(((x % periodX) + periodX) % periodX, ((y % periodY) + periodY) % periodY);
}
