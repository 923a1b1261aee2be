using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Legacy;

/// <summary>The older kit and the developer tools use the process-wide hooks, so their tests go one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LegacyCollection
{
    public const string Name = "legacy kit";
}

/// <summary>
/// A headless host with the persistent controller and a GUI camera at (0, 0, -10) looking along +z,
/// orthographic, so the screen's centre casts onto the origin. Kit objects are built from content
/// JSON, as scenes carry them, so their editor values are in place before they are created.
/// </summary>
internal sealed class KitFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public KitFixture(string? dataDir = null, int width = 1280, int height = 720)
    {
        Log.EchoToConsole = false;
        Host = new HeadlessHost(new HostOptions { DataPath = dataDir, RandomSeed = 3, WindowWidth = width, WindowHeight = height });
        ComponentTypes.Register(GameAssembly.Assembly);
        Host.MakeCurrent();
        Build("""{ "name": "Generator", "components": [ { "type": "MenuControllerGenerator", "controllerTemplate": "Table/Controller" } ] }""");
        var camera = Build("""
            { "name": "GUI Camera", "pos": [0, 0, -10],
              "components": [ { "type": "Camera", "Orthographic": true, "OrthographicSize": 5, "NearClipPlane": 0.3, "FarClipPlane": 100 }, { "type": "GuiCamera" } ] }
            """);
        Camera = camera.GetComponent<Camera>()!;
        Menu = Build("""{ "name": "Menu", "components": [ { "type": "MenuTouch" } ] }""").GetComponent<MenuTouch>()!;
        Menu.guiCamera = Controller.guiCamera;
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public MenuTouch Menu { get; }

    public MenuController Controller => MenuControllerGenerator.controller!;

    /// <summary>An object tree from content JSON, created as a scene would create it.</summary>
    public SceneObject Build(string json)
    {
        var root = (JsonObject)JsonNode.Parse(json)!;
        return new Template(root["name"]!.GetValue<string>(), "test", root).Instantiate();
    }

    /// <summary>Where a world point is on the screen, in pixels from the bottom-left.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public void Down(Vector3 world)
    {
        Host.Mouse.MousePosition = Screen(world);
        Host.Mouse.SetButton(0, true);
        Step();
    }

    public void MoveTo(Vector3 world)
    {
        Host.Mouse.MousePosition = Screen(world);
        Step();
    }

    public void Up()
    {
        Host.Mouse.SetButton(0, false);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
