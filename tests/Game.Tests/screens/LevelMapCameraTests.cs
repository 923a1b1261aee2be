/*
 * Drives the level map camera with simulated mouse input and whole frames, covering drags, glides,
 * locking, range limits and the conversion of screen lengths. The constructor passes the levels up
 * to 10020, builds and shows the map, takes the camera from it and jumps to level 10010, so a test
 * starts at an openable item with strip on both sides. The camera and the tap handling meet in the
 * shared TouchEventRayCaster, which a drag switches off and the release must switch on again. The
 * fixture owns the host and is disposed after each test.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Tests.Modes;
using Game.UI;

namespace Game.Tests.Screens;

[Collection(ModesCollection.Name)]
public sealed class LevelMapCameraTests : IDisposable
{
    private readonly ScreensFixture f = new();
    private readonly LevelMapController map;
    private readonly LevelMapCamera camera;

    public LevelMapCameraTests()
    {
        // Level 10010 must be passed, because a tap on a locked item opens no details and the tap
        // tests rely on that window.
        f.PassUpTo(10020);
        map = f.BuildMap();
        map.ShowMap(false);
        // The camera can be read only after BuildMap, which puts the camera object into the scene
        // for the map to adopt.
        camera = map.levelMapCamera!;
        map.ScrollToLevel(10010, false);
        f.Step();
    }

    public void Dispose() => f.Dispose();

    /// <summary>World units of one screen pixel of the map camera.</summary>
    private float PixelWorld => camera.mainCamera!.OrthographicSize / (f.Host.Window.Height * 0.5f);

    /// <summary>
    /// Projects with the camera's present position, so a point taken before a scroll or drag no
    /// longer lies on the item afterwards.
    /// </summary>
    private Vector2 ItemOnScreen(int levelId) => f.OnMap(map, map.GetMapItem(levelId)!.Transform.Position);

    [Theory]
    [InlineData(8f, true)]
    [InlineData(12f, false)]
    public void A_touch_that_moves_at_most_ten_pixels_taps_its_item_and_a_longer_one_drags_the_strip(float pixels, bool opens)
    {
        var start = ItemOnScreen(10010);
        float x = camera.Transform.Position.X;
        // The finger stops before it lifts, so nothing glides on.
        f.Drag(start, start - new Vector2(pixels / 2, 0), start - new Vector2(pixels, 0), start - new Vector2(pixels, 0));

        Assert.Equal(opens, f.Manager.IsWindowShown<LevelDetailWindow>());
        // The strip follows the finger, so 12 pixels to the left move the camera right by 12 *
        // PixelWorld. The 8 pixel case moves it as well: the threshold decides about the tap, not
        // about the movement.
        Assert.Equal(x + pixels * PixelWorld, camera.Transform.Position.X, 4);
        Assert.Equal(LevelMapCamera.State.None, camera.CurrentState);
        Assert.True(TouchEventRayCaster.Instance.Enabled);
    }

    [Fact]
    public void A_flick_glides_on_and_slows_down_until_it_stops()
    {
        var start = ItemOnScreen(10010);
        // The finger still travels 20 pixels a frame at its last point, which leaves the speed
        // that the glide starts from.
        f.Drag(start, start - new Vector2(20, 0), start - new Vector2(40, 0), start - new Vector2(60, 0));
        Assert.Equal(LevelMapCamera.State.Move, camera.CurrentState);
        float released = camera.Transform.Position.X;
        f.Step(5);
        float early = camera.Transform.Position.X - released;
        Assert.True(early > 0f);
        Assert.True(f.Host.StepUntil(() => camera.CurrentState == LevelMapCamera.State.None, 600, ScreensFixture.Frame));
        // More distance than in the first five frames shows that the camera went on moving after
        // them.
        Assert.True(camera.Transform.Position.X - released > early);
        Assert.Equal(0f, camera.CurrentMove.moveSpeed);
    }

    [Fact]
    public void Gliding_into_the_start_of_the_strip_stops_at_the_step_that_reaches_it()
    {
        map.ScrollToLevel(10008, false);
        var start = ItemOnScreen(10008);
        // Growing steps of 60, 100 and 140 pixels to the right throw the camera left, towards the
        // start of the strip.
        f.Drag(start, start + new Vector2(60, 0), start + new Vector2(160, 0), start + new Vector2(300, 0));
        Assert.True(f.Host.StepUntil(() => camera.CurrentState == LevelMapCamera.State.None, 120, ScreensFixture.Frame));
        var area = camera.GetConstraintArea();
        float halfView = camera.ScreenSizeToWorldSize(f.Host.Window.Width * 0.5f, Vector3.Zero);
        // The camera position is the middle of the view, so the view's left edge meets the area's
        // minimum when the camera stands half a view width to its right.
        Assert.Equal(area.Min.X + halfView, camera.Transform.Position.X, 4);
        Assert.Equal(0, camera.CurrentMove.sign);
    }

    [Fact]
    public void While_locked_a_drag_neither_moves_the_camera_nor_switches_the_taps_off()
    {
        camera.SetLock(true);
        var start = ItemOnScreen(10010);
        float x = camera.Transform.Position.X;
        var caster = TouchEventRayCaster.Instance;
        bool casterOn = true;
        f.Host.Mouse.MousePosition = start;
        f.Host.Mouse.SetButton(0, true);
        f.Step();
        // The path goes well past ten pixels and returns to the start, so an unlocked camera would
        // have taken it for a drag. The result is gathered frame by frame because the caster could
        // be off for one frame only.
        foreach (var p in new[] { start - new Vector2(30, 0), start - new Vector2(60, 0), start })
        {
            f.Host.Mouse.MousePosition = p;
            f.Step();
            casterOn &= caster.Enabled;
        }
        f.Host.Mouse.SetButton(0, false);
        f.Step();
        Assert.True(casterOn, "the locked camera switched the taps off");
        Assert.Equal(x, camera.Transform.Position.X);
        Assert.Equal(LevelMapCamera.State.Lock, camera.CurrentState);
        // The caster stayed on, so the release over the item the touch began on is its tap.
        Assert.True(f.Manager.IsWindowShown<LevelDetailWindow>());
    }

    [Fact]
    public void A_drag_that_the_lock_catches_halfway_still_lets_the_next_tap_through()
    {
        var start = ItemOnScreen(10010);
        f.Host.Mouse.MousePosition = start;
        f.Host.Mouse.SetButton(0, true);
        f.Step();
        f.Host.Mouse.MousePosition = start - new Vector2(40, 0);
        f.Step();
        Assert.False(TouchEventRayCaster.Instance.Enabled);
        // The lock falls between press and release. The release must still restore the caster, or
        // taps would stay dead after unlocking.
        camera.SetLock(true);
        f.Host.Mouse.SetButton(0, false);
        f.Step();
        Assert.True(TouchEventRayCaster.Instance.Enabled);

        camera.SetLock(false);
        f.TapScreen(ItemOnScreen(10010));
        Assert.True(f.Manager.IsWindowShown<LevelDetailWindow>());
    }

    [Fact]
    public void A_range_narrower_than_the_view_keeps_the_view_on_its_left_edge()
    {
        // The bounds are given as centre and size, so x runs from 10 - 1 = 9 to 10 + 1 = 11.
        var area = new Bounds(new Vector3(10f, 0f, 0f), new Vector3(2f, 4f, 0f));
        camera.SetConstraintArea(area, true);
        float halfView = camera.ScreenSizeToWorldSize(f.Host.Window.Width * 0.5f, Vector3.Zero);
        Assert.Equal(9f + halfView, camera.Transform.Position.X, 4);
        // The move reports success although the far target is clamped back to the left edge, so
        // the return value does not tell whether the camera got there.
        Assert.True(camera.DoMoveToTargetPos(new Vector3(100f, 0f, -10f)));
        Assert.Equal(9f + halfView, camera.Transform.Position.X, 4);
    }

    [Fact]
    public void The_camera_shows_one_tile_height_and_disables_taps_on_the_map_while_it_is_hidden()
    {
        // The orthographic size is half the view height, hence half a background tile.
        Assert.Equal(map.MapBgSize.Y / 2, camera.mainCamera!.OrthographicSize, 4);
        map.HideMap();
        Assert.False(TouchEventRayCaster.Instance.Enabled);
        map.ShowMap(false);
        Assert.True(TouchEventRayCaster.Instance.Enabled);
    }

    /// <summary>
    /// The length is 36 / 720 = 0.05 of the view height. Orthographic: 0.05 * 4 = 0.2. Perspective
    /// with 60 degrees at depth 10: the height is 2 * 10 * tan(30°) = 11.547, and 0.05 of it is
    /// 0.57735. A zero angle has no height and gives 0.
    /// </summary>
    [Theory]
    [InlineData(true, 60f, 0.2f)]
    [InlineData(false, 60f, 0.57735f)]
    [InlineData(false, 0f, 0f)]
    public void A_screen_length_becomes_world_length_by_the_projection(bool orthographic, float fov, float expected)
    {
        // 36 pixels of a 720 pixel high screen; orthographic half-height 2, or 10 units deep in a perspective view.
        var obj = new SceneObject("probe camera");
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        var view = obj.AddComponent<Camera>();
        view.Orthographic = orthographic;
        view.OrthographicSize = 4f;
        view.FieldOfView = fov;
        var probe = obj.AddComponent<LevelMapCamera>();
        // Takes the full height to show: an orthographic camera gets half of 4, a perspective one
        // keeps its orthographic size untouched.
        probe.DoResolutionAdapt(4f);
        Assert.Equal(orthographic ? 2f : 4f, view.OrthographicSize);
        Assert.Equal(expected, probe.ScreenSizeToWorldSize(36f, Vector3.Zero), 4);
    }
}
