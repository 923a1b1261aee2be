/*
 * Checks how TouchEventRayCaster turns touches into press, release and click calls on scene items,
 * and which item it picks. Items are box colliders with an ITouchEvent component that writes to
 * the shared log, and the caster's own begin and end callbacks write to the same log, so one list
 * shows the order of everything. Touch plays a whole press, move and release through the simulated
 * mouse. The camera must exist before AddItem and Touch are of use, because ScreenOf maps world
 * positions through it.
 */
using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Engine.Rendering;

namespace Game.Tests.Framework;

public sealed class TouchEventRayCasterTests : IDisposable
{
    private readonly FrameworkTestHost test = new();
    private readonly List<string> log = new();
    private readonly Camera camera;
    private readonly TouchEventRayCaster caster;

    /// <summary>
    /// Sorting layers are global, so they are defined once for the class, not for each test. Back
    /// is defined before Front, and the layer cases below expect Front to rank higher.
    /// </summary>
    static TouchEventRayCasterTests()
    {
        SortingLayers.Define("FwTouchBack");
        SortingLayers.Define("FwTouchFront");
    }

    public TouchEventRayCasterTests()
    {
        Host.VirtualWindow.Width = 1920;
        Host.VirtualWindow.Height = 1080;
        // The tag makes this the main camera, the one that casts when no override is set. At z
        // -10, an item with a smaller z is nearer to it.
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        camera.Orthographic = true;
        caster = TouchEventRayCaster.Instance;
        caster.onTouchBeginCallback += _ => log.Add("begin listener");
        caster.onTouchEndCallback += _ => log.Add("end listener");
    }

    private HeadlessHost Host => test.Host;

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Records calls with the item's name. Log is null until AddItem assigns it, so an Item has to
    /// be added through AddItem before any touch reaches it.
    /// </summary>
    private sealed class Item : Component, ITouchEvent
    {
        public List<string>? Log;

        public void OnPressEvent(SceneObject go, bool press) => Log!.Add((press ? "press " : "release ") + go.Name);

        public void OnClickEvent(SceneObject go) => Log!.Add("click " + go.Name);
    }

    /// <summary>
    /// Builds a collider one unit wide around x, so an item at 0 covers -0.5 to 0.5. The z value
    /// sets its distance from the camera, and without a sprite it has no sorting layer or order to
    /// compare.
    /// </summary>
    private SceneObject AddItem(string name, float x, string? layer = null, int order = 0, float z = 0f, bool sprite = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, 0, z);
        obj.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.1f);
        if (sprite)
        {
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.SortingLayerName = layer ?? SortingLayers.Default;
            renderer.SortingOrder = order;
        }
        obj.AddComponent<Item>().Log = log;
        return obj;
    }

    /// <summary>
    /// The camera is orthographic, so depth does not change the screen point: a touch aimed at x
    /// also hits items at z 0.5 or -0.5.
    /// </summary>
    private Vector2 ScreenOf(float x)
    {
        var p = camera.WorldToScreenPoint(new Vector3(x, 0, 0));
        return new Vector2(p.X, p.Y);
    }

    private void Touch(float fromX, float toX)
    {
        Host.Mouse.MousePosition = ScreenOf(fromX);
        Host.Mouse.SetButton(0, true);
        Host.Step();
        // The move gets a step of its own with the button still down, so the release happens at a
        // point the caster has already seen.
        Host.Mouse.MousePosition = ScreenOf(toX);
        Host.Step();
        Host.Mouse.SetButton(0, false);
        Host.Step();
    }

    [Fact]
    public void A_touch_ending_on_the_pressed_item_clicks_it_before_the_end_listeners_hear_of_it()
    {
        AddItem("a", 0);
        // 0.2 is still inside the item's half width of 0.5, so the finger moves but ends on the
        // same item and the click counts.
        Touch(0, 0.2f);
        Assert.Equal(new[] { "press a", "begin listener", "release a", "click a", "end listener" }, log);
    }

    [Fact]
    public void A_touch_that_moves_to_another_item_or_begins_on_nothing_clicks_nothing()
    {
        AddItem("a", 0);
        AddItem("b", 3);
        // The pressed item gets the release even though the finger ends on b, and b hears nothing
        // at all.
        Touch(0, 3);
        Assert.Equal(new[] { "press a", "begin listener", "release a", "end listener" }, log);

        log.Clear();
        // There is no item at -3, so nothing is pressed. Ending on a then brings it neither a
        // release nor a click.
        Touch(-3, 0);
        Assert.Equal(new[] { "begin listener", "end listener" }, log);
    }

    [Theory]
    [InlineData("FwTouchBack", 1, "FwTouchBack", 2, "b")]
    [InlineData("FwTouchBack", 5, "FwTouchBack", -1, "a")]
    [InlineData("FwTouchFront", 0, "FwTouchBack", 10, "a")]
    [InlineData("FwTouchBack", 10, "FwTouchFront", 0, "b")]
    public void Of_overlapping_items_the_greater_sorting_layer_then_the_greater_order_is_pressed(string layerA, int orderA, string layerB, int orderB, string pressed)
    {
        // Item b is nearer in every case, at 9.5 from the camera against 10.5 for a. The cases
        // that expect a therefore show that layer and order outrank distance.
        AddItem("a", 0, layerA, orderA, z: 0.5f);
        AddItem("b", 0, layerB, orderB, z: -0.5f);
        Touch(0, 0);
        Assert.Equal("press " + pressed, log[0]);
    }

    [Fact]
    public void An_item_with_a_sprite_wins_over_a_nearer_one_without()
    {
        // The plain item is in front by one unit, so picking by distance alone would press it.
        AddItem("plain", 0, z: -0.5f, sprite: false);
        AddItem("drawn", 0, z: 0.5f);
        Touch(0, 0);
        Assert.Equal("press drawn", log[0]);
    }

    [Fact]
    public void A_disabled_caster_calls_no_item_but_still_raises_its_events_and_forgets_the_press()
    {
        AddItem("a", 0);
        Host.Mouse.MousePosition = ScreenOf(0);
        Host.Mouse.SetButton(0, true);
        Host.Step();
        // Disabled between press and release: the item gets no release call, but the end listener
        // still runs and PressingObject is cleared, so no old press is left for a later touch.
        caster.Enabled = false;
        Host.Mouse.SetButton(0, false);
        Host.Step();
        Assert.Equal(new[] { "press a", "begin listener", "end listener" }, log);
        Assert.Null(caster.PressingObject);

        log.Clear();
        Touch(0, 0);
        Assert.Equal(new[] { "begin listener", "end listener" }, log);
    }

    [Fact]
    public void An_override_camera_casts_instead_of_the_main_camera()
    {
        AddItem("a", 0);
        var other = new SceneObject("Other camera");
        // This camera is 20 units to the side, so the screen centre, where item a is drawn by the
        // main camera, now maps to empty space at x 20.
        other.Transform.Position = new Vector3(20, 0, -10);
        var otherCamera = other.AddComponent<Camera>();
        otherCamera.Orthographic = true;
        caster.overrideEventCamera = otherCamera;
        Touch(0, 0);
        Assert.DoesNotContain("press a", log);

        // Setting the override back to null returns the casting to the main camera.
        caster.overrideEventCamera = null;
        log.Clear();
        Touch(0, 0);
        Assert.Equal("press a", log[0]);
    }
}
