/*
 * Runs the game's data start-up over a temporary folder and checks what reaches the save file and
 * the preference store. Most tests open a Run, which starts the game and steps the host until the
 * profile is final; several dispose it, damage or roll back the files, and open a second Run over
 * the same folder to see what was loaded. The game objects are reached through static instances,
 * so the first Run has to be disposed before the second is built. Saves are written in the
 * background, so the save file is looked at only after a flush, a dispose or a shutdown.
 */
using System.Text;
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Data;

/// <summary>The data side's start-up and saves, on a headless host over the shipped data and a data folder of the test's own.</summary>
[Collection("data statics")]
public sealed class GameMgrTests : IDisposable
{
    /// <summary>
    /// Handed to every Run as its clock, so two runs in one test see the same time and their save
    /// files can be compared as text.
    /// </summary>
    private static readonly DateTime Now = new(2024, 5, 10, 12, 0, 0);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a folder name
    /// of its own. The folder is not created here, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "data-run-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Both switches are static and outlive a test, so they are set before each one. Level ends are
    /// booked only in PlayAlone, which the tests that raise OnGameEnd depend on.
    /// </summary>
    public GameMgrTests()
    {
        GlobalData.playMode = GameMode.PlayAlone;
        PlayerInfo.IsCanRecover = false;
    }

    public void Dispose()
    {
        PlayerInfo.IsCanRecover = false;
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    private string SavePath => Path.Combine(dataDir, "fecazl", "plca.txt");

    /// <summary>One run of the game: a host over the data folder, started and stepped until the profile is final.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// The order matters: the host is built before GameMgr.Instance is read, and the clock is
        /// set before StartGame so that start-up already works with the test's time. The closing
        /// flush puts the first save on disk before the test body looks for it.
        /// </summary>
        public Run(string dataDir, DateTime now)
        {
            Log.EchoToConsole = false;
            Host = new HeadlessHost(new HostOptions { DataPath = dataDir });
            Game = GameMgr.Instance!;
            Game.Clock = () => now;
            Game.StartGame();
            // StartGame does not finish the start-up by itself; the host has to be stepped until
            // CanEnterGame turns true. The limit turns a start-up that hangs into a failed test.
            Assert.True(Host.StepUntilWithin(() => Game.CanEnterGame, TimeSpan.FromSeconds(30)), "the profile never became final");
            Flush();
        }

        public HeadlessHost Host { get; }

        public GameMgr Game { get; }

        public PlayerInfo Player => DataMgr.Instance!.GamePlayerInfo;

        /// <summary>
        /// WaitForWrites gives false when the time runs out, so a write that is stuck fails the
        /// test here instead of leaving it to read an old file.
        /// </summary>
        public void Flush() => Assert.True(DataMaster.Instance!.WaitForWrites(TimeSpan.FromSeconds(10)));

        /// <summary>
        /// Waits for the save file, then writes the preferences, so the next Run over the folder
        /// finds both. The errors are fetched while the host is alive but asserted after it is
        /// disposed, so a logged error does not keep the host open into the next test.
        /// </summary>
        public void Dispose()
        {
            Flush();
            Host.Prefs.Save();
            var errors = Host.Errors;
            Host.Dispose();
            Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message)));
        }
    }

    /// <summary>
    /// Nuke undoes itself: the tests apply it to the file's bytes to read them and to plain text to
    /// write a file the game can read.
    /// </summary>
    private byte[] Unscrambled() => DataMaster.Nuke(File.ReadAllBytes(SavePath));

    [Fact]
    public void AFirstRunSavesTheNewProfileAtOnce()
    {
        using var run = new Run(dataDir, Now);
        Assert.True(File.Exists(SavePath));
        Assert.True(run.Game.IsFirstEnterGame);
        Assert.Equal(20, run.Player.PlayerEnergy);
        Assert.Equal(500, run.Player.PlayerHealth);
        // The fallbacks 99 and "x" differ from the expected values, so a key that was never
        // written fails instead of passing by its default.
        Assert.Equal(0, run.Host.Prefs.GetInt(PlayerInfo.BackupPassLvMax, 99));
        Assert.Equal(string.Empty, run.Host.Prefs.GetString(PlayerInfo.BackupPassedLevels, "x"));
        Assert.Equal(-1, run.Host.Prefs.GetInt(PlayerInfo.BackupLastGame));
        Assert.True(DataMgr.Instance!.GameLevelSetInfo.Count >= 100);
        Assert.Equal(DataContentGenerator.VersusTurnSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), DataMgr.Instance.GameGlobalInfo.GetGlobalMsgByID(2));
    }

    [Fact]
    public void TheSaveFileIsScrambledJsonWithoutAMark()
    {
        // The body is empty because starting and disposing a run is enough to produce the file.
        using (new Run(dataDir, Now))
        {
        }
        var raw = File.ReadAllBytes(SavePath);
        Assert.NotEqual((byte)'{', raw[0]);
        var plain = Unscrambled();
        // A UTF-8 byte order mark would put 0xEF in front, so a brace as the very first byte
        // proves there is none.
        Assert.Equal((byte)'{', plain[0]);
        Assert.StartsWith("{\"GV\":", Encoding.UTF8.GetString(plain));
    }

    [Fact]
    public void ASavedProfileLoadsAndSavesAgainByteForByte()
    {
        using (var first = new Run(dataDir, Now))
        {
            first.Player.PlayerHealth = 4321;
            first.Player.PlayerHeadMsg = "5";
            first.Player.SetPlayerLogicCountSumDict("mode_select", 2);
            first.Game.SaveGameData();
        }
        // Read after the using block has ended, when the first run's writes are known to be
        // finished.
        var saved = Encoding.UTF8.GetString(Unscrambled());
        using (var second = new Run(dataDir, Now))
        {
            Assert.False(second.Game.IsFirstEnterGame);
            Assert.Equal(4321, second.Player.PlayerHealth);
            second.Game.SaveGameData();
        }
        // The same record, but for the number of the save, which every save counts on.
        var again = Encoding.UTF8.GetString(Unscrambled());
        var seq = new System.Text.RegularExpressions.Regex("\"mPlayerSaveSeq\":(\\d+)");
        int before = int.Parse(seq.Match(saved).Groups[1].Value), after = int.Parse(seq.Match(again).Groups[1].Value);
        Assert.True(after > before, $"save {after} does not count on from save {before}");
        // The key and its number are cut from both texts alike, so any other difference in content
        // or order still fails.
        Assert.Equal(seq.Replace(saved, ""), seq.Replace(again, ""));
    }

    /// <summary>
    /// "missing" is a command to delete the file; the other values are scrambled and written, so
    /// the loader unscrambles them into broken text, no text, an empty object, an object holding
    /// only a version, or a JSON null.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("missing")]
    [InlineData("{}")]
    [InlineData("{\"GV\":\"1.0\"}")]
    [InlineData("null")]
    public void ABrokenOrMissingSaveRecoversTheProgressFromTheBackups(string damage)
    {
        using (var first = new Run(dataDir, Now))
        {
            first.Player.PlayerHealth = 999;
            // The level end takes the level from GameLevelInfo, so it is set before the event is
            // raised. The handler bound at start-up then books the win, which gives the three
            // stars and the highest level 10004 expected below.
            DataMgr.Instance!.GameLevelInfo = new LevelInfo { id = 10004, balls = Array.Empty<BallInfo>() };
            GameResponse.Instance!.OnGameEnd.Raise(new LevelEndInfo { isWin = true, Score = 1_000_000 });
        }
        if (damage == "missing") File.Delete(SavePath);
        else File.WriteAllBytes(SavePath, DataMaster.Nuke(Encoding.UTF8.GetBytes(damage)));

        using var second = new Run(dataDir, Now);
        Assert.Equal(999, second.Player.PlayerHealth);
        Assert.Equal(10004, second.Player.PlayerPassLvMax);
        Assert.Equal(3, Assert.Single(second.Player.PlayerPassInfos, p => p.PassLvID == 10004).PassLvStar);
        Assert.True(File.Exists(SavePath));
        Assert.NotEmpty(Unscrambled());
    }

    [Fact]
    public void ASaveFileAndBackupsFromBeforeSavesWereCountedStillLoad()
    {
        using (var first = new Run(dataDir, Now))
        {
            first.Player.PlayerHealth = 4321;
            first.Player.PlayerPassLvMax = 10005;
            first.Game.SaveGameData();
        }
        // Imitates an uncounted save by removing the number from all three places: the save file,
        // the preference store and the store's ".good" copy, which would otherwise still hold it.
        var old = new System.Text.RegularExpressions.Regex(",\"mPlayerSaveSeq\":\\d+").Replace(Encoding.UTF8.GetString(Unscrambled()), "");
        File.WriteAllBytes(SavePath, DataMaster.Nuke(Encoding.UTF8.GetBytes(old)));
        var prefs = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!.AsObject();
        prefs.Remove(PlayerInfo.BackupSaveSeq);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), prefs.ToJsonString());
        File.Delete(Path.Combine(dataDir, "prefs.json.good"));

        using var second = new Run(dataDir, Now);
        Assert.Equal(4321, second.Player.PlayerHealth);
        Assert.Equal(10005, second.Player.PlayerPassLvMax);
        second.Game.SaveGameData();
        second.Flush();
        // With the number gone from file and store, counting starts over, so the number written
        // begins with the digit 1.
        Assert.Contains("\"mPlayerSaveSeq\":1", Encoding.UTF8.GetString(Unscrambled()));
    }

    [Fact]
    public void AnOlderPreferenceStoreLosesToTheNewerSaveFileAndIsRewritten()
    {
        var prefsPath = Path.Combine(dataDir, "prefs.json");
        string olderStore;
        using (var first = new Run(dataDir, Now))
        {
            first.Player.PlayerHealth = 700;
            first.Host.Prefs.Save();
            // Keeps the store as it was at health 700. The later save at 900 counts further, which
            // is how the second run can tell that the save file is the newer of the two.
            olderStore = File.ReadAllText(prefsPath);
            first.Player.PlayerHealth = 900;
            first.Player.PlayerPassLvMax = 10006;
            first.Game.SaveGameData();
        }
        // The store came back from an older copy, as after its file was damaged.
        File.WriteAllText(prefsPath, olderStore);
        File.WriteAllText(prefsPath + ".good", olderStore);

        using (var second = new Run(dataDir, Now))
        {
            Assert.Equal(900, second.Player.PlayerHealth);
            Assert.Equal(10006, second.Player.PlayerPassLvMax);
            second.Flush();
            // A fresh PreferenceStore reads from disk, so this proves the file itself was
            // rewritten during start-up, not just the running host's values.
            Assert.Equal(10006, new PreferenceStore(prefsPath).GetInt(PlayerInfo.BackupPassLvMax));
        }
    }

    [Fact]
    public void PauseResumeAndQuitEachWriteTheFile()
    {
        using var run = new Run(dataDir, Now);
        var window = run.Host.VirtualWindow;
        // The file is deleted before each event, so finding it again proves that this event wrote
        // it. A change of IsMinimized is only noticed at the next Step.
        File.Delete(SavePath);
        window.IsMinimized = true;
        run.Host.Step();
        run.Flush();
        Assert.True(File.Exists(SavePath));
        File.Delete(SavePath);
        window.IsMinimized = false;
        run.Host.Step();
        run.Flush();
        Assert.True(File.Exists(SavePath));
        File.Delete(SavePath);
        // No flush follows, unlike the two cases above. The Run is still disposed at the end of
        // the test, so its flush and host disposal must also work after a shutdown.
        run.Host.Shutdown();
        // The quit save is written before the shutdown returns.
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void NothingIsSavedBeforeTheProfileIsFinal()
    {
        Log.EchoToConsole = false;
        // Builds the host without a Run, because Run would call StartGame and make the profile
        // final.
        using var host = new HeadlessHost(new HostOptions { DataPath = dataDir });
        var game = GameMgr.Instance!;
        game.SaveGameData();
        DataMgr.Instance!.GamePlayerInfo.PlayerHealth = 5;
        // Gives a wrongly queued write time to land; without the wait the file could be absent
        // merely because it was not written yet.
        Assert.True(DataMaster.Instance!.WaitForWrites(TimeSpan.FromSeconds(5)));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void ASecondDataLoadResetsOnlyTheProfileAndBindsTheLevelEndOnce()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost(new HostOptions { DataPath = dataDir });
        var data = DataMgr.Instance!;
        var gameEnd = GameResponse.Instance!.OnGameEnd;
        // Counts the handlers bound so far, so the check below sees just what the two InitGameData
        // calls add: one between them, not one each.
        int before = gameEnd.Count;
        data.InitGameData();
        int levels = data.GameLevelSetInfo.Count;
        data.GamePlayerInfo.PlayerHealth = 1;
        data.InitGameData();
        Assert.Equal(levels, data.GameLevelSetInfo.Count);
        Assert.Equal(500, data.GamePlayerInfo.PlayerHealth);
        Assert.Equal(before + 1, gameEnd.Count);

        // A level won afterwards is booked once: one energy back and one pass record.
        GlobalData.playMode = GameMode.PlayAlone;
        data.GameLevelInfo = new LevelInfo { id = 10001, balls = Array.Empty<BallInfo>() };
        var player = data.GamePlayerInfo;
        // Starts at 10, below the new profile's 20, so the energy given back is not held at the
        // cap. Booked once it makes 11; a handler bound twice would make 12.
        player.PlayerEnergy = 10;
        gameEnd.Raise(new LevelEndInfo { isWin = true, Score = 3100 });
        Assert.Equal(11, player.PlayerEnergy);
        Assert.Equal(3, Assert.Single(player.PlayerPassInfos).PassLvStar);
    }
}
