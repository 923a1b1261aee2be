/*
 * Exercises a vertical scroll view through simulated drags, direct calls, a scroll bar and a
 * spring. VerticalList builds the view used by the tests that need one, and Scrolled reads how far
 * it has moved. Scrolling moves the view's own transform while the panel's clip offset moves by
 * the opposite amount, which keeps the visible window still on screen. Drags go through the mouse
 * of the headless host and time passes only when frames are stepped, so momentum and springs need
 * explicit steps to play out. One test checks the spring functions in UIMath without a scene.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIScrollViewTests
{
    /// <summary>A vertical view 200 high over content 600 high whose top starts at the view's top.</summary>
    private static (UIScrollView view, UIWidget content) VerticalList(UITestScene ui)
    {
        var view = ui.Add<UIScrollView>("view");
        view.Movement = UIScrollMovement.Vertical;
        view.Panel.Clipping = UIClipping.SoftClip;
        view.Panel.BaseClipRegion = new Vector4(0, 0, 200, 200);
        view.Panel.ClipSoftness = Vector2.Zero;
        // With its pivot at the top, set below, the content runs from y 100 down to -500 behind a
        // window from 100 to -100. That leaves 600 - 200 = 400 of travel, the limit the tests
        // below rely on.
        var content = ui.Widget("content", 200, 600, new Vector2(0, 100), parent: view.Transform, hitArea: true);
        content.Pivot = UIPivot.Top;
        content.SceneObject.AddComponent<UIDragScrollView>();
        ui.Host.Step();
        return (view, content);
    }

    /// <summary>
    /// The view moves up as the list scrolls down: 0 shows the top of the content and 400 the
    /// bottom.
    /// </summary>
    private static float Scrolled(UIScrollView view) => view.Transform.LocalPosition.Y;

    [Fact]
    public void Moving_the_content_shifts_the_clip_offset_the_other_way()
    {
        using var ui = new UITestScene();
        var (view, _) = VerticalList(ui);
        int moves = 0;
        view.Panel.ClipMoved += _ => moves++;
        view.MoveRelative(new Vector3(0, 50, 0));
        // The window's centre is the view's position plus the clip offset, 50 - 50 = 0, so the
        // corner checked below is still at -100 design pixels, or -100 / 540 in world units.
        Assert.Equal(new Vector2(0, -50), view.Panel.ClipOffset);
        Assert.Equal(1, moves);
        // The view stays where it is on screen.
        Assert.Equal(new Vector3(-100, -100, 0) / 540f, view.Panel.WorldCorners[0]);
    }

    [Fact]
    public void A_flick_glides_on_with_momentum_and_comes_to_rest_inside_the_bounds()
    {
        using var ui = new UITestScene();
        var (view, _) = VerticalList(ui);
        int finished = 0;
        view.OnDragFinished += () => finished++;
        // The drag covers 20 a frame and is let go without a pause, so it leaves momentum behind.
        ui.Drag(Vector2.Zero, new Vector2(0, 100), steps: 5);
        Assert.Equal(1, finished);
        float atRelease = Scrolled(view);
        Assert.InRange(atRelease, 100f, 130f); // the release frame already glides a little
        Assert.True(view.CurrentMomentum.Y > 0f);

        ui.Host.StepFrames(5);
        Assert.True(Scrolled(view) > atRelease + 5f, "it glides on after the release");
        Assert.True(ui.Host.StepUntil(() => view.CurrentMomentum == Vector3.Zero, 1200), "it stops");
        float rest = Scrolled(view);
        // The upper limit is the full 400 of travel plus a little rounding; the lower one proves
        // that the glide covered real distance.
        Assert.InRange(rest, atRelease + 5f, 400.01f);
        ui.Host.StepFrames(30);
        Assert.Equal(rest, Scrolled(view), 3);
        // An offset this small means that the resting place needs no correction to lie within the
        // bounds.
        Assert.True(view.CalculateConstrainOffset().Length() < 0.5f);
    }

    [Fact]
    public void Clearing_the_momentum_stops_the_glide()
    {
        using var ui = new UITestScene();
        var (view, _) = VerticalList(ui);
        ui.Drag(Vector2.Zero, new Vector2(0, 100), steps: 5);
        // Cleared after Drag has released the button, when only the glide is left to move the
        // view.
        view.CurrentMomentum = Vector3.Zero;
        float y = Scrolled(view);
        ui.Host.StepFrames(10);
        Assert.Equal(y, Scrolled(view));
    }

    [Fact]
    public void Content_dragged_past_its_edge_follows_at_half_speed_and_springs_back()
    {
        using var ui = new UITestScene();
        var (view, _) = VerticalList(ui);
        ui.Drag(Vector2.Zero, new Vector2(0, -100), steps: 10);
        float pulled = Scrolled(view);
        // The list already shows its top, so the whole 100 pulls past the edge and counts half,
        // about -50. The range leaves room for what the release frame adds.
        Assert.InRange(pulled, -60f, -45f);
        Assert.True(ui.Host.StepUntil(() => MathF.Abs(Scrolled(view)) < 1e-3f, 600), $"springs back from {Scrolled(view)}");
        // The extra frames show that the view settles at the edge and doesn't swing past it.
        ui.Host.StepFrames(30);
        Assert.Equal(0f, Scrolled(view), 3);
        Assert.Equal(0f, view.Panel.ClipOffset.Y, 3);
    }

    [Fact]
    public void Drag_amount_and_the_scroll_bar_follow_each_other()
    {
        using var ui = new UITestScene();
        var (view, _) = VerticalList(ui);
        var track = ui.Add<UIScrollBar>("bar");
        var bg = track.SceneObject.AddComponent<UIWidget>();
        bg.SetDimensions(10, 200);
        var thumb = ui.Widget("thumb", 10, 10, parent: track.Transform);
        track.Background = bg;
        track.Foreground = thumb;
        track.FillDirection = UIProgressFill.TopToBottom;
        view.VerticalScrollBar = track;

        view.SetDragAmount(0f, 1f);
        Assert.Equal(400f, Scrolled(view), 3); // the bottom edge shows
        Assert.Equal(1f, track.Value, 4);
        // The bar's size is the visible share of the content, 200 / 600. On a track 200 high that
        // makes 66.7, rounded to a thumb of 67.
        Assert.Equal(1f / 3f, track.BarSize, 4);
        Assert.Equal(67, thumb.Height);
        // At value 1 the thumb touches the track's lower end at -100, so its centre lies half its
        // height, 33.5, above that.
        Assert.Equal(-100f + 33.5f, thumb.Transform.LocalPosition.Y, 1);

        // Now the bar drives the view: half of the 400 of travel is 200.
        track.Value = 0.5f;
        Assert.Equal(200f, Scrolled(view), 3);
        view.ResetPosition();
        Assert.Equal(0f, Scrolled(view), 3);
        Assert.Equal(0f, track.Value, 4);
    }

    [Fact]
    public void Springs_step_by_the_exact_frame_time()
    {
        // Counting time in whole milliseconds would turn this frame into zero and stop the spring
        // at high frame rates.
        Assert.True(UIMath.SpringLerp(10f, 0.0004f) > 0f, "a frame under half a millisecond still moves");
        // Two half steps close exactly as much as one whole step.
        float half = UIMath.SpringLerp(10f, 0.005f);
        // The distance left is multiplied at each step, so two halves leave (1 - half) squared of
        // it.
        Assert.Equal(UIMath.SpringLerp(10f, 0.01f), 1f - (1f - half) * (1f - half), 6);

        var v = new Vector3(1f, 0f, 0f);
        var whole = UIMath.SpringDampen(ref v, 9f, 0.5f);
        var w = new Vector3(1f, 0f, 0f);
        var parts = Vector3.Zero;
        // SpringDampen returns the distance moved and slows the velocity passed by reference,
        // hence the separate copies v and w. 500 steps of a millisecond must match the single half
        // second in both travel and remaining speed.
        for (int i = 0; i < 500; i++) parts += UIMath.SpringDampen(ref w, 9f, 0.001f);
        Assert.Equal(whole.X, parts.X, 4);
        Assert.Equal(v.X, w.X, 5);
    }

    [Fact]
    public void A_panel_spring_arrives_exactly_and_reports_once()
    {
        using var ui = new UITestScene();
        var (view, _) = VerticalList(ui);
        int done = 0;
        var spring = UISpringPanel.Begin(view.SceneObject, new Vector3(0, 300, 0), 10f);
        // Begin returns the running spring, and the callback is attached before the next frame can
        // move it.
        spring.OnFinished = () => done++;
        Assert.True(ui.Host.StepUntil(() => !spring.Enabled, 600));
        ui.Host.StepFrames(5);
        Assert.Equal(1, done);
        // Compared without tolerance: the spring has to end on the target itself and not merely
        // near it. The target of 300 lies within the 400 of travel.
        Assert.Equal(new Vector3(0, 300, 0), view.Transform.LocalPosition);
        Assert.Equal(new Vector2(0, -300), view.Panel.ClipOffset);
    }

    [Fact]
    public void Drags_that_fit_are_ignored_when_asked()
    {
        using var ui = new UITestScene();
        var (view, content) = VerticalList(ui);
        // 150 high fits the window of 200, so there is nothing to scroll to and the drag must
        // leave the view at 0.
        content.Height = 150;
        view.DisableDragIfFits = true;
        ui.Drag(Vector2.Zero, new Vector2(0, 80), steps: 4);
        ui.Host.StepFrames(60);
        Assert.Equal(0f, Scrolled(view), 3);
    }
}
