/*
 * Takes the local X and Y found at creation as design-screen coordinates and writes stretched
 * values back; AdaptPos starts from that kept pair, so it can run again without the stretch adding
 * up.
 */
using System.Numerics;
using Engine;

namespace Game.UI.Util;

/// <summary>Places its object from a position laid out on the design screen.</summary>
public sealed class UIAdaptPosFromDesign : Component
{
    public bool adaptX = true;
    public bool adaptY = true;
    public Vector2 m_DesignPos;

    public void AdaptPos()
    {
        var p = Transform.LocalPosition;
        if (adaptX) p.X = ScreenAdaptUtil.LengthFromWidth(m_DesignPos.X);
        if (adaptY) p.Y = ScreenAdaptUtil.LengthFromHeight(m_DesignPos.Y);
        Transform.LocalPosition = p;
    }

    protected override void OnCreate()
    {
        var p = Transform.LocalPosition;
        m_DesignPos = new Vector2(p.X, p.Y);
        AdaptPos();
    }
}
