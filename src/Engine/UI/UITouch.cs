using System.Numerics;

namespace Engine.UI;

/// <summary>One finger as the UI follows it: where it is, how far it has moved, and what it pressed.</summary>
public sealed class UITouch
{
    internal UITouch(int fingerId) => FingerId = fingerId;

    public int FingerId { get; }

    /// <summary>Window pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The position in UI world space.</summary>
    public Vector3 WorldPosition { get; internal set; }

    public Vector2 StartPosition { get; internal set; }

    /// <summary>Movement in the last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Movement since the touch began, in window pixels.</summary>
    public Vector2 TotalDelta { get; internal set; }

    /// <summary>The hit area the touch began on, or null.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The hit area under the finger now, or null.</summary>
    public SceneObject? Current { get; internal set; }

    public bool DragStarted { get; internal set; }

    /// <summary>True once the touch has been further than the click threshold from where it began.</summary>
    public bool LeftClickRange { get; internal set; }

    /// <summary>False once the finger has lifted.</summary>
    public bool IsDown { get; internal set; }
}
