/*
 * Checks the two ways a scene load reports progress, through the loading scene or through a custom
 * loader, and the two small types beneath them, ProgressInfo and SmoothProgress. The load tests
 * start on the level map, ask SceneLoader for the lobby and step frames until it arrives. Progress
 * is read afterwards from the SceneLoadingProgress messages the fixture recorded, split by sender.
 */
using Game.MsgEvent;
using Game.Scenes;

namespace Game.Tests.Framework;

[Collection(SceneCollection.Name)]
public sealed class LoadingSceneTests : IDisposable
{
    private readonly SceneFixture game = new();

    public void Dispose()
    {
        // The loader sits in SceneLoader's static scene info and would outlive the test, sending
        // later lobby loads through it, so it is cleared whether or not this test set one.
        SceneLoader.GetSceneLoadInfo(SceneType.Lobby)!.loader = null;
        game.Dispose();
    }

    private sealed class LobbyLoader : BaseLoader
    {
        public override string? GetScaneName() => "Lobby";
    }

    private float[] Progress(Func<object?, bool> fromSender) => game.Messages
        .Where(m => m.type == MessageType.SceneLoadingProgress && fromSender(m.sender))
        .Select(m => (float)m["progress"]!)
        .ToArray();

    private void StartOnTheMap()
    {
        game.Host.LoadFirstScene("LevelMap");
        game.Step();
    }

    [Fact]
    public void The_loading_scene_climbs_behind_the_engine_and_lets_the_next_scene_in_only_at_full_display()
    {
        StartOnTheMap();
        game.Windows.Calls.Clear();
        bool completed = false;
        SceneLoader.LoadScene(SceneType.Lobby, true, null, () => completed = true);
        Assert.Equal("open loading page", game.Windows.Calls[0]);

        LoadingScene? loading = null;
        Assert.True(game.StepUntil(() => (loading = SceneMgr.Instance.currentScene as LoadingScene) != null, 5));
        Assert.DoesNotContain("close loading page", game.Windows.Calls);
        Assert.True(game.StepUntil(() =>
        {
            var operation = loading!.AsyncOperation;
            // The small tolerance absorbs float rounding. From 0.9 on the comparison is dropped,
            // because the display has to reach 1 before the lobby may come in.
            if (operation != null && operation.Progress < 0.9f) Assert.True(loading.DisplayProgress <= operation.Progress + 1e-4f, "the display ran ahead of the engine");
            if (game.Host.Scenes.IsLoaded("Lobby")) Assert.True(loading.DisplayProgress >= 1f, "the next scene came in before the display was full");
            return SceneMgr.Instance.currentScene is LobbyScene { IsStarted: true };
        }));

        var shown = Progress(s => s is LoadingScene);
        Assert.Equal(0.016f, shown[0], 4);
        // Pairs each report with its successor but leaves the last one out. Steps of 0.016 reach
        // 0.992 after 62 reports, so the final step to 1 is only 0.008.
        Assert.All(shown[..^1].Zip(shown[1..^1]), p => Assert.Equal(0.016f, p.Second - p.First, 3));
        Assert.Equal(1f, shown[^1]);
        Assert.Equal("close loading page", game.Windows.Calls[^1]);
        // The lobby has started, yet without a custom loader the completion callback has not been
        // called.
        Assert.False(completed);
    }

    [Fact]
    public void A_custom_loader_reports_the_scene_load_as_its_total_and_the_scene_starts_when_it_completes()
    {
        StartOnTheMap();
        SceneLoader.GetSceneLoadInfo(SceneType.Lobby)!.loader = new LobbyLoader();
        bool completed = false;
        SceneLoader.LoadScene(SceneType.Lobby, true, null, () => completed = true);
        Assert.True(SceneLoader.IsLoaderLoading);

        Assert.True(game.StepUntil(() => SceneMgr.Instance.currentScene is LobbyScene, 200));
        var lobby = (LobbyScene)SceneMgr.Instance.currentScene!;
        // With a loader the scene becomes current first and is held back from starting until the
        // loader completes.
        Assert.False(lobby.IsStarted);

        Assert.True(game.StepUntil(() => completed, 200));
        Assert.True(lobby.IsStarted);
        Assert.False(SceneLoader.IsLoaderLoading);
        var totals = Progress(s => s is LobbyLoader);
        // Six steps of 0.16 give 0.96, the seventh is cut to 1, and the full total is reported
        // once more. Rounding hides float error.
        Assert.Equal(new[] { 0.16f, 0.32f, 0.48f, 0.64f, 0.8f, 0.96f, 1f, 1f }, totals.Select(t => MathF.Round(t, 2)));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void A_progress_record_holds_its_values_to_0_and_1(float set, float held)
    {
        // The constructor sets currentProgress and the initializer sets toProgress, so both ways
        // in are tested for clamping: 1.5 becomes 1 and -0.2 becomes 0.
        var info = new ProgressInfo(set) { toProgress = set };
        Assert.Equal(held, info.currentProgress);
        Assert.Equal(held, info.toProgress);
    }

    [Fact]
    public void A_smooth_progress_steps_ten_times_its_step_and_ends_at_once_when_at_its_target()
    {
        var reports = new List<float>();
        ProgressInfo? info = new ProgressInfo(0.5f);
        var done = new SmoothProgress(ref info, 0.5f, reports.Add, 0.01f);
        Assert.False(done.MoveNext());
        Assert.Empty(reports);

        // A null record is replaced through the ref parameter, and the climb then starts from 0.
        ProgressInfo? fresh = null;
        var climb = new SmoothProgress(ref fresh, 0.25f, reports.Add, 0.01f);
        Assert.NotNull(fresh);
        while (climb.MoveNext()) { }
        // A step of 0.01 moves 0.1 at a time. The climb is still below 0.25 at 0.2, so it takes
        // one more whole step and ends at 0.3.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, reports.Select(r => MathF.Round(r, 2)));
    }
}
