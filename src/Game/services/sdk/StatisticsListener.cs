/*
 * Counts how often players enter modes and finish matches, and passes each new count on as an
 * event. Init hooks the handlers up; after that, control arrives only through window callbacks and
 * the game-end message, unless RecordResult is called directly. Window openings raise the mode
 * counters in StatisticsGlobalData, while game ends branch by game mode into a level-loss event, a
 * finished-match count or the profile's win and loss record.
 */
using System.Globalization;
using Engine;
using Game;
using Game.MsgEvent;

/// <summary>
/// Turns window openings and game ends into mode-entry and level-loss events, and keeps the win
/// and loss record of the one-on-one matches in the profile.
/// </summary>
public static class StatisticsListener
{
    private sealed class Slot
    {
        /// <summary>
        /// Set by the first successful Init, so that later calls do not subscribe the handlers
        /// twice and double each count.
        /// </summary>
        public bool Initialised;
    }

    private static readonly HostLocal<Slot> slots = new();

    /// <summary>Listens to the window events and to "OnGameEnd"; once a run.</summary>
    public static void Init()
    {
        var slot = slots.Current;
        // Without a current slot nothing is subscribed and nothing is marked, so a later call can
        // still do the work.
        if (slot == null || slot.Initialised) return;
        slot.Initialised = true;
        ServiceHooks.SubscribeWindowEvents?.Invoke(OnWindowShow, OnWindowHide, OnWindowDestroy);
        MessageCenter.Instance.AddListener(MessageType.OnGameEnd, OnGameFinishedMsg, -1);
    }

    public static void OnWindowShow(object window)
    {
        // Matches the runtime type's simple name as text, so renaming a window class silently
        // stops its count. A null window matches no case.
        switch (window?.GetType().Name)
        {
            case "LobbyWindow":
                // Raised before sending, so the event includes this opening: a stored 4 goes out
                // as 5.
                StatisticsGlobalData.mode_select += 1;
                StatisticsHelper.SendModeEnter(StatisticsHelper.ModeEnterType.mode_select, StatisticsGlobalData.mode_select);
                break;
            case "LevelListWindow":
                StatisticsGlobalData.mode_arcade += 1;
                StatisticsHelper.SendModeEnter(StatisticsHelper.ModeEnterType.mode_arcade, StatisticsGlobalData.mode_arcade);
                break;
            case "GameMatchWindow":
                // A missing hook yields null, which, like the modes not listed here, counts
                // nothing.
                switch (ServiceHooks.MatchWindowGameMode?.Invoke(window))
                {
                    case GameMode.PlayWithPlayer:
                        StatisticsGlobalData.mode_vs_player += 1;
                        StatisticsHelper.SendModeEnter(StatisticsHelper.ModeEnterType.mode_vs_player, StatisticsGlobalData.mode_vs_player);
                        break;
                    case GameMode.PlayWithAI:
                        StatisticsGlobalData.mode_vs_ai += 1;
                        StatisticsHelper.SendModeEnter(StatisticsHelper.ModeEnterType.mode_vs_ai, StatisticsGlobalData.mode_vs_ai);
                        break;
                }
                break;
        }
    }

    public static void OnWindowHide(object window)
    {
    }

    public static void OnWindowDestroy(object window)
    {
    }

    public static void OnGameFinishedMsg(MessageEvent message)
    {
        if (message is not EGameEndMsg end) return;
        switch (end.gameMode)
        {
            case GameMode.PlayAlone:
                // A loss is reported only if the player was never revived in that game; a win
                // sends nothing.
                if (!end.isWin && end.reliveCount <= 0) StatisticsHelper.SendLevelLose(end.levelId, CountPureBalls(end.remainBallsId));
                break;
            case GameMode.PlayWithAI:
                // Counts finished matches, won or lost, whereas mode_vs_ai counts opened match
                // windows.
                StatisticsGlobalData.play_vs_ai += 1;
                StatisticsHelper.SendModeEnter(StatisticsHelper.ModeEnterType.play_vs_ai, StatisticsGlobalData.play_vs_ai);
                break;
            case GameMode.PlayWithPlayer:
                StatisticsGlobalData.play_vs_player += 1;
                StatisticsHelper.SendModeEnter(StatisticsHelper.ModeEnterType.play_vs_player, StatisticsGlobalData.play_vs_player);
                break;
            case GameMode.PlayWithNetPlayer:
                RecordResult(end.isWin);
                break;
        }
    }

    /// <summary>The one-on-one match record; saved with the profile's next save.</summary>
    public static void RecordResult(bool isWin)
    {
        var player = DataMgr.Instance?.GamePlayerInfo;
        if (player == null) return;
        if (isWin)
        {
            player.PlayerWinCount += 1;
            player.PlayerLoseConsecutiveCount = 0;
            // Reads the previous result, so it must run before the next line overwrites it. After
            // a win with a streak of 2 this gives 3; after a loss or with no earlier game it gives
            // 1.
            player.PlayerWinConsecutiveCount = player.PlayerLastGameRecord == StatisticsHelper.S_LastGameRecord_Win ? player.PlayerWinConsecutiveCount + 1 : 1;
            player.PlayerLastGameRecord = StatisticsHelper.S_LastGameRecord_Win;
        }
        else
        {
            player.PlayerLoseCount += 1;
            player.PlayerWinConsecutiveCount = 0;
            player.PlayerLoseConsecutiveCount = player.PlayerLastGameRecord == StatisticsHelper.S_LastGameRecord_Lose ? player.PlayerLoseConsecutiveCount + 1 : 1;
            player.PlayerLastGameRecord = StatisticsHelper.S_LastGameRecord_Lose;
        }
    }

    // The balls that count against a lost level are the pure ones (neither coloured nor white).
    private static int CountPureBalls(int[]? ids)
    {
        // A missing list counts as zero balls, so the loss event is still sent.
        if (ids == null) return 0;
        int count = 0;
        foreach (int id in ids)
        {
            // Checked before the type lookup, so an invalid id cannot be mistaken for a pure ball.
            if (!BallType.IsValidBallId(id))
            {
                Log.Warning("StatisticsListener : ball id " + id.ToString(CultureInfo.InvariantCulture) + " left on the table is not a ball; not counted");
                continue;
            }
            int kind = BallType.BallID_To_BallType(id);
            if (kind != BallType.colored && kind != BallType.white) count++;
        }
        return count;
    }
}
