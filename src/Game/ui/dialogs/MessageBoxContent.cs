namespace Game.UI;

/// <summary>
/// What a message box shows and does: a button appears for each pair of callbacks that has one set;
/// the first of a pair runs at the click, the "_later" one after the box has finished hiding.
/// </summary>
public class MessageBoxContent
{
    public string? title;
    public string? content;
    public string? okText;
    public string? cancelText;
    public Action? onOkClick;
    public Action? onCancelClick;
    public Action? onCloseClick;
    public Action? onOkClick_later;
    public Action? onCancelClick_later;
    public Action? onCloseClick_later;
    public bool autoCloseWhenClickButton = true;
    public bool closeAnimate = true;

    public MessageBoxContent()
    {
        okText = LocalizationManager.GetWordMsgByID(40);
        cancelText = LocalizationManager.GetWordMsgByID(55);
    }
}
