using Engine.UI;

namespace Engine.Gui;

/// <summary>
/// One element drawn by the last immediate-mode pass, in window pixels from the top-left. A
/// <paramref name="Clip"/> element keeps its text inside <paramref name="Rect"/>; an element given a
/// zero-size rectangle is drawn at its top-left corner at the text's own size.
/// </summary>
public readonly record struct GuiCommand(GuiElement Element, ScreenRect Rect, string Text, GuiStyle Style, GuiButtonState State, bool Clip);
