/*
 * Runs the game twice over one data folder and damages or deletes the preference store in between,
 * to check when the first-launch tutorial comes back. The first session writes its state and ends
 * before the files are touched; the second starts from what is left. With passed levels in the
 * profile, the title must lead to the map; with none, it must lead into the tutorial.
 */
using Engine;
using Game.Scenes;
using Game.UI;
using Game.UI.Guide;

namespace Game.Tests.EndToEnd;

/// <summary>A returning player whose preference store was damaged between two runs, from the title on.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the cases never share a folder, while both
    /// sessions within a case do.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pool-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is already gone raises an IOException subtype, so it is ignored too.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    private string PrefsPath => Path.Combine(dataDir, "prefs.json");

    [Theory]
    [InlineData("random bytes")]
    [InlineData("truncated")]
    [InlineData("a folder")]
    [InlineData("both copies lost")]
    public void A_player_with_progress_never_gets_the_first_launch_tutorial_again(string damage)
    {
        using (var game = new GameSession(dataDir))
        {
            game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button");
            // The player went through the tutorial and passed three levels.
            foreach (int level in new[] { 10001, 10002, 10003 })
            {
                // onLevelComplete is given no level id, so the current level has to be set before
                // each call.
                DataMgr.Instance!.GameLevelInfo = new LevelInfo { id = level, balls = Array.Empty<BallInfo>() };
                game.Player.onLevelComplete(isWin: true, score: 1_000_000);
            }
            GuideManager.RecordPlayedGuide(EnterScene.FirstGuideId);
            GameMgr.Instance!.SaveGameData();
            // Saves finish on a worker thread; without this wait the damage below could be
            // overwritten by a late write.
            Assert.True(DataMaster.Instance!.WaitForWrites(TimeSpan.FromSeconds(10)));
            game.Host.Shutdown();
        }

        var good = File.ReadAllBytes(PrefsPath);
        switch (damage)
        {
            // A fixed formula, so each run writes the same bytes: 11, 84, 157 and so on.
            case "random bytes": File.WriteAllBytes(PrefsPath, Enumerable.Range(0, 500).Select(i => (byte)(i * 73 + 11)).ToArray()); break;
            // Integer division: a 1000-byte store would keep its first 333 bytes.
            case "truncated": File.WriteAllBytes(PrefsPath, good[..(good.Length / 3)]); break;
            case "a folder": File.Delete(PrefsPath); Directory.CreateDirectory(PrefsPath); break;
            // The other cases leave the sibling copies alone; here they go as well, so only the
            // profile still tells of progress.
            case "both copies lost":
                File.WriteAllText(PrefsPath, "");
                foreach (var copy in Directory.GetFiles(dataDir, "prefs.json.*")) File.Delete(copy);
                break;
        }

        // Disposing this session also fails the test on errors the host recorded, so the damage
        // must not cause any.
        using (var game = new GameSession(dataDir))
        {
            game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button after the damage");
            Assert.Equal(10003, game.Player.PlayerPassLvMax);
            Assert.Equal(3, game.Player.PlayerPassInfos.Count);
            game.ClickIn(game.Window<EnterWindow>()!, "Anchor_Bottom/btn_enter");
            game.StepUntil(() => SceneMgr.Instance.GetActiveScene<EnterScene>() == null, "the entry animation into the map", 10f);
            Assert.Null(SceneMgr.Instance.GetActiveScene<GameScene>());
            Assert.NotNull(SceneMgr.Instance.GetActiveScene<LevelMapScene>());
            // Gives a guide that starts late about 60 frames to show up before the check.
            game.Run(1f);
            Assert.False(game.IsGuideRunning(EnterScene.FirstGuideId));
        }
    }

    [Fact]
    public void A_player_without_passed_levels_whose_store_was_lost_still_gets_the_tutorial()
    {
        using (var game = new GameSession(dataDir))
        {
            game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button");
            GameMgr.Instance!.SaveGameData();
            Assert.True(DataMaster.Instance!.WaitForWrites(TimeSpan.FromSeconds(10)));
            game.Host.Shutdown();
        }
        // Without a dot before the star, the pattern takes in the store itself and its copies.
        foreach (var store in Directory.GetFiles(dataDir, "prefs.json*")) File.Delete(store);

        using (var game = new GameSession(dataDir))
        {
            game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button after the loss");
            game.ClickIn(game.Window<EnterWindow>()!, "Anchor_Bottom/btn_enter");
            game.StepUntil(() => game.IsGuideRunning(EnterScene.FirstGuideId), "the first-launch tutorial", 20f);
            Assert.Equal(10001, game.LevelId);
        }
    }
}
