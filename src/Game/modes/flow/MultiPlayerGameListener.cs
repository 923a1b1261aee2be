using Game.MsgEvent;
using Game.Scenes;
using Game.UI;

namespace Game;

/// <summary>
/// Carries a versus match (practice against the computer, two players on one device, the one-on-one
/// match) from its start to its result: whose turn it is, each player's target balls, the turn
/// countdown and its sound, the aim line, the result window and the leave question, on the versus
/// play window. Its delays run in game time.
/// </summary>
public sealed class MultiPlayerGameListener : GameListener
{
    public const string GameWinMultiWindow = "GameWinMultiWindow";
    public const int WordLeaveQuestion = 78, WordKeepPlaying = 58, WordLeave = 57;

    /// <summary>0 while the local player's turn runs, 1 during the other player's, -1 between turns.</summary>
    private int m_CurrentPlayerIndex = -1;

    public int CurrentPlayerIndex => m_CurrentPlayerIndex;

    private static IGameFlowWindows? Windows => ModeServices.Windows;

    private static IMultiPlayWindow? PlayWindow => Windows?.GetMultiPlayWindow();

    public override void OnStartRound(GameRoundInfo roundInfo)
    {
        m_CurrentPlayerIndex = roundInfo.CurrentPlayer is { IsLocalPlayer: true } ? 0 : 1;
        var window = PlayWindow;
        window?.SetCurrentRoleTurn(m_CurrentPlayerIndex);
        if (window == null || roundInfo.Players == null) return;
        foreach (var player in roundInfo.Players.Values)
        {
            var ids = ShownTargets(player);
            if (ids == null) continue;
            window.UpdateTargetBall(ids, player!.IsLocalPlayer ? 0 : 1);
        }
    }

    public override void OnBallInHole(BallInHoleInfo info)
    {
        var window = PlayWindow;
        if (window == null || info.Players == null) return;
        foreach (var player in info.Players.Values)
        {
            var ids = ShownTargets(player);
            if (ids == null) continue;
            window.BallIsInHole(info.BallId, ids.ToArray(), player!.IsLocalPlayer ? 0 : 1);
        }
    }

    private static bool IsCueBall(int ballId) => ballId == 0;

    /// <summary>
    /// The balls a player's panel shows: the own group still on the table, and the black only once
    /// that group is cleared. Every group list holds the black, so showing it from the start would
    /// put it in both panels, and push a stripes player's last ball out of the seven slots.
    /// </summary>
    private static List<int>? ShownTargets(CuePlayer? player)
    {
        var left = player?.GetLeftTargets();
        if (left == null) return null;
        var ids = new List<int>(left);
        ids.RemoveAll(IsCueBall);
        if (ids.Exists(id => id != BlackBall)) ids.Remove(BlackBall);
        return ids;
    }

    private const int BlackBall = 8;

    /// <summary>The countdown sound of the last ten seconds (and the first three): both players on one device, only the local player against the computer.</summary>
    public override void OnTimeUpdate(int remainSeconds, int passSeconds)
    {
        PlayWindow?.SetRemainTime(remainSeconds, m_CurrentPlayerIndex);
        if (!(remainSeconds is >= 1 and <= 10 || passSeconds is >= 1 and <= 3)) return;
        var mode = GlobalData.playMode;
        if (mode == GameMode.PlayWithPlayer || (mode == GameMode.PlayWithAI && m_CurrentPlayerIndex == 0)) ModeServices.Sound("Countdown #1");
    }

    public override void OnGameRound(GameRoundInfo roundInfo)
    {
        MessageEvent.SendMsg(MessageType.ResetBallHitPoint);
        PlayWindow?.SetCurrentRoleTurn(-1);
        m_CurrentPlayerIndex = -1;
        ModeServices.Sound("TimeEnd #1");
    }

    public override void OnShowAimLine(bool isShow) => PlayWindow?.SetBallAimLineActive(isShow);

    public override void OnDrawAimLine(IBallAimData data) => PlayWindow?.SetBallAimLineData(data);

    /// <summary>The result of the local player: the first local player's win flag.</summary>
    public override bool IsCurrentPlayerWin(LevelEndInfo endInfo)
    {
        var local = LocalPlayer(endInfo);
        return local != null && local.IsWin;
    }

    private static CuePlayer? LocalPlayer(LevelEndInfo info)
    {
        if (info.Players == null) return null;
        foreach (var player in info.Players.Values)
        {
            if (player != null && player.IsLocalPlayer) return player;
        }
        return null;
    }

    public override void OnGameEnd(LevelEndInfo info)
    {
        if (m_CurrentGameState != GameState.Playing) return;
        base.OnGameEnd(info);
        var local = LocalPlayer(info);
        if (local != null) m_CurrentGameState = local.IsWin ? GameState.Win : GameState.Lose;
        bool won = m_CurrentGameState == GameState.Win;
        CoroutineController.Instance.DelayDoAction(1f, false, () =>
        {
            ModeServices.ShowWindow(GameWinMultiWindow, new FlowWindowData().Item("info", info));
            ModeServices.Sound(won ? "7Combo #1" : "FoulCatcall");
        }, this);
    }

    public override void AskLeaveGame(bool animate, bool pauseGame) => AskLeave(this, pauseGame);

    /// <summary>The leave question of the versus games and the tutorial match: OK keeps playing, cancel leaves.</summary>
    internal static void AskLeave(GameListener listener, bool pauseGame)
    {
        var system = GameSystem.Instance;
        bool pausedHere = pauseGame && !system.IsPause;
        if (pausedHere) system.PauseGame();
        ModeServices.ShowMessageBox(new FlowMessageBox(
            ModeServices.Word(WordLeaveQuestion), ModeServices.Word(WordKeepPlaying), ModeServices.Word(WordLeave),
            () =>
            {
                if (pausedHere) system.ResumeGame();
            },
            () =>
            {
                if (pausedHere) system.ResumeGame();
                listener.ExitLevel(null);
            }));
    }

    public override void ExitLevel(GameExitData? param)
    {
        m_CurrentGameState = GameState.Exit;
        object? context = GlobalData.playMode == GameMode.PlayWithNetPlayer ? LobbyScene.ShowType.GameMatchNet : null;
        ModeServices.Load(ModeServices.LevelMapScene, context);
    }

    public override void ResetLevel() => GameHelper.StartGameWithGameMode(GameMode.PlayWithAI);
}
