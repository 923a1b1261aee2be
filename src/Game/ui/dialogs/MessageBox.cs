/*
 * Opens GenericMessageBoxWindow with a MessageBoxContent packed into context data under
 * ContentDataKey, the key the window reads it back with. The overloads that take texts only build
 * that content and end in the Show that takes it. None of them waits for the user, whose choice
 * arrives through the callbacks.
 */
namespace Game.UI;

/// <summary>The game's modal message box with a title, a text and up to three buttons.</summary>
public static class MessageBox
{
    public const string ShowDataName = "GenericMessageBoxData";
    public const string ContentDataKey = "contentData";

    public static void PreLoad() => UIManager.Instance.PreLoadWindow<GenericMessageBoxWindow>();

    /// <summary>
    /// Null content still opens the box, but with no title, text or buttons.
    /// </summary>
    public static void Show(MessageBoxContent? contentData, bool animate = true)
    {
        var data = new UIWindowContextData(ShowDataName) { [ContentDataKey] = contentData };
        UIManager.Instance.ShowWindow<GenericMessageBoxWindow>(animate, data);
    }

    /// <summary>
    /// The texts given here replace the constructor's defaults, so a null okText gives an empty
    /// label. The "_later" callbacks can only be set through a MessageBoxContent.
    /// </summary>
    public static void Show(string? title, string? content, string? okText, string? cancelText, Action? onOkClick, Action? onCancelClick,
        Action? onCloseClick, bool autoCloseWhenClickButton = true, bool animate = true) =>
        Show(new MessageBoxContent
        {
            title = title,
            content = content,
            okText = okText,
            cancelText = cancelText,
            onOkClick = onOkClick,
            onCancelClick = onCancelClick,
            onCloseClick = onCloseClick,
            autoCloseWhenClickButton = autoCloseWhenClickButton,
        }, animate);

    /// <summary>As above with the usual OK and Cancel texts.</summary>
    public static void Show(string? title, string? content, Action? onOkClick, Action? onCancelClick, Action? onCloseClick,
        bool autoCloseWhenClickButton = true, bool animate = true) =>
        Show(title, content, LocalizationManager.GetWordMsgByID(40), LocalizationManager.GetWordMsgByID(55), onOkClick, onCancelClick,
            onCloseClick, autoCloseWhenClickButton, animate);

    /// <summary>
    /// Goes past CloseSelf, so it records no button for the "_later" callbacks.
    /// </summary>
    public static void Hide(bool animate = true) => UIManager.InstanceNotAutoCreate?.HideWindow<GenericMessageBoxWindow>(animate);
}
