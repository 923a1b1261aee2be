/*
 * Shows one MessageBoxContent at a time in a reusable window. OnBeforeShow clears the old state,
 * copies texts and callbacks into fields and records in m_Style which parts are present; Layout
 * then switches and places the parts from m_Style alone. A click runs the immediate callback, then
 * CloseSelf notes the button and starts the hide; OnAfterHide uses that note to run the matching
 * "_later" callback and clears everything. With auto-close off, a click runs the immediate
 * callback and leaves the box open.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The message box: its title, text and buttons follow the content it is shown with; OK and
/// Cancel sit side by side, or one of them in the centre. It ignores the back key and mask clicks.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "_Generic/Panel_MessageBox")]
public sealed class GenericMessageBoxWindow : BaseWindow, IWindowAnimation
{
    /// <summary>
    /// Which button closed the box. None means it was hidden in another way, and then no "_later"
    /// callback runs.
    /// </summary>
    public enum CloseType
    {
        None = 0,
        OK = 1,
        Cancel = 2,
        Close = 3,
    }

    /// <summary>
    /// The parts present in the current content, as bits that combine: a title with OK and Cancel
    /// is 1 + 2 + 4 = 7.
    /// </summary>
    [Flags]
    public enum Style
    {
        None = 0,
        HasTitle = 1,
        HasOkBtn = 2,
        HasCancelBtn = 4,
        HasCloseBtn = 8,
    }

    private Transform? m_Root;
    private UILabel? m_LB_Title;
    private Transform? m_ContentRoot;
    private UILabel? m_LB_Content;
    private Transform? m_Btn_Ok;
    private UILabel? m_LB_OkBtn;
    private Transform? m_Btn_Cancel;
    private UILabel? m_LB_CancelBtn;
    private Transform? m_Btn_Close;
    /// <summary>
    /// Anchor points from the prefab; Layout makes the buttons and the content children of them
    /// instead of computing coordinates.
    /// </summary>
    private Transform? m_pos_btn_left;
    private Transform? m_pos_btn_right;
    private Transform? m_pos_btn_center;
    private Transform? m_pos_content_has_title;
    private Transform? m_pos_content_no_title;

    private Action? m_OnOkClick;
    private Action? m_OnCancelClick;
    private Action? m_OnCloseClick;
    private Action? m_OnOkClick_later;
    private Action? m_OnCancelClick_later;
    private Action? m_OnCloseClick_later;
    private CloseType m_CloseType;
    /// <summary>
    /// While false, CloseSelf does nothing and OnAfterHide runs no "_later" callback, so the caller
    /// has to hide the box.
    /// </summary>
    private bool m_AutoClose = true;
    private bool m_CloseAnimate = true;
    private Style m_Style;

    public Style CurrentStyle => m_Style;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
        property.dontDestroy = true;
    }

    /// <summary>
    /// Looks the parts up by prefab path. A path that is not found leaves null, and the helpers
    /// below skip null parts, so a renamed node drops out without an error.
    /// </summary>
    protected override void OnInit()
    {
        var t = transform!;
        m_Root = t.Find("bg");
        m_LB_Title = t.Find("bg/label_title")?.SceneObject.GetComponent<UILabel>();
        m_ContentRoot = t.Find("bg/bg_content");
        m_LB_Content = t.Find("bg/bg_content/label_content")?.SceneObject.GetComponent<UILabel>();
        m_Btn_Ok = t.Find("bg/btn_ok");
        m_LB_OkBtn = t.Find("bg/btn_ok/Label")?.SceneObject.GetComponent<UILabel>();
        m_Btn_Cancel = t.Find("bg/btn_cancel");
        m_LB_CancelBtn = t.Find("bg/btn_cancel/Label")?.SceneObject.GetComponent<UILabel>();
        m_Btn_Close = t.Find("bg/sp_close");
        m_pos_btn_left = t.Find("bg/pos/pos_btn_left");
        m_pos_btn_right = t.Find("bg/pos/pos_btn_right");
        m_pos_btn_center = t.Find("bg/pos/pos_btn_center");
        m_pos_content_has_title = t.Find("bg/pos/pos_content_has_title");
        m_pos_content_no_title = t.Find("bg/pos/pos_content_no_title");
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        // Clears first, because content that sets only some fields would otherwise keep the former
        // box's callbacks and style bits.
        ResetData();
        if (showData?[MessageBox.ContentDataKey] is MessageBoxContent c)
        {
            if (!string.IsNullOrEmpty(c.title))
            {
                SetText(m_LB_Title, c.title);
                m_Style |= Style.HasTitle;
            }
            if (c.content != null) SetText(m_LB_Content, c.content);
            SetText(m_LB_OkBtn, c.okText);
            SetText(m_LB_CancelBtn, c.cancelText);
            // Either callback of the pair is enough to show the button, so one with only a
            // "_later" action can still be clicked.
            if (c.onOkClick != null || c.onOkClick_later != null)
            {
                m_OnOkClick = c.onOkClick;
                m_OnOkClick_later = c.onOkClick_later;
                m_Style |= Style.HasOkBtn;
            }
            if (c.onCancelClick != null || c.onCancelClick_later != null)
            {
                m_OnCancelClick = c.onCancelClick;
                m_OnCancelClick_later = c.onCancelClick_later;
                m_Style |= Style.HasCancelBtn;
            }
            if (c.onCloseClick != null || c.onCloseClick_later != null)
            {
                m_OnCloseClick = c.onCloseClick;
                m_OnCloseClick_later = c.onCloseClick_later;
                m_Style |= Style.HasCloseBtn;
            }
            m_AutoClose = c.autoCloseWhenClickButton;
            m_CloseAnimate = c.closeAnimate;
        }
        // Runs without content too, which gives a box with no title and no buttons rather than the
        // old layout.
        Layout();
    }

    protected override void OnAfterHide()
    {
        if (m_AutoClose)
        {
            // Has to come before ResetData, which clears both the callbacks and m_CloseType.
            var later = m_CloseType switch
            {
                CloseType.OK => m_OnOkClick_later,
                CloseType.Cancel => m_OnCancelClick_later,
                CloseType.Close => m_OnCloseClick_later,
                _ => null,
            };
            later?.Invoke();
        }
        ResetData();
    }

    protected override void OnClickCollider(SceneObject go)
    {
        // Buttons are told apart by the name of the clicked object; other names are ignored. The
        // immediate callback runs before CloseSelf starts the hide.
        switch (go.Name)
        {
            case "btn_close":
                m_OnCloseClick?.Invoke();
                CloseSelf(CloseType.Close);
                SoundHelper.CloseWindow();
                break;
            case "btn_cancel":
                m_OnCancelClick?.Invoke();
                CloseSelf(CloseType.Cancel);
                SoundHelper.CancelButton();
                break;
            case "btn_ok":
                m_OnOkClick?.Invoke();
                CloseSelf(CloseType.OK);
                SoundHelper.OkButton();
                break;
        }
    }

    /// <summary>With auto-close on: remembers which button closed the box and hides it.</summary>
    public void CloseSelf(CloseType closeType)
    {
        if (!m_AutoClose) return;
        // Set before Hide, because OnAfterHide reads it to pick the callback.
        m_CloseType = closeType;
        Hide(m_CloseAnimate);
    }

    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) =>
        UITweenHelper.PopupOpen(m_Root, MaskWidget, WindowProperty.bgMaskAlpha, onComplete);

    public void ExitAnimation(Action onComplete) => UITweenHelper.PopupClose(m_Root, MaskWidget, onComplete);

    private UIWidget? MaskWidget => m_BgMaskObj?.GetComponent<UIWidget>();

    private void ResetData()
    {
        SetText(m_LB_Title, string.Empty);
        SetText(m_LB_Content, string.Empty);
        m_OnOkClick = m_OnCancelClick = m_OnCloseClick = null;
        m_OnOkClick_later = m_OnCancelClick_later = m_OnCloseClick_later = null;
        m_CloseType = CloseType.None;
        m_AutoClose = true;
        m_Style = Style.None;
    }

    private void Layout()
    {
        bool hasTitle = m_Style.HasFlag(Style.HasTitle);
        SetActive(m_LB_Title?.Transform, hasTitle);
        Place(m_ContentRoot, hasTitle ? m_pos_content_has_title : m_pos_content_no_title);
        SetActive(m_Btn_Close, m_Style.HasFlag(Style.HasCloseBtn));

        bool ok = m_Style.HasFlag(Style.HasOkBtn), cancel = m_Style.HasFlag(Style.HasCancelBtn);
        SetActive(m_Btn_Ok, ok);
        SetActive(m_Btn_Cancel, cancel);
        // With both, OK goes right and Cancel left; a single button takes the centre. With
        // neither, both are inactive and keep their last parent.
        if (ok && cancel)
        {
            Place(m_Btn_Ok, m_pos_btn_right);
            Place(m_Btn_Cancel, m_pos_btn_left);
        }
        else if (ok)
        {
            Place(m_Btn_Ok, m_pos_btn_center);
        }
        else if (cancel)
        {
            Place(m_Btn_Cancel, m_pos_btn_center);
        }
        // A local position of zero puts each part exactly on its new anchor, whatever offset it
        // had under the former one.
        ZeroPosition(m_ContentRoot);
        ZeroPosition(m_Btn_Ok);
        ZeroPosition(m_Btn_Cancel);
    }

    private static void SetText(UILabel? label, string? text)
    {
        if (label != null) label.Text = text ?? string.Empty;
    }

    private static void SetActive(Transform? t, bool active) => t?.SceneObject.SetActive(active);

    /// <summary>
    /// Without the part or the anchor nothing moves, and the part stays under its present parent.
    /// </summary>
    private static void Place(Transform? t, Transform? anchor)
    {
        if (t != null && anchor != null) t.SetParent(anchor, keepWorld: false);
    }

    private static void ZeroPosition(Transform? t)
    {
        if (t != null) t.LocalPosition = Vector3.Zero;
    }
}
