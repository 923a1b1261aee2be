using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Game;

// The profile's half of the save path: preparing the record and the backups before a save, and
// loading, checking and recovering the record at start-up.
public sealed partial class PlayerInfo
{
    public const string BackupEnergy = "fgc1";
    public const string BackupCoins = "fgc2";
    public const string BackupPassLvMax = "fgc3";
    public const string BackupVideoCount = "fgc4";
    public const string BackupPassedLevels = "fgc5";
    public const string BackupVersion = "fg6";
    public const string BackupWins = "fg7";
    public const string BackupLosses = "fg8";
    public const string BackupLastGame = "fg9";

    /// <summary>The number of the save the backups come from (the save file carries the same number).</summary>
    public const string BackupSaveSeq = "fgseq";

    private string mPassedLevelsBackup = string.Empty;

    /// <summary>
    /// Counts the saves. Both copies of a save carry its number, so at load the newer copy is
    /// known whichever was written last before the game stopped.
    /// </summary>
    public int SaveSeq { get; private set; }

    /// <summary>Prepares the record for a save and writes the nine preference-store backups; always true.</summary>
    public bool SerializableSavePlayerInfo()
    {
        mPlayerPassInfoSave = mPlayerPassInfo.Select(p => new PlayerPassInfo(p.PassLvID, p.PassLvStar)).ToArray();
        mPassedLevelsBackup = string.Join(",", mPlayerPassInfo.SelectMany(p => new[] { p.PassLvID, p.PassLvStar }).Select(n => n.ToString(CultureInfo.InvariantCulture)));

        // Saved during an unfinished arcade level, the level resumes from the start of the current round.
        var snapshot = host.SaveProgress();
        if (GlobalData.playMode == GameMode.PlayAlone && snapshot != null && !IsCompleteLv)
        {
            mPlayerSaveLevelInfo = snapshot;
            IsExistContinueLv = true;
        }

        mPlayerOffLineTime = host.Now.Ticks;
        // The refill's time left is otherwise only noted while the energy bar listens (not in a
        // level): a save must hold what the timer has left, or the next launch credits the wrong time.
        if (mEnergyTimer != null && EngineObject.Alive(mEnergyTimer) && mEnergyTimer.GetRemainTime() is > 0f and var left)
            mPlayerOffRemainTime = (long)MathF.Ceiling(left);
        PlayerLogicCountSum = JsonHelper.ToJson(mPlayerLogicCountSumDict) ?? string.Empty;
        PushSwitchSer = PushSwitch ? "O" : "C";
        SaveSeq++;

        Prefs.SetString(BackupEnergy, mPlayerEnergy ?? string.Empty);
        Prefs.SetString(BackupCoins, mPlayerHealth ?? string.Empty);
        Prefs.SetInt(BackupPassLvMax, PlayerPassLvMax);
        Prefs.SetInt(BackupVideoCount, PlayerRCT);
        Prefs.SetString(BackupPassedLevels, mPassedLevelsBackup);
        Prefs.SetString(BackupVersion, GV);
        Prefs.SetInt(BackupWins, PlayerWinCount);
        Prefs.SetInt(BackupLosses, PlayerLoseCount);
        Prefs.SetInt(BackupLastGame, PlayerLastGameRecord);
        Prefs.SetInt(BackupSaveSeq, SaveSeq);
        Prefs.Save();
        return true;
    }

    /// <summary>The saved fields, as the save file stores them.</summary>
    public PlayerSaveData ToSaveData() => new()
    {
        GV = GV ?? string.Empty,
        mPlayerHealth = mPlayerHealth ?? string.Empty,
        mPlayerEnergy = mPlayerEnergy ?? string.Empty,
        mPlayerOffLineTime = mPlayerOffLineTime,
        mPlayerOffRemainTime = mPlayerOffRemainTime,
        mPlayerPassLvMax = mPlayerPassLvMax ?? string.Empty,
        mPlayerPassInfoSave = mPlayerPassInfoSave,
        mPlayerSaveLevelInfo = (mPlayerSaveLevelInfo ?? new LevelInfo()).WithBallArray(),
        mGameLanguage = mGameLanguage,
        IsExistContinueLv = IsExistContinueLv,
        PlayerRCT = PlayerRCT,
        PlayerOffRemainRCT = PlayerOffRemainRCT,
        PlayerLogicCountSum = PlayerLogicCountSum ?? string.Empty,
        PlayerHeadID = PlayerHeadID ?? string.Empty,
        mPlayerName = mPlayerName ?? string.Empty,
        PlayerWinCount = PlayerWinCount,
        PlayerLoseCount = PlayerLoseCount,
        PlayerWinConsecutiveCount = PlayerWinConsecutiveCount,
        PlayerLoseConsecutiveCount = PlayerLoseConsecutiveCount,
        PlayerLastGameRecord = PlayerLastGameRecord,
        PushSwitch = PushSwitch,
        PushSwitchSer = PushSwitchSer ?? string.Empty,
        mPlayerSaveSeq = SaveSeq,
    };

    /// <summary>The save file's text arrived (read id 5001): apply it, or recover from the backups when it is empty or unreadable.</summary>
    public void onReceive(int mid, string content)
    {
        if (string.IsNullOrEmpty(content))
        {
            Log.Error("PlayerInfo : the save file is empty; recovering from the backups");
            host.InitGameData();
            RecoverFromBackups();
            return;
        }
        if (mid != UpdateMsg.UPDATE_MSG_PLAYERINFO) return;
        var saved = PlayerSaveData.Parse(content);
        if (saved == null)
        {
            RecoverFromBackups();
            Log.Error("Data is destroyed. Reload data now!");
            return;
        }

        // The backups are written before the file, so a stop between the two leaves them newer.
        int backupSeq = Prefs.HasKey(BackupEnergy) ? Prefs.GetInt(BackupSaveSeq, 0) : 0;
        bool backupsNewer = backupSeq > saved.mPlayerSaveSeq;
        if (backupsNewer)
        {
            Log.Error($"PlayerInfo : the backups hold save {backupSeq}, newer than the save file's {saved.mPlayerSaveSeq}; their values win");
            TakeNewerBackups(saved);
        }
        else if (saved.mPlayerSaveSeq > backupSeq)
        {
            Log.Warning($"PlayerInfo : the save file holds save {saved.mPlayerSaveSeq}, newer than the backups' {backupSeq}; the backups are rewritten");
        }
        ApplySave(saved);
        SaveSeq = Math.Max(saved.mPlayerSaveSeq, backupSeq);
        // Both copies hold the newest record again before anything else is saved.
        if (backupSeq != saved.mPlayerSaveSeq) host.Save();
    }

    /// <summary>Puts the values the newer backups hold over the older file's record; the rest of the record stays.</summary>
    private static void TakeNewerBackups(PlayerSaveData saved)
    {
        var energy = Prefs.GetString(BackupEnergy, string.Empty);
        if (Masked.TryFromText(energy, out _)) saved.mPlayerEnergy = energy;
        var coins = Prefs.GetString(BackupCoins, string.Empty);
        if (Masked.TryFromText(coins, out _)) saved.mPlayerHealth = coins;
        if (Prefs.HasKey(BackupPassLvMax)) saved.mPlayerPassLvMax = Prefs.GetInt(BackupPassLvMax, 0).ToString(CultureInfo.InvariantCulture);
        saved.PlayerRCT = Prefs.GetInt(BackupVideoCount, saved.PlayerRCT);
        if (ParsePassedLevels(Prefs.GetString(BackupPassedLevels, string.Empty)) is { } passes) saved.mPlayerPassInfoSave = passes.ToArray();
        var version = Prefs.GetString(BackupVersion, string.Empty);
        if (version.Length > 0) saved.GV = version;
        saved.PlayerWinCount = Prefs.GetInt(BackupWins, saved.PlayerWinCount);
        saved.PlayerLoseCount = Prefs.GetInt(BackupLosses, saved.PlayerLoseCount);
        saved.PlayerLastGameRecord = Prefs.GetInt(BackupLastGame, saved.PlayerLastGameRecord);
        // The file's level to continue may have ended in the newer save, which the backups do not say.
        saved.IsExistContinueLv = false;
    }

    private void ApplySave(PlayerSaveData saved)
    {
        EventMsgHelper.SendEvent_SetEnterUIDescription("Initialize the game data");

        // A saved energy above the cap is paid energy: it is restored as saved, without the single-step clamp.
        if (Masked.TryFromText(saved.mPlayerEnergy, out int energy))
        {
            SetEnergy(energy, clampSteps: false);
        }
        else
        {
            Log.Error("Data 'energy = '" + saved.mPlayerEnergy);
            RestoreMasked(ref mPlayerEnergy, BackupEnergy, "energy", () => PlayerEnergy = dTl);
        }
        if (Masked.TryFromText(saved.mPlayerHealth, out _))
        {
            mPlayerHealth = saved.mPlayerHealth;
        }
        else
        {
            Log.Error("Data 'gold = '" + saved.mPlayerHealth);
            RestoreMasked(ref mPlayerHealth, BackupCoins, "coins", () => PlayerHealth = dGB);
        }

        PlayerWinCount = saved.PlayerWinCount;
        PlayerWinConsecutiveCount = saved.PlayerWinConsecutiveCount;
        PlayerLoseCount = saved.PlayerLoseCount;
        PlayerLoseConsecutiveCount = saved.PlayerLoseConsecutiveCount;
        PlayerLastGameRecord = saved.PlayerLastGameRecord;

        mPlayerName = string.IsNullOrEmpty(saved.mPlayerName) ? DeviceName() : saved.mPlayerName;
        PlayerHeadID = string.IsNullOrEmpty(saved.PlayerHeadID) ? "1" : saved.PlayerHeadID;
        GameLanguage = saved.mGameLanguage;

        PlayerRCT = saved.PlayerRCT;
        PlayerOffRemainRCT = saved.PlayerOffRemainRCT;
        if (int.TryParse(saved.mPlayerPassLvMax, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
        {
            mPlayerPassLvMax = saved.mPlayerPassLvMax;
        }
        else
        {
            Log.Error("Data 'passLvMax = '" + saved.mPlayerPassLvMax);
            PlayerPassLvMax = Prefs.GetInt(BackupPassLvMax, 0);
        }

        IsCanRecover = true;

        if (!string.IsNullOrEmpty(saved.PushSwitchSer))
        {
            PushSwitchSer = saved.PushSwitchSer;
            PushSwitch = saved.PushSwitchSer == "O";
        }
        else
        {
            PushSwitchSer = "O";
            PushSwitch = true;
        }

        if (saved.mPlayerOffLineTime != 0) ApplyOfflineCredit(saved.mPlayerOffLineTime, saved.mPlayerOffRemainTime, saved.PlayerOffRemainRCT);

        foreach (var pass in saved.mPlayerPassInfoSave ?? Array.Empty<PlayerPassInfo>())
        {
            if (pass != null) mPlayerPassInfo.Add(new PlayerPassInfo(pass.PassLvID, pass.PassLvStar));
        }

        if (saved.PlayerLogicCountSum is { Length: > 5 } counters)
        {
            var dict = JsonHelper.ToObject<Dictionary<string, int>>(counters);
            if (dict != null) mPlayerLogicCountSumDict = new Dictionary<string, int>(dict, StringComparer.Ordinal);
            else Log.Error("PlayerInfo : the saved counters do not parse; they start empty");
        }

        host.CanEnterGame = true;

        GV = saved.GV ?? string.Empty;
        if (GV != AppConst.GameVerison)
        {
            GV = AppConst.GameVerison;
            IsExistContinueLv = false;
            if (mPlayerSaveLevelInfo != null) mPlayerSaveLevelInfo = new LevelInfo { balls = Array.Empty<BallInfo>() };
            Log.Error("The game version error`````````````````````````");
            EventMsgHelper.SendEvent_SetEnterUIDescription("game version is error, reload game data");
        }
        else if (saved.IsExistContinueLv && saved.mPlayerSaveLevelInfo != null)
        {
            var level = saved.mPlayerSaveLevelInfo.WithBallArray();
            mPlayerSaveLevelInfo = level;
            ContinueLevel?.Invoke(level);
        }

        if (!PushSwitch) DataHooks.ClosePush?.Invoke();
        DataHooks.SendStartGamePro?.Invoke(1);
    }

    /// <summary>Rebuilds the profile from the preference-store backups after an empty or unreadable save file, then saves.</summary>
    public void RecoverFromBackups()
    {
        RestoreMasked(ref mPlayerEnergy, BackupEnergy, "energy", () => PlayerEnergy = dTl);
        RestoreMasked(ref mPlayerHealth, BackupCoins, "coins", () => PlayerHealth = dGB);

        int passMax = Prefs.GetInt(BackupPassLvMax, 0);
        if (passMax == 0)
        {
            passMax = 10001;
            Log.Error("PlayerInfo : the highest-level backup fgc3 is empty; recovering 10001");
        }
        PlayerPassLvMax = passMax;
        PlayerRCT = Prefs.GetInt(BackupVideoCount, 0);
        var version = Prefs.GetString(BackupVersion, string.Empty);
        GV = string.IsNullOrEmpty(version) ? AppConst.GameVerison : version;
        PlayerWinCount = Prefs.GetInt(BackupWins, 0);
        PlayerLoseCount = Prefs.GetInt(BackupLosses, 0);
        PlayerLastGameRecord = Prefs.GetInt(BackupLastGame, 0);
        RecoverPassedLevels(Prefs.GetString(BackupPassedLevels, string.Empty));
        SaveSeq = Prefs.GetInt(BackupSaveSeq, 0);

        IsCanRecover = true;
        host.CanEnterGame = true;
        host.Save();
    }

    // A backup text that is empty or unreadable falls back to the new-profile value.
    private void RestoreMasked(ref string? field, string key, string what, Action fallback)
    {
        var text = Prefs.GetString(key, string.Empty);
        if (Masked.TryFromText(text, out _))
        {
            field = text;
            return;
        }
        Log.Error(text.Length == 0
            ? $"PlayerInfo : the {what} backup {key} is empty; using the new-profile value"
            : $"PlayerInfo : the {what} backup {key} is unreadable ('{text}'); using the new-profile value");
        fallback();
    }

    private void RecoverPassedLevels(string text)
    {
        if (ParsePassedLevels(text) is { } passes) mPlayerPassInfo.AddRange(passes);
    }

    /// <summary>The pass records of a "fgc5" text; null when it is empty or its numbers do not pair up.</summary>
    private static List<PlayerPassInfo>? ParsePassedLevels(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(',');
        if (parts.Length % 2 != 0)
        {
            Log.Error("Recover PassedLvData failed!");
            return null;
        }
        var passes = new List<PlayerPassInfo>(parts.Length / 2);
        for (int i = 0; i < parts.Length; i += 2)
        {
            if (int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)
                && int.TryParse(parts[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int stars))
            {
                passes.Add(new PlayerPassInfo(id, stars));
            }
            else
            {
                Log.Error($"Recover PassedLvData failed! pair '{parts[i]},{parts[i + 1]}' is not two numbers; skipped");
            }
        }
        return passes;
    }

    /// <summary>The "fgc5" text of the last save: level ids and stars joined by commas.</summary>
    public string PassedLevelsBackupText => mPassedLevelsBackup;
}
