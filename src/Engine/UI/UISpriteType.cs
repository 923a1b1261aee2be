namespace Engine.UI;

/// <summary>How a sprite covers its widget: stretched, 9-sliced by its border, tiled at natural size, or partly filled.</summary>
public enum UISpriteType
{
    Simple,
    Sliced,
    Tiled,
    Filled,
}
