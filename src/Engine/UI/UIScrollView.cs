using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lets the content of a clipping panel (the children of its object) be dragged, glide on with
/// momentum after the drag, and spring back inside the clip region. Drags arrive from a hit area on
/// the view's own object or from <see cref="UIDragScrollView"/> on the content's hit areas.
/// Momentum is in UI world units per 1/60 s.
/// </summary>
public sealed class UIScrollView : Component, IPointerHandler
{
    private UIScrollMovement movement = UIScrollMovement.Horizontal;
    private UIDragEffect dragEffect = UIDragEffect.MomentumAndSpring;
    private bool restrictWithinPanel = true;
    private bool disableDragIfFits;
    private float momentumAmount = 35f;
    private float dampenStrength = 9f;
    private UIScrollBar? horizontalScrollBar;
    private UIScrollBar? verticalScrollBar;

    private UIPanel? panel;
    private bool pressed;
    private bool dragStarted;
    private bool moving;
    private bool updatingBars;
    private Vector3 momentum;

    public event Action? OnDragStarted;

    /// <summary>Raised when a drag ends (after the release restricted or re-centred the content).</summary>
    public event Action? OnDragFinished;

    public event Action? OnMomentumMove;

    public event Action? OnStoppedMoving;

    public UIScrollMovement Movement { get => movement; set => movement = value; }

    public UIDragEffect DragEffect { get => dragEffect; set => dragEffect = value; }

    public bool RestrictWithinPanel { get => restrictWithinPanel; set => restrictWithinPanel = value; }

    /// <summary>Ignore drags while the content fits inside the view.</summary>
    public bool DisableDragIfFits { get => disableDragIfFits; set => disableDragIfFits = value; }

    /// <summary>How much of a drag carries on as momentum.</summary>
    public float MomentumAmount { get => momentumAmount; set => momentumAmount = value; }

    /// <summary>How quickly momentum dies away.</summary>
    public float DampenStrength { get => dampenStrength; set => dampenStrength = value; }

    public UIScrollBar? HorizontalScrollBar
    {
        get => horizontalScrollBar;
        set { Unhook(horizontalScrollBar); horizontalScrollBar = value; Hook(value); }
    }

    public UIScrollBar? VerticalScrollBar
    {
        get => verticalScrollBar;
        set { Unhook(verticalScrollBar); verticalScrollBar = value; Hook(value); }
    }

    /// <summary>The momentum the content glides with; set it to zero to stop the glide.</summary>
    public Vector3 CurrentMomentum { get => momentum; set => momentum = value; }

    /// <summary>The component that re-centres the content on release, if any.</summary>
    public UICenterOnChild? CenterOnChild { get; internal set; }

    public UIPanel Panel => panel ??= SceneObject.GetOrAddComponent<UIPanel>();

    public bool IsDragging => pressed && dragStarted;

    public bool IsPressed => pressed;

    public bool CanMoveHorizontally => movement is UIScrollMovement.Horizontal or UIScrollMovement.Unrestricted;

    public bool CanMoveVertically => movement is UIScrollMovement.Vertical or UIScrollMovement.Unrestricted;

    /// <summary>The content's box in the panel's local units (empty at the origin without content).</summary>
    public Bounds Bounds => UIMath.CalculateRelativeWidgetBounds(Transform, Transform, includeContentObject: false) ?? new Bounds(Vector3.Zero, Vector3.Zero);

    public bool ShouldMoveHorizontally => Bounds.Size.X > Panel.ViewSize.X - Panel.ClipSoftness.X * 2f + 0.5f;

    public bool ShouldMoveVertically => Bounds.Size.Y > Panel.ViewSize.Y - Panel.ClipSoftness.Y * 2f + 0.5f;

    private bool ShouldMove => (CanMoveHorizontally && ShouldMoveHorizontally) || (CanMoveVertically && ShouldMoveVertically);

    /// <summary>A touch went down (true) or up (false) on the view or its content.</summary>
    public void Press(bool isPressed)
    {
        if (!IsActiveAndEnabled) return;
        if (isPressed)
        {
            pressed = true;
            dragStarted = false;
            momentum = Vector3.Zero;
            UISpringPanel.Stop(SceneObject);
            return;
        }
        if (!pressed) return;
        pressed = false;
        bool dragged = dragStarted;
        dragStarted = false;
        if (CenterOnChild != null && CenterOnChild.IsActiveAndEnabled) CenterOnChild.Recenter();
        else if (restrictWithinPanel && Panel.Clipping != UIClipping.None) RestrictWithinBounds(dragEffect == UIDragEffect.None);
        if (dragged) Raise(OnDragFinished);
    }

    /// <summary>The pressed touch moved by <paramref name="screenDelta"/> window pixels.</summary>
    public void Drag(Vector2 screenDelta)
    {
        if (!pressed || !IsActiveAndEnabled) return;
        if (disableDragIfFits && !ShouldMove) return;
        int height = Math.Max(1, Host.Window.Height);
        var offset = new Vector3(screenDelta.X, screenDelta.Y, 0f) * (2f / height);
        if (!CanMoveHorizontally) offset.X = 0f;
        if (!CanMoveVertically) offset.Y = 0f;
        if (offset == Vector3.Zero) return;
        if (!dragStarted)
        {
            dragStarted = true;
            Raise(OnDragStarted);
        }
        momentum = Vector3.Lerp(momentum, momentum + offset * (0.01f * momentumAmount), 0.67f);
        if (restrictWithinPanel && Panel.Clipping != UIClipping.None && dragEffect == UIDragEffect.MomentumAndSpring &&
            CalculateConstrainOffset().Length() > 1f)
        {
            // Past the edge the content follows the finger at half speed.
            offset *= 0.5f;
            momentum *= 0.5f;
        }
        MoveAbsolute(offset);
        if (restrictWithinPanel && Panel.Clipping != UIClipping.None && dragEffect != UIDragEffect.MomentumAndSpring)
            RestrictWithinBounds(true);
    }

    /// <summary>Moves the content by a local offset (the panel moves, its clip offset the other way).</summary>
    public void MoveRelative(Vector3 relative)
    {
        Transform.LocalPosition += relative;
        var s = Transform.LocalScale;
        Panel.ClipOffset -= new Vector2(s.X != 0 ? relative.X / s.X : 0f, s.Y != 0 ? relative.Y / s.Y : 0f);
        UpdateScrollbars();
    }

    /// <summary>Moves the content by a world-space offset.</summary>
    public void MoveAbsolute(Vector3 worldOffset)
    {
        var parent = Transform.Parent;
        var relative = parent == null ? worldOffset : parent.InverseTransformPoint(worldOffset) - parent.InverseTransformPoint(Vector3.Zero);
        MoveRelative(relative);
    }

    /// <summary>How far the content must move (local units) so that it covers the view, or sits at its top-left when smaller.</summary>
    public Vector3 CalculateConstrainOffset()
    {
        var content = Bounds;
        if (content.Size == Vector3.Zero) return Vector3.Zero;
        var r = Panel.FinalClipRegion;
        var soft = Panel.ClipSoftness;
        float vx0 = r.X - r.Z * 0.5f + soft.X, vx1 = r.X + r.Z * 0.5f - soft.X;
        float vy0 = r.Y - r.W * 0.5f + soft.Y, vy1 = r.Y + r.W * 0.5f - soft.Y;
        var s = Transform.LocalScale;
        float dx = CanMoveHorizontally ? Constrain(content.Min.X, content.Max.X, vx0, vx1, leading: true) * s.X : 0f;
        float dy = CanMoveVertically ? Constrain(content.Min.Y, content.Max.Y, vy0, vy1, leading: false) * s.Y : 0f;
        return new Vector3(dx, dy, 0f);
    }

    /// <summary>Brings the content back inside the view, at once or on a spring; true when it had to move.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var d = CalculateConstrainOffset();
        if (d.LengthSquared() <= 0.01f) return false;
        if (!instant && dragEffect == UIDragEffect.MomentumAndSpring)
        {
            UISpringPanel.Begin(SceneObject, Transform.LocalPosition + d, 13f);
        }
        else
        {
            MoveRelative(d);
            momentum = Vector3.Zero;
        }
        return true;
    }

    /// <summary>Shows the part of the content at (x, y): 0 is the left and top edge, 1 the right and bottom.</summary>
    public void SetDragAmount(float x, float y, bool updateScrollbars = true)
    {
        var content = Bounds;
        var r = Panel.FinalClipRegion;
        var soft = Panel.ClipSoftness;
        float viewW = r.Z - 2 * soft.X, viewH = r.W - 2 * soft.Y;
        float vx0 = r.X - r.Z * 0.5f + soft.X, vy1 = r.Y + r.W * 0.5f - soft.Y;
        var s = Transform.LocalScale;
        var d = Vector3.Zero;
        if (CanMoveHorizontally && content.Size.X > viewW)
            d.X = -(content.Min.X + (content.Size.X - viewW) * Math.Clamp(x, 0f, 1f) - vx0) * s.X;
        if (CanMoveVertically && content.Size.Y > viewH)
            d.Y = -(content.Max.Y - (content.Size.Y - viewH) * Math.Clamp(y, 0f, 1f) - vy1) * s.Y;
        bool was = updatingBars;
        updatingBars = !updateScrollbars;
        try
        {
            if (d != Vector3.Zero) MoveRelative(d);
        }
        finally
        {
            updatingBars = was;
        }
    }

    /// <summary>Back to the start: left edge for horizontal views, top edge for vertical ones.</summary>
    public void ResetPosition()
    {
        momentum = Vector3.Zero;
        UISpringPanel.Stop(SceneObject);
        SetDragAmount(0f, 0f);
        RestrictWithinBounds(true);
    }

    /// <summary>Sets the scroll bars from where the content is.</summary>
    public void UpdateScrollbars()
    {
        if (updatingBars || (horizontalScrollBar == null && verticalScrollBar == null)) return;
        updatingBars = true;
        try
        {
            var content = Bounds;
            var r = Panel.FinalClipRegion;
            var soft = Panel.ClipSoftness;
            if (horizontalScrollBar != null)
            {
                float view = r.Z - 2 * soft.X, left = r.X - r.Z * 0.5f + soft.X;
                Bar(horizontalScrollBar, content.Size.X, view, left - content.Min.X);
            }
            if (verticalScrollBar != null)
            {
                float view = r.W - 2 * soft.Y, top = r.Y + r.W * 0.5f - soft.Y;
                Bar(verticalScrollBar, content.Size.Y, view, content.Max.Y - top);
            }
        }
        finally
        {
            updatingBars = false;
        }
    }

    void IPointerHandler.OnPointerPress(bool isPressed) => Press(isPressed);

    void IPointerHandler.OnPointerDrag(Vector2 delta) => Drag(delta);

    protected override void OnCreate() => panel = SceneObject.GetOrAddComponent<UIPanel>();

    protected override void OnStart()
    {
        Hook(horizontalScrollBar);
        Hook(verticalScrollBar);
        UpdateScrollbars();
    }

    protected override void OnDisable()
    {
        pressed = false;
        dragStarted = false;
    }

    protected override void OnLateUpdate()
    {
        Step(Host.Time.UnscaledDeltaTime);
        // Content may have been laid out or changed size since the last frame.
        UpdateScrollbars();
    }

    /// <summary>One frame of momentum: the content glides on and slows down.</summary>
    internal void Step(float deltaTime)
    {
        if (pressed)
        {
            // A finger that holds still should not fling the content on release.
            UIMath.SpringDampen(ref momentum, dampenStrength, deltaTime);
            return;
        }
        if (dragEffect == UIDragEffect.None || momentum.LengthSquared() <= 1e-8f)
        {
            momentum = Vector3.Zero;
            if (moving)
            {
                moving = false;
                Raise(OnStoppedMoving);
            }
            return;
        }
        moving = true;
        var covered = UIMath.SpringDampen(ref momentum, dampenStrength, deltaTime);
        MoveAbsolute(covered);
        if (restrictWithinPanel && Panel.Clipping != UIClipping.None)
        {
            if (CenterOnChild == null && RestrictWithinBounds(false)) momentum *= 0.5f;
        }
        Raise(OnMomentumMove);
    }

    private void Bar(UIScrollBar bar, float contentSize, float viewSize, float scrolled)
    {
        if (contentSize <= viewSize + 0.5f)
        {
            bar.BarSize = 1f;
            bar.Value = 0f;
            return;
        }
        bar.BarSize = Math.Clamp(viewSize / contentSize, 0f, 1f);
        bar.Value = Math.Clamp(scrolled / (contentSize - viewSize), 0f, 1f);
    }

    private void Hook(UIScrollBar? bar)
    {
        if (bar == null) return;
        bar.ValueChanged -= OnBarChanged;
        bar.ValueChanged += OnBarChanged;
    }

    private void Unhook(UIScrollBar? bar)
    {
        if (bar != null) bar.ValueChanged -= OnBarChanged;
    }

    private void OnBarChanged(UIProgressBar bar)
    {
        if (updatingBars) return;
        float x = horizontalScrollBar?.Value ?? 0f, y = verticalScrollBar?.Value ?? 0f;
        SetDragAmount(x, y, updateScrollbars: false);
    }

    /// <summary>Offset that moves a content span [min, max] to cover [v0, v1], or to its leading edge when shorter.</summary>
    private static float Constrain(float min, float max, float v0, float v1, bool leading)
    {
        if (max - min >= v1 - v0)
        {
            if (min > v0) return v0 - min;
            if (max < v1) return v1 - max;
            return 0f;
        }
        // Shorter content rests against the left (horizontal) or top (vertical) edge.
        return leading ? v0 - min : v1 - max;
    }

    private void Raise(Action? handlers)
    {
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList()) Host.Guard(h, this);
    }
}
