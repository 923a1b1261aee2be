using Engine;
using Engine.Gui;

namespace Game;

/// <summary>A text shown on screen for debugging.</summary>
public sealed class Debuger : Component, IGuiDrawer
{
    public static string debugSTR = string.Empty;

    public static void DebugOnScreen(string str) => debugSTR = debugSTR + "\n" + str;

    protected override void OnEnable() => ImmediateGui.For(Host).Add(this);

    protected override void OnDisable() => ImmediateGui.For(Host).Remove(this);

    /// <summary>Six empty lines keep the text below whatever sits in the top corner.</summary>
    public void OnGui(ImmediateGui gui)
    {
        for (int i = 0; i < 6; i++) gui.Label(string.Empty, GuiStyle.Label);
        gui.Label(debugSTR, GuiStyle.Label);
    }
}
