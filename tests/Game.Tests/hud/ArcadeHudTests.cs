/*
 * Plays the arcade HUD against a real table, so a potted ball and a shot reach the window through
 * the game-flow listener and not by direct calls on it. The constructor swaps ModeServices.Windows
 * before it builds the fixture, and Dispose takes the fixture down before putting the earlier
 * value back, so the swap outlasts the HUD.
 */
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Hud;

/// <summary>The arcade HUD driven by the real table and game-flow listener.</summary>
[Collection(HudCollection.Name)]
public sealed class ArcadeHudTests : IDisposable
{
    private readonly IGameFlowWindows? windowsBefore = ModeServices.Windows;
    private readonly HudFixture hud;

    public ArcadeHudTests()
    {
        ModeServices.Windows = new HudFlowWindows();
        hud = new HudFixture(withTable: true, arcadeListener: true);
    }

    public void Dispose()
    {
        hud.Dispose();
        ModeServices.Windows = windowsBefore;
    }

    private string Text(string path) => hud.Find<UILabel>(path).Text;

    [Fact]
    public void A_potted_ball_flies_its_stars_to_the_bar_and_the_score_and_targets_follow()
    {
        var ball = hud.Data!.ballControllers.First(b => b.id == 1);
        hud.Controller!.GetHoleById(2)!.OnTriggerEnter(ball.sCollider!);
        // At 0.3 seconds the target count already reads 1/3 while the score is still 0; the score
        // reaches 100 during the longer wait below.
        hud.Wait(0.3f);
        Assert.Equal("0", Text("Anchor_TopCenter/bg_score/label_score"));
        Assert.Equal("[i]1/3[/i]", Text("Anchor_TopCenter/bg_left/target_balls/ball/Label"));

        hud.Wait(1.5f);
        Assert.Equal("100", Text("Anchor_TopCenter/bg_score/label_score"));
        Assert.True(hud.Window.ScorePanel!.BarValue > 0f);
    }

    [Fact]
    public void The_aim_line_follows_the_table_and_the_cue_widgets_follow_the_round()
    {
        var lines = hud.Window.ballAimLine!;
        GameResponse.Instance!.SetCueForward(new System.Numerics.Vector3(1, 0, 0.2f));
        hud.Step();
        Assert.True(lines.CueLine!.bg!.SceneObject.ActiveSelf);
        Assert.NotEqual(BallAimLineWindow.OutOfScreen, lines.CueLine.bg.Transform.Position);

        // The pull is set on the table itself, so the arm and ruler must learn of the shot from
        // the round, not from a drag.
        GameResponse.Instance.MoveCue(0.8f);
        Assert.True(GameResponse.Instance.ShotCue());
        hud.Wait(0.4f);
        Assert.False(hud.Window.ballArm!.IsEnable);
        Assert.False(hud.Window.scaleRuler!.IsEnable);
    }
}
