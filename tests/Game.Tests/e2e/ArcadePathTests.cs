using System.Numerics;
using Engine;
using Game.Scenes;
using Game.UI;
using Game.UI.Guide;

namespace Game.Tests.EndToEnd;

/// <summary>
/// A new player's first levels, from the title to the map and back, by mouse alone. The first run
/// is also written down as the desktop script of CI (see <see cref="ScriptFileVariable"/>): it waits
/// a little before each action, so the script leaves the slower desktop start-up and loads room.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class ArcadePathTests : IDisposable
{
    /// <summary>When set, the first run's input is written to this file in the app's script format.</summary>
    public const string ScriptFileVariable = "POOL_E2E_SCRIPT";

    /// <summary>Room before each action for the desktop run's longer loads.</summary>
    private const float Slack = 1.5f;

    /// <summary>The committed desktop script, recorded from this test's first run.</summary>
    public const string ScriptPath = "tests/e2e/arcade-path.script";

    private static readonly string[] ScriptHeader =
    {
        "# The new player's path of ArcadePathTests for the desktop app (--script), with screenshots into artifacts/.",
        "# Recorded by that test; after a change to the path or the screens, record it again from the repository root:",
        $"#   {ScriptFileVariable}=$PWD/{ScriptPath} dotnet test tests/Game.Tests --filter ArcadePathTests",
        "# ScriptReplayTests plays it back headless and says where it went stale.",
    };

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pool-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_new_player_plays_the_tutorial_and_the_first_levels_and_finds_the_progress_after_a_restart()
    {
        Dictionary<int, int> played;
        int energyLeft;
        using (var game = new GameSession(dataDir))
        {
            // The title: the start button appears once start-up has finished.
            game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button");
            game.StartScript();
            game.WatchEnergy();
            int full = game.Player.PlayerEnergyMax;
            Assert.Equal(full, game.Player.PlayerEnergy);
            // The desktop start-up takes a few seconds more.
            game.Run(Slack + 4f);
            game.Mark("01-enter.png");
            game.Run(0.2f);
            game.ClickIn(game.Window<EnterWindow>()!, "Anchor_Bottom/btn_enter");

            // Level 10001 without energy; guide 20001 shows the line, the player turns the cue onto it.
            game.StepUntil(() => game.LevelId == 10001 && game.IsGuideRunning(20001), "level 10001 and guide 20001");
            Assert.Equal(0, game.EnergySpent);
            Assert.NotNull(SceneMgr.Instance.GetActiveScene<GameScene>());
            var line = game.Guide<Guide20001>()!;
            Assert.True(line.IndicateLine!.SceneObject.ActiveInHierarchy);
            game.Run(Slack);
            game.Mark("02-guide-20001.png");
            game.Run(0.2f);
            game.SlowDragOntoLine(line.DestWorldDir, () => !game.IsGuideRunning(20001));

            // 20002 brings the force arm at full power; the release pots ball 1.
            game.StepUntil(() => game.IsGuideRunning(20002), "guide 20002");
            var arm = game.PlayWindow!.ballArm!;
            Assert.True(arm.SceneObject.ActiveInHierarchy && arm.forceFullShot);
            game.Run(Slack);
            game.PullArm(0.3f);

            // 10002 follows at once, with no window, for one energy (the win gave one back, up to the full tank).
            game.StepUntil(() => game.LevelId == 10002 && game.IsGuideRunning(20030), "level 10002 and guide 20030");
            Assert.Equal(1, game.EnergySpent);
            Assert.Equal(full - 1, game.Player.PlayerEnergy);
            Assert.False(game.IsShown<GameWinWindow>());
            Assert.Contains(game.Player.PlayerPassInfos, p => p.PassLvID == 10001);

            // 20030: a tap on ball 2 aims at it; 20031: the fine-aim ruler turns the cue onto the line.
            game.Run(Slack);
            game.Click(GameSession.ScreenOfTable(game.BallPosition(2)));
            game.StepUntil(() => game.IsGuideRunning(20031), "guide 20031");
            Assert.True(game.PlayWindow!.scaleRuler!.SceneObject.ActiveInHierarchy);
            game.Run(Slack);
            game.RulerOnto(game.Facade.GetTargetBallDir(2, 1), 0f, () => !game.IsGuideRunning(20031));

            // 20004: the fixed shot pots ball 2; round 2 runs the free-play guide 20033.
            game.StepUntil(() => game.IsGuideRunning(20004), "guide 20004");
            game.Run(Slack);
            game.PullArm(0.3f);
            game.StepUntil(() => game.IsGuideRunning(20033), "guide 20033 in round 2");
            Assert.Equal(2, game.Controller!.cueControllerData!.roundNumber);

            // Free play to the level's end; 10003 starts at once for one more energy.
            PlayUntilTheLevelEnds(game, 10002, null);
            game.StepUntil(() => game.LevelId == 10003, "level 10003");
            Assert.Equal(2, game.EnergySpent);
            Assert.Equal(full - 1, game.Player.PlayerEnergy);
            Assert.False(game.IsShown<GameWinWindow>());

            // 10003 is aimed, shot and won; the win window opens.
            PlayUntilTheLevelEnds(game, 10003, "03-hud-aiming.png");
            game.StepUntil(() => game.IsShown<GameWinWindow>(), "the win window", 20f);
            Assert.Equal(GameListener.GameState.Win, SceneMgr.Instance.GetActiveScene<GameScene>()!.gameListener!.CurrentGameState);

            // "Next" shows the map with 10004 as the newest level; its details open by themselves 1.5 s later.
            var win = game.Window<GameWinWindow>()!;
            game.StepUntil(() => win.transform!.Find("bg/btn_next")!.SceneObject.ActiveInHierarchy, "the win window's buttons");
            game.Run(Slack);
            game.Mark("04-win.png");
            game.Run(0.2f);
            game.ClickIn(win, "bg/btn_next");
            game.StepUntil(() => SceneMgr.Instance.GetActiveScene<LevelMapScene>() is { IsStarted: true }, "the level map");
            double mapShown = game.Host.Time.Time;
            var map = LevelMapController.InstanceNotAutoCreate;
            Assert.NotNull(map);
            Assert.Equal(10004, GameHelper.GetNewestLevelId());
            Assert.Equal(LevelMapItem.ItemState.Newest, map!.GetMapItem(10004)!.State);
            Assert.Equal(LevelMapItem.ItemState.Passed, map.GetMapItem(10003)!.State);
            game.Run(0.8f);
            game.Mark("05-map.png");
            game.StepUntil(() => game.IsShown<LevelDetailWindow>(), "the details window", 5f);
            Assert.InRange(game.Host.Time.Time - mapShown, 1.4, 1.8);
            var details = game.Window<LevelDetailWindow>()!;
            Assert.Equal(10004, details.LevelId);
            played = game.Player.PlayerPassInfos.Where(p => p.PassLvID <= 10003).ToDictionary(p => p.PassLvID, p => p.PassLvStar);
            Assert.Equal(new[] { 10001, 10002, 10003 }, played.Keys.Order());

            // "Play" spends one energy and enters 10004.
            game.Run(1f);
            game.Mark("06-details.png");
            game.Run(0.2f);
            int before = game.EnergySpent;
            game.ClickIn(details, "bg/btn_play");
            game.StepUntil(() => game.LevelId == 10004 && SceneMgr.Instance.GetActiveScene<GameScene>() is { IsStarted: true }, "level 10004");
            Assert.Equal(before + 1, game.EnergySpent);
            energyLeft = game.Player.PlayerEnergy;
            Assert.Equal(full - 1, energyLeft);
            game.WaitForAim("level 10004");
            game.Run(Slack);
            game.Mark("07-level-10004.png");
            game.Run(0.5f);
            var script = game.FinishScript();
            if (Environment.GetEnvironmentVariable(ScriptFileVariable) is { Length: > 0 } file) File.WriteAllLines(file, ScriptHeader.Concat(script));
        }

        Assert.True(File.Exists(Path.Combine(dataDir, "fecazl", "plca.txt")), "no save file in the data folder");

        // A restart from the same folder: the profile comes back from disk, the title leads to the map.
        using (var game = new GameSession(dataDir))
        {
            game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button after the restart");
            Assert.Equal(10003, game.Player.PlayerPassLvMax);
            Assert.Equal(energyLeft, game.Player.PlayerEnergy);
            Assert.Equal(played, game.Player.PlayerPassInfos.Where(p => p.PassLvID <= 10003).ToDictionary(p => p.PassLvID, p => p.PassLvStar));
            Assert.True(GuideHelper.IsGuideHasPlayed(20001) && GuideHelper.IsGuideHasPlayed(20033));
            game.ClickIn(game.Window<EnterWindow>()!, "Anchor_Bottom/btn_enter");
            game.StepUntil(() => SceneMgr.Instance.GetActiveScene<EnterScene>() == null, "the entry animation into the map", 10f);
            Assert.Null(SceneMgr.Instance.GetActiveScene<GameScene>());
            Assert.NotNull(SceneMgr.Instance.GetActiveScene<LevelMapScene>());
            var map = LevelMapController.InstanceNotAutoCreate!;
            Assert.Equal(LevelMapItem.ItemState.Newest, map.GetMapItem(10004)!.State);
            foreach (var (level, stars) in played) Assert.Equal(stars, map.GetMapItem(level)!.ShownStars);
            game.Run(2f);
            Assert.False(game.IsShown<LevelDetailWindow>());
            Assert.Empty(GuideManager.Instance.CurrentExecutingGuides);
        }
    }

    /// <summary>
    /// Pots the easiest ball shot after shot until the level is over: a tap on the ball turns the
    /// cue onto it, the ruler turns it onto the cut, the force arm gives the pace.
    /// </summary>
    private static void PlayUntilTheLevelEnds(GameSession game, int levelId, string? screenshotWhileAiming) =>
        game.PlayUntilTheLevelEnds(levelId, Slack, screenshotWhileAiming);
}
