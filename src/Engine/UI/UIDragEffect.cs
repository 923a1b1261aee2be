namespace Engine.UI;

/// <summary>What a scroll view does after a drag: stop, glide on, or glide and spring back inside its bounds.</summary>
public enum UIDragEffect
{
    None,
    Momentum,
    MomentumAndSpring,
}
