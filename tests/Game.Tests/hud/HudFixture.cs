using System.Numerics;
using Engine;
using Engine.UI;
using Game.MsgEvent;
using Game.UI;

namespace Game.Tests.Hud;

/// <summary>The HUD reads the global play state and the bus, so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HudCollection
{
    public const string Name = "hud";
}

/// <summary>
/// The play scene on a headless host with the shipped content, a level of the test's own, a game
/// listener that records what the HUD asks of it, the arcade play window shown, and the mouse as
/// the finger. With a table the shot controller runs too. Disposing fails the test on errors the
/// test did not take.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int LevelId = 10007;

    private readonly Framework.FrameworkHookSnapshot hooks = new();

    public HudFixture(bool withTable = false, LevelSetInfoDetail? settings = null, LevelInfo? layout = null, bool showPlayWindow = true, bool arcadeListener = false)
    {
        Log.EchoToConsole = false;
        GlobalData.playMode = GameMode.PlayAlone;
        Host = new HeadlessHost(new HostOptions { RandomSeed = 3 });
        ComponentTypes.Register(GameAssembly.Assembly);
        var data = DataMgr.Instance!;
        // The shipped tables and words; the test's own level comes on top.
        LocalizationManager.BindDataHooks();
        data.InitGameData();
        Settings = settings ?? LevelSettings(LevelId);
        data.GameLevelSetInfo.mLevelSetInfo[Settings.LevelID] = Settings;
        data.GameLevelInfo = layout ?? Layout(Settings.LevelID, (0, -8, 0), (1, 6, 1), (2, 8, -2), (12, 4, 3), (8, 9, 3));
        // The play scene without its driver: the test's listener stands in for the game scene's.
        var table = TableBoot.LoadTableOnly(Host);
        if (withTable)
        {
            Controller = TableBoot.StartArcade(table!);
            Data = Controller!.cueControllerData;
        }
        var scene = new SceneObject("GameScene");
        if (arcadeListener) ArcadeListener = (SinglePlayerGameListener)GameListener.Create(scene, GameMode.PlayAlone)!;
        else Listener = scene.AddComponent<RecordingListener>();
        Host.Step(Frame);
        if (showPlayWindow)
        {
            Window = UIManager.Instance.ShowWindow<GamePlaySingleWindow>()!;
            Host.Step(Frame);
        }
    }

    public HeadlessHost Host { get; }

    public LevelSetInfoDetail Settings { get; }

    public CueController? Controller { get; }

    public CueControllerData? Data { get; }

    public RecordingListener Listener { get; } = null!;

    /// <summary>The arcade game-flow listener, when the fixture was asked for it instead of the recording one.</summary>
    public SinglePlayerGameListener? ArcadeListener { get; }

    public GamePlaySingleWindow Window { get; } = null!;

    public static LevelSetInfoDetail LevelSettings(int id, int type = 0, int cues = 5, int seconds = 90, int star1 = 1000, int star2 = 2000, int star3 = 3000) => new()
    {
        LevelID = id,
        LevelType = type,
        LevelCueMax = cues,
        LevelTimeMax = seconds,
        LevelStar1Point = star1,
        LevelStar2Point = star2,
        LevelStar3Point = star3,
    };

    public static LevelInfo Layout(int id, params (int ballId, float x, float z)[] balls) => new()
    {
        id = id,
        CueRound = 1,
        balls = balls.Select(b => new BallInfo
        {
            ballId = b.ballId,
            ballType = b.ballId == 0 ? BallType.white : b.ballId == 8 ? BallType.black : b.ballId <= 10 ? BallType.pure : BallType.colored,
            posX = b.x,
            posZ = b.z,
        }).ToArray(),
    };

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(float seconds) => Host.StepFrames((int)MathF.Round(seconds / Frame), Frame);

    public T Find<T>(string path) where T : class =>
        Window.transform!.Find(path)?.SceneObject.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " at " + path);

    /// <summary>Where a UI object is on the screen (pixels, bottom-left origin).</summary>
    public static Vector2 ScreenOf(Transform t)
    {
        var s = UICamera.Current!.WorldToScreenPoint(t.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point of a point in a UI object's own units.</summary>
    public static Vector2 ScreenOf(Transform t, Vector3 local)
    {
        var s = UICamera.Current!.WorldToScreenPoint(t.TransformPoint(local));
        return new Vector2(s.X, s.Y);
    }

    public void Press(Vector2 screen)
    {
        Host.Mouse.MousePosition = screen;
        Host.Mouse.SetButton(0, true);
        Step();
    }

    public void MoveTo(Vector2 screen, int frames = 1)
    {
        var from = Host.Mouse.MousePosition;
        for (int i = 1; i <= frames; i++)
        {
            Host.Mouse.MousePosition = Vector2.Lerp(from, screen, i / (float)frames);
            Step();
        }
    }

    public void Release()
    {
        Host.Mouse.SetButton(0, false);
        Step();
    }

    /// <summary>Presses and releases on a UI object (a click when it does not move).</summary>
    public void Click(Transform t)
    {
        Press(ScreenOf(t));
        Release();
    }

    /// <summary>Starts a round as the table does; in the versus modes the player whose turn it is.</summary>
    public void StartRound(bool localPlayersTurn = true)
    {
        var round = new GameRoundInfo { Round = 1 };
        var players = new Dictionary<int, CuePlayer> { [1] = new(1, null, true, ""), [2] = new(2, null, false, "") };
        round.SetPVPBase(players, localPlayersTurn ? 1 : 2);
        GameResponse.Instance!.OnStartRound.Raise(round);
    }

    public static void Send(string message) => MessageEvent.SendMsg(message);

    /// <summary>The texts of every "GuideNotify" sent while <paramref name="act"/> runs.</summary>
    public static List<(GuideNotifyType type, object? param)> GuideNotices(Action act)
    {
        var notices = new List<(GuideNotifyType, object?)>();
        void Record(MessageEvent m)
        {
            if (m is EGuideMsg g) notices.Add((g.notifyType, g.notifyParam1));
        }
        MessageCenter.Instance.AddListener(MessageType.GuideNotify, Record, -1);
        try
        {
            act();
        }
        finally
        {
            MessageCenter.Instance.RemoveListener(MessageType.GuideNotify, Record);
        }
        return notices;
    }

    /// <summary>Stops every effect, so that <see cref="Started"/> sees only what plays next.</summary>
    public static void Hush() => SoundManager.Instance.StopAllSound();

    /// <summary>Whether an effect of that clip is playing.</summary>
    public static bool Started(string clip) =>
        SoundManager.Instance.Sources!.UsingSources.Any(s => s.clip?.Name == clip && s.source.IsPlaying);

    public IReadOnlyList<Exception> TakeErrors()
    {
        var errors = Host.Errors;
        Host.ClearErrors();
        return errors;
    }

    public void Dispose()
    {
        var errors = Host.Errors;
        Host.Dispose();
        hooks.Dispose();
        GlobalData.playMode = GameMode.PlayAlone;
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.ToString())));
    }
}

/// <summary>The game listener of the fixture's play scene: answers from fields, records each call.</summary>
internal sealed class RecordingListener : GameListener
{
    public bool canGoBack;
    public bool goBackAnswer = true;
    public Func<ReliveType, bool> reliveAnswer = _ => true;
    public readonly List<string> Calls = new();
    public readonly List<GameExitData?> Exits = new();

    public override bool CanGoBackLastCueState => canGoBack;

    public override bool GoBakLastCueState()
    {
        Calls.Add("GoBakLastCueState");
        return goBackAnswer;
    }

    public override bool Relive(ReliveType type)
    {
        Calls.Add("Relive " + type);
        return reliveAnswer(type);
    }

    public override void ResetLevel() => Calls.Add("ResetLevel");

    public override void ExitLevel(GameExitData? param)
    {
        Calls.Add("ExitLevel");
        Exits.Add(param);
    }

    public override void AskLeaveGame(bool animate, bool pauseGame) => Calls.Add($"AskLeaveGame {pauseGame}");

    public override void AskResetGame(bool animate, bool pauseGame) => Calls.Add($"AskResetGame {pauseGame}");
}
