namespace Game.UI;

/// <summary>The loading cover shown over scene changes.</summary>
public static class LoadingPage
{
    public static void Open() => UIManager.Instance.ShowWindow<GenericLoadingPageWindow>();

    /// <summary>Starts hiding the cover and calls <paramref name="onCloseFinish"/> at once, not when the hide has ended.</summary>
    public static void Close(Action? onCloseFinish = null)
    {
        UIManager.InstanceNotAutoCreate?.HideWindow<GenericLoadingPageWindow>();
        onCloseFinish?.Invoke();
    }
}
