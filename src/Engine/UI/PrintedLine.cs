namespace Engine.UI;

/// <summary>An underline or strike-through segment: from X0 to X1 at height Y (its centre).</summary>
public readonly record struct PrintedLine(float X0, float X1, float Y, float Thickness, Color Color);
