using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Pointer events of the UI, delivered to every enabled component on the hit area's object that
/// implements this (implement only what you need). Press, drag and release go to the object the
/// touch began on; click follows the release when the touch ends over that same object without
/// having moved further than the click threshold.
/// </summary>
public interface IPointerHandler
{
    void OnPointerHover(bool isOver)
    {
    }

    void OnPointerPress(bool isPressed)
    {
    }

    void OnPointerClick()
    {
    }

    void OnPointerDragStart()
    {
    }

    /// <summary>The touch moved by <paramref name="delta"/> window pixels since the last frame.</summary>
    void OnPointerDrag(Vector2 delta)
    {
    }

    void OnPointerDragEnd()
    {
    }
}
