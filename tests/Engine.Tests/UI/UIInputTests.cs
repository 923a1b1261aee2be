/*
 * Sends simulated touches and mouse moves through UIInput and checks which hit area receives them
 * and in what order the events arrive. Most tests attach handlers to a widget's UIEventListener
 * that append to a string log, act through UITestScene, and then compare the log. Others skip the
 * events and ask UIInput.Raycast directly, converting UI positions to screen points first.
 * Positions are relative to the centre of the UI, so a widget made without a position is hit at
 * zero.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIInputTests
{
    /// <summary>
    /// Attaches logging handlers for click, press and drag events to the widget. Passing the log of
    /// an earlier call merges several widgets into one list, which then also shows the order of
    /// events between them.
    /// </summary>
    private static List<string> Listen(UIWidget w, List<string>? log = null)
    {
        log ??= new List<string>();
        var l = UIEventListener.Get(w.SceneObject);
        l.ClickHandler = go => log.Add("click " + go.Name);
        l.PressHandler = (go, down) => log.Add((down ? "press " : "release ") + go.Name);
        l.DragStartHandler = go => log.Add("dragstart " + go.Name);
        l.DragHandler = (go, _) => log.Add("drag " + go.Name);
        l.DragEndHandler = go => log.Add("dragend " + go.Name);
        return log;
    }

    [Fact]
    public void The_front_most_hit_area_gets_the_touch()
    {
        using var ui = new UITestScene();
        var back = ui.Widget("back", 200, 200, depth: 1, hitArea: true);
        var front = ui.Widget("front", 100, 100, depth: 2, hitArea: true);
        var log = Listen(back);
        Listen(front, log);

        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "press front", "release front", "click front" }, log);

        log.Clear();
        // The new depth must count for the very next touch, with the listeners left as they are.
        front.Depth = 0; // now behind
        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "press back", "release back", "click back" }, log);

        log.Clear();
        // The back widget reaches 100 to each side and the front one only 50, so x = 90 lies on
        // the back one alone.
        ui.Tap(new Vector2(90, 0)); // only the larger one is there
        Assert.Equal("click back", log[^1]);
    }

    [Fact]
    public void A_higher_panel_wins_over_a_higher_widget_depth()
    {
        using var ui = new UITestScene();
        var top = ui.Add<UIPanel>("top");
        top.Depth = 2;
        var bottom = ui.Add<UIPanel>("bottom");
        // The widget depths are chosen to contradict the panel depths: -5 in the higher panel has
        // to beat 50 in the lower one. Comparing widget depths first would return "under".
        var over = ui.Widget("over", 100, 100, depth: -5, parent: top.Transform, hitArea: true);
        var under = ui.Widget("under", 100, 100, depth: 50, parent: bottom.Transform, hitArea: true);
        Assert.Same(over.SceneObject, UIInput.Raycast(ui.Screen(Vector2.Zero)));
        Assert.True(UIInput.IsScreenPointInUI(ui.Screen(Vector2.Zero)));
        // Both widgets end 50 from the centre, so a point at 300 has no UI beneath it.
        Assert.False(UIInput.IsScreenPointInUI(ui.Screen(new Vector2(300, 0))));
        under.Depth = 0;
        Assert.Same(over.SceneObject, UIInput.Raycast(ui.Screen(Vector2.Zero)));
    }

    [Fact]
    public void A_ui_touch_is_marked_and_reaches_the_ui_before_later_readers()
    {
        using var ui = new UITestScene();
        var button = ui.Widget("button", 100, 100, hitArea: true);
        var log = Listen(button);
        // This consumer stands for game code that reads touches after the UI. Its entries follow
        // the button's own in the log, and the UI mark is already set when it runs.
        ui.Host.AddInputConsumer(input =>
        {
            foreach (var t in input.Touches) log.Add($"{t.Phase} seen, ui={input.IsTouchOverUi(t.FingerId)}");
        });

        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "press button", "Began seen, ui=True", "release button", "click button", "Ended seen, ui=True" }, log);
        // The finger is still marked during the frame in which it ends, so the capture is checked
        // one frame later, when it must be back at -1.
        ui.Host.Step();
        Assert.Equal(-1, ui.Host.Input.UiCapturedFinger);
    }

    [Fact]
    public void Widgets_without_a_hit_area_let_touches_through()
    {
        using var ui = new UITestScene();
        // Covers the screen at a high depth but has no collider, so being drawn in front does not
        // make it block input.
        ui.Widget("mask", 1920, 1080, depth: 100);
        var seen = new List<bool>();
        ui.Host.AddInputConsumer(input =>
        {
            foreach (var t in input.Touches) seen.Add(input.IsTouchOverUi(t.FingerId));
        });
        ui.Tap(Vector2.Zero);
        // One entry comes from the frame where the touch begins and one from the frame where it
        // ends.
        Assert.Equal(new[] { false, false }, seen);
    }

    [Fact]
    public void Hit_areas_clipped_away_by_their_panel_are_not_hit()
    {
        using var ui = new UITestScene();
        var panel = ui.Add<UIPanel>("list");
        panel.Clipping = UIClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, 0, 100, 100);
        // The item reaches 150 to each side, well beyond the clip region. The point at 120 is
        // therefore on the item but clipped away, while 40 is on the visible part.
        var item = ui.Widget("item", 300, 50, parent: panel.Transform, hitArea: true);
        Assert.Same(item.SceneObject, UIInput.Raycast(ui.Screen(new Vector2(40, 0))));
        Assert.Null(UIInput.Raycast(ui.Screen(new Vector2(120, 0))));
    }

    [Fact]
    public void Dragging_goes_to_the_pressed_area_and_cancels_the_click()
    {
        using var ui = new UITestScene();
        var knob = ui.Widget("knob", 100, 100, hitArea: true);
        var log = Listen(knob);
        // Three steps of 100 give three drag events after a single drag start. The drag ends
        // before the release is reported, and no click follows.
        ui.Drag(Vector2.Zero, new Vector2(300, 0), steps: 3);
        Assert.Equal(new[] { "press knob", "dragstart knob", "drag knob", "drag knob", "drag knob", "dragend knob", "release knob" }, log);
        Assert.Equal(new Vector2(300, 0), UIInput.TotalDrag);
        // One world unit spans 540 UI units here, so 300 becomes about 0.556.
        Assert.Equal(300f / 540f, UIInput.LastTouchWorldPosition.X, 4);
    }

    [Fact]
    public void A_small_wobble_still_clicks_but_a_release_elsewhere_does_not()
    {
        using var ui = new UITestScene();
        var button = ui.Widget("button", 100, 100, hitArea: true);
        var other = ui.Widget("other", 100, 100, new Vector2(300, 0), hitArea: true);
        var log = Listen(button);
        Listen(other, log);

        // A movement of 6 units stays below the drag threshold, so the release still counts as a
        // click.
        ui.Drag(Vector2.Zero, new Vector2(6, 0), steps: 1);
        Assert.Contains("click button", log);

        log.Clear();
        ui.Press(new Vector2(0, 0));
        ui.MoveTo(new Vector2(300, 0));
        // Each move gets its own frame; without this step the pointer would be back at its start
        // before the input code saw it leave.
        ui.Host.Step();
        ui.MoveTo(new Vector2(0, 0)); // comes back, but moved too far on the way
        ui.Host.Step();
        ui.Release();
        Assert.DoesNotContain("click button", log);
        // The touch belongs to the area where it was pressed, so passing over the other widget
        // must not give that one any events.
        Assert.True(!log.Any(e => e.EndsWith("other")), string.Join(", ", log));
    }

    [Fact]
    public void The_click_handler_can_be_read_and_replaced()
    {
        using var ui = new UITestScene();
        var button = ui.Widget("btn_ok", 100, 100, hitArea: true);
        var listener = UIEventListener.Get(button.SceneObject);
        var clicked = new List<string>();
        listener.ClickHandler = go => clicked.Add("first " + go.Name);
        var previous = listener.ClickHandler;
        // Assigning replaces the handler instead of adding to it, so only the second one runs;
        // code that wants both has to keep the previous one and call it.
        listener.ClickHandler = go => clicked.Add("second " + go.Name);
        Assert.NotNull(previous);
        // Asking again returns the listener already on the object, which is what lets separate
        // callers see and replace the same handlers.
        Assert.Same(listener, UIEventListener.Get(button.SceneObject));
        ui.Tap(Vector2.Zero);
        Assert.Equal(new[] { "second btn_ok" }, clicked);
    }

    [Fact]
    public void Hover_follows_the_mouse_between_hit_areas()
    {
        using var ui = new UITestScene();
        var a = ui.Widget("a", 100, 100, new Vector2(-200, 0), hitArea: true);
        var b = ui.Widget("b", 100, 100, new Vector2(200, 0), hitArea: true);
        var log = new List<string>();
        UIEventListener.Get(a.SceneObject).HoverHandler = (go, over) => log.Add($"{go.Name} {over}");
        UIEventListener.Get(b.SceneObject).HoverHandler = (go, over) => log.Add($"{go.Name} {over}");
        // Each move is followed by a frame because hover is worked out while stepping. The area
        // being left is told before the one being entered, and the last move ends over neither.
        ui.MoveTo(new Vector2(-200, 0));
        ui.Host.Step();
        ui.MoveTo(new Vector2(200, 0));
        ui.Host.Step();
        ui.MoveTo(new Vector2(0, 400));
        ui.Host.Step();
        Assert.Equal(new[] { "a True", "a False", "b True", "b False" }, log);
        Assert.Null(UIInput.HoveredObject);
    }

    [Fact]
    public void Disabled_or_inactive_hit_areas_are_not_hit()
    {
        using var ui = new UITestScene();
        var w = ui.Widget("w", 100, 100, hitArea: true);
        w.SceneObject.GetComponent<UIBoxCollider>()!.Enabled = false;
        Assert.Null(UIInput.Raycast(ui.Screen(Vector2.Zero)));
        // Switched back on so that the next check fails to hit only because the object itself is
        // inactive.
        w.SceneObject.GetComponent<UIBoxCollider>()!.Enabled = true;
        w.SceneObject.SetActive(false);
        Assert.Null(UIInput.Raycast(ui.Screen(Vector2.Zero)));
    }
}
