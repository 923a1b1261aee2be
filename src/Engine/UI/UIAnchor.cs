namespace Engine.UI;

/// <summary>
/// Ties one edge of a widget to an edge of a target: the point <see cref="Relative"/> of the way
/// across the target (0 its left or bottom, 1 its right or top) plus <see cref="Absolute"/> design
/// pixels. The target is a widget, a panel (its clip area or the screen), the UI root (the screen)
/// or any object (its position). With <see cref="ToRoot"/> the target is the UI root above the
/// widget, which templates can name without knowing it.
/// </summary>
[CopiedWithOwner]
public sealed class UIAnchor
{
    public UIAnchor()
    {
    }

    public UIAnchor(Transform? target, float relative, int absolute = 0)
    {
        Target = target;
        Relative = relative;
        Absolute = absolute;
    }

    public Transform? Target { get; set; }

    public bool ToRoot { get; set; }

    public float Relative { get; set; }

    public int Absolute { get; set; }

    /// <summary>True when the edge follows something.</summary>
    public bool IsSet => ToRoot || Target != null;
}
