using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.UI;

namespace Game;

// The conversions from the table's world into the UI, beside the HUD that draws over the table.
public static partial class GameUtil
{
    /// <summary>The UI's event camera; else the UI camera under the window manager's root; else null.</summary>
    public static UICamera? GetUICamera()
    {
        var current = UICamera.Current;
        if (current != null) return current;
        var root = UIManager.InstanceNotAutoCreate?.Root;
        return root != null && root.IsAlive ? root.GetComponentInChildren<UICamera>(includeInactive: true) : null;
    }

    /// <summary>
    /// A table point projected to the screen by the main camera and brought back into the UI world
    /// at depth 0 (z 0); the zero point when either camera is missing.
    /// </summary>
    public static Vector3 TransformWorldPos_To_UIWorldPos(Vector3 worldPos)
    {
        var main = Camera.Main;
        var ui = GetUICamera();
        if (main == null || ui == null) return Vector3.Zero;
        var screen = main.WorldToScreenPoint(worldPos);
        var world = ui.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return world with { Z = 0f };
    }
}
