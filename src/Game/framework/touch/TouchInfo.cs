using System.Numerics;

namespace Game;

/// <summary>One sample of the finger a <see cref="TouchDetector"/> follows; copied on every call.</summary>
public readonly struct TouchInfo
{
    /// <summary>The finger's position in this frame; in an end sample, the last position seen while it was down.</summary>
    public readonly Vector2 currentPoint;

    /// <summary>The position one frame earlier; equal to <see cref="currentPoint"/> in the first frame.</summary>
    public readonly Vector2 previousPoint;

    /// <summary>True in the frame the touch began.</summary>
    public readonly bool isFirstPoint;

    public readonly Vector2 firstPoint;

    /// <summary>The position relative to the centre of the touch range, each axis in -1..1.</summary>
    public readonly Vector2 offset_Normalized;

    /// <summary>The finger moved since the previous frame (never in the first frame).</summary>
    public readonly bool isMoved;

    public TouchInfo(Vector2 currentPoint, Vector2 previousPoint, bool isFirstPoint, Vector2 firstPoint, Vector2 offset_Normalized)
    {
        this.currentPoint = currentPoint;
        this.previousPoint = previousPoint;
        this.isFirstPoint = isFirstPoint;
        this.firstPoint = firstPoint;
        this.offset_Normalized = offset_Normalized;
        isMoved = !isFirstPoint && (currentPoint - previousPoint).LengthSquared() > 0.001f;
    }
}
