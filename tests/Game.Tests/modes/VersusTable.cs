using System.Numerics;
using Engine;

namespace Game.Tests.Modes;

/// <summary>
/// The versus table of the "GamePlay" scene on a headless host, started as the table bootstrap
/// starts it for a mode, with a layout of the test's own, the turn time set, and words shown as
/// their ids in brackets ("[41]"), so a tip reads as the words it is made of.
/// </summary>
internal sealed class VersusTable : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Func<int, string>? words = TableServices.GetWord;

    /// <param name="onHost">Runs on the new host before the table loads.</param>
    public VersusTable(GameMode mode, LevelInfo layout, int turnSeconds = 30, int seed = 1, AIType ai = AIType.Low, Action<HeadlessHost>? onHost = null)
    {
        Log.EchoToConsole = false;
        TableServices.GetWord = Word;
        TableServices.PlaySound2D = (clip, _) => Sounds.Add(clip);
        Host = new HeadlessHost(new HostOptions { RandomSeed = seed });
        onHost?.Invoke(Host);
        ComponentTypes.Register(GameAssembly.Assembly);
        var data = DataMgr.Instance!;
        TurnTime = new TurnTimeValue(turnSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        data.GameLevelInfo = layout;
        GlobalData.playMode = mode;
        Facade = GameResponse.Instance!;
        Facade.OnGameUITip += Tips.Add;
        Facade.OnGameEnd += Ends.Add;
        Facade.OnTimeUpdate += (left, used) => Times.Add((left, used));
        TableBoot.LoadTableOnly(Host);
        var init = Host.Objects.FindFirstOfType<CueInit>()!;
        init.StartGame(mode, ai);
        Controller = (CueControlPVP)init.cueController!;
        Data = Controller.cueControllerData!;
        Host.Step(Frame);
    }

    public static string Word(int id) => $"[{id}]";

    private TurnTimeValue TurnTime { get; }

    public HeadlessHost Host { get; }

    public GameResponse Facade { get; }

    public CueControlPVP Controller { get; }

    public CueControllerData Data { get; }

    public CuePVPData Match => Controller.PVPData!;

    public List<string> Tips { get; } = new();

    public List<LevelEndInfo> Ends { get; } = new();

    public List<(int left, int used)> Times { get; } = new();

    public List<string> Sounds { get; } = new();

    public CuePlayer Player(int id) => Match.Player(id)!;

    public CuePlayer Current => Match.currentPlayer!;

    /// <summary>A layout of hand-placed balls (id, x, z); the versus rack adds its small x shift.</summary>
    public static LevelInfo Layout(params (int ballId, float x, float z)[] balls) => new()
    {
        id = GameHelper.VersusLevelId,
        CueRound = 1,
        balls = balls.Select(b => new BallInfo { ballId = b.ballId, ballType = KindOf(b.ballId), posX = b.x, posZ = b.z }).ToArray(),
    };

    public static int KindOf(int id) => id == 0 ? BallType.white : id == 8 ? BallType.black : id <= 7 ? BallType.pure : BallType.colored;

    public BallController Ball(int id) => Data.startBallControllers.First(b => b.id == id);

    public BallController Cue => Data.ballController!;

    public HolleController Pocket(int id) => Controller.GetHoleById(id)!;

    /// <summary>Drops a ball into a pocket as the pocket's trigger does.</summary>
    public void Pot(int ballId, int holeId = 0) => Pocket(holeId).OnTriggerEnter(Ball(ballId).sCollider!);

    /// <summary>Reports the facts of a shot as the balls would: cushion contacts and the cue ball's first contact.</summary>
    public void Contacts(int firstHit, params int[] cushionBalls)
    {
        if (firstHit > 0) Controller.OnBallHitEnter(Cue, Ball(firstHit), TableLayers.Ball);
        foreach (int id in cushionBalls) Controller.OnBallHitEnter(Ball(id), null, TableLayers.Wall);
    }

    /// <summary>Ends the shot as the rest wait does once the table rests: the drops finish, then the round moment.</summary>
    public void EndShot()
    {
        Host.StepFrames(70, Frame);
        foreach (var b in Data.ballControllers.ToArray()) b.bodyInitializer?.DeActivate();
        Controller.OnRoundMoment();
        Data.firstHitBall = null;
    }

    /// <summary>The screen point of a table point through the table camera.</summary>
    public Vector3 Screen(Vector3 world)
    {
        var s = Data.currentCamera!.WorldToScreenPoint(world);
        return new Vector3(s.X, s.Y, 0);
    }

    /// <summary>Picks the cue ball up, drags it to a table point and lets it go, through the facade's touches.</summary>
    public void DragCueBall(Vector3 to, bool release = true)
    {
        var from = Screen(Cue.Transform.Position);
        var target = Screen(to);
        Facade.OnTouchBegin(new Vector2(from.X, from.Y));
        Facade.OnTouchMove(new Vector2(from.X, from.Y), new Vector2(target.X, target.Y), true);
        if (release) Facade.OnTouchEnd(new Vector2(target.X, target.Y));
    }

    /// <summary>Steps until the condition holds; fails after the frame count.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 3000) =>
        Assert.True(Host.StepUntil(condition, maxFrames, Frame), "timed out waiting for " + what);

    public bool IsActive(Transform? t) => t != null && t.SceneObject.ActiveInHierarchy;

    public void Dispose()
    {
        var errors = Host.Errors;
        Host.Dispose();
        TableServices.GetWord = words;
        TableServices.PlaySound2D = null;
        GlobalData.playMode = GameMode.PlayAlone;
        TurnTime.Dispose();
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message + e.StackTrace)));
    }
}

/// <summary>
/// Sets the turn time (global value 2; null removes it) for a test and puts the shipped value back
/// after. The global table lives for the whole run and fills only once, so it is filled from the
/// shipped file first: a table holding only this value would keep the word tables from loading.
/// </summary>
internal sealed class TurnTimeValue : IDisposable
{
    private readonly Dictionary<int, string> globals;
    private readonly string? shipped;

    public TurnTimeValue(string? value)
    {
        var info = DataMgr.Instance!.GameGlobalInfo;
        if (info.mGameGlobal.Count == 0) info.InitGlobalInfo(DataMaster.ReadPackedTable(DataMgr.GlobalValuesPath, scrambled: false));
        globals = info.mGameGlobal;
        shipped = globals.GetValueOrDefault(CueControlPVP.TurnTimeGlobalId);
        Set(value);
    }

    private void Set(string? value)
    {
        if (value == null) globals.Remove(CueControlPVP.TurnTimeGlobalId);
        else globals[CueControlPVP.TurnTimeGlobalId] = value;
    }

    public void Dispose() => Set(shipped);
}
