/*
 * Hosts one game from creation to teardown. OnMonoCreate builds the listener and preloads windows;
 * the base class later calls OnSceneStart once, which shows the window for the play mode and
 * starts the listener. From then on the back key and app pauses are turned into requests to that
 * listener or to a result window. GlobalData.playMode is read at both creation and start, so it
 * must be set before the scene loads and stay unchanged between them.
 */
using Engine;

namespace Game.Scenes;

/// <summary>
/// The play scene: makes the game-flow listener of the play mode, shows the play window, starts
/// the game, and answers the back key and the app going to the background.
/// </summary>
public sealed class GameScene : BaseScene
{
    private GameListener? m_GameListener;
    private GameNetworkChecker? m_NetworkChecker;

    /// <summary>The listener of the running game.</summary>
    public GameListener? gameListener => m_GameListener;

    public GameNetworkChecker? NetworkChecker => m_NetworkChecker;

    public override SceneType GetSceneType() => SceneType.Game;

    protected override void OnMonoCreate()
    {
        // Has to come before the preloads: after a single-mode load the base destroys existing
        // windows, which would take freshly preloaded ones with it.
        base.OnMonoCreate();
        m_GameListener = GameListener.Create(gameObject, GlobalData.playMode);
        m_NetworkChecker = gameObject?.AddComponent<GameNetworkChecker>();
        SceneServices.PreloadWindow(SceneServices.WidgetEffWindow);
        SceneServices.PreloadWindow(SceneServices.NumEffWindow);
        SceneServices.PreloadWindow(SceneServices.GoBackToLastRoundWindow);
        SceneServices.PreloadWindow(SceneServices.Quit_or_Reset_RemindWindow);
    }

    protected override void OnSceneStart(SceneContextData? data)
    {
        if (GlobalData.playMode != GameMode.PlayAlone)
        {
            SceneServices.ShowWindow(SceneServices.GamePlayMultiWindow);
        }
        else
        {
            // Only a lone game with level info records the last played level; otherwise the old
            // value stays.
            if (DataMgr.Instance?.GameLevelInfo is { } level) GlobalData.last_played_levelId = level.id;
            SceneServices.ShowWindow(SceneServices.GamePlaySingleWindow);
        }
        SoundManager.Instance.CrossFadeBGM(SoundDefine.BGM_Game, 0.25f, 0.25f, 1f);
        m_GameListener?.StartGame();
        GameHelper.ShowOrHideBannerAD(true);
    }

    protected override void OnMonoPause(bool paused)
    {
        // Acts only on going to the background, and only when the reminder setting is on; resuming
        // does nothing.
        if (!GlobalData.showRemindDialogWhenGameGoBackground || !paused) return;
        // A pause during a video or interstitial advert does not raise the leave question.
        if (GlobalData.isIn_AdvertisementVideo || GlobalData.isIn_InterstitialAD) return;
        m_GameListener?.AskLeaveGame(false, true);
    }

    protected override void OnAndroidBackDown()
    {
        // Covers a listener that has been destroyed as well as one that was not made. In states
        // without a case below, the key does nothing.
        if (!EngineObject.Alive(m_GameListener)) return;
        switch (m_GameListener!.CurrentGameState)
        {
            case GameListener.GameState.Playing:
                // The hook is asked first, and true means it used up the key. With no hook set the
                // comparison is false, so the leave question follows.
                if (SceneServices.TakeBackKeyInPlay?.Invoke() == true) break;
                m_GameListener.AskLeaveGame(true, true);
                break;
            case GameListener.GameState.Win:
                SceneServices.Windows?.BackKeyToWindow(SceneServices.GameWinWindow);
                break;
            case GameListener.GameState.Lose:
                var windows = SceneServices.Windows;
                if (windows == null) break;
                // The first shown result window takes the key (or ignores it while locked); the rest are not asked.
                _ = windows.BackKeyToWindow(SceneServices.GameLoseReliveWindow)
                    || windows.BackKeyToWindow(SceneServices.GameLoseWindow)
                    || windows.BackKeyToWindow(SceneServices.GameLoseTryAgainWindow);
                break;
        }
    }

    protected override void OnMonoDestroy()
    {
        base.OnMonoDestroy();
        SceneServices.ClearNewEnableGuide?.Invoke();
    }
}
