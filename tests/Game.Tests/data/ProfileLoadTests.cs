/*
 * Checks how a profile comes back from its saved text: the energy credited for the time away, the
 * values that reset, the level offered for continuing, and the backups that stand in for an
 * unreadable save. The offline tests go through LoadAfter, which saves one profile, moves the
 * fixture's clock and loads the text into a second profile on the same host. The recovery tests
 * fill the preference store, mostly with WriteBackups, and then hand a profile bad text or call
 * the recovery directly. Statics such as PlayerInfo.IsCanRecover and Prefs are shared, so the
 * collection keeps these tests from running in parallel with its other classes.
 */
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Data;

/// <summary>Loading a saved profile: the offline credit, the version check and the recovery from the backups.</summary>
[Collection("data statics")]
public class ProfileLoadTests
{
    private const int Cap = ProfileFixture.Cap;
    private const int Period = ProfileFixture.Period;
    /// <summary>
    /// Noon leaves the short gaps on the same day, while a gap of 13 hours ends at 01:00 on the
    /// next.
    /// </summary>
    private static readonly DateTime SavedAt = new(2024, 5, 10, 12, 0, 0);

    /// <summary>Saves a profile with the given energy and refill seconds left, then loads it <paramref name="elapsed"/> seconds later.</summary>
    private static ProfileFixture LoadAfter(int energy, long remain, double elapsed, Action<PlayerInfo>? before = null)
    {
        var f = new ProfileFixture(SavedAt);
        var saved = f.Initialised();
        // Two writes, so that no single-step clamp applies (cap + 1 stands for bought energy).
        saved.PlayerEnergy = -100;
        saved.PlayerEnergy = energy;
        saved.mPlayerOffRemainTime = remain;
        // Runs after the energy and the remainder are set and before the save, so a test can
        // override them and its own changes still reach the text.
        before?.Invoke(saved);
        saved.SerializableSavePlayerInfo();
        var text = saved.ToSaveData().ToJson();

        // The clock must move before the load, because the time away is the difference between the
        // saved time and this one. A negative elapsed sets the clock back.
        f.Now = SavedAt.AddSeconds(elapsed);
        var loaded = f.NewPlayer();
        loaded.InitPlayerInfo(ProfileFixture.Configuration());
        loaded.onReceive(UpdateMsg.UPDATE_MSG_PLAYERINFO, text);
        return f;
    }

    /// <summary>
    /// The 120 s left give one energy and the other 1,440 s hold two whole periods, so three are
    /// due. 18 + 3 = 21 is cut to the cap of 20, which leaves nothing to refill and a remainder of
    /// 0.
    /// </summary>
    [Fact]
    public void TwoPeriodsAwayFillsToTheCapWithNoTimer()
    {
        using var f = LoadAfter(Cap - 2, remain: 120, elapsed: 1560);
        Assert.Equal(Cap, f.Player.PlayerEnergy);
        // A missing timer and a stopped one both count as no refill running.
        Assert.False(f.Player.EnergyTimer?.IsRunning ?? false);
        Assert.Equal(0, f.Player.mPlayerOffRemainTime);
        Assert.True(f.CanEnterGame);
    }

    [Fact]
    public void TwoPeriodsAwayFarBelowTheCapCreditsTheSavedRemainderAndEachPeriodThenRunsTheRest()
    {
        // 120 s bring the first energy, 1,440 s two more; 240 s of the next period have run.
        using var f = LoadAfter(Cap - 5, remain: 120, elapsed: 1560);
        // 15 + 3 = 18 is still below the cap, so the timer goes on with 600 - 240 = 360 s.
        Assert.Equal(Cap - 2, f.Player.PlayerEnergy);
        Assert.True(f.Player.EnergyTimer!.IsRunning);
        Assert.Equal(360f, f.Player.EnergyTimer.GetRemainTime());
    }

    /// <summary>
    /// Each row starts at 16 of 20 energy, so a gain of one can't reach the cap and a timer must be
    /// running afterwards. In the last row the saved 5,000 s are cut to 600, and the clock set back
    /// by 10 s takes nothing off.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0, 500)]          // no time left was saved: a whole period counts from the save
    [InlineData(100, 100, 1, Period)]     // away exactly the time that was left: the energy, then a whole period
    [InlineData(300, 100, 0, 200)]        // part of the saved period is used up
    [InlineData(300, -3600, 0, 300)]      // a clock set back credits nothing
    [InlineData(5000, -10, 0, Period)]    // a saved remainder beyond one period counts as one period
    public void TheTimerResumesWithWhatIsLeft(long remain, double elapsed, int gained, float expected)
    {
        using var f = LoadAfter(Cap - 4, remain, elapsed);
        Assert.Equal(Cap - 4 + gained, f.Player.PlayerEnergy);
        Assert.Equal(expected, f.Player.EnergyTimer!.GetRemainTime());
    }

    [Fact]
    public void ASaveWhileNobodyWatchesTheEnergyKeepsTheTimersTimeLeft()
    {
        // In a level no energy bar listens to the refill; the save still holds its time left, so a
        // launch a few seconds later neither refills early nor restarts the period.
        using var f = LoadAfter(Cap - 1, remain: Period, elapsed: 0);
        // This steps the timer but not the fixture's Now, which stays at SavedAt. The save
        // therefore carries 600 - 30 = 570 s with that time, and the later launch counts 5 s away,
        // not 35.
        f.Run(30f);
        var before = f.Player;
        before.SerializableSavePlayerInfo();
        var text = before.ToSaveData().ToJson();
        // Ends the first launch's timer and gives the host a few frames after it, so the old
        // refill doesn't run on beside the new profile's.
        Engine.SceneObject.Destroy(before.EnergyTimer!.SceneObject);
        f.Run(0.1f);

        // The next launch: no refill runs until its profile is loaded.
        PlayerInfo.IsCanRecover = false;
        f.Now = SavedAt.AddSeconds(5);
        var loaded = f.NewPlayer();
        loaded.InitPlayerInfo(ProfileFixture.Configuration());
        loaded.onReceive(UpdateMsg.UPDATE_MSG_PLAYERINFO, text);
        Assert.Equal(Cap - 1, loaded.PlayerEnergy);
        // 570 s saved less 5 s away is 565 s; the tolerance of one second allows for the timer
        // having run in fixed steps.
        Assert.Equal(Period - 30 - 5, loaded.EnergyTimer!.GetRemainTime(), 1f);
    }

    /// <summary>
    /// With 21 of 20 energy the load must neither cut the value to the cap nor create a timer, and
    /// the 60 s away credit nothing.
    /// </summary>
    [Fact]
    public void PaidEnergyAboveTheCapLoadsAsSaved()
    {
        using var f = LoadAfter(Cap + 1, remain: 0, elapsed: 60);
        Assert.Equal(Cap + 1, f.Player.PlayerEnergy);
        Assert.Null(f.Player.EnergyTimer);
    }

    /// <summary>
    /// The load falls at 01:00 on the next day, so the count of 4 goes back to 0. The cooldown
    /// loses 46,800 s of its 20,000 and stops at 0 instead of going to -26,800.
    /// </summary>
    [Fact]
    public void AVideoCountFromYesterdayResetsAndTheCooldownRunsDown()
    {
        using var f = LoadAfter(Cap, 0, elapsed: 13 * 3600, p =>
        {
            p.PlayerRCT = 4;
            p.PlayerOffRemainRCT = 20000;
        });
        Assert.Equal(0, f.Player.PlayerRCT);
        Assert.Equal(20000 - 13 * 3600 < 0 ? 0 : 20000 - 13 * 3600, f.Player.PlayerOffRemainRCT);
    }

    /// <summary>
    /// With full energy and only 5 s away on the same day, the load has no credit or daily reset to
    /// apply, so each value must equal what was saved.
    /// </summary>
    [Fact]
    public void ProgressNamesAndCountersComeBack()
    {
        using var f = LoadAfter(Cap, 0, elapsed: 5, p =>
        {
            p.PlayerHealth = 1234;
            p.PlayerPassLvMax = 10002;
            p.PlayerHeadMsg = "9";
            p.PlayerWinCount = 3;
            p.PlayerLastGameRecord = 2;
            p.SetPlayerLogicCountSumDict("mode_arcade", 6);
        });
        var p = f.Player;
        Assert.Equal(1234, p.PlayerHealth);
        Assert.Equal(10002, p.PlayerPassLvMax);
        Assert.Equal("9", p.PlayerHeadMsg);
        Assert.Equal(3, p.PlayerWinCount);
        Assert.Equal(2, p.PlayerLastGameRecord);
        Assert.Equal(6, p.GetPlayerLogicCountSumDict("mode_arcade", 0));
    }

    /// <summary>
    /// Both halves save the same unfinished level. The first loads it under the version that wrote
    /// it and gets the event with the ball positions and round; the second loads it under another
    /// version and gets an error in the log instead.
    /// </summary>
    [Fact]
    public void ASavedLevelToContinueIsRaisedOnlyForTheSameVersion()
    {
        var level = new LevelInfo { id = 10007, CueRound = 3, balls = new[] { new BallInfo { ballId = 0 }, new BallInfo { ballId = 4, ballType = 1, posX = 2.5f } } };
        LevelInfo? continued = null;
        using (var f = new ProfileFixture(SavedAt))
        {
            var text = SavedWithLevel(f, level);
            var loaded = f.NewPlayer();
            loaded.ContinueLevel += l => continued = l;
            loaded.onReceive(UpdateMsg.UPDATE_MSG_PLAYERINFO, text);
            Assert.Equal(2.5f, continued!.balls![1].posX);
            Assert.Equal(3, continued.CueRound);
        }

        continued = null;
        using (var f = new ProfileFixture(SavedAt))
        {
            // Only the version differs from the first half. The search needs exactly this JSON
            // spacing: without a match the text would keep test-1, the level would be raised and
            // the test would fail.
            var text = SavedWithLevel(f, level).Replace("\"GV\":\"test-1\"", "\"GV\":\"test-0\"");
            using var log = new LogCapture();
            var loaded = f.NewPlayer();
            loaded.ContinueLevel += l => continued = l;
            loaded.onReceive(UpdateMsg.UPDATE_MSG_PLAYERINFO, text);
            Assert.Null(continued);
            Assert.False(loaded.IsExistContinueLv);
            Assert.Contains("The game version error`````````````````````````", log.Messages(LogKind.Error));
        }
    }

    private static string SavedWithLevel(ProfileFixture f, LevelInfo level)
    {
        // Must be set before the save, since the version goes into the text as GV and the load
        // compares it with the running one.
        AppConst.GameVerison = "test-1";
        var saved = f.Initialised();
        // The level is marked unfinished and the snapshot put in place before the save, because
        // the save is what takes the level into the record.
        saved.IsCompleteLv = false;
        f.Snapshot = () => level.Clone();
        saved.SerializableSavePlayerInfo();
        f.Snapshot = () => null;
        return saved.ToSaveData().ToJson();
    }

    // ----- recovery -----

    /// <summary>The nine backups of a profile with 1234 coins, 7 energy, two passes and a match record.</summary>
    private static void WriteBackups(ProfileFixture f)
    {
        var p = f.Initialised();
        p.PlayerHealth = 1234;
        p.PlayerEnergy = 7;
        p.PlayerPassLvMax = 10012;
        p.PlayerWinCount = 4;
        p.PlayerLoseCount = 2;
        p.PlayerLastGameRecord = 1;
        p.PlayerRCT = 2;
        // Copies the values set above into the backups, so it has to follow them.
        p.SerializableSavePlayerInfo();
        // Written straight to the store, and after the save, so that the save can't replace it
        // with the profile's own pass list, which is never filled here. Ids and stars alternate:
        // 10001 with 3 stars, 10002 with 2.
        Prefs.SetString(PlayerInfo.BackupPassedLevels, "10001,3,10002,2");
    }

    /// <summary>
    /// Each text breaks at a different point: nothing to parse, JSON cut short, a null, an array
    /// where an object belongs, and a value of the wrong kind. The result must be the same for all
    /// of them.
    /// </summary>
    [Theory]
    [InlineData("")]                       // stopped between truncating and writing
    [InlineData("{\"GV\":\"alpha\",\"mPlayerHe")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"mPlayerHealth\":12}")] // a number where the file keeps a text
    public void ABadSaveRecoversFromTheBackupsWithNoPlayerDataLost(string content)
    {
        using var f = new ProfileFixture();
        WriteBackups(f);
        var p = f.NewPlayer();
        p.InitPlayerInfo(ProfileFixture.Configuration());
        using var log = new LogCapture();
        p.onReceive(UpdateMsg.UPDATE_MSG_PLAYERINFO, content);

        Assert.Equal(1234, p.PlayerHealth);
        Assert.Equal(7, p.PlayerEnergy);
        Assert.Equal(10012, p.PlayerPassLvMax);
        Assert.Equal(new[] { (10001, 3), (10002, 2) }, p.PlayerPassInfos.Select(x => (x.PassLvID, x.PassLvStar)));
        Assert.Equal((4, 2, 1, 2), (p.PlayerWinCount, p.PlayerLoseCount, p.PlayerLastGameRecord, p.PlayerRCT));
        Assert.True(f.CanEnterGame);
        Assert.True(PlayerInfo.IsCanRecover);
        // Counted since the fixture was made, so filling the backups asks for no save and the
        // recovery for exactly one.
        Assert.Equal(1, f.Saves);
        Assert.NotEmpty(log.Messages(LogKind.Error));
        // The two ways into the recovery differ: an empty text makes the host set up its data
        // through InitGameData, while other bad text is reported as destroyed data.
        if (content.Length > 0) Assert.Contains("Data is destroyed. Reload data now!", log.Messages(LogKind.Error));
        else Assert.Equal(1, f.InitGameDataCalls);
    }

    /// <summary>
    /// The 3 coins are never written to a backup by an explicit save, so the recovery finds the
    /// entries empty, logs that for each, and ends with 500 coins, full energy and level 10001.
    /// </summary>
    [Fact]
    public void EmptyBackupsRecoverTheNewProfile()
    {
        using var f = new ProfileFixture();
        var p = f.Initialised();
        p.PlayerHealth = 3;
        using var log = new LogCapture();
        p.onReceive(UpdateMsg.UPDATE_MSG_PLAYERINFO, "");
        Assert.Equal(ProfileFixture.NewCoins, p.PlayerHealth);
        Assert.Equal(Cap, p.PlayerEnergy);
        Assert.Equal(10001, p.PlayerPassLvMax);
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("fgc1") && m.Contains("empty"));
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("fgc3") && m.Contains("empty"));
    }

    /// <summary>
    /// Three entries don't form whole pairs, so nothing is added. In the second text the pair x,2
    /// is dropped, while 10001 with 3 stars and 10004 with 1 are kept. Both cases log the error.
    /// </summary>
    [Theory]
    [InlineData("10001,3,10002", 0)]
    [InlineData("10001,3,x,2,10004,1", 2)]
    public void BadPassBackupsAddNothingOrSkipTheBadPair(string text, int expected)
    {
        using var f = new ProfileFixture();
        f.Initialised();
        Prefs.SetString(PlayerInfo.BackupPassedLevels, text);
        using var log = new LogCapture();
        f.Player.RecoverFromBackups();
        Assert.Equal(expected, f.Player.PlayerPassInfos.Count);
        Assert.Contains(log.Messages(LogKind.Error), m => m.StartsWith("Recover PassedLvData failed!", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnreadableEnergyTextComesFromItsBackup()
    {
        using var f = new ProfileFixture();
        WriteBackups(f);
        var text = f.Player.ToSaveData().ToJson();
        // The search needs the energy's text as the record spells it, so it is taken from a record
        // and not assumed to be 7. The result is valid JSON with one unreadable field.
        var energy = f.Player.ToSaveData().mPlayerEnergy;
        text = text.Replace($"\"mPlayerEnergy\":\"{energy}\"", "\"mPlayerEnergy\":\"lots\"");
        var p = f.NewPlayer();
        p.InitPlayerInfo(ProfileFixture.Configuration());
        using var log = new LogCapture();
        p.onReceive(UpdateMsg.UPDATE_MSG_PLAYERINFO, text);
        Assert.Equal(7, p.PlayerEnergy);
        Assert.Equal(1234, p.PlayerHealth);
        Assert.Contains("Data 'energy = 'lots", log.Messages(LogKind.Error));
    }

    /// <summary>
    /// The recovery brings back 7 energy without the normal load, and a later spend below the cap
    /// must still find the refill working.
    /// </summary>
    [Fact]
    public void AfterARecoveryAnEnergyDropStartsTheTimer()
    {
        using var f = new ProfileFixture();
        WriteBackups(f);
        var p = f.NewPlayer();
        p.InitPlayerInfo(ProfileFixture.Configuration());
        p.onReceive(UpdateMsg.UPDATE_MSG_PLAYERINFO, "");
        p.PlayerEnergy = 6;
        Assert.True(p.EnergyTimer!.IsRunning);
    }

    /// <summary>
    /// EnumerateObject yields the properties in the order of the text, so a moved key fails the
    /// comparison just as a missing or added one does.
    /// </summary>
    [Fact]
    public void TheSaveRecordKeepsItsFixedKeyOrder()
    {
        using var f = new ProfileFixture();
        f.Initialised().SerializableSavePlayerInfo();
        using var doc = System.Text.Json.JsonDocument.Parse(f.Player.ToSaveData().ToUtf8());
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[]
        {
            "GV", "mPlayerHealth", "mPlayerEnergy", "mPlayerOffLineTime", "mPlayerOffRemainTime", "mPlayerPassLvMax",
            "mPlayerPassInfoSave", "mPlayerSaveLevelInfo", "mGameLanguage", "IsExistContinueLv", "PlayerRCT",
            "PlayerOffRemainRCT", "PlayerLogicCountSum", "PlayerHeadID", "mPlayerName", "PlayerWinCount", "PlayerLoseCount",
            "PlayerWinConsecutiveCount", "PlayerLoseConsecutiveCount", "PlayerLastGameRecord", "PushSwitch", "PushSwitchSer",
            "mPlayerSaveSeq",
        }, keys);
        // The fixture's snapshot gives no level, yet the record still holds a complete level
        // object whose balls are an array and not null.
        var level = doc.RootElement.GetProperty("mPlayerSaveLevelInfo");
        Assert.Equal(new[] { "id", "balls", "CueRound", "Cuetime", "CueNumber", "CueScore", "MoveBall", "CueCombo" },
            level.EnumerateObject().Select(p => p.Name));
        Assert.Equal(System.Text.Json.JsonValueKind.Array, level.GetProperty("balls").ValueKind);
        // 0xEF is the first byte of the UTF-8 byte order mark, which the record must not start
        // with.
        Assert.NotEqual(0xEF, f.Player.ToSaveData().ToUtf8()[0]);
    }

    /// <summary>
    /// Energy and coins are backed up in the same text form as in the save record, the last game
    /// and highest level as plain integers. The highest level is stored as 0 here, whereas a
    /// recovery from empty backups gives 10001.
    /// </summary>
    [Fact]
    public void TheBackupsOfANewProfileHoldItsValues()
    {
        using var f = new ProfileFixture();
        var p = f.Initialised();
        p.SerializableSavePlayerInfo();
        var save = p.ToSaveData();
        Assert.Equal(save.mPlayerEnergy, Prefs.GetString(PlayerInfo.BackupEnergy));
        Assert.Equal(save.mPlayerHealth, Prefs.GetString(PlayerInfo.BackupCoins));
        Assert.Equal(-1, Prefs.GetInt(PlayerInfo.BackupLastGame));
        Assert.Equal(0, Prefs.GetInt(PlayerInfo.BackupPassLvMax));
        Assert.Equal(string.Empty, Prefs.GetString(PlayerInfo.BackupPassedLevels));
    }
}
