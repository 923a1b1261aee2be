/*
 * Tests the two helpers that tutorial windows use: the text bubble with its arrow, and the
 * full-screen mask with a circular or rectangular opening. Size and placement sums are checked
 * directly through the static SizeFor and PlaceFor. The other tests open a real guide window on a
 * GuideTestHost and use the Bubble or Mask it found. Mask values are read back from a material
 * passed to OnMaskRender, so no picture has to be compared. ArrowPath ties each direction to its
 * node in the bubble's tree.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.UI;
using Game.UI.Guide;
using ArrowDir = Game.UI.BubbleText.ArrowDir;

namespace Game.Tests.Guides;

/// <summary>
/// The guide test classes share one collection, so xUnit does not run them in parallel. They need
/// that because guides keep static state, such as the played record and the enabled ids.
/// </summary>
[Collection(GuidesCollection.Name)]
public class BubbleAndMaskTests
{
    private static readonly BubbleText.PaddingInfo Padding = new(39, 65, 39, 67);
    private static readonly Vector2 MinSize = new(378, 146);

    /// <summary>
    /// Padding adds 104 to the width and 106 to the height. So 274 by 40 lands exactly on the
    /// minimum of 378 by 146, and 275.5 by 41.5 gives 379.5 by 147.5, cut to 379 by 147. In the
    /// last case only the width is raised to the minimum, as 10 + 104 is 114.
    /// </summary>
    [Theory]
    [InlineData(274, 40, 378, 146)]
    [InlineData(400, 50, 504, 156)]
    [InlineData(275.5f, 41.5f, 379, 147)]
    [InlineData(10, 200, 378, 306)]
    public void The_box_is_the_text_with_its_padding_at_least_the_minimum_rounded_down(float w, float h, int boxW, int boxH) =>
        Assert.Equal((boxW, boxH), BubbleText.SizeFor(w, h, Padding, MinSize));

    [Fact]
    public void A_fresh_bubble_shows_the_up_arrow_only_and_one_direction_at_a_time()
    {
        using var t = new GuideTestHost();
        var bubble = t.Windows.ShowWindow<Guide20007>()!.Bubble!;
        Assert.Equal(new[] { "arrow_up" }, ShownArrows(bubble));
        // Setting the direction it already has must leave the arrow visible, not switch it off.
        bubble.SetArrowDir(ArrowDir.Up);
        Assert.Equal(new[] { "arrow_up" }, ShownArrows(bubble));
        bubble.SetArrowDir(ArrowDir.Left);
        Assert.Equal(new[] { "arrow_left" }, ShownArrows(bubble));
        Assert.Equal(ArrowDir.Left, bubble.ArrowDirection);
    }

    [Fact]
    public void The_box_grows_around_a_long_text_and_the_arrows_follow_its_edges()
    {
        using var t = new GuideTestHost();
        var bubble = t.Windows.ShowWindow<Guide20007>()!.Bubble!;
        // One letter needs far less than the minimum, so this shows the smallest box.
        bubble.SetText("x");
        Assert.Equal((378, 146), (bubble.Background!.Width, bubble.Background.Height));
        bubble.SetText("A rather long line of tip text that needs room\nand a second line");
        var label = bubble.Content!;
        // Makes sure the text is long enough to matter: over 300 + 104 and 60 + 106 both exceed
        // the minimum, so the size check below cannot pass on the minimum alone.
        Assert.True(label.Width > 300 && label.Height > 60, $"label {label.Width}x{label.Height}");
        Assert.Equal(BubbleText.SizeFor(label.Width, label.Height, Padding, MinSize), (bubble.Background.Width, bubble.Background.Height));
        var up = bubble.Transform.Find("bg/up")!;
        var bgTop = bubble.Transform.Find("bg")!.LocalPosition.Y + bubble.Background.Height / 2f;
        // The arrow's position is relative to bg, so bg's own offset is added before comparing it
        // with the top edge. It may sit up to 20 units above that edge.
        Assert.InRange(up.LocalPosition.Y + bubble.Transform.Find("bg")!.LocalPosition.Y, bgTop, bgTop + 20);
    }

    [Theory]
    [InlineData(ArrowDir.Up)]
    [InlineData(ArrowDir.Down)]
    [InlineData(ArrowDir.Left)]
    [InlineData(ArrowDir.Right)]
    public void Placing_the_bubble_puts_the_tip_of_its_arrow_on_the_point(ArrowDir dir)
    {
        using var t = new GuideTestHost();
        var bubble = t.Windows.ShowWindow<Guide20007>()!.Bubble!;
        var target = new Vector3(0.3f, -0.2f, 0f);
        bubble.SetText("Pot the ball\nin this pocket", dir, target);
        // pos_point_to marks the tip of the arrow. Its world position must meet the target,
        // whatever the size of the box around the text.
        var tip = bubble.Transform.Find(ArrowPath(dir) + "/pos_point_to")!.Position;
        Assert.True(Vector3.Distance(tip, target) < 1e-4f, $"tip {tip} target {target}");
        var centre = bubble.Transform.Position;
        // The bubble lies on the side away from its arrow, so an up arrow means the bubble is
        // below the target.
        switch (dir)
        {
            case ArrowDir.Up: Assert.True(centre.Y < target.Y); break;
            case ArrowDir.Down: Assert.True(centre.Y > target.Y); break;
            case ArrowDir.Left: Assert.True(centre.X > target.X); break;
            case ArrowDir.Right: Assert.True(centre.X < target.X); break;
        }
    }

    [Fact]
    public void A_left_bubble_lies_to_the_right_of_the_point_by_the_tip_offset_at_its_height()
    {
        // The arguments are the bubble's position, the tip's position and the target. The tip is 5
        // - 2 = 3 left of the bubble, so x becomes -1 + 3 = 2. For a left arrow y and z come
        // straight from the target, and the height difference of 1 between bubble and tip is not
        // used.
        var placed = BubbleText.PlaceFor(ArrowDir.Left, new Vector3(5, 7, 1), new Vector3(2, 6, 1), new Vector3(-1, -3, 0.5f));
        Assert.Equal(new Vector3(2, -3, 0.5f), placed);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void The_mask_opacity_is_clamped(float alpha, float stored)
    {
        using var t = new GuideTestHost();
        var mask = t.Windows.ShowWindow<Guide20030>()!.Mask!;
        // Values outside 0 to 1 are pulled to the nearer end, and values between them are kept as
        // given.
        mask.SetAlpha(alpha);
        Assert.Equal(stored, mask.MaskAlpha);
    }

    [Fact]
    public void A_spotlight_guide_finds_its_mask_hidden_screen_wide_and_drawn_by_the_spotlight_shader()
    {
        using var t = new GuideTestHost(1000, 800);
        var guide = t.Windows.ShowWindow<Guide20030>()!;
        var mask = guide.Mask!;
        Assert.False(mask.SceneObject.ActiveSelf);
        Assert.Equal(GuideMask.MaskStyle.None, mask.style);
        Assert.Equal(0f, mask.MaskAlpha);
        // The mask starts inactive, so it is switched on and given a step before its size and
        // render hook are read.
        mask.SceneObject.SetActive(true);
        t.Step();
        var sprite = mask.Sprite!;
        // The height stays at 1080 units and the width follows the window's shape: 1080 * 1000 /
        // 800 = 1350.
        Assert.Equal((1350, 1080), (sprite.Width, sprite.Height));
        Assert.NotNull(sprite.OnRender);
        Assert.Equal(GuideMask.ShaderName, sprite.Material!.Shader!.Name);
        foreach (var property in new[] { "_Alpha", "_Aspect", "_ClipParams" }) Assert.True(sprite.Material.Shader.HasProperty(property), property);
        // A guide without a mask in its window reports null, so callers have to allow for that.
        Assert.Null(t.Windows.ShowWindow<Guide20007>()!.Mask);
    }

    [Fact]
    public void A_circle_on_a_full_hd_screen_gives_the_centre_and_a_sixth_of_the_height()
    {
        using var t = new GuideTestHost();
        var mask = t.Windows.ShowWindow<Guide20030>()!.Mask!;
        mask.style = GuideMask.MaskStyle.Circle;
        mask.SetCircleParams(new Vector2(960, 540), 180);
        mask.SetAlpha(0.75f);
        // A new material passed straight to OnMaskRender shows what the mask would hand to the
        // shader without drawing a frame.
        var m = new Material();
        mask.OnMaskRender(m);
        Assert.Equal(new Vector2(0.5f, 0.5f), mask.CenterNormalized);
        Assert.Equal(1f / 6f, mask.RadiusNormalized, 5);
        Assert.Equal(16f / 9f, m.GetFloat("_Aspect"), 5);
        Assert.Equal(0.75f, m.GetFloat("_Alpha"));
        // A circle is packed as centre x, centre y, radius and 0. The radius is divided by the
        // height: 180 / 1080 = 1/6.
        AssertNear(new Vector4(0.5f, 0.5f, 1f / 6f, 0f), m.GetVector("_ClipParams"));
        Assert.True(m.IsKeywordEnabled(GuideMask.KeywordCircle));
        Assert.False(m.IsKeywordEnabled(GuideMask.KeywordRectangle));
    }

    [Fact]
    public void An_off_centre_rectangle_keeps_x_by_width_y_by_height_from_the_bottom_left()
    {
        using var t = new GuideTestHost();
        var mask = t.Windows.ShowWindow<Guide20030>()!.Mask!;
        mask.style = GuideMask.MaskStyle.Rectangle;
        mask.SetRectangleParams(new Vector2(480, 810), 300, 600);
        var m = new Material();
        // The circle keyword is switched on beforehand to show that rendering a rectangle also
        // turns off the keyword of the other shape.
        m.EnableKeyword(GuideMask.KeywordCircle);
        mask.OnMaskRender(m);
        // The centre is 480 / 1920 and 810 / 1080. The half width and half height, 150 and 300,
        // are both divided by the height, so the two sizes share one unit and _Aspect is needed to
        // relate them to x.
        AssertNear(new Vector4(0.25f, 0.75f, 150f / 1080f, 300f / 1080f), m.GetVector("_ClipParams"));
        Assert.True(m.IsKeywordEnabled(GuideMask.KeywordRectangle));
        Assert.False(m.IsKeywordEnabled(GuideMask.KeywordCircle));

        // The same material is used again, so style None has to clear the keyword left by the
        // rectangle.
        mask.style = GuideMask.MaskStyle.None;
        mask.OnMaskRender(m);
        Assert.False(m.IsKeywordEnabled(GuideMask.KeywordRectangle) || m.IsKeywordEnabled(GuideMask.KeywordCircle));
    }

    private static string ArrowPath(ArrowDir dir) => dir switch
    {
        ArrowDir.Up => "bg/up/arrow_up",
        ArrowDir.Down => "bg/down/arrow_down",
        ArrowDir.Left => "bg/left/arrow_left",
        _ => "bg/right/arrow_right",
    };

    /// <summary>
    /// Reads each arrow's own active flag, not whether its parents are visible, and returns names
    /// in the fixed order up, down, left, right.
    /// </summary>
    private static string[] ShownArrows(BubbleText bubble) =>
        new[] { ArrowDir.Up, ArrowDir.Down, ArrowDir.Left, ArrowDir.Right }
            .Select(d => bubble.Transform.Find(ArrowPath(d))!.SceneObject)
            .Where(o => o.ActiveSelf).Select(o => o.Name).ToArray();

    /// <summary>
    /// Allows for float rounding by limiting the distance over all four components together.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
