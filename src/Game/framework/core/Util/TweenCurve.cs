using Engine;

namespace Game;

/// <summary>Holds an ease curve; tweens that find it on their target use it as their ease.</summary>
public sealed class TweenCurve : Component
{
    public Curve? curve;
}
