namespace Engine.UI;

/// <summary>Whether a grid fills rows first (horizontal) or columns first (vertical).</summary>
public enum UIGridArrangement
{
    Horizontal,
    Vertical,
}
