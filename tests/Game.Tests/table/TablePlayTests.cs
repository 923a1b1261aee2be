/*
 * Runs whole shots and touches on a simulated table and checks what the game reports back. A test
 * builds a fixture from a ball layout, sets the aim through the fixture, then fires and steps the
 * simulation until the balls rest, or drives single steps and touch calls itself. Results are read
 * from the facade's events and from the shared table data, so handlers must be attached before the
 * shot or touch they are to record. Layout entries are an id followed by x and z, with ball 0 as
 * the cue ball.
 */
using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Tests.Table;

/// <summary>Whole shots on the "GamePlay" table: the ball the line points at drops, a break comes to rest, the round cycle.</summary>
public class TablePlayTests
{
    [Fact]
    public void A_full_power_shot_along_the_pot_direction_pots_the_ball_into_that_pocket()
    {
        var settings = TableFixture.Settings(10901);
        using var t = new TableFixture(TableFixture.ForPlay(TableFixture.Layout(10901, (0, 2, -3), (3, 9, 3), (5, -10, -5)), settings), settings);
        var potted = new List<(int ball, int hole)>();
        // Subscribed before aiming and shooting, because pots are collected only from the event
        // and an earlier one would be missed.
        t.Facade.OnBallInHole += info => potted.Add((info.BallId, info.HoleId));

        t.AimAtPocket(3, 2);
        // Aiming alone already sets the ball the line meets, so a wrong aim fails here and not
        // later as a missed pot.
        Assert.Equal(3, t.Data.currentHitBallController?.id);
        Assert.True(t.ShootAndSettle());

        // Compares the whole list, so a second pot, the cue ball's included, would fail the test
        // as well.
        Assert.Equal(new[] { (3, 2) }, potted);
        Assert.Equal(100, t.Data.score);
        Assert.DoesNotContain(t.Ball(3), t.Data.ballControllers);
        Assert.False(t.Ball(3).SceneObject.ActiveSelf);
    }

    [Fact]
    public void On_layout_10001_the_centre_full_power_shot_at_pocket_2_pots_ball_1()
    {
        // The layout is passed as a delegate because ShippedLevel reads DataMgr.Instance, which
        // needs the host to be running first.
        using var t = new TableFixture(() => ShippedLevel(10001));
        var potted = new List<(int ball, int hole)>();
        t.Facade.OnBallInHole += info => potted.Add((info.BallId, info.HoleId));
        t.AimAtPocket(1, 2);
        Assert.True(t.ShootAndSettle());
        // Looser than an exact list: other balls may drop too, as long as ball 1 falls into pocket
        // 2.
        Assert.Contains((1, 2), potted);
    }

    /// <summary>A shipped layout prepared for play with the shipped level settings (read on the running host).</summary>
    internal static LevelInfo ShippedLevel(int id)
    {
        var settings = DataMgr.Instance!.GameLevelSetInfo;
        // The settings table must be loaded before the detail lookup below. An id with no detail
        // gets its layout back unprepared, while an id missing from level.json makes First throw.
        settings.InitLevelSetInfo(DataMaster.ReadPackedTable(DataMgr.LevelSettingsPath, scrambled: true));
        var path = Path.Combine(AppContext.BaseDirectory, "content", "StreamingAssets", "Data", "level.json");
        var all = System.Text.Json.JsonSerializer.Deserialize<List<LevelInfo>>(File.ReadAllText(path))!;
        var layout = all.First(l => l.id == id);
        var detail = settings.GetLevelSetInfoDetail(id);
        return detail != null ? TableFixture.ForPlay(layout, detail) : layout;
    }

    [Fact]
    public void A_shot_that_pots_nothing_raises_the_round_events_in_order_with_the_next_snapshot_taken_first()
    {
        // Five cues at the start are what the expected "tip 5->4" and the final cue number of 4
        // count down from.
        var settings = TableFixture.Settings(10902, cues: 5);
        using var t = new TableFixture(TableFixture.ForPlay(TableFixture.Layout(10902, (0, -6, 0), (5, 6, 6)), settings), settings);
        var events = new List<string>();
        t.Facade.OnShowLineAndSphere += show => events.Add("show " + show);
        t.Facade.DisableMoveCue += () => events.Add("disable");
        t.Facade.EnableMoveCue += () => events.Add("enable");
        t.Facade.OnShot += ok => events.Add("shot " + ok);
        // Looks up round 2's snapshot at the moment round 1 ends, which proves it was stored
        // before this event and not merely by the end of the shot.
        t.Facade.OnGameRound += r => events.Add($"round end {r.Round} snapshot {t.Data.CueRoundStates.ContainsKey(2)}");
        t.Facade.OnStartRound += r => events.Add($"round start {r.Round}");
        t.Facade.OnUpdateGameTip += tip => events.Add($"tip {tip.last_value}->{tip.now_value}");
        t.Facade.OnGameUITip += _ => events.Add("foul text");

        // Ball 0 at (-6, 0) is sent towards negative z, away from ball 5 at (6, 6), so nothing is
        // potted.
        t.Aim(new Vector3(0, 0, -1), power: 0.4f);
        // Drops the events that aiming raised, leaving only those of the shot in the compared
        // list.
        events.Clear();
        Assert.True(t.ShootAndSettle());

        Assert.Equal(new[]
        {
            "show False", "disable", "shot True", "tip 5->4", "foul text", "round end 1 snapshot True", "show True", "enable", "round start 2",
        }, events);
        Assert.Equal(4, t.Data.cueNumber);
        Assert.Equal(2, t.Data.roundNumber);
    }

    [Fact]
    public void A_full_power_break_rests_within_five_seconds_and_the_same_seed_gives_the_same_table()
    {
        string Break(int seed, out float seconds)
        {
            // The cue ball stands 0.3 off the rack's axis, so the break is slightly oblique
            // instead of perfectly symmetric.
            var balls = new List<(int, float, float)> { (0, -8, 0.3f) };
            int id = 1;
            // Rows of a triangle of touching circles lie spacing * sqrt(3) / 2 apart, here about
            // 0.608. Row 4 is therefore at x = 10.43 and its five balls run from z = -1.404 to
            // 1.404.
            float spacing = 0.702f, rowStep = spacing * MathF.Sqrt(3) / 2;
            for (int row = 0; row < 5; row++)
                for (int k = 0; k <= row; k++)
                    balls.Add((id++, 8 + row * rowStep, (k - row / 2f) * spacing));
            using var t = new TableFixture(TableFixture.Layout(-1, balls.ToArray()), seed: seed);
            t.Aim(t.Pos(1) - t.Cue.Transform.Position, power: 1);
            // Time comes from the host's clock, so the limit applies to simulated seconds and not
            // to how fast the test machine runs.
            double start = t.Host.Time.Time;
            Assert.True(t.ShootAndSettle(maxSeconds: 20));
            seconds = (float)(t.Host.Time.Time - start);
            // Reads the starting list, so potted balls stay in the text as "id:out". Positions are
            // compared to four decimals.
            return string.Join(";", t.Data.startBallControllers.Select(b => b.ballIsOut ? $"{b.id}:out" : $"{b.id}:{b.Transform.Position.X:F4},{b.Transform.Position.Z:F4}"));
        }

        var first = Break(7, out float time);
        var again = Break(7, out _);
        Assert.True(time < 5, $"the break took {time} s");
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_release_below_the_power_threshold_is_refused_and_the_cue_goes_back_to_rest()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0), (1, 5, 0)));
        var shots = new List<bool>();
        t.Facade.OnShot += shots.Add;
        // Zero displacement is refused and 0.1 is accepted, so the threshold lies between them.
        // The refusal also raises OnShot, with false, and puts the force value back to 1.
        t.Data.cueDisplacement = 0;
        Assert.False(t.Facade.ShotCue());
        Assert.Equal(1, t.Data.cueForceValue);
        Assert.Equal(t.Data.cueRotationStrLocalPosition, t.Data.cueRotation!.LocalPosition);
        t.Data.cueDisplacement = 0.1f;
        Assert.True(t.Facade.ShotCue());
        Assert.Equal(new[] { false, true }, shots);
        Assert.False(t.Data.allIsSleeping);
        // With the balls of the accepted shot still awake, a further shot is refused.
        Assert.False(t.Controller.CheckShotCue());
    }

    [Fact]
    public void At_full_power_the_cue_reaches_the_striking_point_in_the_first_step_and_strikes_in_the_second()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0), (1, 5, 0)));
        t.Aim(Vector3.UnitX, power: 1);
        Assert.True(t.Controller.CheckShotCue());
        // Taken before stepping, since the cue leaves its rest position in the first step.
        var strike = t.Data.cueRotationStrLocalPosition + t.Data.checkCuePosition;
        t.Host.Step(0.01f);
        Assert.True(Vector3.Distance(strike, t.Data.cueRotation!.LocalPosition) < 1e-4f);
        Assert.True(t.Data.shotingInProgress);
        // The cue ball has no body until the strike, so null here and non-null after the second
        // step place the strike exactly.
        Assert.Null(t.Cue.body);
        t.Host.Step(0.01f);
        Assert.False(t.Data.shotingInProgress);
        Assert.NotNull(t.Cue.body);
    }

    [Fact]
    public void A_tap_on_a_target_ball_turns_the_cue_onto_it_and_ends_with_the_aim_events()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -5, 0), (3, 5, 4), (12, 5, -4)));
        var events = new List<string>();
        t.Facade.OnTouchTargetBall += () => events.Add("touch");
        t.Facade.OnAimAtTargetBallActionBegin += () => events.Add("begin");
        t.Facade.OnAimAtTargetBallActionEnd += () => events.Add("end");
        var cam = t.Data.currentCamera!;

        // Ball 12 is not accepted as a target in this setup: touching it raises no event and
        // leaves no touched ball behind.
        var onTwelve = cam.WorldToScreenPoint(t.Pos(12));
        t.Facade.OnTouchBegin(new Vector2(onTwelve.X, onTwelve.Y));
        t.Facade.OnTouchEnd(new Vector2(onTwelve.X, onTwelve.Y));
        Assert.Empty(events);
        Assert.Null(t.Data.currentTouchBall);

        var onThree = cam.WorldToScreenPoint(t.Pos(3));
        t.Facade.OnTouchBegin(new Vector2(onThree.X, onThree.Y));
        // A movement of exactly 20 pixels still counts as a tap; the next test uses 21.
        t.Facade.OnTouchMove(new Vector2(onThree.X, onThree.Y), new Vector2(onThree.X + 20, onThree.Y), true);
        t.Facade.OnTouchEnd(new Vector2(onThree.X + 20, onThree.Y));
        // Lets the turn play out, because the end event follows it.
        t.Host.StepFrames(30, TableFixture.Frame);
        Assert.Equal(new[] { "touch", "begin", "end" }, events);
        Assert.Equal(3, t.Data.currentHitBallController?.id);
        var toBall = Vector3.Normalize(t.Pos(3) - t.Cue.Transform.Position);
        // A dot product above 0.9999 allows an error of about 0.8 degrees between the cue and the
        // ball.
        Assert.True(Vector3.Dot(toBall, t.Data.cuePivot!.Forward) > 0.9999f);
    }

    [Fact]
    public void A_drag_of_more_than_twenty_pixels_is_no_tap()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -5, 0), (3, 5, 4)));
        int taps = 0;
        t.Facade.OnTouchTargetBall += () => taps++;
        var p = t.Data.currentCamera!.WorldToScreenPoint(t.Pos(3));
        t.Facade.OnTouchBegin(new Vector2(p.X, p.Y));
        t.Facade.OnTouchMove(new Vector2(p.X, p.Y), new Vector2(p.X + 21, p.Y), true);
        t.Facade.OnTouchEnd(new Vector2(p.X + 21, p.Y));
        Assert.Equal(0, taps);
    }

    /// <summary>
    /// The first two values bracket the limit on the positive side, between 18.45 and 18.55; the
    /// third checks a point inside on the negative side.
    /// </summary>
    [Theory]
    [InlineData(18.45f, true)]
    [InlineData(18.55f, false)]
    [InlineData(-17f, true)]
    public void A_touch_counts_only_over_the_table_and_its_rails(float x, bool valid)
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -5, 0), (3, 5, 4)));
        // The world point is projected to the screen first, because the dispatcher takes screen
        // coordinates.
        var screen = t.Data.currentCamera!.WorldToScreenPoint(new Vector3(x, 0, 0));
        t.Controller.TouchBeginDispatcher(new Vector3(screen.X, screen.Y, 0));
        Assert.Equal(valid, t.Controller.isValid);
    }
}
