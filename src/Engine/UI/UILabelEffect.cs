namespace Engine.UI;

/// <summary>A copy of the text drawn behind it in the effect colour: one shadow, or an outline of four or eight copies.</summary>
public enum UILabelEffect
{
    None,
    Shadow,
    Outline,
    Outline8,
}
