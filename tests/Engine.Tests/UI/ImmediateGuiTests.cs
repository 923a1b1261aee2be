/*
 * Runs the immediate-mode GUI in a 1280 by 720 test scene and checks the commands it records, its
 * button clicks and its handling of errors. Drawer registers with the host's ImmediateGui while
 * enabled and forwards OnGui to a delegate set by the test. Each ui.Host.Step is a frame, after
 * which Commands holds what that frame drew. Mouse changes are set between steps and take effect
 * in the next one.
 */
using System.Numerics;
using Engine.Gui;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImmediateGuiTests
{
    /// <summary>A component that draws what its test gives it, and counts its button's clicks.</summary>
    private sealed class Drawer : Component, IGuiDrawer
    {
        public Action<ImmediateGui>? Draw;

        /// <summary>
        /// Tied to enabling and not to creation, so a disabled drawer's commands vanish from the
        /// next frame.
        /// </summary>
        protected override void OnEnable() => ImmediateGui.For(Host).Add(this);

        protected override void OnDisable() => ImmediateGui.For(Host).Remove(this);

        public void OnGui(ImmediateGui gui) => Draw?.Invoke(gui);
    }

    private static readonly GuiStyle Text = new(Color.Red, 20, Color.Clear);

    [Fact]
    public void Stacked_labels_go_one_under_the_other_from_each_drawers_top_left_and_a_zero_rectangle_takes_the_texts_size()
    {
        using var ui = new UITestScene(1280, 720);
        var first = ui.Add<Drawer>("first");
        first.Draw = gui =>
        {
            // An empty label still takes a full line, which pushes the next one down.
            gui.Label(string.Empty, Text);
            gui.Label("two\nlines", Text);
            gui.Label(new ScreenRect(100, 50, 0, 0), "abc\t", Text);
            gui.Box(new ScreenRect(10, 10, 40, 30), "box", GuiStyle.Box);
        };
        var second = ui.Add<Drawer>("second");
        second.Draw = gui => gui.Label("again", Text);
        ui.Host.Step();

        var c = ImmediateGui.For(ui.Host).Commands;
        Assert.Equal(5, c.Count);
        float line = Text.LineHeight;
        Assert.Equal(new ScreenRect(0, 0, 0, line), c[0].Rect);
        // At size 20 a character is 10 wide; the longer line, "lines", gives 5 * 10 = 50, and the
        // break gives two line heights.
        Assert.Equal(new ScreenRect(0, line, 50, 2 * line), c[1].Rect); // fixed-width font: half the size a character
        Assert.Equal(new ScreenRect(100, 50, 40, line), c[2].Rect); // the tab runs to the fourth space
        // A rectangle fitted to its text has nothing to cut off; the box below has a fixed size
        // and clips.
        Assert.False(c[2].Clip);
        Assert.True(c[3].Clip);
        // Stacking starts again at the top for the second drawer, even though the first has
        // already placed labels.
        Assert.Equal((GuiElement.Label, 0f, "again"), (c[4].Element, c[4].Rect.Y, c[4].Text));

        second.Enabled = false;
        ui.Host.Step();
        Assert.Equal(4, ImmediateGui.For(ui.Host).Commands.Count);
    }

    [Fact]
    public void A_button_clicks_once_on_release_over_it_and_its_press_never_reaches_the_ui_below()
    {
        using var ui = new UITestScene(1280, 720);
        // Larger than the window, so a press that the button lets through would count in uiClicks.
        var under = ui.Widget("under", 1920, 1080, hitArea: true);
        var uiClicks = 0;
        UIEventListener.Get(under.SceneObject).ClickHandler = _ => uiClicks++;
        var clicks = new List<int>();
        var drawer = ui.Add<Drawer>("tools");
        drawer.Draw = gui =>
        {
            if (gui.Button(new ScreenRect(20, 20, 100, 40), "go", GuiStyle.Button)) clicks.Add(ui.Host.Time.FrameCount);
        };
        ui.Host.Step();
        // Window points count from the bottom-left; the button's rectangle from the top-left.
        var onButton = new Vector2(70, 720 - 40);

        ui.Host.Mouse.MousePosition = onButton;
        ui.Host.Step();
        Assert.Equal(GuiButtonState.Hover, ImmediateGui.For(ui.Host).Commands[0].State);
        ui.Host.Mouse.SetButton(0, true);
        ui.Host.Step();
        // The press counts as being over the UI, so game code that asks can leave it alone.
        Assert.True(ui.Host.Input.IsTouchOverUi(0));
        Assert.Equal(GuiButtonState.Pressed, ImmediateGui.For(ui.Host).Commands[0].State);
        ui.Host.Mouse.SetButton(0, false);
        ui.Host.Step();
        // A second frame after the release shows that the click is reported in one frame only.
        ui.Host.Step();
        Assert.Single(clicks);
        Assert.Equal(0, uiClicks);

        // Pressed elsewhere and released on it: the button does not click.
        ui.Host.Mouse.MousePosition = new Vector2(600, 300);
        ui.Host.Mouse.SetButton(0, true);
        ui.Host.Step();
        // Dragged onto the button while held: the press began outside, so the release must not
        // click.
        ui.Host.Mouse.MousePosition = onButton;
        ui.Host.Step();
        ui.Host.Mouse.SetButton(0, false);
        ui.Host.Step();
        Assert.Single(clicks);

        // Pressed on it and released off it: nothing.
        ui.Host.Mouse.SetButton(0, true);
        ui.Host.Step();
        ui.Host.Mouse.MousePosition = new Vector2(600, 300);
        ui.Host.Step();
        ui.Host.Mouse.SetButton(0, false);
        ui.Host.Step();
        Assert.Single(clicks);
        Assert.Equal(0, uiClicks);
    }

    [Fact]
    public void A_drawer_that_throws_is_reported_and_the_others_still_draw()
    {
        using var ui = new UITestScene(1280, 720);
        // Added before the good drawer, so its exception comes first and must not end the pass.
        ui.Add<Drawer>("bad").Draw = _ => throw new InvalidOperationException("broken tool");
        ui.Add<Drawer>("good").Draw = gui => gui.Label("fine", Text);
        ui.Host.Step();
        Assert.Equal("fine", Assert.Single(ImmediateGui.For(ui.Host).Commands).Text);
        Assert.Equal("broken tool", Assert.Single(ui.Host.Errors).Message);
        ui.Host.ClearErrors();
    }
}
