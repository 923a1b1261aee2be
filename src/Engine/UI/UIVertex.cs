using System.Numerics;

namespace Engine.UI;

/// <summary>A corner of a drawn quad: position in the widget's local units, texture coordinate (0, 0 top-left) and colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 UV, Color Color);
