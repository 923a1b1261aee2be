/*
 * Covers what widgets and panels share: scaling from design pixels to world units, pivots,
 * anchors, alpha, draw order and clipping. Each test builds its own UITestScene and reads the
 * results from the widgets, the panels or the UISystem of that host. The design height is 1080 and
 * the screen is two world units high, so 540 design pixels make one unit; the Design and World
 * helpers at the end convert by that factor. Some results are read straight after a change, while
 * window resizes, parent resizes and moves between panels are checked after a stepped frame.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIWidgetTests
{
    [Fact]
    public void The_root_scales_design_pixels_so_the_screen_is_two_units_high()
    {
        using var ui = new UITestScene(1280, 720);
        // 540 design pixels are one world unit. On a window 720 high they shrink to 540 * 720 /
        // 1080 = 360 window pixels, counted from the middle at 640.
        var w = ui.Widget("w", 100, 100, new Vector2(540, 0));
        Assert.Equal(1080f, ui.Root.ActiveHeight);
        // The height stays at 1080 and the width follows the window's shape: 1080 * 1280 / 720 =
        // 1920.
        Assert.Equal(1920f, ui.Root.ActiveWidth, 3);
        Assert.Equal(1f, w.Transform.Position.X, 4);
        var screen = ui.Camera.WorldToScreenPoint(w.Transform.Position);
        Assert.Equal(new Vector3(640 + 360, 360, 0), screen);
        Assert.Equal(w.Transform.Position, ui.Camera.ScreenToWorldPoint(screen));
    }

    [Theory]
    [InlineData(UIPivot.Center, -50f, -20f)]
    [InlineData(UIPivot.TopLeft, 0f, -40f)]
    [InlineData(UIPivot.BottomRight, -100f, 0f)]
    public void Corners_follow_the_pivot(UIPivot pivot, float left, float bottom)
    {
        using var ui = new UITestScene();
        var w = ui.Widget("w", 100, 40);
        w.Pivot = pivot;
        // Corner 0 is the bottom-left and corner 2 the top-right, measured from the pivot. With
        // the pivot at the top left, a widget 40 high therefore starts at y -40.
        var c = w.LocalCorners;
        Assert.Equal(new Vector3(left, bottom, 0), c[0]);
        Assert.Equal(new Vector3(left + 100, bottom + 40, 0), c[2]);
    }

    [Fact]
    public void Anchors_to_the_root_follow_a_window_resize()
    {
        using var ui = new UITestScene(1920, 1080);
        var bar = ui.Widget("bar", 10, 10);
        bar.LeftAnchor = new UIAnchor { ToRoot = true, Relative = 0f, Absolute = 20 };
        bar.RightAnchor = new UIAnchor { ToRoot = true, Relative = 1f, Absolute = -20 };
        bar.TopAnchor = new UIAnchor { ToRoot = true, Relative = 1f, Absolute = 0 };
        // Relative 1 is the root's top edge for the bottom anchor too, so the bar hangs 100 below
        // it. Its width is 1920 - 20 - 20 = 1880 and its centre lies at 540 - 50 = 490.
        bar.BottomAnchor = new UIAnchor { ToRoot = true, Relative = 1f, Absolute = -100 };
        var corner = ui.Widget("corner", 50, 50);
        corner.Pivot = UIPivot.TopRight;
        // Only one side is anchored on each axis, so the widget moves and keeps its size. The
        // top-right pivot puts its position on the anchored corner, (960 - 10, 540 - 10).
        corner.RightAnchor = new UIAnchor(ui.Root.Transform, 1f, -10);
        corner.TopAnchor = new UIAnchor(ui.Root.Transform, 1f, -10);
        ui.Host.Step();
        Assert.Equal((1880, 100), (bar.Width, bar.Height));
        Assert.Equal(new Vector3(0, 490, 0), bar.Transform.LocalPosition);
        Assert.Equal(new Vector3(950, 530, 0), corner.Transform.LocalPosition);

        // Half of the new width is 720, so the corner widget goes to 720 - 10 = 710 and the bar
        // shrinks to 1440 - 40 = 1400.
        ui.Host.VirtualWindow.Width = 1440; // 4:3, still 1080 design pixels high
        ui.Host.Step();
        Assert.Equal(1400, bar.Width);
        Assert.Equal(new Vector3(710, 530, 0), corner.Transform.LocalPosition);
        Assert.Equal((50, 50), (corner.Width, corner.Height));
    }

    [Fact]
    public void Anchors_to_a_parent_follow_its_size_and_raise_the_size_event()
    {
        using var ui = new UITestScene();
        var frame = ui.Widget("frame", 400, 300);
        var inner = ui.Widget("inner", 10, 10, parent: frame.Transform);
        inner.SetAnchor(frame.Transform, 10, 20, -10, -20);
        int changes = 0;
        inner.SizeChanged += _ => changes++;
        // Read without stepping a frame, so the anchors already count here: 400 - 10 - 10 by 300 -
        // 20 - 20.
        Assert.Equal((380, 260), (inner.Width, inner.Height));

        frame.SetDimensions(200, 100);
        ui.Host.Step();
        Assert.Equal((180, 60), (inner.Width, inner.Height));
        // Width and height both changed, yet the event comes once for the pair.
        Assert.Equal(1, changes);
        ui.Host.Step();
        Assert.Equal(1, changes); // no change, no event
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree()
    {
        using var ui = new UITestScene();
        var panel = ui.Add<UIPanel>("panel");
        panel.Alpha = 0.5f;
        var frame = ui.Widget("frame", 100, 100, parent: panel.Transform);
        frame.Alpha = 0.5f;
        // An object without a widget stands between frame and icon, and the alpha above it must
        // still reach the icon: 0.5 * 0.5 * 0.8 = 0.2.
        var plain = new SceneObject("plain");
        plain.Transform.SetParent(frame.Transform, false);
        var icon = ui.Widget("icon", 10, 10, parent: plain.Transform);
        icon.Alpha = 0.8f;
        var sibling = ui.Widget("sibling", 10, 10, parent: panel.Transform);

        Assert.Equal(0.2f, icon.FinalAlpha, 5);
        Assert.Equal(0.5f, sibling.FinalAlpha, 5);
        // Read back without a frame in between, so a product kept from the earlier reads would
        // show up here. The sibling isn't below the frame and keeps its value.
        frame.Alpha = 0f;
        Assert.Equal(0f, icon.FinalAlpha);
        Assert.Equal(0.5f, sibling.FinalAlpha, 5);
    }

    [Fact]
    public void Draw_order_is_panel_depth_then_widget_depth_then_tree_order()
    {
        using var ui = new UITestScene();
        var front = ui.Add<UIPanel>("front");
        front.Depth = 5;
        var back = ui.Add<UIPanel>("back");
        back.Depth = 1;
        var a = ui.Widget("a", 10, 10, depth: 3, parent: front.Transform);
        var b = ui.Widget("b", 10, 10, depth: -2, parent: front.Transform);
        var c = ui.Widget("c", 10, 10, depth: 100, parent: back.Transform);
        var d = ui.Widget("d", 10, 10, depth: 3, parent: front.Transform);
        var system = Engine.UI.UISystem.For(ui.Host);
        // c comes first despite its depth of 100, because its panel lies further back. a and d tie
        // at depth 3 and keep their tree order.
        Assert.Equal(new[] { c, b, a, d }, system.DrawOrder.ToArray());

        b.Depth = 4; // the cached order is rebuilt when a depth changes
        Assert.Equal(new[] { c, a, d, b }, system.DrawOrder.ToArray());
        back.Depth = 9;
        // Depth 9 lifts the back panel above the front one's 5, and its widget moves to the end
        // with it.
        Assert.Equal(new[] { a, d, b, c }, system.DrawOrder.ToArray());
        d.SceneObject.SetActive(false);
        Assert.Equal(new[] { a, b, c }, system.DrawOrder.ToArray());
    }

    [Fact]
    public void Widgets_showing_and_hiding_rebuild_the_draw_order_without_allocating()
    {
        using var ui = new UITestScene();
        var panel = ui.Add<UIPanel>("panel");
        var child = ui.Add<UIPanel>("child", panel.Transform);
        child.Depth = 2;
        for (int i = 0; i < 20; i++) ui.Widget("w" + i, 10, 10, depth: i % 3, parent: (i % 2 == 0 ? panel : child).Transform);
        var shown = ui.Widget("shown", 10, 10, parent: child.Transform);
        var system = Engine.UI.UISystem.For(ui.Host);
        // This read also builds the order once before measuring starts, so buffers grown for the
        // first time aren't counted.
        Assert.Equal(21, system.DrawOrder.Count);

        long bytes = 0;
        for (int i = 0; i < 50; i++)
        {
            shown.SceneObject.SetActive(i % 2 == 1);
            // Only the rebuild on reading DrawOrder is measured; what SetActive and the assertion
            // allocate stays outside the two readings. The counter covers the current thread
            // alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            int count = system.DrawOrder.Count;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(i % 2 == 1 ? 21 : 20, count);
        }
        Assert.Equal(0, bytes);
        // The last round, i = 49, is odd and leaves the widget shown.
        Assert.Contains(shown, system.DrawOrder);
    }

    [Fact]
    public void A_widget_moved_under_another_panel_is_sorted_again_next_frame()
    {
        using var ui = new UITestScene();
        var front = ui.Add<UIPanel>("front");
        front.Depth = 1;
        var back = ui.Add<UIPanel>("back");
        var x = ui.Widget("x", 10, 10, parent: back.Transform);
        var y = ui.Widget("y", 10, 10, parent: front.Transform);
        var system = Engine.UI.UISystem.For(ui.Host);
        Assert.Equal(new[] { x, y }, system.DrawOrder.ToArray());
        x.Transform.SetParent(front.Transform, false); // now after y in the front panel
        // Changing the parent touches no depth, so the test gives the system a frame to notice the
        // move. Both widgets have equal depth, and x now follows y as the later child.
        ui.Host.Step();
        Assert.Equal(new[] { y, x }, system.DrawOrder.ToArray());
        Assert.Same(front, x.Panel);
    }

    [Fact]
    public void Clip_regions_move_with_the_offset_and_raise_the_clip_event()
    {
        using var ui = new UITestScene();
        var panel = ui.Add<UIPanel>("list", pos: new Vector2(100, 0));
        panel.Clipping = UIClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, 0, 200, 100);
        int moves = 0;
        panel.ClipMoved += _ => moves++;
        // The region is 200 wide around the panel at 100 plus the offset of 50, so it spans x 50
        // to 250 and y -50 to 50.
        panel.ClipOffset = new Vector2(50, 0);
        Assert.Equal(1, moves);
        var corners = panel.WorldCorners;
        Assert.Equal(new Vector3(50, -50, 0), Design(corners[0]));
        Assert.Equal(new Vector3(250, 50, 0), Design(corners[2]));
        // Before the offset the region ran from 0 to 200, so both answers would have been the
        // other way round.
        Assert.True(panel.IsVisible(World(new Vector2(240, 0))));
        Assert.False(panel.IsVisible(World(new Vector2(40, 0))));
    }

    [Fact]
    public void Scissor_rectangles_are_cut_by_the_clipping_panels_above()
    {
        using var ui = new UITestScene();
        var outer = ui.Add<UIPanel>("outer");
        outer.Clipping = UIClipping.SoftClip;
        outer.BaseClipRegion = new Vector4(0, 0, 400, 200);
        var inner = ui.Add<UIPanel>("inner", outer.Transform, new Vector2(150, 0));
        inner.Clipping = UIClipping.SoftClip;
        inner.BaseClipRegion = new Vector4(0, 0, 200, 400);
        var plain = ui.Add<UIPanel>("plain", inner.Transform);
        var system = Engine.UI.UISystem.For(ui.Host);

        // The region is centred on the window's middle at (960, 540), which puts its lower corner
        // at (960 - 200, 540 - 100).
        Assert.Equal(new ScreenRect(760, 440, 400, 200), system.ScissorOf(outer));
        // inner spans x 1010..1210 and y 340..740 on its own: cut to 1010..1160 and 440..640.
        Assert.Equal(new ScreenRect(1010, 440, 150, 200), system.ScissorOf(inner));
        // A panel that doesn't clip takes the rectangle of the clipping panel above it; with none
        // above, the result is null, meaning no limit.
        Assert.Equal(system.ScissorOf(inner), system.ScissorOf(plain));
        Assert.Null(system.ScissorOf(ui.Add<UIPanel>("unclipped")));
    }

    /// <summary>
    /// Turns world units back into design pixels. Rounding to three places removes float error, so
    /// the corners can be compared exactly.
    /// </summary>
    private static Vector3 Design(Vector3 world) => new(MathF.Round(world.X * 540f, 3), MathF.Round(world.Y * 540f, 3), 0);

    private static Vector3 World(Vector2 design) => new(design / 540f, 0);
}
