using System.Collections;
using Engine;

// One side of a versus match: its group of balls, whether the black has become its target, what it
// potted in each round, and its computer opponent.
public partial class CuePlayer
{
    public const int WordLocalName = 102;

    public string localNameStr;
    public string localNameStr1;
    public int ID;
    public int targetBallID = -1;

    /// <summary>The player on this device (always player 1).</summary>
    public bool isLocalPlayer;

    public string name;
    public string name1;
    public List<BallController>? targetsBalls;
    public bool isSolidBall;
    public bool blackIsTarget;
    public bool blackAndTargetBothInHole;
    public bool isWin;
    public PlayerBallInHoleRecord ballInHoleRecord = new(new Dictionary<int, ListInt>());
    public bool openAI;
    public bool debugAI, showTargetToPocketSet, showCueBallRoute, showBlockingPlanRoute, debugNext;
    public CueAI cueAI;
    public CueController? cueController;

    public CuePlayer(int _ID, CueController? _cueController, bool isLocal, string _name)
    {
        localNameStr = TableServices.Word(WordLocalName);
        localNameStr1 = localNameStr;
        ID = _ID;
        isLocalPlayer = isLocal;
        name = _name ?? string.Empty;
        name1 = name;
        cueController = _cueController;
        cueAI = new CueAI(_cueController, this);
    }

    public string Name { get => ID == 1 ? localNameStr : name; set => name = value; }

    public string Name1 { get => ID == 1 ? localNameStr1 : name1; set => name1 = value; }

    public bool IsLocalPlayer => isLocalPlayer;

    public List<BallController>? TargetBalls { get => targetsBalls; set => targetsBalls = value; }

    public bool IsSolidBall { get => isSolidBall; set => isSolidBall = value; }

    public bool BlackIsTarget { get => blackIsTarget; set => blackIsTarget = value; }

    public bool BlackAndTargetBothInhole { get => blackAndTargetBothInHole; set => blackAndTargetBothInHole = value; }

    public bool IsWin { get => isWin; set => isWin = value; }

    public PlayerBallInHoleRecord BallInHoleRecord => ballInHoleRecord;

    public bool IsAIOpen => openAI;

    public bool DebugAI { get => debugAI; set => debugAI = value; }

    public bool DebugNext { get => debugNext; set => debugNext = value; }

    public void OpenAI(bool _openAI) => openAI = _openAI;

    private CueControllerData? TableData => cueController?.cueControllerData;

    private CuePVPData? Match => (cueController as CueControlPVP)?.PVPData;

    /// <summary>Open table: any ball but the cue ball and the black. Groups assigned: the own group, the black once it is the target.</summary>
    public bool IsTargetBall(int ballid)
    {
        if (ballid == 0) return false;
        if (Match is not { ensureBallGroup: true })
            return ballid != 8 && ballid is >= 1 and <= 15;
        if (ballid == 8) return blackIsTarget;
        return ballid < 8 ? isSolidBall : !isSolidBall;
    }

    public bool IsValidBall(BallController? bc) => bc != null && IsTargetBall(bc.id) && !bc.ballIsOut;

    public void setTargetBall(BallController? ball) => targetBallID = ball != null ? ball.id : -1;

    public void CheckBallGroup(List<BallController>? targets, bool isSolid)
    {
        targetsBalls = targets;
        isSolidBall = isSolid;
    }

    /// <summary>Once groups are assigned and no ball of the own group is left on the table, the black becomes the target; never cleared.</summary>
    public void CheckBlackIsTarget()
    {
        if (Match is not { ensureBallGroup: true }) return;
        var d = TableData;
        if (d == null) return;
        foreach (var b in d.ballControllers)
        {
            if (EngineObject.Alive(b) && IsOwnGroup(b.id)) return;
        }
        blackIsTarget = true;
    }

    private bool IsOwnGroup(int id) => isSolidBall ? id is >= 1 and <= 7 : id is >= 9 and <= 15;

    /// <summary>Appends the ids potted in a round (low pots, then the others) to that round's list.</summary>
    public void CheckInHoleRecord(int round, List<BallController>? target_bcs, List<BallController>? notarget_bcs)
    {
        var records = ballInHoleRecord.Target!;
        if (!records.TryGetValue(round, out var list)) list = new ListInt();
        if (target_bcs != null) foreach (var b in target_bcs) list.Targets.Add(b.id);
        if (notarget_bcs != null) foreach (var b in notarget_bcs) list.Targets.Add(b.id);
        records[round] = list;
    }

    /// <summary>Drops entries whose ball object no longer exists.</summary>
    public void UpdateBallGroup() => targetsBalls?.RemoveAll(b => !EngineObject.Alive(b));

    /// <summary>
    /// Records the shot's pots; when the black dropped with a ball of the own group, marks it. The
    /// mark is judged only once groups are assigned: before that no group is the player's own.
    /// </summary>
    public void CheckBallInHole(int round, List<BallController>? target_bcs, List<BallController>? notarget_bcs)
    {
        CheckInHoleRecord(round, target_bcs, notarget_bcs);
        UpdateBallGroup();
        if (TableData is not { isBlackInHole: true }) return;
        if (Match is not { ensureBallGroup: true }) return;
        if (target_bcs != null && isSolidBall)
        {
            if (target_bcs.Exists(b => b.id is >= 1 and <= 7)) blackAndTargetBothInHole = true;
        }
        else if (notarget_bcs != null && notarget_bcs.Exists(b => b.id is >= 9 and <= 15))
        {
            blackAndTargetBothInHole = true;
        }
    }

    /// <summary>The ids of the group balls (and the black) still on the table, ascending; null before groups are assigned.</summary>
    public List<int>? GetLeftTargets()
    {
        if (targetsBalls == null) return null;
        var ids = new List<int>();
        foreach (var b in targetsBalls)
        {
            if (b != null && !b.ballIsOut) ids.Add(b.id);
        }
        ids.Sort();
        return ids;
    }

    public int GetLeftTargetCount() => GetLeftTargets()?.Count ?? 0;

    /// <summary>The routine that plays this side's turn, by the table's computer strength.</summary>
    public IEnumerator StepAI()
    {
        var strength = cueController?.aiType ?? AIType.normal;
        switch (strength)
        {
            case AIType.High:
                bool inHand = Match is { moveBall: true } && cueController is CueControlPVP && TableData is { isFirsTime: false };
                return inHand ? cueAI.StepMainBallMoveAI() : cueAI.StepNetAI();
            case AIType.Low:
                return cueAI.StepNetAI();
            default:
                return cueAI.StepAI();
        }
    }

    /// <summary>A copy for event records: its own computer opponent, but the group list and the potting record shared.</summary>
    public CuePlayer Clone() => new(ID, cueController, isLocalPlayer, name)
    {
        isLocalPlayer = isLocalPlayer,
        targetsBalls = targetsBalls,
        isSolidBall = isSolidBall,
        blackIsTarget = blackIsTarget,
        blackAndTargetBothInHole = blackAndTargetBothInHole,
        isWin = isWin,
        ballInHoleRecord = ballInHoleRecord,
        openAI = openAI,
        debugAI = debugAI,
        debugNext = debugNext,
        name = name,
        localNameStr = localNameStr,
        localNameStr1 = localNameStr1,
    };
}
