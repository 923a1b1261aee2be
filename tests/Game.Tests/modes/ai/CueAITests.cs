/*
 * Tests the computer's shot planning piece by piece on a real versus table. Table sets up two
 * human players so that nothing moves by itself; a test then calls the CueAI methods directly, or
 * hands one of its motions to Run, which steps the host until the motion ends. A scan leaves its
 * findings in the route lists of the CueAI, which the tests read afterwards, and balls are moved
 * between scans by writing their positions. The last test plays whole racks through AiMatchTable
 * instead.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Engine.Tweening;

namespace Game.Tests.Modes.Ai;

/// <summary>The computer opponent's choice, bank shots, cue turns, tween ids and ball-in-hand search, on the real versus table.</summary>
[Collection(ModesCollection.Name)]
public sealed class CueAITests
{
    private const float Frame = VersusTable.Frame;

    // Two players on one device, so no computer turn runs by itself; a long turn time so none times out.
    private static VersusTable Table(params (int id, float x, float z)[] balls)
    {
        var t = new VersusTable(GameMode.PlayWithPlayer, VersusTable.Layout(balls), turnSeconds: 600);
        // Puts the table in mid-match: neither the opening shot nor ball in hand applies, and a
        // test that wants a placement asks for it itself.
        t.Data.isFirsTime = false;
        t.Match.moveBall = false;
        return t;
    }

    private static CueAI AI(VersusTable t) => t.Current.cueAI;

    /// <summary>
    /// Builds a route whose distances and cut angle are given by hand, so the chooser can be tried
    /// with numbers the balls' positions would not produce. The constructor takes the three
    /// measures in another order than this helper, which is why callers name them.
    /// </summary>
    private static CueAI.TargetToHole Route(VersusTable t, int ball, int hole, float disToMain, float inAngle, float disToHole)
    {
        var pocket = t.Pocket(hole);
        return new CueAI.TargetToHole(t.Ball(ball), Vector3.Zero, pocket, pocket.target!, Vector3.UnitX, disToHole, disToMain, inAngle);
    }

    [Fact]
    public void The_chooser_keeps_the_nearest_ball_then_treats_cuts_within_a_degree_as_equal_and_takes_the_nearer_pocket()
    {
        using var t = Table((0, -10, 0), (1, 0, 0), (2, 5, 0));
        // Ball 2 is farther away but offers a straight pot: the nearest ball wins all the same.
        var nearest = new List<CueAI.TargetToHole>
        {
            Route(t, 2, 2, disToMain: 14, inAngle: 0, disToHole: 5),
            Route(t, 1, 0, disToMain: 9, inAngle: 30, disToHole: 9),
            Route(t, 1, 3, disToMain: 9.5f, inAngle: 40, disToHole: 2),
        };
        // Ball 2 drops out at distance 14 despite its straight pot. Of ball 1's routes the 30
        // degree cut beats the 40 degree one, although the pocket of the latter is nearer (2
        // against 9).
        var pick = CueAI.ChooseRoute(nearest)!;
        Assert.Equal((1, 0), (pick.id, pick.holeID));

        // Within 1 degree of the smallest cut the nearer pocket wins; 1.5 degrees off is a worse cut.
        var band = new List<CueAI.TargetToHole>
        {
            Route(t, 1, 0, disToMain: 9, inAngle: 10, disToHole: 12),
            Route(t, 1, 1, disToMain: 9, inAngle: 10.9f, disToHole: 6),
            Route(t, 1, 4, disToMain: 9, inAngle: 11.5f, disToHole: 3),
        };
        // The smallest cut is 10, so 10.9 is in the band and 11.5 is out, even with its pocket
        // only 3 away. Between the two left, 6 beats 12 and pocket 1 wins.
        Assert.Equal(1, CueAI.ChooseRoute(band)!.holeID);
        Assert.Null(CueAI.ChooseRoute(new List<CueAI.TargetToHole>()));
        // The caller's list must come back whole; the chooser may not filter it in place.
        Assert.Equal(3, band.Count);
    }

    [Fact]
    public void The_scan_measures_open_pocket_lines_and_the_direct_route_and_drops_a_line_another_ball_blocks()
    {
        // The cue ball and ball 1 on one line into the corner pocket 2 (16, 8).
        using var t = Table((0, 1.2f, -1.2f), (1, 8, 3), (9, -12, -6));
        var ai = AI(t);
        var route = ai.ChooseShot()!;
        Assert.Equal((1, 2), (route.id, route.holeID));
        // The second list holds the routes the cue ball can play directly, and the chosen one has
        // to be among them.
        Assert.Contains(ai.targetsToHoleList2, r => r == route);
        Assert.True(route.inAngle < 5, "the cut " + route.inAngle);
        // The contact position is the cue ball's centre at the touch. It lies 1.99 radii from the
        // ball's centre, a hair less than two touching balls would have.
        Assert.Equal(Vector3.Distance(route.collisionPos, t.Ball(1).Transform.Position), 1.99f * t.Data.ballRadius, 2);
        // No groups are set yet, so both object balls may be targets, but the cue ball itself may
        // not.
        Assert.All(ai.targetsToHoleList, r => Assert.Contains(r.id, new[] { 1, 9 }));

        // A ball on ball 1's line to pocket 2 removes that line, and with it the route.
        t.Ball(9).Transform.Position = new Vector3(12, t.Data.ballRadius, 5.5f);
        // Ball 9 now sits at (12, 5.5), halfway between ball 1 at (8, 3) and the pocket at (16,
        // 8). The call is made for the lists it rebuilds, so its result is dropped.
        ai.ChooseShot();
        Assert.DoesNotContain(ai.targetsToHoleList, r => r.id == 1 && r.holeID == 2);
    }

    [Fact]
    public void Every_pocket_is_reached_through_its_mouth_by_its_own_aiming_point_and_never_through_a_neighbour()
    {
        using var t = Table((0, -14, -6));
        var physics = PhysicsScene.For(t.Host);
        float r = t.Data.ballRadius;
        int mask = t.Data.wallAndBallMask;
        Assert.Equal(6, t.Data.targetsAI.Count);
        foreach (var target in t.Data.targetsAI)
        {
            var hole = t.Pocket(target.holeID);
            Assert.Equal(target.holeID, hole.id);
            // The mask has one bit for each layer. A pocket on a layer outside it could not be met
            // by the sweeps below.
            Assert.NotEqual(0, mask & (1 << hole.SceneObject.Layer));
            var tp = target.Transform.Position;
            // Takes the aiming point to the height of a ball's centre, so that the sweeps run
            // level.
            var H = new Vector3(tp.X, r, tp.Z);
            // Straight in along the pocket's facing, from near to far, and across the table at other angles.
            var facing = MathUtil.Normalized(new Vector3(-hole.Transform.Position.X, 0, -hole.Transform.Position.Z));
            // Pockets 1 and 4 face straight across the table, so only the sign of z matters: one
            // at positive z faces towards negative z.
            if (target.holeID is 1 or 4) facing = new Vector3(0, 0, -MathF.Sign(tp.Z));
            for (float a = -40; a <= 40; a += 10)
            {
                for (float k = 1.5f; k <= 12; k += 1.5f)
                {
                    var from = H + VectorOperator.TurnAboutUp(facing, a) * k;
                    // Leaves out starting points too close to the cushions or beyond them; wide
                    // angles at long distances would otherwise begin off the table.
                    if (MathF.Abs(from.X) > 15.5f || MathF.Abs(from.Z) > 7.5f) continue;
                    // The swept sphere is one percent slimmer than a ball.
                    Assert.True(physics.SphereCast(from, 0.99f * r, H - from, out var hit, 1000, mask), $"pocket {hole.id} from {from}");
                    var reached = hit.Collider!.GetComponent<HolleController>();
                    // Up to 20 degrees off the facing the sweep has to reach this very pocket.
                    // From 30 to 40 degrees something that is no pocket may stop it, but a
                    // neighbouring pocket still may not.
                    if (MathF.Abs(a) <= 20) Assert.True(reached == hole, $"pocket {hole.id} from {from} met {hit.Collider.SceneObject.Name}");
                    else Assert.True(reached == null || reached == hole, $"pocket {hole.id} from {from} met pocket {reached?.id}");
                }
            }
        }
    }

    [Fact]
    public void A_bank_route_is_rejected_when_both_cushion_sweeps_miss_or_its_cushion_leg_meets_a_ball_and_accepted_otherwise()
    {
        // Ball 1 near the long cushion at +z; the cue ball level with it, ball 2 blocking the straight path.
        using var t = Table((0, -6, 5), (1, 6, 5), (2, 0, 5));
        // Set to the strong strength, the one that plays bank shots.
        t.Controller.aiType = AIType.High;
        var ai = AI(t);
        // The scan supplies a real line from ball 1 to pocket 2, whose contact position the bank
        // checks below start from.
        ai.ScanRoutes(cuePath: true);
        var E = ai.targetsToHoleList.First(r => r.id == 1 && r.holeID == 2);
        var S = t.Cue.Transform.Position;
        var K = ai.checkRebound(E.collisionPos, MathUtil.Forward);
        Assert.True(float.IsFinite(K.X));
        // The cue ball's centre turns back one radius short of the cushion's face at z = 8. Its x
        // must lie between the cue ball and the contact position, or the path would not be a
        // bounce between them.
        Assert.Equal(8 - t.Data.ballRadius, K.Z, 2);
        Assert.True(K.X > S.X && K.X < E.collisionPos.X);

        // The cushion gone: both sweeps miss and the point is not finite; the validator refuses it.
        var cushion = t.Host.Objects.Find("Table/TablePhysics/Cushions/Cushion_NE")!;
        // Failure is signalled by a point that is not finite, so callers have to test for it
        // before they use the coordinates.
        cushion.SetActive(false);
        var lost = ai.checkRebound(E.collisionPos, MathUtil.Forward);
        Assert.False(float.IsFinite(lost.X));
        Assert.False(ai.AcceptBank(E, lost, S));
        // The cushion has to be back before the next checks; otherwise a refusal there could come
        // from its absence and not from the ball.
        cushion.SetActive(true);

        // A ball on the leg from the cushion to the contact position: rejected; without it: accepted.
        t.Ball(2).Transform.Position = new Vector3((K.X + E.collisionPos.X) / 2, t.Data.ballRadius, (K.Z + E.collisionPos.Z) / 2);
        // The refused bank must leave the third list empty. Only then does ball 2 leave the path,
        // so that the ball is all that separates refusal from acceptance.
        Assert.False(ai.AcceptBank(E, K, S));
        Assert.Empty(ai.targetsToHoleList3);
        t.Ball(2).Transform.Position = new Vector3(0, t.Data.ballRadius, -6);
        Assert.True(ai.AcceptBank(E, K, S));
        // Accepting a bank also writes the cushion point into the route, where the stroke can find
        // it.
        Assert.Equal(K, E.wallReboundPos);
    }

    [Fact]
    public void The_weak_strength_never_banks_and_the_strong_one_banks_only_without_a_direct_route()
    {
        // Ball 1 by the +z cushion, the cue ball level with it and ball 9 straight between them.
        using var t = Table((0, -6, 5), (1, 6, 5), (9, 0, 5));
        var ai = AI(t);
        // Makes ball 1 the only ball of the group. Ball 9 lies open to the cue ball and could
        // otherwise offer a direct route, and then no bank would be needed.
        ai.cuePlayer.CheckBallGroup(new List<BallController> { t.Ball(1) }, true);
        t.Controller.aiType = AIType.Low;
        // The direct path is blocked and this strength does not bank, so there is no shot at all.
        // The same table gives the strong one a route.
        Assert.Null(ai.ChooseShot());
        t.Controller.aiType = AIType.High;
        var bank = ai.ChooseShot();
        Assert.NotNull(bank);
        Assert.True(bank!.isBlockCase);
        // Choosing a bank has a side effect on the shared controller data: it records the ball to
        // be hit and raises the rebound flag.
        Assert.Equal(t.Ball(1), t.Data.rebound_HitBallController);
        Assert.True(t.Data.isHavReboundTarget);
    }

    [Fact]
    public void The_coarse_turn_stops_at_the_first_touch_of_the_ball_and_finishes_at_two_degrees_a_second_but_a_bank_turn_ignores_touches()
    {
        using var t = Table((0, -10, 0), (1, 0, 0));
        var ai = AI(t);
        // A line 0.1 off the ball's centre: the aim line first touches the ball about 3.4 degrees before it.
        var contact = t.Ball(1).Transform.Position + new Vector3(0, 0, 0.1f);
        var cueDir = MathUtil.Normalized(contact - t.Data.cuePivot!.Position);
        foreach (bool bank in new[] { false, true })
        {
            // Both passes start a quarter turn away from the target, so their times can be
            // compared.
            t.Controller.SetCueForward(new Vector3(0, 0, 1));
            // The probe holds from the first frame in which the aim line meets ball 1.
            var (frames, firstTouch) = Run(t, ai.OnMoveCueToTarget(cueDir, 1, bank), () => t.Controller.MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false) == 1);
            Assert.True(MathUtil.Angle(t.Data.cuePivot.Forward, cueDir) < 0.01f, "the turn ends on the line");
            Assert.True(firstTouch >= 0);
            // Time from the first touch to the end of the turn. About 3.4 degrees at two degrees a
            // second take 1.7 seconds, so the limit of 1.4 leaves some room; a bank turn keeps its
            // pace and must stay below 1.2.
            float seconds = (frames - firstTouch) * Frame;
            if (!bank)
            {
                // The slow rest of the turn takes half a second a degree.
                Assert.True(seconds > 1.4f, "the rest after the touch took " + seconds);
            }
            else
            {
                Assert.True(seconds < 1.2f, "a bank turn runs on after the touch; it took " + seconds);
            }
        }
    }

    [Theory]
    [InlineData(179f)]
    [InlineData(180f)]
    [InlineData(-179f)]
    public void A_turn_of_about_half_a_circle_turns_over_the_yaw_to_its_end_and_never_through_a_zero_direction(float degrees)
    {
        using var t = Table((0, -10, 0), (1, 5, 5));
        var ai = AI(t);
        var start = new Vector3(1, 0, 0);
        var end = VectorOperator.TurnAboutUp(start, degrees);
        // The motions are wrapped in delegates because an enumerator runs only once, and each has
        // to be created after the cue is back at its start.
        foreach (var motion in new Func<IEnumerator>[] { () => ai.MoveCue(end, 0.6f), () => ai.OnMoveCueToTarget(end, -1, false) })
        {
            t.Controller.SetCueForward(start);
            var yaws = new List<float>();
            Run(t, motion(), () =>
            {
                var f = t.Data.cuePivot!.Forward;
                // A straight blend between opposite directions would shrink towards zero halfway;
                // turning over the yaw keeps the level length at 1.
                Assert.Equal(1, new Vector3(f.X, 0, f.Z).Length(), 3);
                // The absolute value lets a turn go either way round, which -179 degrees and the
                // exact half circle need.
                yaws.Add(MathF.Abs(VectorOperator.YawTo(start, f)));
                // Must stay false: Run stops calling the probe once it has held, and the later
                // frames would go unchecked.
                return false;
            });
            Assert.True(MathUtil.Angle(t.Data.cuePivot!.Forward, end) < 0.05f);
            Assert.True(yaws.Max() > 170);
            // Every step turns further from the start, one way round.
            for (int i = 1; i < yaws.Count; i++) Assert.True(yaws[i] >= yaws[i - 1] - 0.01f, $"step {i}: {yaws[i - 1]} then {yaws[i]}");
        }
    }

    [Fact]
    public void The_tap_aim_turn_onto_a_ball_right_behind_the_cue_turns_over_the_yaw()
    {
        // The ball lies exactly opposite to the cue's direction, which makes this a turn of half a
        // circle.
        using var t = Table((0, 0, 0), (1, -6, 0));
        t.Controller.SetCueForward(new Vector3(1, 0, 0));
        t.Controller.LookAtTargetDraw(t.Ball(1));
        var lengths = new List<float>();
        // The turn runs by itself after the call, and it has half a second to finish.
        for (int i = 0; i < 30; i++)
        {
            t.Host.Step(Frame);
            var f = t.Data.cuePivot!.Forward;
            lengths.Add(new Vector3(f.X, 0, f.Z).Length());
        }
        Assert.All(lengths, l => Assert.Equal(1, l, 3));
        Assert.True(MathUtil.Angle(t.Data.cuePivot!.Forward, new Vector3(-1, 0, 0)) < 0.05f);
        Assert.Equal(1, t.Data.currentHitBallController?.id);
    }

    [Fact]
    public void Tween_ids_count_to_999999_then_wrap_to_1_and_pass_over_an_id_a_running_tween_holds()
    {
        using var host = new HeadlessHost(new HostOptions());
        // The counter is static, so it is saved here and restored whatever happens, and later ids
        // carry on from where they were.
        int saved = CueAI.gid;
        try
        {
            CueAI.gid = 999998;
            Assert.Equal("lai999999", CueAI.GenerateID());
            Assert.Equal("lai1", CueAI.GenerateID());
            float v = 0;
            // The host is not stepped, so this tween is still running when the next id is drawn: 2
            // is taken and 3 comes out.
            Tween.To(() => v, x => v = x, 1f, 5f).SetId("lai" + 2);
            Assert.Equal("lai3", CueAI.GenerateID());
        }
        finally
        {
            CueAI.gid = saved;
        }
    }

    [Fact]
    public void Stopping_all_actions_completes_the_running_cue_turn_and_forgets_the_ids()
    {
        using var t = Table((0, -10, 0), (1, 5, 5));
        var ai = AI(t);
        t.Controller.SetCueForward(new Vector3(1, 0, 0));
        var end = new Vector3(0, 0, 1);
        var routine = t.Controller.StartRoutine(ai.MoveCue(end, 5f));
        // Ten frames are a sixth of a second out of five, so the turn has barely begun when it is
        // stopped.
        t.Host.StepFrames(10, Frame);
        Assert.NotEmpty(CueAI.actionID);
        ai.StopAllAction();
        Assert.Empty(CueAI.actionID);
        // Stopping completes the turn instead of freezing it. The cue is on its end direction at
        // once, before another frame runs.
        Assert.True(MathUtil.Angle(t.Data.cuePivot!.Forward, end) < 0.05f);
        // The routine that waits on the tween needs frames of its own to notice that it is over.
        t.Host.StepFrames(2, Frame);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void The_placement_search_visits_the_line_then_one_side_then_the_other_for_each_distance()
    {
        var T = new Vector3(0, 0.5f, 0);
        var A = new Vector3(10, 0.5f, 0);
        // The aim point lies towards +x, so the places behind the ball run towards -x, one unit
        // apart for a size of 0.5. Distance n gives the spot on the line and n steps to each side:
        // 3 places for distance 1 and 5 for distance 2, 8 in all.
        var visited = CueAI.FreeBallCandidates(1, 2, T, A, 0.5f).Select(p => (p.X, p.Z)).ToArray();
        var expected = new (float, float)[] { (-1, 0), (-1, -1), (-1, 1), (-2, 0), (-2, -1), (-2, -2), (-2, 1), (-2, 2) };
        Assert.Equal(expected.Length, visited.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, visited[i].X, 4);
            Assert.Equal(expected[i].Item2, visited[i].Z, 4);
        }
    }

    [Fact]
    public void Ball_in_hand_is_placed_five_diameters_behind_the_ball_or_beside_that_spot_when_a_ball_covers_it()
    {
        using var t = Table((0, -12, -5), (1, 6, 1), (9, -12, 5));
        var ai = AI(t);
        ai.cuePlayer.CheckBallGroup(new List<BallController> { t.Ball(1) }, true);
        float s = 2 * t.Data.ballRadius;
        var place = ai.FindPlacement()!.Value;
        Assert.Equal(t.Ball(1), place.Ball);
        var b = t.Ball(1).Transform.Position;
        var line = MathUtil.Normalized(b - place.AimPoint);
        // The line runs from the aim point through the ball and on, so the spot lies on the far
        // side of the ball from the pocket.
        var expected = b + line * 5 * s;
        Assert.True(Vector3.Distance(expected with { Y = place.MainPos.Y }, place.MainPos) < 0.01f, $"{place.MainPos} for {expected}");
        // The cue looks back along that line, from the placed cue ball towards the ball.
        Assert.True(MathUtil.Angle(place.CueDir, line * -1) < 1);

        // A ball on that spot: a free spot beside it, on the same row across the line, from which that ball is passed.
        t.Ball(9).Transform.Position = expected with { Y = t.Data.ballRadius };
        var beside = ai.FindPlacement()!.Value;
        Assert.Equal(place.PocketPos, beside.PocketPos);
        var off = beside.MainPos - (expected with { Y = beside.MainPos.Y });
        // No component along the line means that the distance behind the ball is unchanged; the
        // search only moved sideways.
        Assert.Equal(0, Vector3.Dot(off, line), 2);
        // Two steps aside, not one: at one step the centres of the cue ball and ball 9 would be
        // just one diameter apart.
        Assert.Equal(2 * s, off.Length(), 2);
    }

    [Fact]
    public void A_cue_ball_the_computer_placed_and_then_potted_comes_back_where_it_was_placed()
    {
        using var t = Table((0, -12, -5), (1, 6, 1), (9, 4, -3), (8, 10, 0));
        var place = new Vector3(-6, t.Data.ballRadius, 3);
        Run(t, AI(t).OnStartMoveRange1To3(place), () => false);
        Assert.True(Vector3.Distance(place, t.Cue.Transform.Position) < 1e-4f, $"placed at {t.Cue.Transform.Position}");
        // The placement has to reach the rules' own record as well as the ball, because a potted
        // cue ball is re-spotted from there.
        Assert.True(Vector3.Distance(place, t.Match.mainBallLastPos) < 1e-4f, $"the rules hold {t.Match.mainBallLastPos}");

        t.Contacts(1);
        t.Pot(0);
        t.EndShot();
        Assert.False(t.Cue.ballIsOut);
        // The spot differs from the layout's (-12, -5), so a return to the starting place would
        // show up.
        Assert.True(Vector3.Distance(place, t.Cue.Transform.Position) < 1e-4f, $"re-spotted at {t.Cue.Transform.Position}");
    }

    [Theory]
    [InlineData(0f, -4f, true)]
    [InlineData(-3f, -4f, true)]
    [InlineData(-6f, -4f, false)]
    public void A_pot_into_a_middle_pocket_is_set_up_only_from_within_50_degrees_of_its_facing(float x, float z, bool inside)
    {
        using var t = Table((0, -12, -5));
        var ai = AI(t);
        var hole = new Vector3(0, t.Data.ballRadius, 9.1f);
        // The angle off the facing is 0 for the first row, about 37 degrees for (-3, -4) and about
        // 56 for (-6, -4), so only the last lies outside the 50 degree limit.
        Assert.Equal(inside, ai.CheckTargetBallInArea(hole + new Vector3(x, 0, z), hole, -MathUtil.Forward));
    }

    [Fact]
    public void The_strong_strength_wins_most_seeded_racks_against_the_weak_one()
    {
        int high = 0, low = 0;
        for (int rack = 0; rack < 8; rack++)
        {
            // The strengths swap seats from rack to rack, four racks each, so that a seat's
            // advantage does not decide the count.
            bool highFirst = rack % 2 == 0;
            using var m = new AiMatchTable(500 + rack, highFirst ? AIType.High : AIType.Low, highFirst ? AIType.Low : AIType.High);
            Assert.True(m.Play(), "rack " + rack + " did not end");
            Assert.Equal(0, m.TimeOuts);
            Assert.True(m.AimlessShots == 0, string.Join("; ", m.AimlessNotes));
            // True when player 1 won and is the strong side, or when player 2 won and player 1 is
            // the weak side. It relies on the match having ended, since Winner is 0 until then.
            if ((m.Winner == 1) == highFirst) high++;
            else low++;
        }
        // A tie of 4 to 4 is a failure too.
        Assert.True(high > low, $"high {high}, low {low}");
    }

    // Runs a motion as a routine of the table until it ends; calls the probe every frame and reports the first frame it held.
    private static (int frames, int firstHold) Run(VersusTable t, IEnumerator motion, Func<bool> probe)
    {
        var routine = t.Controller.StartRoutine(motion);
        int frames = 0, first = -1;
        // The limit of 7200 frames, two minutes, keeps a motion that never ends from hanging the
        // test; the assertion after the loop then reports it.
        while (routine.IsRunning && frames < 60 * 120)
        {
            t.Host.Step(Frame);
            frames++;
            // Frames count from 1, and the probe looks at the state after the step. The result
            // stays -1 when it never held.
            if (first < 0 && probe()) first = frames;
        }
        Assert.False(routine.IsRunning, "the motion did not end");
        return (frames, first);
    }
}
