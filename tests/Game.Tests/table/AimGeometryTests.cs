/*
 * Checks the aiming and table geometry on tables built by TableFixture, where each layout tuple
 * begins with a ball id. Calculations are called on t.Controller, touches and aim changes go
 * through t.Facade, and both work on the state in t.Data, above all cuePivot, whose Forward is the
 * aim. Tests that turn the cue set a known aim first, because a drag turns it from where it
 * stands. Drags are given in screen pixels, so they are projected from world points through the
 * current camera.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Table;

/// <summary>The aim's turn scaling, the finger's sense, the ball-in-hand box and the table lookups.</summary>
public class AimGeometryTests
{
    /// <summary>
    /// With a turn of 10, a sight line of 3 doubles it and 4 to 24 leaves it alone. Beyond that it
    /// shrinks by 24 / length: 30 gives 8 and 36 gives 6.67, where it stops, so 50 gives the same.
    /// Aiming onto a ball multiplies by the factor: 10 * 0.6 = 6.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 20f)]
    [InlineData(4f, false, 10f)]
    [InlineData(24f, false, 10f)]
    [InlineData(30f, false, 8f)]
    [InlineData(36f, false, 6.666667f)]
    [InlineData(50f, false, 6.666667f)]
    [InlineData(10f, true, 6f)]
    public void Turns_are_scaled_by_the_sight_line_and_by_aiming_onto_a_ball(float sight, bool onBall, float expected)
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0)));
        t.Data.aimOnBallTurnFactor = 0.6f;
        t.Data.LineOfSightLength = sight;
        Assert.Equal(expected, t.Controller.CalculateCueMoveAngle(10, onBall), 4);
        // A factor of 0 means no scaling rather than no turning, so the on-ball row gives 10
        // again.
        t.Data.aimOnBallTurnFactor = 0;
        Assert.Equal(onBall ? 10f : expected, t.Controller.CalculateCueMoveAngle(10, onBall), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sub_pixel_drags_turn_the_cue_in_proportion_to_their_length(bool precise)
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0), (3, 10, 6)));
        var cam = t.Data.currentCamera!;
        var from = cam.WorldToScreenPoint(new Vector3(4, 0, 0));
        var start = new Vector3(from.X, from.Y, 0);
        // Heading in degrees in the table plane: 0 along +Z and growing towards +X, which is
        // clockwise from above.
        static float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
        var perPixel = new List<float>();
        foreach (float pixels in new[] { 0.05f, 0.1f, 0.2f, 0.4f, 0.8f })
        {
            // Aims afresh before each drag, so the turns do not add up and each one is measured
            // from the same heading.
            t.Aim(Vector3.UnitZ);
            float before = Yaw(t.Data.cuePivot!.Forward);
            var to = start - new Vector3(0, pixels, 0);
            if (precise) t.Facade.ControllCueLookAtPrecise(start, to, true);
            else t.Controller.MyDrawLineAndSphere(start, to, false);
            perPixel.Add((Yaw(t.Data.cuePivot.Forward) - before) / pixels);
        }
        // Each rate is compared with that of the longest drag, 0.8 pixels, and may differ by 2
        // percent. Rounding to whole pixels or a dead zone would give the short drags a rate of
        // zero or far too large a one.
        Assert.All(perPixel, k => Assert.True(k > 0 && MathF.Abs(k / perPixel[^1] - 1) < 0.02f,
            "turn per pixel: " + string.Join(", ", perPixel)));
    }

    [Fact]
    public void The_facade_hands_out_the_versus_controller_only_on_a_versus_table()
    {
        // The block disposes the first table before the second host starts, so the versus lookup
        // below cannot meet the plain controller.
        using (var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0))))
        {
            Assert.Same(t.Controller, t.Facade.cueController);
            Assert.Null(t.Facade.CuePVPController);
        }
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        // Adding the component is enough for the facade to find it; no layout is loaded.
        var versus = new SceneObject("table").AddComponent<CueControlPVP>();
        Assert.Same(versus, GameResponse.Instance!.CuePVPController);
    }

    [Fact]
    public void The_finger_sense_is_clockwise_seen_from_above_and_zero_on_a_line_through_the_ball()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0)));
        // Points are taken relative to the controller's position, the centre the sense is measured
        // around. From above with +X right and +Z up, going from (2, 0) to (2, -1) is clockwise,
        // hence 1.
        var p = t.Controller.Transform.Position;
        Assert.Equal(1, t.Controller.GetFingerClockWise(p + new Vector3(2, 0, 0), p + new Vector3(2, 0, -1)));
        Assert.Equal(-1, t.Controller.GetFingerClockWise(p + new Vector3(2, 0, 0), p + new Vector3(2, 0, 1)));
        Assert.Equal(0, t.Controller.GetFingerClockWise(p + new Vector3(2, 0, 0), p + new Vector3(5, 0, 0)));
    }

    [Fact]
    public void A_clockwise_drag_turns_the_cue_clockwise_and_a_drag_along_a_line_through_the_ball_does_not_turn_it()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0), (3, 10, 6)));
        t.Aim(Vector3.UnitZ);
        var cam = t.Data.currentCamera!;
        // Counts redraws of the aim line apart from the rotation, because a move may redraw
        // without turning.
        int draws = 0;
        t.Facade.OnDrawLineAndSphere += _ => draws++;
        var a = cam.WorldToScreenPoint(new Vector3(4, 0, 0));
        var b = cam.WorldToScreenPoint(new Vector3(4, 0, -1));
        t.Facade.OnTouchBegin(new Vector2(a.X, a.Y));
        t.Facade.OnTouchMove(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), true);
        float yaw = MathUtil.SignedAngle(Vector3.UnitZ, t.Data.cuePivot!.Forward, Vector3.UnitY);
        Assert.True(yaw > 0, $"turned {yaw} degrees");

        var c = cam.WorldToScreenPoint(new Vector3(6, 0, 0));
        var before = t.Data.cuePivot.Rotation;
        // A move of no length, with false as its last argument, must not redraw: the count stays
        // at the 1 from the real drag.
        t.Facade.OnTouchMove(new Vector2(b.X, b.Y), new Vector2(b.X, b.Y), false);
        Assert.Equal(1, draws);
        t.Facade.OnTouchBegin(new Vector2(a.X, a.Y));
        // Runs from x = 4 to x = 6 on a line through the cue ball, so there is no turn to make.
        // The rotation must be exactly equal, yet the line is drawn again.
        t.Facade.OnTouchMove(new Vector2(a.X, a.Y), new Vector2(c.X, c.Y), true);
        Assert.Equal(before, t.Data.cuePivot.Rotation);
        Assert.Equal(2, draws);
    }

    [Theory]
    [InlineData(10f, 5f, 8f, 7f)]      // inside: the ball goes to the finger's point
    [InlineData(20f, 5f, 15.65f, 5f)]  // beyond one side: it slides along that side
    [InlineData(20f, 12f, 1f, 1f)]     // beyond a corner: it stays
    public void The_ball_in_hand_stays_inside_its_box(float fingerX, float fingerZ, float expectedX, float expectedZ)
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0)));
        var box = t.Data.MoveCube!;
        // The start point (1, 1) is also what the corner row expects back, since the ball does not
        // move there.
        var position = new Vector3(1, 0.35f, 1);
        var hit = new Vector3(fingerX, 0.35f, fingerZ) + t.Controller.mainOffset;
        // The side row skips the offset, so the expected Z is the finger's own 5 while X is held
        // at 15.65. The inside row keeps it, which is why a finger at (10, 5) gives (8, 7).
        if (fingerX == 20 && fingerZ == 5) hit = new Vector3(20, 0.35f, 5);
        VectorOperator.MoveBallInQuad(box, 0.35f, hit, ref position);
        Assert.Equal(expectedX, position.X, 3);
        Assert.Equal(expectedZ, position.Z, 3);
    }

    /// <summary>
    /// The limits 15.65 and 7.65 themselves count as inside, and a hundredth more is outside. An
    /// exclusive comparison would reject a ball resting on the limit.
    /// </summary>
    [Theory]
    [InlineData(15.65f, 0f, true)]
    [InlineData(15.66f, 0f, false)]
    [InlineData(0f, 7.65f, true)]
    [InlineData(0f, 7.66f, false)]
    public void A_ball_centre_may_lie_on_the_inner_table_boundary(float x, float z, bool inside)
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0)));
        Assert.Equal(inside, t.Controller.IsInerTable(x, z));
    }

    [Fact]
    public void A_layout_without_a_cue_ball_gets_one_first_and_repeated_ids_get_following_unique_ids()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (3, 2, 2), (3, 4, 2)));
        Assert.Equal(3, t.Data.ballsCount);
        Assert.True(t.Data.ballControllers[0].isMain);
        Assert.Same(t.Data.ballControllers[0], t.Data.startBallControllers[0]);
        // The added cue ball takes index 0 and shifts the others back. The repeated id 3 becomes
        // 3000 and 3001, so names stay unique and keep the layout's order.
        Assert.Equal(new[] { "Ball_0", "Ball_3000", "Ball_3001" }, t.Data.ballControllers.Select(b => b.Name));
        Assert.Equal(t.Data.mainBallPoint!.Position.X, t.Cue.Transform.Position.X, 4);
    }

    [Fact]
    public void Target_balls_are_one_to_ten_and_missing_pockets_or_balls_give_nothing()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0), (1, 5, 0)));
        // Filters 0 to 15 and then keeps only the sampled ids, so the result speaks for those
        // seven: 0, 11 and 15 are refused, and both ends of the range, 1 and 10, are accepted.
        Assert.Equal(new[] { 1, 2, 8, 10 }, Enumerable.Range(0, 16).Where(t.Controller.IsTargetBall).Intersect(new[] { 0, 1, 2, 8, 10, 11, 15 }));
        Assert.Null(t.Controller.GetTargetById(9));
        Assert.Null(t.Controller.GetHoleById(9));
        // Ball 1 exists but pocket 9 does not; in the next call ball 7 is not on the table. Either
        // gap gives a zero vector, so callers must check for it before using it as a direction.
        Assert.Equal(Vector3.Zero, t.Facade.GetTargetBallDir(1, 9));
        Assert.Equal(Vector3.Zero, t.Facade.GetTargetBallDir(7, 2));
        var aim = t.Data.cuePivot!.Rotation;
        // Straight up and zero have no heading in the table plane, so both are ignored and the aim
        // stays exactly as it was.
        t.Facade.SetCueForward(Vector3.UnitY);
        t.Facade.SetCueForward(Vector3.Zero);
        Assert.Equal(aim, t.Data.cuePivot.Rotation);
    }

    [Fact]
    public void A_ball_texture_cell_is_counted_from_the_top_left_of_a_four_by_four_atlas()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0)));
        var m = new Engine.Rendering.Material();
        // Cell 5 is row 1, column 1, as 5 = 1 * 4 + 1. A cell is a quarter wide, so the X offset
        // is 0.25; Y is measured from the bottom, so it is 1 - 2 * 0.25 = 0.5.
        t.Controller.SetBallTexture(m, 5);
        Assert.Equal(new Vector2(0.25f, 0.25f), m.MainTextureScale);
        Assert.Equal(new Vector2(0.25f, 0.5f), m.MainTextureOffset);
    }

    [Fact]
    public void The_automatic_aim_turns_ten_to_twenty_degrees_off_the_lowest_target_ball()
    {
        // Ball 4 is listed after 7, so taking the first ball would fail; 12 is not a target.
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0), (7, 6, 0), (4, 0, 6), (12, -6, 0)));
        // Repeated because the offset may be any of three sizes. Angle ignores the side, and
        // rounding absorbs float error before the lookup.
        for (int i = 0; i < 10; i++)
        {
            t.Controller.ControleCueLookAtMinBall();
            float off = MathF.Abs(MathUtil.Angle(t.Pos(4) - t.Cue.Transform.Position, t.Data.cuePivot!.Forward));
            Assert.Contains(MathF.Round(off), new[] { 10f, 15f, 20f });
        }
    }
}
