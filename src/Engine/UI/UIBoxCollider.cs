using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A hit area: touches that begin inside it go to its object instead of the world. By default it
/// follows the rectangle of the widget on the same object; otherwise it is the box
/// <see cref="Center"/> ± <see cref="Size"/>/2 in local units. Widgets without one let touches through.
/// </summary>
public sealed class UIBoxCollider : Component
{
    private Vector3 center;
    private Vector3 size = new(100f, 100f, 0f);
    private bool fitWidget = true;

    internal UISystem? System;

    /// <summary>Follow the widget on the same object (when there is one).</summary>
    public bool FitWidget
    {
        get => fitWidget;
        set => fitWidget = value;
    }

    public Vector3 Center
    {
        get => FittedWidget is { } w ? w.LocalCenter : center;
        set => center = value;
    }

    public Vector3 Size
    {
        get => FittedWidget is { } w ? new Vector3(w.Width, w.Height, size.Z) : size;
        set => size = value;
    }

    /// <summary>True when a world point lies inside the area (depth is ignored).</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        var c = Center;
        var s = Size;
        return MathF.Abs(local.X - c.X) <= s.X * 0.5f && MathF.Abs(local.Y - c.Y) <= s.Y * 0.5f;
    }

    /// <summary>Copies the widget's rectangle once (for areas that keep their own box afterwards).</summary>
    public void FitToWidget()
    {
        var w = SceneObject.GetComponent<UIWidget>();
        if (w == null) return;
        center = w.LocalCenter;
        size = new Vector3(w.Width, w.Height, size.Z);
    }

    /// <summary>The object's hit area, added (fitted to its widget) when missing.</summary>
    public static UIBoxCollider AddTo(SceneObject obj) => obj.GetOrAddComponent<UIBoxCollider>();

    private UIWidget? FittedWidget
    {
        get
        {
            if (!fitWidget) return null;
            var w = SceneObject.GetComponent<UIWidget>();
            return w != null && w.IsAlive ? w : null;
        }
    }

    protected override void OnCreate() => System = UISystem.For(Host);

    protected override void OnEnable() => System?.Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    protected override void OnDestroy() => System?.Unregister(this);
}
