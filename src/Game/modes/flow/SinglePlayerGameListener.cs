using Engine;
using Engine.Tweening;
using Game.MsgEvent;
using Game.UI;

namespace Game;

/// <summary>
/// Carries one arcade level from its start to its result: HUD updates on the arcade play window,
/// tutorial guide triggers, sounds, statistics and the result windows; it also answers the windows'
/// undo and relive questions and runs the leave and restart dialogs. Its delays run in game time,
/// so they stand still while the game is paused.
/// </summary>
public sealed class SinglePlayerGameListener : GameListener
{
    /// <summary>The guide started at a round start of a level: (level, round) to guide id.</summary>
    private static readonly Dictionary<(int level, int round), int> GuideTriggers = new()
    {
        [(10001, 1)] = 20001,
        [(10002, 1)] = 20030,
        [(10002, 2)] = 20033,
        [(10003, 1)] = 20007,
        [(10003, 2)] = 20025,
        [(10006, 1)] = 20009,
        [(10009, 1)] = 20010,
        [(10013, 1)] = 20015,
        [(10017, 1)] = 20020,
        [(10041, 1)] = 20008,
    };

    private const string ConditionLabelPath = "Anchor_TopCenter/bg_center/label_time_cue";

    private static IGameFlowWindows? Windows => ModeServices.Windows;

    private static ISinglePlayWindow? PlayWindow => Windows?.GetSinglePlayWindow(false);

    public override void StartGame()
    {
        base.StartGame();
        CheckGuidePrepare();
    }

    public override int GetCurrentLevelId() => DataMgr.Instance?.GameLevelInfo?.id ?? -1;

    /// <summary>Hides the HUD parts the first tutorial levels introduce one by one.</summary>
    public void CheckGuidePrepare()
    {
        int level = GetCurrentLevelId();
        bool hideArm;
        if (level == 10002 && !GuidePlayed(20030)) hideArm = false;
        else if (level == 10001 && !GuidePlayed(20001)) hideArm = true;
        else return;
        var window = PlayWindow;
        if (window == null) return;
        window.SetTopPanelShow(false);
        window.SetScaleRulerShow(false);
        window.SetBackToLastRountButtonShow(false);
        window.SetBallHitPointButtonShow(false);
        window.SetMenuButtonShow(false);
        if (hideArm) window.SetBallArmShow(false);
    }

    public void CheckGuideTrigger(GameRoundInfo roundInfo)
    {
        if (GuideTriggers.TryGetValue((GetCurrentLevelId(), roundInfo.Round), out int guide)) ModeServices.PlayGuide?.Invoke(guide);
    }

    // Without a guide system every guide counts as played, so no part of the HUD stays hidden.
    private static bool GuidePlayed(int guideId) => ModeServices.IsGuideHasPlayed?.Invoke(guideId) ?? true;

    public override void OnStartRound(GameRoundInfo roundInfo) => CheckGuideTrigger(roundInfo);

    public override void OnTimeUpdate(int remainSeconds, int passSeconds)
    {
        Windows?.GetSinglePlayWindow(true)?.SetRemainTime(remainSeconds);
        if (remainSeconds is >= 1 and <= 10 || passSeconds is >= 1 and <= 3) ModeServices.Sound("Countdown #1");
    }

    public override void OnGameRound(GameRoundInfo roundInfo)
    {
        if (CurrentLevelSettings()?.LevelType == 0) PlayWindow?.SetRemainCueCount(roundInfo.CueNumber);
        MessageEvent.SendMsg(MessageType.ResetBallHitPoint);
        ModeServices.Sound("TimeEnd #1");
    }

    public override void OnBallInHole(BallInHoleInfo info)
    {
        var window = PlayWindow;
        window?.BallIsInHole(info.BallId, RemainingIds(info.ballControllers), 0);
        var windows = Windows;
        if (windows == null || window == null) return;
        var start = windows.TransformWorldPos_To_UIWorldPos(info.holleWorldPos);
        int stars = (int)MathF.Ceiling(info.Cur_Score / 100f);
        windows.ShowStarEff(start, window.ScoreBarThumb, stars, false, () => window.UpdateScore(info.Score, info.Start, true), 0.7f);
    }

    /// <summary>The ids of the balls left on the table but the cue ball, counted first so that one array is made.</summary>
    private static int[] RemainingIds(List<BallController>? balls)
    {
        if (balls == null) return Array.Empty<int>();
        int n = 0;
        foreach (var b in balls)
            if (b != null && b.ballType != BallType.white) n++;
        var ids = n == 0 ? Array.Empty<int>() : new int[n];
        n = 0;
        foreach (var b in balls)
            if (b != null && b.ballType != BallType.white) ids[n++] = b.id;
        return ids;
    }

    public override void OnUpdateGameTip(GameTipData gameTipData)
    {
        var window = PlayWindow;
        if (window == null) return;
        switch (gameTipData.gameTipType)
        {
            case GameTipType.CueTime:
                if (gameTipData.now_value < gameTipData.last_value) window.PlayLoseTimeAnim();
                window.SetRemainTime((int)gameTipData.now_value);
                break;
            case GameTipType.CueNumber:
                if (gameTipData.now_value < gameTipData.last_value) window.PlayLoseCueAnim();
                window.SetRemainCueCount((int)gameTipData.now_value);
                break;
        }
    }

    public override void OnGameRefreshFallBack(LevelInfo obj)
    {
        var window = PlayWindow;
        if (window == null) return;
        var settings = CurrentLevelSettings();
        if (settings != null && settings.LevelType != 0) window.SetRemainTime(obj.Cuetime);
        else window.SetRemainCueCount(obj.CueNumber);
        window.UpdateScore(obj.CueScore, false);
        var ids = new List<int>();
        if (obj.balls != null)
        {
            foreach (var b in obj.balls)
            {
                if (b != null) ids.Add(b.ballId);
            }
        }
        window.UpdateTargetBall(ids, 0);
    }

    public override void OnShowAimLine(bool isShow) => PlayWindow?.SetBallAimLineActive(isShow);

    public override void OnDrawAimLine(IBallAimData data) => PlayWindow?.SetBallAimLineData(data);

    public override bool CanGoBackLastCueState => Facade?.CanGoBackLastCueState ?? false;

    public override bool GoBakLastCueState() => Facade?.GoBakLastCueState() ?? false;

    // ----- result -----

    public override void OnGameEnd(LevelEndInfo info)
    {
        // One result per attempt: a second end (a forced end after the real one) changes nothing.
        if (m_CurrentGameState != GameState.Playing) return;
        base.OnGameEnd(info);
        m_CurrentGameState = info.isWin ? GameState.Win : GameState.Lose;

        if (m_CurrentStateContext.autoPlayNextLevel && CanStartNextLevel(info.LevelId + 1))
        {
            GameHelper.StartLevel(info.LevelId + 1, 1, true);
            return;
        }

        if (info.isWin)
        {
            GlobalData.last_passed_levelId = info.LevelId;
            StatisticsHelper.SendGetStar(info.LevelId, info.Start);
            StatisticsHelper.SendLevelFinish(info.LevelId, true);
            Delay(0.1f, () => PlayWinPresentation(info));
        }
        else if (CanRelive())
        {
            Delay(0.1f, () =>
            {
                ModeServices.ShowWindow(ModeServices.GameLoseReliveWindow, new FlowWindowData()
                    .Item("info", info)
                    .Item("canReliveByCoin", CanReliveByCoin()));
                ModeServices.Sound("FoulCatcall");
            });
        }
        else
        {
            StatisticsHelper.SendLevelFinish(info.LevelId, false);
            Delay(0.1f, () =>
            {
                ModeServices.ShowWindow(ModeServices.GameLoseWindow, new FlowWindowData().Item("info", info));
                ModeServices.Sound("FoulCatcall");
            });
        }
    }

    // The automatic next level must not leave the player on a finished table: without the level or
    // the energy for it, the result windows come instead.
    private static bool CanStartNextLevel(int levelId) =>
        DataInfoManager.Instance.IsLevelExist(levelId) && GameHelper.CheckPlayerEnergyForPlay(1);

    private void PlayWinPresentation(LevelEndInfo info)
    {
        var window = PlayWindow;
        var windows = Windows;
        if (window != null && windows != null)
        {
            var label = window.FindChild(ConditionLabelPath);
            var start = label != null ? label.Position : default;
            bool cueLimited = (info.levelSetInfoDetail ?? CurrentLevelSettings())?.LevelType == 0;
            int stars;
            if (cueLimited)
            {
                stars = 2 * info.Left_Cue;
                CountDown(info.Left_Cue, window.SetRemainCueCount);
            }
            else
            {
                stars = (int)MathF.Ceiling(info.Left_Time / 10f);
                CountDown(info.Left_Time, window.SetRemainTime);
            }
            windows.ShowStarEff(start, window.ScoreBarThumb, stars, true, () => window.UpdateScore(info.Score, info.Start, true), 0.5f);
        }
        Delay(1f, () =>
        {
            ModeServices.ShowWindow(ModeServices.GameWinWindow, new FlowWindowData().Item("info", info));
            ModeServices.Sound("7Combo #1");
        });
    }

    // Counts a HUD counter down from its value to 0 over 1.2 s of game time.
    private void CountDown(int from, Action<int> show)
    {
        float value = 0f;
        Tween.To(() => value, v =>
        {
            value = v;
            show((int)MathF.Floor(from * (1f - v)));
        }, 1f, 1.2f).SetTarget(this);
    }

    private void Delay(float seconds, Action action) => CoroutineController.Instance.DelayDoAction(seconds, false, action, this);

    private LevelSetInfoDetail? CurrentLevelSettings()
    {
        int id = GetCurrentLevelId();
        return DataMgr.Exists ? DataMgr.Instance?.GameLevelSetInfo.GetLevelSetInfoDetail(id) : null;
    }

    // ----- relive -----

    /// <summary>Below the relive limit, and either the coin relive is unused or a rewarded video is ready.</summary>
    public override bool CanRelive() =>
        m_CurrentStateContext.reliveCount < SDKManager.RevivePerLevel
        && (CanReliveByCoin() || GameHelper.CanWatchAdvertisementVideo(false, false));

    /// <summary>True while no continue of this attempt was paid with coins.</summary>
    public bool CanReliveByCoin() => !m_CurrentStateContext.reliveSequence.Contains(ReliveType.Coin);

    /// <summary>Lets the lost level go on with the relive's cues and seconds.</summary>
    public override bool Relive(ReliveType type)
    {
        var facade = Facade;
        if (facade == null) return false;
        var player = DataMgr.Instance?.GamePlayerInfo;
        facade.ReStartGame(DataMgr.Instance?.GameLevelInfo, player?.PlayerRnum ?? 0, player?.PlayerRtime ?? 0);
        m_CurrentStateContext.reliveCount++;
        m_CurrentStateContext.reliveSequence.Add(type);
        m_CurrentGameState = GameState.Playing;
        return true;
    }

    // ----- leave and restart -----

    public override void AskLeaveGame(bool animate, bool pauseGame)
    {
        bool pausedHere = PauseFor(pauseGame);
        var data = new FlowWindowData()
            .Item("type", "quit")
            .Action("ok", () =>
            {
                ResumeIf(pausedHere);
                EventMsgHelper.SendEvent_OnGameManualQuit();
                ModeServices.HideWindow(ModeServices.Quit_or_Reset_RemindWindow, true, () => ExitLevel(null));
            })
            .Action("no", () =>
            {
                ResumeIf(pausedHere);
                ModeServices.HideWindow(ModeServices.Quit_or_Reset_RemindWindow, true, null);
            });
        ModeServices.ShowWindow(ModeServices.Quit_or_Reset_RemindWindow, data, animate);
    }

    public override void AskResetGame(bool animate, bool pauseGame)
    {
        bool pausedHere = PauseFor(pauseGame);
        var data = new FlowWindowData()
            .Item("type", "reset")
            .Action("ok", () =>
            {
                // The prompt stays: the level reload closes every window. Without energy the shop
                // opens over the prompt and the game stays paused until the prompt is answered.
                if (GameHelper.CheckPlayerEnergyForPlay(1))
                {
                    ResumeIf(pausedHere);
                    EventMsgHelper.SendEvent_OnGameManualRetry();
                    ResetLevel();
                }
                else
                {
                    GameHelper.ShowOneItemEnergyShop();
                }
            })
            .Action("no", () =>
            {
                ResumeIf(pausedHere);
                ModeServices.HideWindow(ModeServices.Quit_or_Reset_RemindWindow, true, null);
            });
        ModeServices.ShowWindow(ModeServices.Quit_or_Reset_RemindWindow, data, animate);
    }

    // A dialog resumes only a pause it made itself, not one that was already there (the game menu's).
    private static bool PauseFor(bool pauseGame)
    {
        if (!pauseGame) return false;
        var system = GameSystem.Instance;
        if (system.IsPause) return false;
        system.PauseGame();
        return true;
    }

    private static void ResumeIf(bool pausedHere)
    {
        if (pausedHere) GameSystem.Instance.ResumeGame();
    }

    public override void ExitLevel(GameExitData? param)
    {
        m_CurrentGameState = GameState.Exit;
        ModeServices.Load(ModeServices.LevelMapScene, param);
    }

    public override void ResetLevel() => GameHelper.StartLevel(GetCurrentLevelId(), 1, true);
}
