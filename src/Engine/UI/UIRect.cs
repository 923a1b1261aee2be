using System.Numerics;

namespace Engine.UI;

/// <summary>The rectangle an object stands for when something is anchored to it.</summary>
internal static class UIRect
{
    /// <summary>World corners (bottom-left, top-left, top-right, bottom-right) of a widget, panel, UI root, or a point.</summary>
    public static Vector3[] WorldCorners(Transform target)
    {
        var obj = target.SceneObject;
        var widget = obj.GetComponent<UIWidget>();
        if (widget != null && widget.IsAlive) return widget.WorldCorners;
        var panel = obj.GetComponent<UIPanel>();
        if (panel != null && panel.IsAlive) return panel.WorldCorners;
        var root = obj.GetComponent<UIRoot>();
        if (root != null && root.IsAlive) return root.WorldCorners;
        var p = target.Position;
        return new[] { p, p, p, p };
    }

    /// <summary>As <see cref="WorldCorners(Transform)"/>, into four places; widgets, clipping panels and roots need no array.</summary>
    public static void WorldCorners(Transform target, Span<Vector3> corners)
    {
        var obj = target.SceneObject;
        var widget = obj.GetComponent<UIWidget>();
        if (widget != null && widget.IsAlive)
        {
            widget.GetWorldCorners(corners);
            return;
        }
        var panel = obj.GetComponent<UIPanel>();
        if (panel != null && panel.IsAlive && panel.HasClipping)
        {
            panel.ClipWorldCorners(corners);
            return;
        }
        if ((panel == null || !panel.IsAlive) && obj.GetComponent<UIRoot>() is { IsAlive: true } root)
        {
            root.GetWorldCorners(corners);
            return;
        }
        WorldCorners(target).CopyTo(corners);
    }
}
