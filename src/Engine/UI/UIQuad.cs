namespace Engine.UI;

/// <summary>
/// Four corners drawn as the triangles (A, B, C) and (A, C, D): bottom-left, top-left, top-right,
/// bottom-right for a rectangle. A triangle repeats its last corner. The texture is an
/// <see cref="Engine.Rendering.Texture"/> or a font page; null draws plain colour.
/// </summary>
public readonly record struct UIQuad(object? Texture, UIVertex A, UIVertex B, UIVertex C, UIVertex D);
