/*
 * Checks what becomes of one logged error when the game runs with a report server on the loopback
 * address. A first session leaves a saved profile, whose player name is rewritten on disk; a
 * second session on the same directory loads it and enters a level. An info line and an error are
 * then logged under a fresh tag, which is looked for in the log file, the on-screen list and the
 * server's requests. The report address is static, so it is set before the second session and
 * reset in Dispose.
 */
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Gui;
using Game.Tests.Services;
using Game.UI;

namespace Game.Tests.EndToEnd;

/// <summary>The log hub as the title scene brings it up, with the error reports sent to a server on 127.0.0.1.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class LogHubBootTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pool-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        AppConst.HttpAddress = null!;
        SimpleHttp.NetFlag = false;
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void After_a_table_load_an_error_still_reaches_the_runs_log_file_the_error_list_and_one_report_with_the_players_name()
    {
        // The block disposes this session before its save is edited and a second session opens the
        // same directory.
        using (var first = new GameSession(dataDir))
        {
            first.StepUntil(() => first.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button");
        }
        // A name that needs escaping, put in the saved profile.
        var savePath = Path.Combine(dataDir, AppConst.DataFolderName, AppConst.PersistentDataFileName);
        // The same call decodes here and encodes below, so the edit relies on Nuke undoing itself.
        var saved = Encoding.UTF8.GetString(DataMaster.Nuke(File.ReadAllBytes(savePath)));
        // If the pattern matches nothing the text stays as it was, and the PlayerName check below
        // fails.
        saved = Regex.Replace(saved, "\"mPlayerName\":\"[^\"]*\"", "\"mPlayerName\":\"Ann & Bo\"");
        File.WriteAllBytes(savePath, DataMaster.Nuke(Encoding.UTF8.GetBytes(saved)));

        using var server = new LoopbackHttp((_, _) => string.Empty);
        AppConst.HttpAddress = server.Address;
        using var game = new GameSession(dataDir);
        game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button");
        Assert.Equal("Ann & Bo", game.Player.PlayerName);
        var hub = CueLog.InstanceNotAutoCreate!;
        var file = ((CueFileLogOutput)hub.Outputs[0]).FilePath!;
        Assert.Equal(Path.Combine(dataDir, "ZuvArorLog"), Path.GetDirectoryName(file));
        Assert.Matches(@"^ZuvAror\d{14}\.txt$", Path.GetFileName(file));
        Assert.True(File.Exists(file));

        // Null means no answer yet, which keeps a negative answer apart from a pending one.
        bool? up = null;
        SimpleHttp.GetWebStatusAsyn(answer => up = answer, server.Address + "/");
        game.StepUntil(() => up != null, "the connectivity check");
        Assert.True(up);

        game.ClickIn(game.Window<EnterWindow>()!, "Anchor_Bottom/btn_enter");
        game.StepUntil(() => game.LevelId == 10001 && game.Controller != null, "the first table");
        var tag = Guid.NewGuid().ToString("N");
        Log.Info("plain " + tag);
        Log.Error("fault " + tag);
        game.Step(2);

        Assert.True(game.Host.StepUntilWithin(() => Read(file).Contains("fault " + tag), TimeSpan.FromSeconds(10)), "the error never reached the log file");
        Assert.DoesNotContain("plain " + tag, Read(file));
        Assert.Contains(ImmediateGui.For(game.Host).Commands, c => c.Text.Contains("fault " + tag) && c.Style.TextColor == Color.Red && c.Style.FontSize == 20);

        bool Reported(SeenRequest r) => r.Path == "/createbugrecord" && r.Query.Contains(tag);
        Assert.True(game.Host.StepUntilWithin(() => server.Requests.Any(Reported), TimeSpan.FromSeconds(10)), "no report arrived");
        // Ten more frames let a duplicate report arrive before exactly one is demanded.
        game.Step(10);
        var report = Assert.Single(server.Requests, Reported);
        // A raw ampersand in the name would end the uid value early.
        Assert.Contains("&uid=Ann%20%26%20Bo&", report.Query);
    }

    private static string Read(string path)
    {
        // The sharing flags let the file be read while the log still holds it open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
