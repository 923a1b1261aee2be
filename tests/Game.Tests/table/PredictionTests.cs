/*
 * Compares the drawn aim with what the physics then does. The seeded test builds random tables,
 * takes the drawn paths after Aim, shoots, steps to the first contact and measures the angle
 * between each path and the ball's velocity. The other tests use fixed layouts whose expected
 * lengths, directions and speeds can be worked out by hand, and read the aim data without
 * shooting.
 */
using System.Numerics;
using Engine;
using Game.UI;
using Xunit.Abstractions;

namespace Game.Tests.Table;

/// <summary>The aim line and the shot agree: what the line shows is what the balls do at the first contact.</summary>
public class PredictionTests
{
    private readonly ITestOutputHelper output;

    public PredictionTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Ball radius: two balls touch when their centres are 2 * R = 0.7 apart.
    /// </summary>
    private const float R = 0.35f;

    /// <summary>
    /// Compares directions on the table plane only, so a small vertical velocity does not count as
    /// an error.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) => MathUtil.Angle(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z));

    [Fact]
    public void Seeded_shots_touch_the_predicted_ball_and_leave_the_contact_along_the_drawn_lines()
    {
        // A fixed seed repeats the same 260 shots on every run. Adding, removing or reordering a
        // draw from it changes all the shots after that point.
        var random = new Random(20261227);
        int ballShots = 0, cushionShots = 0, skipped = 0;
        float worstObject = 0, worstCue = 0, worstCushion = 0;
        for (int shot = 0; shot < 260; shot++)
        {
            var balls = RandomTable(random);
            using var t = new TableFixture(TableFixture.Layout(-1, balls.ToArray()), seed: shot);
            var cue = t.Cue.Transform.Position;
            bool atBall = random.NextDouble() < 0.7;
            Vector3 dir;
            if (atBall)
            {
                // Index 0 is the cue ball, so the pick starts at 1.
                var target = balls[1 + random.Next(balls.Count - 1)];
                var O = new Vector3(target.Item2, R, target.Item3);
                var toBall = Vector3.Normalize(O - cue);
                var side = new Vector3(-toBall.Z, 0, toBall.X);
                // Shifts the aim point sideways by up to 1.8 * R = 0.63. That is less than the 0.7
                // at which the cue ball would slip past, so the line reaches the target unless
                // something else is in the way, and cuts from full to very thin are covered.
                dir = O + side * ((float)(random.NextDouble() * 2 - 1) * 1.8f * R) - cue;
            }
            else
            {
                double a = random.NextDouble() * Math.PI * 2;
                dir = new Vector3((float)Math.Cos(a), 0, (float)Math.Sin(a));
            }
            float power = 0.15f + (float)random.NextDouble() * 0.85f;
            // Each axis has no spin in about three shots out of ten, independently of the other,
            // so plain, one-axis and mixed spin all occur.
            float spinX = random.NextDouble() < 0.3 ? 0 : (float)(random.NextDouble() * 2 - 1);
            float spinY = random.NextDouble() < 0.3 ? 0 : (float)(random.NextDouble() * 2 - 1);
            t.Aim(dir, power, spinX, spinY);

            var line = t.Controller.data;
            var predictedBall = t.Data.currentHitBallController;
            // A line that reaches neither a ball nor a pocket is taken to end at a cushion.
            bool cushion = predictedBall == null && t.Data.currentHitHoleController == null;
            if (predictedBall == null && !cushion)
            {
                // An aim into a pocket draws no path after contact, so there is nothing to
                // compare.
                skipped++;
                continue;
            }
            // Both paths are worked out before the shot, so they hold the aim as it stood when the
            // cue was released.
            var cuePath = line.LineEnd_SrcBall - line.LineStart_SrcBall;
            var objectPath = line.LineEnd_CollideBall - line.LineStart_CollideBall;
            Assert.True(line.HasLine_SrcBall);
            Assert.True(t.Facade.ShotCue());

            // Stops at the first contact, because rolling, spin or another collision would soon
            // turn the velocities away from the drawn lines. A potted cue ball also ends the wait,
            // and the assertions below then fail with a message for that shot.
            bool contact = t.Host.StepUntil(() => t.Data.inRoundFirstTouch || t.Data.inRoundFirstTouchWall || t.Cue.ballIsOut, 2000, 0.01f);
            Assert.True(contact, $"shot {shot}: no contact");
            if (predictedBall != null)
            {
                Assert.True(t.Data.inRoundFirstTouch, $"shot {shot}: the cue ball met a cushion before the predicted ball");
                // Touching some ball is not enough; it has to be the very one the line ended at.
                Assert.Same(predictedBall, t.Data.firstHitBall);
                float objectError = AngleBetween(predictedBall.body!.Velocity, objectPath);
                float cueError = AngleBetween(t.Cue.body!.Velocity, cuePath);
                // The object ball is held to half a degree and the cue ball to a full one.
                Assert.True(objectError < 0.5f, $"shot {shot}: object ball off its line by {objectError} degrees");
                Assert.True(cueError < 1f, $"shot {shot}: cue ball off its path by {cueError} degrees");
                worstObject = MathF.Max(worstObject, objectError);
                worstCue = MathF.Max(worstCue, cueError);
                ballShots++;
            }
            else
            {
                Assert.True(t.Data.inRoundFirstTouchWall, $"shot {shot}: no cushion contact first");
                float error = AngleBetween(t.Cue.body!.Velocity, cuePath);
                Assert.True(error < 1f, $"shot {shot}: cue ball off its path from the cushion by {error} degrees");
                worstCushion = MathF.Max(worstCushion, error);
                cushionShots++;
            }
        }
        output.WriteLine($"ball-first shots {ballShots}, cushion-first {cushionShots}, into a pocket {skipped}; worst object ball {worstObject:F4} deg, cue ball {worstCue:F4} deg, off a cushion {worstCushion:F4} deg");
        // At least 200 of the 260 shots must have been compared, so no more than 60 may be lost to
        // pockets.
        Assert.True(ballShots + cushionShots >= 200);
    }

    /// <summary>A cue ball and four target balls, apart from each other and the cushions.</summary>
    private static List<(int, float, float)> RandomTable(Random random)
    {
        var placed = new List<(int, float, float)>();
        // Id 0 goes first, so a ball's index in the list equals its id, which the caller relies on
        // to leave out the cue ball.
        for (int id = 0; id <= 4; id++)
        {
            while (true)
            {
                float x = (float)(random.NextDouble() * 26 - 13), z = (float)(random.NextDouble() * 11 - 5.5);
                // Draws again until the centre is more than 2.2 from those already placed, a
                // little over three ball diameters. The loop has no limit, but four such circles
                // cover only about 61 of the 286 square units, so a free spot is soon found.
                if (placed.All(p => (p.Item2 - x) * (p.Item2 - x) + (p.Item3 - z) * (p.Item3 - z) > 2.2f * 2.2f))
                {
                    placed.Add((id, x, z));
                    break;
                }
            }
        }
        return placed;
    }

    [Fact]
    public void A_dead_straight_hit_keeps_a_unit_velocity_forward_and_gives_the_rest_to_the_object_ball()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -6, 0), (3, 2, 0)));
        t.Aim(Vector3.UnitX);
        Assert.Equal(3, t.Data.currentHitBallController?.id);
        Assert.Equal(1f, t.Data.secondVelocity.Length(), 4);
        Assert.True(Vector3.Dot(Vector3.Normalize(t.Data.secondVelocity), Vector3.UnitX) > 0.9999f);
        // The two expected speeds add up to 85: the cue ball keeps 1 and the object ball takes the
        // other 84.
        Assert.Equal(85f - 1f, t.Data.hitBallVelocity.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(t.Data.hitBallVelocity), Vector3.UnitX) > 0.9999f);
        Assert.Equal(BallAimStyle.Normal, t.Controller.data.style);
    }

    [Fact]
    public void A_sixty_degree_cut_draws_paths_of_seven_times_the_sine_and_cosine()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -6, 0), (3, 2, 0)));
        // The ghost ball sits where the line of centres is 60 degrees off the aim.
        var O = t.Pos(3);
        var aim = Vector3.UnitX;
        // Unit vector from the object ball to the ghost ball, (-0.5, 0, 0.866). With ball 3 at (2,
        // 0) the ghost ball sits at x = 1.65, z = 0.606, and the cue ball starts 8 behind it at x
        // = -6.35.
        var n = Vector3.Normalize(new Vector3(-MathF.Cos(MathF.PI / 3), 0, MathF.Sin(MathF.PI / 3)));
        var G = O + n * 2 * R;
        var cue = G - aim * 8;
        t.Cue.Transform.Position = new Vector3(cue.X, R, cue.Z);
        t.Controller.ShowCue(true);
        t.Aim(aim);
        var line = t.Controller.data;
        Assert.True(line.HasLine_SrcBall && line.HasLine_CollideBall);
        // The sine goes to the cue ball and the cosine to the object ball: 6.06 and 3.5, each plus
        // 0.99 * R = 0.35, which gives about 6.41 and 3.85.
        Assert.Equal(7 * MathF.Sin(MathF.PI / 3) + 0.99f * R, Vector3.Distance(line.LineStart_SrcBall, line.LineEnd_SrcBall), 2);
        Assert.Equal(7 * MathF.Cos(MathF.PI / 3) + 0.99f * R, Vector3.Distance(line.LineStart_CollideBall, line.LineEnd_CollideBall), 2);
        Assert.Equal(IBallAimData.GetBallColor(3), line.LineColor_CollideBall);
    }

    [Fact]
    public void Aiming_at_a_cushion_draws_the_mirrored_path_and_into_a_pocket_mouth_no_path()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0), (3, 10, -6)));
        var toCushion = Vector3.Normalize(new Vector3(1, 0, 1));
        t.Aim(toCushion);
        var line = t.Controller.data;
        Assert.Null(t.Data.currentHitBallController);
        Assert.Null(t.Data.currentHitHoleController);
        Assert.True(line.HasLine_SrcBall);
        Assert.False(line.HasLine_CollideBall);
        var path = Vector3.Normalize(line.LineEnd_SrcBall - line.LineStart_SrcBall);
        // The cushion runs along x, so the path keeps its x part and reverses its z part: (1, 0,
        // 1) leaves as (1, 0, -1).
        Assert.True(Vector3.Dot(path, Vector3.Normalize(new Vector3(1, 0, -1))) > 0.9999f, $"path {path}");

        // The same table aimed at a pocket must also clear the cue ball's path left from the
        // cushion aim.
        t.Aim(t.Pocket(1).target!.Transform.Position - t.Cue.Transform.Position);
        Assert.NotNull(t.Data.currentHitHoleController);
        Assert.False(t.Controller.data.HasLine_SrcBall);
        Assert.False(t.Controller.data.HasLine_CollideBall);
    }

    [Fact]
    public void A_ball_that_is_no_target_draws_only_the_cue_line_and_the_ghost_ball_as_a_warning()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -6, 0), (12, 2, 0)));
        t.Aim(Vector3.UnitX);
        var line = t.Controller.data;
        Assert.Equal(12, t.Data.currentHitBallController?.id);
        Assert.Equal(BallAimStyle.Warning, line.style);
        Assert.True(line.HasLine_SrcArm && line.HasCircle);
        Assert.False(line.HasLine_SrcBall);
        Assert.False(line.HasLine_CollideBall);
        Assert.Equal(t.Data.collisionSphere!.Position, line.CirclePos);
        // The cue ball comes in along x and touches the ball at x = 2 when its own centre is at 2
        // - 0.7 = 1.3.
        Assert.Equal(2 - 2 * R, line.CirclePos.X, 3);
    }

    /// <summary>
    /// The first case falls wholly in the dead zone. In the second, 0.5 beats 0.45 and only x is
    /// kept; in the third, 0.9 beats 0.2 in size and only y is kept.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f, 0f, 0f)]
    [InlineData(0.5f, 0.45f, 0.5f, 0f)]
    [InlineData(-0.2f, 0.9f, 0f, 0.9f)]
    public void The_hit_point_has_a_dead_zone_and_only_its_larger_part_spins(float x, float y, float spinX, float spinY)
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -6, 0), (3, 2, 0)));
        t.Aim(Vector3.UnitX, 1, x, y);
        Assert.Equal(spinX, t.Data.rotationDisplacement.X, 4);
        Assert.Equal(spinY, t.Data.rotationDisplacement.Y, 4);
    }

    [Fact]
    public void While_balls_roll_a_reached_ball_draws_no_object_path()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -6, 0), (3, 2, 0)));
        t.Aim(Vector3.UnitX);
        // Set by hand, as no ball is moving here. The redraw below is called directly with two
        // equal points, so the aim itself stays where it was and only the sleeping flag differs.
        t.Data.allIsSleeping = false;
        t.Controller.MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
        Assert.Equal(3, t.Data.currentHitBallController?.id);
        Assert.False(t.Controller.data.HasLine_CollideBall);
        Assert.True(t.Controller.data.HasLine_SrcBall);
        t.Data.allIsSleeping = true;
    }
}
