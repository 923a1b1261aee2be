/*
 * Checks how a round's start state is kept and brought back: by undoing a shot, by continuing
 * after a loss and by resuming a saved level. The tests build a TableFixture through Table, change
 * the table directly with Pot or a moved ball, and close rounds with EndRound, so no shot is
 * simulated. EndRound leads to a snapshot under the new round number in CueRoundStates, and undo
 * depends on the entry of the round before. Disposing the fixture fails the test if the host
 * collected errors.
 */
namespace Game.Tests.Table;

/// <summary>Round snapshots: undo of the last shot once, the continue after a loss, a level saved for later.</summary>
public class SnapshotTests
{
    /// <summary>
    /// The settings are used twice: ForPlay copies their limits into the layout, and the fixture
    /// registers them under LevelID, which is also the layout's id.
    /// </summary>
    private static TableFixture Table(LevelSetInfoDetail settings, params (int, float, float)[] balls) =>
        new(TableFixture.ForPlay(TableFixture.Layout(settings.LevelID, balls), settings), settings);

    [Fact]
    public void Undo_after_a_shot_that_potted_two_balls_restores_the_round_start_once()
    {
        var settings = TableFixture.Settings(10931, cues: 5);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3), (2, 4, 3), (3, 8, -3));
        var fallBacks = new List<LevelInfo>();
        t.Facade.OnGameFallBack += fallBacks.Add;
        Assert.False(t.Facade.GoBakLastCueState());

        var spot1 = t.Ball(1).Transform.LocalPosition;
        t.Pot(1, 1);
        t.Pot(2, 1);
        // Moving ball 3 by hand stands for a shot that pushed it, so the X of 8 checked below
        // proves that undo also puts back balls that were not potted.
        t.Ball(3).Transform.LocalPosition = new System.Numerics.Vector3(-2, 0.35f, -2);
        t.EndRound();
        Assert.Equal(2, t.Data.roundNumber);
        Assert.Equal(300, t.Data.score);
        Assert.True(t.Facade.CanGoBackLastCueState);

        Assert.True(t.Facade.GoBakLastCueState());
        Assert.Equal(1, t.Data.roundNumber);
        Assert.Equal(0, t.Data.score);
        Assert.Equal(5, t.Data.cueNumber);
        Assert.False(t.Data.CueRoundStates.ContainsKey(2));
        Assert.False(t.Data.BallInHolleRecords.ContainsKey(1));
        Assert.Contains(t.Ball(1), t.Data.ballControllers);
        Assert.True(t.Ball(2).SceneObject.ActiveSelf);
        Assert.False(t.Ball(1).ballIsOut);
        Assert.Equal(spot1, t.Ball(1).Transform.LocalPosition);
        Assert.Equal(8, t.Ball(3).Transform.LocalPosition.X, 3);
        Assert.Single(fallBacks);

        Assert.False(t.Facade.CanGoBackLastCueState);
        Assert.False(t.Facade.GoBakLastCueState());
        // The undo was spent above, and only the end of another round makes it available again.
        t.EndRound();
        Assert.True(t.Facade.CanGoBackLastCueState);
    }

    [Fact]
    public void Undo_without_the_target_snapshot_changes_nothing()
    {
        var settings = TableFixture.Settings(10932, cues: 5);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3));
        t.EndRound();
        // Undo from round 2 reads the entry of round 1, so without it the call must return false
        // and leave the round number and entry 2 alone.
        t.Data.CueRoundStates.Remove(1);
        Assert.False(t.Facade.GoBakLastCueState());
        Assert.Equal(2, t.Data.roundNumber);
        Assert.True(t.Data.CueRoundStates.ContainsKey(2));
    }

    [Fact]
    public void A_continue_after_running_out_of_cues_plays_on_from_the_table_as_it_was()
    {
        var settings = TableFixture.Settings(10933, cues: 1);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3), (2, 5, 3));
        t.Pot(1, 1);
        t.EndRound();
        // The first round pots a ball and the second pots none, so the level's end is checked only
        // after the second.
        t.EndRound();
        Assert.True(t.Data.isEnd);
        int score = t.Data.score;
        var where = t.Ball(2).Transform.LocalPosition;
        LevelInfo? fallBack = null;
        t.Facade.OnGameFallBack += f => fallBack = f;

        t.Facade.ReStartGame(null, 5, 0);
        Assert.False(t.Data.isEnd);
        Assert.Equal(5, t.Data.cueNumber);
        Assert.Equal(score, t.Data.score);
        Assert.Equal(5, fallBack!.CueNumber);
        Assert.Equal(t.Data.ballControllers.Count, fallBack.balls!.Length);
        Assert.Equal(where, t.Ball(2).Transform.LocalPosition);
        Assert.False(t.Facade.CanGoBackLastCueState);
        Assert.True(t.Data.cueFSMController!.Enabled);
    }

    [Fact]
    public void A_saved_level_resumes_at_the_start_of_the_round_it_was_saved_in()
    {
        var settings = TableFixture.Settings(10934, cues: 9);
        LevelInfo saved;
        using (var t = Table(settings, (0, -6, 0), (1, 0, 3), (2, 5, 3)))
        {
            t.EndRound();
            t.Pot(1, 1);
            t.EndRound();
            saved = t.Facade.SaveProgress()!;
            Assert.Equal(3, saved.CueRound);
            // The save must be an object of its own, not the live round 3 snapshot.
            Assert.NotSame(t.Data.CueRoundStates[3], saved);
        }
        using var resumed = new TableFixture(saved, settings);
        Assert.Equal(3, resumed.Data.roundNumber);
        Assert.Equal(saved.CueNumber, resumed.Data.cueNumber);
        Assert.Equal(100, resumed.Data.score);
        // Three balls were laid out and one was potted before the save, which leaves two.
        Assert.Equal(2, resumed.Data.ballControllers.Count);
    }

    [Fact]
    public void Saving_is_refused_after_the_level_end()
    {
        var settings = TableFixture.Settings(10935, cues: 1);
        using var t = Table(settings, (0, -6, 0), (1, 0, 3));
        t.EndRound();
        Assert.True(t.Data.isEnd);
        Assert.Null(t.Facade.SaveProgress());
    }
}
