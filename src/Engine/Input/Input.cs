/*
 * Forwards static input calls to the InputState of the host current on the calling thread, so key,
 * button and touch answers change only when that host updates its input, once a frame.
 */
using System.Numerics;

namespace Engine;

/// <summary>Shortcut to the running host's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each access, because Host.Current is per thread and moves with MakeCurrent;
    /// without a current host every member throws.
    /// </summary>
    private static InputState State => Host.Current?.Input ?? throw new InvalidOperationException("No running host");

    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static Vector2 MousePosition => State.MousePosition;
    public static float WheelDelta => State.WheelDelta;
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }
}
