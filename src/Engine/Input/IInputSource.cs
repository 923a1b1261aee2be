using System.Numerics;

namespace Engine;

/// <summary>
/// Raw input a host polls once a frame. Positions are already in the engine's screen convention:
/// pixels from the bottom-left corner, y up.
/// </summary>
public interface IInputSource
{
    Vector2 MousePosition { get; }

    bool IsMouseButtonDown(int button);

    bool IsKeyDown(Key key);

    float WheelDelta { get; }

    /// <summary>Characters typed since the last poll.</summary>
    string TypedText { get; }

    void Poll();
}
