using System.Globalization;
using System.Numerics;
using Game.Scenes;
using Game.UI;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The committed desktop script, played back on the headless host frame by frame as the app plays
/// it: at each of its screenshots the screen it names must be up, so a script gone stale fails
/// here, with the screen it missed, before the desktop run in CI.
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

    [Fact]
    public void The_desktop_script_reaches_every_screen_it_photographs()
    {
        var steps = Load(Path.Combine(RepositoryRoot(), ArcadePathTests.ScriptPath));
        using var game = new GameSession(dataDir);
        var screens = new Dictionary<string, Func<bool>>
        {
            ["01-enter.png"] = () => game.Window<EnterWindow>() is { IsEnterButtonShown: true },
            ["02-guide-20001.png"] = () => game.LevelId == 10001 && game.IsGuideRunning(20001),
            ["03-hud-aiming.png"] = () => game.LevelId == 10003 && game.IsShown<GamePlaySingleWindow>() && game.Controller?.cueControllerData?.allIsSleeping == true,
            ["04-win.png"] = () => game.IsShown<GameWinWindow>(),
            ["05-map.png"] = () => SceneMgr.Instance.GetActiveScene<LevelMapScene>() is { IsStarted: true } && !game.IsShown<LevelDetailWindow>(),
            ["06-details.png"] = () => game.Window<LevelDetailWindow>() is { LevelId: 10004 } && game.IsShown<LevelDetailWindow>(),
            ["07-level-10004.png"] = () => game.LevelId == 10004 && SceneMgr.Instance.GetActiveScene<GameScene>() != null,
        };
        var seen = new List<string>();
        bool quit = false, booted = false;
        int next = 0;
        while (!quit && next < steps.Count)
        {
            while (next < steps.Count && steps[next].Time <= game.Host.Time.UnscaledTime)
            {
                var words = steps[next++].Words;
                switch (words[0])
                {
                    case "move":
                        float x = float.Parse(words[1], CultureInfo.InvariantCulture), y = float.Parse(words[2], CultureInfo.InvariantCulture);
                        game.Host.Mouse.MousePosition = new Vector2(x, game.Host.Window.Height - y);
                        break;
                    case "down": game.Host.Mouse.SetButton(0, true); break;
                    case "up": game.Host.Mouse.SetButton(0, false); break;
                    case "screenshot":
                        Assert.True(screens.TryGetValue(words[1], out var shown), "the script photographs a screen this test does not know: " + words[1]);
                        Assert.True(shown!(), $"at {game.Host.Time.UnscaledTime:0.00} s the script photographs {words[1]}, but that screen is not up (level {game.LevelId}, guides {string.Join(",", GuideManager.Instance.CurrentExecutingGuides.Select(g => g.GuideData.guideId))}, scene {SceneMgr.Instance.currentScene?.GetType().Name})");
                        seen.Add(words[1]);
                        break;
                    case "quit": quit = true; break;
                    default: Assert.Fail("a command the recorder does not write: " + string.Join(' ', words)); break;
                }
            }
            // The desktop boot's reads run on worker threads in wall time: until the title's button is
            // up, frames are held to wall time too, as the recorded script's were.
            if (!booted && !(booted = game.Window<EnterWindow>() is { IsEnterButtonShown: true })) Thread.Sleep(16);
            game.Step();
        }
        Assert.True(quit, "the script has no quit");
        Assert.Equal(screens.Keys, seen);
    }

    /// <summary>The script's timed commands in order; blank lines and comments skipped.</summary>
    private static List<(double Time, string[] Words)> Load(string path) =>
        File.ReadAllLines(path)
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(w => (double.Parse(w[0], CultureInfo.InvariantCulture), w[1..]))
            .OrderBy(s => s.Item1)
            .ToList();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PoolGame.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
    }
}
