namespace Engine.Gui;

/// <summary>What an immediate-mode call draws.</summary>
public enum GuiElement
{
    Label,
    Box,
    Button,
}
