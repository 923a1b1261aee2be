using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Table;

/// <summary>
/// The "GamePlay" scene on a headless host with a layout and level settings of the test's own,
/// a seeded random generator, and helpers that play shots by stepping frames.
/// </summary>
internal sealed class TableFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public TableFixture(LevelInfo layout, LevelSetInfoDetail? settings = null, int seed = 1)
        : this(() => layout, settings, seed)
    {
    }

    /// <summary>A table whose layout is made once the host runs (for layouts read from the shipped data).</summary>
    /// <param name="onHost">Runs on the new host before the table loads.</param>
    public TableFixture(Func<LevelInfo> layout, LevelSetInfoDetail? settings = null, int seed = 1, Action<HeadlessHost>? onHost = null)
    {
        Log.EchoToConsole = false;
        Host = new HeadlessHost(new HostOptions { RandomSeed = seed });
        onHost?.Invoke(Host);
        ComponentTypes.Register(GameAssembly.Assembly);
        var data = DataMgr.Instance!;
        if (settings != null) data.GameLevelSetInfo.mLevelSetInfo[settings.LevelID] = settings;
        data.GameLevelInfo = layout();
        Facade = GameResponse.Instance!;
        Controller = TableBoot.StartArcade(TableBoot.LoadTableOnly(Host)!)!;
        Data = Controller.cueControllerData!;
        Host.Step(Frame);
    }

    /// <summary>Word texts in tests: the id in braces, with a placeholder for the penalties.</summary>
    public static string Word(int id) => id is 17 or 18 ? $"[{id}:{{0}}]" : $"[{id}]";

    public HeadlessHost Host { get; }

    public GameResponse Facade { get; }

    public CueController Controller { get; }

    public CueControllerData Data { get; }

    public static LevelInfo Layout(int id, params (int ballId, float x, float z)[] balls) => new()
    {
        id = id,
        CueRound = 1,
        balls = balls.Select(b => new BallInfo { ballId = b.ballId, ballType = BallTypeOf(b.ballId), posX = b.x, posZ = b.z }).ToArray(),
    };

    public static int BallTypeOf(int id) => id == 0 ? BallType.white : id == 8 ? BallType.black : id <= 10 ? BallType.pure : BallType.colored;

    /// <summary>Level settings: a cue level (type 0) or a timed one (type 1).</summary>
    public static LevelSetInfoDetail Settings(int id, int type = 0, int cues = 5, int seconds = 120, int star1 = 100, int star2 = 300, int star3 = 600) => new()
    {
        LevelID = id,
        LevelType = type,
        LevelCueMax = cues,
        LevelTimeMax = seconds,
        LevelStar1Point = star1,
        LevelStar2Point = star2,
        LevelStar3Point = star3,
    };

    /// <summary>A layout prepared for play as the level starter does: round 1, the limits, score 0.</summary>
    public static LevelInfo ForPlay(LevelInfo layout, LevelSetInfoDetail settings)
    {
        layout.CueRound = 1;
        layout.CueNumber = settings.LevelCueMax;
        layout.Cuetime = settings.LevelTimeMax;
        layout.CueScore = 0;
        return layout;
    }

    public BallController Ball(int id) => Data.ballControllers.Concat(Data.startBallControllers).First(b => b.id == id);

    public BallController Cue => Data.ballController!;

    public Vector3 Pos(int id) => Ball(id).Transform.Position;

    public HolleController Pocket(int id) => Controller.GetHoleById(id)!;

    /// <summary>Drops a ball into a pocket as the pocket's trigger does.</summary>
    public void Pot(int ballId, int holeId) => Pocket(holeId).OnTriggerEnter(Ball(ballId).sCollider!);

    /// <summary>Ends the round as the rest wait does once the table rests.</summary>
    public void EndRound()
    {
        Host.StepFrames(70, Frame);
        foreach (var b in Data.ballControllers.ToArray()) b.bodyInitializer?.DeActivate();
        Controller.OnRoundMoment();
    }

    /// <summary>Aims along a table direction and sets power and hit point; the line is redrawn in the next frame.</summary>
    public void Aim(Vector3 dir, float power = 1, float spinX = 0, float spinY = 0)
    {
        Facade.SetCueForward(dir);
        Facade.MoveCue(power);
        Facade.ControllBallPivot(spinX, spinY, false);
        Host.Step(Frame);
    }

    public void AimAtPocket(int ballId, int holeId, float power = 1)
    {
        var dir = Facade.GetTargetBallDir(ballId, holeId);
        Assert.NotEqual(Vector3.Zero, dir);
        Aim(dir, power);
    }

    /// <summary>Releases the cue and steps until the shot has been judged (or the level ended); false on timeout.</summary>
    public bool ShootAndSettle(float maxSeconds = 30)
    {
        int round = Data.roundNumber;
        if (!Facade.ShotCue()) return false;
        return Settle(round, maxSeconds);
    }

    public bool Settle(int round, float maxSeconds = 30) =>
        Host.StepUntil(() => Data.isEnd || (Data.roundNumber != round && Data.allIsSleeping && !Host.Scheduler.IsRunning(Controller, CueController.WaitWhenAllIsSleepingTag)),
            (int)(maxSeconds / Frame), Frame);

    public void Dispose()
    {
        var errors = Host.Errors;
        Host.Dispose();
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message + e.StackTrace)));
    }
}
