/*
 * Holds buttons, keys and mouse position until the script changes them, but queues wheel and text,
 * which Poll publishes for one update; InputState.Update polls before it reads.
 */
using System.Numerics;

namespace Engine;

/// <summary>Input set by hand: tests and scripted runs move the mouse and press keys through it.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] buttons = new bool[3];
    private readonly HashSet<Key> keys = new();
    private float pendingWheel;
    private string pendingText = string.Empty;

    public Vector2 MousePosition { get; set; }

    public float WheelDelta { get; private set; }

    public string TypedText { get; private set; } = string.Empty;

    public bool IsMouseButtonDown(int button) => button is >= 0 and < 3 && buttons[button];

    public bool IsKeyDown(Key key) => keys.Contains(key);

    public void SetButton(int button, bool down) => buttons[button] = down;

    /// <summary>
    /// InputState compares states between updates, so a key pressed and released between two of
    /// them raises no GetKeyDown.
    /// </summary>
    public void SetKey(Key key, bool down)
    {
        if (down) keys.Add(key);
        else keys.Remove(key);
    }

    /// <summary>
    /// Amounts add up until the next poll: Scroll(1) then Scroll(2) gives a WheelDelta of 3.
    /// </summary>
    public void Scroll(float amount) => pendingWheel += amount;

    public void Type(string text) => pendingText += text;

    public void Poll()
    {
        WheelDelta = pendingWheel;
        pendingWheel = 0;
        TypedText = pendingText;
        pendingText = string.Empty;
    }
}
