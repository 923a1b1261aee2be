/*
 * Checks the later lessons: the draw shot chain 20010 to 20014, the cue yaw of 20015, and the tips
 * that point at buttons, balls and pockets. Two theories test static rules without a game; the
 * others enter a level, wait until the balls rest and start a guide directly through GuideManager.
 * Where position matters, a frame is stepped before the hand or bubble is compared with its
 * target. A click on an empty spot then stands for the touch that ends a tip.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using Game.UI;
using Game.UI.Guide;

namespace Game.Tests.Guides;

[Collection(GuidesCollection.Name)]
public class SpinAndTipGuideTests
{
    /// <summary>
    /// Both limits are exclusive: X must lie strictly between -0.05 and 0.05, and Y beyond 0.9
    /// towards the wanted end. So (0.049, -0.91) matches the bottom while (0, -0.9) does not, and
    /// (0, 0.95) fails there because it is at the top.
    /// </summary>
    [Theory]
    [InlineData(0.049f, -0.91f, true, true)]
    [InlineData(-0.049f, -0.999f, true, true)]
    [InlineData(0.05f, -0.95f, true, false)]
    [InlineData(0f, -0.9f, true, false)]
    [InlineData(0f, 0.95f, true, false)]
    [InlineData(0.049f, 0.91f, false, true)]
    [InlineData(0f, 0.9f, false, false)]
    [InlineData(-0.05f, 1f, false, false)]
    public void The_hit_point_matches_within_a_twentieth_of_the_centre_line_and_the_last_tenth_of_the_ball(float x, float y, bool bottom, bool matches) =>
        Assert.Equal(matches, SpinPointGuide.IsMatch(new Vector2(x, y), bottom));

    [Theory]
    [InlineData("45", true, 45f)]
    [InlineData(" -12.5 ", true, -12.5f)]
    [InlineData("1e1", true, 10f)]
    [InlineData("4,5", false, 0f)]
    [InlineData("", false, 0f)]
    [InlineData(null, false, 0f)]
    [InlineData("forty", false, 0f)]
    [InlineData("NaN", false, 0f)]
    public void The_tutorial_cue_yaw_reads_in_the_invariant_culture(string? text, bool ok, float degrees)
    {
        // German notation uses the comma for decimals and the point for groups, so a parse that
        // followed the current culture would read -12.5 as -125 and accept 4,5. The culture is put
        // back in the finally block, since later code on this thread would otherwise inherit it.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(ok, Guide20015.TryParseYaw(text, out float value));
            if (ok) Assert.Equal(degrees, value);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("45", 45f)]
    [InlineData("not a number", null)]
    [InlineData(null, null)]
    public void Guide_20015_sets_the_cue_yaw_from_global_value_1_or_keeps_the_cue_and_goes_on(string? value, float? yaw)
    {
        using var game = new GuidedGame();
        game.EnterLevel(10013);
        game.WaitForAim("round 1");
        var globals = DataMgr.Instance!.GameGlobalInfo.mGameGlobal;
        // A null case removes the entry, to cover a missing value as well as an unreadable one;
        // this has to happen before the guide starts and reads it.
        if (value == null) globals.Remove(Guide20015.CueYawGlobalId);
        else globals[Guide20015.CueYawGlobalId] = value;
        var pivot = game.Facade.GetGameRuntimeInfo!.CueTransform!;
        var before = pivot.LocalRotation;

        GuideManager.Instance.ExecuteGuide(20015);
        Assert.False(game.CueControl);
        game.Step(2);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.99999 allows about half a degree. In the other two cases the rotation must be exactly
        // the one from before.
        if (yaw is float y) Assert.True(Quaternion.Dot(MathUtil.AngleAxis(y, MathUtil.Up), pivot.LocalRotation) > 0.99999f);
        else Assert.Equal(before, pivot.LocalRotation);
        Assert.True(game.Guide<Guide20015>()!.CanDoNext);
        game.Click(new Vector2(900, 500));
        Assert.True(game.IsRunning(20016));
    }

    [Fact]
    public void The_draw_shot_lesson_runs_from_the_prepared_shot_through_the_picker_to_a_full_power_release()
    {
        using var game = new GuidedGame();
        game.EnterLevel(10009);
        game.WaitForAim("round 1");
        var window = game.PlayWindow!;

        // 20010: a touch ending in the frame after the start is not taken; one after the tip is.
        game.MouseDown(new Vector2(900, 500));
        GuideManager.Instance.ExecuteGuide(20010);
        Assert.False(game.CueControl);
        game.MouseUp();
        Assert.True(game.IsRunning(20010));
        var guide10 = game.Guide<Guide20010>()!;
        Assert.True(guide10.CanDoNext);
        // Starting 20010 has already turned the cue onto the line for ball 1 and pocket 1, with no
        // aiming by the player.
        Assert.Equal(0f, game.CueAngleFrom(game.Facade.GetTargetBallDir(1, 1)), 2);
        game.Click(new Vector2(900, 500));
        Assert.True(game.IsRunning(20011));

        // 20011: the hand on the spin button, the tip to its left; the button opens the picker.
        game.Step();
        var guide11 = game.Guide<Guide20011>()!;
        var button = window.FindChild(SpinButtonGuide.SpinButtonPath)!;
        var hand = guide11.transform!.Find("Anchor_TopRight/hand")!;
        Assert.True(hand.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(button.Position, hand.Position) < 1e-4f);
        Assert.Equal(BubbleText.ArrowDir.Right, guide11.Bubble!.ArrowDirection);
        Assert.True(guide11.Bubble.Transform.Position.X < button.Position.X);
        game.Click(game.ScreenOfUI(button.Find("btn_BallHitPoint")!.Position));
        Assert.True(game.IsRunning(20012));

        // 20012: the picker stays open until the point is at the bottom of the ball.
        game.Step();
        var picker = window.ballHitPoint!;
        Assert.True(picker.SceneObject.ActiveSelf);
        Assert.False(picker.canClose);
        // The press lands off the ball, where it would close the picker once canClose is true;
        // here it must have no effect.
        game.Click(new Vector2(60, 60));
        Assert.True(picker.SceneObject.ActiveSelf);
        Assert.True(game.IsRunning(20012));

        var ball = picker.Transform.Find("ball_container/ball")!.SceneObject.GetComponent<UIWidget>()!;
        var centre = game.ScreenOfUI(ball.WorldCenter);
        var bottom = game.ScreenOfUI(ball.WorldCorners[0]);
        game.MouseDown(centre);
        // X stays on the centre line, so only Y decides the match. The drag ends 20 pixels below
        // the ball's lower edge: with the centre at 500 and the edge at 400 it moves 6 pixels a
        // frame down to 380.
        for (int i = 1; i <= 20; i++) game.MouseMove(new Vector2(centre.X, centre.Y + (bottom.Y - 20 - centre.Y) * i / 20f));
        // The next guide runs while the button is still held, so the match is taken during the
        // drag and not on release.
        Assert.True(game.IsRunning(20013), $"the hit point {picker.GetNormalizeHitPoint()} did not match");
        Assert.True(picker.canClose);
        game.MouseUp();

        // 20013: a press on the picker's background closes it.
        game.Run(0.5f);
        game.Click(new Vector2(60, 60));
        Assert.False(picker.SceneObject.ActiveSelf);
        Assert.True(game.IsRunning(20014));

        // 20014: the bottom of the cue ball at full power, whatever was chosen; the release ends it.
        var data = game.Controller!.cueControllerData!;
        // The pivot is exactly the bottom, though the drag only had to come within the tolerance;
        // 20014 sets it instead of keeping the chosen point.
        Assert.Equal((0f, -1f), (data.cueBallPivotX, data.cueBallPivotY));
        Assert.True(window.ballArm!.forceFullShot);
        game.Run(0.5f);
        game.PullArm();
        Assert.False(game.IsRunning(20014));
        Assert.False(window.ballArm.forceFullShot);
        Assert.True(game.CueControl);
        Assert.Equal("[20010,20011,20012,20013,20014]", GuideTestHost.Record());
    }

    /// <summary>
    /// One case per end of the ball, 20012 for the bottom and 20017 for the top, so the two markers
    /// cannot be swapped unnoticed.
    /// </summary>
    [Theory]
    [InlineData(20012, true)]
    [InlineData(20017, false)]
    public void The_hand_points_at_the_picker_marker_where_a_press_sets_the_wanted_hit_point(int guideId, bool bottom)
    {
        using var game = new GuidedGame();
        using var log = new LogCapture();
        game.EnterLevel(10009);
        game.WaitForAim("round 1");
        var window = game.PlayWindow!;
        // The guide is started out of its chain, so the test has to open the picker that the
        // earlier step would have opened.
        game.Click(game.ScreenOfUI(window.FindChild(SpinButtonGuide.SpinButtonPath + "/btn_BallHitPoint")!.Position));
        var picker = window.ballHitPoint!;
        Assert.True(picker.SceneObject.ActiveSelf);

        GuideManager.Instance.ExecuteGuide(guideId);
        game.Step();
        var guide = game.Running.OfType<SpinPointGuide>().Single();
        var hand = guide.transform!.Find("hand")!;
        var marker = picker.Transform.Find(bottom ? SpinPointGuide.BottomMarkerPath : SpinPointGuide.TopMarkerPath);
        Assert.NotNull(marker);
        Assert.True(hand.SceneObject.ActiveSelf, "the hand is hidden");
        Assert.True(Vector3.Distance(marker!.Position, hand.Position) < 1e-4f);
        Assert.DoesNotContain(log.Messages(LogKind.Warning), m => m.Contains("pos_guide_hand", StringComparison.Ordinal));

        // A press where the hand points is the hit point the step waits for.
        game.MouseDown(game.ScreenOfUI(hand.Position));
        // Checked with the button still down: the press alone has to set the point and end the
        // guide.
        Assert.True(SpinPointGuide.IsMatch(picker.GetNormalizeHitPoint(), bottom), $"the hit point {picker.GetNormalizeHitPoint()} under the hand");
        Assert.False(game.IsRunning(guideId));
        game.MouseUp();
    }

    [Fact]
    public void Guide_20025_points_left_at_the_undo_button_from_50_units_further_right()
    {
        using var game = new GuidedGame();
        using var log = new LogCapture();
        game.EnterLevel(10003);
        game.WaitForAim("round 1");
        GuideManager.Instance.ExecuteGuide(20025);
        game.Step();
        var bubble = game.Guide<Guide20025>()!.Bubble!;
        var button = game.PlayWindow!.FindChild(Guide20025.UndoButtonPath);
        Assert.NotNull(button);
        Assert.Equal("btn_back_to_LastRount", button!.SceneObject.Name);
        Assert.True(bubble.SceneObject.ActiveSelf, "no tip shown");
        Assert.Equal(BubbleText.ArrowDir.Left, bubble.ArrowDirection);
        var tip = bubble.Transform.Find("bg/left/arrow_left/pos_point_to")!;
        // Both points are converted into the bubble's parent space, so the distance is in UI units
        // and not world units: a button at X 100 there needs the arrow tip at 150, at the same
        // height.
        var moved = bubble.Transform.Parent!.InverseTransformPoint(tip.Position) - bubble.Transform.Parent.InverseTransformPoint(button.Position);
        Assert.Equal(50f, moved.X, 2);
        Assert.Equal(0f, moved.Y, 2);
        Assert.Empty(log.Messages(LogKind.Warning));
        game.Click(new Vector2(900, 500));
        Assert.False(game.IsRunning(20025));
    }

    [Fact]
    public void Guide_20006_points_at_ball_1_and_leaves_automatic_aiming_on_after_its_touch()
    {
        using var game = new GuidedGame();
        game.EnterLevel(10003);
        game.WaitForAim("round 1");
        var data = game.Controller!.cueControllerData!;
        GuideManager.Instance.ExecuteGuide(20006);
        // Starting the guide switches automatic aiming off; the second half of the test shows when
        // it comes back.
        Assert.False(data.ContrCueLookAtMinBall);
        game.Step();
        var bubble = game.Guide<Guide20006>()!.Bubble!;
        // The ball lies in the table's world and the bubble in the UI's, so the position is mapped
        // across before the two are compared.
        var ball1 = GameUtil.TransformWorldPos_To_UIWorldPos(game.BallPosition(1));
        var tip = bubble.Transform.Find("bg/left/arrow_left/pos_point_to")!.Position;
        Assert.True(Vector3.Distance(ball1, tip) < 1e-4f, $"tip {tip} ball {ball1}");
        game.Click(new Vector2(900, 500));
        Assert.True(game.IsRunning(20023));

        // Without its aim line to follow (played already), the touch leaves the aiming on.
        GuideHelper.StopGuide();
        // Clearing the record makes 20006 count as unplayed again, and recording 20023 alone
        // removes the follow-up. The touch then ends the chain and must turn the aiming back on
        // itself.
        GuideManager.ClearRecord();
        GuideManager.RecordPlayedGuide(20023);
        data.ContrCueLookAtMinBall = false;
        GuideManager.Instance.ExecuteGuide(20006);
        game.Step();
        game.Click(new Vector2(900, 500));
        Assert.Empty(game.Running);
        Assert.True(data.ContrCueLookAtMinBall);
    }

    [Fact]
    public void Guide_20020_without_an_award_pocket_shows_no_tip_and_ends_at_a_touch()
    {
        using var game = new GuidedGame();
        game.EnterLevel(10003);
        game.WaitForAim("round 1");
        // Guards the premise: if the level had an award pocket, the tip would have a target and
        // the rest would prove nothing.
        Assert.Null(game.Facade.GetDoubleGoldHolle());
        GuideManager.Instance.ExecuteGuide(20020);
        var bubble = game.Guide<Guide20020>()!.Bubble!;
        // The position right after the start is the reference; a bubble that has not moved two
        // frames later was not placed at any target.
        var parked = bubble.Transform.Position;
        game.Step(2);
        Assert.Equal(parked, bubble.Transform.Position);
        game.Click(new Vector2(900, 500));
        Assert.False(game.IsRunning(20020));
    }
}
