namespace Game.UI;

/// <summary>Short toast tips that fade in, stay a moment and fade out, also while the game is paused.</summary>
public static class MessageTips
{
    public static void PreLoad() => UIManager.Instance.PreLoadWindow<GenericMessageTipsWindow>();

    public static void Show(string? tips, MessageTipStyle style = MessageTipStyle.BottomRight, float duration = 1.5f, float fadeInTime = 1f, float fadeOutTime = 1f)
    {
        var manager = UIManager.Instance;
        var window = manager.IsWindowShown<GenericMessageTipsWindow>()
            ? manager.GetWindow<GenericMessageTipsWindow>(false, false)
            : manager.ShowWindow<GenericMessageTipsWindow>();
        window?.ShowTips(tips, style, duration, fadeInTime, fadeOutTime);
    }

    public static void Hide() => UIManager.InstanceNotAutoCreate?.HideWindow<GenericMessageTipsWindow>();

    /// <summary>Hides the tip only when it is a centred one; a corner toast stays.</summary>
    public static void HideMiddle()
    {
        var manager = UIManager.InstanceNotAutoCreate;
        if (manager == null || !manager.IsWindowShown<GenericMessageTipsWindow>()) return;
        if (manager.GetWindow<GenericMessageTipsWindow>(false, false)?.Style == MessageTipStyle.Middle) manager.HideWindow<GenericMessageTipsWindow>();
    }
}
