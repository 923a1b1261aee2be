namespace Game.UI;

/// <summary>
/// Wires the window framework into the hooks through which the services reach it: the message
/// box, the reward popup and the window manager's events. Hooks another owner has already set are
/// left alone. The start-up calls it once, with the framework's own bindings.
/// </summary>
public static class UIBindings
{
    public static void Bind()
    {
        ServiceHooks.ShowMessageBox ??= ShowServiceMessageBox;
        ServiceHooks.ShowGetCoin ??= GetCoinWindow.ShowGetCoin;
        ServiceHooks.ShowGetEnergy ??= GetCoinWindow.ShowGetEnergy;
        ServiceHooks.SubscribeWindowEvents ??= SubscribeWindowEvents;
    }

    /// <summary>A null button text is the box's usual one; an empty text means no such button.</summary>
    private static void ShowServiceMessageBox(ServiceMessageBox box)
    {
        var content = new MessageBoxContent
        {
            title = box.Title,
            content = box.Content,
            autoCloseWhenClickButton = box.AutoCloseWhenClickButton,
        };
        if (box.OkText != null) content.okText = box.OkText;
        if (box.CancelText != null) content.cancelText = box.CancelText;
        if (!string.IsNullOrEmpty(content.okText)) content.onOkClick = box.OnOkClick ?? NoAction;
        if (!string.IsNullOrEmpty(content.cancelText)) content.onCancelClick = NoAction;
        MessageBox.Show(content, box.Animate);
    }

    private static void SubscribeWindowEvents(Action<object> onShow, Action<object> onHide, Action<object> onDestroy)
    {
        var manager = UIManager.Instance;
        // Wrapped: delegates of different types cannot be combined into one event.
        manager.onWindowShow += w => onShow(w);
        manager.onWindowHide += w => onHide(w);
        manager.onWindowDestroy += w => onDestroy(w);
    }

    private static void NoAction()
    {
    }
}
