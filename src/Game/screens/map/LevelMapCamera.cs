using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The camera over the level-map strip: horizontal drags move it, the last drag step keeps it
/// gliding with a damped speed, the view stays inside the strip's range, and a touch that moves
/// more than <see cref="DragThresholdPixels"/> from where it went down switches the touch ray
/// caster off until the finger lifts, so a drag never taps a level. Touch points are screen pixels.
/// </summary>
public sealed class LevelMapCamera : Component
{
    public enum State
    {
        None = 0,
        Move = 1,
        Lock = 2,
    }

    public struct MoveInfo
    {
        /// <summary>Pixels per second.</summary>
        public float moveSpeed;
        /// <summary>-1, 0 or 1: the drag direction.</summary>
        public int sign;
        /// <summary>Pixels per second per second.</summary>
        public float speedDamping;

        public void Reset()
        {
            moveSpeed = 0f;
            sign = 0;
        }
    }

    public delegate void MoveDelegate(LevelMapCamera camera);

    /// <summary>Farther than this from its first point, a touch is a drag and no longer a tap.</summary>
    public const float DragThresholdPixels = 10f;

    private Camera? m_Camera;
    private float m_HeightForAdapt;
    private Bounds m_ConstraintArea;
    private State m_State = State.None;
    private MoveInfo m_MoveInfo;
    private bool m_TouchRegistered;

    /// <summary>Speed gained per pixel of the last drag step.</summary>
    public float impulse = 60f;

    /// <summary>Upper bound of the gliding speed, pixels per second.</summary>
    public float maxSpeed = 4000f;

    /// <summary>Largest speed loss per second.</summary>
    public float damping = 6000f;

    /// <summary>Relative speed (0..1) to the share of <see cref="damping"/> used; none means the share equals the speed.</summary>
    public Curve? dampingCurve;

    public event MoveDelegate? onMove;

    public Camera? mainCamera => Alive(m_Camera) ? m_Camera : m_Camera = GetComponent<Camera>();

    public State CurrentState
    {
        get => m_State;
        set => m_State = value;
    }

    public MoveInfo CurrentMove => m_MoveInfo;

    public float HeightForAdapt => m_HeightForAdapt;

    public bool CanDrag => Enabled && m_State != State.Lock;

    public void SetLock(bool isLock) => m_State = isLock ? State.Lock : State.None;

    public Bounds GetConstraintArea() => m_ConstraintArea;

    /// <summary>Stores the range; with <paramref name="constraintNow"/> the camera is put inside it at once (no move event).</summary>
    public void SetConstraintArea(Bounds area, bool constraintNow)
    {
        m_ConstraintArea = area;
        if (!constraintNow) return;
        var pos = Transform.Position;
        if (ConstraintPos(ref pos, area)) Transform.Position = pos;
    }

    /// <summary>An orthographic camera is fitted to show exactly <paramref name="height"/> world units vertically.</summary>
    public void DoResolutionAdapt(float height)
    {
        m_HeightForAdapt = height;
        var camera = mainCamera;
        if (camera != null && camera.Orthographic) camera.OrthographicSize = height * 0.5f;
    }

    /// <summary>Moves by a horizontal screen distance, the strip following the finger; true when the range stopped it.</summary>
    public bool DoMove(float moveOffsetInScreen)
    {
        float w = ScreenSizeToWorldSize(moveOffsetInScreen, Vector3.Zero);
        return DoMoveToTargetPos(Transform.Position - new Vector3(w, 0f, 0f));
    }

    /// <summary>Moves to a world position clamped into the range; true when it was clamped.</summary>
    public bool DoMoveToTargetPos(Vector3 targetPos)
    {
        bool clamped = ConstraintPos(ref targetPos, m_ConstraintArea);
        if (targetPos != Transform.Position)
        {
            Transform.Position = targetPos;
            onMove?.Invoke(this);
        }
        return clamped;
    }

    public void MoveToTarget(Vector3 targetPos) => DoMoveToTargetPos(targetPos);

    /// <summary>
    /// Keeps the view inside the area: x clamped so that half the visible width fits on either
    /// side; an area narrower than the view keeps the view's left edge on the area's left edge.
    /// </summary>
    public bool ConstraintPos(ref Vector3 targetPos, Bounds area)
    {
        float h = ScreenSizeToWorldSize(Host.Window.Width * 0.5f, Vector3.Zero);
        float left = area.Min.X;
        float right = area.Size.X < 2f * h ? left + 2f * h : area.Max.X;
        if (targetPos.X < left + h)
        {
            targetPos.X = left + h;
            return true;
        }
        if (targetPos.X > right - h)
        {
            targetPos.X = right - h;
            return true;
        }
        return false;
    }

    /// <summary>The world length of a screen length, at the depth of <paramref name="worldPos"/> for a perspective camera.</summary>
    public float ScreenSizeToWorldSize(float sizeInScreen, Vector3 worldPos)
    {
        var camera = mainCamera;
        if (camera == null) return 0f;
        float halfScreen = Math.Max(1, Host.Window.Height) * 0.5f;
        if (camera.Orthographic) return sizeInScreen * camera.OrthographicSize / halfScreen;
        float z = MathF.Abs(camera.WorldToCameraPoint(worldPos).Z);
        float a = camera.FieldOfView * 0.5f;
        if (a <= 0f) return 0f;
        return sizeInScreen * z / (halfScreen / MathF.Tan(a * MathUtil.Deg2Rad));
    }

    protected override void OnStart()
    {
        m_Camera = GetComponent<Camera>();
        var caster = TouchEventRayCaster.Instance;
        caster.onTouchBeginCallback += OnTouchBegin;
        caster.onTouchStayCallback += OnTouchStay;
        caster.onTouchEndCallback += OnTouchEnd;
        m_TouchRegistered = true;
    }

    protected override void OnDestroy()
    {
        if (!m_TouchRegistered) return;
        var caster = TouchEventRayCaster.InstanceNotAutoCreate;
        if (caster == null) return;
        caster.onTouchBeginCallback -= OnTouchBegin;
        caster.onTouchStayCallback -= OnTouchStay;
        caster.onTouchEndCallback -= OnTouchEnd;
    }

    // Taps on the map work only while its camera is active.
    protected override void OnEnable() => SetCasterEnabled(true);

    protected override void OnDisable() => SetCasterEnabled(false);

    protected override void OnUpdate()
    {
        if (m_State == State.Move) StepInertia(Time.DeltaTime);
    }

    public void OnTouchBegin(TouchInfo info)
    {
        if (Enabled && m_State != State.Lock) m_State = State.None;
    }

    public void OnTouchStay(TouchInfo info)
    {
        // Locked, a touch is not the camera's: it neither moves it nor takes the taps away.
        if (!Enabled || !info.isMoved || m_State == State.Lock) return;
        // A drag never taps: the caster is off until the finger lifts.
        if (Vector2.Distance(info.currentPoint, info.firstPoint) > DragThresholdPixels) SetCasterEnabled(false);
        float d = info.currentPoint.X - info.previousPoint.X;
        DoMove(d);
        ProcessMoveInfo(d);
    }

    public void OnTouchEnd(TouchInfo info)
    {
        // The caster has already delivered this touch's release. Every end, locked too, lets the next
        // tap through: a drag that began before the lock must not leave the taps off.
        if (IsActiveAndEnabled) SetCasterEnabled(true);
        if (!Enabled || m_State == State.Lock) return;
        if (MathF.Abs(info.currentPoint.X - info.previousPoint.X) > 0.001f) m_State = State.Move;
    }

    /// <summary>The last drag step sets the gliding speed, its direction and its damping.</summary>
    public void ProcessMoveInfo(float deltaX)
    {
        m_MoveInfo.moveSpeed = Math.Min(maxSpeed, MathF.Abs(deltaX) * impulse);
        m_MoveInfo.sign = Math.Sign(deltaX);
        float relative = maxSpeed > 0f ? Math.Clamp(m_MoveInfo.moveSpeed / maxSpeed, 0f, 1f) : 0f;
        float share = dampingCurve is { Keys.Count: > 0 } ? dampingCurve.Evaluate(relative) : relative;
        m_MoveInfo.speedDamping = damping * share;
    }

    private void StepInertia(float dt)
    {
        bool clamped = DoMove(dt * m_MoveInfo.moveSpeed * m_MoveInfo.sign);
        m_MoveInfo.moveSpeed -= m_MoveInfo.speedDamping * dt;
        if (clamped || m_MoveInfo.moveSpeed <= 0f)
        {
            m_MoveInfo.moveSpeed = 0f;
            m_MoveInfo.sign = 0;
            m_State = State.None;
        }
    }

    private static void SetCasterEnabled(bool enable)
    {
        var caster = TouchEventRayCaster.InstanceNotAutoCreate;
        if (caster != null) caster.Enabled = enable;
    }
}
