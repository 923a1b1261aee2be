using Engine;
using Game.MsgEvent;
using Game.UI;

namespace Game;

/// <summary>
/// Drives one game on the table from outside: made for the current play mode on the play scene's
/// object, it binds itself to the table facade's events, starts the table, turns the table's events
/// into bus messages and game-end reports, and gives the tutorial guides a few helpers. The
/// subclasses give each mode its flow. Main thread only.
/// </summary>
public abstract partial class GameListener : Component
{
    public enum GameState
    {
        Playing = 0,
        Win = 1,
        Lose = 2,
        Exit = 3,
    }

    protected readonly GameStateContext m_CurrentStateContext = new();
    protected GameState m_CurrentGameState;

    // The facade outlives the scene; unbinding at destruction keeps the next game's events away from this one.
    private GameResponse? m_BoundFacade;

    public GameStateContext CurrentStateContext => m_CurrentStateContext;

    public GameState CurrentGameState => m_CurrentGameState;

    /// <summary>The table facade this listener is bound to; null once it is gone.</summary>
    protected GameResponse? Facade => Alive(m_BoundFacade) ? m_BoundFacade : null;

    /// <summary>Adds the listener of a play mode to the scene object; null for a missing object or an unknown mode.</summary>
    public static GameListener? Create(SceneObject? go, GameMode playMode)
    {
        if (go == null || !Alive(go)) return null;
        GameListener? listener = null;
        if (playMode == GameMode.PlayAlone) listener = go.AddComponent<SinglePlayerGameListener>();
        else CreateModeListener(go, playMode, ref listener);
        if (listener == null) Log.Warning("GameListener : Create() no listener for play mode " + playMode);
        return listener;
    }

    // The versus and tutorial listeners are added by their own part of this class.
    static partial void CreateModeListener(SceneObject go, GameMode playMode, ref GameListener? listener);

    protected override void OnCreate() => AddListener();

    protected override void OnDestroy() => RemoveListener();

    /// <summary>Binds the fourteen table events, once.</summary>
    public void AddListener()
    {
        if (Alive(m_BoundFacade)) return;
        var f = GameResponse.Instance;
        if (f == null) return;
        m_BoundFacade = f;
        f.OnGameInit += OnGameInit;
        f.OnGameEnd += OnGameEnd;
        f.OnChangeQueue += OnChangeQueue;
        f.OnsetParams += OnsetParams;
        f.EnableMoveCue += OnEnableMoveCue;
        f.DisableMoveCue += OnDisableMoveCue;
        f.OnTimeUpdate += OnTimeUpdate;
        f.OnStartRound += OnStartRound;
        f.OnGameRound += OnGameRound;
        f.OnBallInHole += OnBallInHole;
        f.OnUpdateGameTip += OnUpdateGameTip;
        f.OnGameFallBack += OnGameRefreshFallBack;
        f.OnShowLineAndSphere += OnShowAimLine;
        f.OnDrawLineAndSphere += OnDrawAimLine;
    }

    /// <summary>Unbinds the table events while the facade still exists.</summary>
    public void RemoveListener()
    {
        var f = Facade;
        m_BoundFacade = null;
        if (f == null) return;
        f.OnGameInit -= OnGameInit;
        f.OnGameEnd -= OnGameEnd;
        f.OnChangeQueue -= OnChangeQueue;
        f.OnsetParams -= OnsetParams;
        f.EnableMoveCue -= OnEnableMoveCue;
        f.DisableMoveCue -= OnDisableMoveCue;
        f.OnTimeUpdate -= OnTimeUpdate;
        f.OnStartRound -= OnStartRound;
        f.OnGameRound -= OnGameRound;
        f.OnBallInHole -= OnBallInHole;
        f.OnUpdateGameTip -= OnUpdateGameTip;
        f.OnGameFallBack -= OnGameRefreshFallBack;
        f.OnShowLineAndSphere -= OnShowAimLine;
        f.OnDrawLineAndSphere -= OnDrawAimLine;
    }

    /// <summary>Resets the flow state, marks the game playing and starts the table for the current play mode.</summary>
    public virtual void StartGame()
    {
        m_CurrentStateContext.Reset();
        m_CurrentGameState = GameState.Playing;
        var mode = GlobalData.playMode;
        var strength = mode == GameMode.PlayWithNetPlayer ? GamePlayData.matchedAIType : AIType.Low;
        GameResponse.Instance?.StartZuvAror(mode, strength);
    }

    public virtual void OnGameInit()
    {
    }

    /// <summary>Sends "OnGameEnd" with the mode, level, result, relive count and the balls left.</summary>
    public virtual void OnGameEnd(LevelEndInfo info)
    {
        var balls = info.ballControllers;
        var ids = new List<int>(balls?.Count ?? 0);
        if (balls != null)
        {
            foreach (var b in balls)
            {
                if (b != null) ids.Add(b.id);
            }
        }
        var msg = new EGameEndMsg(MessageType.OnGameEnd, this)
        {
            gameMode = GlobalData.playMode,
            levelId = GetCurrentLevelId(),
            isWin = IsCurrentPlayerWin(info),
            reliveCount = m_CurrentStateContext.reliveCount,
            remainBallsId = ids.ToArray(),
        };
        msg.Send();
    }

    public virtual void OnChangeQueue()
    {
    }

    public virtual void OnsetParams()
    {
    }

    public virtual void OnEnableMoveCue() => MessageEvent.SendMsg(MessageType.EnableMoveCue);

    public virtual void OnDisableMoveCue() => MessageEvent.SendMsg(MessageType.DisableMoveCue);

    public virtual void OnStartRound(GameRoundInfo roundInfo)
    {
    }

    public virtual void OnTimeUpdate(int remainSeconds, int passSeconds)
    {
    }

    public virtual void OnGameRound(GameRoundInfo roundInfo)
    {
    }

    public virtual void OnBallInHole(BallInHoleInfo info)
    {
    }

    public virtual void OnUpdateGameTip(GameTipData gameTipData)
    {
    }

    public virtual void OnGameRefreshFallBack(LevelInfo obj)
    {
    }

    public virtual void OnShowAimLine(bool isShow)
    {
    }

    public virtual void OnDrawAimLine(IBallAimData data)
    {
    }

    public virtual bool CanGoBackLastCueState => false;

    public virtual bool GoBakLastCueState() => false;

    public virtual bool Relive(ReliveType type) => false;

    public virtual void AskLeaveGame(bool animate, bool pauseGame)
    {
    }

    public virtual void AskResetGame(bool animate, bool pauseGame)
    {
    }

    public virtual void ExitLevel(GameExitData? param)
    {
    }

    public virtual void ResetLevel()
    {
    }

    public virtual bool CanRelive() => true;

    public virtual int GetCurrentLevelId() => -1;

    public virtual bool IsCurrentPlayerWin(LevelEndInfo endInfo) => endInfo.isWin;

    // Helpers for the tutorial guides; each is a no-op, or null, once the facade is gone.

    public GameRuntimeInfo? GetGameRuntimeInfo() => Facade?.GetGameRuntimeInfo;

    public void SetAutoLookAtBall(bool enable) => Facade?.SetAutoLookAtBall(enable);

    public Transform? GetCurrentAwardHole() => Facade?.GetDoubleGoldHolle();

    public Transform? GetBallHole(int holdId) => Facade?.GetHoleById(holdId);

    public void SetCueControlEnabel(bool enable) => Facade?.SetCueEnabel(enable);
}
