/*
 * Puts one string into one label, either from the show data when the window opens or through
 * SetContent while it is already shown.
 */
using Engine.UI;

namespace Game.UI;

/// <summary>The network notice window: one text.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "_Generic/Panel_NetworkTips")]
public sealed class GenericNetworkTipsWindow : BaseWindow
{
    private UILabel? m_LB_Content;

    public string Content => m_LB_Content?.Text ?? string.Empty;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
        property.dontDestroy = true;
    }

    protected override void OnInit() =>
        m_LB_Content = transform!.Find("bg/label_content")?.SceneObject.GetComponent<UILabel>();

    /// <summary>
    /// Missing data, or an item that is not a string, clears the label, so the text of an earlier
    /// notice does not stay.
    /// </summary>
    protected override void OnBeforeShow(UIWindowContextData? showData) =>
        SetContent(showData?[NetworkTips.ContentKey] as string);

    public void SetContent(string? content)
    {
        if (m_LB_Content != null) m_LB_Content.Text = content ?? string.Empty;
    }
}
