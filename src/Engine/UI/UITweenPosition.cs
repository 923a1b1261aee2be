using System.Numerics;

namespace Engine.UI;

/// <summary>Moves its object from <see cref="From"/> to <see cref="To"/> (local position, or world with <see cref="WorldSpace"/>).</summary>
public sealed class UITweenPosition : UITweener
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    public bool WorldSpace { get; set; }

    public Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (WorldSpace) Transform.Position = value;
            else Transform.LocalPosition = value;
        }
    }

    protected override void Apply(float eased) => Value = From + (To - From) * eased;
}
