namespace Engine.Rendering;

/// <summary>
/// Named sorting layers for transparent renderers, drawn in the order they were defined.
/// "Default" always exists; unknown names sort as "Default".
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly List<string> order = new() { Default };

    /// <summary>Adds a layer after those defined so far (nothing when it already exists).</summary>
    public static void Define(string name)
    {
        lock (order)
        {
            if (!order.Contains(name)) order.Add(name);
        }
    }

    /// <summary>The layer's place in the drawing order; "Default" and unknown names give Default's.</summary>
    public static int OrderOf(string? name)
    {
        lock (order)
        {
            int i = name == null ? -1 : order.IndexOf(name);
            return i >= 0 ? i : order.IndexOf(Default);
        }
    }

    public static IReadOnlyList<string> Names
    {
        get { lock (order) return order.ToArray(); }
    }
}
