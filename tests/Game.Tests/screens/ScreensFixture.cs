using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.MsgEvent;
using Game.Tests.Modes;
using Game.UI;

namespace Game.Tests.Screens;

/// <summary>
/// A headless game with the shipped tables, layouts, words and content, the profile of the shipped
/// economy, the play modes' windows and scene loads recorded, and helpers to tap widgets and map
/// items through the real input. The screens start levels through the play modes' seams, so these
/// tests share the play modes' collection.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public ScreensFixture()
    {
        ResetShared();
        Log.EchoToConsole = false;
        Host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        ComponentTypes.Register(GameAssembly.Assembly);
        ModeServices.Windows = Windows;
        ModeServices.LoadScene = (scene, data) => Loads.Add(scene);
        LocalizationManager.BindDataHooks();
        Data = DataMgr.Instance!;
        Data.InitGameData();
        Player = Data.GamePlayerInfo;
        var layouts = DataInfoManager.Instance;
        Assert.True(Host.StepUntilWithin(() => layouts.IsDone, TimeSpan.FromSeconds(30)), "the level layouts did not load");
    }

    public HeadlessHost Host { get; }

    public DataMgr Data { get; }

    public PlayerInfo Player { get; }

    public RecordingWindows Windows { get; } = new();

    public List<string> Loads { get; } = new();

    public UIManager Manager => UIManager.Instance;

    /// <summary>Books a won level with the given stars, as the end of an arcade game does.</summary>
    public void Pass(int levelId, int stars = 3)
    {
        var settings = Data.GameLevelSetInfo.GetLevelSetInfoDetail(levelId)!;
        int score = stars switch { 3 => settings.LevelStar3Point, 2 => settings.LevelStar2Point, _ => settings.LevelStar1Point };
        Data.GameLevelInfo = new LevelInfo { id = levelId };
        GlobalData.playMode = GameMode.PlayAlone;
        Player.onLevelComplete(true, score);
        GlobalData.last_passed_levelId = levelId;
    }

    /// <summary>Passes every level up to <paramref name="lastId"/> with three stars.</summary>
    public void PassUpTo(int lastId)
    {
        for (int id = 10001; id <= lastId; id++) Pass(id);
    }

    /// <summary>The level map, built at once, with the map camera of the level-map scene adopted.</summary>
    public LevelMapController BuildMap()
    {
        var template = Host.Resources.Load<Template>("art/map/Prefabs/LevelMapCamera")!;
        template.Instantiate().Name = "LevelMapCamera";
        var map = LevelMapController.Instance;
        map.InitMapData(false);
        Assert.True(map.IsDone);
        return map;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    /// <summary>Steps whole frames for a span of game time.</summary>
    public void Run(float seconds) => Host.StepFrames((int)MathF.Ceiling(seconds / Frame - 1e-3f), Frame);

    /// <summary>Presses and releases the mouse on a point of the screen, a frame each.</summary>
    public void TapScreen(Vector2 screen)
    {
        Host.Mouse.MousePosition = screen;
        Host.Mouse.SetButton(0, true);
        Step();
        Host.Mouse.SetButton(0, false);
        Step();
    }

    /// <summary>Taps the middle of a widget on the interface.</summary>
    public void Tap(SceneObject target)
    {
        var widget = target.GetComponent<UIWidget>();
        var world = widget != null ? widget.WorldCenter : target.Transform.Position;
        var screen = UICamera.Current!.WorldToScreenPoint(world);
        TapScreen(new Vector2(screen.X, screen.Y));
    }

    public void Tap(BaseWindow window, string path) => Tap(window.transform!.Find(path)!.SceneObject);

    /// <summary>The screen point of a world point of the map.</summary>
    public Vector2 OnMap(LevelMapController map, Vector3 world)
    {
        var p = map.levelMapCamera!.mainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Drags the mouse along the points, a frame a point, pressing at the first and releasing at the last.</summary>
    public void Drag(params Vector2[] points)
    {
        Host.Mouse.MousePosition = points[0];
        Host.Mouse.SetButton(0, true);
        Step();
        foreach (var p in points.Skip(1))
        {
            Host.Mouse.MousePosition = p;
            Step();
        }
        Host.Mouse.SetButton(0, false);
        Step();
    }

    public static string? Text(BaseWindow window, string path) => window.transform!.Find(path)?.SceneObject.GetComponent<UILabel>()?.Text;

    public static LocalizationAgent Agent(BaseWindow window, string path) =>
        window.transform!.Find(path)!.SceneObject.GetComponent<LocalizationAgent>()!;

    private static void ResetShared()
    {
        GlobalData.playMode = GameMode.PlayAlone;
        GlobalData.last_passed_levelId = -1;
        GlobalData.last_played_levelId = 10001;
        GlobalData.isIn_AdvertisementVideo = false;
        GlobalPlayerListener.videoReadyFlag = false;
        PlayerInfo.IsCanRecover = false;
        ModeServices.Windows = null;
        ModeServices.LoadScene = null;
    }

    public void Dispose()
    {
        MessageCenter.Instance.RemoveListener(MessageType.OnGameEnd, CommentHelper.OnGameFinishedMsg);
        var errors = Host.Errors;
        Host.Dispose();
        ResetShared();
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message + e.StackTrace)));
    }
}
