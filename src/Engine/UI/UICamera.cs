using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The orthographic camera the UI is seen and touched through: the screen is 2 world units high
/// around the camera's position. Screen points are window pixels from the bottom-left, y up; z is
/// the depth in front of the camera. The first enabled UI camera is the event camera.
/// </summary>
public sealed class UICamera : Component
{
    internal UISystem? System;

    /// <summary>The event camera of the running host, or null.</summary>
    public static UICamera? Current => UISystem.Current?.Camera;

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorld(Transform.Position, screen, Host.Window.Width, Host.Window.Height);

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreen(Transform.Position, world, Host.Window.Width, Host.Window.Height);

    /// <summary>Screen point as a share of the window (0..1 both ways).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var w = Host.Window;
        return new Vector3(w.Width > 0 ? screen.X / w.Width : 0f, w.Height > 0 ? screen.Y / w.Height : 0f, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var w = Host.Window;
        return new Vector3(viewport.X * w.Width, viewport.Y * w.Height, viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    /// <summary>Conversion for a camera at <paramref name="cameraPosition"/> (also used when the UI has no camera).</summary>
    public static Vector3 ScreenToWorld(Vector3 cameraPosition, Vector3 screen, int width, int height)
    {
        float half = Math.Max(1, height) * 0.5f;
        return cameraPosition + new Vector3((screen.X - width * 0.5f) / half, (screen.Y - height * 0.5f) / half, screen.Z);
    }

    public static Vector3 WorldToScreen(Vector3 cameraPosition, Vector3 world, int width, int height)
    {
        float half = Math.Max(1, height) * 0.5f;
        var d = world - cameraPosition;
        return new Vector3(width * 0.5f + d.X * half, height * 0.5f + d.Y * half, d.Z);
    }

    /// <summary>World corners of the whole screen as a camera (or the origin) sees it.</summary>
    internal static Vector3[] ViewCorners(UICamera? camera, int width, int height)
    {
        var c = camera != null ? camera.Transform.Position : Vector3.Zero;
        float aspect = height > 0 ? width / (float)height : 16f / 9f;
        return new[]
        {
            c + new Vector3(-aspect, -1f, 0f),
            c + new Vector3(-aspect, 1f, 0f),
            c + new Vector3(aspect, 1f, 0f),
            c + new Vector3(aspect, -1f, 0f),
        };
    }

    protected override void OnCreate() => System = UISystem.For(Host);

    protected override void OnEnable() => System?.Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    protected override void OnDestroy() => System?.Unregister(this);
}
