namespace Game;

/// <summary>
/// Compares texts by their first differing character over the common prefix; texts that agree
/// there compare equal, whatever their lengths.
/// </summary>
public sealed class CustomComparer : IComparer<string?>
{
    public int Compare(string? x, string? y)
    {
        x ??= string.Empty;
        y ??= string.Empty;
        int n = Math.Min(x.Length, y.Length);
        for (int i = 0; i < n; i++)
        {
            if (x[i] != y[i]) return x[i].CompareTo(y[i]) < 0 ? -1 : 1;
        }
        return 0;
    }
}
