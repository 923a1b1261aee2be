/*
 * Checks the guide chain of level 10002, from the spotlight on ball 2 through the ruler and the
 * fixed shot to free play and the start of level 10003. Most tests play the level through
 * GuidedGame; the free-play message test uses the lighter GuideTestHost and sends the game's
 * messages directly. Tests that begin in the middle of the chain first record the earlier guides
 * as played, so that entering the level does not start them. TurnWithTheRuler is the shared step
 * that finishes guide 20031 and lets 20004 start.
 */
using System.Numerics;
using Engine;
using Game.MsgEvent;
using Game.UI.Guide;

namespace Game.Tests.Guides;

[Collection(GuidesCollection.Name)]
public class SecondLevelGuideTests
{
    [Fact]
    public void The_spotlight_closes_from_the_screen_width_onto_ball_2_while_the_darkening_fades_in()
    {
        using var game = new GuidedGame();
        game.EnterLevel(10002);
        game.StepUntil(() => game.IsRunning(20030), "guide 20030");
        var guide = game.Guide<Guide20030>()!;
        var mask = guide.Mask!;
        var ball2 = game.ScreenOfTable(game.BallPosition(2));
        Assert.False(game.CueControl);

        // Ten frames are meant to land inside the tween; the range check on the alpha below fails
        // if it has not begun or is already over.
        game.Step(10);
        Assert.True(mask.SceneObject.ActiveSelf);
        Assert.Equal(GuideMask.MaskStyle.Circle, mask.style);
        float t = mask.MaskAlpha;
        Assert.InRange(t, 0.05f, 0.95f);
        // The mask's alpha doubles as the tween's progress, so the radius is compared with the
        // formula at that same value, whatever the exact frame. The radius is stored as a fraction
        // of the window height, hence the factor 1080.
        Assert.Equal(Guide20030.CircleRadiusAt(1920, 180, t), mask.RadiusNormalized * 1080, 1);
        // Pins the formula itself at its midpoint: halfway from 1920 to 180 is (1920 + 180) / 2 =
        // 1050.
        Assert.Equal(1050f, Guide20030.CircleRadiusAt(1920, 180, 0.5f), 3);

        game.Run(1f);
        Assert.Null(guide.MaskShowTween);
        Assert.Equal(1f, mask.MaskAlpha);
        Assert.Equal(180f, mask.RadiusNormalized * 1080, 2);
        // The centre is normalised per axis, by width and by height, unlike the radius, which uses
        // the height alone.
        Assert.True(Vector2.Distance(ball2, mask.CenterNormalized * new Vector2(1920, 1080)) < 0.01f);
    }

    [Fact]
    public void A_finish_within_the_spotlight_tween_kills_it_with_the_window()
    {
        using var game = new GuidedGame();
        game.EnterLevel(10002);
        game.StepUntil(() => game.IsRunning(20030), "guide 20030");
        var guide = game.Guide<Guide20030>()!;
        game.Step(3);
        // The tween is held in a local so that it can still be inspected after its guide has
        // finished and 20031 has taken over.
        var tween = guide.MaskShowTween!;
        Assert.True(tween.IsActive);
        game.Click(game.ScreenOfTable(game.BallPosition(2)));
        game.StepUntil(() => game.IsRunning(20031), "guide 20031");
        game.Step(2);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Level_10002_runs_tap_to_aim_fine_aim_and_the_fixed_shot_then_free_play_until_the_end_leads_into_10003()
    {
        using var game = new GuidedGame();
        // With 20001 and 20002 recorded, the level opens directly on 20030; both ids also appear
        // at the front of the record checked at the end.
        GuideManager.RecordPlayedGuide(20001);
        GuideManager.RecordPlayedGuide(20002);
        game.EnterLevel(10002);
        game.StepUntil(() => game.IsRunning(20030), "guide 20030");
        var window = game.PlayWindow!;
        Assert.False(window.scaleRuler!.SceneObject.ActiveSelf);
        // The direction for ball 2 and pocket 1; the fixed shot taken along it is later seen to
        // drop that ball into that pocket. Every cue angle in this test is measured from it, and
        // the level starts the cue 10 degrees to its negative side.
        var line = game.Facade.GetTargetBallDir(2, 1);
        Assert.Equal(-10f, game.CueAngleFrom(line), 2);

        // The cue does not follow a drag on the cloth; a tap on ball 2 turns it there.
        var before = game.CueDir;
        var at = game.ScreenOfTable(new Vector3(-6f, 0f, 3f));
        game.MouseDown(at);
        for (int i = 0; i < 40; i++) game.MouseMove(at + new Vector2(0, i * 2));
        game.MouseUp();
        Assert.Equal(before, game.CueDir);
        game.Click(game.ScreenOfTable(game.BallPosition(2)));
        Assert.False(game.Facade.cueController!.isCanTouchTargetBall);
        game.StepUntil(() => game.IsRunning(20031), "guide 20031");
        Assert.False(game.IsRunning(20030));

        // 20031: the ruler comes in; the tap left the cue about 2 degrees off the line, and the ruler alone turns it on.
        Assert.True(window.scaleRuler!.SceneObject.ActiveSelf);
        // Some idle frames show that the lesson does not complete by itself while the cue is still
        // off the line.
        game.Step(5);
        Assert.True(game.IsRunning(20031), "the fine-aim lesson ended before the ruler was used");
        Assert.InRange(MathF.Abs(game.CueAngleFrom(line)), 1.5f, 3f);
        TurnWithTheRuler(game, line);
        Assert.False(game.IsRunning(20031));

        // 20004: the cue exactly on the line, tap-to-aim back, the fixed shot pots ball 2.
        Assert.True(game.IsRunning(20004));
        Assert.Equal(0f, game.CueAngleFrom(line), 3);
        Assert.True(game.Facade.cueController!.isCanTouchTargetBall);
        Assert.True(window.ballArm!.forceFullShot);
        game.PullArm();
        Assert.False(game.IsRunning(20004));
        // Finishing 20004 is what enables 20033, which then waits for the next round.
        Assert.True(GuideHelper.IsGuideEnable(20033));
        var ball2 = game.Facade.GetGameRuntimeInfo!.bc!.First(b => b.id == 2);
        game.StepUntil(() => ball2.ballIsOut, "ball 2 potted");
        Assert.Equal(1, ball2.holleController?.id);

        // Round 2: free play with the menu back; the level's end starts 10003 by itself.
        game.StepUntil(() => game.IsRunning(20033), "guide 20033");
        Assert.DoesNotContain(game.Facade.GetGameRuntimeInfo!.bc!, b => b.id == 2 && !b.ballIsOut);
        game.WaitForAim("round 2");
        // A shot is played without the mouse: aim, move the cue, step one frame, then shoot.
        // ShotCue returns whether the shot was accepted, so the test stops here if it was not.
        game.Facade.SetCueForward(game.Facade.GetTargetBallDir(1, 4));
        game.Facade.MoveCue(1f);
        game.Step();
        Assert.True(game.Facade.ShotCue());
        game.StepUntil(() => game.LevelId == 10003, "level 10003", 3000);
        Assert.True(GuideTestHost.FinishSent(20033));
        // The record keeps the order in which guides were played, so this one string proves both
        // that each step ran and that none ran out of turn.
        Assert.Equal("[20001,20002,20030,20031,20004,20033]", GuideTestHost.Record());
        game.WaitForAim("level 10003");
        Assert.Empty(game.Running);
        Assert.False(GuideHelper.IsGuideEnable(20033));
    }

    [Fact]
    public void Guide_20031_frames_the_ruler_under_the_spotlight_and_only_the_ruler_turns_the_cue_onto_the_line()
    {
        using var game = new GuidedGame();
        // Marking the earlier lessons as played leaves the cue free in round 1, so the test can
        // aim it and start 20031 by hand.
        foreach (int id in new[] { 20001, 20002, 20030 }) GuideManager.RecordPlayedGuide(id);
        game.EnterLevel(10002);
        game.WaitForAim("round 1");
        var line = game.Facade.GetTargetBallDir(2, 1);
        // Starts 3 degrees off the line; a cue already on it would leave the ruler nothing to
        // correct.
        game.Facade.SetCueForward(GuideTable.TurnedAboutUp(line, 3f));
        GuideManager.Instance.ExecuteGuide(20031);
        var guide = game.Guide<Guide20031>()!;
        var ruler = game.PlayWindow!.scaleRuler!;
        Assert.True(ruler.SceneObject.ActiveSelf);
        Assert.False(game.CueControl);
        Assert.False(game.Facade.cueController!.isCanTouchTargetBall);

        game.Run(1f);
        var mask = guide.Mask!;
        Assert.Equal(GuideMask.MaskStyle.Rectangle, mask.style);
        Assert.Equal(1f, mask.MaskAlpha);
        // The expected frame is measured from the guide's own range widget, converted to screen
        // pixels. Width and height are both divided by the window height, 1080, so the mask uses
        // one unit for both.
        var frame = GameUtil.WorldBounds_To_ScreenBounds(
            GameUtil.CalculateWorldBounds(guide.transform!.Find(Guide20031.MaskRangePath)!.SceneObject.GetComponent<Engine.UI.UIWidget>()), GameUtil.GetUICamera());
        Assert.Equal(frame.Size.X / 1080f, mask.WidthNormalized, 4);
        Assert.Equal(frame.Size.Y / 1080f, mask.HeightNormalized, 4);
        var rulerOnScreen = game.ScreenOfUI(ruler.Transform.Position);
        Assert.True(Vector2.Distance(rulerOnScreen, mask.CenterNormalized * new Vector2(1920, 1080)) < 40f, $"the frame {mask.CenterNormalized * new Vector2(1920, 1080)} is not over the ruler {rulerOnScreen} local {ruler.Transform.LocalPosition}");

        // A drag over the cloth must leave the direction exactly unchanged, which shows that the
        // turn below comes from the ruler.
        var before = game.CueDir;
        var at = game.ScreenOfTable(new Vector3(-6f, 0f, 3f));
        game.MouseDown(at);
        for (int i = 0; i < 40; i++) game.MouseMove(at + new Vector2(0, i * 2));
        game.MouseUp();
        Assert.Equal(before, game.CueDir);

        TurnWithTheRuler(game, line);
        Assert.False(game.IsRunning(20031));
        Assert.True(game.IsRunning(20004));
        Assert.Equal(0f, game.CueAngleFrom(line), 3);
        Assert.True(game.CueControl);
        Assert.True(game.Facade.cueController!.isCanTouchTargetBall);
    }

    /// <summary>Drags the ruler a pixel a frame, turning back once when the cue moves away from the line.</summary>
    private static void TurnWithTheRuler(GuidedGame game, Vector3 line)
    {
        // Callers must have 20031 running: it is both the loop's condition and the thing the final
        // assertion expects to have ended.
        Assert.True(game.IsRunning(20031), "nothing left to turn with the ruler");
        var ruler = game.PlayWindow!.scaleRuler!;
        var grip = game.ScreenOfUI(ruler.Transform.Find("ruler_clip_range/bg_ruler")!.Position);
        float step = 1f;
        bool turned = false;
        game.MouseDown(grip);
        var p = grip;
        float error = MathF.Abs(game.CueAngleFrom(line));
        // The guide ends by itself once the cue is close enough, which stops the loop; 3000 moves
        // are the limit if it never does.
        for (int i = 0; i < 3000 && game.IsRunning(20031); i++)
        {
            p += new Vector2(0f, step);
            game.MouseMove(p);
            float now = MathF.Abs(game.CueAngleFrom(line));
            // The guide is asked again because the move just made may have ended it. If the error
            // grows from 2.0 to 2.1 degrees, the step flips from 1 to -1 pixel; the small margin
            // ignores rounding noise, and the flag keeps the drag from flipping back and forth.
            if (game.IsRunning(20031) && now > error + 1e-4f && !turned)
            {
                turned = true;
                step = -step;
            }
            error = now;
        }
        game.MouseUp();
        Assert.False(game.IsRunning(20031), "the ruler never brought the cue onto the line");
    }

    /// <summary>
    /// Free play has to survive game-end messages that are not its own and end on the arcade one,
    /// win or lose, without stopping that message from reaching other listeners.
    /// </summary>
    [Fact]
    public void Free_play_counts_restarts_and_quits_and_ends_at_an_arcade_game_end_inside_that_message()
    {
        using var t = new GuideTestHost();
        t.Start<Guide20033>(20033);
        var heard = new List<string>();
        Action<MessageEvent> later = m => heard.Add(m.type);
        MessageCenter.Instance.AddListener(MessageType.OnGameEnd, later, -2);
        try
        {
            EventMsgHelper.SendEvent_OnGameManualRetry();
            EventMsgHelper.SendEvent_OnGameManualQuit();
            Assert.Equal(1, Prefs.GetInt("guide_restart_20033", 0));
            Assert.Equal(1, Prefs.GetInt("guide_quit_20033", 0));

            // Neither a plain message without a game mode nor one from a game against the AI may
            // end the guide.
            new MessageEvent(MessageType.OnGameEnd).Send();
            new EGameEndMsg(MessageType.OnGameEnd) { gameMode = GameMode.PlayWithAI }.Send();
            Assert.True(t.Running(20033));

            new EGameEndMsg(MessageType.OnGameEnd) { gameMode = GameMode.PlayAlone, isWin = false }.Send();
            Assert.False(t.Running(20033));
            Assert.True(GuideTestHost.FinishSent(20033));
            // The two ignored messages and the one that ended the guide make three, so the guide's
            // finish during the dispatch did not cut this listener off. The message sent after the
            // next frame makes four.
            Assert.Equal(3, heard.Count);
            t.Step();
            new EGameEndMsg(MessageType.OnGameEnd) { gameMode = GameMode.PlayAlone }.Send();
            Assert.Equal(4, heard.Count);
        }
        finally
        {
            // The message centre outlives the test, so the listener is removed even when an
            // assertion fails.
            MessageCenter.Instance.RemoveListener(MessageType.OnGameEnd, later);
        }
    }

    /// <summary>
    /// Runs at two window sizes, because the same one-pixel mouse move covers a different share of
    /// the screen in each.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_slow_mouse_drag_turns_the_cue_well_under_the_aim_window_each_frame(int width, int height)
    {
        using var game = new GuidedGame(width, height);
        game.EnterLevel(10001);
        game.StepUntil(() => game.IsRunning(20001), "guide 20001");
        var dest = game.Guide<Guide20001>()!.DestWorldDir;
        var start = game.ScreenOfTable(new Vector3(-4f, 0f, -4f));
        game.MouseDown(start);
        float before = game.CueAngleFrom(dest), most = 0f;
        for (int i = 1; i <= 20; i++)
        {
            game.MouseMove(start + new Vector2(0f, i));
            float now = game.CueAngleFrom(dest);
            // Keeps the largest change between two neighbouring frames, not the total: angles of
            // 10.0, 9.8 and 9.5 give 0.3. The lower bound of the final range proves that the cue
            // moved at all.
            most = MathF.Max(most, MathF.Abs(now - before));
            before = now;
        }
        game.MouseUp();
        Assert.InRange(most, 0.01f, 0.4f);
    }

    [Fact]
    public void Round_2_of_level_10002_starts_nothing_unless_20004_finished_in_this_visit()
    {
        using var game = new GuidedGame();
        // 20004 is left out of the record on purpose: the shot below pots nothing on behalf of
        // that guide, so 20033 is not enabled when round 2 comes.
        foreach (int id in new[] { 20001, 20002, 20030 }) GuideManager.RecordPlayedGuide(id);
        game.EnterLevel(10002);
        game.WaitForAim("round 1");
        Assert.Empty(game.Running);
        game.Facade.SetCueForward(game.Facade.GetTargetBallDir(2, 1));
        game.Facade.MoveCue(1f);
        game.Step();
        Assert.True(game.Facade.ShotCue());
        game.StepUntil(() => game.Controller!.cueControllerData!.roundNumber == 2, "round 2");
        game.WaitForAim("round 2");
        Assert.Empty(game.Running);
        Assert.False(GuideHelper.IsGuideHasPlayed(20033));
    }
}
