namespace Game.UI;

/// <summary>The network notice: one text over a dark veil, optionally hidden after a while.</summary>
public static class NetworkTips
{
    public const string ContentKey = "content";

    private static int showGeneration;

    /// <summary>
    /// Shows the notice (or only changes its text when it is shown); a positive duration hides it
    /// after that many seconds of game time. Each show supersedes the hide timers of earlier ones.
    /// </summary>
    public static void Show(string? content, float duration = -1f)
    {
        var manager = UIManager.Instance;
        if (manager.IsWindowShown<GenericNetworkTipsWindow>())
            manager.GetWindow<GenericNetworkTipsWindow>(false, false)?.SetContent(content);
        else
            manager.ShowWindow<GenericNetworkTipsWindow>(new UIWindowContextData { [ContentKey] = content });

        int generation = ++showGeneration;
        if (duration > 0f)
        {
            CoroutineController.Instance.DelayDoAction(duration, () =>
            {
                if (generation == showGeneration) Hide();
            });
        }
    }

    public static void Hide() => UIManager.InstanceNotAutoCreate?.HideWindow<GenericNetworkTipsWindow>();
}
