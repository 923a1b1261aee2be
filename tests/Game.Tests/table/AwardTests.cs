/*
 * Checks award pockets and ball in hand by calling the controller's round and award methods
 * directly, then reading the awards back from holeAwardRounds under the round number. Marker takes
 * the place of the pocket effect and holds back its flight callback, so a test decides when the
 * marker lands. The factory PlayHoleEff is static, so the tests that set it clear it again in a
 * finally block.
 */
using System.Numerics;

namespace Game.Tests.Table;

/// <summary>Award pockets: offered while a combo runs, one kind per pocket, each paid once.</summary>
[Collection(TableServicesCollection.Name)]
public class AwardTests
{
    private sealed class Marker : IHoleEff
    {
        public readonly List<string> Calls = new();

        public void PlayIdle() => Calls.Add("idle");

        /// <summary>
        /// Completes within the call, unlike the flight below, which stays open until the test
        /// invokes Pending.
        /// </summary>
        public void PlayMoveToTarget(Action? onComplete)
        {
            Calls.Add("move");
            onComplete?.Invoke();
        }

        public void SetScale(Vector3 localScale) => Calls.Add("scale");

        /// <summary>
        /// Stores the callback without running it, which freezes the state between collection and
        /// arrival so that both sides can be asserted.
        /// </summary>
        public void TweenToPosition(Vector3 worldPos, float time, Action? onComplete)
        {
            Calls.Add("fly");
            Pending = onComplete;
        }

        public void SetTweenBlink(bool isBlinkEnable) => Calls.Add("blink " + isBlinkEnable);

        public void Release() => Calls.Add("release");

        public Action? Pending;
    }

    /// <summary>
    /// The layout takes its level id from the settings, so the two cannot disagree about which
    /// level is played.
    /// </summary>
    private static TableFixture Table(LevelSetInfoDetail settings, params (int, float, float)[] balls) =>
        new(TableFixture.ForPlay(TableFixture.Layout(settings.LevelID, balls), settings), settings);

    /// <summary>
    /// Entries are (id, x, z), with the cue ball as id 0. Each read builds a new array, so tests
    /// share no rack.
    /// </summary>
    private static (int, float, float)[] Rack => new (int, float, float)[]
    {
        (0, -6, 0), (1, 0, 2), (2, 3, -2), (3, 6, 2), (4, 9, -2), (5, -10, 4), (6, -12, -4), (7, 12, 5),
    };

    [Fact]
    public void Each_combo_step_offers_one_more_kind_on_a_pocket_of_its_own()
    {
        var markers = new List<Marker>();
        // Installed before the table is built, so that markers made from the start land in the
        // list.
        TableServices.PlayHoleEff = (_, _) => { var m = new Marker(); markers.Add(m); return m; };
        try
        {
            var settings = TableFixture.Settings(10941, cues: 9);
            using var t = Table(settings, Rack);
            Assert.Empty(t.Controller.GetAwardHoles());
            t.Data.cueCombo = 3;
            t.Controller.CheckHoleAward(3, t.Data.roundNumber);
            var record = t.Controller.holeAwardRounds[t.Data.roundNumber];
            Assert.Equal(new[] { HoleAwardType.ScoreAward, HoleAwardType.CueAward, HoleAwardType.FreeBall }, record.HoleAwards.Keys.OrderBy(k => k));
            // Three distinct pocket ids for three awards prove that no two kinds share a pocket.
            Assert.Equal(3, record.HoleAwards.Values.Select(a => a.holeID).Distinct().Count());
            Assert.Equal(3, t.Controller.GetAwardHoles().Count);
            Assert.All(markers, m => Assert.Equal(new[] { "idle", "blink True" }, m.Calls));

            // A second call for the same round replaces the record instead of adding to it: with a
            // count of 1 only the score award is left of the three.
            t.Controller.CheckHoleAward(1, t.Data.roundNumber);
            Assert.Equal(new[] { HoleAwardType.ScoreAward }, t.Controller.holeAwardRounds[t.Data.roundNumber].HoleAwards.Keys);
        }
        finally
        {
            TableServices.PlayHoleEff = null;
        }
    }

    [Fact]
    public void Awards_pay_once_and_a_second_ball_into_the_same_pocket_pays_nothing_more()
    {
        var settings = TableFixture.Settings(10942, cues: 4);
        using var t = Table(settings, Rack);
        var flags = new List<bool>();
        t.Facade.OnBallInHole += i => flags.Add(i.isAward);
        int round = t.Data.roundNumber;
        t.Controller.CheckHoleAward(2, round);
        var record = t.Controller.holeAwardRounds[round];
        int scoreHole = record.HoleAwards[HoleAwardType.ScoreAward].holeID;
        int cueHole = record.HoleAwards[HoleAwardType.CueAward].holeID;

        // The first pot takes the score award, the second finds the same pocket already paid, and
        // the third takes the cue award, which gives the flags true, false, true.
        t.Pot(1, scoreHole);
        t.Pot(2, scoreHole);
        t.Pot(3, cueHole);
        Assert.Equal(new[] { true, false, true }, flags);
        // 100 + 200 + 200 for the balls, 200 once for the score pocket.
        Assert.Equal(700, t.Data.score);
        // Four cues from the settings plus one from the cue pocket; no round is ended here, so
        // none is spent.
        Assert.Equal(5, t.Data.cueNumber);
        Assert.False(t.Pocket(scoreHole).IsAward);
    }

    [Fact]
    public void A_collected_free_ball_gives_ball_in_hand_when_its_marker_reaches_the_cue_ball()
    {
        var markers = new List<Marker>();
        TableServices.PlayHoleEff = (_, _) => { var m = new Marker(); markers.Add(m); return m; };
        try
        {
            var settings = TableFixture.Settings(10943, cues: 9);
            using var t = Table(settings, Rack);
            int round = t.Data.roundNumber;
            t.Data.cueCombo = 3;
            t.Controller.CheckHoleAward(3, round);
            int handHole = t.Controller.holeAwardRounds[round].HoleAwards[HoleAwardType.FreeBall].holeID;
            t.Pot(1, handHole);
            // Ball in hand is granted by the pot itself, but touch stays locked until the marker
            // has landed.
            Assert.True(t.Data.moveBall);
            Assert.False(t.Controller.isCanTouchDesk);

            t.EndRound();
            // Single also proves that exactly one marker took flight, although several were
            // created for the three awards.
            var flying = markers.Single(m => m.Calls.Contains("fly"));
            Assert.False(t.Controller.isCanTouchDesk);
            Assert.False(t.Data.Hand_UI!.SceneObject.ActiveSelf);
            // Running the stored callback plays the arrival. Touch and the hand icon must change
            // here and not at the end of the round, which the assertions just before pin down.
            flying.Pending!();
            Assert.True(t.Controller.isCanTouchDesk);
            Assert.True(t.Data.Hand_UI.SceneObject.ActiveSelf);
            Assert.Contains("release", flying.Calls);
            // The new round may have no record at all, which counts as offering no awards; the
            // collected free ball must not turn up again either way.
            Assert.DoesNotContain(HoleAwardType.FreeBall, t.Controller.holeAwardRounds.GetValueOrDefault(t.Data.roundNumber)?.HoleAwards.Keys ?? Enumerable.Empty<HoleAwardType>());
        }
        finally
        {
            TableServices.PlayHoleEff = null;
        }
    }

    [Fact]
    public void Ball_in_hand_from_an_undone_round_is_ready_at_once_and_the_drop_sets_it_down_beside_a_ball()
    {
        var settings = TableFixture.Settings(10944, cues: 9);
        using var t = Table(settings, (0, -6, 0), (1, 0, 2), (5, 4, 0));
        // No award was collected, so there is no marker to wait for, and starting the round has to
        // unlock touch within the same call.
        t.Data.moveBall = true;
        t.Controller.OnStartRound(t.Data.roundNumber);
        Assert.True(t.Controller.isCanTouchDesk);
        Assert.True(t.Data.Hand_UI!.SceneObject.ActiveSelf);

        var cam = t.Data.currentCamera!;
        var onCue = cam.WorldToScreenPoint(t.Cue.Transform.Position);
        // Touching the cue ball's own screen position picks it up, and cue control is off until
        // the release so that the drag does not turn the cue as well.
        t.Facade.OnTouchBegin(new Vector2(onCue.X, onCue.Y));
        Assert.True(t.Data.touchMainBall);
        Assert.False(MenuControllerGenerator.controller!.canControlCue);
        // The ball sits 2 left and 2 up of the finger: drop it right onto ball 5.
        var finger = cam.WorldToScreenPoint(t.Pos(5) + new Vector3(2, 0, -2) + new Vector3(0.5f * 0.35f, 0, 0));
        // With the finger's offset taken off, the ball is aimed at 0.175 right of ball 5's centre.
        // That is a deep overlap, which the release has to resolve.
        t.Facade.OnTouchMove(new Vector2(onCue.X, onCue.Y), new Vector2(finger.X, finger.Y), true);
        t.Facade.OnTouchEnd(new Vector2(finger.X, finger.Y));

        Assert.False(t.Data.touchMainBall);
        Assert.True(MenuControllerGenerator.controller.canControlCue);
        float gap = Vector3.Distance(t.Cue.Transform.Position, t.Pos(5));
        // Two radii plus a margin of 0.1 put the centres 0.8 apart.
        Assert.Equal(2 * 0.35f + 0.1f, gap, 3);
        // Ball 5 lies at x = 4, so the way to the centre is to its left, even though the drop was
        // slightly to its right.
        Assert.True(t.Cue.Transform.Position.X < t.Pos(5).X, "set down toward the centre point");
        // Setting the ball down does not use up ball in hand, so the player may move it again.
        Assert.True(t.Data.moveBall);
    }
}

/// <summary>
/// Test classes that name this collection run one after another and not alongside other
/// collections. They replace static delegates on TableServices, which a test running in parallel
/// would see.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TableServicesCollection
{
    public const string Name = "Table services";
}
