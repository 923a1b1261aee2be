using System.Globalization;
using Engine;

/// <summary>
/// The versus table's shot controller: the stroke and the rest wait of the arcade controller with
/// 8-ball rules, two players taking turns, a turn timer and ball in hand. This part holds the
/// match set-up; the rules, the turn cycle and ball in hand are in the other parts.
/// </summary>
public sealed partial class CueControlPVP : CueController
{
    public const int TurnTimeGlobalId = 2;

    /// <summary>Seconds a turn lasts when the global value is missing or unusable.</summary>
    public const int DefaultTurnSeconds = 30;

    /// <summary>The largest random x shift of a racked ball.</summary>
    public const float RackJitter = 0.08f;

    public const int WordPracticeName = 75, WordSecondPlayerName = 76, WordComputerName = 77;

    public CuePVPData? pvpData;
    public bool isChangeOwner;

    // The match is over: nothing judges, times or plays a turn any more.
    private bool matchOver;

    public CuePVPData? PVPData => pvpData;

    /// <summary>True once the match has ended.</summary>
    public bool IsMatchOver => matchOver;

    private CueControllerData D => cueControllerData ?? throw new InvalidOperationException("CueControlPVP: Init has not run");

    private CuePVPData P => pvpData ?? throw new InvalidOperationException("CueControlPVP: Init has not run");

    /// <summary>This device may act now: the current player is on it, or both players are (hot seat).</summary>
    public override bool IsOwnDesk =>
        pvpData == null || pvpData.mode == GameMode.PlayWithPlayer || (pvpData.currentPlayer?.isLocalPlayer ?? false);

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowCueTouchUI(false);
    }

    protected override void OnDestroy()
    {
        StopAI();
        base.OnDestroy();
    }

    public override void Init(CueControllerData data)
    {
        base.Init(data);
        pvpData = new CuePVPData(ReadTurnSeconds());
        InitBallHitWallDict();
        data.CountcuePlayTime = true;
    }

    /// <summary>The turn time from global value 2; a missing, non-numeric or non-positive value gives 30 s.</summary>
    public static int ReadTurnSeconds()
    {
        var globals = DataMgr.Exists ? DataMgr.Instance?.GameGlobalInfo : null;
        string text = globals?.GetGlobalMsgByID(TurnTimeGlobalId) ?? string.Empty;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds) && seconds > 0) return seconds;
        Log.Error($"CueControlPVP : the turn time (global value {TurnTimeGlobalId}) '{text}' is not a positive number of seconds; {DefaultTurnSeconds} s a turn");
        return DefaultTurnSeconds;
    }

    /// <summary>Practice against the computer: player 1 breaks, player 2 is the computer.</summary>
    public void InitWithAIPlayer() =>
        SetPlayers(GameMode.PlayWithAI, TableServices.Word(WordPracticeName), TableServices.Word(WordComputerName), secondIsComputer: true, firstShooter: 1);

    /// <summary>Two players on this device: player 1 breaks.</summary>
    public void InitWithPlayer() =>
        SetPlayers(GameMode.PlayWithPlayer, PlayerPropertyHelper.PlayerName, TableServices.Word(WordSecondPlayerName), secondIsComputer: false, firstShooter: 1);

    /// <summary>The one-on-one match against a matched (computer) opponent; the first shooter is drawn.</summary>
    public void InitWithNetPlayer() =>
        SetPlayers(GameMode.PlayWithNetPlayer, PlayerPropertyHelper.PlayerName, GamePlayData.player2_Name, secondIsComputer: true,
            firstShooter: Host.Random.Value > 0.5f ? 1 : 2);

    private void SetPlayers(GameMode mode, string firstName, string secondName, bool secondIsComputer, int firstShooter)
    {
        var p = P;
        p.mode = mode;
        var one = new CuePlayer(1, this, true, firstName);
        var two = new CuePlayer(2, this, false, secondName);
        two.OpenAI(secondIsComputer);
        p.cuePlayers = new CuePlayerDict(new Dictionary<int, CuePlayer> { [1] = one, [2] = two });
        p.current_ID = firstShooter;
        p.currentPlayer = p.Player(firstShooter);
    }

    public void InitBallHitWallDict()
    {
        var map = new Dictionary<int, int>();
        foreach (var b in D.ballControllers) map[b.id] = 0;
        P.ballHitWall = new IntIntDict(map);
        P.ballHitWallCount = 0;
    }

    public void ResetBallHitWallDict()
    {
        var map = P.ballHitWall.Target;
        if (map != null)
        {
            foreach (var id in map.Keys.ToArray()) map[id] = 0;
        }
        P.ballHitWallCount = 0;
    }

    /// <summary>The rack of the layout, every ball shifted along x by a random 0 to 0.08.</summary>
    public override void InitBall(LevelInfo? levelInfo)
    {
        if (levelInfo?.balls == null)
        {
            base.InitBall(levelInfo);
            return;
        }
        var rack = levelInfo.Clone();
        foreach (var b in rack.balls!)
        {
            if (b != null) b.posX += Host.Random.Range(0f, RackJitter);
        }
        base.InitBall(rack);
    }

    /// <summary>The asked-for player's turn check: <see cref="CuePlayer.IsTargetBall"/> of the current player.</summary>
    public override bool IsTargetBall(int ballid) => pvpData?.currentPlayer?.IsTargetBall(ballid) ?? base.IsTargetBall(ballid);

    /// <summary>Copies of both players and whose turn it is, for an event record.</summary>
    public void SetPVPBase(PVPBase pvpbase)
    {
        var players = new Dictionary<int, CuePlayer>();
        var all = P.cuePlayers.Target;
        if (all != null)
        {
            foreach (var (id, player) in all) players[id] = player.Clone();
        }
        pvpbase.SetPVPBase(players, P.current_ID);
    }

    /// <summary>The snapshot the re-rack goes back to: the balls and counters, without combo and ball in hand.</summary>
    public override void SaveRound(int round)
    {
        var d = D;
        d.CueRoundStates[round] = new LevelInfo
        {
            id = d.levelSetInfo?.LevelID ?? -1,
            balls = TableBalls(),
            CueRound = round,
            Cuetime = d._cuePlayTime,
            CueNumber = d.cueNumber,
            CueScore = d.score,
        };
    }

    /// <summary>The level id of the match's end record.</summary>
    private int MatchLevelId => D.levelSetInfo?.LevelID ?? GameHelper.VersusLevelId;
}
