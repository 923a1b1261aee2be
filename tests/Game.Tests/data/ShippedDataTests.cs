/*
 * Checks the game's data files against each other and against the rules of play. Layouts reads the
 * level file from the copy beside the tests, and SettingsRows reads the packed level settings;
 * both fail on any logged error, so the tests start from data that parsed without one. The rack
 * tests check ball positions, the settings tests join rows to layouts by level id, and the
 * tutorial tests measure shot lines with Line and Yaw. The last two tests load the configuration
 * into a profile and compare the language tables with the first one.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Data;

/// <summary>The data files as the game reads them: every layout, settings row, configuration value and word.</summary>
[Collection("data statics")]
public class ShippedDataTests
{
    /// <summary>
    /// The ball radius on the table's scale: two balls touch when their centres are 2 * R = 0.7
    /// apart.
    /// </summary>
    private const float R = 0.35f;
    private const float VersusJitter = 0.08f;

    private static readonly (float x, float z)[] Pockets = DataContentGenerator.Pockets;

    private static List<LevelInfo> Layouts(out DataInfoManager manager)
    {
        using var log = new LogCapture();
        manager = new DataInfoManager();
        manager.Load(File.ReadAllBytes(Path.Combine(RepoContent.ShippedRoot, "StreamingAssets", DataInfoManager.LayoutsFile)));
        Assert.Empty(log.Messages(LogKind.Error));
        // A lambda can't capture an out parameter, so the query below goes through a local copy.
        var m = manager;
        // GetAllLevelIds returns the arcade ids alone, so the versus rack is added by hand, at the
        // end.
        return m.GetAllLevelIds().Append(DataContentGenerator.VersusId).Select(id => m.GetLevelData(id, false)!).ToList();
    }

    private static Dictionary<int, JsonObject> SettingsRows()
    {
        using var host = new FrameworkTestHost();
        using var log = new LogCapture();
        var tree = DataMaster.ReadPackedTable(DataMgr.LevelSettingsPath, scrambled: true);
        var table = new LevelSetInfo();
        table.InitLevelSetInfo(tree);
        Assert.Empty(log.Messages(LogKind.Error));
        // ToDictionary throws on a repeated id, so two rows for one level fail here. The next
        // check then shows that the parsed table kept every row of the raw tree.
        var rows = tree!["Levelinfo"]!.AsArray().Select(r => r!.AsObject()).ToDictionary(r => Int(r["c_id"]));
        Assert.Equal(rows.Keys.Order(), table.LevelIds.Order());
        return rows;
    }

    /// <summary>
    /// Reads an integer through the game's own helper and throws with the offending JSON, so a
    /// missing or malformed value can't pass as 0.
    /// </summary>
    private static int Int(JsonNode? node) => Game.JsonHelper.TryGetInt(node, out int v) ? v : throw new FormatException(node?.ToJsonString());

    /// <summary>
    /// The ids must run from 10001 without a gap and in ascending order, since Assert.Equal
    /// compares the two sequences place by place.
    /// </summary>
    [Fact]
    public void ThereAreAtLeastAHundredArcadeLevelsFrom10001AndTheVersusRack()
    {
        Layouts(out var manager);
        var ids = manager.GetAllLevelIds();
        Assert.True(ids.Length >= 100, $"{ids.Length} arcade levels");
        Assert.Equal(Enumerable.Range(10001, ids.Length), ids);
        Assert.Equal(ids[^1], manager.GetLastLevel()!.id);
        Assert.NotNull(manager.GetLevelData(DataContentGenerator.VersusId, false));
    }

    /// <summary>
    /// A rack is playable when its ball ids are unique, it has exactly one cue ball and at least
    /// one target from 1 to 10, and each ball has the right kind, lies on the table, clears the
    /// pockets and overlaps no other.
    /// </summary>
    [Fact]
    public void EveryLayoutIsAPlayableRack()
    {
        foreach (var level in Layouts(out _))
        {
            bool versus = level.id == DataContentGenerator.VersusId;
            var balls = level.balls!;
            string where = $"level {level.id}";
            Assert.Equal(balls.Length, balls.Select(b => b.ballId).Distinct().Count());
            Assert.Single(balls, b => b.ballId == 0);
            Assert.Contains(balls, b => b.ballId is >= 1 and <= 10);
            foreach (var b in balls)
            {
                Assert.InRange(b.ballId, 0, 15);
                // The ball's number decides its kind; the one exception is the 8, which is black
                // on the versus table.
                int kind = versus && b.ballId == 8 ? BallType.black : BallType.BallID_To_BallType(b.ballId);
                Assert.True(kind == b.ballType, $"{where}: ball {b.ballId} has kind {b.ballType}, not {kind}");
                // Inside the cushions as the table tests it, and out of every pocket mouth.
                Assert.True(MathF.Abs(b.posX) <= 16 - R && MathF.Abs(b.posZ) <= 8 - R, $"{where}: ball {b.ballId} is off the table");
                for (int p = 0; p < Pockets.Length; p++)
                {
                    // Pockets 1 and 4 are the middle ones and have their own clearance; the other
                    // four are corners.
                    float clear = p is 1 or 4 ? DataContentGenerator.MiddlePocketClearance : DataContentGenerator.CornerPocketClearance;
                    Assert.True(DataContentGenerator.Dist(b.posX, b.posZ, Pockets[p].x, Pockets[p].z) >= clear, $"{where}: ball {b.ballId} sits in pocket {p}");
                }
            }
            for (int i = 0; i < balls.Length; i++)
            {
                // Starting at i + 1 visits each pair once and never compares a ball with itself.
                for (int j = i + 1; j < balls.Length; j++)
                {
                    // The versus table shifts each ball by up to 0.08 along x; the rack must allow for it.
                    float dx = MathF.Abs(balls[i].posX - balls[j].posX);
                    // The jitter is taken off the x gap, never below 0. Two versus balls at the
                    // same z need 0.78 between their centres: 0.78 - 0.08 = 0.70, just the 2 * R
                    // asked for below.
                    if (versus) dx = MathF.Max(0f, dx - VersusJitter);
                    float dz = balls[i].posZ - balls[j].posZ;
                    float d = MathF.Sqrt(dx * dx + dz * dz);
                    Assert.True(d >= 2 * R, $"{where}: balls {balls[i].ballId} and {balls[j].ballId} overlap ({d:0.000})");
                }
            }
        }
    }

    [Fact]
    public void TheVersusRackHoldsAllSixteenBallsWithTheBlackEight()
    {
        var rack = Layouts(out _).Single(l => l.id == DataContentGenerator.VersusId);
        Assert.Equal(Enumerable.Range(0, 16), rack.balls!.Select(b => b.ballId).Order());
        Assert.Equal(BallType.black, rack.balls!.Single(b => b.ballId == 8).ballType);
    }

    /// <summary>
    /// Layouts and settings rows must pair up one to one by id. Each row's stage, limit, stars and
    /// doubled pockets are then checked against the layout it belongs to.
    /// </summary>
    [Fact]
    public void EveryArcadeLayoutHasItsSettingsRowAndEveryRowItsLayout()
    {
        var layouts = Layouts(out _).Where(l => l.id < DataInfoManager.FirstVersusId).ToDictionary(l => l.id);
        var rows = SettingsRows();
        Assert.Equal(layouts.Keys.Order(), rows.Keys.Order());
        foreach (var (id, row) in rows)
        {
            int type = Int(row["c_levelType"]);
            int cues = Int(row["c_turn"]);
            int time = Int(row["c_time"]);
            int s1 = Int(row["c_star1"]), s2 = Int(row["c_star2"]), s3 = Int(row["c_star3"]);
            Assert.Contains(type, new[] { 0, 1 });
            // Eight levels make a stage, by integer division: 10008 gives 7 / 8 + 1 = 1 and 10009
            // gives 8 / 8 + 1 = 2.
            Assert.Equal((id - 10001) / 8 + 1, Int(row["c_stage_id"]));
            // Type 0 limits the level by cues and type 1 by time, so only the matching limit has
            // to hold a usable value.
            if (type == 0) Assert.True(cues >= 1, $"level {id} allows no cue");
            else Assert.True(time >= 30, $"level {id} gives {time} s");
            Assert.True(0 < s1 && s1 <= s2 && s2 <= s3, $"level {id}: stars {s1} {s2} {s3}");
            // Three stars must be within reach: every target in an unbroken combo plus the whole bonus.
            int targets = layouts[id].balls!.Count(b => b.ballId is >= 1 and <= 10);
            // The first target counts 100 and each further one 200, plus 1,000 per cue or 50 per
            // second. Three targets and 5 cues give 100 + 400 + 5,000 = 5,500, and the third star
            // may not ask for more.
            int best = 100 + 200 * (targets - 1) + (type == 0 ? 1000 * cues : 50 * time);
            Assert.True(s3 <= best, $"level {id}: three stars at {s3}, best possible {best}");
            // 0 to 5 are the indexes of the six pockets; -1 is also accepted and matches none of
            // them.
            foreach (var pocket in row["c_pocketDouble"]!.AsArray()) Assert.InRange(Int(pocket), -1, 5);
        }
        // A table with no rows loaded answers null for the versus id and does not throw.
        Assert.Null(new LevelSetInfo().GetLevelSetInfoDetail(DataContentGenerator.VersusId));
    }

    [Fact]
    public void TheLevelsGetHarderAndMixBothLimitsAndBothBallKinds()
    {
        var layouts = Layouts(out _).Where(l => l.id < DataInfoManager.FirstVersusId).ToList();
        var rows = SettingsRows();
        // GroupBy keeps the order in which the stages first appear, so this list runs from the
        // first stage to the last only because the layouts come in ascending id order. The average
        // counts the cue ball too.
        var perStage = layouts.GroupBy(l => (l.id - 10001) / 8).Select(g => g.Average(l => l.balls!.Length)).ToList();
        for (int i = 1; i < perStage.Count; i++) Assert.True(perStage[i] >= perStage[i - 1], $"stage {i + 1} has fewer balls than stage {i}");
        // The last stage must average more than eight balls above the first, so a flat series that
        // never falls isn't enough.
        Assert.True(perStage[^1] > perStage[0] + 8);
        Assert.True(rows.Values.Count(r => Int(r["c_levelType"]) == 1) >= 20);
        Assert.True(rows.Values.Count(r => Int(r["c_levelType"]) == 0) >= 50);
        Assert.True(layouts.Count(l => l.balls!.Any(b => b.ballId >= 11)) >= 50);
        // The farthest a ball may lie is 7.65 in z and 15.65 in x, so these limits pick levels
        // with a ball within 0.15 of a cushion.
        Assert.True(layouts.Count(l => l.balls!.Any(b => MathF.Abs(b.posZ) >= 7.5f || MathF.Abs(b.posX) >= 15.5f)) >= 30, "few balls on the cushions");
    }

    /// <summary>Distance of a point from the line through a and b, and where along it the point lies (0 at a, 1 at b).</summary>
    private static (float off, float along) Line((float x, float z) a, (float x, float z) b, BallInfo p)
    {
        // a and b must differ, as both results divide by the distance between them.
        float vx = b.x - a.x, vz = b.z - a.z, len = MathF.Sqrt(vx * vx + vz * vz);
        // The dot product over the squared length gives the position along the line, the cross
        // product over the length the distance from it. For a (0, 0), b (10, 0) and a ball at (5,
        // 1), along is 50 / 100 = 0.5 and off is 10 / 10 = 1. The line has no ends, so callers
        // must check along as well.
        float along = ((p.posX - a.x) * vx + (p.posZ - a.z) * vz) / (len * len);
        float off = MathF.Abs((p.posX - a.x) * vz - (p.posZ - a.z) * vx) / len;
        return (off, along);
    }

    /// <summary>
    /// The angle in degrees from the z axis towards x, with z held in the vector's Y: (0, 1) gives
    /// 0 and (1, 0) gives 90. It jumps between 180 and -180, so a plain difference of two yaws only
    /// holds away from that seam.
    /// </summary>
    private static float Yaw(Vector2 v) => MathF.Atan2(v.X, v.Y) * 180f / MathF.PI;

    [Fact]
    public void TheFirstTutorialPotsBallOneIntoPocketTwoWithAStraightShot()
    {
        var level = Layouts(out _).Single(l => l.id == 10001);
        Assert.Equal(new[] { 0, 1 }, level.balls!.Select(b => b.ballId).Order());
        var cue = level.balls!.Single(b => b.ballId == 0);
        var one = level.balls!.Single(b => b.ballId == 1);
        // Pocket 2's corner lies on the diagonal through both balls, so the shot that pots ball 1 is dead straight.
        var (off, along) = Line((cue.posX, cue.posZ), Pockets[2], one);
        Assert.True(off < 0.01f, $"ball 1 is {off} off the line into pocket 2");
        // Ball 1 must lie between the cue ball and the pocket, with some room to both.
        Assert.InRange(along, 0.3f, 0.8f);
        // Equal distances in x and z put the ball on the 45 degree diagonal of the corner, to
        // three decimals.
        Assert.Equal(MathF.Abs(Pockets[2].x - one.posX), MathF.Abs(Pockets[2].z - one.posZ), 3);
    }

    /// <summary>
    /// The guided shot needs ball 2 near the line to pocket 1, a small aiming correction, a free
    /// path, and at least one other target left so that the level doesn't end with this pot.
    /// </summary>
    [Fact]
    public void TheSecondTutorialPotsBallTwoIntoPocketOneAndLastsAnotherRound()
    {
        var level = Layouts(out _).Single(l => l.id == 10002);
        var cue = level.balls!.Single(b => b.ballId == 0);
        var two = level.balls!.Single(b => b.ballId == 2);
        var (off, along) = Line((cue.posX, cue.posZ), Pockets[1], two);
        Assert.True(off < 0.6f && along is > 0.2f and < 0.9f, "ball 2 is not near the line into pocket 1");
        // A tap on ball 2 aims at its centre; the pot line aims at the contact point behind it. The
        // fine-aim lesson needs a turn of about 2 degrees between them.
        var toPocket = Vector2.Normalize(new Vector2(Pockets[1].x - two.posX, Pockets[1].z - two.posZ));
        // The cue ball's centre at the moment of contact: 2 * R = 0.7 from ball 2, on the side
        // away from the pocket, so that the hit sends ball 2 along toPocket.
        var contact = new Vector2(two.posX, two.posZ) - toPocket * 2 * R;
        var cueAt = new Vector2(cue.posX, cue.posZ);
        float turn = MathF.Abs(Yaw(contact - cueAt) - Yaw(new Vector2(two.posX, two.posZ) - cueAt));
        Assert.InRange(turn, 1.5f, 3f);
        var others = level.balls!.Where(b => b.ballId is >= 1 and <= 10 && b.ballId != 2).ToList();
        Assert.NotEmpty(others);
        foreach (var b in others)
        {
            var (o, a) = Line((cue.posX, cue.posZ), Pockets[1], b);
            // A ball blocks when it lies between the cue ball and the pocket and its centre is
            // closer than 0.7 to the line, where the moving ball would touch it.
            Assert.False(o < 2 * R && a is > 0f and < 1f, $"ball {b.ballId} blocks the guided shot");
        }
        // Ball 1 lies straight below where the cue ball stops, in line with pocket 4, for the next guided shot.
        var one = level.balls!.Single(b => b.ballId == 1);
        Assert.Equal((0f, true), (one.posX, one.posZ < cue.posZ));
    }

    /// <summary>
    /// Loads the shipped configuration into a profile and checks how the values relate, not their
    /// exact size, so prices can change as long as a new player has full energy and can afford a
    /// revive.
    /// </summary>
    [Fact]
    public void TheConfigurationDecodesIntoASensibleEconomy()
    {
        using var f = new ProfileFixture();
        using var log = new LogCapture();
        f.Player.InitPlayerInfo(DataMaster.ReadPackedTable(DataMgr.ConfigurationPath, scrambled: true));
        Assert.Empty(log.Messages(LogKind.Error));
        var p = f.Player;
        Assert.Equal(5, p.PlayerJbgmtl);
        Assert.True(p.PlayerEnergyMax > 0 && p.PlayerTltTime > 0);
        Assert.Equal(p.PlayerEnergyMax, p.PlayerEnergy);
        Assert.True(p.PlayerHealth > p.PlayerRelive && p.PlayerRelive > p.PlayerGfu && p.PlayerGfu > 0);
        Assert.True(p.PlayerRnum > 0 && p.PlayerRtime > 0 && p.PlayerAdGold > 0 && p.PlayerIaptl > 0 && p.PlayerPlayerGrl > 0);
        Assert.True(p.PlayerAdTl > 0f);
        var packs = new[] { p.PlayerIapjb1, p.PlayerIapjb2, p.PlayerIapjb3, p.PlayerIapjb4, p.PlayerIapjb5, p.PlayerIapjb6 };
        // The comparison below reads entries 2 and 3 of each pack, coins and price, so four
        // entries are the least it needs.
        Assert.All(packs, pack => Assert.True(pack.Count >= 4));
        // Compares each pack with the one after it. With the fixture's numbers, 30,000 / 49.99 is
        // about 600 coins per dollar and 9,000 / 19.99 about 450, so that pair would pass.
        for (int i = 1; i < packs.Length; i++)
        {
            // Pack 1 is the best deal: the most coins, and more coins per dollar than the pack after it.
            Assert.True(packs[i - 1][2] > packs[i][2] && packs[i - 1][2] / packs[i - 1][3] >= packs[i][2] / packs[i][3]);
        }
    }

    [Fact]
    public void TheGlobalValuesAndTheSixLanguagesAreThere()
    {
        using var host = new FrameworkTestHost();
        var tree = DataMaster.ReadPackedTable(DataMgr.GlobalValuesPath, scrambled: false);
        var languages = new List<(JsonNode? words, string hash, string id)>();
        // InitGlobalInfo hands each language to this static hook, so the hook must be set before
        // the call. The finally block clears it even after a failure, or later tests would go on
        // adding to this list.
        DataHooks.AddLanguage = (words, hash, id) => languages.Add((words, hash, id));
        var info = new GlobaInfo();
        try
        {
            using var log = new LogCapture();
            info.InitGlobalInfo(tree);
            Assert.Empty(log.Messages(LogKind.Error));
        }
        finally
        {
            DataHooks.AddLanguage = null;
        }
        Assert.True(float.TryParse(info.GetGlobalMsgByID(1), NumberStyles.Float, CultureInfo.InvariantCulture, out _));
        Assert.True(int.Parse(info.GetGlobalMsgByID(2), CultureInfo.InvariantCulture) > 0);
        // The hash holds a name and a number separated by a comma. A repeated name makes
        // ToDictionary throw, and the comparison fails on a missing, extra or renumbered language.
        var numbers = languages.ToDictionary(l => l.hash.Split(',')[0], l => int.Parse(l.hash.Split(',')[1], CultureInfo.InvariantCulture));
        Assert.Equal(new Dictionary<string, int>
        {
            ["English"] = 10, ["Deutsch"] = 15, ["Français"] = 14, ["Español"] = 34, ["Português"] = 28, ["Русский"] = 30,
        }, numbers);

        // The first language handed over serves as the reference: the others need the same word
        // ids and the same placeholders.
        var english = WordsOf(languages[0].words, languages[0].id);
        foreach (var (words, _, id) in languages)
        {
            var table = WordsOf(words, id);
            Assert.Equal(english.Keys.Order(), table.Keys.Order());
            foreach (int wordId in WordTables.WordIds) Assert.True(table.TryGetValue(wordId, out var text) && text.Length > 0, $"table {id} lacks word {wordId}");
            foreach (var (wordId, text) in table)
            {
                // Each translation takes the same format arguments as the English word.
                Assert.True(Placeholders(english[wordId]) == Placeholders(text), $"table {id} word {wordId} has other placeholders");
            }
        }
    }

    private static Dictionary<int, string> WordsOf(JsonNode? words, string rowId)
    {
        var root = Assert.IsType<JsonObject>(words);
        // The words must sit under a single key equal to the row's own id.
        Assert.Equal(new[] { rowId }, root.Select(p => p.Key));
        var table = new Dictionary<int, string>();
        foreach (var row in root[rowId]!.AsArray())
        {
            // TryAdd returns false for an id already present, so a repeated word fails the test
            // and does not replace the first.
            Assert.True(table.TryAdd(Int(row!["c_id"]), Game.JsonHelper.GetText(row["c_words"])!), $"table {rowId} repeats a word id");
        }
        return table;
    }

    /// <summary>
    /// Sorted, so a translation may change the order of its arguments, but repeats count: "{1} of
    /// {0}" gives "{0},{1}", while "{0} {0}" gives "{0},{0}" and doesn't match a single "{0}".
    /// </summary>
    private static string Placeholders(string text) => string.Join(",", Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order());
}
