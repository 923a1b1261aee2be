using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace Game.Tests.Data;

/// <summary>
/// The game stopped dead at every step of its write order: each save writes the preference store,
/// its good copy and then the save file, each to a temporary file that then replaces the old one.
/// A stop at a step lets nothing more reach the disk, as a killed process would; the next start-up
/// must load the newest record that either copy holds, and no later save may bring back an older one.
/// </summary>
[Collection("data statics")]
public sealed class SaveCrashTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 5, 10, 12, 0, 0);
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "crash-" + Guid.NewGuid().ToString("N"));

    public SaveCrashTests()
    {
        GlobalData.playMode = GameMode.PlayAlone;
        PlayerInfo.IsCanRecover = false;
    }

    public void Dispose()
    {
        AtomicFile.StepGate = null;
        PlayerInfo.IsCanRecover = false;
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>What progress a profile shows; a later state of the path compares greater.</summary>
    private readonly record struct Progress(int PassLvMax, int Coins, int Stars) : IComparable<Progress>
    {
        public int CompareTo(Progress other) => (PassLvMax, Coins).CompareTo((other.PassLvMax, other.Coins));

        public override string ToString() => $"level {PassLvMax} ({Stars} stars), {Coins} coins";
    }

    /// <summary>Stops every write from the given step on; -1 never stops.</summary>
    private sealed class Stop(int atStep)
    {
        private readonly object gate = new();
        private int seen;

        public bool Stopped { get; private set; }

        public bool Pass(string path, AtomicWriteStep step)
        {
            lock (gate)
            {
                if (Stopped) return false;
                if (seen++ != atStep) return true;
                Stopped = true;
                return false;
            }
        }
    }

    private readonly record struct RunResult(Progress Loaded, Progress Final, bool Stopped);

    /// <summary>
    /// One run of the game: the data side's start-up, then the next level won with three stars and
    /// 100 coins bought (each change saves, and each save is let finish before the next change, so
    /// that the steps come in a fixed order), then the quit.
    /// </summary>
    private RunResult Run(int stopAt)
    {
        var stop = new Stop(stopAt);
        AtomicFile.StepGate = stop.Pass;
        try
        {
            Log.EchoToConsole = false;
            using var host = new HeadlessHost(new HostOptions { DataPath = dataDir });
            var game = GameMgr.Instance!;
            game.Clock = () => Now;
            game.StartGame();
            Assert.True(host.StepUntilWithin(() => game.CanEnterGame, TimeSpan.FromSeconds(30)), "the profile never became final");
            var writes = DataMaster.Instance!;
            Assert.True(writes.WaitForWrites(TimeSpan.FromSeconds(10)));
            var data = DataMgr.Instance!;
            var player = data.GamePlayerInfo;
            var loaded = Of(player);

            data.GameLevelInfo = new LevelInfo { id = Math.Max(10001, player.PlayerPassLvMax + 1), balls = Array.Empty<BallInfo>() };
            GameResponse.Instance!.OnGameEnd.Raise(new LevelEndInfo { isWin = true, Score = 1_000_000 });
            Assert.True(writes.WaitForWrites(TimeSpan.FromSeconds(10)));
            player.PlayerHealth += 100;
            Assert.True(writes.WaitForWrites(TimeSpan.FromSeconds(10)));
            var final = Of(player);
            host.Shutdown();
            Assert.Empty(host.Errors);
            return new RunResult(loaded, final, stop.Stopped);
        }
        finally
        {
            AtomicFile.StepGate = null;
        }
    }

    private static Progress Of(PlayerInfo player)
    {
        int max = player.PlayerPassLvMax;
        int stars = player.PlayerPassInfos.FirstOrDefault(p => p.PassLvID == max)?.PassLvStar ?? 0;
        return new Progress(max, player.PlayerHealth, stars);
    }

    /// <summary>The newest progress any copy on disk holds, read straight from the files.</summary>
    private Progress NewestOnDisk()
    {
        var found = new List<Progress>();
        var save = Path.Combine(dataDir, "fecazl", "plca.txt");
        if (File.Exists(save) && JsonNode.Parse(Encoding.UTF8.GetString(DataMaster.Nuke(File.ReadAllBytes(save)))) is JsonObject record)
        {
            int max = int.Parse((string)record["mPlayerPassLvMax"]!);
            Assert.True(Masked.TryFromText((string?)record["mPlayerHealth"], out int coins));
            int stars = record["mPlayerPassInfoSave"]!.AsArray().Where(p => (int)p!["PassLvID"]! == max).Select(p => (int)p!["PassLvStar"]!).FirstOrDefault();
            found.Add(new Progress(max, coins, stars));
        }
        foreach (var prefs in Directory.GetFiles(dataDir, "prefs.json*"))
        {
            if (prefs.EndsWith(".tmp", StringComparison.Ordinal) || JsonNode.Parse(File.ReadAllText(prefs)) is not JsonObject store) continue;
            if (store["fgc3"]?["i"] is not { } max || !Masked.TryFromText((string?)store["fgc2"]?["s"], out int coins)) continue;
            var pairs = ((string?)store["fgc5"]?["s"] ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
            int stars = Enumerable.Range(0, pairs.Length / 2).Where(i => pairs[2 * i] == (int)max).Select(i => pairs[2 * i + 1]).FirstOrDefault();
            found.Add(new Progress((int)max, coins, stars));
        }
        Assert.NotEmpty(found);
        return found.Max();
    }

    [Fact]
    public void AStopAtAnyWriteStepLosesNoSavedProgressAndNoOlderCopyWins()
    {
        int steps = 0;
        for (int stopAt = 0; ; stopAt++)
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
            Run(-1);
            var newest = NewestOnDisk();

            // A run stopped at the step; the next one is stopped at the same step, which may fall in
            // the start-up's own writes when the copies disagree.
            var stopped = Run(stopAt);
            if (!stopped.Stopped) break;
            steps++;
            Assert.True(stopped.Loaded.CompareTo(newest) == 0, $"step {stopAt}: the start-up loaded {stopped.Loaded}, the disk held {newest}");
            for (int again = 0; again < 3; again++)
            {
                var before = NewestOnDisk();
                var run = again == 0 ? Run(stopAt) : Run(-1);
                Assert.True(run.Loaded.CompareTo(before) == 0, $"step {stopAt}, run {again + 2}: the start-up loaded {run.Loaded}, the disk held {before}");
                Assert.True(run.Loaded.Stars == 3, $"step {stopAt}, run {again + 2}: the start-up loaded {run.Loaded}");
                if (!run.Stopped) Assert.True(NewestOnDisk().CompareTo(run.Final) == 0, $"step {stopAt}, run {again + 2}: a clean run's last save is not the newest on disk");
            }
        }
        // The start-up writes nothing on agreeing copies; the level end and the coins save at least,
        // each with three files of two steps.
        Assert.True(steps >= 12, $"only {steps} write steps were stopped at");
    }
}
