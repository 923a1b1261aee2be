using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The running host's UI pointer state. The UI reads input before anything else each frame: a touch
/// that begins on a hit area is marked as the UI's (<see cref="InputState.UiCapturedFinger"/>) until
/// it ends, so the world side skips it; at its end press-up and click are delivered before any other
/// reader sees the end.
/// </summary>
public static class UIInput
{
    /// <summary>Pixels a touch must move before dragging starts.</summary>
    public static float DragThreshold
    {
        get => UISystem.Current?.DragThreshold ?? 4f;
        set { if (UISystem.Current is { } s) s.DragThreshold = value; }
    }

    /// <summary>Pixels a touch may move and still click.</summary>
    public static float ClickThreshold
    {
        get => UISystem.Current?.ClickThreshold ?? 10f;
        set { if (UISystem.Current is { } s) s.ClickThreshold = value; }
    }

    /// <summary>The touch whose event is being delivered, else the last one seen.</summary>
    public static UITouch? CurrentTouch => UISystem.Current?.CurrentTouch;

    public static Vector2 LastTouchPosition => CurrentTouch?.Position ?? Vector2.Zero;

    /// <summary>The last touch's position in UI world space.</summary>
    public static Vector3 LastTouchWorldPosition => CurrentTouch?.WorldPosition ?? Vector3.Zero;

    /// <summary>How far the last touch has moved since it began, in window pixels.</summary>
    public static Vector2 TotalDrag => CurrentTouch?.TotalDelta ?? Vector2.Zero;

    /// <summary>True while a touch that began on a hit area is down.</summary>
    public static bool IsPressing => UISystem.Current?.IsPressing ?? false;

    /// <summary>The hit area under the mouse, or null.</summary>
    public static SceneObject? HoveredObject => UISystem.Current?.Hovered;

    /// <summary>True when a hit area lies under a window point.</summary>
    public static bool IsScreenPointInUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>The front-most hit area under a window point, or null.</summary>
    public static SceneObject? Raycast(Vector2 screenPoint) => UISystem.Current?.Raycast(screenPoint);
}
