/*
 * Plays the opening of the tutorial in a full game: level 10001 with guide 20001, which asks for
 * the cue to be turned onto a line, and guide 20002, which asks for a full-power shot. GuidedGame
 * enters the level, steps the game and feeds the mouse. Each test first steps until 20001 runs,
 * because the guide's target direction and line exist only from then on. The last test carries on
 * through the shot until the next level starts its own guide.
 */
using System.Numerics;
using Engine;
using Game.UI.Guide;

namespace Game.Tests.Guides;

[Collection(GuidesCollection.Name)]
public class FirstLevelGuideTests
{
    [Fact]
    public void Guide_20001_shows_the_line_to_pot_ball_1_and_turns_the_cue_10_degrees_off_it()
    {
        using var game = new GuidedGame();
        game.EnterLevel(10001);
        game.StepUntil(() => game.IsRunning(20001), "guide 20001");
        var guide = game.Guide<Guide20001>()!;

        // The level keeps the force arm out until the guide brings it.
        Assert.False(game.PlayWindow!.ballArm!.SceneObject.ActiveSelf);
        Assert.Equal("[20001]", GuideTestHost.Record());

        // The expected direction comes from the game's facade, independently of the guide, and the
        // guide's own target must equal it.
        var dest = game.Facade.GetTargetBallDir(1, 2);
        Assert.Equal(dest, guide.DestWorldDir);
        Assert.Equal(-10f, game.CueAngleFrom(dest), 2);
        Assert.True(game.CueControl);

        var line = guide.IndicateLine!;
        Assert.True(line.SceneObject.ActiveInHierarchy);
        // Balls live in table space and the line in UI space, so both ball positions are converted
        // before they are compared with the line.
        var cueUI = GameUtil.TransformWorldPos_To_UIWorldPos(game.BallPosition(0));
        var ballUI = GameUtil.TransformWorldPos_To_UIWorldPos(game.BallPosition(1));
        Assert.True(Vector3.Distance(cueUI, line.Transform.Position) < 1e-4f);
        // A dot product above 0.9999 between unit vectors means the two directions differ by less
        // than about 0.81 degrees.
        Assert.True(Vector3.Dot(MathUtil.Normalized(line.Transform.Right), MathUtil.Normalized(ballUI - cueUI)) > 0.9999f, "the line points away from ball 1");
        var window = guide.transform!;
        // Measured in the window's local units, the ones the line's width is set in. The width is
        // a whole number, so the length is rounded down.
        float length = Vector3.Distance(window.InverseTransformPoint(cueUI), window.InverseTransformPoint(ballUI));
        Assert.Equal((int)MathF.Floor(length), line.Width);
    }

    /// <summary>
    /// The limit lies between 0.80 and 0.82 degrees and is the same on both sides of the line.
    /// </summary>
    [Theory]
    [InlineData(0.80f, true)]
    [InlineData(-0.80f, true)]
    [InlineData(0.82f, false)]
    [InlineData(-0.82f, false)]
    [InlineData(5f, false)]
    public void The_line_is_reached_within_about_081_degrees_on_the_screen(float degrees, bool matches)
    {
        using var game = new GuidedGame();
        game.EnterLevel(10001);
        game.StepUntil(() => game.IsRunning(20001), "guide 20001");
        var dest = game.Guide<Guide20001>()!.DestWorldDir;
        // Sets the cue directly instead of dragging it, so the angle is exact and one step is
        // enough for the guide to judge it.
        game.Facade.SetCueForward(GuideTable.TurnedAboutUp(dest, degrees));
        game.Step();
        Assert.Equal(!matches, game.IsRunning(20001));
        Assert.Equal(matches, game.IsRunning(20002));
        // The cue was left up to 0.8 degrees off. Once accepted, it is moved exactly onto the
        // line.
        if (matches) Assert.Equal(0f, game.CueAngleFrom(dest), 3);
    }

    [Fact]
    public void A_first_launch_turns_onto_the_line_with_a_slow_drag_then_the_full_power_release_pots_ball_1_and_level_10002_follows()
    {
        using var game = new GuidedGame();
        game.EnterLevel(10001);
        game.StepUntil(() => game.IsRunning(20001), "guide 20001");
        var dest = game.Guide<Guide20001>()!.DestWorldDir;

        // A slow drag on the cloth, a pixel a frame, turns the cue back onto the line.
        var start = game.ScreenOfTable(new Vector3(-4f, 0f, -4f));
        game.MouseDown(start);
        // The sign of the angle tells on which side of the line the cue is, and so which way to
        // drag.
        float maxStep = 0f, before = game.CueAngleFrom(dest);
        var at = start;
        // The frame limit turns a drag that never arrives into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 2000 && game.IsRunning(20001); i++)
        {
            at += new Vector2(0f, before < 0 ? 1f : -1f);
            game.MouseMove(at);
            // Leaves before measuring, because the cue jumps onto the line when the guide ends and
            // that jump is not caused by the drag.
            if (!game.IsRunning(20001)) break;
            float now = game.CueAngleFrom(dest);
            maxStep = MathF.Max(maxStep, MathF.Abs(now - before));
            // If the error grew after the first few frames, two pixels are taken back. With the
            // next frame's one pixel forward, the pointer ends up one pixel behind where it was.
            if (MathF.Abs(now) > MathF.Abs(before) + 1e-3f && i > 3) at += new Vector2(0f, before < 0 ? -2f : 2f);
            before = now;
        }
        game.MouseUp();
        Assert.False(game.IsRunning(20001), "the drag never reached the line");
        // The accepted range is about 1.6 degrees wide, so steps under 0.4 degrees cannot jump
        // across it between two frames.
        Assert.True(maxStep < 0.4f, $"a pixel of drag turned the cue by {maxStep} degrees");

        // 20002: the cue sits exactly on the line, locked; the arm comes in with full power.
        Assert.True(game.IsRunning(20002));
        Assert.Equal(0f, game.CueAngleFrom(dest), 3);
        Assert.False(game.CueControl);
        var arm = game.PlayWindow!.ballArm!;
        Assert.True(arm.SceneObject.ActiveSelf);
        Assert.True(arm.forceFullShot);
        Assert.Equal("[20001,20002]", GuideTestHost.Record());

        game.Run(0.5f);
        game.PullArm();
        // Releasing the arm ends the guide, which must also undo what it imposed: the forced full
        // shot and the locked cue.
        Assert.False(game.IsRunning(20002));
        Assert.False(arm.forceFullShot);
        Assert.True(game.CueControl);
        Assert.True(GuideTestHost.FinishSent(20002));

        // Ball 1 drops and the next level starts by itself, with its own first guide.
        game.StepUntil(() => game.LevelId == 10002 && game.IsRunning(20030), "level 10002 and guide 20030", 3000);
        // Level 10001 must be stored as passed exactly once.
        Assert.Equal(1, DataMgr.Instance!.GamePlayerInfo.PlayerPassInfos.Count(p => p.PassLvID == 10001));
    }
}
