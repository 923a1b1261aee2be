namespace Engine.UI;

/// <summary>The order a grid or table lays out its children in: as they are, by name, or by a comparer.</summary>
public enum UIGridSorting
{
    None,
    Alphabetic,
    Custom,
}
