/*
 * Checks the player profile's rules without starting the game: the energy clamp, change notices
 * and saves, masked values, the new profile, level-end booking, the daily video count and the
 * refill timer. ProfileFixture stands in for the surroundings; it supplies the clock, the current
 * level and the level settings, and counts the saves. Tests change the fixture, act on its Player,
 * then compare the profile with the saves or events that followed.
 */
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Data;

// The profile reads process-wide switches (the play mode, the refill switch), so these tests take turns.
[Collection("data statics")]
public class PlayerInfoTests
{
    private const int Cap = ProfileFixture.Cap;

    [Theory]
    [InlineData(Cap, Cap + 1, Cap)]           // a refill tick at the cap stays at the cap
    [InlineData(Cap - 1, Cap, Cap)]
    [InlineData(Cap, Cap + 2, Cap + 2)]       // a reward is stored as given
    [InlineData(Cap + 3, Cap + 4, Cap + 4)]   // above the cap nothing is clamped (a won level after a purchase)
    [InlineData(0, -1, 0)]                    // a single step below zero stops at zero
    [InlineData(0, -5, -5)]
    [InlineData(5, 4, 4)]
    public void EnergySetterClampsOnlySingleSteps(int start, int written, int expected)
    {
        using var f = new ProfileFixture();
        var player = f.Initialised();
        // The new profile holds Cap, so reaching the start value is itself a write under the
        // clamp. A start of Cap + 1 would be held at Cap, which is why the row above the cap
        // starts at Cap + 3; the assertion below guards this.
        player.PlayerEnergy = start;
        Assert.Equal(start, player.PlayerEnergy);
        player.PlayerEnergy = written;
        Assert.Equal(expected, player.PlayerEnergy);
    }

    [Fact]
    public void ChangesNotifyAndSaveOnlyOnceTheGameMayBeEntered()
    {
        using var f = new ProfileFixture();
        var player = f.Initialised();
        var changes = new List<(int id, object value)>();
        player.PlayerInfoChange += (id, value) => changes.Add((id, value));

        // Written before the game may be entered, so it is reported but not saved. That is why
        // four changes are expected below against three saves.
        player.PlayerHealth = 700;
        Assert.Equal(0, f.Saves);
        f.CanEnterGame = true;
        player.PlayerHealth = 650;
        player.PlayerEnergy = 3;
        player.PlayerHeadMsg = "7";

        Assert.Equal(3, f.Saves);
        Assert.Equal(new (int, object)[] { (5002, 700), (5002, 650), (5003, 3), (5004, "7") }, changes);
    }

    [Fact]
    public void MaskedValuesRoundTripAndAreNotHeldPlain()
    {
        using var f = new ProfileFixture();
        var player = f.Initialised();
        // The two extreme integers make sure that masking loses nothing at the ends of the range.
        foreach (int v in new[] { 0, 1, -1, 123456, int.MaxValue, int.MinValue })
        {
            player.PlayerHealth = v;
            Assert.Equal(v, player.PlayerHealth);
            Assert.Equal(v, Masked.FromInt(Masked.ToInt(v)));
        }
        player.PlayerHealth = 777;
        // The save record carries the masked text, so the plain number must not appear there.
        Assert.NotEqual("777", player.ToSaveData().mPlayerHealth);
        player.PlayerAdTl = 0.99f;
        Assert.Equal(0.99f, player.PlayerAdTl, 5);
        Assert.NotEqual(0, AppConst.MemeryDisturb);
    }

    [Fact]
    public void NewProfileTakesTheConfiguration()
    {
        using var f = new ProfileFixture();
        var player = f.Initialised();
        Assert.Equal(ProfileFixture.NewCoins, player.PlayerHealth);
        Assert.Equal(Cap, player.PlayerEnergy);
        Assert.Equal(Cap, player.dTl);
        Assert.Equal(5, player.PlayerJbgmtl);
        Assert.Equal(new[] { 6f, 0f, 300f, 0.99f }, player.PlayerIapjb6);
        Assert.Equal(0, player.PlayerPassLvMax);
        Assert.Equal(-1, player.PlayerLastGameRecord);
        Assert.True(player.PushSwitch);
        Assert.Matches("^Player[0-9]{7}$", player.PlayerName);
    }

    [Fact]
    public void AShortCoinPackIsRejectedWithALogLine()
    {
        using var f = new ProfileFixture();
        using var log = new LogCapture();
        var config = ProfileFixture.Configuration();
        // Three numbers where four are expected. The pack is refused as a whole, so the array
        // stays at four zeros instead of taking the first three.
        config["Configdata"]![0]!["c_iapjb2"] = new System.Text.Json.Nodes.JsonArray(2, 0.5, 9000);
        // Calls InitPlayerInfo directly instead of Initialised, so that the altered configuration
        // is the one the profile is built from.
        f.Player.InitPlayerInfo(config);
        Assert.Equal(new float[4], f.Player.PlayerIapjb2);
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("c_iapjb2") && m.Contains("rejected"));
    }

    /// <summary>
    /// The lengths 0, 3 and 16 cover no characters at all, fewer than seven, and a number that does
    /// not divide evenly by seven.
    /// </summary>
    [Theory]
    [InlineData("", "Player", 7)]
    [InlineData("abc", "Player", 7)]
    [InlineData("0123456789abcdef", "Player", 7)]
    public void NamesAlwaysCarrySevenDigits(string device, string prefix, int digits)
    {
        var name = prefix + PlayerInfo.dealString(device);
        Assert.Matches($"^{prefix}[0-9]{{{digits}}}$", name);
    }

    /// <summary>
    /// In the second case the codes 0 to 13 pair up to the sums 1, 5, 9, 13, 17, 21 and 25, whose
    /// last digits read 1593715.
    /// </summary>
    [Fact]
    public void AShortDeviceIdKeepsItsOwnDigitsFirst()
    {
        // 'a' 97, 'b' 98, 'c' 99: their codes modulo 10, then random digits.
        Assert.StartsWith("789", PlayerInfo.dealString("abc"));
        // 14 characters: seven slices of two, each the sum of its codes modulo 10.
        Assert.Equal("1593715", PlayerInfo.dealString("\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D"));
    }

    // ----- level end -----

    [Theory]
    [InlineData(500, 1)]
    [InlineData(1999, 1)]
    [InlineData(2000, 2)]
    [InlineData(2999, 2)]
    [InlineData(3000, 3)]
    public void WonLevelsBookStarsByScore(int score, int stars)
    {
        // The level's star limits are 1000, 2000 and 3000. A score of 500 is below the first, yet
        // a win gives at least one star; 1999 and 2999 fall one short of the next.
        using var f = LevelFixture(10005);
        var passed = new List<int>();
        f.Player.AddNewPassedLv += passed.Add;
        f.Player.onLevelComplete(isWin: true, score);
        var record = Assert.Single(f.Player.PlayerPassInfos);
        Assert.Equal((10005, stars), (record.PassLvID, record.PassLvStar));
        Assert.Equal(new[] { 10005 }, passed);
        Assert.Equal(10005, f.Player.PlayerPassLvMax);
        // CanEnterGame has not been turned on, so the setters do not save by themselves; the one
        // save comes from onLevelComplete.
        Assert.Equal(1, f.Saves);
    }

    [Fact]
    public void StarsNeverGoDownAndAReplayIsNoNewPass()
    {
        using var f = LevelFixture(10003);
        // Set above the level being played, so the last assertion can show that winning 10003 does
        // not pull the highest level down.
        f.Player.PlayerPassLvMax = 10007;
        f.Player.onLevelComplete(true, 3000);
        int newPasses = 0;
        // Subscribed after the first win, so only the replay could raise the count.
        f.Player.AddNewPassedLv += _ => newPasses++;
        f.Player.onLevelComplete(true, 100);
        Assert.Equal(3, Assert.Single(f.Player.PlayerPassInfos).PassLvStar);
        Assert.Equal(0, newPasses);
        Assert.Equal(10007, f.Player.PlayerPassLvMax);
    }

    [Fact]
    public void AWinGivesTheEnergyBackAndALossOnlyClearsTheLevelToContinue()
    {
        using var f = LevelFixture(10004);
        // One below the cap leaves room for the energy a win gives back; at the cap the gain could
        // not be seen.
        f.Player.PlayerEnergy = Cap - 1;
        f.Player.IsCompleteLv = false;
        f.Player.onLevelComplete(false, 5000);
        Assert.Equal(Cap - 1, f.Player.PlayerEnergy);
        Assert.Empty(f.Player.PlayerPassInfos);
        Assert.True(f.Player.IsCompleteLv);
        Assert.False(f.Player.IsExistContinueLv);
        f.Player.onLevelComplete(true, 5000);
        Assert.Equal(Cap, f.Player.PlayerEnergy);
        // One save for the loss and one for the win, so a loss is saved too although it books no
        // record.
        Assert.Equal(2, f.Saves);
    }

    [Fact]
    public void OnlyArcadePlayIsBooked()
    {
        using var f = LevelFixture(10004);
        // The level and the score would earn a record in arcade play, so the play mode alone must
        // stop both the booking and the save.
        GlobalData.playMode = GameMode.PlayWithAI;
        f.Player.onLevelComplete(true, 5000);
        Assert.Empty(f.Player.PlayerPassInfos);
        Assert.Equal(0, f.Saves);
    }

    [Fact]
    public void AWonLevelWithoutSettingsGetsOneStarAndALogLine()
    {
        using var f = LevelFixture(10004);
        // The settings hold only level 10004, so 10999 has no star limits to compare with and even
        // a score of 99999 gets the minimum of one star.
        f.CurrentLevel = new LevelInfo { id = 10999 };
        using var log = new LogCapture();
        f.Player.onLevelComplete(true, 99999);
        Assert.Equal(1, Assert.Single(f.Player.PlayerPassInfos).PassLvStar);
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("10999") && m.Contains("no settings"));
    }

    /// <summary>
    /// Gives a fixture with an initialised profile, settings for just this level, and the same
    /// level as the current one. The caller owns it and must dispose it. In the JSON text, double
    /// braces insert levelId and single braces are literal.
    /// </summary>
    private static ProfileFixture LevelFixture(int levelId)
    {
        var f = new ProfileFixture();
        f.Initialised();
        f.LevelSettings.InitLevelSetInfo(System.Text.Json.Nodes.JsonNode.Parse($$"""
            {"Levelinfo":[{"c_id":{{levelId}},"c_stage_id":1,"c_levelType":0,"c_turn":5,"c_time":0,
            "c_star1":1000,"c_star2":2000,"c_star3":3000,"c_pocketDouble":[],"c_pocketDead":[],"c_pocketIce":[]}]}
            """));
        f.CurrentLevel = new LevelInfo { id = levelId, balls = Array.Empty<BallInfo>() };
        return f;
    }

    // ----- the daily video count -----

    [Theory]
    [InlineData("2024-05-10 08:00", "2024-05-10 23:59", 3)]
    [InlineData("2024-05-10 23:59", "2024-05-11 00:01", 0)]
    [InlineData("2024-12-31 23:59", "2025-01-01 00:01", 0)]   // across the new year too
    [InlineData("2024-05-10 08:00", "2024-05-09 08:00", 3)]   // a clock set back keeps the count
    public void TheDailyVideoCountResetsByCalendarDate(string login, string now, int expected)
    {
        // The fixture's clock is now, while LoginGameTime holds the earlier login. The dates
        // decide, not the hours between: two minutes across midnight give 0, almost sixteen hours
        // within one day keep the 3.
        using var f = new ProfileFixture(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        f.LoginGameTime = DateTime.Parse(login, System.Globalization.CultureInfo.InvariantCulture);
        f.Player.PlayerRCT = 3;
        Assert.Equal(expected, f.Player.GetPlayerRTC);
    }

    // ----- refill -----

    [Fact]
    public void TheRefillTimerAddsOneEnergyEachPeriodUpToTheCap()
    {
        using var f = new ProfileFixture();
        f.Player.InitPlayerInfo(ProfileFixture.Configuration(cap: 3, period: 2));
        // Must be on before the energy is lowered, because the write to PlayerEnergy below the cap
        // is what starts the timer.
        PlayerInfo.IsCanRecover = true;
        var reports = new List<(float, bool)>();
        f.Player.PlayerEnergyRecover += (t, full) => reports.Add((t, full));

        f.Player.PlayerEnergy = 1;
        Assert.True(f.Player.EnergyTimer!.IsRunning);
        // Slightly more than one period of 2 seconds, so exactly one tick falls in. The second run
        // brings the total to 4.4 seconds, past the second tick, which fills the cap of 3 and
        // stops the timer.
        f.Run(2.2f);
        Assert.Equal(2, f.Player.PlayerEnergy);
        f.Run(2.2f);
        Assert.Equal(3, f.Player.PlayerEnergy);
        Assert.False(f.Player.EnergyTimer.IsRunning);
        // The seconds left are reported as a countdown, and the last report is zero with the full
        // flag set.
        Assert.Contains((2f, false), reports);
        Assert.Contains((1f, false), reports);
        Assert.Equal((0f, true), reports[^1]);
        // Longer than another whole period, to show that a stopped timer adds nothing more.
        f.Run(3f);
        Assert.Equal(3, f.Player.PlayerEnergy);
    }

    [Fact]
    public void NoTimerRunsBeforeTheProfileIsFinal()
    {
        using var f = new ProfileFixture();
        f.Initialised();
        // Energy below the cap starts the timer in the test above; here IsCanRecover is not turned
        // on, so no timer object is even made.
        f.Player.PlayerEnergy = 2;
        Assert.Null(f.Player.EnergyTimer);
    }
}
