/*
 * Switches the title screen between two states, driven by messages. OnInit finds the widgets and
 * subscribes, and OnShow sets the waiting state. EnterUIData messages then fill the labels, and
 * GameInitFinish swaps the indicator for the start button. An accepted tap sets a flag that blocks
 * later taps, then passes control to the scene.
 */
using Engine;
using Engine.UI;
using Game.MsgEvent;
using Game.Scenes;

namespace Game.UI;

/// <summary>
/// The title screen's window: a loading indicator with start-up's notes until start-up has
/// finished, then the start button, which hands over to the title scene. The first tap only counts.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_Enter")]
public sealed class EnterWindow : BaseWindow, IWindowAnimation
{
    private UILabel? m_LB_Des;
    private UILabel? m_LB_Version;
    private Transform? m_LoadingIndicator;
    private Transform? m_EnterBtn;
    /// <summary>
    /// Set just before a tap's action runs, so a second tap during the transition cannot start it
    /// twice. OnShow does not reset it.
    /// </summary>
    private bool m_HasEntered;

    /// <summary>The line under the title: shown while it has text, so start-up's notes and failures are read.</summary>
    public string? Description
    {
        get => m_LB_Des?.Text;
        set
        {
            if (m_LB_Des == null) return;
            m_LB_Des.Text = value ?? string.Empty;
            // Null and empty text both hide the label, so assigning null is the way to clear the
            // line.
            SetShown(m_LB_Des, !string.IsNullOrEmpty(value));
        }
    }

    public bool IsDescriptionShown => m_LB_Des?.SceneObject.ActiveSelf ?? false;

    public string? Version
    {
        get => m_LB_Version?.Text;
        set
        {
            if (m_LB_Version == null) return;
            m_LB_Version.Text = value ?? string.Empty;
            // Unlike the description, the label is shown even when the text is empty; this setter
            // does not hide it.
            if (!m_LB_Version.SceneObject.ActiveSelf) m_LB_Version.SceneObject.SetActive(true);
        }
    }

    public bool IsLoadingIndicatorShown => m_LoadingIndicator?.SceneObject.ActiveSelf ?? false;

    public bool IsEnterButtonShown => m_EnterBtn?.SceneObject.ActiveSelf ?? false;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Normal;
        property.bgMaskMode = UIWindowBgMaskMode.None;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_LB_Des = t.Find("Anchor_Bottom/des")?.SceneObject.GetComponent<UILabel>();
        m_LB_Version = t.Find("Anchor_BottomRight/version")?.SceneObject.GetComponent<UILabel>();
        m_LoadingIndicator = t.Find("Anchor_Bottom/bg_indicator");
        m_EnterBtn = t.Find("Anchor_Bottom/btn_enter");
        // Subscribed for the window's lifetime, not per showing; OnDestroyWindow must remove the
        // same two handlers.
        MessageCenter.Instance.AddListener(MessageType.EnterUIData, OnEnterUIDataMsg, -1);
        MessageCenter.Instance.AddListener(MessageType.GameInitFinish, OnGameInitFinishMsg, -1);
    }

    protected override void OnDestroyWindow()
    {
        MessageCenter.Instance.RemoveListener(MessageType.EnterUIData, OnEnterUIDataMsg);
        MessageCenter.Instance.RemoveListener(MessageType.GameInitFinish, OnGameInitFinishMsg);
    }

    protected override void OnShow(UIWindowContextData? showData)
    {
        // This hides the label but keeps its text, so a note that arrived before the window was
        // shown stays hidden until Description is set again.
        SetShown(m_LB_Des, false);
        SetShown(m_LB_Version, false);
        SetShown(m_LoadingIndicator, true);
        SetShown(m_EnterBtn, false);
    }

    protected override void OnBeforeHide()
    {
        SetShown(m_LB_Des, false);
        SetShown(m_LB_Version, false);
    }

    protected override void OnClickCollider(SceneObject go)
    {
        if (m_HasEntered) return;
        // This button loads the lobby directly, without needing an active title scene.
        if (go.Name == "btn_lobby")
        {
            m_HasEntered = true;
            SoundHelper.NormalButton();
            SceneLoader.LoadScene(SceneType.Lobby);
            return;
        }
        if (go.Name != "btn_enter") return;
        // Checked before the flag is set, so a press that finds no title scene leaves the button
        // usable for another try.
        var scene = SceneMgr.Instance.GetActiveScene<EnterScene>();
        if (scene == null)
        {
            Log.Warning("EnterWindow : the start button was pressed without a title scene; ignored");
            return;
        }
        m_HasEntered = true;
        SoundHelper.NormalButton();
        StatisticsHelper.SendTapStart_OnLoadingScene();
        scene.EnterGame();
    }

    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) => onComplete();

    public void ExitAnimation(Action onComplete)
    {
        // The start button's position tween is the exit animation. Without the button or its
        // tween, completion is reported at once, so the caller is not left waiting.
        var tweener = m_EnterBtn?.SceneObject.GetComponent<UITweenPosition>();
        if (tweener == null)
        {
            onComplete();
            return;
        }
        tweener.OnFinished = onComplete;
        tweener.PlayForward();
    }

    public void OnEnterUIDataMsg(MessageEvent msg)
    {
        // A message may carry either key alone; a missing key leaves its label as it was, while a
        // value that is not a string counts as null.
        if (msg.ContainsKey("des")) Description = msg["des"] as string;
        if (msg.ContainsKey("version")) Version = msg["version"] as string;
    }

    public void OnGameInitFinishMsg(MessageEvent msg)
    {
        SetShown(m_LoadingIndicator, false);
        SetShown(m_EnterBtn, true);
        // The loading notes are over; a failure found at the end of start-up is said after this.
        Description = null;
        Version = AppConst.GameVerison;
    }

    /// <summary>
    /// Toggles the whole scene object, not just the component; a child missing from the prefab is
    /// skipped.
    /// </summary>
    private static void SetShown(Component? c, bool shown) => c?.SceneObject.SetActive(shown);
}
