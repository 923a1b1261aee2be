using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Misc;

/// <summary>
/// Marks where a window's moving widget starts and ends; once the window is built the two marks
/// are re-anchored to the screen, so movement tweens read their positions for this screen size.
/// </summary>
public sealed class TweenPosMark : Component, IWindowInit
{
    public Transform? start;
    public Transform? end;

    private readonly List<UIWidget> m_UpdatedWidgetList = new();

    public void OnWindowInitEnd()
    {
        Reanchor(start);
        Reanchor(end);
        m_UpdatedWidgetList.Clear();
    }

    private void Reanchor(Transform? mark)
    {
        if (!Alive(mark)) return;
        var widget = mark!.SceneObject.GetComponentInParent<UIWidget>(includeInactive: true);
        if (widget == null || m_UpdatedWidgetList.Contains(widget)) return;
        widget.ResetAndUpdateAnchors();
        m_UpdatedWidgetList.Add(widget);
    }
}
