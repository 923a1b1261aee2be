using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.MsgEvent;

namespace Game.UI;

/// <summary>
/// The spin picker: a large cue ball on which the player presses or drags a marker; the marker's
/// offset from the centre over the drawn radius is the hit point the table receives. A release near
/// the centre or one of the four edge points glides the marker there. A red dot on the spin button
/// repeats the chosen point while the panel is closed; a click on the mask around it closes it, and
/// "ResetBallHitPoint" puts the point back to the centre.
/// </summary>
public sealed class BallHitPoint : Component
{
    /// <summary>A release closer than this (UI units) to a snap point glides there.</summary>
    public const float SnapDistance = 100f;

    private const float GlideTime = 0.15f;

    private UIWidget? m_BallContainer;
    private UIWidget? m_Ball;
    private UIWidget? m_HitPoint;
    private float m_BallRadius;
    private float m_HitPointRadius;
    private readonly List<Vector3> m_CheckCornerList = new();
    private Tweener? m_AutoMoveToCornerTween;

    /// <summary>Raised when a release starts a glide to a snap point.</summary>
    public Action<BallHitPoint>? onAutoMoveToCorner;

    private Vector2 m_NormalizeHitPoint;
    private UIWidget? m_Btn_Ball;
    private UIWidget? m_Btn_HitPoint;

    /// <summary>A click on the mask closes the panel only while this is true (guides clear it).</summary>
    public bool canClose = true;

    public IReadOnlyList<Vector3> SnapPoints => m_CheckCornerList;

    public float BallRadius => m_BallRadius;

    public float HitPointRadius => m_HitPointRadius;

    protected override void OnCreate()
    {
        m_BallContainer = Find("ball_container");
        m_Ball = Find("ball_container/ball");
        m_HitPoint = Find("ball_container/ball/point");
        m_BallRadius = (m_Ball?.Width ?? 0) * 0.5f;
        m_HitPointRadius = (m_HitPoint?.Width ?? 0) * 0.5f;
        var button = Transform.Parent?.Find("Anchor_TopRight/bg_btn_BallHitPoint/btn_BallHitPoint");
        m_Btn_Ball = button?.SceneObject.GetComponent<UIWidget>();
        m_Btn_HitPoint = button?.Find("red_point")?.SceneObject.GetComponent<UIWidget>();

        if (m_BallContainer != null)
        {
            var listener = UIEventListener.Get(m_BallContainer.SceneObject);
            listener.PressHandler = (_, pressed) => OnPressBall(pressed);
            listener.DragStartHandler = _ => OnDragStartOnBall();
            listener.DragHandler = (_, _) => OnDragOnBall();
            listener.DragEndHandler = _ => OnDragEndOnBall();
        }
        var mask = Transform.Find("bg_mask_BallHitPoint");
        if (mask != null) UIEventListener.Get(mask.SceneObject).ClickHandler = _ => OnClickBgMask();
        MessageCenter.Instance.AddListener(MessageType.ResetBallHitPoint, OnResetBallHitPointMsg, -1);
    }

    protected override void OnStart()
    {
        if (m_CheckCornerList.Count > 0) return;
        float d = m_BallRadius - m_HitPointRadius;
        m_CheckCornerList.Add(new Vector3(d, 0f, 0f));
        m_CheckCornerList.Add(new Vector3(-d, 0f, 0f));
        m_CheckCornerList.Add(new Vector3(0f, d, 0f));
        m_CheckCornerList.Add(new Vector3(0f, -d, 0f));
        m_CheckCornerList.Add(Vector3.Zero);
    }

    protected override void OnDestroy()
    {
        KillTween();
        MessageCenter.InstanceNotAutoCreate?.RemoveListener(MessageType.ResetBallHitPoint, OnResetBallHitPointMsg);
    }

    public Vector2 GetNormalizeHitPoint() => m_NormalizeHitPoint;

    /// <summary>Opens the panel and sends the point with the cue locked.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        CalculateHitPoint();
        GuideHelper.NotifyGuide(GuideNotifyType.ButtonClick, "BallHitPoint_show", null);
    }

    /// <summary>Closes the panel and sends the point with the cue free again.</summary>
    public void Hide()
    {
        SceneObject.SetActive(false);
        Notify(false);
    }

    /// <summary>
    /// The back key while the picker is open: closes it as a click beside the ball does, and takes
    /// the key (also while a guide keeps the picker open). False when the picker is closed.
    /// </summary>
    public bool TakeBackKey()
    {
        if (!SceneObject.ActiveSelf) return false;
        OnClickBgMask();
        return true;
    }

    private void OnClickBgMask()
    {
        if (!canClose) return;
        Hide();
        GuideHelper.NotifyGuide(GuideNotifyType.ButtonClick, "BallHitPoint_close", null);
    }

    private void OnPressBall(bool pressed)
    {
        if (pressed)
        {
            KillTween();
            FollowTouch();
        }
        else
        {
            Release();
        }
    }

    private void OnDragStartOnBall() => KillTween();

    private void OnDragOnBall() => FollowTouch();

    private void OnDragEndOnBall() => Release();

    private void FollowTouch()
    {
        if (m_HitPoint == null) return;
        m_HitPoint.Transform.Position = UIInput.LastTouchWorldPosition with { Z = m_HitPoint.Transform.Position.Z };
        ConstraintHitPoint();
        CalculateHitPoint();
    }

    private void Release()
    {
        if (CheckAutoMoveToCorner()) onAutoMoveToCorner?.Invoke(this);
        else CalculateHitPoint();
    }

    /// <summary>Keeps the marker's centre on the ball's disc of radius R.</summary>
    private void ConstraintHitPoint()
    {
        if (m_HitPoint == null) return;
        var local = m_HitPoint.Transform.LocalPosition;
        var flat = new Vector3(local.X, local.Y, 0f);
        if (flat.Length() > m_BallRadius) m_HitPoint.Transform.LocalPosition = MathUtil.Normalized(flat) * m_BallRadius;
    }

    /// <summary>The normalised point from the marker, the red dot from it, and the point sent with the cue locked.</summary>
    private void CalculateHitPoint()
    {
        if (m_HitPoint != null && m_BallRadius > 0f)
        {
            var local = m_HitPoint.Transform.LocalPosition;
            m_NormalizeHitPoint = new Vector2(local.X / m_BallRadius, local.Y / m_BallRadius);
        }
        if (m_Btn_HitPoint != null && m_Btn_Ball != null)
            m_Btn_HitPoint.Transform.LocalPosition = new Vector3(m_NormalizeHitPoint * (m_Btn_Ball.Width * 0.5f), 0f);
        Notify(true);
    }

    /// <summary>Glides to the nearest snap point within <see cref="SnapDistance"/>; false when none is that near.</summary>
    private bool CheckAutoMoveToCorner()
    {
        if (m_HitPoint == null) return false;
        var marker = m_HitPoint;
        var start = marker.Transform.LocalPosition;
        int best = NearestSnap(m_CheckCornerList, start, SnapDistance);
        if (best < 0) return false;
        var end = m_CheckCornerList[best];
        KillTween();
        m_NormalizeHitPoint = m_BallRadius > 0f ? new Vector2(end.X / m_BallRadius, end.Y / m_BallRadius) : Vector2.Zero;
        float t = 0f;
        m_AutoMoveToCornerTween = Tween.To(() => t, v =>
            {
                t = v;
                if (!Alive(marker)) return;
                marker.Transform.LocalPosition = start + (end - start) * v;
                CalculateHitPoint();
            }, 1f, GlideTime)
            .SetTarget(this)
            .OnComplete(() => m_AutoMoveToCornerTween = null);
        return true;
    }

    /// <summary>The index of the snap point nearest to a point and closer than the distance; -1 when none is.</summary>
    public static int NearestSnap(IReadOnlyList<Vector3> snaps, Vector3 point, float maxDistance)
    {
        int best = -1;
        float bestDistance = maxDistance;
        for (int i = 0; i < snaps.Count; i++)
        {
            float d = Vector3.Distance(snaps[i], point);
            if (d >= bestDistance) continue;
            best = i;
            bestDistance = d;
        }
        return best;
    }

    private void KillTween()
    {
        m_AutoMoveToCornerTween?.Kill();
        m_AutoMoveToCornerTween = null;
    }

    private void OnResetBallHitPointMsg(MessageEvent msg)
    {
        if (m_HitPoint != null) m_HitPoint.Transform.LocalPosition = Vector3.Zero;
        m_NormalizeHitPoint = Vector2.Zero;
        CalculateHitPoint();
        Notify(false);
    }

    private void Notify(bool lockCue) => GameResponse.Instance?.ControllBallPivot(m_NormalizeHitPoint.X, m_NormalizeHitPoint.Y, lockCue);

    private UIWidget? Find(string path) => Transform.Find(path)?.SceneObject.GetComponent<UIWidget>();
}
