/*
 * Tests the panel on which the player picks where the cue strikes the ball. The constructor opens
 * it through its button, so each test starts with the panel showing. Release presses and lets go
 * at a point in the ball's local space, after which the marker glides to a snap point if one is in
 * reach. The results are read in three places: the marker on the panel, the pivot values held by
 * the table data, and the small red dot on the button.
 */
using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed class BallHitPointTests : IDisposable
{
    private readonly HudFixture hud = new(withTable: true);

    public BallHitPointTests() => hud.Click(SpinButton);

    public void Dispose() => hud.Dispose();

    private BallHitPoint Picker => hud.Window.ballHitPoint!;

    private Transform SpinButton => hud.Window.transform!.Find("Anchor_TopRight/bg_btn_BallHitPoint/btn_BallHitPoint")!;

    private Transform Ball => Picker.Transform.Find("ball_container/ball")!;

    private Vector3 Marker => Ball.Find("point")!.LocalPosition;

    private Vector2 Sent => new(hud.Data!.cueBallPivotX, hud.Data.cueBallPivotY);

    private void Release(Vector2 local)
    {
        hud.Press(HudFixture.ScreenOf(Ball, new Vector3(local, 0)));
        hud.Release();
        // The marker moves over several frames, so its final place can be read only after the
        // glide has ended.
        hud.Wait(0.3f);
    }

    [Fact]
    public void The_snap_points_lie_so_far_apart_that_their_circles_never_overlap()
    {
        // BallRadius less HitPointRadius is the distance from the centre to an outer snap point.
        // Two reaches must fit into it, or a release between them could belong to both.
        Assert.True(Picker.BallRadius - Picker.HitPointRadius >= 2 * BallHitPoint.SnapDistance);
        Assert.Equal(5, Picker.SnapPoints.Count);
    }

    /// <summary>
    /// (150, 20) is about 61 units from (208, 0) and snaps to it. (100, 100) is about 141 from the
    /// centre and 147 from (208, 0), out of reach of both, so it stays where it was released.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0f, 0f)]
    [InlineData(150f, 20f, 208f, 0f)]
    [InlineData(-300f, 0f, -208f, 0f)]
    [InlineData(0f, -170f, 0f, -208f)]
    [InlineData(100f, 100f, 100f, 100f)]
    public void A_release_glides_to_the_nearest_snap_point_in_reach(float x, float y, float endX, float endY)
    {
        Release(new Vector2(x, y));

        Assert.Equal(endX, Marker.X, 1f);
        Assert.Equal(endY, Marker.Y, 1f);
        // The table receives the marker's place divided by the ball's radius, so 1 means the edge
        // whatever the widget's size.
        float r = Picker.BallRadius;
        Assert.Equal(endX / r, Sent.X, 0.005f);
        Assert.Equal(endY / r, Sent.Y, 0.005f);
        Assert.Equal(Sent, Picker.GetNormalizeHitPoint());
    }

    [Fact]
    public void A_press_outside_the_ball_sends_a_point_on_its_edge_and_the_red_dot_follows()
    {
        // Checked while the button is still down, because a release would start the glide to a
        // snap point and change the value.
        hud.Press(HudFixture.ScreenOf(Ball, new Vector3(0, 300, 0)));
        Assert.Equal(1f, Sent.Length(), 0.005f);
        Assert.Equal(0f, Sent.X, 0.005f);
        var dot = SpinButton.Find("red_point")!.LocalPosition;
        // The button's dot uses the same normalised point scaled by half the button's width, so an
        // edge hit puts it on the button's rim.
        Assert.Equal(SpinButton.SceneObject.GetComponent<Engine.UI.UIWidget>()!.Width / 2f, dot.Y, 0.5f);
        hud.Release();
    }

    [Fact]
    public void The_mask_closes_the_panel_only_while_guides_allow_it()
    {
        var mask = Picker.Transform.Find("bg_mask_BallHitPoint")!;
        var corner = new Vector2(20, 20);
        Picker.canClose = false;
        var kept = HudFixture.GuideNotices(() => { hud.Press(corner); hud.Release(); });
        Assert.True(Picker.SceneObject.ActiveSelf);
        Assert.Empty(kept);

        Picker.canClose = true;
        var closed = HudFixture.GuideNotices(() => { hud.Press(corner); hud.Release(); });
        Assert.False(Picker.SceneObject.ActiveSelf);
        Assert.Equal(new[] { (GuideNotifyType.ButtonClick, (object?)"BallHitPoint_close") }, closed);
        Assert.NotNull(mask);
    }

    [Fact]
    public void Opening_tells_the_guides_each_time()
    {
        // The constructor has already opened the panel once, so this second opening shows that the
        // notice is repeated.
        Picker.Hide();
        var notices = HudFixture.GuideNotices(() => hud.Click(SpinButton));
        Assert.Equal(new[] { (GuideNotifyType.ButtonClick, (object?)"BallHitPoint_show") }, notices);
    }

    [Fact]
    public void A_new_round_puts_the_point_back_in_the_centre_also_while_closed()
    {
        Release(new Vector2(150, 20));
        Picker.Hide();
        // The message arrives while the panel is hidden, and must still clear the table's value,
        // the marker and the red dot.
        HudFixture.Send("ResetBallHitPoint");

        Assert.Equal(Vector2.Zero, Sent);
        Assert.Equal(Vector3.Zero, Marker);
        Assert.Equal(Vector3.Zero, SpinButton.Find("red_point")!.LocalPosition);
    }
}
