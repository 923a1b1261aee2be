/*
 * Shows and hides the busy spinner window; Hide does nothing when there is no UIManager instance.
 */
namespace Game.UI;

/// <summary>The busy spinner.</summary>
public static class ActiveIndicator
{
    public static void Show() => UIManager.Instance.ShowWindow<GenericActiveIndicatorWindow>();

    public static void Hide() => UIManager.InstanceNotAutoCreate?.HideWindow<GenericActiveIndicatorWindow>();
}
