/*
 * Checks how the game's data classes turn bytes and JSON into tables: level settings, global
 * values, packed tables, level layouts and ball kinds. Most tests hand small inline JSON straight
 * to the class under test; those that go through resource or streamed loading first create a
 * FrameworkTestHost. Bad input is expected to be skipped or answered with null or an empty table
 * plus an error line, which LogCapture collects, so a capture must be open before the call it
 * observes. The language hook is static and has to be cleared again after use.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Data;

/// <summary>The packed tables and the level layouts: decoding, the id split, and bad input.</summary>
[Collection("data statics")]
public class DataTableTests
{
    /// <summary>
    /// The UTF-8 byte order mark, put in front of test data to show that parsing tolerates it.
    /// </summary>
    private static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>
    /// One valid timed level. Tests rewrite it by plain text replacement, so its spacing and values
    /// such as :1, and :90, must stay as typed. The "4" among numbers covers a mixed array.
    /// </summary>
    private const string Row = """
        {"c_id":10003,"c_stage_id":1,"c_levelType":1,"c_turn":0,"c_time":90,"c_star1":300,"c_star2":1200,"c_star3":2200,
         "c_pocketDouble":[-1,"4",2],"c_pocketDead":[],"c_pocketIce":[]}
        """;

    /// <summary>
    /// The same row is read once with numbers and once with quoted digits, and both tables must
    /// give equal details.
    /// </summary>
    [Fact]
    public void LevelSettingsReadNumbersAndTextsOfDigitsAlike()
    {
        var numbers = new LevelSetInfo();
        numbers.InitLevelSetInfo(JsonNode.Parse("{\"Levelinfo\":[" + Row + "]}"));
        var texts = new LevelSetInfo();
        // The replacements quote the stage, the level type and the time; the other fields remain
        // numbers.
        texts.InitLevelSetInfo(JsonNode.Parse("{\"Levelinfo\":[" + Row.Replace(":1,", ":\"1\",").Replace(":90,", ":\"90\",") + "]}"));
        foreach (var table in new[] { numbers, texts })
        {
            var d = table.GetLevelSetInfoDetail(10003)!;
            Assert.Equal((1, 1, 0, 90, 300, 1200, 2200), (d.LevelStage, d.LevelType, d.LevelCueMax, d.LevelTimeMax, d.LevelStar1Point, d.LevelStar2Point, d.LevelStar3Point));
            Assert.Equal(new[] { "-1", "4", "2" }, d.mLevelAddHole);
        }
        Assert.Null(numbers.GetLevelSetInfoDetail(10004));
        // A table that was never initialised also answers null rather than throwing.
        Assert.Null(new LevelSetInfo().GetLevelSetInfoDetail(10003));
    }

    /// <summary>
    /// The cases are a text that is no number, a missing field, an id already used by the first
    /// row, a pocket list that is not an array, and a row that is not an object.
    /// </summary>
    [Theory]
    [InlineData("""{"c_id":10004,"c_stage_id":1,"c_levelType":0,"c_turn":"x","c_time":0,"c_star1":1,"c_star2":2,"c_star3":3}""", "c_turn")]
    [InlineData("""{"c_id":10004,"c_stage_id":1,"c_levelType":0,"c_time":0,"c_star1":1,"c_star2":2,"c_star3":3}""", "c_turn")]
    [InlineData("""{"c_id":10003,"c_stage_id":1,"c_levelType":0,"c_turn":4,"c_time":0,"c_star1":1,"c_star2":2,"c_star3":3}""", "repeated")]
    [InlineData("""{"c_id":10004,"c_stage_id":1,"c_levelType":0,"c_turn":4,"c_time":0,"c_star1":1,"c_star2":2,"c_star3":3,"c_pocketDouble":7}""", "c_pocketDouble")]
    [InlineData("17", "not an object")]
    public void ABadSettingsRowIsLoggedAndSkipped(string badRow, string reason)
    {
        using var log = new LogCapture();
        var table = new LevelSetInfo();
        // The bad row sits between two good ones, so finding 10005 proves that reading goes on
        // after it. That last row has no pocket lists, which shows they may be absent.
        table.InitLevelSetInfo(JsonNode.Parse("{\"Levelinfo\":[" + Row + "," + badRow + ",{\"c_id\":10005,\"c_stage_id\":1,\"c_levelType\":0,\"c_turn\":4,\"c_time\":0,\"c_star1\":1,\"c_star2\":2,\"c_star3\":3}]}"));
        Assert.Equal(new[] { 10003, 10005 }, table.LevelIds.Order());
        // Rows count from zero, so the middle row is row 1.
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("skipped row 1") && m.Contains(reason));
    }

    /// <summary>
    /// A missing tree or missing property logs two errors, an explicit null one; the closing line
    /// is the same in all three.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData("{}", 2)]
    [InlineData("{\"Levelinfo\":null}", 1)]
    public void ALevelTableWithoutRowsIsCalledDestroyed(string? text, int lines)
    {
        using var log = new LogCapture();
        var table = new LevelSetInfo();
        table.InitLevelSetInfo(text == null ? null : JsonNode.Parse(text));
        Assert.Equal(0, table.Count);
        var errors = log.Messages(LogKind.Error).ToList();
        // Compared letter for letter, spelling included, so changing the logged text breaks this
        // test.
        Assert.Equal("data file is destoryed!", errors[^1]);
        Assert.Equal(lines, errors.Count);
    }

    /// <summary>
    /// Ids up to 10000 are global values; 10001 is a language row, which goes to the language hook
    /// with its word tree and is not stored as a global.
    /// </summary>
    [Fact]
    public void GlobalValuesStopBelowTheFirstLanguageRow()
    {
        // Supplies the word file that the language row 10001 leads to.
        using var host = new FrameworkTestHost(new Dictionary<string, string> { ["Data/words/10001.json"] = "{\"10001\":[{\"c_id\":1,\"c_words\":\"hi\"}]}" });
        var languages = new List<(string? tree, string hash, string id)>();
        // Must be set before InitGlobalInfo, which reports languages while it reads the rows.
        DataHooks.AddLanguage = (tree, hash, id) => languages.Add((tree?.ToJsonString(), hash, id));
        try
        {
            var info = new GlobaInfo();
            // The ID "10000" is a text on purpose: it must be read as a number and still fall on
            // the global side of the split.
            info.InitGlobalInfo(JsonNode.Parse("""{"Globaldata":[{"ID":1,"c_data":"45"},{"ID":"10000","c_data":"x"},{"ID":10001,"c_data":"English,10"}]}"""));
            Assert.Equal("45", info.GetGlobalMsgByID(1));
            Assert.Equal("x", info.GetGlobalMsgByID(10000));
            using var log = new LogCapture();
            // Asking for a language id gives an empty text and a log line, not null.
            Assert.Equal(string.Empty, info.GetGlobalMsgByID(10001));
            Assert.Contains("not find the global value from id: 10001", log.Messages(LogKind.Error));
            var language = Assert.Single(languages);
            Assert.Equal(("English,10", "10001"), (language.hash, language.id));
            Assert.Contains("\"hi\"", language.tree);
        }
        finally
        {
            // The hook is process-wide; left set, it would keep feeding this test's list from
            // later tests.
            DataHooks.AddLanguage = null;
        }
    }

    [Fact]
    public void ScramblingIsItsOwnInverseAndAByteOrderMarkIsFine()
    {
        var plain = Encoding.UTF8.GetBytes("{\"Configdata\":[{\"c_tlmax\":\"20\"}]}");
        // The clone keeps plain intact for the comparisons, whether or not Nuke changes its
        // argument.
        var scrambled = DataMaster.Nuke((byte[])plain.Clone());
        Assert.NotEqual(plain, scrambled);
        Assert.Equal(plain, DataMaster.Nuke(scrambled));
        var withMark = Bom.Concat(plain).ToArray();
        // Two passes cancel out, so ParseTable receives readable JSON that starts with the mark.
        var tree = DataMaster.ParseTable("Data/Configdata.bytes", DataMaster.Nuke(DataMaster.Nuke(withMark)));
        Assert.Equal("20", JsonHelperText(tree!["Configdata"]![0]!["c_tlmax"]));
    }

    [Fact]
    public void AMissingOrCorruptPackedTableGivesNullAndALogLine()
    {
        // Broken.bytes exists but holds no JSON after unscrambling, while Nothing.bytes is not
        // supplied, so both ways to fail are covered.
        using var host = new FrameworkTestHost(new Dictionary<string, string> { ["Data/Broken.bytes"] = "\u0001\u0002 not json" });
        using var log = new LogCapture();
        Assert.Null(DataMaster.ReadPackedTable("Data/Nothing.bytes", scrambled: true));
        // The two spaces before "failed" belong to the expected message.
        Assert.Contains("load file Data/Nothing.bytes  failed", log.Messages(LogKind.Error));
        Assert.Null(DataMaster.ReadPackedTable("Data/Broken.bytes", scrambled: true));
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("Data/Broken.bytes") && m.Contains("does not parse"));
    }

    private static string? JsonHelperText(JsonNode? node) => Game.JsonHelper.GetText(node);

    // ----- layouts -----

    private const string Layouts = """
        [
          {"id":10002,"balls":[{"ballType":0,"ballId":0,"uniqueID":0,"posX":-8,"posZ":0},{"ballType":1,"ballId":3,"uniqueID":0,"posX":2.5,"posZ":1}],
           "CueRound":1,"Cuetime":0,"CueNumber":9,"CueScore":0,"MoveBall":false,"CueCombo":0},
          {"id":90000,"balls":[],"CueRound":1,"Cuetime":0,"CueNumber":0,"CueScore":0,"MoveBall":false,"CueCombo":0},
          {"id":89999,"balls":[{"ballType":1,"ballId":1,"uniqueID":0,"posX":0,"posZ":0}],"CueRound":1,"Cuetime":0,"CueNumber":0,"CueScore":0,"MoveBall":false,"CueCombo":0},
          {"id":90001,"balls":[{"ballType":2,"ballId":8,"uniqueID":0,"posX":9,"posZ":0}],"CueRound":1,"Cuetime":0,"CueNumber":0,"CueScore":0,"MoveBall":false,"CueCombo":0},
          {"id":10001,"balls":[{"ballType":1,"ballId":1,"uniqueID":0,"posX":12,"posZ":4}],"CueRound":1,"Cuetime":0,"CueNumber":3,"CueScore":0,"MoveBall":false,"CueCombo":0}
        ]
        """;

    /// <summary>
    /// Feeds the bytes in directly, so these tests need no host and no routine stepping.
    /// </summary>
    private static DataInfoManager LoadLayouts(byte[] bytes)
    {
        var layouts = new DataInfoManager();
        layouts.Load(bytes);
        return layouts;
    }

    /// <summary>
    /// Ids below 90000 are listed in file order, here 10002, 89999, 10001. Both 90000 and 90001
    /// stay out of the list, the count and IsLevelExist, yet GetLevelData still finds 90001.
    /// </summary>
    [Fact]
    public void LayoutsSplitAtNinetyThousandAndKeepTheFileOrder()
    {
        var layouts = LoadLayouts(Encoding.UTF8.GetBytes(Layouts));
        Assert.True(layouts.IsDone);
        Assert.Equal(new[] { 10002, 89999, 10001 }, layouts.GetAllLevelIds());
        Assert.Equal(3, layouts.GetLevelCount());
        // The last level is the one with the highest id, not the final entry in the file, which is
        // 10001.
        Assert.Equal(89999, layouts.GetLastLevel()!.id);
        Assert.True(layouts.IsLevelExist(89999));
        Assert.False(layouts.IsLevelExist(90001));
        Assert.False(layouts.IsLevelExist(90000));
        Assert.Equal(2, layouts.GetLevelData(90001, fillAllDataInRunTimeForPlay: false)!.balls![0].ballType);
    }

    [Fact]
    public void AByteOrderMarkLoadsTheSameLayouts()
    {
        var plain = LoadLayouts(Encoding.UTF8.GetBytes(Layouts));
        var marked = LoadLayouts(Bom.Concat(Encoding.UTF8.GetBytes(Layouts)).ToArray());
        Assert.Equal(plain.GetAllLevelIds(), marked.GetAllLevelIds());
        Assert.Equal(Game.JsonHelper.ToJson(plain.GetLevelData(10002, false)), Game.JsonHelper.ToJson(marked.GetLevelData(10002, false)));
    }

    /// <summary>
    /// Changes both a field and a nested ball on one copy; the second copy must show the loaded
    /// values, so the balls have to be copied as well.
    /// </summary>
    [Fact]
    public void CopiesAreIndependent()
    {
        var layouts = LoadLayouts(Encoding.UTF8.GetBytes(Layouts));
        var a = layouts.GetLevelData(10002, false)!;
        a.balls![1].posX = 99f;
        a.CueScore = 5;
        var b = layouts.GetLevelData(10002, false)!;
        Assert.Equal(2.5f, b.balls![1].posX);
        Assert.Equal(0, b.CueScore);
    }

    /// <summary>
    /// The settings row wins over the layout: the cue number goes from 9 to 0 and the time from 0
    /// to 90.
    /// </summary>
    [Fact]
    public void PreparedForPlayALayoutTakesItsLevelSettings()
    {
        var layouts = LoadLayouts(Encoding.UTF8.GetBytes(Layouts));
        var settings = new LevelSetInfo();
        settings.InitLevelSetInfo(JsonNode.Parse("{\"Levelinfo\":[" + Row.Replace("10003", "10002") + "]}"));
        var prepared = layouts.GetLevelData(10002, settings)!;
        Assert.Equal((1, 90, 0, 0), (prepared.CueRound, prepared.Cuetime, prepared.CueNumber, prepared.CueScore));
        // Level 10001 has no settings row, so it keeps the 3 cues of its layout.
        var unset = layouts.GetLevelData(10001, settings)!;
        Assert.Equal(3, unset.CueNumber);
    }

    [Fact]
    public void AnUnknownLevelIdGivesNullAndALogLine()
    {
        var layouts = LoadLayouts(Encoding.UTF8.GetBytes(Layouts));
        using var log = new LogCapture();
        Assert.Null(layouts.GetLevelData(12345, false));
        Assert.Contains(log.Entries, e => e.Message.Contains("12345"));
    }

    /// <summary>
    /// Four balls are given: one with id 16, a null, one of kind 3 and a good one. The good one
    /// alone survives, and each fault has its own log line.
    /// </summary>
    [Fact]
    public void BadBallsAndRepeatedLayoutsAreSkippedWithALogLine()
    {
        const string text = """
            [{"id":10001,"balls":[{"ballType":1,"ballId":16,"uniqueID":0,"posX":0,"posZ":0},null,
                                  {"ballType":3,"ballId":2,"uniqueID":0,"posX":0,"posZ":0},{"ballType":1,"ballId":1,"uniqueID":0,"posX":1,"posZ":0}]},
             {"id":10001,"balls":[]},
             null,
             {"id":10002}]
            """;
        using var log = new LogCapture();
        var layouts = LoadLayouts(Encoding.UTF8.GetBytes(text));
        Assert.Equal(new[] { 10001, 10002 }, layouts.GetAllLevelIds());
        // The repeated 10001 has no balls, so finding one here proves that the first layout was
        // kept.
        Assert.Equal(1, Assert.Single(layouts.GetLevelData(10001, false)!.balls!).ballId);
        // A layout without a balls property loads with an empty list instead of null.
        Assert.Empty(layouts.GetLevelData(10002, false)!.balls!);
        var errors = log.Messages(LogKind.Error).ToList();
        Assert.Contains(errors, m => m.Contains("ball id 16"));
        Assert.Contains(errors, m => m.Contains("kind 3"));
        Assert.Contains(errors, m => m.Contains("null ball"));
        Assert.Contains(errors, m => m.Contains("repeated"));
    }

    /// <summary>
    /// Covers empty input, an object where an array is expected, and a text in a number field,
    /// which discards the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"id\":1}")]
    [InlineData("[{\"id\":10001,\"balls\":[{\"posX\":\"1.5\"}]}]")]
    public void UnreadableLayoutsStillFinishLoadingEmpty(string text)
    {
        using var log = new LogCapture();
        var layouts = LoadLayouts(Encoding.UTF8.GetBytes(text));
        // IsDone must become true even on failure, or code that waits for it would wait forever.
        Assert.True(layouts.IsDone);
        Assert.Empty(layouts.GetAllLevelIds());
        Assert.Null(layouts.GetLastLevel());
        Assert.NotEmpty(log.Messages(LogKind.Error));
    }

    [Fact]
    public void LayoutsLoadFromTheStreamedDataFolderOnARoutine()
    {
        using var host = new FrameworkTestHost();
        var layouts = new DataInfoManager();
        layouts.Init();
        // Init only starts the load; the host has to step its routines until it finishes, with 30
        // seconds as the limit.
        Assert.True(host.Host.StepUntilWithin(() => layouts.IsDone, TimeSpan.FromSeconds(30)));
        Assert.True(layouts.GetLevelCount() >= 100);
    }

    /// <summary>
    /// The pairs sit on the borders: 0, 1 and 10, 11 and 15. Ball 8 comes out as pure, so a black
    /// ball has to get its kind from the layout, as level 90001 does above.
    /// </summary>
    [Theory]
    [InlineData(0, BallType.white)]
    [InlineData(1, BallType.pure)]
    [InlineData(8, BallType.pure)]
    [InlineData(10, BallType.pure)]
    [InlineData(11, BallType.colored)]
    [InlineData(15, BallType.colored)]
    public void BallKindsByIdNeverGiveBlack(int id, int kind) => Assert.Equal(kind, BallType.BallID_To_BallType(id));

    /// <summary>
    /// The nearest ids outside 0 to 15 must throw, with the id named in the message.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    public void BallIdsOutsideTheTableThrow(int id)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => BallType.BallID_To_BallType(id));
        Assert.Contains($"can't find BallType from ballId, ballId = {id}", e.Message);
    }
}
