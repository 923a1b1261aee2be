using System.Numerics;

namespace Engine;

/// <summary>
/// A host's input for the current frame: the left mouse button is finger 0, the back key is
/// Escape. Touches a UI layer took are marked, so world-side readers can skip them.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] buttonsPressed = new bool[3];
    private readonly bool[] buttonsReleased = new bool[3];
    private readonly List<Touch> touches = new();
    private bool fingerDown;
    private Vector2 lastMouse;
    private bool lostFocus;

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float WheelDelta { get; private set; }

    public string TypedText { get; private set; } = string.Empty;

    /// <summary>Kept for callers that switch it; the desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => touches.Count;

    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The finger the UI took this touch for (from its begin to its end), or -1.</summary>
    public int UiCapturedFinger { get; set; } = -1;

    /// <summary>True when the UI layer handles the touch of this finger.</summary>
    public bool IsTouchOverUi(int fingerId) => UiCapturedFinger == fingerId;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKey(Key key) => down.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    public bool GetKeyUp(Key key) => released.Contains(key);

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && buttons[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && buttonsPressed[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && buttonsReleased[button];

    /// <summary>Window focus went away: a held finger is cancelled at the next update.</summary>
    internal void OnFocusLost() => lostFocus = true;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    internal void Update(IInputSource source)
    {
        source.Poll();
        var previousMouse = MousePosition;
        MousePosition = source.MousePosition;
        MouseDelta = MousePosition - previousMouse;
        WheelDelta = source.WheelDelta;
        TypedText = source.TypedText;

        pressed.Clear();
        released.Clear();
        foreach (Key k in AllKeys)
        {
            if (k == Key.None) continue;
            bool isDown = source.IsKeyDown(k);
            bool was = down.Contains(k);
            if (isDown && !was) { pressed.Add(k); down.Add(k); }
            else if (!isDown && was) { released.Add(k); down.Remove(k); }
        }
        for (int b = 0; b < 3; b++)
        {
            bool isDown = source.IsMouseButtonDown(b);
            buttonsPressed[b] = isDown && !buttons[b];
            buttonsReleased[b] = !isDown && buttons[b];
            buttons[b] = isDown;
        }

        touches.Clear();
        if (UiCapturedFinger >= 0 && !fingerDown) UiCapturedFinger = -1;
        if (lostFocus)
        {
            lostFocus = false;
            if (fingerDown)
            {
                fingerDown = false;
                touches.Add(new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Canceled));
                buttons[0] = false;
                return;
            }
        }
        bool left = buttons[0];
        if (left && !fingerDown)
        {
            fingerDown = true;
            lastMouse = MousePosition;
            touches.Add(new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began));
        }
        else if (left)
        {
            var delta = MousePosition - lastMouse;
            lastMouse = MousePosition;
            touches.Add(new Touch(0, MousePosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (fingerDown)
        {
            fingerDown = false;
            var delta = MousePosition - lastMouse;
            touches.Add(new Touch(0, MousePosition, delta, TouchPhase.Ended));
        }
    }
}
