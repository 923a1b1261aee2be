using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A group of widgets drawn together: panels draw in order of depth, and the widgets under a panel
/// (up to the next panel down the tree) by their own depth. A clipping panel shows only what lies
/// inside its clip region, a rectangle (centre x, y, width, height) in its local units, moved by
/// the clip offset; scroll views move the panel one way and the offset the other.
/// </summary>
public sealed class UIPanel : Component
{
    private int depth;
    private float alpha = 1f;
    private UIClipping clipping;
    private Vector4 clipRegion = new(0f, 0f, 300f, 200f);
    private Vector2 clipSoftness = new(4f, 4f);
    private Vector2 clipOffset;

    internal UISystem? System;

    /// <summary>Raised when the clip offset changes (a scroll view moved the content).</summary>
    public event Action<UIPanel>? ClipMoved;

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

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>This panel's alpha times that of the widget or panel above it.</summary>
    public float FinalAlpha => alpha * UIWidget.InheritedAlpha(this);

    public UIClipping Clipping
    {
        get => clipping;
        set => clipping = value;
    }

    /// <summary>True when the panel cuts off what lies outside its region.</summary>
    public bool HasClipping => clipping == UIClipping.SoftClip;

    /// <summary>The clip region without the offset: centre x, y, width, height.</summary>
    public Vector4 BaseClipRegion
    {
        get => clipRegion;
        set => clipRegion = value;
    }

    /// <summary>Width of the fading border inside the clip region (drawn as a hard edge).</summary>
    public Vector2 ClipSoftness
    {
        get => clipSoftness;
        set => clipSoftness = value;
    }

    public Vector2 ClipOffset
    {
        get => clipOffset;
        set
        {
            if (clipOffset == value) return;
            clipOffset = value;
            var handlers = ClipMoved;
            if (handlers == null) return;
            foreach (Action<UIPanel> h in handlers.GetInvocationList()) Host.Guard(() => h(this), this);
        }
    }

    /// <summary>The clip region with the offset applied.</summary>
    public Vector4 FinalClipRegion => new(clipRegion.X + clipOffset.X, clipRegion.Y + clipOffset.Y, clipRegion.Z, clipRegion.W);

    /// <summary>The size of what the panel shows: its clip region, or the screen in this panel's units.</summary>
    public Vector2 ViewSize
    {
        get
        {
            if (clipping != UIClipping.None) return new Vector2(clipRegion.Z, clipRegion.W);
            var c = LocalCorners;
            return new Vector2(c[2].X - c[0].X, c[2].Y - c[0].Y);
        }
    }

    /// <summary>Corners of the final clip region (or of the screen) in local units: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] LocalCorners
    {
        get
        {
            if (clipping != UIClipping.None)
            {
                var r = FinalClipRegion;
                float x0 = r.X - r.Z * 0.5f, x1 = r.X + r.Z * 0.5f, y0 = r.Y - r.W * 0.5f, y1 = r.Y + r.W * 0.5f;
                return new[] { new Vector3(x0, y0, 0), new Vector3(x0, y1, 0), new Vector3(x1, y1, 0), new Vector3(x1, y0, 0) };
            }
            var world = ScreenCorners();
            for (int i = 0; i < 4; i++) world[i] = Transform.InverseTransformPoint(world[i]);
            return world;
        }
    }

    public Vector3[] WorldCorners
    {
        get
        {
            if (clipping == UIClipping.None) return ScreenCorners();
            var c = new Vector3[4];
            ClipWorldCorners(c);
            return c;
        }
    }

    /// <summary>The corners of the final clip region in world space, in the order of <see cref="WorldCorners"/>, into four places.</summary>
    internal void ClipWorldCorners(Span<Vector3> c)
    {
        var r = FinalClipRegion;
        float x0 = r.X - r.Z * 0.5f, x1 = r.X + r.Z * 0.5f, y0 = r.Y - r.W * 0.5f, y1 = r.Y + r.W * 0.5f;
        c[0] = Transform.TransformPoint(new Vector3(x0, y0, 0));
        c[1] = Transform.TransformPoint(new Vector3(x0, y1, 0));
        c[2] = Transform.TransformPoint(new Vector3(x1, y1, 0));
        c[3] = Transform.TransformPoint(new Vector3(x1, y0, 0));
    }

    /// <summary>The nearest enabled panel above this one.</summary>
    public UIPanel? ParentPanel => Transform.Parent == null ? null : Find(Transform.Parent);

    /// <summary>True when a world point lies inside the clip region of this panel and of every clipping panel above.</summary>
    public bool IsVisible(Vector3 worldPoint)
    {
        for (var p = this; p != null; p = p.ParentPanel)
        {
            if (!p.HasClipping) continue;
            var local = p.Transform.InverseTransformPoint(worldPoint);
            var r = p.FinalClipRegion;
            if (MathF.Abs(local.X - r.X) > r.Z * 0.5f || MathF.Abs(local.Y - r.Y) > r.W * 0.5f) return false;
        }
        return true;
    }

    /// <summary>The panel on this object or the nearest one above it.</summary>
    public static UIPanel? Find(Transform? start)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            var p = t.SceneObject.GetComponent<UIPanel>();
            if (p != null && p.IsAlive && p.Enabled) return p;
        }
        return null;
    }

    protected override void OnCreate() => System = UISystem.For(Host);

    protected override void OnEnable() => System?.Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    protected override void OnDestroy() => System?.Unregister(this);

    private Vector3[] ScreenCorners()
    {
        var root = UIRoot.Find(Transform);
        if (root != null) return root.WorldCorners;
        var cam = UICamera.Current;
        return UICamera.ViewCorners(cam, Host.Window.Width, Host.Window.Height);
    }
}
