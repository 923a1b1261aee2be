/*
 * Takes a snapshot of mouse position, wheel movement and typed text in Poll, which stays fixed
 * until the next Poll. Button and key queries bypass that snapshot and ask Raylib directly, with
 * keys translated through a table built once.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>Mouse and keyboard from Raylib, with the mouse turned into bottom-left, y-up pixels once here.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly Dictionary<Key, KeyboardKey> keyMap = BuildKeyMap();
    private readonly StringBuilder typed = new();

    public Vector2 MousePosition { get; private set; }

    public float WheelDelta { get; private set; }

    public string TypedText { get; private set; } = string.Empty;

    public bool IsMouseButtonDown(int button) => Raylib.IsMouseButtonDown((MouseButton)button);

    /// <summary>
    /// A key with no entry in the map reads as not pressed instead of throwing.
    /// </summary>
    public bool IsKeyDown(Key key) => keyMap.TryGetValue(key, out var k) && Raylib.IsKeyDown(k);

    public void Poll()
    {
        var p = Raylib.GetMousePosition();
        // With a screen height of 720, a raw y of 20 becomes 700.
        MousePosition = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        WheelDelta = Raylib.GetMouseWheelMove();
        typed.Clear();
        // Each call takes one code point off Raylib's queue and 0 means it is empty; a code point
        // above 0xFFFF appends two chars.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) typed.Append(char.ConvertFromUtf32(c));
        TypedText = typed.ToString();
    }

    private static Dictionary<Key, KeyboardKey> BuildKeyMap()
    {
        var map = new Dictionary<Key, KeyboardKey>
        {
            [Key.Escape] = KeyboardKey.Escape,
            [Key.Enter] = KeyboardKey.Enter,
            [Key.Space] = KeyboardKey.Space,
            [Key.Backspace] = KeyboardKey.Backspace,
            [Key.Tab] = KeyboardKey.Tab,
            [Key.Left] = KeyboardKey.Left,
            [Key.Right] = KeyboardKey.Right,
            [Key.Up] = KeyboardKey.Up,
            [Key.Down] = KeyboardKey.Down,
            [Key.LeftShift] = KeyboardKey.LeftShift,
            [Key.LeftControl] = KeyboardKey.LeftControl,
        };
        // These loops rely on both enums numbering letters, digits and function keys
        // consecutively.
        for (int i = 0; i < 26; i++) map[Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[Key.F1 + i] = KeyboardKey.F1 + i;
        return map;
    }
}
