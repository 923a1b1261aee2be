using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Engine.Rendering;
using Game.UI;

/// <summary>
/// The table's shot controller: builds the rack, turns and strikes the cue, predicts the aim line,
/// runs the round cycle and scores arcade levels. Its state lives in <see cref="CueControllerData"/>.
/// The versus controller derives from it and replaces the round and rule operations.
/// </summary>
public partial class CueController : Component
{
    public const string WaitWhenAllIsSleepingTag = "WaitWhenAllIsSleeping";
    public const string WaitAndShowLineAndSphereTag = "WaitAndShowLineAndSphere";

    /// <summary>Balls 1 to 10 are target balls.</summary>
    public static int targetRange = 10;
    public static int tableWidth = 32;
    public static int tableHigh = 16;
    public static float AirDrag;
    public static float AngleDrag;

    /// <summary>The combo needed before a pocket of each award kind is offered.</summary>
    public static readonly IReadOnlyDictionary<HoleAwardType, int> HoleAwardComboCondi = new Dictionary<HoleAwardType, int>
    {
        [HoleAwardType.ScoreAward] = 1,
        [HoleAwardType.CueAward] = 2,
        [HoleAwardType.FreeBall] = 3,
    };

    public static readonly HoleAwardType[] HoleAwardTypes = { HoleAwardType.ScoreAward, HoleAwardType.CueAward, HoleAwardType.FreeBall };

    public CueControllerData? cueControllerData;
    public readonly Dictionary<int, int> generalBallID = new();
    public AIType aiType = AIType.normal;
    public bool m_needLockDir;
    public bool m_clockwise;
    public Vector3 mainOffset = new(-2, 0, 2);
    public Vector3 beginTouchPos;
    public Vector3 endTouchPos;
    public bool isValid;
    public bool isCanTouchDesk = true;
    public bool isCanTouchTargetBall = true;
    public bool isCanCheckFoul = true;
    public int material_Alpha;
    public int col = 4;
    public int row = 4;
    public RaycastHit firstHit;
    public float ballRadius_factor = 1;
    public readonly IBallAimData data = new();
    public string FoulContent = string.Empty;
    public int cur_combo;
    public readonly Dictionary<int, HoleAwardRound> holeAwardRounds = new();
    public readonly List<HoleAwardCase> hac = new();
    public readonly List<HolleController> awardHoles = new();

    // The tap-to-aim turn belongs to the controller, so it can be stopped by whatever aims next.
    private readonly object tapAimTweenId = new();

    private CueControllerData D => cueControllerData ?? throw new InvalidOperationException("CueController: Init has not run");

    /// <summary>True when the local player may act; the versus controller answers by whose turn it is.</summary>
    public virtual bool IsOwnDesk => true;

    protected static GameResponse? Facade => GameResponse.Instance;

    public bool IsCanCheckFoul { set => isCanCheckFoul = value; }

    public bool IsCanTouchTargetBall { set => isCanTouchTargetBall = value; }

    public bool IsCanTouchDesk { set => isCanTouchDesk = value; }

    protected override void OnCreate() => material_Alpha = Shader.PropertyToID("_Alpha");

    protected override void OnEnable()
    {
        var facade = Facade;
        if (facade != null && facade.OnGameInit.IsSet) facade.OnGameInit.Raise();
    }

    protected override void OnStart() => StartRoutine(StartRoutineBody(), "Start");

    protected override void OnDestroy()
    {
        Host.Scheduler.Kill(this, WaitWhenAllIsSleepingTag);
        Host.Scheduler.Kill(this, WaitAndShowLineAndSphereTag);
        KillTapAim();
        EffController.Dispose();
    }

    public void setAIType(AIType t) => aiType = t;

    /// <summary>ballid x 1000 the first time, then one more each time for the same id.</summary>
    public int GeneralBallUniqueID(int ballid)
    {
        int value = generalBallID.TryGetValue(ballid, out int last) ? last + 1 : ballid * 1000;
        generalBallID[ballid] = value;
        return value;
    }

    public virtual bool IsTargetBall(int ballid) => ballid != 0 && ballid <= targetRange;

    public HolleController? GetHoleById(int holeId) =>
        cueControllerData != null && cueControllerData.HolleControllerDict.TryGetValue(holeId, out var h) && Alive(h) ? h : null;

    public Target? GetTargetById(int holeId)
    {
        if (cueControllerData == null) return null;
        foreach (var t in cueControllerData.targetsAI)
        {
            if (Alive(t) && t.holeID == holeId) return t;
        }
        return null;
    }

    public BallController? GetMainBall() => cueControllerData?.ballController;

    /// <summary>True when a ball centre at (x, z) lies inside the playing area less one radius (halves as whole numbers).</summary>
    public bool IsInerTable(float x, float y)
    {
        float r = D.ballRadius;
        return MathF.Abs(x) <= tableWidth / 2 - r && MathF.Abs(y) <= tableHigh / 2 - r;
    }

    /// <summary>Shows one cell of a 4 x 4 ball atlas: ball 0 top left, ids left to right, then down.</summary>
    public void SetBallTexture(Material? m, int id)
    {
        if (m == null) return;
        m.MainTextureScale = new Vector2(1f / col, 1f / row);
        m.MainTextureOffset = new Vector2((float)(id % col) / col, (float)(row - 1 - id / row) / row);
    }

    public virtual void OnBallHitEnter(BallController ball, BallController? collisionBall, string layerName)
    {
    }

    public virtual void hideTargetBallEff()
    {
    }

    public virtual void showTargetBallEff(BallController? hitBall)
    {
    }

    /// <summary>Plays a clip by name as a 2D sound.</summary>
    public void PlaySound(string ac, float volume) => TableServices.Sound(ac, volume);

    /// <summary>Each ball's id and world position, "id(x,y,z)" one after another; a debugging aid.</summary>
    public string GetAllBallsPositions()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var b in D.ballControllers)
        {
            var p = b.Transform.Position;
            sb.Append(b.id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('(')
              .Append(p.X.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(',')
              .Append(p.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(',')
              .Append(p.Z.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(')');
        }
        return sb.ToString();
    }

    /// <summary>A candidate award pocket and the cue ball's aiming angle for it.</summary>
    public sealed class HoleAwardCase
    {
        public float MainAimTargetAngle;
        public int holeid;
    }

    /// <summary>Orders candidates by ascending angle.</summary>
    public sealed class HoleAwardCaseSort : IComparer<HoleAwardCase>
    {
        public int Compare(HoleAwardCase? x, HoleAwardCase? y)
        {
            float a = x?.MainAimTargetAngle ?? 0, b = y?.MainAimTargetAngle ?? 0;
            return a > b ? 1 : a < b ? -1 : 0;
        }
    }
}
