using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns the pointer events of its object into handler calls that receive the object, so a window
/// can tell its buttons apart by name. Every handler can be read and replaced.
/// </summary>
public sealed class UIEventListener : Component, IPointerHandler
{
    public Action<SceneObject>? ClickHandler { get; set; }

    public Action<SceneObject, bool>? PressHandler { get; set; }

    public Action<SceneObject, bool>? HoverHandler { get; set; }

    public Action<SceneObject>? DragStartHandler { get; set; }

    public Action<SceneObject, Vector2>? DragHandler { get; set; }

    public Action<SceneObject>? DragEndHandler { get; set; }

    /// <summary>The listener on an object, added when missing.</summary>
    public static UIEventListener Get(SceneObject obj) => obj.GetOrAddComponent<UIEventListener>();

    void IPointerHandler.OnPointerClick() => ClickHandler?.Invoke(SceneObject);

    void IPointerHandler.OnPointerPress(bool isPressed) => PressHandler?.Invoke(SceneObject, isPressed);

    void IPointerHandler.OnPointerHover(bool isOver) => HoverHandler?.Invoke(SceneObject, isOver);

    void IPointerHandler.OnPointerDragStart() => DragStartHandler?.Invoke(SceneObject);

    void IPointerHandler.OnPointerDrag(Vector2 delta) => DragHandler?.Invoke(SceneObject, delta);

    void IPointerHandler.OnPointerDragEnd() => DragEndHandler?.Invoke(SceneObject);
}
