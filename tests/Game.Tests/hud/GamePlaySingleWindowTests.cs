/*
 * Tests the single-player window as a whole: its level, target and limit labels, the sliding cue
 * widgets, the undo button with its price, and the lost-time effect. Tests build their own
 * fixture, because the level settings and layout have to be chosen before the window is shown.
 * Some tests call the window directly, as the game flow would, while others send messages or
 * click. Changes that are polled or animated need a Step or a Wait before they can be read.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed class GamePlaySingleWindowTests
{
    private static string Text(HudFixture hud, string path) => hud.Find<UILabel>(path).Text;

    /// <summary>
    /// The label shows potted targets over the total, in italic markup, such as "[i]1/3[/i]".
    /// </summary>
    private const string Targets = "Anchor_TopCenter/bg_left/target_balls/ball/Label";
    private const string Condition = "Anchor_TopCenter/bg_center/label_time_cue";

    [Fact]
    public void Showing_puts_up_the_level_its_targets_and_its_cue_limit()
    {
        using var hud = new HudFixture();
        Assert.Equal("7", Text(hud, "Anchor_TopCenter/bg_left/label_level"));
        // Targets are the balls 1 to 10 of the layout: 1, 2 and the black 8, not the cue ball or 12.
        Assert.Equal("[i]0/3[/i]", Text(hud, Targets));
        Assert.Equal("5", Text(hud, Condition));
        Assert.True(hud.Window.transform!.Find("Anchor_TopCenter/bg_center/icon_cue_count")!.SceneObject.ActiveSelf);
        Assert.False(hud.Window.transform!.Find("Anchor_TopCenter/bg_center/icon_time")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_timed_level_shows_its_time_and_the_clock()
    {
        using var hud = new HudFixture(settings: HudFixture.LevelSettings(HudFixture.LevelId, type: 1, seconds: 90));
        Assert.Equal("01:30", Text(hud, Condition));
        Assert.True(hud.Window.transform!.Find("Anchor_TopCenter/bg_center/icon_time")!.SceneObject.ActiveSelf);
        // A time below zero is shown as zero, so a late tick cannot put a minus sign on the clock.
        hud.Window.SetRemainTime(-4);
        Assert.Equal("00:00", Text(hud, Condition));
    }

    [Fact]
    public void A_level_without_settings_shows_dashes_and_an_empty_bar()
    {
        using var hud = new HudFixture(layout: HudFixture.Layout(10999, (0, 0, 0), (3, 4, 0)), showPlayWindow: true);
        Assert.Equal("-", Text(hud, Condition));
        // The level has no settings to measure a score against, so 400 points must leave the bar
        // at 0 and show no star.
        hud.Window.UpdateScore(400, true);
        hud.Wait(0.6f);
        Assert.Equal(0f, hud.Window.ScorePanel!.BarValue);
        Assert.Equal(0, hud.Window.ScorePanel.ShownStarCount);
    }

    [Fact]
    public void Target_reports_drop_the_cue_ball_and_coloured_balls_and_count_only_targets()
    {
        using var hud = new HudFixture();
        // UpdateTargetBall edits the list it is given: 0 and 12 are removed and the rest sorted,
        // leaving 3 and 5. With two of three targets left the label reads 1/3.
        var ids = new List<int> { 0, 12, 5, 3 };
        hud.Window.UpdateTargetBall(ids, 0);
        Assert.Equal(new[] { 3, 5 }, ids);
        Assert.Equal("[i]1/3[/i]", Text(hud, Targets));

        hud.Window.BallIsInHole(12, new[] { 3, 5 }, 0);
        Assert.Equal("[i]1/3[/i]", Text(hud, Targets));
        hud.Window.BallIsInHole(5, new[] { 3 }, 0);
        hud.Window.BallIsInHole(3, Array.Empty<int>(), 0);
        // Nothing is left after ball 3, so the count already stands at 3/3; one more report must
        // not carry it past the total.
        hud.Window.BallIsInHole(1, Array.Empty<int>(), 0);
        Assert.Equal("[i]3/3[/i]", Text(hud, Targets));

        // Against the computer the coloured ball 12 counts as well, so only the cue ball is
        // dropped from the same list.
        GlobalData.playMode = GameMode.PlayWithAI;
        var versus = new List<int> { 0, 12, 5, 3 };
        hud.Window.UpdateTargetBall(versus, 1);
        Assert.Equal(new[] { 3, 5, 12 }, versus);
    }

    [Fact]
    public void The_cue_widgets_slide_out_while_the_cue_may_not_move_and_back_after()
    {
        using var hud = new HudFixture();
        var arm = hud.Window.ballArm!.Transform;
        var ruler = hud.Window.scaleRuler!.Transform;
        float armX = arm.LocalPosition.X, rulerX = ruler.LocalPosition.X;

        HudFixture.Send("DisableMoveCue");
        hud.Wait(0.3f);
        Assert.Equal((BallArm.HiddenLocalX, ScaleRuler.HiddenLocalX), (arm.LocalPosition.X, ruler.LocalPosition.X));

        HudFixture.Send("EnableMoveCue");
        // The pause is shorter than the 0.3 seconds given to a full slide, so the next two
        // messages can arrive in mid-slide. The widgets must still end at the places read at the
        // start; taking the current place as home would let them drift.
        hud.Wait(0.1f);
        HudFixture.Send("DisableMoveCue");
        HudFixture.Send("EnableMoveCue");
        hud.Wait(0.3f);
        Assert.Equal((armX, rulerX), (arm.LocalPosition.X, ruler.LocalPosition.X));
    }

    [Fact]
    public void The_undo_button_shows_exactly_while_the_table_can_go_back()
    {
        using var hud = new HudFixture();
        var button = hud.Window.transform!.Find("Anchor_TopLeft/back_to_LastRount/btn_back_to_LastRount")!.SceneObject;
        // Allowing the button is not enough: the listener must also say that the table can go
        // back. The window asks it frame by frame, so a Step follows each change.
        hud.Window.SetBackToLastRountButtonShow(true);
        hud.Step();
        Assert.False(button.ActiveSelf);

        hud.Listener.canGoBack = true;
        hud.Step();
        Assert.True(button.ActiveInHierarchy);

        hud.Window.SetBackToLastRountButtonShow(false);
        hud.Step();
        Assert.False(button.ActiveInHierarchy);
    }

    /// <summary>
    /// The price is 30. With 100 coins and an agreeing table 70 remain; with 20 the table is not
    /// even asked; with 100 and a refusal nothing is charged and the prompt stays open.
    /// </summary>
    [Theory]
    [InlineData(100, true, true, 70)]
    [InlineData(20, true, false, 20)]
    [InlineData(100, false, false, 100)]
    public void Undoing_charges_its_price_only_once_the_table_went_back(int coins, bool tableAgrees, bool undone, int coinsLeft)
    {
        using var hud = new HudFixture();
        var player = DataMgr.Instance!.GamePlayerInfo;
        // PlayerGfu is the price of an undo and PlayerHealth holds the coins, so both must be set
        // before the prompt opens and reads them.
        player.PlayerGfu = 30;
        player.PlayerHealth = coins;
        hud.Listener.canGoBack = true;
        hud.Listener.goBackAnswer = tableAgrees;
        // Lets the button appear, since it is hidden until the window has seen canGoBack.
        hud.Step();

        hud.Click(hud.Window.transform!.Find("Anchor_TopLeft/back_to_LastRount/btn_back_to_LastRount")!);
        hud.Wait(0.4f);
        var prompt = UIManager.Instance.GetWindow<GoBackToLastRoundWindow>(false, false)!;
        Assert.True(prompt.IsShown);
        Assert.Equal("30", prompt.CoinText);

        hud.Click(prompt.transform!.Find("bg/btn_ok")!);
        hud.Wait(0.4f);

        Assert.Equal(coinsLeft, player.PlayerHealth);
        Assert.Equal(!undone, prompt.IsShown);
        Assert.Equal(coins >= 30, hud.Listener.Calls.Contains("GoBakLastCueState"));
    }

    [Fact]
    public void The_lost_time_icon_blinks_out_and_fades_back_while_its_burst_plays()
    {
        using var hud = new HudFixture(settings: HudFixture.LevelSettings(HudFixture.LevelId, type: 1));
        var icon = hud.Find<UIWidget>("Anchor_TopCenter/bg_center/icon_time");
        var burst = hud.Window.transform!.Find("Anchor_TopCenter/bg_center/anim/anim_time")!.SceneObject;
        hud.Window.PlayLoseTimeAnim();
        Assert.Equal(0f, icon.Alpha);
        Assert.True(burst.ActiveSelf);
        hud.Wait(0.5f);
        // The burst is over by now but the icon is still invisible; it comes back during the
        // second half-second.
        Assert.Equal(0f, icon.Alpha);
        Assert.False(burst.ActiveSelf);
        hud.Wait(0.5f);
        Assert.Equal(1f, icon.Alpha);
    }
}
