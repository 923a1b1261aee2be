/*
 * Sends a headless network match to the background and back, then checks the pause, the notices
 * and the lost flag. Each test builds a Match, which sets up the mode, listener and checker, calls
 * Away, and reads GameSystem, the recorded notices and GamePlayData. That state is process-wide,
 * so the class joins the non-parallel collection and each test disposes its match.
 */
using Engine;

namespace Game.Tests.Modes;

[Collection(ModesCollection.Name)]
public sealed class GameNetworkCheckerTests
{
    private sealed class MatchListener : GameListener
    {
        public void SetState(GameState state) => m_CurrentGameState = state;
    }

    private sealed class Match : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this keeps the delegate from
        /// before the test's words replace it.
        /// </summary>
        private readonly Func<int, string>? words = DataHooks.GetWord;

        public Match(GameMode mode)
        {
            DataHooks.GetWord = id => "word " + id;
            // Must follow the fixture's creation, because its constructor resets the mode to
            // PlayAlone.
            GlobalData.playMode = mode;
            var go = new SceneObject("GameScene");
            Listener = go.AddComponent<MatchListener>();
            Listener.StartGame();
            Checker = go.AddComponent<GameNetworkChecker>();
        }

        public ModesFixture F { get; } = new();

        public MatchListener Listener { get; }

        public GameNetworkChecker Checker { get; }

        /// <summary>Sends the app to the background for a span of real time and brings it back.</summary>
        public void Away(float seconds)
        {
            var host = F.Host;
            host.VirtualWindow.IsMinimized = true;
            host.Step(ModesFixture.Frame);
            // One long step covers the whole span; the short steps around it let the host see each
            // window change.
            host.Step(seconds);
            host.VirtualWindow.IsMinimized = false;
            host.Step(ModesFixture.Frame);
        }

        public void Dispose()
        {
            F.Dispose();
            DataHooks.GetWord = words;
        }
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(6f, true)]
    public void A_return_from_the_background_shows_the_network_notice_and_after_five_seconds_away_loses_the_match(float away, bool lost)
    {
        using var m = new Match(GameMode.PlayWithNetPlayer);
        m.Away(away);
        Assert.True(GameSystem.Instance.IsPause);
        Assert.Equal(new[] { "word 98" }, m.F.Windows.Notices);

        m.F.Run(0.9f);
        Assert.True(GameSystem.Instance.IsPause, "the notice stays at least a second");
        // With the 0.9 seconds already run, this makes about 8.1 seconds since the return for a
        // lost match and 5.1 otherwise.
        m.F.Run(lost ? 7.2f : 4.2f);
        Assert.False(GameSystem.Instance.IsPause);
        Assert.Equal(lost ? new[] { "word 98", "word 99", "(hidden)" } : new[] { "word 98", "(hidden)" }, m.F.Windows.Notices);
        Assert.Equal(lost, GamePlayData.isNetConnectFailed);
    }

    [Fact]
    public void A_return_after_the_match_ended_resumes_at_once_without_a_notice()
    {
        using var m = new Match(GameMode.PlayWithNetPlayer);
        m.Listener.SetState(GameListener.GameState.Win);
        m.Away(10f);
        Assert.False(GameSystem.Instance.IsPause);
        Assert.Empty(m.F.Windows.Notices);
    }

    [Fact]
    public void Other_modes_are_not_paused_or_noticed_by_the_checker()
    {
        using var m = new Match(GameMode.PlayWithAI);
        m.Away(10f);
        // Runs on after the return so that a late notice or pause would be caught too.
        m.F.Run(8f);
        Assert.False(GameSystem.Instance.IsPause);
        Assert.Empty(m.F.Windows.Notices);
        Assert.Equal(GameNetworkChecker.CheckState.None, m.Checker.State);
    }
}
