using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>Turns its object about the view axis at a steady speed while enabled (the light burst behind a winner).</summary>
public sealed class UIRotateTween : Component
{
    /// <summary>Degrees a second; positive turns anticlockwise.</summary>
    public float degreesPerSecond = 45f;

    protected override void OnUpdate() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerSecond * Time.UnscaledDeltaTime * MathF.PI / 180f);
}
