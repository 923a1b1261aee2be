using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI.Util;

/// <summary>Scroll and button helpers of the windows.</summary>
public static class UIHelper
{
    /// <summary>
    /// Lets drags on every hit area under the target scroll the view: each gets a drag-scroll part
    /// enabled like the one found on the target or above it (with the check; none found: nothing),
    /// or enabled (without the check).
    /// </summary>
    public static void AddDragScrollViewIfNeed(SceneObject? target, bool checkIfDragScrollViewExistOnOneParent = true)
    {
        if (!EngineObject.Alive(target)) return;
        bool enabled = true;
        if (checkIfDragScrollViewExistOnOneParent)
        {
            var existing = target!.GetComponentInParent<UIDragScrollView>(includeInactive: true);
            if (existing == null) return;
            enabled = existing.Enabled;
        }
        foreach (var collider in target!.GetComponentsInChildren<UIBoxCollider>(includeInactive: true))
            collider.SceneObject.GetOrAddComponent<UIDragScrollView>().Enabled = enabled;
    }

    /// <summary>Moves the panel's content to <paramref name="targetPos"/> while the visible window stays where it is.</summary>
    public static void SetContentPos(UIPanel? panel, Vector3 targetPos)
    {
        if (panel == null) return;
        var move = targetPos - panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = targetPos;
        panel.ClipOffset -= new Vector2(move.X, move.Y);
    }

    public static void SetContentPos(UIScrollView? scrollView, Vector3 targetPos)
    {
        if (scrollView == null) return;
        SetContentPos(scrollView.Panel, targetPos);
        scrollView.UpdateScrollbars();
    }

    /// <summary>Enables or disables a button and its hit area, showing the state at once.</summary>
    public static void SetButtonEnable(UIButton? button, bool enable)
    {
        if (button == null || button.IsEnabled == enable) return;
        if (button.SceneObject.GetComponent<UIBoxCollider>() != null)
        {
            foreach (var b in button.SceneObject.GetComponents<UIButton>()) b.IsEnabled = enable;
        }
        else
        {
            button.Enabled = enable;
        }
    }
}
