namespace Engine.Assets;

/// <summary>Where a border lies relative to its shape's edge.</summary>
public enum BorderAlign
{
    Inside,
    Center,
    Outside,
}

/// <summary>A band along a shape's edge, drawn in one pass with the fill so the two never leave a seam.</summary>
public sealed record BorderStyle(float Width, Paint Paint, BorderAlign Align = BorderAlign.Inside);
