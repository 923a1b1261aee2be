using System.Numerics;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A headless host with a UI root and camera on a 1920 by 1080 window, so one design pixel is one
/// window pixel and design point (x, y) is window point (x + 960, y + 540).
/// </summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene(int width = 1920, int height = 1080)
    {
        Test = new TestHost(new HostOptions { WindowWidth = width, WindowHeight = height });
        var rootObject = new SceneObject("UI Root");
        Root = rootObject.AddComponent<UIRoot>();
        var cam = new SceneObject("Camera");
        cam.Transform.SetParent(Root.Transform, false);
        Camera = cam.AddComponent<UICamera>();
    }

    public TestHost Test { get; }

    public HeadlessHost Host => Test.Host;

    public UIRoot Root { get; }

    public UICamera Camera { get; }

    public T Add<T>(string name, Transform? parent = null, Vector2? pos = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent ?? Root.Transform, false);
        if (pos is { } p) obj.Transform.LocalPosition = new Vector3(p, 0f);
        return obj.AddComponent<T>();
    }

    public UIWidget Widget(string name, int width, int height, Vector2? pos = null, int depth = 0, Transform? parent = null, bool hitArea = false)
    {
        var w = Add<UIWidget>(name, parent, pos);
        w.SetDimensions(width, height);
        w.Depth = depth;
        if (hitArea) w.SceneObject.AddComponent<UIBoxCollider>();
        return w;
    }

    /// <summary>The window point of a design point when the root has no scale of its own.</summary>
    public Vector2 Screen(Vector2 design) => new(design.X * Host.Window.Height / 1080f + Host.Window.Width * 0.5f,
        design.Y * Host.Window.Height / 1080f + Host.Window.Height * 0.5f);

    public void MoveTo(Vector2 design) => Host.Mouse.MousePosition = Screen(design);

    public void Press(Vector2 design)
    {
        MoveTo(design);
        Host.Mouse.SetButton(0, true);
        Host.Step();
    }

    public void Release()
    {
        Host.Mouse.SetButton(0, false);
        Host.Step();
    }

    public void Tap(Vector2 design)
    {
        Press(design);
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        if (release) Release();
    }

    public void Dispose() => Test.Dispose();
}
