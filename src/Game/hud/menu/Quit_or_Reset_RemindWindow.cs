using Engine;

namespace Game.UI;

/// <summary>
/// The leave-or-restart question of the arcade flow: it shows the body of the asked question and
/// runs the answer's callback; closing it is left to the callbacks.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_Quit_or_Reset_Remind")]
public sealed class Quit_or_Reset_RemindWindow : HudPopupWindow
{
    private Transform? m_QuitBg;
    private Transform? m_ResetBg;
    private Action? m_OnOk;
    private Action? m_OnCancel;
    // Set by the first show that names a question; until then every click is ignored.
    private bool m_HasBody;

    /// <summary>The body in use: the leave or the restart question, or null before the first valid show.</summary>
    public Transform? CurrentBody => m_HasBody ? m_Bg : null;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        m_QuitBg = transform?.Find("Bg_Quit");
        m_ResetBg = transform?.Find("Bg_Reset");
        // The popup tweens need a body from the start; it counts as chosen only once a show names one.
        m_Bg = m_QuitBg;
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        if (showData == null) return;
        switch (showData["type"] as string)
        {
            case "quit":
                Select(m_QuitBg, m_ResetBg);
                break;
            case "reset":
                Select(m_ResetBg, m_QuitBg);
                break;
        }
        m_OnOk = showData.GetAction("ok");
        m_OnCancel = showData.GetAction("no");
    }

    private void Select(Transform? shown, Transform? hidden)
    {
        shown?.SceneObject.SetActive(true);
        hidden?.SceneObject.SetActive(false);
        m_Bg = shown;
        m_HasBody = shown != null;
    }

    protected override void OnAfterHide()
    {
        m_OnOk = null;
        m_OnCancel = null;
    }

    protected override void OnClickCollider(SceneObject go)
    {
        if (!m_HasBody) return;
        switch (go.Name)
        {
            case "btn_playon":
                if (m_OnCancel == null) return;
                SoundHelper.CancelButton();
                m_OnCancel();
                break;
            case "btn_quit":
                if (m_OnOk == null) return;
                SoundHelper.OkButton();
                m_OnOk();
                break;
        }
    }
}
