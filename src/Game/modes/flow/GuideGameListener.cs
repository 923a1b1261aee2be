using Game.MsgEvent;
using Game.UI;

namespace Game;

/// <summary>
/// The tutorial match on the tutorial table: the aiming guides in its rounds (20026 in the first,
/// 20028 in every later one, each leading on to its power-bar step), the leave question, and back
/// to the level map one second after the end, without a result window.
/// </summary>
public sealed class GuideGameListener : GameListener
{
    public const int FirstRoundGuide = 20026, LaterRoundGuide = 20028;

    private static IMultiPlayWindow? PlayWindow => ModeServices.Windows?.GetMultiPlayWindow();

    public override void OnGameEnd(LevelEndInfo info)
    {
        if (m_CurrentGameState != GameState.Playing) return;
        base.OnGameEnd(info);
        m_CurrentGameState = info.isWin ? GameState.Win : GameState.Lose;
        CoroutineController.Instance.DelayDoAction(1f, false, () => ExitLevel(null), this);
    }

    /// <summary>The guides this listener starts are enabled by it: no earlier guide enables them.</summary>
    public override void OnStartRound(GameRoundInfo roundInfo)
    {
        int guide = roundInfo.Round <= 1 ? FirstRoundGuide : LaterRoundGuide;
        ModeServices.EnableGuide?.Invoke(guide);
        ModeServices.PlayGuide?.Invoke(guide);
    }

    public override void OnGameRound(GameRoundInfo roundInfo)
    {
        MessageEvent.SendMsg(MessageType.ResetBallHitPoint);
        ModeServices.Sound("TimeEnd #1");
    }

    public override void OnShowAimLine(bool isShow) => PlayWindow?.SetBallAimLineActive(isShow);

    public override void OnDrawAimLine(IBallAimData data) => PlayWindow?.SetBallAimLineData(data);

    public override void AskLeaveGame(bool animate, bool pauseGame) => MultiPlayerGameListener.AskLeave(this, pauseGame);

    public override void ExitLevel(GameExitData? param)
    {
        m_CurrentGameState = GameState.Exit;
        ModeServices.Load(ModeServices.LevelMapScene, null);
    }

    public override void ResetLevel() => GameHelper.StartGameWithGameMode(GameMode.PlayForGuid);
}
