using App;
using Game.Scenes;
using Game.UI;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The committed desktop scripts, played back on the headless host frame by frame by the app's own
/// script runner, on the app's stepped clock, seed and loads: at each of its screenshots the screen
/// it names must be up and each of its waits must be met, so a script gone stale fails here, with
/// the screen it missed, before the desktop run in CI.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class ScriptReplayTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pool-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    private static Dictionary<string, Func<bool>> Screens(GameSession game) => new()
    {
        ["01-enter.png"] = () => game.Window<EnterWindow>() is { IsEnterButtonShown: true },
        ["02-guide-20001.png"] = () => game.LevelId == 10001 && game.IsGuideRunning(20001),
        ["03-hud-aiming.png"] = () => game.LevelId == 10003 && game.IsShown<GamePlaySingleWindow>() && game.Controller?.cueControllerData?.allIsSleeping == true,
        ["04-win.png"] = () => game.IsShown<GameWinWindow>(),
        ["05-map.png"] = () => SceneMgr.Instance.GetActiveScene<LevelMapScene>() is { IsStarted: true } && !game.IsShown<LevelDetailWindow>(),
        ["06-details.png"] = () => game.Window<LevelDetailWindow>() is { LevelId: 10004 } && game.IsShown<LevelDetailWindow>(),
        ["07-level-10004.png"] = () => game.LevelId == 10004 && SceneMgr.Instance.GetActiveScene<GameScene>() != null,
        ["v01-lobby.png"] = () => game.IsShown<LobbyWindow>(),
        ["v02-match.png"] = () => game.IsShown<GameMatchWindow>(),
        ["v03-break.png"] = () => GlobalData.playMode == GameMode.PlayWithAI && game.IsShown<GamePlayMultiWindow>() && game.Controller?.cueControllerData is { isFirsTime: true, allIsSleeping: true },
        // The break struck: its balls still roll, or it was judged.
        ["v04-after-break.png"] = () => game.Controller?.cueControllerData is { } d && (!d.allIsSleeping || !d.isFirsTime),
        ["v05-result.png"] = () => game.IsShown<GameWinMultiWindow>() && game.Controller is CueControlPVP { IsMatchOver: true },
    };

    [Theory]
    [InlineData(ArcadePathTests.ScriptPath, "01-enter.png,02-guide-20001.png,03-hud-aiming.png,04-win.png,05-map.png,06-details.png,07-level-10004.png")]
    [InlineData(VersusPathTests.ScriptPath, "v01-lobby.png,v02-match.png,v03-break.png,v04-after-break.png,v05-result.png")]
    public void The_desktop_script_reaches_every_screen_it_photographs(string scriptPath, string shots)
    {
        var errors = new List<string>();
        var script = InputScript.Load(Path.Combine(RepositoryRoot(), scriptPath), errors);
        Assert.True(script != null, string.Join("\n", errors));
        using var game = new GameSession(dataDir);
        var screens = Screens(game);
        var seen = new List<string>();
        bool quit = false;
        // The longest script is a few minutes of game time; this bound only stops a runaway replay.
        for (int frame = 0; !quit && frame < 60 * 60 * 10; frame++)
        {
            script!.Apply(game.Host.Time.UnscaledTime, game.Host.Mouse, game.Host.Window.Height, file =>
            {
                string name = Path.GetFileName(file);
                Assert.True(screens.TryGetValue(name, out var shown), "the script photographs a screen this test does not know: " + name);
                Assert.True(shown!(), $"at {game.Host.Time.UnscaledTime:0.00} s the script photographs {name}, but that screen is not up (level {game.LevelId}, guides {string.Join(",", GuideManager.Instance.CurrentExecutingGuides.Select(g => g.GuideData.guideId))}, scene {SceneMgr.Instance.currentScene?.GetType().Name})");
                seen.Add(name);
            }, () => quit = true, GameBoot.IsShown);
            if (!quit) game.Step();
        }
        Assert.Null(script!.Failure);
        Assert.True(quit, "the script has no quit");
        Assert.Equal(shots.Split(','), seen);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PoolGame.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
    }
}
