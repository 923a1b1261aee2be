using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The fine-aim thumb wheel at the right edge of the play window: rolling it turns the cue a little
/// through the table facade's precise aim, while three identical graduation strips scroll with the
/// finger and wrap around so the wheel seems endless. It clicks every 12 units of scrolling, slides
/// out while the cue may not move and locks during the other side's rounds in the modes against
/// the computer or a matched opponent.
/// </summary>
public sealed class ScaleRuler : Component
{
    /// <summary>Local x of the slid-out ruler, past the screen's right edge.</summary>
    public const float HiddenLocalX = 257f;

    private const float SlideTime = 0.25f;

    private readonly List<UIWidget> m_ScaleWidgetList = new();
    private float m_OffsetY;
    private float m_MaxMoveStep;
    private Transform? m_pos_range_top;
    private Transform? m_pos_range_bottom;
    private TouchDetector? m_TouchDetector;
    private Vector2 m_LastScreenPos;
    private bool m_IsEnable = true;
    private Tweener? m_Tween;
    private Vector3 m_InitLocalPos;
    private bool m_IsLock;
    private bool m_IsBeginScroll;
    // Only a touch whose begin was accepted may move the cue or send its end.
    private bool m_HasAcceptedTouch;
    private GameResponse? m_Facade;

    /// <summary>Raised at the first scroll of a touch.</summary>
    public event Action? onScrollBegin;

    /// <summary>Raised with each whole vertical move.</summary>
    public event Action<float>? onScroll;

    /// <summary>Raised when a touch that scrolled ends.</summary>
    public event Action? onScrollEnd;

    public bool IsEnable => m_IsEnable;

    public bool IsLock => m_IsLock;

    public IReadOnlyList<UIWidget> ScaleWidgets => m_ScaleWidgetList;

    protected override void OnCreate()
    {
        var ruler = Transform.Find("ruler_clip_range/bg_ruler");
        for (int i = 0; i < 3; i++)
        {
            var strip = ruler?.Find("scale_" + i)?.SceneObject.GetComponent<UIWidget>();
            if (strip != null) m_ScaleWidgetList.Add(strip);
        }
        m_pos_range_top = ruler?.Find("pos_range_top");
        m_pos_range_bottom = ruler?.Find("pos_range_bottom");
        m_TouchDetector = ruler?.SceneObject.GetComponent<TouchDetector>();
        if (m_TouchDetector != null)
        {
            m_TouchDetector.onTouchBegin = OnTouchBegin;
            m_TouchDetector.onTouchStay = OnTouchStay;
            m_TouchDetector.onTouchEnd = OnTouchEnd;
        }
        m_InitLocalPos = Transform.LocalPosition;
        SceneObject.AddComponent<RularSoundPlayer>();
    }

    protected override void OnStart()
    {
        if (m_ScaleWidgetList.Count >= 2)
            m_OffsetY = MathF.Abs(m_ScaleWidgetList[0].Transform.LocalPosition.Y - m_ScaleWidgetList[1].Transform.LocalPosition.Y);
        if (m_ScaleWidgetList.Count >= 1) m_MaxMoveStep = 0.9f * m_ScaleWidgetList[0].Height;
        m_Facade = GameResponse.Instance;
        if (m_Facade != null) m_Facade.OnStartRound += OnStartRound;
    }

    protected override void OnDestroy()
    {
        if (Alive(m_Facade)) m_Facade!.OnStartRound -= OnStartRound;
        m_Facade = null;
    }

    public void Enable()
    {
        m_IsEnable = true;
        Slide(m_InitLocalPos.X);
    }

    public void Disable()
    {
        m_IsEnable = false;
        Slide(HiddenLocalX);
    }

    /// <summary>Ends the drag in progress at once, through the normal end handling.</summary>
    public void ForceEnd() => m_TouchDetector?.ForceEndTouch();

    /// <summary>The world-space box around the corners of the clipping panel "ruler_clip_range".</summary>
    public Bounds CalculateWorldBounds()
    {
        var panel = Transform.Find("ruler_clip_range")?.SceneObject.GetComponent<UIPanel>();
        if (panel == null) return default;
        var corners = panel.WorldCorners;
        var bounds = new Bounds(corners[0], Vector3.Zero);
        for (int i = 1; i < corners.Length; i++) bounds.Encapsulate(corners[i]);
        return bounds;
    }

    /// <summary>
    /// Scrolls the strips by a vertical move, in steps of at most 0.9 strip heights so that no strip
    /// jumps past the wrap-around test; a step size of 0 or less applies the move in one step.
    /// </summary>
    public void MoveRuler(float moveY)
    {
        if (MathF.Abs(moveY) <= m_MaxMoveStep || m_MaxMoveStep <= 0f)
        {
            _DoMoveRuler(moveY);
        }
        else
        {
            float sign = MathF.Sign(moveY), rest = MathF.Abs(moveY);
            do
            {
                float step = rest - m_MaxMoveStep > 0f ? m_MaxMoveStep : rest;
                _DoMoveRuler(sign * step);
                rest -= step;
            }
            while (rest > 0f);
        }
        if (!m_IsBeginScroll)
        {
            m_IsBeginScroll = true;
            onScrollBegin?.Invoke();
        }
        onScroll?.Invoke(moveY);
    }

    private void _DoMoveRuler(float moveY)
    {
        if (MathF.Abs(moveY) < 1e-6f) return;
        int count = m_ScaleWidgetList.Count;
        foreach (var strip in m_ScaleWidgetList)
        {
            var p = strip.Transform.LocalPosition;
            strip.Transform.LocalPosition = p with { Y = p.Y + moveY };
        }
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var strip = m_ScaleWidgetList[i];
            float y = strip.Transform.LocalPosition.Y, half = strip.Height * 0.5f;
            if (moveY < 0f)
            {
                if (m_pos_range_bottom == null || y + half > m_pos_range_bottom.LocalPosition.Y) continue;
                SetY(strip, m_ScaleWidgetList[(i + 1) % count].Transform.LocalPosition.Y + m_OffsetY);
                return;
            }
            if (m_pos_range_top == null || y - half < m_pos_range_top.LocalPosition.Y) continue;
            SetY(strip, m_ScaleWidgetList[i == 0 ? count - 1 : i - 1].Transform.LocalPosition.Y - m_OffsetY);
            return;
        }
    }

    private static void SetY(UIWidget strip, float y)
    {
        var p = strip.Transform.LocalPosition;
        strip.Transform.LocalPosition = p with { Y = y };
    }

    private void OnTouchBegin(TouchInfo info)
    {
        if (!m_IsEnable || m_IsLock) return;
        m_HasAcceptedTouch = true;
        m_LastScreenPos = info.currentPoint;
    }

    private void OnTouchStay(TouchInfo info)
    {
        if (!m_IsEnable || m_IsLock || !m_HasAcceptedTouch || info.currentPoint == m_LastScreenPos) return;
        MoveRuler(info.currentPoint.Y - m_LastScreenPos.Y);
        Notify(m_LastScreenPos, info.currentPoint, true);
        m_LastScreenPos = info.currentPoint;
    }

    private void OnTouchEnd(TouchInfo info)
    {
        if (m_IsEnable && !m_IsLock && m_HasAcceptedTouch) Notify(m_LastScreenPos, info.currentPoint, false);
        m_HasAcceptedTouch = false;
        if (!m_IsBeginScroll) return;
        m_IsBeginScroll = false;
        onScrollEnd?.Invoke();
    }

    /// <summary>Turns the cue by the finger's move between two screen points (depth 0).</summary>
    public void Notify(Vector2 lastScreenPos, Vector2 newScreenPos, bool lockCue) =>
        GameResponse.Instance?.ControllCueLookAtPrecise(new Vector3(lastScreenPos, 0f), new Vector3(newScreenPos, 0f), lockCue);

    private void Slide(float localX)
    {
        m_Tween?.Kill();
        m_Tween = Transform.LocalMoveXTo(localX, SlideTime).OnComplete(() => m_Tween = null);
    }

    private void OnStartRound(GameRoundInfo roundInfo) => m_IsLock = HudLinks.TurnLock(roundInfo, m_IsLock);

    /// <summary>Plays "knob" for every 12 units scrolled; the rest above 12 is dropped at each click.</summary>
    public sealed class RularSoundPlayer : Component
    {
        public const float ClickDistance = 12f;

        private ScaleRuler? m_ScaleRuler;
        private float m_TotalDist;

        protected override void OnCreate()
        {
            m_ScaleRuler = GetComponent<ScaleRuler>();
            if (m_ScaleRuler == null) return;
            m_ScaleRuler.onScrollBegin += OnScrollBegin;
            m_ScaleRuler.onScroll += OnScroll;
        }

        protected override void OnDestroy()
        {
            if (!Alive(m_ScaleRuler)) return;
            m_ScaleRuler!.onScrollBegin -= OnScrollBegin;
            m_ScaleRuler.onScroll -= OnScroll;
        }

        private void OnScrollBegin() => m_TotalDist = 0f;

        private void OnScroll(float move)
        {
            m_TotalDist += MathF.Abs(move);
            if (m_TotalDist <= ClickDistance) return;
            HudLinks.Sound("knob");
            m_TotalDist = 0f;
        }
    }
}
