/*
 * Plays real shots on the simulated table and watches them step by step, since faults such as two
 * balls overlapping or a potted ball straying may last only a few steps. Most tests lay out balls,
 * aim through TableFixture and call PlayOut, whose callback gathers evidence in local variables
 * that are asserted once the shot has been judged. The overlap tests share DeepestOverlap and
 * AssertNoOverlapWhilePlaying. Aiming must come before PlayOut, because PlayOut releases the cue
 * itself.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Table;

/// <summary>
/// How play feels on the real "GamePlay" table: slow balls ease to rest, a dropping ball keeps the
/// table moving, the cue ball stays on the table and never runs into other balls, potted balls stay
/// in their pocket, and the cushion boxes leave pocket mouths alone.
/// </summary>
public class TableFeelTests
{
    private const float Step = 0.01f;

    /// <summary>Steps one physics step a frame until the shot has been judged; the seconds it took, or null on timeout.</summary>
    private static float? PlayOut(TableFixture t, Action<TableFixture>? everyStep = null, float maxSeconds = 30)
    {
        // The round number is read before the stroke, because a change in it is the sign that the
        // shot has been judged.
        int round = t.Data.roundNumber;
        double start = t.Host.Time.Time;
        // A refused stroke also returns null, so a caller's NotNull check covers both a refusal
        // and a timeout.
        if (!t.Facade.ShotCue()) return null;
        for (int i = 0; i < maxSeconds / Step; i++)
        {
            t.Host.Step(Step);
            // The callback runs before the end check, so it also sees the step on which the shot
            // is judged.
            everyStep?.Invoke(t);
            // A level end counts on its own, whether or not the round number moved. Otherwise a
            // new round is not enough: the balls must sleep and the rest wait must have finished,
            // so that the next shot can be aimed on a settled table.
            if (t.Data.isEnd || (t.Data.roundNumber != round && t.Data.allIsSleeping && !t.Host.Scheduler.IsRunning(t.Controller, CueController.WaitWhenAllIsSleepingTag)))
                return (float)(t.Host.Time.Time - start);
        }
        return null;
    }

    [Fact]
    public void Every_ball_takes_part_in_the_stroke_and_slow_balls_ease_to_rest()
    {
        using var t = new TableFixture(() => TablePlayTests.ShippedLevel(10001));
        var inMoveAtStrike = new List<bool>();
        t.AimAtPocket(1, 2);
        float? seconds = PlayOut(t, f =>
        {
            // The empty list serves as a latch: the flags are copied once, on the first step where
            // the cue ball has a body, and later steps skip this.
            if (inMoveAtStrike.Count == 0 && f.Cue.body != null) inMoveAtStrike.AddRange(f.Data.startBallControllers.Select(b => b.inMove));
        });
        Assert.NotNull(seconds);
        Assert.All(inMoveAtStrike, Assert.True);
        // Assert.All passes on an empty list, so this check is what proves that the flags were
        // really gathered.
        Assert.NotEmpty(inMoveAtStrike);
        Assert.All(t.Data.startBallControllers, b => Assert.False(b.inMove));
        Assert.True(seconds < 2.5f, $"the shot took {seconds} s to settle");
    }

    [Fact]
    public void After_a_shot_that_stops_short_of_its_ball_the_cue_ball_is_back_on_its_layer_and_stays_on_the_table()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -14, 0), (3, 14, 0.3f), (5, 10, -5)));
        t.Aim(Vector3.UnitX, power: 0.1f);
        // Ball 3 lies 0.3 off the line of aim, less than the ball diameter of 0.7, so it is the
        // predicted contact even though the soft shot never reaches it.
        Assert.Equal(3, t.Data.currentHitBallController?.id);
        Assert.NotNull(PlayOut(t));
        Assert.True(t.Cue.Transform.Position.X < 10, "the soft shot should stop well short of ball 3");
        Assert.Equal(TableLayers.MainBall, Layers.LayerToName(t.Cue.SceneObject.Layer));

        // The second shot goes hard at the long cushion, the case in which a cue ball left on the
        // wrong layer could leave the table.
        t.Aim(new Vector3(0.3f, 0, 1), power: 1);
        Assert.NotNull(PlayOut(t));
        var p = t.Cue.Transform.Position;
        Assert.False(t.Cue.ballIsOut);
        Assert.True(t.Controller.IsInerTable(p.X, p.Z), $"the cue ball came to rest at {p}");
    }

    /// <summary>The deepest overlap of two balls on the table now.</summary>
    private static float DeepestOverlap(TableFixture t, out string pair)
    {
        float worst = 0;
        pair = "";
        // Potted balls remain in startBallControllers, so those that are out or inactive are
        // filtered away; a ball dropping into a pocket may come close to others.
        var balls = t.Data.startBallControllers.Where(b => !b.ballIsOut && b.SceneObject.ActiveSelf).ToArray();
        for (int i = 0; i < balls.Length; i++)
        {
            for (int j = i + 1; j < balls.Length; j++)
            {
                var a = balls[i].Transform.Position;
                var b = balls[j].Transform.Position;
                // The overlap is the ball diameter less the distance between centres on the table
                // plane, with height ignored. At a radius of 0.35, centres 0.69 apart give 0.01,
                // and balls that are clear of each other give a negative value that is skipped.
                float overlap = 2 * t.Data.ballRadius - Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                if (overlap <= worst) continue;
                worst = overlap;
                pair = $"{balls[i].id} and {balls[j].id}";
            }
        }
        return worst;
    }

    /// <summary>
    /// Keeps the worst overlap over the whole shot along with its pair and time, and asserts only
    /// at the end, so a failure names the deepest moment and not the first one.
    /// </summary>
    private static void AssertNoOverlapWhilePlaying(TableFixture t, string shot)
    {
        float worst = 0;
        string where = "";
        Assert.NotNull(PlayOut(t, f =>
        {
            float o = DeepestOverlap(f, out string pair);
            if (o <= worst) return;
            worst = o;
            where = $"{pair} at {f.Host.Time.Time:F2} s";
        }));
        Assert.True(worst <= Tolerance, $"{shot}: balls {where} overlapped by {worst}");
    }

    // The physics engine resolves contacts exactly, to its touch tolerance of 1e-4.
    private const float Tolerance = 1e-4f;

    [Fact]
    public void After_a_cushion_first_shot_the_cue_ball_does_not_pass_into_the_ball_by_the_cushion()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -6, 0), (3, 2.0250535f, 7.1144457f)));
        // From (-6, 0) this aims at (1.5, 7.65), where a ball touches the cushion. Its centre
        // passes ball 3 at about 0.75, just over the 0.7 at which they would meet, so the cushion
        // comes first and the rebound starts right beside the ball.
        t.Aim(new Vector3(7.5f, 0, 7.65f), power: 1);
        Assert.Null(t.Data.currentHitBallController);
        AssertNoOverlapWhilePlaying(t, "cushion first");
    }

    [Fact]
    public void No_two_balls_overlap_whatever_the_first_contact_of_a_shot()
    {
        // Each shot sends the cue ball into a long cushion just beside a ball lying against it,
        // among a few more balls; half of them meet a ball first.
        var random = new Random(18);
        int cushionFirst = 0;
        for (int shot = 0; shot < 24; shot++)
        {
            // Layout, target and power are drawn from one seeded sequence, so adding or moving a
            // draw changes the later shots too.
            float R() => (float)random.NextDouble();
            float side = R() < 0.5f ? -1 : 1;
            float bx = -12 + 24 * R();
            var byCushion = (3, bx, side * (7.1f + 0.2f * R()));
            var cue = (0, -12 + 24 * R(), -side * (2 + 3 * R()));
            var balls = new List<(int, float, float)> { cue, byCushion };
            for (int id = 4; id <= 6; id++)
            {
                float x = -14 + 28 * R(), z = -7 + 14 * R();
                // A ball that would lie within 1 unit of another on both axes is left out, not
                // drawn again. The layout therefore starts without overlaps, but may hold fewer
                // than three extra balls.
                if (balls.Any(b => MathF.Abs(b.Item2 - x) < 1 && MathF.Abs(b.Item3 - z) < 1)) continue;
                balls.Add((id, x, z));
            }
            using var t = new TableFixture(TableFixture.Layout(-1, balls.ToArray()), seed: shot);
            bool wantCushion = shot % 2 == 0;
            // Even shots aim 0.8 to 1.3 units beside ball 3, at the depth where a ball touches the
            // cushion; odd ones aim at ball 3 itself.
            var aimAt = wantCushion
                ? new Vector3(bx + (R() < 0.5f ? -1 : 1) * (0.8f + 0.5f * R()), 0, side * 7.65f)
                : t.Pos(3);
            t.Aim(aimAt - t.Cue.Transform.Position, power: 0.6f + 0.4f * R());
            if (t.Data.currentHitBallController == null) cushionFirst++;
            AssertNoOverlapWhilePlaying(t, $"shot {shot} ({string.Join(" ", balls)}, aimed at {aimAt})");
        }
        // Twelve shots are aimed at the cushion, but an extra ball may lie in the way of some, so
        // eight are enough to show that the case was really exercised.
        Assert.True(cushionFirst >= 8, $"only {cushionFirst} shots met a cushion first");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_ball_potted_at_full_power_stays_within_its_pocket_while_it_drops(int hole)
    {
        // Ball 3 lies four units in front of the pocket's aim point, the cue ball four more behind it.
        Vector3 aim;
        // The aim point is known only once a table is loaded, so a first table is built just to
        // read it and is disposed before the real one.
        using (var probe = new TableFixture(TableFixture.Layout(-1, (0, 0, 0)))) aim = probe.Pocket(hole).target!.Transform.Position;
        var inward = Vector3.Normalize(new Vector3(-aim.X, 0, -aim.Z));
        var ball = aim + inward * 4;
        var cue = ball + inward * 4;
        using var t = new TableFixture(TableFixture.Layout(-1, (0, cue.X, cue.Z), (3, ball.X, ball.Z), (5, -aim.X * 0.5f, aim.Z * 0.2f)));
        float farthest = 0;
        bool fastDrop = false;
        t.AimAtPocket(3, hole);
        var mouth = t.Pocket(hole).Pos[0];
        Assert.NotNull(PlayOut(t, f =>
        {
            var three = f.Ball(3);
            // Only the time between being potted and being switched off counts, since the distance
            // before that is just the ball's way to the pocket.
            if (!three.ballIsOut || !three.SceneObject.ActiveSelf) return;
            var p = three.Transform.Position;
            fastDrop |= Layers.LayerToName(three.SceneObject.Layer) == TableLayers.DaiKou;
            farthest = MathF.Max(farthest, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(mouth.X, mouth.Z)));
        }));
        Assert.True(t.Ball(3).ballIsOut);
        // Without this a slow drop would satisfy the distance check below without testing the full
        // power case.
        Assert.True(fastDrop, "the pot should be fast enough for the fast drop");
        Assert.True(farthest < 1, $"the potted ball went {farthest} units from the pocket's mouth");
    }

    [Fact]
    public void A_slow_ball_rolling_into_a_middle_pocket_beside_the_cushion_end_drops()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0.45f, 7), (3, -10, -5)));
        var potted = new List<(int ball, int hole)>();
        t.Facade.OnBallInHole += i => potted.Add((i.BallId, i.HoleId));
        // The cue ball itself is the one potted here: it starts 0.45 beside the table's middle
        // line and is barely pushed towards pocket 1.
        t.Aim(Vector3.UnitZ, power: 0.0375f);
        Assert.NotNull(PlayOut(t));
        Assert.Equal(new[] { (0, 1) }, potted);
    }

    [Theory]
    [InlineData(0.45f, 7.7f, 7.7f)] // in a middle pocket's mouth, clear of the cushion's end
    [InlineData(-15.1f, 7.66f, 7.66f)] // in a corner pocket's mouth, clear of the cushion's end
    [InlineData(5, 7.65f, 7.65f)] // resting against the cushion
    [InlineData(5, 7.8f, 7.6485f)] // sunk into the cushion: pushed out of its front face, with 1 % to spare
    [InlineData(15.8f, -3, 15.6485f)] // sunk into an end cushion
    public void The_cushion_boxes_push_out_only_a_ball_that_overlaps_them(float x, float z, float expected)
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -5, 0), (3, x, z)));
        t.Host.StepFrames(30, TableFixture.Frame);
        var p = t.Pos(3);
        // The two long cushion and mouth cases are judged on Z and the end cushion on X, told
        // apart by an X beyond 15.5. A ball at 7.8 is 0.15 past the resting depth of 7.65 and is
        // moved back by 0.15 * 1.01 = 0.1515, to 7.6485.
        Assert.Equal(expected, MathF.Abs(x) > 15.5f ? p.X : p.Z, 1e-3f);
    }

    [Fact]
    public void A_ball_still_dropping_into_its_pocket_keeps_the_level_from_ending()
    {
        using var t = new TableFixture(() => TablePlayTests.ShippedLevel(10001));
        bool? ballOneOnTableAtEnd = null;
        bool sleepingWhileDropping = false;
        // The state of ball 1 is read inside the event, because by the time PlayOut returns the
        // ball may be gone anyway. The value stays null if the event never comes, and Assert.False
        // rejects null as well.
        t.Facade.OnGameEnd += _ => ballOneOnTableAtEnd = t.Ball(1).SceneObject.ActiveSelf;
        t.AimAtPocket(1, 2);
        Assert.NotNull(PlayOut(t, f =>
        {
            var one = f.Ball(1);
            if (one.ballIsOut && one.SceneObject.ActiveSelf && f.Data.allIsSleeping) sleepingWhileDropping = true;
        }));
        Assert.True(t.Data.isEnd);
        Assert.False(ballOneOnTableAtEnd);
        Assert.False(sleepingWhileDropping);
    }

    [Fact]
    public void A_struck_ball_slides_at_first_and_then_turns_with_its_travel_as_it_rolls()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -13, 0), (1, 13, 6)));
        t.Host.StepFrames(5, TableFixture.Frame);
        t.Aim(Vector3.UnitX, power: 0.35f);
        var cue = t.Cue;
        var mesh = cue.ballMesh!;
        float r = t.Data.ballRadius;
        var turns = new List<(float travel, float angle)>();
        Assert.True(t.Facade.ShotCue());
        var lastPos = cue.Transform.Position;
        var lastRot = mesh.Rotation;
        for (int i = 0; i < 40; i++)
        {
            t.Host.Step(TableFixture.Frame);
            var pos = cue.Transform.Position;
            var turn = mesh.Rotation * Quaternion.Inverse(lastRot);
            // The angle of a rotation is twice the arc cosine of W. The absolute value is taken
            // because a quaternion and its negative are the same rotation, and the clamp keeps
            // rounding just above 1 from giving NaN.
            float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0, 1));
            turns.Add((Vector3.Distance(pos, lastPos), angle));
            lastPos = pos;
            lastRot = mesh.Rotation;
        }
        int first = turns.FindIndex(x => x.travel > 0.05f);
        Assert.True(first >= 0, "the cue ball did not move");
        // Just after the stroke it skids: it turns far less than rolling would.
        Assert.True(turns[first].angle < 0.4f * turns[first].travel / r, $"turned {turns[first].angle} over {turns[first].travel}");
        // Half a second on, the cloth has it rolling.
        var late = turns[first + 30];
        Assert.True(late.travel > 0.01f, "the cue ball stopped too soon");
        Assert.InRange(late.angle, 0.85f * late.travel / r, 1.1f * late.travel / r);
    }
}
