/*
 * Turns game happenings into analytics events, each built from an event name, one key and one
 * value. The public methods choose these three texts and end in Send, which passes them to
 * SDKManager; without a manager or a bridge the event is dropped. Tutorial events and the early
 * level taps go through SendOnce first, which uses a preference key to let each through a single
 * time. The start-up steps also read SDKManager.SDKInitResult, so InitSDKManager must have run
 * with a bridge before they send anything.
 */
using System.Globalization;
using Engine;

/// <summary>
/// Every analytics event of the game: an event name with one (key, value) entry, handed to the
/// bridge as one text. The once-only events remember themselves in the preference store.
/// </summary>
public static class StatisticsHelper
{
    public const int S_LastGameRecord_None = 0;
    public const int S_LastGameRecord_Win = 1;
    public const int S_LastGameRecord_Lose = 2;

    // The once-only level events are only sent for the first ten levels.
    private const int OnceOnlyLastLevel = 10010;

    /// <summary>The start-up steps; the name is sent as the key.</summary>
    public enum GameProgressType
    {
        /// <summary>
        /// PlatformServices casts the data side's step number straight to these values after
        /// checking for 0 to 3, so a new or renumbered step needs that check changed too.
        /// </summary>
        start_up = 0,
        data_init = 1,
        start_up_new = 2,
        data_init_new = 3,
    }

    /// <summary>The mode entries; the name is sent as the key.</summary>
    public enum ModeEnterType
    {
        /// <summary>
        /// The names match the counters of StatisticsGlobaldata one for one.
        /// </summary>
        mode_select = 0,
        mode_arcade = 1,
        mode_vs_ai = 2,
        play_vs_ai = 3,
        mode_vs_player = 4,
        play_vs_player = 5,
    }

    /// <summary>
    /// The order matters: the pair at index i belongs to number i + 1 in the start-up answer, so
    /// "1" gives flurry_ok and "-2" gives ad_not_ok. The number of pairs is also the entry count
    /// that start_up expects.
    /// </summary>
    private static readonly (string Ok, string NotOk)[] ComponentWords =
    {
        ("flurry_ok", "flurry_not_ok"),
        ("ad_ok", "ad_not_ok"),
        ("GPay_ok", "GPay_not_ok"),
        ("facebook_ok", "facebook_not_ok"),
        ("other_ok", "other_not_ok"),
    };

    // ----- the level path -----

    public static void SendTapStart_OnLoadingScene() => Send("arcade_process", "tap_start", "start");

    /// <summary>
    /// Level 10003 is remembered under "tap_level_10003"; each of the three tap events has its own
    /// prefix, so one does not block another.
    /// </summary>
    public static void SendTapLevel(int levelId) => SendOncePerLevel("tap_level_", levelId, "tap_level");

    public static void SendTapPlayLevel(int levelId) => SendOncePerLevel("tap_play_", levelId, "tap_play");

    public static void SendTapNextWhenWin(int levelId) => SendOncePerLevel("tap_next_", levelId, "tap_next");

    public static void SendRelive(int levelId)
    {
        var detail = DataMgr.Instance?.GameLevelSetInfo.GetLevelSetInfoDetail(levelId);
        // Also reached when there is no data manager, with the same warning.
        if (detail == null)
        {
            Log.Warning($"StatisticsHelper : SendRelive() level {Id(levelId)} has no settings; nothing sent");
            return;
        }
        // Level type 0 counts as "turn", every other type as "time".
        Send("buy_extra_move", detail.LevelType == 0 ? "turn" : "time", LevelValue(levelId));
    }

    public static void SendReliveType(int levelId, int reliveType)
    {
        var key = reliveType switch
        {
            0 => "watch_ad",
            1 => "pay_coins",
            2 => "give_up",
            _ => null,
        };
        if (key != null) Send("how_to_buy_extra_move", key, LevelValue(levelId));
    }

    public static void SendGetCoin(int coinCount, int getType)
    {
        // Here 1 is the purchase and 0 the video; any other number sends nothing.
        var key = getType switch
        {
            1 => "from_iap",
            0 => "from_ad",
            _ => null,
        };
        if (key != null) Send("gain_coin", key, Id(coinCount));
    }

    public static void SendUseCoin(int coinCount, int useType)
    {
        var key = useType switch
        {
            0 => "buy_extra_move",
            1 => "buy_life",
            2 => "cancel",
            _ => null,
        };
        if (key != null) Send("use_coin", key, Id(coinCount));
    }

    public static void SendLevelFinish(int levelId, bool isWin) => Send("finish_a_level", isWin ? "win" : "lose", LevelValue(levelId));

    public static void SendFirstPasslevel(int levelId) => Send("arcade_level", "first_win", LevelValue(levelId));

    /// <summary>
    /// The remaining ball count is part of the key, not the value: 7 left gives "lose_7", so each
    /// count is a separate key.
    /// </summary>
    public static void SendLevelLose(int levelId, int remainBallCount) =>
        Send("arcade_level", "lose_" + Id(remainBallCount), LevelValue(levelId));

    public static void SendGetStar(int levelId, int starCount)
    {
        // Only 1 to 3 stars have a key; 0 stars sends nothing.
        var key = starCount switch
        {
            1 => "one_star",
            2 => "two_star",
            3 => "three_star",
            _ => null,
        };
        if (key != null) Send("level_star", key, LevelValue(levelId));
    }

    // ----- start-up -----

    /// <summary>One start-up step; nothing until the bridge gave its start-up answer.</summary>
    public static void SendStartGamePro(GameProgressType type)
    {
        var answer = SDKManager.SDKInitResult;
        // Null means no bridge has answered. An empty answer is not null: it splits into one empty
        // entry, and start_up then sends sdk_not_ok.
        if (answer == null) return;
        var key = type.ToString();
        switch (type)
        {
            case GameProgressType.start_up:
                // Only the number of entries is compared, not their signs.
                Send("app_process", key, answer.Length == ComponentWords.Length ? "sdk_ok" : "sdk_not_ok");
                break;
            case GameProgressType.data_init:
                Send("app_process", key, "game_ok");
                break;
            case GameProgressType.start_up_new:
                // One event a position; a position the answer does not mention repeats the value before it.
                var value = string.Empty;
                // For the answer "1,x,-3" this sends flurry_ok, then flurry_ok again because
                // nothing mentions 2, then GPay_not_ok.
                for (int i = 1; i <= answer.Length; i++)
                {
                    // Guards the index into ComponentWords; positions after the fifth repeat the
                    // last value.
                    if (i <= ComponentWords.Length)
                    {
                        var n = Id(i);
                        if (SDKManager.CheckSingleSDKState(n)) value = ComponentWords[i - 1].Ok;
                        // Checked second, so the negative entry wins if the answer holds both.
                        // Whole entries are compared, so "1" does not match "-1".
                        if (SDKManager.CheckSingleSDKState("-" + n)) value = ComponentWords[i - 1].NotOk;
                    }
                    Send("app_process", key, value);
                }
                break;
            case GameProgressType.data_init_new:
                Send("app_process", key, "game_ok_new");
                break;
        }
    }

    public static void SendModeEnter(ModeEnterType type, int enterCount) =>
        Send("mode_enter", type.ToString(), "第" + Id(enterCount) + "次");

    // ----- tutorial -----

    public static void SendViewTutorial(int guideId, string guideName) =>
        SendOnce("guide_show_" + Id(guideId), "arcade_process", "view_tutorial", guideName);

    /// <summary>
    /// Remembered by guide id alone, so another guideName for the same id is not sent again.
    /// </summary>
    public static void SendFinishTutorial(int guideId, string guideName) =>
        SendOnce("guide_finish_" + Id(guideId), "arcade_process", "finish_tutorial", guideName);

    public static void SendRestartTutorial(int guideId) =>
        SendOnce("guide_restart_" + Id(guideId), "arcade_process", "restart_tutorial", "自由操作");

    public static void SendQuitTutorial(int guideId) =>
        SendOnce("guide_quit_" + Id(guideId), "arcade_process", "quit_tutorial", "自由操作");

    // ----- shops and settings -----

    public static void Send_life_ad() => Send("shop", "life_ad", "watch_ad");

    public static void Send_life_coin() => Send("shop", "life_coin", "pay_coin");

    public static void Send_life_dollar() => Send("shop", "life_dollar", "pay_dollar");

    public static void Send_life_shop_enter() => Send("shop", "life_shop_enter", "enter");

    public static void Send_coin_ad() => Send("shop", "coin_ad", "watch_ad");

    public static void Send_coin_dollar() => Send("shop", "coin_dollar", "pay_dollar");

    public static void Send_coin_shop_enter() => Send("shop", "coin_shop_enter", "enter");

    public static void Send_PushSwitch(bool isOn) => Send("app_other_count", "switch", isOn ? "push_on" : "push_off");

    // ----- helpers -----

    private static void SendOncePerLevel(string prefix, int levelId, string key)
    {
        // Level 10010 itself still passes; later levels leave without sending or writing a
        // preference key.
        if (levelId > OnceOnlyLastLevel) return;
        SendOnce(prefix + Id(levelId), "arcade_process", key, Id(levelId));
    }

    // The key is written even when no bridge takes the event, so a dropped event is never sent later.
    private static void SendOnce(string prefsKey, string eventName, string key, string value)
    {
        if (Prefs.GetInt(prefsKey, 0) != 0) return;
        Send(eventName, key, value);
        // Written after Send, so an exception in Send leaves the event to be tried again on the
        // next call.
        Prefs.SetInt(prefsKey, 1);
    }

    /// <summary>
    /// A null value becomes empty text. The bridge gets, for example,
    /// "事件名称,shop,life_ad,watch_ad,"; nothing is escaped, so a comma inside a value looks like a
    /// separator.
    /// </summary>
    private static void Send(string eventName, string key, string value) =>
        SDKManager.Instance?.SendFlurryEvent(eventName, new[] { KeyValuePair.Create(key, value ?? string.Empty) });

    private static string LevelValue(int levelId) => "关卡ID: " + Id(levelId);

    /// <summary>
    /// The culture is fixed because these texts become preference keys and are compared with
    /// entries of the start-up answer, so they must not vary with the device language.
    /// </summary>
    private static string Id(int value) => value.ToString(CultureInfo.InvariantCulture);
}
