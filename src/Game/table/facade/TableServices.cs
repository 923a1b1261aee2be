using System.Numerics;
using Game.UI;

/// <summary>
/// The table's calls into subsystems that come after it: sound, words, the HUD's effect windows
/// and the UI hit test. Each owner wires its entry at start-up; an unwired entry behaves as the
/// service does when it is absent (silent, empty text, no marker, nothing over the UI).
/// </summary>
public static class TableServices
{
    /// <summary>Plays a sound effect by clip name as a 2D sound (the sound manager's PlaySound2D).</summary>
    public static Action<string, float>? PlaySound2D;

    /// <summary>The text of a word id in the current language; the data side's word hook when unset.</summary>
    public static Func<int, string>? GetWord;

    /// <summary>The widget-effect window's award marker of a kind at a table position (PlayHoleEff); null without the window.</summary>
    public static Func<Vector3, HoleEffType, IHoleEff?>? PlayHoleEff;

    /// <summary>A centred message tip shown 3 s with 1 s fades (the message tips' Show, style Middle).</summary>
    public static Action<string>? ShowMiddleTip;

    /// <summary>The number-effect window's combo popup (NumEffWindow.ShowCombo).</summary>
    public static Action<ComboEffType, int, int>? ShowCombo;

    /// <summary>True when a screen point (pixels, bottom-left origin) lies over a UI widget.</summary>
    public static Func<Vector2, bool>? IsScreenPointInUI;

    internal static void Sound(string clip, float volume) => PlaySound2D?.Invoke(clip, volume);

    internal static string Word(int id) => (GetWord ?? DataHooks.GetWord)?.Invoke(id) ?? string.Empty;
}
