using Engine;
using Game.MsgEvent;

namespace Game.UI;

/// <summary>
/// What both play windows share: the force arm, the hit-point picker with its spin button, the
/// fine-aim ruler, the undo button (take back the last shot for coins), the aim-line window, and the
/// entry points through which the game listeners report target balls and pocketed balls.
/// "EnableMoveCue" and "DisableMoveCue" on the bus slide the arm and the ruler in and out.
/// </summary>
public abstract class GamePlayWindowBase : BaseWindow
{
    protected SceneObject? m_BallHitPointButton_Root;
    protected BallHitPoint? m_BallHitPoint;
    protected BallArm? m_BallArm;
    protected ScaleRuler? m_ScaleRuler;
    protected SceneObject? m_BackToLastRount_Root;
    protected SceneObject? m_Btn_BackToLastRount;
    protected BallAimLineWindow? m_BallAimLine;
    protected SceneObject[] m_TopPanelParts = Array.Empty<SceneObject>();
    private GameResponse? m_Facade;

    public BallArm? ballArm => m_BallArm;

    public ScaleRuler? scaleRuler => m_ScaleRuler;

    public BallHitPoint? ballHitPoint => m_BallHitPoint;

    public BallAimLineWindow? ballAimLine => m_BallAimLine;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Normal;
        property.bgMaskMode = UIWindowBgMaskMode.None;
    }

    protected override void OnInit()
    {
        var root = transform;
        m_BallHitPointButton_Root = root?.Find("Anchor_TopRight/bg_btn_BallHitPoint")?.SceneObject;
        var panel = root?.Find("panel_BallHitPoint");
        if (panel != null)
        {
            m_BallHitPoint = panel.SceneObject.GetComponent<BallHitPoint>() ?? panel.SceneObject.AddComponent<BallHitPoint>();
            m_BallHitPoint.Hide();
        }
        m_BallArm = root?.Find("Anchor_Left/bg_ball_arm")?.SceneObject.GetComponent<BallArm>();
        m_ScaleRuler = root?.Find("Anchor_Right/ruler")?.SceneObject.GetComponent<ScaleRuler>();
        m_BackToLastRount_Root = root?.Find("Anchor_TopLeft/back_to_LastRount")?.SceneObject;
        m_Btn_BackToLastRount = m_BackToLastRount_Root?.Transform.Find("btn_back_to_LastRount")?.SceneObject;
        m_Btn_BackToLastRount?.SetActive(false);
        var parts = new List<SceneObject>();
        foreach (var path in new[] { "Anchor_TopCenter/bg", "Anchor_TopCenter/bg_left", "Anchor_TopCenter/bg_score", "Anchor_TopCenter/bg_center" })
        {
            var part = root?.Find(path);
            if (part != null) parts.Add(part.SceneObject);
        }
        m_TopPanelParts = parts.ToArray();
        MessageCenter.Instance.AddListener(MessageType.EnableMoveCue, OnEnableMoveCue, -1);
        MessageCenter.Instance.AddListener(MessageType.DisableMoveCue, OnDisableMoveCue, -1);
        UIManager.Instance.onWindowShow += OnWindowShown;
        m_Facade = GameResponse.Instance;
        m_Facade?.OnShot.Add(OnShot);
    }

    protected override void OnInitEnd()
    {
        m_BallAimLine = UIManager.Instance.GetWindow<BallAimLineWindow>(true, true);
    }

    protected override void OnDestroyWindow()
    {
        var bus = MessageCenter.InstanceNotAutoCreate;
        bus?.RemoveListener(MessageType.EnableMoveCue, OnEnableMoveCue);
        bus?.RemoveListener(MessageType.DisableMoveCue, OnDisableMoveCue);
        var manager = UIManager.InstanceNotAutoCreate;
        if (manager != null) manager.onWindowShow -= OnWindowShown;
        m_Facade?.OnShot.Remove(OnShot);
        m_Facade = null;
    }

    // The table's centred tips (fouls, turns) speak of the table: a popup over the table hides
    // them, and so does the next shot, which ends the round they spoke of.
    private static void OnWindowShown(BaseWindow window)
    {
        if (window.WindowProperty.bgMaskMode != UIWindowBgMaskMode.None) MessageTips.HideMiddle();
    }

    private static void OnShot(bool struck)
    {
        if (struck) MessageTips.HideMiddle();
    }

    protected override void OnUpdate()
    {
        // Only the play scene has a listener; elsewhere the button keeps its state.
        var listener = GameHelper.CurrentGameListener();
        if (listener == null || m_Btn_BackToLastRount == null) return;
        bool canGoBack = listener.CanGoBackLastCueState;
        if (m_Btn_BackToLastRount.ActiveSelf != canGoBack) m_Btn_BackToLastRount.SetActive(canGoBack);
    }

    protected override void OnClickCollider(SceneObject go)
    {
        switch (go.Name)
        {
            case "btn_BallHitPoint":
                SoundHelper.NormalButton();
                m_BallHitPoint?.Show();
                break;
            case "btn_back_to_LastRount":
                AskGoBackToLastTurn();
                break;
        }
    }

    // Reports from the game listeners.

    public virtual void SetMenuButtonShow(bool isShow)
    {
    }

    protected virtual void OnUpdateTargetBall(int[] remainTargetBallIds, int playerIndex)
    {
    }

    protected virtual void OnBallInHole(int ballId, int[]? remainBallIds, bool hasPureBallRemain, int playerIndex)
    {
    }

    /// <summary>
    /// The targets left: the cue ball (and, in the arcade levels, the coloured balls) are dropped
    /// from the list in place, the rest sorted; nothing for null.
    /// </summary>
    public void UpdateTargetBall(List<int>? ballIds, int playerIndex)
    {
        if (ballIds == null) return;
        bool arcade = GlobalData.playMode == GameMode.PlayAlone;
        ballIds.RemoveAll(id => arcade ? !HudData.IsArcadeTarget(id) : id <= 0 || !BallType.IsValidBallId(id));
        ballIds.Sort();
        OnUpdateTargetBall(ballIds.ToArray(), playerIndex);
    }

    public void BallIsInHole(int ballId, int[]? remainBallIds, int playerIndex)
    {
        bool hasPure = false;
        if (remainBallIds != null)
        {
            foreach (var id in remainBallIds)
            {
                if (BallType.IsValidBallId(id) && BallType.BallID_To_BallType(id) == BallType.pure) hasPure = true;
            }
        }
        OnBallInHole(ballId, remainBallIds, hasPure, playerIndex);
    }

    public void SetBallAimLineActive(bool isShow)
    {
        var window = m_BallAimLine;
        if (window != null) window.gameObject?.SetActive(isShow);
    }

    public void SetBallAimLineData(IBallAimData? data) => m_BallAimLine?.SetLine(data);

    public void SetTopPanelShow(bool isShow)
    {
        foreach (var part in m_TopPanelParts) part.SetActive(isShow);
    }

    public void SetBallArmShow(bool isShow) => m_BallArm?.SceneObject.SetActive(isShow);

    public void SetScaleRulerShow(bool isShow) => m_ScaleRuler?.SceneObject.SetActive(isShow);

    public void SetBallHitPointButtonShow(bool isShow) => m_BallHitPointButton_Root?.SetActive(isShow);

    public void SetBackToLastRountButtonShow(bool isShow) => m_BackToLastRount_Root?.SetActive(isShow);

    private void OnEnableMoveCue(MessageEvent msg)
    {
        m_BallArm?.Enable();
        m_ScaleRuler?.Enable();
    }

    private void OnDisableMoveCue(MessageEvent msg)
    {
        m_BallArm?.Disable();
        m_ScaleRuler?.Disable();
    }

    // Undo.

    private void AskGoBackToLastTurn()
    {
        var listener = GameHelper.CurrentGameListener();
        if (listener == null || !listener.CanGoBackLastCueState) return;
        var data = new UIWindowContextData();
        data["coin"] = HudData.Player?.PlayerGfu ?? 0;
        data.AddAction("ok", () =>
        {
            if (!GoBackToLastTurn()) return;
            UIManager.InstanceNotAutoCreate?.HideWindow<GoBackToLastRoundWindow>();
            MessageTips.Show(LocalizationManager.GetWordMsgByID(10) ?? string.Empty, MessageTipStyle.BottomRight, 1.5f, 1f, 1f);
        });
        data.AddAction("no", () => UIManager.InstanceNotAutoCreate?.HideWindow<GoBackToLastRoundWindow>());
        UIManager.Instance.ShowWindow<GoBackToLastRoundWindow>(data);
        SoundHelper.OpenWindow();
    }

    /// <summary>Takes back the last shot for the undo price; the coin shop when coins are short, a tip when the table cannot.</summary>
    public bool GoBackToLastTurn()
    {
        var player = HudData.Player;
        int price = player?.PlayerGfu ?? 0;
        if (player == null || player.PlayerHealth < price)
        {
            HudWindows.ShowCoinShop();
            return false;
        }
        var listener = GameHelper.CurrentGameListener();
        if (listener == null || !listener.GoBakLastCueState())
        {
            MessageTips.Show("go back failed!", MessageTipStyle.BottomRight, 1.5f, 1f, 1f);
            return false;
        }
        player.PlayerHealth -= price;
        StatisticsHelper.SendUseCoin(price, 2);
        return true;
    }
}
