using System.Numerics;

namespace Engine;

/// <summary>One finger this frame; positions are pixels from the bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
