using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The top of a UI tree. Its children are laid out in design pixels of a 1920 by 1080 screen
/// scaled to the window height: the root scales them so that the screen is 2 UI-world units high,
/// with the origin at its centre and y up. Creating the first root starts the UI's input, layout
/// and drawing for the host.
/// </summary>
public sealed class UIRoot : Component
{
    public const int DesignWidth = 1920;
    public const int DesignHeight = 1080;

    private int manualHeight = DesignHeight;

    internal UISystem? System;

    /// <summary>The design height shown by the window's height.</summary>
    public int ManualHeight
    {
        get => manualHeight;
        set => manualHeight = Math.Max(1, value);
    }

    /// <summary>The height of the screen in design pixels.</summary>
    public float ActiveHeight => manualHeight;

    /// <summary>The width of the screen in design pixels (it follows the window's shape).</summary>
    public float ActiveWidth
    {
        get
        {
            var w = Host.Window;
            return w.Height <= 0 ? manualHeight * (float)DesignWidth / DesignHeight : manualHeight * (float)w.Width / w.Height;
        }
    }

    public Vector2 Size => new(ActiveWidth, ActiveHeight);

    /// <summary>Design pixels per window pixel.</summary>
    public float PixelSizeAdjustment
    {
        get
        {
            int h = Host.Window.Height;
            return h <= 0 ? 1f : manualHeight / (float)h;
        }
    }

    /// <summary>The screen's corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] WorldCorners
    {
        get
        {
            var c = new Vector3[4];
            GetWorldCorners(c);
            return c;
        }
    }

    /// <summary>The world corners into four places, without an array.</summary>
    internal void GetWorldCorners(Span<Vector3> c)
    {
        float hw = ActiveWidth * 0.5f, hh = ActiveHeight * 0.5f;
        c[0] = Transform.TransformPoint(new Vector3(-hw, -hh, 0));
        c[1] = Transform.TransformPoint(new Vector3(-hw, hh, 0));
        c[2] = Transform.TransformPoint(new Vector3(hw, hh, 0));
        c[3] = Transform.TransformPoint(new Vector3(hw, -hh, 0));
    }

    /// <summary>Every enabled root of the running host.</summary>
    public static IReadOnlyList<UIRoot> All => UISystem.Current?.Roots ?? Array.Empty<UIRoot>();

    /// <summary>The root above (or on) an object, or null.</summary>
    public static UIRoot? Find(Transform? start)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<UIRoot>();
            if (r != null && r.IsAlive) return r;
        }
        return null;
    }

    /// <summary>Keeps 1 design pixel at 2/height world units.</summary>
    internal void ApplyScale()
    {
        float s = 2f / manualHeight;
        var want = new Vector3(s, s, s);
        if (Transform.LocalScale != want) Transform.LocalScale = want;
    }

    protected override void OnCreate()
    {
        System = UISystem.For(Host);
        ApplyScale();
    }

    protected override void OnEnable() => System?.Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    protected override void OnDestroy() => System?.Unregister(this);
}
