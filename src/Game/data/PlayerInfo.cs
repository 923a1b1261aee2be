using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game;

/// <summary>
/// The player profile and the record the save file stores: coins and energy (masked), the energy
/// refill, progress and stars, the level to continue, language, portrait, name, the daily video
/// count, the versus record and the named counters, plus the economy values of the configuration
/// table (masked, never saved).
/// </summary>
public sealed partial class PlayerInfo
{
    /// <summary>False until the start-up has its profile; while false no refill timer starts.</summary>
    public static bool IsCanRecover;

    /// <summary>Set by <see cref="InitPlayerInfo"/>.</summary>
    public static bool IsInitComplete;

    private readonly IProfileHost host;

    /// <summary>Raised on a coin (5002, int), energy (5003, int) or portrait (5004, text) change.</summary>
    public event Action<int, object>? PlayerInfoChange;

    /// <summary>Raised by the refill timer: the whole seconds left, or 0 and true when full or the period ran out.</summary>
    public event Action<float, bool>? PlayerEnergyRecover;

    /// <summary>Raised while a save is applied when it holds an unfinished arcade level.</summary>
    public event Action<LevelInfo>? ContinueLevel;

    /// <summary>Raised when a level is passed for the first time.</summary>
    public event Action<int>? AddNewPassedLv;

    public string GV = "-1";
    private string? mPlayerHealth;
    private string? mPlayerEnergy;
    public long mPlayerOffLineTime;
    public long mPlayerOffRemainTime;
    private string mPlayerPassLvMax = "0";
    private PlayerPassInfo[] mPlayerPassInfoSave = Array.Empty<PlayerPassInfo>();
    private LevelInfo? mPlayerSaveLevelInfo;
    private int mGameLanguage = -1;
    public bool IsExistContinueLv;
    private readonly List<PlayerPassInfo> mPlayerPassInfo = new();
    public int PlayerRCT;
    public long PlayerOffRemainRCT;
    public string PlayerLogicCountSum = string.Empty;
    public string PlayerHeadID = string.Empty;
    private string mPlayerName = string.Empty;
    public int PlayerWinCount;
    public int PlayerLoseCount;
    public int PlayerWinConsecutiveCount;
    public int PlayerLoseConsecutiveCount;
    public int PlayerLastGameRecord = -1;
    public bool PushSwitch;
    public string PushSwitchSer = string.Empty;
    private int mOffLineRemainTime;
    private Dictionary<string, int> mPlayerLogicCountSumDict = new(StringComparer.Ordinal);
    private bool mIsCompleteLv = true;
    private float mPlayerAdTl = Masked.ToFloat(0f);
    private string? mPlayerEnergyMax;
    private string? mPlayerAdGold;
    private string? mPlayerGrl;
    private string? mPlayerGfu;
    private string? mPlayerRelive;
    private string? mPlayerRtime;
    private string? mPlayerRnum;
    private string? mPlayerSnum;
    private string? mPlayerTltTime;
    private string? mPlayerPsc;
    private string? mPlayerLjs;
    private string? mPlayerLhs;
    private string? mPlayerJfqd;
    private string? mPlayerJbgmtl;
    private string? mPlayerIaptl;
    private float[] mPlayerIapjb1 = new float[CoinPackLength];
    private float[] mPlayerIapjb2 = new float[CoinPackLength];
    private float[] mPlayerIapjb3 = new float[CoinPackLength];
    private float[] mPlayerIapjb4 = new float[CoinPackLength];
    private float[] mPlayerIapjb5 = new float[CoinPackLength];
    private float[] mPlayerIapjb6 = new float[CoinPackLength];
    public int dTl;
    public int dGB;
    public int dMaxLv;
    private Timer? mEnergyTimer;

    /// <summary>Elements of a coin pack: unused, bonus share, coins, price.</summary>
    public const int CoinPackLength = 4;

    public PlayerInfo(IProfileHost? host = null)
    {
        this.host = host ?? GameProfileHost.Shared;
    }

    // ----- coins, energy and progress -----

    /// <summary>Coins. Writing notifies 5002 and saves once the game may be entered.</summary>
    public int PlayerHealth
    {
        get => Masked.Read(ref mPlayerHealth, "coins");
        set
        {
            mPlayerHealth = Masked.ToText(value);
            PlayerInfoChange?.Invoke(UpdateMsg.UPDATE_MSG_GOLD, value);
            SaveIfAllowed();
        }
    }

    /// <summary>Energy; 0 while unset. Writing clamps single steps at the cap and at 0, runs the refill timer, notifies 5003 and saves.</summary>
    public int PlayerEnergy
    {
        get => Masked.Read(ref mPlayerEnergy, "energy");
        set => SetEnergy(value, clampSteps: true);
    }

    public int PlayerPassLvMax
    {
        get => int.TryParse(mPlayerPassLvMax, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
        set => mPlayerPassLvMax = value.ToString(CultureInfo.InvariantCulture);
    }

    public IReadOnlyList<PlayerPassInfo> PlayerPassInfos => mPlayerPassInfo;

    public string PlayerName => mPlayerName;

    /// <summary>Portrait id. Writing notifies 5004 and saves once the game may be entered.</summary>
    public string PlayerHeadMsg
    {
        get => PlayerHeadID;
        set
        {
            PlayerHeadID = value ?? string.Empty;
            PlayerInfoChange?.Invoke(UpdateMsg.UPDATE_MSG_PLAYERHEAD, PlayerHeadID);
            SaveIfAllowed();
        }
    }

    /// <summary>Language number. A new positive value selects its word table (6 for both Chinese variants); every write saves.</summary>
    public int GameLanguage
    {
        get => mGameLanguage;
        set
        {
            if (value > 0 && value != mGameLanguage)
            {
                int type = value is 40 or 41 ? 6 : value;
                mGameLanguage = DataHooks.ChangeLanguage?.Invoke(type) ?? type;
            }
            SaveIfAllowed();
        }
    }

    /// <summary>Rewarded videos watched today; reading first resets the count when a new calendar day has begun.</summary>
    public int GetPlayerRTC
    {
        get
        {
            var now = host.Now;
            if (now.Date > host.LoginGameTime.Date)
            {
                PlayerRCT = 0;
                host.LoginGameTime = now;
            }
            return PlayerRCT;
        }
        set
        {
            PlayerRCT = value;
            SaveIfAllowed();
        }
    }

    /// <summary>The current arcade level is finished (there is no level to continue).</summary>
    public bool IsCompleteLv
    {
        get => mIsCompleteLv;
        set => mIsCompleteLv = value;
    }

    public long PlayerOffLineTime
    {
        get => mPlayerOffLineTime;
        set => mPlayerOffLineTime = value;
    }

    /// <summary>The saved unfinished level, when there is one.</summary>
    public LevelInfo? SavedLevelInfo => mPlayerSaveLevelInfo;

    /// <summary>Seconds the next refill period starts with instead of a full one (0: a full period).</summary>
    public int OffLineRemainTime => mOffLineRemainTime;

    /// <summary>The refill timer, once one was needed.</summary>
    public Timer? EnergyTimer => mEnergyTimer;

    // ----- economy values (masked, never saved) -----

    public int PlayerEnergyMax { get => Masked.Read(ref mPlayerEnergyMax, "c_tlmax"); set => mPlayerEnergyMax = Masked.ToText(value); }
    public int PlayerAdGold { get => Masked.Read(ref mPlayerAdGold, "c_adgold"); set => mPlayerAdGold = Masked.ToText(value); }
    public int PlayerPlayerGrl { get => Masked.Read(ref mPlayerGrl, "c_grl"); set => mPlayerGrl = Masked.ToText(value); }
    public int PlayerGfu { get => Masked.Read(ref mPlayerGfu, "c_gfu"); set => mPlayerGfu = Masked.ToText(value); }
    public int PlayerRelive { get => Masked.Read(ref mPlayerRelive, "c_relive"); set => mPlayerRelive = Masked.ToText(value); }
    public int PlayerRtime { get => Masked.Read(ref mPlayerRtime, "c_rtime"); set => mPlayerRtime = Masked.ToText(value); }
    public int PlayerRnum { get => Masked.Read(ref mPlayerRnum, "c_rnum"); set => mPlayerRnum = Masked.ToText(value); }
    public int PlayerSnum { get => Masked.Read(ref mPlayerSnum, "c_snum"); set => mPlayerSnum = Masked.ToText(value); }
    public int PlayerTltTime { get => Masked.Read(ref mPlayerTltTime, "c_tltime"); set => mPlayerTltTime = Masked.ToText(value); }
    public int PlayerPsc { get => Masked.Read(ref mPlayerPsc, "c_psc"); set => mPlayerPsc = Masked.ToText(value); }
    public int PlayerLjs { get => Masked.Read(ref mPlayerLjs, "c_ljs"); set => mPlayerLjs = Masked.ToText(value); }
    public int PlayerLhs { get => Masked.Read(ref mPlayerLhs, "c_lhs"); set => mPlayerLhs = Masked.ToText(value); }
    public int PlayerJfqd { get => Masked.Read(ref mPlayerJfqd, "c_jfqd"); set => mPlayerJfqd = Masked.ToText(value); }
    public int PlayerJbgmtl { get => Masked.Read(ref mPlayerJbgmtl, "c_jbgmtl"); set => mPlayerJbgmtl = Masked.ToText(value); }
    public int PlayerIaptl { get => Masked.Read(ref mPlayerIaptl, "c_iaptl"); set => mPlayerIaptl = Masked.ToText(value); }

    public float PlayerAdTl { get => Masked.FromFloat(mPlayerAdTl); set => mPlayerAdTl = Masked.ToFloat(value); }

    public IReadOnlyList<float> PlayerIapjb1 => mPlayerIapjb1;
    public IReadOnlyList<float> PlayerIapjb2 => mPlayerIapjb2;
    public IReadOnlyList<float> PlayerIapjb3 => mPlayerIapjb3;
    public IReadOnlyList<float> PlayerIapjb4 => mPlayerIapjb4;
    public IReadOnlyList<float> PlayerIapjb5 => mPlayerIapjb5;
    public IReadOnlyList<float> PlayerIapjb6 => mPlayerIapjb6;

    // ----- named counters and names -----

    public int GetPlayerLogicCountSumDict(string key, int defaultValue) =>
        mPlayerLogicCountSumDict.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetPlayerLogicCountSumDict(string key, int value) => mPlayerLogicCountSumDict[key] = value;

    /// <summary>"Player" and seven random digits, each 0 to 8.</summary>
    public string GetRandomPlayerName()
    {
        var sb = new StringBuilder("Player", 13);
        for (int i = 0; i < 7; i++) sb.Append((char)('0' + RandomDigit()));
        return sb.ToString();
    }

    /// <summary>Seven digits made from a device identifier: sums of seven equal slices, or the character codes padded with random digits.</summary>
    public static string dealString(string? target)
    {
        target ??= string.Empty;
        var sb = new StringBuilder(7);
        if (target.Length >= 7)
        {
            int n = target.Length / 7;
            for (int i = 0; i < 7; i++)
            {
                int sum = 0;
                for (int j = i * n; j < i * n + n; j++) sum += target[j];
                sb.Append((char)('0' + sum % 10));
            }
        }
        else
        {
            foreach (char c in target) sb.Append((char)('0' + c % 10));
            while (sb.Length < 7) sb.Append((char)('0' + RandomDigit()));
        }
        return sb.ToString();
    }

    private static int RandomDigit() => Host.Current != null ? Rng.Range(0, 9) : Random.Shared.Next(0, 9);

    private static string DeviceName() => "Player" + dealString(DataHooks.DeviceUniqueIdentifier?.Invoke() ?? DeviceInfo.UniqueIdentifier);

    // ----- new profile -----

    /// <summary>The values of a new profile from the economy configuration's first row; a null tree changes nothing.</summary>
    public void InitPlayerInfo(JsonNode? content)
    {
        if (content == null) return;
        EventMsgHelper.SendEvent_SetEnterUIDescription("Initialize the player configuration files");
        if (content is not JsonObject root || root["Configdata"] is not JsonArray rows || rows.Count == 0 || rows[0] is not JsonObject row)
        {
            Log.Error("PlayerInfo : InitPlayerInfo() failed! the configuration has no first row");
            return;
        }

        if (TryGetFloat(row["c_adtl"], out float adtl)) PlayerAdTl = adtl;
        else LogBadColumn("c_adtl");
        if (ReadColumn(row, "c_tlmax", out int tlmax)) PlayerEnergyMax = tlmax;
        if (ReadColumn(row, "c_gold", out int gold))
        {
            PlayerHealth = gold;
            dGB = gold;
        }
        if (ReadColumn(row, "c_tlmax", out tlmax))
        {
            PlayerEnergy = tlmax;
            dTl = tlmax;
        }
        if (ReadColumn(row, "c_adgold", out int v)) PlayerAdGold = v;
        if (ReadColumn(row, "c_grl", out v)) PlayerPlayerGrl = v;
        if (ReadColumn(row, "c_gfu", out v)) PlayerGfu = v;
        if (ReadColumn(row, "c_relive", out v)) PlayerRelive = v;
        if (ReadColumn(row, "c_rtime", out v)) PlayerRtime = v;
        if (ReadColumn(row, "c_rnum", out v)) PlayerRnum = v;
        if (ReadColumn(row, "c_snum", out v)) PlayerSnum = v;
        if (ReadColumn(row, "c_tltime", out v)) PlayerTltTime = v;
        if (ReadColumn(row, "c_psc", out v)) PlayerPsc = v;
        if (ReadColumn(row, "c_ljs", out v)) PlayerLjs = v;
        if (ReadColumn(row, "c_lhs", out v)) PlayerLhs = v;
        if (ReadColumn(row, "c_jfqd", out v)) PlayerJfqd = v;
        if (ReadColumn(row, "c_jbgmtl", out v)) PlayerJbgmtl = v;
        if (ReadColumn(row, "c_iaptl", out v)) PlayerIaptl = v;
        PlayerRCT = 0;
        ReadCoinPack(row, "c_iapjb1", ref mPlayerIapjb1);
        ReadCoinPack(row, "c_iapjb2", ref mPlayerIapjb2);
        ReadCoinPack(row, "c_iapjb3", ref mPlayerIapjb3);
        ReadCoinPack(row, "c_iapjb4", ref mPlayerIapjb4);
        ReadCoinPack(row, "c_iapjb5", ref mPlayerIapjb5);
        ReadCoinPack(row, "c_iapjb6", ref mPlayerIapjb6);

        mPlayerPassLvMax = "0";
        GV = AppConst.GameVerison;
        GameLanguage = DataHooks.SystemLanguage?.Invoke() ?? DeviceInfo.SystemLanguage;
        PlayerHeadID = "1";
        mPlayerName = DeviceName();

        PlayerWinCount = 0;
        PlayerLoseCount = 0;
        PlayerWinConsecutiveCount = 0;
        PlayerLoseConsecutiveCount = 0;
        PlayerLastGameRecord = -1;
        PushSwitch = true;
        PushSwitchSer = "O";
        IsInitComplete = true;
    }

    private static bool ReadColumn(JsonObject row, string column, out int value)
    {
        if (JsonHelper.TryGetInt(row[column], out value)) return true;
        LogBadColumn(column);
        return false;
    }

    private static bool TryGetFloat(JsonNode? node, out float value) =>
        float.TryParse(JsonHelper.GetText(node), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static void LogBadColumn(string column) =>
        Log.Error($"PlayerInfo : InitPlayerInfo() column {column} is missing or not a number; the value stays as it was");

    // The shop reads elements 1 to 3 of every pack, so a shorter pack is refused rather than kept.
    private static void ReadCoinPack(JsonObject row, string column, ref float[] into)
    {
        if (row[column] is not JsonArray array || array.Count < CoinPackLength)
        {
            Log.Error($"PlayerInfo : InitPlayerInfo() coin pack {column} is missing or has fewer than {CoinPackLength.ToString(CultureInfo.InvariantCulture)} elements; rejected");
            return;
        }
        var pack = new float[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            if (!TryGetFloat(array[i], out pack[i]))
            {
                Log.Error($"PlayerInfo : InitPlayerInfo() coin pack {column} element {i.ToString(CultureInfo.InvariantCulture)} is not a number; rejected");
                return;
            }
        }
        into = pack;
    }

    // ----- energy and its refill -----

    private void SetEnergy(int value, bool clampSteps)
    {
        int current = PlayerEnergy;
        int max = PlayerEnergyMax;
        int v = value;
        // Only single steps are clamped; purchases and rewards may take the energy above the cap.
        if (clampSteps && current <= max)
        {
            if (v == current + 1 && v > max) v = max;
            else if (v == current - 1 && v < 0) v = 0;
        }
        mPlayerEnergy = Masked.ToText(v);
        if (v >= max) mPlayerOffRemainTime = 0;
        if (IsCanRecover && v < max) StartRefillTimerIfIdle();
        PlayerInfoChange?.Invoke(UpdateMsg.UPDATE_MSG_ENERGY, v);
        SaveIfAllowed();
    }

    private void StartRefillTimerIfIdle()
    {
        if (mEnergyTimer == null || !EngineObject.Alive(mEnergyTimer)) mEnergyTimer = host.CreateTimer();
        if (mEnergyTimer.IsRunning) return;
        float seconds;
        if (mOffLineRemainTime != 0)
        {
            seconds = mOffLineRemainTime;
            mOffLineRemainTime = 0;
        }
        else
        {
            seconds = PlayerTltTime;
        }
        if (seconds <= 0f)
        {
            Log.Error("PlayerInfo : the energy refill time (c_tltime) is not positive; no refill runs");
            return;
        }
        mEnergyTimer.StartCountTime(seconds, RecoverEnergyProess, RecoverEnergy, false);
    }

    private void RecoverEnergyProess(float t)
    {
        if (PlayerEnergyRecover == null) return;
        if (PlayerEnergy >= PlayerEnergyMax)
        {
            PlayerEnergyRecover(0f, true);
        }
        else if (t != 0f)
        {
            mPlayerOffRemainTime = (long)t;
            PlayerEnergyRecover(t, false);
        }
        else
        {
            PlayerEnergyRecover(0f, true);
        }
    }

    private void RecoverEnergy()
    {
        Log.Info("recover energy!");
        PlayerEnergy = string.IsNullOrEmpty(mPlayerEnergy) ? 1 : PlayerEnergy + 1;
    }

    /// <summary>Credits the energy and the cooldowns for the time the app was closed (a saved profile being loaded).</summary>
    private void ApplyOfflineCredit(long savedTicks, long savedRemain, long savedVideoCooldown)
    {
        if (savedTicks < DateTime.MinValue.Ticks || savedTicks > DateTime.MaxValue.Ticks)
        {
            Log.Error($"PlayerInfo : the saved time {savedTicks.ToString(CultureInfo.InvariantCulture)} is not a date; no offline credit");
            return;
        }
        var saved = new DateTime(savedTicks);
        var now = host.Now;
        // A clock set back gives no credit rather than a negative one.
        long elapsed = Math.Max(0L, (long)(now - saved).TotalSeconds);
        if (saved.Date < now.Date) PlayerRCT = 0;
        PlayerOffRemainRCT = Math.Max(0L, savedVideoCooldown - elapsed);

        int period = PlayerTltTime;
        int energy = PlayerEnergy;
        int max = PlayerEnergyMax;
        if (energy < max)
        {
            if (period <= 0)
            {
                Log.Error("PlayerInfo : the energy refill time (c_tltime) is not positive; no offline credit");
                return;
            }
            // No time left saved (an older save, or one made before the timer first ticked): a whole period from the save.
            long remain = savedRemain > 0 ? Math.Min(savedRemain, period) : period;
            if (remain <= elapsed)
            {
                // The saved remainder brings the first energy, then one comes every period; the
                // timer goes on with what is left of the period under way.
                long sinceFirst = elapsed - remain;
                mOffLineRemainTime = (int)(period - sinceFirst % period);
                long gained = Math.Min(1 + sinceFirst / period, (long)max);
                PlayerEnergy = energy + (int)gained;
                if (PlayerEnergy > max) PlayerEnergy = max;
            }
            else
            {
                mOffLineRemainTime = (int)(remain - elapsed);
                PlayerEnergy = energy;
            }
        }
        if (PlayerEnergy >= max) mPlayerOffRemainTime = 0;
    }

    // ----- level end -----

    /// <summary>The level-end bookkeeping of arcade play, bound to the table facade's game end.</summary>
    public void onLevelComplete(LevelEndInfo lef) => onLevelComplete(lef.isWin, lef.Score);

    /// <summary>The level-end bookkeeping of arcade play: progress, the energy a win gives back, stars, then a save.</summary>
    public void onLevelComplete(bool isWin, int score)
    {
        if (GlobalData.playMode != GameMode.PlayAlone) return;
        mPlayerSaveLevelInfo ??= new LevelInfo();
        mPlayerSaveLevelInfo.balls = Array.Empty<BallInfo>();
        mIsCompleteLv = true;
        IsExistContinueLv = false;
        // One save for the whole booking: a save in between (the energy given back) would hold the
        // new highest level without its stars, and a stop right after it would keep it so.
        bookingLevelEnd = true;
        try
        {
            if (isWin) BookWin(score);
        }
        finally
        {
            bookingLevelEnd = false;
        }
        host.Save();
    }

    private bool bookingLevelEnd;

    private void BookWin(int score)
    {
        var level = host.CurrentLevel;
        if (level == null)
        {
            Log.Error("PlayerInfo : onLevelComplete() a won level without a current level; nothing booked");
            return;
        }
        int id = level.id;
        if (PlayerPassLvMax < id) PlayerPassLvMax = id;
        PlayerEnergy = PlayerEnergy + 1;
        var detail = host.LevelSettings.GetLevelSetInfoDetail(id);
        int stars = 1;
        if (detail != null) stars = detail.StarsForScore(score);
        else Log.Error($"PlayerInfo : onLevelComplete() level {id.ToString(CultureInfo.InvariantCulture)} has no settings; booked with one star");
        var record = mPlayerPassInfo.Find(p => p.PassLvID == id);
        if (record != null)
        {
            if (stars > record.PassLvStar) record.PassLvStar = stars;
        }
        else
        {
            mPlayerPassInfo.Add(new PlayerPassInfo(id, stars));
            AddNewPassedLv?.Invoke(id);
        }
    }

    /// <summary>Asks the table for the current round's snapshot and keeps it as the level to continue.</summary>
    public LevelInfo? InquireLevelInfo()
    {
        var snapshot = host.SaveProgress();
        if (snapshot != null)
        {
            mPlayerSaveLevelInfo = snapshot;
            IsExistContinueLv = true;
        }
        else
        {
            IsExistContinueLv = false;
        }
        return snapshot;
    }

    public void onGameSaveProgress(LevelInfo info) =>
        Log.Info("PlayerInfo : onGameSaveProgress() " + JsonHelper.ToJson(info));

    private void SaveIfAllowed()
    {
        if (host.CanEnterGame && !bookingLevelEnd) host.Save();
    }
}
