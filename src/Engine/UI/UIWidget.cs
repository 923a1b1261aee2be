using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A rectangle of the UI: size in whole design pixels around a pivot, depth inside its panel,
/// colour and alpha (multiplied by every widget and panel above it), optional anchors that keep
/// its edges on other rectangles, and the material it draws with. Sprites and labels derive from it;
/// a plain widget draws nothing and serves as a container, anchor target or hit area.
/// </summary>
public class UIWidget : Component
{
    private int depth;
    private Color color = Color.White;
    private int width = 100;
    private int height = 100;
    private UIPivot pivot = UIPivot.Center;
    private UIAnchor? leftAnchor;
    private UIAnchor? rightAnchor;
    private UIAnchor? bottomAnchor;
    private UIAnchor? topAnchor;
    private Material? material;
    private Transform? rootCache;

    internal UISystem? System;
    internal UIPanel? CachedPanel;
    internal int Version;

    /// <summary>Raised after the width or height changed.</summary>
    public event Action<UIWidget>? SizeChanged;

    /// <summary>Order inside the panel: higher draws later, on top. Negative values are allowed.</summary>
    public int Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            System?.InvalidateOrder();
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            MarkChanged();
        }
    }

    /// <summary>The widget's own alpha (the colour's).</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color with { A = Math.Clamp(value, 0f, 1f) };
    }

    /// <summary>The alpha drawn: this widget's times that of the nearest widget or panel above it, and so on up.</summary>
    public float FinalAlpha => color.A * InheritedAlpha(this);

    public Color FinalColor => color with { A = FinalAlpha };

    public int Width
    {
        get => width;
        set => SetDimensions(value, height);
    }

    public int Height
    {
        get => height;
        set => SetDimensions(width, value);
    }

    public Vector2 Size => new(width, height);

    public UIPivot Pivot
    {
        get => pivot;
        set
        {
            if (pivot == value) return;
            pivot = value;
            MarkChanged();
        }
    }

    /// <summary>The pivot as a share of the size from the bottom-left corner.</summary>
    public Vector2 PivotOffset => GetPivotOffset(pivot);

    public UIAnchor? LeftAnchor { get => leftAnchor; set => leftAnchor = value; }

    public UIAnchor? RightAnchor { get => rightAnchor; set => rightAnchor = value; }

    public UIAnchor? BottomAnchor { get => bottomAnchor; set => bottomAnchor = value; }

    public UIAnchor? TopAnchor { get => topAnchor; set => topAnchor = value; }

    public bool IsAnchored => leftAnchor?.IsSet == true || rightAnchor?.IsSet == true || bottomAnchor?.IsSet == true || topAnchor?.IsSet == true;

    /// <summary>The material to draw with (its shader, colour and values); null for the plain one.</summary>
    public Material? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>Called with the draw call's material just before the widget is drawn (callbacks may be chained with +=).</summary>
    public Action<Material>? OnRender { get; set; }

    /// <summary>The nearest panel on this object or above it.</summary>
    public UIPanel? Panel => UIPanel.Find(Transform);

    /// <summary>Corners in the widget's local units: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] LocalCorners
    {
        get
        {
            var (x0, y0, x1, y1) = LocalRect;
            return new[] { new Vector3(x0, y0, 0), new Vector3(x0, y1, 0), new Vector3(x1, y1, 0), new Vector3(x1, y0, 0) };
        }
    }

    /// <summary>The corners in world space, in the same order.</summary>
    public Vector3[] WorldCorners
    {
        get
        {
            var c = new Vector3[4];
            GetWorldCorners(c);
            return c;
        }
    }

    /// <summary>The world corners into four places, without an array (anchors read them every frame).</summary>
    internal void GetWorldCorners(Span<Vector3> c)
    {
        var (x0, y0, x1, y1) = LocalRect;
        c[0] = Transform.TransformPoint(new Vector3(x0, y0, 0));
        c[1] = Transform.TransformPoint(new Vector3(x0, y1, 0));
        c[2] = Transform.TransformPoint(new Vector3(x1, y1, 0));
        c[3] = Transform.TransformPoint(new Vector3(x1, y0, 0));
    }

    /// <summary>The centre of the rectangle relative to the pivot.</summary>
    public Vector3 LocalCenter
    {
        get
        {
            var (x0, y0, x1, y1) = LocalRect;
            return new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f);
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(LocalCenter);

    /// <summary>Left, bottom, right and top edges in local units.</summary>
    public (float Left, float Bottom, float Right, float Top) LocalRect
    {
        get
        {
            var p = PivotOffset;
            float x0 = -p.X * width, y0 = -p.Y * height;
            return (x0, y0, x0 + width, y0 + height);
        }
    }

    public static Vector2 GetPivotOffset(UIPivot pivot) => pivot switch
    {
        UIPivot.TopLeft => new Vector2(0f, 1f),
        UIPivot.Top => new Vector2(0.5f, 1f),
        UIPivot.TopRight => new Vector2(1f, 1f),
        UIPivot.Left => new Vector2(0f, 0.5f),
        UIPivot.Center => new Vector2(0.5f, 0.5f),
        UIPivot.Right => new Vector2(1f, 0.5f),
        UIPivot.BottomLeft => new Vector2(0f, 0f),
        UIPivot.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };

    public void SetDimensions(int newWidth, int newHeight)
    {
        newWidth = Math.Max(0, newWidth);
        newHeight = Math.Max(0, newHeight);
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        MarkChanged();
        OnDimensionsChanged();
        var handlers = SizeChanged;
        if (handlers == null) return;
        foreach (Action<UIWidget> h in handlers.GetInvocationList())
        {
            if (IsAlive) Host.Guard(() => h(this), this);
        }
    }

    /// <summary>Ties all four edges to the target's edges with no offset (null clears the anchors).</summary>
    public void SetAnchor(Transform? target) => SetAnchor(target, 0, 0, 0, 0);

    /// <summary>Ties all four edges to the target's edges, each moved by an offset in design pixels.</summary>
    public void SetAnchor(Transform? target, int left, int bottom, int right, int top)
    {
        if (target == null)
        {
            leftAnchor = rightAnchor = bottomAnchor = topAnchor = null;
            return;
        }
        leftAnchor = new UIAnchor(target, 0f, left);
        rightAnchor = new UIAnchor(target, 1f, right);
        bottomAnchor = new UIAnchor(target, 0f, bottom);
        topAnchor = new UIAnchor(target, 1f, top);
        UpdateAnchors();
    }

    /// <summary>Finds the UI root again for anchors that follow it (after the widget moved to another tree).</summary>
    public void ResetAnchors() => rootCache = null;

    public void ResetAndUpdateAnchors()
    {
        ResetAnchors();
        UpdateAnchors();
    }

    /// <summary>Moves and resizes the widget so that its anchored edges sit where their anchors say.</summary>
    public void UpdateAnchors()
    {
        if (!IsAnchored) return;
        var parent = Transform.Parent;
        var scale = Transform.LocalScale;
        float sx = scale.X == 0 ? 1f : scale.X, sy = scale.Y == 0 ? 1f : scale.Y;
        var pos = Transform.LocalPosition;
        var p = PivotOffset;

        // The current edges in the parent's space.
        float left = pos.X - p.X * width * sx, right = left + width * sx;
        float bottom = pos.Y - p.Y * height * sy, top = bottom + height * sy;

        bool hasL = Edge(leftAnchor, parent, true, out float l);
        bool hasR = Edge(rightAnchor, parent, true, out float r);
        bool hasB = Edge(bottomAnchor, parent, false, out float b);
        bool hasT = Edge(topAnchor, parent, false, out float t);

        float newLeft = hasL ? l : hasR ? r - width * sx : left;
        float newRight = hasR ? r : newLeft + width * sx;
        float newBottom = hasB ? b : hasT ? t - height * sy : bottom;
        float newTop = hasT ? t : newBottom + height * sy;

        int w = (int)MathF.Round((newRight - newLeft) / sx);
        int h = (int)MathF.Round((newTop - newBottom) / sy);
        Transform.LocalPosition = new Vector3(newLeft + p.X * Math.Max(0, w) * sx, newBottom + p.Y * Math.Max(0, h) * sy, pos.Z);
        SetDimensions(w, h);
    }

    /// <summary>Tells the UI the widget moved to another parent, so its panel and draw order are found again.</summary>
    public void ParentHasChanged()
    {
        ResetAnchors();
        System?.InvalidateOrder();
    }

    /// <summary>Rounds the position to whole design pixels.</summary>
    public virtual void MakePixelPerfect()
    {
        var pos = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(MathF.Round(pos.X), MathF.Round(pos.Y), MathF.Round(pos.Z));
    }

    /// <summary>Adds the quads to draw; <paramref name="pixelsPerUnit"/> is how many screen pixels one local unit covers.</summary>
    internal virtual void Fill(UIGeometry geometry, float pixelsPerUnit)
    {
    }

    /// <summary>Something the widget draws changed.</summary>
    protected void MarkChanged() => Version++;

    protected virtual void OnDimensionsChanged()
    {
    }

    protected override void OnCreate()
    {
        System = UISystem.For(Host);
    }

    protected override void OnEnable() => System?.Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    protected override void OnDestroy() => System?.Unregister(this);

    /// <summary>The alpha of the nearest widget or panel above (a panel on the same object counts).</summary>
    internal static float InheritedAlpha(Component start)
    {
        var own = start.SceneObject.GetComponent<UIPanel>();
        if (own != null && own != (object)start && own.IsAlive) return own.FinalAlpha;
        for (var t = start.Transform.Parent; t != null; t = t.Parent)
        {
            var w = t.SceneObject.GetComponent<UIWidget>();
            if (w != null && w.IsAlive && w.Enabled) return w.FinalAlpha;
            var panel = t.SceneObject.GetComponent<UIPanel>();
            if (panel != null && panel.IsAlive) return panel.FinalAlpha;
        }
        return 1f;
    }

    private bool Edge(UIAnchor? anchor, Transform? parent, bool horizontal, out float value)
    {
        value = 0f;
        if (anchor == null || !anchor.IsSet) return false;
        var target = anchor.ToRoot ? (rootCache ??= UIRoot.Find(Transform)?.Transform) : anchor.Target;
        if (target == null || !target.IsAlive) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        UIRect.WorldCorners(target, corners);
        float a, b;
        if (parent != null)
        {
            var c0 = parent.InverseTransformPoint(corners[0]);
            var c2 = parent.InverseTransformPoint(corners[2]);
            (a, b) = horizontal ? (c0.X, c2.X) : (c0.Y, c2.Y);
        }
        else
        {
            (a, b) = horizontal ? (corners[0].X, corners[2].X) : (corners[0].Y, corners[2].Y);
        }
        value = a + (b - a) * anchor.Relative + anchor.Absolute;
        return true;
    }
}
