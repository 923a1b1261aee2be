/*
 * Plays the shipped game headlessly for a test, with a simulated mouse as the player's hand.
 * Construction clears the static hooks, binds the game's services to a new host and waits for the
 * level data. A test then enters a level, steps frames until a guide or a round is reached, and
 * reads the outcome through the properties. The mouse methods step the host themselves, so the
 * game has run a frame on the new input when they return. The hooks, the play mode and the
 * singletons read here are static, so two instances cannot be used side by side.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Scenes;
using Game.UI;
using Game.UI.Guide;

namespace Game.Tests.Guides;

/// <summary>
/// A headless game on the shipped content, as a new player meets it: a fresh profile, the real
/// play scene, HUD and guides, and the mouse through the engine's input layer. Disposing puts the
/// process-wide hooks back as they were and fails the test on errors it did not take.
/// </summary>
internal sealed class GuidedGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Action restoreHooks;

    public GuidedGame(int width = 1920, int height = 1080)
    {
        // Has to run before the assignments below, because the returned delegate puts back
        // whatever the hooks hold at this moment; taken later, it would put back nulls.
        restoreHooks = SnapshotHooks();
        ModeServices.Windows = null;
        ModeServices.LoadScene = null;
        ModeServices.SubscribeSceneTouches = null;
        ModeServices.PlayGuide = null;
        ModeServices.IsGuideHasPlayed = null;
        SceneServices.Windows = null;
        SceneServices.InitGuideManager = null;
        SceneServices.ClearNewEnableGuide = null;
        GuideHelper.activeGuide = true;
        GlobalData.playMode = GameMode.PlayAlone;
        Log.EchoToConsole = false;
        Host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        Host.VirtualWindow.Width = width;
        Host.VirtualWindow.Height = height;
        ComponentTypes.Register(GameAssembly.Assembly);
        FrameworkBindings.Bind();
        HudServices.Install();
        GuideBindings.Bind();
        GuideHelper.ClearNewEnableGuide();
        // The hook was set to null above and is filled by the binding calls, so moving this line
        // ahead of them would make it throw.
        SceneServices.InitGuideManager!();
        DataMgr.Instance!.InitGameData();
        // Loading needs frames to progress, so the host is stepped until it reports done, limited
        // by a time span instead of a frame count.
        Assert.True(Host.StepUntilWithin(() => DataInfoManager.Instance.IsDone, TimeSpan.FromSeconds(30)), "the level layouts did not load");
    }

    public HeadlessHost Host { get; }

    public GameResponse Facade => GameResponse.Instance!;

    public CueController? Controller => Host.Objects.FindFirstOfType<CueController>();

    public GamePlaySingleWindow? PlayWindow => UIManager.InstanceNotAutoCreate?.GetWindow<GamePlaySingleWindow>(false, false);

    /// <summary>
    /// Yields -1 while no data manager or level exists, so a wait that compares it with a level id
    /// keeps stepping instead of throwing.
    /// </summary>
    public int LevelId => DataMgr.Instance?.GameLevelInfo?.id ?? -1;

    public IGuideUI[] Running => GuideManager.Instance.CurrentExecutingGuides;

    public T? Guide<T>() where T : class, IGuideUI => Running.OfType<T>().FirstOrDefault();

    public bool IsRunning(int guideId) => Running.Any(g => g.GuideData.guideId == guideId);

    public bool CueControl => MenuControllerGenerator.controller?.canControlCue ?? false;

    /// <summary>The cue's direction on the table, flattened.</summary>
    public Vector3 CueDir
    {
        get
        {
            // Dropping Y before normalising keeps angle checks purely horizontal: a forward of
            // (0.6, -0.2, 0.8) becomes (0.6, 0, 0.8).
            var f = Facade.GetGameRuntimeInfo!.CueTransform!.Forward;
            return MathUtil.Normalized(new Vector3(f.X, 0f, f.Z));
        }
    }

    /// <summary>The signed angle in degrees from a table direction to the cue, about the up axis.</summary>
    public float CueAngleFrom(Vector3 dir) => MathUtil.SignedAngle(MathUtil.Normalized(new Vector3(dir.X, 0, dir.Z)), CueDir, MathUtil.Up);

    public void EnterLevel(int levelId) => GameHelper.EnterLevel(DataInfoManager.Instance.GetLevelData(levelId, true));

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    /// <summary>
    /// Rounds up to whole frames, so 0.51 seconds, which is 30.6 frames, runs 31.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public void StepUntil(Func<bool> condition, string what, int maxFrames = 3000) =>
        Assert.True(Host.StepUntil(condition, maxFrames, Frame), "timed out waiting for " + what);

    /// <summary>The screen point (pixels, origin bottom-left) of a table point.</summary>
    public Vector2 ScreenOfTable(Vector3 world)
    {
        var s = Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point of a UI world point.</summary>
    public Vector2 ScreenOfUI(Vector3 uiWorld)
    {
        var s = GameUtil.GetUICamera()!.WorldToScreenPoint(uiWorld);
        return new Vector2(s.X, s.Y);
    }

    public Vector3 BallPosition(int id) => Facade.GetGameRuntimeInfo!.bc!.First(b => b.id == id).Transform.Position;

    public void MouseDown(Vector2 at)
    {
        Host.Mouse.MousePosition = at;
        Host.Mouse.SetButton(0, true);
        Step();
    }

    public void MouseMove(Vector2 to)
    {
        Host.Mouse.MousePosition = to;
        Step();
    }

    public void MouseUp()
    {
        Host.Mouse.SetButton(0, false);
        Step();
    }

    public void Click(Vector2 at)
    {
        MouseDown(at);
        MouseUp();
    }

    /// <summary>Pulls the force arm's handle down a little and lets go.</summary>
    public void PullArm(float pixels = 30f)
    {
        var arm = PlayWindow!.ballArm!;
        var handle = arm.Transform.Find("clip_range/arm")!;
        var start = ScreenOfUI(handle.Position);
        MouseDown(start);
        // Moves in five equal parts, one frame each, so the drag arrives as a motion and not a
        // jump: 30 pixels go 6, 12, 18, 24 and 30 below the start. Screen Y grows upwards, hence
        // the subtraction.
        for (int i = 1; i <= 5; i++) MouseMove(start - new Vector2(0, pixels * i / 5f));
        MouseUp();
    }

    /// <summary>Waits until a round has started and every ball rests.</summary>
    public void WaitForAim(string what) =>
        StepUntil(() => Controller?.cueControllerData is { } d && d.roundNumber >= 1 && d.allIsSleeping
            && !Host.Scheduler.IsRunning(Controller, CueController.WaitWhenAllIsSleepingTag), what);

    private static Action SnapshotHooks()
    {
        var windows = ModeServices.Windows;
        var load = ModeServices.LoadScene;
        var touches = ModeServices.SubscribeSceneTouches;
        var play = ModeServices.PlayGuide;
        var played = ModeServices.IsGuideHasPlayed;
        var sceneWindows = SceneServices.Windows;
        var init = SceneServices.InitGuideManager;
        var clear = SceneServices.ClearNewEnableGuide;
        bool active = GuideHelper.activeGuide;
        return () =>
        {
            ModeServices.Windows = windows;
            ModeServices.LoadScene = load;
            ModeServices.SubscribeSceneTouches = touches;
            ModeServices.PlayGuide = play;
            ModeServices.IsGuideHasPlayed = played;
            SceneServices.Windows = sceneWindows;
            SceneServices.InitGuideManager = init;
            SceneServices.ClearNewEnableGuide = clear;
            GuideHelper.activeGuide = active;
            // The play mode is not saved with the hooks; it goes to this fixed value whatever it
            // was before.
            GlobalData.playMode = GameMode.PlayAlone;
        };
    }

    public void Dispose()
    {
        // Guides stop while the host still exists, and the error list is fetched before the host
        // is disposed. The assertion comes last, so a failing one cannot keep the hooks from being
        // restored.
        GuideHelper.StopGuide();
        var errors = Host.Errors;
        Host.Dispose();
        restoreHooks();
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message + e.StackTrace)));
    }
}
