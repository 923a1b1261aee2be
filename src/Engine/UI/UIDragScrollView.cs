using System.Numerics;

namespace Engine.UI;

/// <summary>Passes presses and drags on its object's hit area to a scroll view, so dragging an item scrolls the list.</summary>
public sealed class UIDragScrollView : Component, IPointerHandler
{
    private bool pressed;

    /// <summary>The view to drag; found among the parents when not set.</summary>
    public UIScrollView? ScrollView { get; set; }

    void IPointerHandler.OnPointerPress(bool isPressed)
    {
        var view = Find();
        if (view == null) return;
        pressed = isPressed;
        view.Press(isPressed);
    }

    void IPointerHandler.OnPointerDrag(Vector2 delta) => Find()?.Drag(delta);

    protected override void OnDisable()
    {
        if (!pressed) return;
        pressed = false;
        Find()?.Press(false);
    }

    private UIScrollView? Find()
    {
        if (ScrollView == null || !ScrollView.IsAlive) ScrollView = GetComponentInParent<UIScrollView>();
        return ScrollView;
    }
}
