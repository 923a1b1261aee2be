namespace Engine.Gui;

/// <summary>How a button is drawn this frame.</summary>
public enum GuiButtonState
{
    Normal,
    Hover,
    Pressed,
}
