/*
 * Shows the game rules as localized text in a scrolling popup. OnInit finds the parts,
 * OnBeforeShow sets the text, and OnShow then moves the scroll view back to its start, so the
 * reset works on the text of this showing. The close button hides the window, and both animations
 * hand their completion callback on to UITweenHelper.
 */
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The popup with the 8-ball rules in a scroll view; it opens at the top of the text every time.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_Rule")]
public sealed class RuleWindow : BaseWindow, IWindowAnimation
{
    /// <summary>
    /// A word id, not the text itself; ShowRule gives it to the label's localization agent.
    /// </summary>
    public const int WordRules = 80;

    private Transform? m_Bg;
    private UIScrollView? m_ScrollView;
    private UILabel? m_LB_Rule;

    public UIScrollView? ScrollView => m_ScrollView;

    public string RuleText => m_LB_Rule?.Text ?? string.Empty;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_Bg = t.Find("bg");
        m_ScrollView = t.Find("bg/ScrollBg/Scroll View")?.SceneObject.GetComponent<UIScrollView>();
        m_LB_Rule = t.Find("bg/ScrollBg/Scroll View/label_rule")?.SceneObject.GetComponent<UILabel>();
    }

    protected override void OnBeforeShow(UIWindowContextData? showData) => ShowRule();

    /// <summary>
    /// Needed at each showing, as the view would otherwise stay where the player last scrolled it.
    /// </summary>
    protected override void OnShow(UIWindowContextData? showData) => m_ScrollView?.ResetPosition();

    /// <summary>The rules follow the language: the label's agent keeps the word.</summary>
    public void ShowRule() => m_LB_Rule?.localizationAgent.SetText(WordRules);

    protected override void OnClickCollider(SceneObject go)
    {
        // Taps on anything but the close button are ignored.
        if (go.Name != "btn_close") return;
        SoundHelper.CloseWindow();
        Hide(true);
    }

    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) =>
        UITweenHelper.PopupOpen(m_Bg, m_BgMaskObj?.GetComponent<UIWidget>(), WindowProperty.bgMaskAlpha, onComplete);

    public void ExitAnimation(Action onComplete) => UITweenHelper.PopupClose(m_Bg, m_BgMaskObj?.GetComponent<UIWidget>(), onComplete);
}
