namespace Engine.Gui;

/// <summary>
/// Something that draws on screen in the immediate-mode pass. Add it with
/// <see cref="ImmediateGui.Add"/> (a component usually does so when enabled); it is then called
/// once a frame, after the UI, to draw its labels, boxes and buttons.
/// </summary>
public interface IGuiDrawer
{
    void OnGui(ImmediateGui gui);
}
