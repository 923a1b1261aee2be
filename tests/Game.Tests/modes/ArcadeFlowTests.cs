/*
 * Plays arcade levels through the real table flow: a level is set up and entered, shots are
 * played, and frames are stepped until the end message or a result window appears. The tests read
 * the listener's state, the end messages and the recorded window and HUD calls. They cover a win,
 * a loss with and without a relive left, and a relive that leads to a win. The end message comes
 * before the result window, so the tests wait for each in turn.
 */
namespace Game.Tests.Modes;

/// <summary>Arcade levels played on the "GamePlay" scene from its start to the result windows.</summary>
[Collection(ModesCollection.Name)]
public sealed class ArcadeFlowTests
{
    /// <summary>
    /// The level that is set up and entered, and the id expected back in the end message and the
    /// window's info.
    /// </summary>
    private const int Level = 10005;

    // One target ball on the straight line from the cue ball to pocket 2 (16, 8).
    private static (int, float, float)[] OneStraightPot => new[] { (0, 6f, -2f), (1, 12f, 4f) };

    [Fact]
    public void A_won_level_ends_with_the_win_window_and_its_info()
    {
        using var f = new ModesFixture();
        // Three cues for a level that one pot wins, so cues are left over to be turned into stars.
        f.SetLevel(Level, cues: 3);
        GameHelper.EnterLevel(f.Layout(Level, OneStraightPot));
        f.WaitForAim();
        Assert.IsType<SinglePlayerGameListener>(f.Listener);
        Assert.Equal(GameListener.GameState.Playing, f.Listener!.CurrentGameState);

        f.PotShot(1, 2);
        f.StepUntil(() => f.EndMessages.Count > 0, "the level end");
        Assert.Equal(GameListener.GameState.Win, f.Listener.CurrentGameState);
        var msg = Assert.Single(f.EndMessages);
        Assert.True(msg.isWin);
        Assert.Equal(Level, msg.levelId);
        Assert.Equal(GameMode.PlayAlone, msg.gameMode);
        Assert.Equal(Level, GlobalData.last_passed_levelId);

        f.StepUntil(() => f.Windows.Of(ModeServices.GameWinWindow).Any(), "the win window", 120);
        // The window gets its result under the "info" key of its data.
        var info = Assert.IsType<LevelEndInfo>(Assert.Single(f.Windows.Of(ModeServices.GameWinWindow))!.items["info"]);
        Assert.True(info.isWin);
        Assert.Equal(Level, info.LevelId);
        Assert.True(info.Left_Cue > 0);
        Assert.Contains("7Combo #1", f.Sounds);
        // Two big stars a cue left, and the cue label counted down to nothing.
        Assert.Contains((2 * info.Left_Cue, true), f.Windows.StarFlights);
        // The last call counts, as the label is written several times while the left cues are
        // turned into stars.
        Assert.Equal("cues 0", f.Windows.Play.Calls.Last(c => c.StartsWith("cues", StringComparison.Ordinal)));
        Assert.Contains($"score {info.Score} stars {info.Start} True", f.Windows.Play.Calls);
    }

    /// <summary>
    /// A limit of 10 leaves relives open after the first loss; a limit of 0 allows none, so the
    /// plain lose window must come.
    /// </summary>
    [Theory]
    [InlineData(10, ModeServices.GameLoseReliveWindow)]
    [InlineData(0, ModeServices.GameLoseWindow)]
    public void A_lost_level_opens_the_relive_window_while_it_can_be_relived_else_the_lose_window(int relivesPerLevel, string window)
    {
        using var f = new ModesFixture();
        // Set before the loss, because the choice of window depends on it.
        SDKManager.RevivePerLevel = relivesPerLevel;
        LoseTheOnlyCue(f);

        Assert.Equal(GameListener.GameState.Lose, f.Listener!.CurrentGameState);
        Assert.False(Assert.Single(f.EndMessages).isWin);
        f.StepUntil(() => f.Windows.Shown.Count > 0, "a result window", 60);
        var shown = Assert.Single(f.Windows.Shown);
        Assert.Equal(window, shown.Name);
        Assert.False(Assert.IsType<LevelEndInfo>(shown.Data!.items["info"]).isWin);
        // No relive has been used yet, so paying by coin must be offered.
        if (relivesPerLevel > 0) Assert.Equal(true, shown.Data.items["canReliveByCoin"]);
        Assert.Contains("FoulCatcall", f.Sounds);
    }

    [Fact]
    public void A_relive_continues_the_lost_level_with_new_cues_until_it_is_won()
    {
        using var f = new ModesFixture();
        LoseTheOnlyCue(f);
        f.StepUntil(() => f.Windows.Of(ModeServices.GameLoseReliveWindow).Any(), "the relive window", 60);

        // Relive takes the listener from Lose back to Playing and records the kind of relive in
        // the state context.
        Assert.True(f.Listener!.Relive(ReliveType.Coin));
        Assert.Equal(GameListener.GameState.Playing, f.Listener.CurrentGameState);
        Assert.Equal(1, f.Listener.CurrentStateContext.reliveCount);
        Assert.Equal(new[] { ReliveType.Coin }, f.Listener.CurrentStateContext.reliveSequence);
        f.WaitForAim();
        // The one cue was spent on the miss; the new number comes from the player's PlayerRnum.
        Assert.Equal(f.Player.PlayerRnum, f.TableData.cueNumber);

        // The miss left ball 1 on the table, so the same level can still be won by potting it.
        f.PotShot(1, 2);
        f.StepUntil(() => f.Windows.Of(ModeServices.GameWinWindow).Any(), "the win window");
        // The loss and the win each send an end message; the second carries the count of relives
        // used.
        Assert.Equal(2, f.EndMessages.Count);
        Assert.True(f.EndMessages[1].isWin);
        Assert.Equal(1, f.EndMessages[1].reliveCount);
    }

    // A one-cue level whose only shot misses: the cue ball goes off to the left cushion.
    private static void LoseTheOnlyCue(ModesFixture f)
    {
        // With a single cue, the first miss ends the level.
        f.SetLevel(Level, cues: 1);
        GameHelper.EnterLevel(f.Layout(Level, OneStraightPot));
        f.WaitForAim();
        // The shot goes towards -x from (6, -2), away from the target ball at (12, 4), and so
        // cannot pot it.
        f.Shoot(new System.Numerics.Vector3(-1, 0, 0), 0.3f);
        f.StepUntil(() => f.EndMessages.Count > 0, "the level end");
    }
}
