namespace Engine.Rendering;

/// <summary>
/// A 64-bit FNV-1a digest built from numbers, for telling whether something drawn looks as it did
/// last frame: equal inputs give equal digests, and a change slips through about once in 2^64.
/// </summary>
internal static class Digest
{
    public const ulong Start = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Add(ulong digest, int value)
    {
        unchecked
        {
            uint v = (uint)value;
            for (int i = 0; i < 4; i++)
            {
                digest = (digest ^ (v & 0xFF)) * Prime;
                v >>= 8;
            }
            return digest;
        }
    }

    public static ulong Add(ulong digest, int a, int b, int c, int d) => Add(Add(Add(Add(digest, a), b), c), d);

    public static ulong Add(ulong digest, float a, float b, float c, float d) =>
        Add(digest, BitConverter.SingleToInt32Bits(a), BitConverter.SingleToInt32Bits(b), BitConverter.SingleToInt32Bits(c), BitConverter.SingleToInt32Bits(d));
}
