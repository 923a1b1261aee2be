/*
 * Holds plain mutable state without checks or events. Each property reads and writes the public
 * field behind it, so both routes see the same value. CuePlayer reaches this object through its
 * table controller and reads the group and ball-in-hand flags to decide which balls count as
 * targets and which computer routine to run.
 */
using System.Numerics;

/// <summary>The state of one versus match: whose turn, fouls, cushion contacts, ball in hand, the turn timer and the tip text.</summary>
public sealed class CuePVPData
{
    /// <summary>
    /// No player is chosen yet: players use ids 1 and 2, so Player(-1) finds no entry and returns
    /// null.
    /// </summary>
    public int current_ID = -1;
    public Vector3 mainBallLastPos;
    public int timeOwner;
    public float countTimeOwner;
    public int countTimeSecond;
    public bool isFoul;
    public int ballHitWallCount;
    public bool isballHitBall;
    /// <summary>
    /// While false, CuePlayer.IsTargetBall accepts 1 to 15 except 8, and the black cannot become a
    /// target.
    /// </summary>
    public bool ensureBallGroup;
    /// <summary>
    /// Starts true; at High strength, CuePlayer.StepAI also needs isFirsTime to be false before it
    /// picks the ball-placing routine.
    /// </summary>
    public bool moveBall = true;
    public bool touchMainBall;
    public CuePlayer? currentPlayer;
    public CuePlayerDict cuePlayers = new(new Dictionary<int, CuePlayer>());
    public IntIntDict ballHitWall = new(new Dictionary<int, int>());
    public GameMode mode = GameMode.PlayAlone;
    public string tip = string.Empty;
    public bool isTimeOut;

    /// <summary>
    /// Sets only the limit; countTimeOwner and countTimeSecond stay 0 until assigned.
    /// </summary>
    public CuePVPData(int _timeOwner) => timeOwner = _timeOwner;

    public int CurrentID { get => current_ID; set => current_ID = value; }
    public Vector3 MainBallLastPos { get => mainBallLastPos; set => mainBallLastPos = value; }
    public int TimeOwner { get => timeOwner; set => timeOwner = value; }
    public float CountTimeOwner { get => countTimeOwner; set => countTimeOwner = value; }
    public int CountTimeSecond { get => countTimeSecond; set => countTimeSecond = value; }
    public bool IsFoul { get => isFoul; set => isFoul = value; }
    public CuePlayer? CurrentPlayer { get => currentPlayer; set => currentPlayer = value; }
    public CuePlayerDict CuePlayers { get => cuePlayers; set => cuePlayers = value; }
    public IntIntDict BallHitWall { get => ballHitWall; set => ballHitWall = value; }
    public int BallHitWallCount { get => ballHitWallCount; set => ballHitWallCount = value; }
    public bool IsballHitBall { get => isballHitBall; set => isballHitBall = value; }
    public bool EnsureBallGroup { get => ensureBallGroup; set => ensureBallGroup = value; }
    public bool MoveBall { get => moveBall; set => moveBall = value; }
    public bool TouchMainBall { get => touchMainBall; set => touchMainBall = value; }
    public GameMode Mode { get => mode; set => mode = value; }
    public string Tip { get => tip; set => tip = value; }
    public bool IsTimeOut { get => isTimeOut; set => isTimeOut = value; }

    /// <summary>The player of an id, or null.</summary>
    public CuePlayer? Player(int id) => cuePlayers.Target != null && cuePlayers.Target.TryGetValue(id, out var p) ? p : null;
}
