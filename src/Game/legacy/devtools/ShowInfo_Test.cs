using Engine;
using Engine.Gui;
using Engine.UI;

namespace Game.Test;

/// <summary>Shows the matched computer opponent's strength in red, top left, during a one-on-one match.</summary>
public sealed class ShowInfo_Test : Component, IGuiDrawer
{
    public GuiStyle m_Style = GuiStyle.Label;

    protected override void OnCreate() => m_Style = new GuiStyle(Color.Red, 40, Color.Clear);

    protected override void OnEnable() => ImmediateGui.For(Host).Add(this);

    protected override void OnDisable() => ImmediateGui.For(Host).Remove(this);

    public void OnGui(ImmediateGui gui)
    {
        if (GlobalData.playMode != GameMode.PlayWithNetPlayer) return;
        gui.Label(new ScreenRect(0, 0, 0, 0), GamePlayData.matchedAIType.ToString(), m_Style);
    }
}
