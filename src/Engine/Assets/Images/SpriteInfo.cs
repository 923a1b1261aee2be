using System.Numerics;

namespace Engine.Assets;

/// <summary>
/// Where a sprite sits in its atlas image: X, Y, Width and Height in pixels of that image, with
/// (0, 0) at its top-left (the first row in memory). <see cref="Border"/> is the 9-slice border
/// (left, bottom, right, top) in pixels; <see cref="Pivot"/> is normalised, (0, 0) bottom-left.
/// </summary>
public sealed record SpriteInfo(string Name, int X, int Y, int Width, int Height, Vector4 Border, Vector2 Pivot);
