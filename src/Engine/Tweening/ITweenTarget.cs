namespace Engine.Tweening;

/// <summary>A tween target that can die; tweens on a dead target are dropped without callbacks.</summary>
public interface ITweenTarget
{
    bool IsTweenTargetAlive { get; }
}
