using System.Numerics;

namespace Game.Tests.Modes;

/// <summary>The versus turn cycle on the real table: player set-ups, the turn timer, ball in hand.</summary>
[Collection(ModesCollection.Name)]
public sealed class VersusTurnTests
{
    private static LevelInfo Spread => VersusTable.Layout((0, -10, 0), (1, 4, 3), (2, 6, -3), (8, 10, 0), (9, 4, -3), (10, 6, 3));

    [Fact]
    public void The_break_starts_with_player_1_and_the_cue_ball_in_hand()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Spread);
        t.Host.StepFrames(5, VersusTable.Frame);
        Assert.Equal(1, t.Match.current_ID);
        Assert.True(t.Match.moveBall);
        Assert.True(t.Data.isFirsTime);
        Assert.True(t.IsActive(t.Data.Hand_UI));
        Assert.True(t.Controller.IsOwnDesk);
    }
}
