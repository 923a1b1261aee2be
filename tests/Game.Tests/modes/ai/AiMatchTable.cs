using System.Numerics;
using Engine;

namespace Game.Tests.Modes.Ai;

/// <summary>
/// The versus table of the "GamePlay" scene on a headless host with both sides played by the
/// computer, each at its own strength, from a seeded 8-ball rack to the end of the match. It
/// counts turns, legal pots, time-outs and strokes whose aim line meets no ball.
/// </summary>
internal sealed class AiMatchTable : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly AIType[] strengths;
    private readonly List<int> pottedThisTurn = new();
    private int shooter = -1;

    public AiMatchTable(int seed, AIType one, AIType two, LevelInfo? layout = null, int turnSeconds = 60)
    {
        Log.EchoToConsole = false;
        strengths = new[] { AIType.normal, one, two };
        Host = new HeadlessHost(new HostOptions { RandomSeed = seed });
        ComponentTypes.Register(GameAssembly.Assembly);
        var data = DataMgr.Instance!;
        data.GameGlobalInfo.mGameGlobal[CueControlPVP.TurnTimeGlobalId] = turnSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        data.GameLevelInfo = layout ?? Rack();
        GlobalData.playMode = GameMode.PlayWithAI;
        Facade = GameResponse.Instance!;
        Facade.OnStartRound += OnStartRound;
        Facade.OnBallInHole += info => pottedThisTurn.Add(info.BallId);
        Facade.OnGameEnd += Ends.Add;
        TableBoot.LoadTableOnly(Host);
        var init = Host.Objects.FindFirstOfType<CueInit>()!;
        init.StartGame(GameMode.PlayWithAI, one);
        Controller = (CueControlPVP)init.cueController!;
        Data = Controller.cueControllerData!;
        Match.Player(1)!.OpenAI(true);
    }

    public HeadlessHost Host { get; }

    public GameResponse Facade { get; }

    public CueControlPVP Controller { get; }

    public CueControllerData Data { get; }

    public CuePVPData Match => Controller.PVPData!;

    public List<LevelEndInfo> Ends { get; } = new();

    /// <summary>Per player (index 1 and 2): turns played, turns that potted a legal ball.</summary>
    public int[] Turns { get; } = new int[3];

    public int[] LegalPots { get; } = new int[3];

    public int TimeOuts { get; private set; }

    /// <summary>Strokes that were aimed at no ball: no ball was chosen, or the cue points more than 1 degree off it.</summary>
    public int AimlessShots { get; private set; }

    public int Strokes { get; private set; }

    /// <summary>What the opponent had chosen before each aimless stroke.</summary>
    public List<string> AimlessNotes { get; } = new();

    /// <summary>Per player: strokes whose aim line met no ball and that were no bank shot.</summary>
    public int[] Misses { get; } = new int[3];

    /// <summary>The winner's id, 0 while the match runs.</summary>
    public int Winner => Ends.Count == 0 ? 0 : Ends[0].Players![1].IsWin ? 1 : 2;

    /// <summary>The standard triangle with the black in its middle, its apex on the foot spot, the cue ball behind the head string.</summary>
    public static LevelInfo Rack()
    {
        int[] order = { 1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15 };
        var balls = new List<BallInfo> { new() { ballId = 0, ballType = BallType.white, posX = -8, posZ = 0 } };
        float spacing = 0.72f, rowStep = spacing * MathF.Sqrt(3) / 2;
        int i = 0;
        for (int row = 0; row < 5; row++)
        {
            for (int k = 0; k <= row; k++)
            {
                int id = order[i++];
                int kind = id == 8 ? BallType.black : id <= 7 ? BallType.pure : BallType.colored;
                balls.Add(new BallInfo { ballId = id, ballType = kind, posX = 8 + row * rowStep, posZ = (k - row / 2f) * spacing });
            }
        }
        return new LevelInfo { id = GameHelper.VersusLevelId, CueRound = 1, balls = balls.ToArray() };
    }

    /// <summary>Plays until the match ends or the frame budget runs out; false on running out.</summary>
    public bool Play(int maxFrames = 60 * 60 * 40)
    {
        bool wasShooting = false;
        for (int f = 0; f < maxFrames && Ends.Count == 0; f++)
        {
            Host.Step(Frame);
            if (Match.isTimeOut) TimeOuts++;
            bool shooting = Data.shotingInProgress;
            if (shooting && !wasShooting) OnStroke();
            wasShooting = shooting;
        }
        CloseTurn();
        return Ends.Count > 0;
    }

    private void OnStroke()
    {
        Strokes++;
        var ai = Match.currentPlayer!.cueAI;
        bool bank = ai.targetsToHoleList2.Count == 0 && ai.targetsToHoleList3.Count > 0;
        if (Data.currentHitBallController != null || bank) return;
        Misses[shooter]++;
        if (!WithinADegreeOf(ai.targetBallController))
        {
            AimlessShots++;
            AimlessNotes.Add($"{Controller.aiType} routes {ai.targetsToHoleList.Count}, direct {ai.targetsToHoleList.Count} {ai.targetsToHoleList2.Count}, bank {ai.targetsToHoleList3.Count}, target {ai.targetBallController?.id} hole {Data.currentHitHoleController?.id} fwd {Data.cuePivot!.Forward} cueDir {ai.CueDir} break {Data.isFirsTime} cue {Data.ballController!.Transform.Position} tb {ai.targetBallController?.Transform.Position} inhand {Match.moveBall}");
        }
    }

    // The weak strength's aim error of up to 1 degree may miss a thin cut; the cue still points at its ball.
    private bool WithinADegreeOf(BallController? ball)
    {
        if (ball == null) return false;
        var physics = Engine.Physics.Components.PhysicsScene.For(Host);
        var pivot = Data.cuePivot!;
        for (float a = -1; a <= 1.001f; a += 0.05f)
        {
            var dir = VectorOperator.TurnAboutUp(pivot.Forward, a);
            if (physics.SphereCast(pivot.Position, Data.ballRadius, dir, out var hit, 1000, Data.wallAndBallMask) &&
                hit.Collider!.GetComponent<BallController>() == ball) return true;
        }
        return false;
    }

    private void OnStartRound(GameRoundInfo info)
    {
        CloseTurn();
        shooter = Match.current_ID;
        Controller.aiType = strengths[shooter];
        Turns[shooter]++;
    }

    // A turn pots a legal ball when a ball of the shooter's group (as judged after the shot) dropped, or the black that won.
    private void CloseTurn()
    {
        if (shooter < 1) return;
        var player = Match.Player(shooter)!;
        foreach (int id in pottedThisTurn)
        {
            bool legal = id == 8 ? player.isWin : id != 0 && (!Match.ensureBallGroup || (id < 8) == player.isSolidBall);
            if (!legal) continue;
            LegalPots[shooter]++;
            break;
        }
        pottedThisTurn.Clear();
        shooter = -1;
    }

    public void Dispose()
    {
        var errors = Host.Errors;
        Host.Dispose();
        GlobalData.playMode = GameMode.PlayAlone;
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message + e.StackTrace)));
    }
}
