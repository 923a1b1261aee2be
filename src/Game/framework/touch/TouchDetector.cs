using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Follows one finger: a touch that begins in this frame (inside the range widget, when one is
/// set, and not over the UI, when asked) is tracked until it lifts, and each frame of it is handed
/// to the owner as begin, stay or end. Other fingers are ignored while one is tracked.
/// </summary>
public sealed class TouchDetector : Component
{
    public delegate void TouchDelegate(TouchInfo info);

    /// <summary>When set, a touch may only begin inside this widget, and offsets are measured from it.</summary>
    public UIWidget? touchRangeWidget;

    /// <summary>A touch that begins over a UI hit area is not taken.</summary>
    public bool ignoredOnUI = true;

    /// <summary>UI hit areas that do not count for the over-UI test (the detector's own widget).</summary>
    public List<UIBoxCollider>? excludeColliders;

    // One assigned value each: an owner replaces, it does not add.
    public TouchDelegate? onTouchBegin;
    public TouchDelegate? onTouchStay;
    public TouchDelegate? onTouchEnd;

    private bool m_HasTouched;
    private Touch m_currentTouch;
    private bool m_IsFirstPos = true;
    private Vector2 m_FirstPos;
    private Vector2 m_PreviousPos;
    private Vector2 m_CurrentPos;
    private Vector2 m_Offset_Normalized;
    private bool m_IsInCallingEnd;

    /// <summary>A finger is being tracked.</summary>
    public bool HasTouched => m_HasTouched;

    public static bool IsTouchBegan(Touch touch) => touch.Phase == TouchPhase.Began;

    public static bool IsTouchAvailable(Touch touch) =>
        touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    /// <summary>Ends the tracked touch now, raising the end; nothing while idle or from inside the end callback.</summary>
    public void ForceEndTouch()
    {
        if (!m_HasTouched || m_IsInCallingEnd) return;
        CallTouchEnd();
        ClearTouch();
    }

    public void SetBeginData(Vector2 pos)
    {
        m_IsFirstPos = true;
        m_FirstPos = pos;
        m_PreviousPos = pos;
        m_CurrentPos = pos;
        CalculateOffset();
    }

    public void SetMoveData(Vector2 pos)
    {
        m_IsFirstPos = false;
        m_PreviousPos = m_CurrentPos;
        m_CurrentPos = pos;
        CalculateOffset();
    }

    protected override void OnUpdate()
    {
        var touches = Host.Input.Touches;
        if (m_HasTouched)
        {
            bool found = false;
            for (int i = 0; i < touches.Count; i++)
            {
                if (touches[i].FingerId != m_currentTouch.FingerId) continue;
                m_currentTouch = touches[i];
                found = true;
                break;
            }
            if (found && IsTouchAvailable(m_currentTouch))
            {
                SetMoveData(m_currentTouch.Position);
            }
            else
            {
                CallTouchEnd();
                ClearTouch();
            }
        }

        if (!m_HasTouched)
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (!IsTouchBegan(t) || !IsScreenPointInTouchRange(t.Position)) continue;
                m_currentTouch = t;
                m_HasTouched = true;
                SetBeginData(t.Position);
                break;
            }
        }

        if (m_HasTouched && (onTouchBegin != null || onTouchStay != null))
        {
            var info = CurrentInfo();
            if (info.isFirstPoint) onTouchBegin?.Invoke(info);
            else onTouchStay?.Invoke(info);
        }
    }

    /// <summary>Whether a touch may begin at a screen point: not over the UI (when asked) and inside the range widget.</summary>
    public bool IsScreenPointInTouchRange(Vector2 screenPos)
    {
        if (ignoredOnUI && IsScreenPointInUI(screenPos)) return false;
        var widget = touchRangeWidget;
        if (!Alive(widget) || widget!.Transform.Parent == null) return true;
        var parent = widget.Transform.Parent;
        var camera = UICamera.Current;
        var world = camera != null ? camera.ScreenToWorldPoint(new Vector3(screenPos, 0f)) with { Z = 0f } : Vector3.Zero;
        var local = parent.InverseTransformPoint(world);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var corner in widget.WorldCorners)
        {
            var c = parent.InverseTransformPoint(corner);
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>Whether a UI hit area that is not excluded lies under a screen point.</summary>
    public bool IsScreenPointInUI(Vector2 screenPos)
    {
        var camera = UICamera.Current;
        if (camera == null) return false;
        var front = UIInput.Raycast(screenPos);
        if (front == null) return false;
        if (excludeColliders == null || excludeColliders.Count == 0) return true;
        var frontCollider = front.GetComponent<UIBoxCollider>();
        if (frontCollider == null || !excludeColliders.Contains(frontCollider)) return true;
        // The front-most area is excluded; any other area under the point still counts.
        var world = camera.ScreenToWorldPoint(new Vector3(screenPos, 0f));
        foreach (var c in SceneObject.FindAllOfType<UIBoxCollider>())
        {
            if (c.IsActiveAndEnabled && !excludeColliders.Contains(c) && c.Contains(world)) return true;
        }
        return false;
    }

    protected override void OnDisable() => ClearTouch();

    protected override void OnDestroy()
    {
        onTouchBegin = null;
        onTouchStay = null;
        onTouchEnd = null;
    }

    private TouchInfo CurrentInfo() => new(m_CurrentPos, m_PreviousPos, m_IsFirstPos, m_FirstPos, m_Offset_Normalized);

    private void CallTouchEnd()
    {
        if (onTouchEnd == null || m_IsInCallingEnd || !m_HasTouched) return;
        m_IsInCallingEnd = true;
        try
        {
            onTouchEnd(CurrentInfo());
        }
        finally
        {
            m_IsInCallingEnd = false;
        }
    }

    private void ClearTouch()
    {
        m_CurrentPos = Vector2.Zero;
        m_Offset_Normalized = Vector2.Zero;
        m_HasTouched = false;
    }

    private void CalculateOffset()
    {
        Vector2 centre, half;
        var widget = touchRangeWidget;
        if (Alive(widget))
        {
            var camera = UICamera.Current;
            centre = camera != null ? AsVector2(camera.WorldToScreenPoint(widget!.Transform.Position)) : Vector2.Zero;
            half = new Vector2(widget!.Width * 0.5f, widget.Height * 0.5f);
        }
        else
        {
            centre = new Vector2(Host.Window.Width * 0.5f, Host.Window.Height * 0.5f);
            half = centre;
        }
        var d = m_CurrentPos - centre;
        m_Offset_Normalized = new Vector2(Ratio(d.X, half.X), Ratio(d.Y, half.Y));
    }

    // A range of zero size gives no offset rather than an infinity.
    private static float Ratio(float d, float half) => half != 0f ? Math.Clamp(d / half, -1f, 1f) : 0f;

    private static Vector2 AsVector2(Vector3 v) => new(v.X, v.Y);
}
