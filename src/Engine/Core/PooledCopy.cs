using System.Buffers;

namespace Engine;

/// <summary>
/// Copies of a list to walk while hooks change it, taken from the shared array pool so that a
/// walk allocates nothing once the pool has arrays of that size.
/// </summary>
internal static class PooledCopy
{
    /// <summary>A pooled array holding the list's items in its first <paramref name="count"/> places.</summary>
    public static T[] Rent<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        for (int i = 0; i < count; i++) copy[i] = list[i];
        return copy;
    }

    /// <summary>Gives the copy back, cleared so that the pool holds no references.</summary>
    public static void Return<T>(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }
}
