/*
 * Drives the versus table with simulated drags and judged shots, then checks where the cue ball
 * ends up and which markers show. The tests build their own table, set the turn state through
 * isFirsTime and moveBall, act, and read positions and flags back. isFirsTime decides the area the
 * ball may be dragged in, the break box or the whole table; moveBall says whether the ball is in
 * hand at all. A drag with release: false keeps the ball held, so the limits can be read before
 * the drop is resolved.
 */
using System.Numerics;

namespace Game.Tests.Modes;

/// <summary>Ball in hand on the versus table, through the facade's touches: the boxes, the push-apart, the re-spot and the markers.</summary>
[Collection(ModesCollection.Name)]
public sealed class BallInHandTests
{
    /// <summary>
    /// Entries are id, x and z. Ball 1 at (4, 3) lies exactly 5 from the centre, which gives the
    /// push-apart test a simple direction.
    /// </summary>
    private static LevelInfo Spread => VersusTable.Layout((0, -10, 0), (1, 4, 3), (2, 6, -3), (8, 10, 0), (9, 4, -3), (10, 6, 3));

    [Fact]
    public void On_the_break_the_cue_ball_stays_in_the_break_box_and_the_box_pulses_while_it_is_held()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Spread);
        var box = t.Data.StartCube!;
        float r = t.Data.ballRadius;
        // The whole ball has to stay inside, so its centre may go no further than the box's right
        // edge less one radius. The drag to x 5 must stop at this limit, while z 2 lies within the
        // box and is kept.
        float maxX = box.Position.X + box.LossyScale.X / 2 - r;

        t.DragCueBall(new Vector3(5, 0, 2), release: false);
        Assert.True(t.Match.touchMainBall);
        Assert.True(t.IsActive(t.Data.StartCube_UI));
        Assert.False(t.IsActive(t.Data.MoveCube_UI));
        Assert.Equal(maxX, t.Cue.Transform.Position.X, 3);
        Assert.Equal(2, t.Cue.Transform.Position.Z, 1);
        var hand = t.Data.Hand_UI!.Position;
        Assert.Equal(t.Cue.Transform.Position.X, hand.X, 3);
        t.Host.StepFrames(30, VersusTable.Frame);
        float alpha = t.Data.StartCube_UI!.SceneObject.GetComponentInChildren<Engine.Rendering.MeshRenderer>(true)!.Material!.GetFloat(t.Controller.material_Alpha);
        Assert.InRange(alpha, 0.1f, 0.9f);

        t.Facade.OnTouchEnd(Vector2.Zero);
        Assert.False(t.Match.touchMainBall);
        Assert.False(t.IsActive(t.Data.StartCube_UI));
        // Letting go ends the hold and hides the box, but the ball is still in hand, so the hand
        // marker stays and the player could pick it up again.
        Assert.True(t.Match.moveBall);
        Assert.True(t.IsActive(t.Data.Hand_UI));
        Assert.Equal(t.Cue.Transform.Position, t.Match.mainBallLastPos);
    }

    [Fact]
    public void After_a_foul_the_next_player_places_the_cue_ball_anywhere_on_the_table()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Spread);
        t.Data.isFirsTime = false;
        t.Match.moveBall = false;
        t.EndShot(); // no ball touched: a foul
        Assert.Equal(2, t.Match.current_ID);
        Assert.True(t.Match.moveBall);

        float r = t.Data.ballRadius;
        t.DragCueBall(new Vector3(20, 0, -12), release: false);
        Assert.True(t.IsActive(t.Data.MoveCube_UI));
        Assert.False(t.IsActive(t.Data.StartCube_UI));
        // Beyond a corner the ball stays where it was; beyond one side it slides along it.
        t.DragCueBall(new Vector3(0, 0, -12), release: false);
        // The table reaches 8 from the centre in z, so a drag to z -12 is cut back to one radius
        // inside that edge.
        Assert.Equal(-(8 - r), t.Cue.Transform.Position.Z, 3);
        Assert.True(t.Controller.IsInerTable(t.Cue.Transform.Position.X, t.Cue.Transform.Position.Z));
        t.Facade.OnTouchEnd(Vector2.Zero);
        Assert.True(t.Controller.IsInerTable(t.Cue.Transform.Position.X, t.Cue.Transform.Position.Z));
    }

    [Fact]
    public void A_drop_onto_a_ball_moves_the_cue_ball_just_beyond_it_away_from_the_centre()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Spread);
        t.Data.isFirsTime = false;
        var ball = t.Ball(1).Transform.Position;
        t.DragCueBall(ball + new Vector3(0.1f, 0, 0));
        var cue = t.Cue.Transform.Position;
        float clear = 2 * t.Data.ballRadius + 0.1f;
        Assert.Equal(clear, Vector3.Distance(cue, ball), 3);
        // The push follows the line from the table's centre through the ball, not the offset of
        // the drop. For ball 1 at (4, 3) that is (0.8, 0.6), although the drop was 0.1 off along x
        // alone.
        var away = Vector3.Normalize(new Vector3(ball.X, 0, ball.Z));
        Assert.Equal(1, Vector3.Dot(Vector3.Normalize(new Vector3(cue.X - ball.X, 0, cue.Z - ball.Z)), away), 3);
        Assert.All(t.Data.ballControllers.Where(b => !b.isMain),
            b => Assert.True(Vector3.Distance(b.Transform.Position, cue) > 2 * t.Data.ballRadius));
    }

    [Fact]
    public void A_drop_that_cannot_clear_the_balls_inside_the_box_goes_to_a_free_spot()
    {
        // A cluster in the break box's corner: pushing away from the centre runs into the box's edge.
        using var t = new VersusTable(GameMode.PlayWithPlayer, VersusTable.Layout(
            (0, -10, 0), (1, -15.3f, -7.3f), (2, -14.5f, -7.3f), (3, -15.3f, -6.5f), (9, -14.5f, -6.5f), (8, 10, 0)));
        // The drop point is the middle of the four clustered balls, about 0.57 from each centre.
        t.DragCueBall(new Vector3(-14.9f, 0, -6.9f));
        var cue = t.Cue.Transform.Position;
        Assert.True(t.Controller.IsInerTable(cue.X, cue.Z));
        Assert.All(t.Data.ballControllers.Where(b => !b.isMain),
            b => Assert.True(Vector3.Distance(b.Transform.Position, cue) > 2 * t.Data.ballRadius, $"the cue ball lies in ball {b.id}"));
    }

    [Fact]
    public void A_potted_cue_ball_comes_back_where_the_turn_began_on_a_free_spot_and_the_next_player_has_it_in_hand()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Spread);
        t.Data.isFirsTime = false;
        t.Match.moveBall = false;
        // The re-spot goes by this recorded position, so putting ball 9 on it forces the search
        // for a free place.
        var start = t.Match.mainBallLastPos;
        // Another ball now lies where the cue ball stood.
        t.Ball(9).Transform.Position = start;
        // Touching ball 1 first is legal on an open table, which leaves the potted cue ball as the
        // one foul named in the tip.
        t.Contacts(1);
        t.Pot(0);
        t.EndShot();
        Assert.Equal("[41]\n[89]", Assert.Single(t.Tips));
        Assert.False(t.Cue.ballIsOut);
        Assert.True(t.Cue.SceneObject.ActiveSelf);
        var cue = t.Cue.Transform.Position;
        // The search keeps z and shifts the ball along x until it is clear.
        Assert.Equal(start.Z, cue.Z, 3);
        Assert.True(Vector3.Distance(cue, start) > 2 * t.Data.ballRadius);
        Assert.True(t.Match.moveBall);
        Assert.True(t.IsActive(t.Data.Hand_UI));
    }

    [Fact]
    public void Touches_of_the_other_players_turn_are_ignored_against_the_computer()
    {
        using var t = new VersusTable(GameMode.PlayWithAI, Spread);
        // Hands the turn to the computer, after which the same kind of drag must change neither
        // position nor hold.
        t.Controller.ChangeOwner();
        var before = t.Cue.Transform.Position;
        t.DragCueBall(new Vector3(-12, 0, 3));
        Assert.Equal(before, t.Cue.Transform.Position);
        Assert.False(t.Match.touchMainBall);
    }

    [Fact]
    public void Aiming_at_no_target_marks_the_current_players_balls_and_aiming_at_one_clears_the_marks()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Spread);
        t.Data.isFirsTime = false;
        t.Match.moveBall = false;
        t.Facade.SetCueForward(new Vector3(0, 0, 1));
        t.Controller.showTargetBallEff(null);
        // No groups are assigned yet, so solids and stripes both count as the player's balls; the
        // black does not.
        Assert.All(new[] { 1, 2, 9, 10 }, id => Assert.NotNull(t.Ball(id).curTargetEff));
        Assert.Null(t.Ball(8).curTargetEff);
        Assert.Equal(t.Ball(1).Transform.Position, t.Ball(1).curTargetEff!.Transform.Position);
        t.Controller.showTargetBallEff(t.Ball(2));
        Assert.All(new[] { 1, 2, 9, 10 }, id => Assert.Null(t.Ball(id).curTargetEff));
    }
}
