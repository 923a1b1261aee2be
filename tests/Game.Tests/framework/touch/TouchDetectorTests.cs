/*
 * Drives a TouchDetector with a simulated mouse on a headless host and checks which touch
 * callbacks it raises and with what data. The constructor sets up a 1920 by 1080 window and hooks
 * the three callbacks, which append to the shared samples list. Press, MoveTo and Release change
 * the mouse and then run one step, so the order of samples follows the steps. Tests read the list
 * afterwards, as kinds alone or as full TouchInfo values.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Framework;

public sealed class TouchDetectorTests : IDisposable
{
    private readonly FrameworkTestHost test = new();
    private readonly TouchDetector detector;
    /// <summary>
    /// Filled by the callbacks in the order they fire. Tests index into it, so a stray or missing
    /// callback shifts the later entries and fails the test.
    /// </summary>
    private readonly List<(string kind, TouchInfo info)> samples = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the host, the detector and the sample list
    /// start fresh every time, and Dispose closes the host after it.
    /// </summary>
    public TouchDetectorTests()
    {
        Host.VirtualWindow.Width = 1920;
        Host.VirtualWindow.Height = 1080;
        detector = new SceneObject("touch").AddComponent<TouchDetector>();
        detector.onTouchBegin = i => samples.Add(("begin", i));
        detector.onTouchStay = i => samples.Add(("stay", i));
        detector.onTouchEnd = i => samples.Add(("end", i));
    }

    private HeadlessHost Host => test.Host;

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Position and button are both set before the single step, so the detector first sees the
    /// button down at this point.
    /// </summary>
    private void Press(float x, float y)
    {
        Host.Mouse.MousePosition = new Vector2(x, y);
        Host.Mouse.SetButton(0, true);
        Host.Step();
    }

    private void MoveTo(float x, float y)
    {
        Host.Mouse.MousePosition = new Vector2(x, y);
        Host.Step();
    }

    private void Release()
    {
        Host.Mouse.SetButton(0, false);
        Host.Step();
    }

    /// <summary>
    /// The callback names without their data, for checks on order and count only.
    /// </summary>
    private string[] Kinds => samples.Select(s => s.kind).ToArray();

    [Fact]
    public void A_touch_is_reported_as_begin_stays_and_an_end_at_its_last_point_down()
    {
        Press(480, 270);
        MoveTo(720, 270);
        // A step with the button down and no movement still gives a stay, but one whose isMoved is
        // false.
        Host.Step();
        // The pointer jumps in the same step as the release. The end must still report (720, 270),
        // the last point seen with the button down, not (1900, 1000).
        Host.Mouse.MousePosition = new Vector2(1900, 1000);
        Release();

        Assert.Equal(new[] { "begin", "stay", "stay", "end" }, Kinds);
        var begin = samples[0].info;
        Assert.True(begin.isFirstPoint);
        Assert.False(begin.isMoved);
        Assert.Equal(new Vector2(480, 270), begin.previousPoint);
        // The offset is measured from the window centre in half sizes: (480 - 960) / 960 = -0.5
        // and (270 - 540) / 540 = -0.5.
        Assert.Equal(new Vector2(-0.5f, -0.5f), begin.offset_Normalized);

        var moved = samples[1].info;
        Assert.True(moved.isMoved);
        Assert.Equal(new Vector2(480, 270), moved.previousPoint);
        Assert.Equal(new Vector2(720, 270), moved.currentPoint);
        Assert.Equal(new Vector2(480, 270), moved.firstPoint);

        var held = samples[2].info;
        Assert.False(held.isMoved);

        var end = samples[3].info;
        Assert.Equal(new Vector2(720, 270), end.currentPoint);
        Assert.False(end.isFirstPoint);
    }

    [Fact]
    public void A_finger_lifted_right_after_it_began_ends_with_its_first_point()
    {
        Press(100, 900);
        // No step runs between this move and the release, so no stay is raised and the end falls
        // back on the first point.
        Host.Mouse.MousePosition = new Vector2(300, 300);
        Release();

        Assert.Equal(new[] { "begin", "end" }, Kinds);
        Assert.True(samples[1].info.isFirstPoint);
        Assert.Equal(samples[1].info.firstPoint, samples[1].info.currentPoint);
        Assert.Equal(new Vector2(100, 900), samples[1].info.currentPoint);
    }

    [Fact]
    public void A_touch_that_begins_on_the_ui_is_never_reported_unless_its_hit_area_is_excluded()
    {
        var ui = UiWithHitArea(out var collider);
        Press(960, 540);
        // Leaving the hit area does not start a touch late: where the press began decides for the
        // whole touch.
        MoveTo(100, 100);
        Release();
        Assert.Empty(samples);

        // With its collider excluded, the same press on the same spot counts as if no UI were
        // there.
        detector.excludeColliders = new List<UIBoxCollider> { collider };
        Press(960, 540);
        Release();
        Assert.Equal(new[] { "begin", "end" }, Kinds);
        Assert.True(EngineObject.Alive(ui));
    }

    [Fact]
    public void A_range_widget_takes_only_touches_that_begin_inside_and_clamps_their_offset()
    {
        UiWithHitArea(out var collider);
        var range = collider.GetComponent<UIWidget>()!;
        // Only the widget is wanted as a range. If the collider stayed, the press inside it would
        // count as a touch on the UI and not be reported.
        SceneObject.DestroyImmediate(collider);
        detector.touchRangeWidget = range;

        // The widget covers x from 860 to 1060, so a press at 100 is outside, and moving to its
        // centre afterwards does not bring the touch in.
        Press(100, 540);
        MoveTo(960, 540);
        Release();
        Assert.Empty(samples);

        Press(1010, 540);
        MoveTo(1900, 100);
        Release();
        Assert.Equal(new[] { "begin", "stay", "end" }, Kinds);
        // Offsets are now taken from the widget: (1010 - 960) / 100 = 0.5. The later point (1900,
        // 100) would give 9.4 and -4.4, which are clamped to 1 and -1.
        Assert.Equal(new Vector2(0.5f, 0f), samples[0].info.offset_Normalized);
        Assert.Equal(new Vector2(1f, -1f), samples[1].info.offset_Normalized);
    }

    [Fact]
    public void Forcing_the_end_raises_it_once_and_the_held_finger_stays_ignored()
    {
        // With no touch under way, forcing an end raises nothing.
        detector.ForceEndTouch();
        Assert.Empty(samples);

        int nested = 0;
        detector.onTouchEnd = i =>
        {
            samples.Add(("end", i));
            nested++;
            // Calling back into the detector from its own end callback must find the touch already
            // over, otherwise this would recurse and nested would pass 1.
            detector.ForceEndTouch();
        };
        Press(500, 500);
        detector.ForceEndTouch();
        Assert.Equal(new[] { "begin", "end" }, Kinds);
        Assert.Equal(1, nested);

        // The button is still down after the forced end, yet neither the move nor the real release
        // adds a sample. Only a new press starts another touch.
        MoveTo(600, 600);
        Release();
        Assert.Equal(2, samples.Count);

        Press(500, 500);
        Assert.Equal("begin", samples[^1].kind);
    }

    [Fact]
    public void Disabling_during_a_touch_raises_no_end_and_the_same_finger_is_not_picked_up_again()
    {
        Press(500, 500);
        detector.Enabled = false;
        MoveTo(600, 600);
        // Enabled again while the button is still held, the detector must not take the finger for
        // a new touch, so no second begin appears until the button has gone up and down again.
        detector.Enabled = true;
        MoveTo(700, 700);
        Release();
        Assert.Equal(new[] { "begin" }, Kinds);

        Press(500, 500);
        Assert.Equal(new[] { "begin", "begin" }, Kinds);
    }

    // A 200 by 200 hit area in the middle of a 1920 by 1080 window, one design pixel a window pixel.
    private SceneObject UiWithHitArea(out UIBoxCollider collider)
    {
        var root = new SceneObject("UI Root").AddComponent<UIRoot>();
        new SceneObject("Camera").Transform.SetParent(root.Transform, false);
        root.Transform.Find("Camera")!.SceneObject.AddComponent<UICamera>();
        var area = new SceneObject("area");
        area.Transform.SetParent(root.Transform, false);
        area.AddComponent<UIWidget>().SetDimensions(200, 200);
        collider = area.AddComponent<UIBoxCollider>();
        Host.Step();
        // Drops whatever the set-up step may have reported, so tests start from an empty list.
        samples.Clear();
        return area;
    }
}
