/*
 * Drives buttons, toggles, progress bars and a position tween inside a UITestScene, which supplies
 * the pointer input and steps frames. Interactive tests build the control, step once so that it is
 * running, then send input and read the state back. Animated values are read only after enough
 * frames have passed to outlast the duration, while progress bar values are read straight after
 * the property is set.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Buttons, toggles, progress bars and tween components.</summary>
public class UIControlTests
{
    /// <summary>
    /// The widget gets its colour before the button is added and the scene stepped, because the
    /// tests expect the button to return to exactly this colour. The duration of 0.1 seconds is
    /// short enough to be over within the ten frames that the tests step.
    /// </summary>
    private static (UIWidget widget, UIButton button) Button(UITestScene ui, string name = "btn", Vector2? pos = null)
    {
        var w = ui.Widget(name, 100, 50, pos, hitArea: true);
        w.Color = new Color(0.2f, 0.4f, 0.6f);
        var b = w.SceneObject.AddComponent<UIButton>();
        b.PressedScale = new Vector3(0.9f, 0.9f, 1f);
        b.Duration = 0.1f;
        ui.Host.Step();
        return (w, b);
    }

    [Fact]
    public void A_button_shrinks_and_darkens_while_pressed_and_clicks_its_actions()
    {
        using var ui = new UITestScene();
        var (w, b) = Button(ui);
        var clicks = new List<int>();
        b.OnClick.Add(() => clicks.Add(1));
        b.OnClick.Add(() => clicks.Add(2));

        ui.Press(Vector2.Zero);
        // Scale and colour move over the duration, so they are compared only once the transition
        // has ended.
        ui.Host.StepFrames(10);
        Assert.Equal(UIButtonState.Pressed, b.State);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), w.Transform.LocalScale);
        Assert.Equal(b.PressedColor, w.Color);

        ui.Release();
        ui.Host.StepFrames(10);
        Assert.Equal(new[] { 1, 2 }, clicks);
        Assert.Equal(UIButtonState.Hover, b.State); // the mouse is still over it
        Assert.Equal(Vector3.One, w.Transform.LocalScale);

        // Leaving the button ends the hover state, which must bring back the colour the widget had
        // before the button was added.
        ui.MoveTo(new Vector2(500, 500));
        ui.Host.StepFrames(10);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), w.Color);
    }

    [Fact]
    public void A_disabled_button_ignores_clicks_and_shows_its_disabled_colour_at_once()
    {
        using var ui = new UITestScene();
        var (w, b) = Button(ui);
        int clicks = 0;
        b.OnClick.Add(() => clicks++);
        b.IsEnabled = false;
        // No frame is stepped between the switch and this check, so the colour has to be set
        // inside the IsEnabled setter.
        Assert.Equal(b.DisabledColor, w.Color);
        ui.Tap(Vector2.Zero);
        Assert.Equal(0, clicks);
        b.IsEnabled = true;
        ui.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_of_a_group_keep_one_option_on()
    {
        using var ui = new UITestScene();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            // The options are 50 wide and 100 apart, so they do not overlap and a tap at x = 200
            // reaches only the third.
            var w = ui.Widget($"option{i}", 50, 50, new Vector2(i * 100, 0), hitArea: true);
            var t = w.SceneObject.AddComponent<UIToggle>();
            t.Group = 7;
            t.StartsActive = i == 0;
            // Without a fade, the check mark's alpha can be compared right after the tap.
            t.Instant = true;
            t.ActiveWidget = ui.Widget($"check{i}", 10, 10, parent: w.Transform);
            return t;
        }).ToList();
        // Start-up runs before the handlers are attached, so the initial switching on of option 0
        // cannot end up in the list of changes.
        ui.Host.Step();
        var changes = new List<string>();
        foreach (var t in toggles) t.ValueChanged += x => changes.Add($"{x.Name} {x.Value}");

        ui.Tap(new Vector2(200, 0));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.Value));
        // The names are sorted because the test does not depend on which of the two toggles
        // reports first.
        Assert.Equal(new[] { "option0 False", "option2 True" }, changes.OrderBy(c => c));
        Assert.Same(toggles[2], UIToggle.GetActiveToggle(7));
        Assert.Equal(0f, toggles[0].ActiveWidget!.Alpha);

        ui.Tap(new Vector2(200, 0)); // the option that is on stays on
        Assert.True(toggles[2].Value);
    }

    [Fact]
    public void A_check_box_switches_on_each_click()
    {
        using var ui = new UITestScene();
        var w = ui.Widget("check", 50, 50, hitArea: true);
        // No group is assigned, so a second click may switch the toggle off again, unlike the
        // grouped options.
        var t = w.SceneObject.AddComponent<UIToggle>();
        ui.Host.Step();
        ui.Tap(Vector2.Zero);
        Assert.True(t.Value);
        ui.Tap(Vector2.Zero);
        Assert.False(t.Value);
    }

    /// <summary>
    /// Only the side along the fill direction shrinks: 0.25 of 200 is 50 wide at full height, and
    /// 0.5 of 20 is 10 high at full width.
    /// </summary>
    [Theory]
    [InlineData(UIProgressFill.LeftToRight, 0.25f, 50, 20)]
    [InlineData(UIProgressFill.BottomToTop, 0.5f, 200, 10)]
    public void A_progress_bar_sizes_its_foreground(UIProgressFill fill, float value, int width, int height)
    {
        using var ui = new UITestScene();
        var bar = ui.Add<UIProgressBar>("bar");
        var fg = ui.Widget("fg", 200, 20, parent: bar.Transform);
        bar.FillDirection = fill;
        bar.Foreground = fg;
        bar.Value = value;
        Assert.Equal((width, height), (fg.Width, fg.Height));
        // Values above 1 are clamped when stored, so reading the property gives 1 and not 1.5.
        bar.Value = 1.5f;
        Assert.Equal(1f, bar.Value);
    }

    [Fact]
    public void A_progress_bar_fills_a_filled_sprite()
    {
        using var ui = new UITestScene();
        var bar = ui.Add<UIProgressBar>("bar");
        var fg = ui.Add<UISprite>("fg", bar.Transform);
        fg.Type = UISpriteType.Filled;
        bar.Foreground = fg;
        // Five steps leave the positions 0, 0.25, 0.5, 0.75 and 1, so 0.6 lands on 0.5.
        bar.NumberOfSteps = 5;
        bar.Value = 0.6f;
        Assert.Equal(0.5f, fg.FillAmount);
        Assert.Equal(UIFillDirection.Horizontal, fg.FillDirection);
    }

    [Fact]
    public void A_position_tweener_plays_forward_on_real_time_and_calls_its_finish_callback()
    {
        using var ui = new UITestScene();
        var w = ui.Widget("btn_enter", 10, 10);
        var tween = w.SceneObject.AddComponent<UITweenPosition>();
        tween.From = Vector3.Zero;
        tween.To = new Vector3(0, -300, 0);
        tween.Duration = 0.5f;
        var calls = new List<string>();
        tween.OnFinished = () => calls.Add("template");
        tween.OnFinished = () => calls.Add("window"); // replaced, as the window does
        // Scaled time stands still from here on, so any movement proves that the tween runs on
        // unscaled time.
        ui.Host.Time.TimeScale = 0f;

        tween.PlayForward();
        Assert.Empty(calls); // never inside the starting call
        // Fifteen frames are half of the 0.5 seconds, at 60 frames a second, which puts the widget
        // halfway to -300.
        ui.Host.StepFrames(15);
        Assert.Equal(-150f, w.Transform.LocalPosition.Y, 0);
        Assert.True(tween.IsPlaying);
        // That makes 35 frames in total, a few more than the 30 the tween needs.
        ui.Host.StepFrames(20);
        Assert.Equal(new Vector3(0, -300, 0), w.Transform.LocalPosition);
        Assert.Equal(new[] { "window" }, calls);

        // The callback stays assigned after the first finish, so playing back to From calls it a
        // second time.
        tween.PlayReverse();
        ui.Host.StepFrames(40);
        Assert.Equal(Vector3.Zero, w.Transform.LocalPosition);
        Assert.Equal(2, calls.Count);
    }
}
