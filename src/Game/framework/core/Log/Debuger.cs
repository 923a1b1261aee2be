using Engine;

namespace Game;

/// <summary>A text shown on screen for debugging.</summary>
public sealed class Debuger : Component
{
    public static string debugSTR = string.Empty;

    public static void DebugOnScreen(string str) => debugSTR = debugSTR + "\n" + str;
}
