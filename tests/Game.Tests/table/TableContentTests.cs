/*
 * Checks the loaded "GamePlay" scene against what the rules rely on: set references, pocket
 * numbering and layers, pocket triggers that catch rolling balls, and a camera that fits the
 * window. Apart from the background test, which builds a bare host with its own camera and sprite,
 * the tests load the table through TableFixture with a layout of id -1 and read it through Data
 * and Pocket. Window sizes are changed on the virtual window and take effect when the host is
 * stepped.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Assets;
using Engine.Physics.Components;
using Engine.Rendering;

namespace Game.Tests.Table;

/// <summary>The "GamePlay" content holds everything the table's classes look up, where the rules expect it.</summary>
public class TableContentTests
{
    [Fact]
    public void Every_reference_of_the_table_data_is_set()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0)));
        // Reflection picks the public instance fields that hold an engine object, a Template or a
        // Curve, so a new field of such a type is checked without touching this test. Three names
        // are exempt here, inherited fields are skipped, and IsRuntimeState drops those that may
        // be null at this point.
        var missing = typeof(CueControllerData).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(EngineObject).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(Template) || f.FieldType == typeof(Curve))
            .Where(f => f.Name is not ("menu" or "cueVerticalControll" or "cueTouch") && f.GetValue(t.Data) == null)
            .Where(f => f.DeclaringType == typeof(CueControllerData) && !IsRuntimeState(f.Name))
            .Select(f => f.Name).ToArray();
        Assert.Empty(missing);
        Assert.Equal(16, t.Data.ballTextures.Count(x => x != null));
        Assert.Equal(6, t.Data.HolleControllers.Count);
        Assert.Equal(6, t.Data.targetsAI.Count);
        Assert.NotNull(Resources.Load<Template>(EffController.cueEffTypeDict[CueEffType.InHoleEff]));
    }

    /// <summary>
    /// Fields are matched by name as plain strings, so renaming one of them in CueControllerData
    /// makes the reference test report it if it is null.
    /// </summary>
    private static bool IsRuntimeState(string name) => name is "ballController" or "black_ballController" or "currentHitBallController"
        or "currentHitHoleController" or "rebound_HitBallController" or "currentTouchBall" or "levelSetInfo" or "m_gpInfo" or "firstHitBall"
        or "gameRuntimeInfo" or "CueUISpriteMat" or "currentCamera";

    [Fact]
    public void The_six_pockets_run_0_1_2_along_the_far_cushion_and_3_4_5_along_the_near_one_with_their_aim_points()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, 0, 0)));
        var mask = t.Data.wallAndBallMask;
        for (int id = 0; id < 6; id++)
        {
            var pocket = t.Pocket(id);
            var target = pocket.target!;
            Assert.Equal(id, target.holeID);
            var p = target.Transform.Position;
            // The id alone gives the place: ids 0 to 2 have positive Z and 3 to 5 negative, while
            // id % 3 - 1 gives the sign of X. Id 5 gives 2 - 1 = 1, the positive X end of the near
            // side. An X within 1 of the centre counts as 0, because a middle aim point need not
            // lie exactly on it.
            Assert.Equal(id < 3 ? 1 : -1, MathF.Sign(p.Z));
            Assert.Equal((id % 3) - 1, MathF.Abs(p.X) < 1 ? 0 : MathF.Sign(p.X));
            Assert.Equal(3, pocket.Pos.Count);
            // The mask has one bit per layer, so a pocket on a layer outside it would be missed by
            // queries that use this mask.
            Assert.NotEqual(0, mask & (1 << pocket.SceneObject.Layer));
            Assert.True(pocket.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.NotNull(pocket.EffNode);
        }
        foreach (var cushion in t.Host.Objects.FindAllOfType<WallChecker>())
            Assert.Equal(TableLayers.Wall, Layers.LayerToName(cushion.SceneObject.Layer));
        Assert.Equal(TableLayers.Graund, Layers.LayerToName(t.Host.Objects.FindFirstOfType<PlaneCollider>()!.SceneObject.Layer));
        var ball = t.Ball(0);
        Assert.Equal(0.35f, ball.sCollider!.WorldRadius, 4);
        Assert.NotNull(ball.ballShadow);
        Assert.Equal(t.Data.ballsShadowParent, ball.ballShadow!.Parent);
    }

    [Fact]
    public void Every_ball_goes_into_its_pocket_when_rolled_straight_into_the_mouth()
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -3, 0), (1, 1, 1), (2, 2, 2), (3, 3, 3), (4, 4, 4), (5, 5, 5), (6, 6, 6)));
        var potted = new List<int>();
        t.Facade.OnBallInHole += i => potted.Add(i.HoleId);
        t.Host.StepFrames(5, TableFixture.Frame);
        // Each ball is sent from 3 units inside the table straight at a pocket's aim point.
        for (int id = 0; id < 6; id++)
        {
            var ball = t.Ball(id + 1);
            var aim = t.Pocket(id).target!.Transform.Position;
            // The vector from the aim point to the table's centre, cut to length 1 and multiplied
            // by 3, gives a start on the straight line into the mouth.
            var from = aim + Vector3.Normalize(new Vector3(-aim.X, 0, -aim.Z)) * 3;
            ball.Transform.Position = new Vector3(from.X, 0.35f, from.Z);
            // No cue stroke happens here, so the body is activated at the new spot and the motion
            // flags are set by hand before the velocity is given.
            ball.bodyInitializer!.Activate(ball.Transform.Position);
            ball.inMove = true;
            ball.body!.Velocity = Vector3.Normalize(new Vector3(aim.X - from.X, 0, aim.Z - from.Z)) * 12;
        }
        t.Data.allIsSleeping = false;
        // At 12 units a second the 3 units take about a quarter of a second, and 90 frames give
        // one and a half.
        t.Host.StepFrames(90, TableFixture.Frame);
        // The order of the drops is left open by sorting, but a pocket that reports twice or not
        // at all still fails the comparison.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, potted.OrderBy(x => x));
    }

    [Fact]
    public void The_background_fills_the_screen_and_sets_the_table_camera_from_its_pixels_per_unit()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost(new HostOptions { WindowWidth = 1920, WindowHeight = 1080 });
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var bg = new SceneObject("bg");
        var sprite = bg.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Whole(new Texture(PixelImage.Placeholder(1024, 512), "bg"), 20);
        var adapter = bg.AddComponent<BGScreenAdapter>();
        adapter.render = sprite;
        adapter.camera2D = camera;
        adapter.Adapter();
        // The scale is window pixels over texture pixels on each axis separately: 1920 / 1024 =
        // 1.875 and 1080 / 512 = 2.109375, so the picture may be stretched.
        Assert.Equal(1.875f, bg.Transform.LocalScale.X, 4);
        Assert.Equal(2.109375f, bg.Transform.LocalScale.Y, 4);
        Assert.Equal(540f / 20, camera.OrthographicSize, 3);

        // Given in design pixels, the table keeps its share of a smaller window.
        adapter.pixelsPerUnit = 45;
        host.VirtualWindow.Width = 1280;
        host.VirtualWindow.Height = 720;
        host.Step();
        // 45 design pixels at a height of 1080 become 45 * 720 / 1080 = 30 here, and half the
        // window, 360, over 30 gives 12. The sprite must then be 720 / 30 = 24 units high.
        Assert.Equal(12f, camera.OrthographicSize, 3);
        Assert.Equal(720f / (45 * 720 / 1080f), sprite.Sprite.Height / 20f * bg.Transform.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2048, 768)]
    [InlineData(800, 800)]
    public void The_table_camera_shows_every_pocket_and_rail_beside_the_side_columns_in_any_window(int width, int height)
    {
        using var t = new TableFixture(TableFixture.Layout(-1, (0, -8, 0)));
        t.Host.VirtualWindow.Width = width;
        t.Host.VirtualWindow.Height = height;
        t.Host.StepFrames(2, TableFixture.Frame);
        // This is integer arithmetic: a height of 768 gives 1365, so 1024 counts as narrow and
        // 2048 as wide, while 1280 by 720 meets the limit exactly.
        var camera = t.Data.camera2D!;
        // A wide window keeps the design's scale; only a narrow one zooms out.
        if (width >= height * 16 / 9) Assert.Equal(12f, camera.OrthographicSize, 3);
        // The side column scales with the height, so its 100 design pixels are about 67 in a
        // window 720 high.
        float column = 100f * height / 1080;
        foreach (var pocket in t.Data.HolleControllers)
        {
            var p = camera.WorldToScreenPoint(pocket.Transform.Position);
            Assert.InRange(p.X, column, width - column);
            Assert.InRange(p.Y, 0, height);
        }
        // The rails' outer corners are on screen, and the cushions clear the force arm and ruler.
        foreach (var corner in new[] { new Vector3(-18.8f, 0, -10.8f), new Vector3(18.8f, 0, 10.8f) })
        {
            var p = camera.WorldToScreenPoint(corner);
            Assert.InRange(p.X, 0, width);
            Assert.InRange(p.Y, 0, height);
        }
        foreach (var edge in new[] { -17.2f, 17.2f })
            Assert.InRange(camera.WorldToScreenPoint(new Vector3(edge, 0, 0)).X, column, width - column);
    }
}
