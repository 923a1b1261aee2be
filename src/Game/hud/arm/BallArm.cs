using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The power control at the left edge of the play window: the player pulls the handle down, the
/// cue is drawn back in proportion, and lifting the finger fires the shot through the table facade.
/// A filled gauge and a percentage show the power, an arrow invites the pull while the arm rests.
/// The play window slides it out while the cue may not move; in the modes against the computer or
/// a matched opponent it locks itself during the other side's rounds.
/// </summary>
public sealed class BallArm : Component
{
    /// <summary>Local x of the slid-out arm, past the screen's left edge.</summary>
    public const float HiddenLocalX = -236f;

    private const float SlideTime = 0.25f;
    private const float ArrowFadeTime = 0.2f;

    /// <summary>The gauge never fills beyond this share.</summary>
    public const float GaugeFillMax = 0.875f;

    private Transform? m_Arm;
    private UISprite? m_Fg;
    private Transform? m_TopPos;
    private Transform? m_BottomPos;
    private UILabel? m_LB_ForcePercent;
    private UISprite? m_SP_BottomArrow;
    private float m_NormalizedForce;
    private Vector3 m_InitLocalPos;
    private Tweener? m_EnableTween;
    private Tweener? m_ShowArrowTween;
    private bool m_IsEnable = true;
    private TouchDetector? m_TouchDetector;

    /// <summary>When true, a release fires at full power whatever the pull (set by the tutorial guides).</summary>
    public bool forceFullShot;

    private bool m_IsLock;
    private bool m_IsBeginTouch;
    private GameResponse? m_Facade;

    public float NormalizedForce => m_NormalizedForce;

    public bool IsEnable => m_IsEnable;

    public bool IsLock => m_IsLock;

    protected override void OnCreate()
    {
        m_Arm = Transform.Find("clip_range/arm");
        m_Fg = Transform.Find("fg_ball_arm")?.SceneObject.GetComponent<UISprite>();
        m_TopPos = Transform.Find("clip_range/pos_top");
        m_BottomPos = Transform.Find("clip_range/pos_bottom");
        m_LB_ForcePercent = Transform.Find("bg_force/label_force")?.SceneObject.GetComponent<UILabel>();
        m_SP_BottomArrow = Transform.Find("clip_range/sp_bottom_arrow")?.SceneObject.GetComponent<UISprite>();
        m_TouchDetector = GetComponent<TouchDetector>();
        if (m_TouchDetector != null)
        {
            m_TouchDetector.onTouchBegin = OnTouchBegin;
            m_TouchDetector.onTouchStay = OnTouchStay;
            m_TouchDetector.onTouchEnd = OnTouchEnd;
        }
        m_InitLocalPos = Transform.LocalPosition;
        m_Facade = GameResponse.Instance;
        if (m_Facade != null)
        {
            m_Facade.OnStartRound += OnStartRound;
            m_Facade.OnGameRound += OnEndRound;
        }
    }

    protected override void OnStart()
    {
        SetForceLabelShow(false);
        CalculateForce();
    }

    protected override void OnDestroy()
    {
        if (Alive(m_Facade))
        {
            m_Facade!.OnStartRound -= OnStartRound;
            m_Facade.OnGameRound -= OnEndRound;
        }
        m_Facade = null;
    }

    /// <summary>Input accepted again; the arm slides back to its place.</summary>
    public void Enable()
    {
        m_IsEnable = true;
        Slide(m_InitLocalPos.X);
    }

    /// <summary>Input refused; the arm slides out of the screen. A drag in progress has no further effect.</summary>
    public void Disable()
    {
        m_IsEnable = false;
        Slide(HiddenLocalX);
    }

    /// <summary>Handle back to rest, label hidden, arrow shown, drag over.</summary>
    public void ResetArm()
    {
        if (m_Arm != null && m_TopPos != null) m_Arm.LocalPosition = m_TopPos.LocalPosition;
        SetForceLabelShow(false);
        SetBottomArrowEnable(true);
        m_IsBeginTouch = false;
    }

    /// <summary>Power, gauge and label from the handle's place between the two markers.</summary>
    public void CalculateForce()
    {
        m_NormalizedForce = ForceAt(m_Arm?.LocalPosition.Y ?? 0f, m_TopPos?.LocalPosition.Y ?? 0f, m_BottomPos?.LocalPosition.Y ?? 0f);
        if (m_Fg != null) m_Fg.FillAmount = GaugeFillMax * m_NormalizedForce;
        if (m_LB_ForcePercent != null) m_LB_ForcePercent.Text = ForceText(m_NormalizedForce);
    }

    /// <summary>0 at the top marker, 1 at the bottom one, clamped; 0 when the markers coincide.</summary>
    public static float ForceAt(float handleY, float topY, float bottomY)
    {
        if (topY == bottomY) return 0f;
        return Math.Clamp((handleY - topY) / (bottomY - topY), 0f, 1f);
    }

    /// <summary>The power in whole percent (halves to the even neighbour), in green.</summary>
    public static string ForceText(float force) =>
        UITextTools.AddColorSymbol(((int)Math.Round(force * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture), new Color(0f, 1f, 0f, 1f));

    private void OnTouchBegin(TouchInfo info)
    {
        if (!m_IsEnable || m_IsLock) return;
        SetForceLabelShow(true);
        SetBottomArrowEnable(false);
        m_IsBeginTouch = true;
        UpdateArmPos(info.currentPoint);
    }

    private void OnTouchStay(TouchInfo info)
    {
        if (!m_IsEnable || m_IsLock || !m_IsBeginTouch) return;
        UpdateArmPos(info.currentPoint);
        CalculateForce();
        GameResponse.Instance?.MoveCue(m_NormalizedForce);
    }

    private void OnTouchEnd(TouchInfo info)
    {
        if (!m_IsEnable || m_IsLock || !m_IsBeginTouch) return;
        ReleaseArm();
        ResetArm();
        CalculateForce();
    }

    private void ReleaseArm()
    {
        float power = forceFullShot ? 1f : m_NormalizedForce;
        var facade = GameResponse.Instance;
        if (facade == null) return;
        facade.MoveCue(power);
        if (facade.ShotCue()) GuideHelper.NotifyGuide(GuideNotifyType.BallArmRelease, null, null);
    }

    /// <summary>The handle follows the finger, kept on the arm's track between the markers.</summary>
    private void UpdateArmPos(Vector2 screenPoint)
    {
        if (m_Arm == null) return;
        var camera = UICamera.Current;
        if (camera != null) m_Arm.Position = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        ConstraintArmPos();
    }

    private void ConstraintArmPos()
    {
        if (m_Arm == null || m_TopPos == null || m_BottomPos == null) return;
        var top = m_TopPos.LocalPosition;
        float low = MathF.Min(top.Y, m_BottomPos.LocalPosition.Y), high = MathF.Max(top.Y, m_BottomPos.LocalPosition.Y);
        var p = m_Arm.LocalPosition;
        m_Arm.LocalPosition = new Vector3(top.X, Math.Clamp(p.Y, low, high), 0f);
    }

    private void SetForceLabelShow(bool show)
    {
        if (m_LB_ForcePercent != null) m_LB_ForcePercent.SceneObject.SetActive(show);
    }

    private void SetBottomArrowEnable(bool enable)
    {
        m_ShowArrowTween?.Kill();
        m_ShowArrowTween = null;
        var arrow = m_SP_BottomArrow;
        if (arrow == null) return;
        m_ShowArrowTween = Tween.To(() => arrow.Alpha, a => arrow.Alpha = a, enable ? 1f : 0f, ArrowFadeTime)
            .SetTarget(arrow)
            .OnComplete(() => m_ShowArrowTween = null);
    }

    private void Slide(float localX)
    {
        m_EnableTween?.Kill();
        m_EnableTween = Transform.LocalMoveXTo(localX, SlideTime).OnComplete(() => m_EnableTween = null);
    }

    private void OnStartRound(GameRoundInfo roundInfo) => m_IsLock = HudLinks.TurnLock(roundInfo, m_IsLock);

    private void OnEndRound(GameRoundInfo roundInfo)
    {
        ResetArm();
        CalculateForce();
    }
}
