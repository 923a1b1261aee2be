using System.Numerics;
using Engine;
using Game.UI;

/// <summary>
/// The table facade and event hub: everything outside the table drives it through these
/// operations and hears from it through these events. It outlives every scene and finds the
/// current table's shot controller by itself. Subscribe with <c>+=</c> and unsubscribe with
/// <c>-=</c>; handlers run in subscription order, each in its own try/catch.
/// The play modes add their own operations (the table start, the versus controller) in their part.
/// </summary>
public sealed partial class GameResponse : EngineSingleton<GameResponse>
{
    private readonly GameEvent onGameInit = new();
    private readonly GameEvent<LevelEndInfo> onGameEnd = new();
    private readonly GameEvent<BallInHoleInfo> onBallInHole = new();
    private readonly GameEvent<GameRoundInfo> onGameRound = new();
    private readonly GameEvent<GameRoundInfo> onStartRound = new();
    private readonly GameEvent<LevelInfo> onGameSaveProgress = new();
    private readonly GameEvent<int, int> onTimeUpdate = new();
    private readonly GameEvent onChangeQueue = new();
    private readonly GameEvent onsetParams = new();
    private readonly GameEvent enableMoveCue = new();
    private readonly GameEvent disableMoveCue = new();
    private readonly GameEvent<bool> onShot = new();
    private readonly GameEvent<string> onGameUITip = new();
    private readonly GameEvent<ComboEffType, int, int> onCueCombo = new();
    private readonly GameEvent<LevelInfo> onGameFallBack = new();
    private readonly GameEvent<IBallAimData> onDrawLineAndSphere = new();
    private readonly GameEvent<bool> onShowLineAndSphere = new();
    private readonly GameEvent<GameTipData> onUpdateGameTip = new();
    private readonly GameEvent onTouchTargetBall = new();
    private readonly GameEvent onAimAtTargetBallActionBegin = new();
    private readonly GameEvent onAimAtTargetBallActionEnd = new();

    private CueController? m_cueController;
    private bool builtInBound;

    // The setters only let "+=" and "-=" compile; an event list cannot be replaced.
    public GameEvent OnGameInit { get => onGameInit; set { } }
    public GameEvent<LevelEndInfo> OnGameEnd { get => onGameEnd; set { } }
    public GameEvent<BallInHoleInfo> OnBallInHole { get => onBallInHole; set { } }
    public GameEvent<GameRoundInfo> OnGameRound { get => onGameRound; set { } }
    public GameEvent<GameRoundInfo> OnStartRound { get => onStartRound; set { } }
    public GameEvent<LevelInfo> OnGameSaveProgress { get => onGameSaveProgress; set { } }
    public GameEvent<int, int> OnTimeUpdate { get => onTimeUpdate; set { } }
    public GameEvent OnChangeQueue { get => onChangeQueue; set { } }
    public GameEvent OnsetParams { get => onsetParams; set { } }
    public GameEvent EnableMoveCue { get => enableMoveCue; set { } }
    public GameEvent DisableMoveCue { get => disableMoveCue; set { } }
    public GameEvent<bool> OnShot { get => onShot; set { } }
    public GameEvent<string> OnGameUITip { get => onGameUITip; set { } }
    public GameEvent<ComboEffType, int, int> OnCueCombo { get => onCueCombo; set { } }
    public GameEvent<LevelInfo> OnGameFallBack { get => onGameFallBack; set { } }
    public GameEvent<IBallAimData> OnDrawLineAndSphere { get => onDrawLineAndSphere; set { } }
    public GameEvent<bool> OnShowLineAndSphere { get => onShowLineAndSphere; set { } }
    public GameEvent<GameTipData> OnUpdateGameTip { get => onUpdateGameTip; set { } }
    public GameEvent OnTouchTargetBall { get => onTouchTargetBall; set { } }
    public GameEvent OnAimAtTargetBallActionBegin { get => onAimAtTargetBallActionBegin; set { } }
    public GameEvent OnAimAtTargetBallActionEnd { get => onAimAtTargetBallActionEnd; set { } }

    protected override void OnCreate()
    {
        builtInBound = true;
        onGameUITip.Add(GameTip);
        onCueCombo.Add(CueCombo);
        onGameEnd.Add(GameEnd);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!builtInBound) return;
        builtInBound = false;
        onGameUITip.Remove(GameTip);
        onCueCombo.Remove(CueCombo);
        onGameEnd.Remove(GameEnd);
    }

    private static void GameTip(string tip) => TableServices.ShowMiddleTip?.Invoke(tip);

    private static void CueCombo(ComboEffType type, int combo, int scorePercent) => TableServices.ShowCombo?.Invoke(type, combo, scorePercent);

    private static void GameEnd(LevelEndInfo info)
    {
    }

    /// <summary>The current table's shot controller, found again after every table change; null without a table.</summary>
    public CueController? cueController
    {
        get
        {
            if (Alive(m_cueController)) return m_cueController;
            m_cueController = Host.Objects.FindFirstOfType<CueController>();
            return m_cueController;
        }
        set { }
    }

    /// <summary>The current table's shot controller when it is the versus one, else null.</summary>
    public CueControlPVP? CuePVPController => cueController as CueControlPVP;

    /// <summary>True unless a versus controller says it is the opponent's turn.</summary>
    public bool IsOwnDesk => cueController?.IsOwnDesk ?? true;

    private CueControllerData? Data => cueController?.cueControllerData;

    /// <summary>Sets the cue's pull-back for a power of 0..1, on the player's turn while every ball rests.</summary>
    public void MoveCue(float cueForceValue)
    {
        var d = Data;
        if (d == null || !IsOwnDesk || !d.allIsSleeping) return;
        d.cueDisplacement = d.cueMaxDisplacement * cueForceValue;
    }

    /// <summary>Asks the table to strike with the pull-back last set; raises <see cref="OnShot"/> with the answer.</summary>
    public bool ShotCue()
    {
        var c = cueController;
        if (c == null || !IsOwnDesk) return false;
        bool result = c.CheckShotCue();
        if (onShot.IsSet) onShot.Raise(result);
        return result;
    }

    /// <summary>The hit point from the HUD, each component -1..1.</summary>
    public void ControllBallPivot(float valueX, float valueY, bool enter)
    {
        var d = Data;
        if (d == null || !IsOwnDesk) return;
        d.cueBallPivotX = valueX;
        d.cueBallPivotY = valueY;
    }

    /// <summary>Fine aiming from the ruler: turns the cue by the move between two screen points.</summary>
    public void ControllCueLookAtPrecise(Vector3 lastTouchPos, Vector3 curTouchPos, bool enter)
    {
        var c = cueController;
        if (c == null || !IsOwnDesk) return;
        c.MyDrawLineAndSphere(lastTouchPos, curTouchPos, true);
    }

    public void ControllcueVertical(float value)
    {
    }

    public void SetCueEnabel(bool enabel)
    {
        if (MenuControllerGenerator.controller is { } controller) controller.canControlCue = enabel;
    }

    public void SetCueFoulEnable(bool enable)
    {
        if (cueController is { } c) c.IsCanCheckFoul = enable;
    }

    public void SetTouchBallEnabel(bool enable)
    {
        if (cueController is { } c) c.IsCanTouchTargetBall = enable;
    }

    public void SetAutoLookAtBall(bool open)
    {
        if (Data is { } d) d.ContrCueLookAtMinBall = open;
    }

    public void SetTouchCueLookDir(bool needLockDir, bool clockwise) => cueController?.SetTouchCueLookDir(needLockDir, clockwise);

    public void SetCueForward(Vector3 dir) => cueController?.SetCueForward(dir);

    public void SetCueRotation(Quaternion q, bool isLocal) => cueController?.SetCueRotation(q, isLocal);

    public void ForceGameEnd(bool isWin) => cueController?.ForceGameEnd(isWin);

    public void ReStartGame(LevelInfo? gpInfo, int CueNumber, int CueTime) => cueController?.RestartGame(gpInfo, CueNumber, CueTime);

    /// <summary>The snapshot of the current round for saving the level for later; null (logged) when not allowed.</summary>
    public LevelInfo? SaveProgress()
    {
        var c = cueController;
        var d = Data;
        if (c != null && d != null && d.CanSaveProgress) return c.SaveProgress(d.RoundNumber);
        Log.Info("非法保存");
        return null;
    }

    public bool CanGoBackLastCueState => Data?.CanGoBackLstCueState ?? false;

    /// <summary>Undoes the last shot; the current round's snapshot is dropped only after the restore succeeded.</summary>
    public bool GoBakLastCueState()
    {
        var c = cueController;
        var d = Data;
        if (c == null || d == null) return false;
        if (!d.CanGoBackLstCueState)
        {
            Log.Info("非法撤回");
            return false;
        }
        int current = d.RoundNumber;
        var left = d.CueRoundStates.GetValueOrDefault(current);
        if (!c.GoBackLastCueState(current - 1, false)) return false;
        // The restore may have replaced the snapshot under that number; drop only the one left behind.
        if (left != null && d.CueRoundStates.TryGetValue(current, out var now) && ReferenceEquals(now, left)) d.CueRoundStates.Remove(current);
        return true;
    }

    public Transform? GetHoleById(int holeId) => cueController?.GetHoleById(holeId)?.Transform;

    public Transform? GetDoubleGoldHolle() => cueController?.GetDoubleGoldHolle();

    public List<HolleController>? GetAwardHoles() => cueController?.GetAwardHoles();

    public BallController? GetMainBall() => cueController?.GetMainBall();

    public Vector3 GetTargetBallDir(int targetID, int targetHoleID) => cueController?.GetTargetBallDir(targetID, targetHoleID) ?? Vector3.Zero;

    public GameRuntimeInfo? GetGameRuntimeInfo => Data?.GameRuntime;

    // Table touches, from the scene's touch detector: screen pixels, bottom-left origin.

    /// <summary>A touch began; ignored over the UI.</summary>
    public void OnTouchBegin(Vector2 current)
    {
        var c = cueController;
        if (c == null || OverUI(current)) return;
        c.TouchBeginDispatcher(new Vector3(current, 0));
    }

    /// <summary>A touch moved; ignored over the UI and while it has not moved.</summary>
    public void OnTouchMove(Vector2 previous, Vector2 current, bool isMoved)
    {
        var c = cueController;
        if (c == null || OverUI(current) || !isMoved) return;
        c.TouchMoveDispatcher(new Vector3(previous, 0), new Vector3(current, 0));
    }

    /// <summary>A touch ended; delivered over the UI too.</summary>
    public void OnTouchEnd(Vector2 current)
    {
        var c = cueController;
        if (c == null) return;
        c.TouchEndDispatcher(new Vector3(current, 0));
    }

    private static bool OverUI(Vector2 point) => TableServices.IsScreenPointInUI?.Invoke(point) ?? false;
}
