/*
 * Starts the game over a copy of the shipped content in which one table has been overwritten with
 * valid JSON of the wrong shape. Each case must log an error, still reach the point where the game
 * can be entered, and save a new profile. The copy and the data folder share one temporary root,
 * so the shipped files are not touched and one delete clears both.
 */
using System.Text;
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Data;

/// <summary>The data side's start-up over a copy of the shipped content with one table of the wrong shape.</summary>
[Collection("data statics")]
public sealed class MalformedTableTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tables-" + Guid.NewGuid().ToString("N"));

    public MalformedTableTests()
    {
        GlobalData.playMode = GameMode.PlayAlone;
        PlayerInfo.IsCanRecover = false;
    }

    public void Dispose()
    {
        PlayerInfo.IsCanRecover = false;
        // A root that was never created raises DirectoryNotFoundException, which is an
        // IOException, so neither that nor a file still in use fails a test during clean-up.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private static void CopyFolder(string from, string to)
    {
        // The folders are made first because File.Copy does not create them. Target paths come
        // from replacing the text of from, which the listed paths begin with.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }

    /// <summary>
    /// The rows go from a wrong root (array, string, number) through an object where a list belongs
    /// to lists that mix unusable entries with usable ones.
    /// </summary>
    [Theory]
    [InlineData("Data/Globaldata.json", "[1,2,3]")]
    [InlineData("Data/Globaldata.json", "\"Globaldata\"")]
    [InlineData("Data/Globaldata.json", """{"Globaldata":{"ID":1}}""")]
    [InlineData("Data/Globaldata.json", """{"Globaldata":[7,[],{"ID":{},"c_data":[]},{"ID":2,"c_data":"30"}]}""")]
    [InlineData("Data/words/10001.json", "[]")]
    [InlineData("Data/words/10001.json", "42")]
    [InlineData("Data/words/10001.json", """{"10001":{"c_id":1}}""")]
    [InlineData("Data/words/10001.json", """{"10001":[3,{"c_id":[1],"c_words":{}}]}""")]
    [InlineData("Data/Configdata.bytes", "[{\"c_tlmax\":20}]")]
    [InlineData("Data/Levelinfo.bytes", "[]")]
    public void AStartUpWithATableOfTheWrongShapeLogsItAndCompletes(string table, string text)
    {
        var content = Path.Combine(root, "content");
        CopyFolder(HostOptions.DefaultContentRoot, content);
        var bytes = Encoding.UTF8.GetBytes(text);
        // Tables ending in .bytes are stored scrambled. Nuke changes the array in place, so its
        // return value is not needed.
        if (table.EndsWith(".bytes", StringComparison.Ordinal)) DataMaster.Nuke(bytes);
        File.WriteAllBytes(Path.Combine(content, "Resources", table), bytes);

        Log.EchoToConsole = false;
        var (addLanguage, changeLanguage, getWord) = (DataHooks.AddLanguage, DataHooks.ChangeLanguage, DataHooks.GetWord);
        // BindDataHooks replaces static hooks, so the old ones are put back at the end. Using
        // variables are disposed in reverse order, so this runs after the host is gone and the
        // hooks stay bound while it lives.
        using var restoreHooks = new Restore(() => (DataHooks.AddLanguage, DataHooks.ChangeLanguage, DataHooks.GetWord) = (addLanguage, changeLanguage, getWord));
        LocalizationManager.BindDataHooks();
        using var log = new LogCapture();
        using var host = new HeadlessHost(new HostOptions { DataPath = Path.Combine(root, "data"), ContentRoot = content });
        var game = GameMgr.Instance!;
        game.StartGame();
        Assert.True(host.StepUntilWithin(() => game.CanEnterGame, TimeSpan.FromSeconds(30)), "the start-up never completed");
        Assert.True(DataMaster.Instance!.WaitForWrites(TimeSpan.FromSeconds(10)));
        // The host's errors and the log are separate checks: the bad table must be reported in the
        // log without becoming an error of the host.
        Assert.Empty(host.Errors);
        Assert.NotEmpty(log.Messages(LogKind.Error));
        Assert.True(File.Exists(Path.Combine(root, "data", "fecazl", "plca.txt")), "the new profile was not saved");
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
