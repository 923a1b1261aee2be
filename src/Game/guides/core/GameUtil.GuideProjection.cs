using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.UI;

namespace Game;

// The conversions the guides need beyond the HUD's: table directions into the UI, and widget
// boxes onto the screen.
public static partial class GameUtil
{
    /// <summary>
    /// The UI image of a unit table direction taken at the world origin: UI(origin + dir) - UI(origin);
    /// the zero vector when the main camera or the UI root is missing.
    /// </summary>
    public static Vector3 TransformWorldVector_To_UIWorldVector(Vector3 worldDir)
    {
        if (Camera.Main == null || UIManager.InstanceNotAutoCreate?.Root is not { IsAlive: true }) return Vector3.Zero;
        return TransformWorldPos_To_UIWorldPos(MathUtil.Normalized(worldDir)) - TransformWorldPos_To_UIWorldPos(Vector3.Zero);
    }

    /// <summary>The box around a widget's four world corners; an empty box for none.</summary>
    public static Bounds CalculateWorldBounds(UIWidget? widget)
    {
        if (widget == null || !widget.IsAlive) return default;
        var corners = widget.WorldCorners;
        var box = new Bounds(corners[0], Vector3.Zero);
        for (int i = 1; i < corners.Length; i++) box.Encapsulate(corners[i]);
        return box;
    }

    /// <summary>A world box on the screen of a UI camera: centre and size in pixels, z 0; an empty box without a camera.</summary>
    public static Bounds WorldBounds_To_ScreenBounds(Bounds box, UICamera? camera)
    {
        if (camera == null || !camera.IsAlive) return default;
        var centre = camera.WorldToScreenPoint(box.Center);
        var size = camera.WorldToScreenPoint(box.Max) - camera.WorldToScreenPoint(box.Min);
        return new Bounds(centre with { Z = 0f }, size with { Z = 0f });
    }
}
