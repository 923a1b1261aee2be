/*
 * Maps the menu's pointer queries to mouse button 0, with positions taken from the mouse and
 * projected through guiCamera.
 */
using System.Numerics;
using Engine;

/// <summary>The menu driven by the primary mouse button or the first touch.</summary>
public sealed class MenuTouch : Menu
{
    public override bool GetButton() => Input.GetMouseButton(0);

    public override bool GetButtonDown()
    {
        bool down = Input.GetMouseButtonDown(0);
        if (down) keepDownTime = (float)Host.Time.Time;
        return down;
    }

    public override bool GetButtonUp() => Input.GetMouseButtonUp(0);

    public override Vector3 GetScreenPoint() => new(Input.MousePosition, 0f);

    public override Vector3 GetPosition() => guiCamera == null ? Vector3.Zero : guiCamera.ScreenPointToRay(GetScreenPoint()).Origin;

    /// <summary>
    /// True only on release; the press time comes from GetButtonDown, so that must be polled during
    /// the press frame.
    /// </summary>
    public override bool isQuickDownUp() => GetButtonUp() && Host.Time.Time - keepDownTime < QuickClickTime;
}
