using System.Numerics;

namespace Engine.Assets;

/// <summary>
/// A blurred copy of a shape drawn beneath it: a drop shadow when offset, a soft glow when not.
/// <paramref name="Blur"/> is the blur radius in pixels; <paramref name="Spread"/> grows the shape first.
/// </summary>
public sealed record ShadowStyle(Color Color, Vector2 Offset, float Blur, float Spread = 0);
