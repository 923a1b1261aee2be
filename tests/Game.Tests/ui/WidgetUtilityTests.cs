/*
 * Checks small widget components and helpers: lengths fitted to the screen, greying, switches,
 * progress bars, press and hover effects, and the UIHelper calls. Each test starts a UITestHost
 * before it makes any object and disposes of it at the end. Add gives an object that is active
 * from the start; where a component reads its object's state as it wakes, the test builds the
 * object inactive and activates it last. Pointer events are sent by calling IPointerHandler
 * directly, so those tests need no camera or hit area, and effects that take time are moved on by
 * stepping frames.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.UI;
using Game.UI.Misc;
using Game.UI.Util;

namespace Game.Tests.UI;

/// <summary>The small components and helpers windows put on their widgets.</summary>
public class WidgetUtilityTests
{
    /// <summary>
    /// The object gets its parent before the component, so the component is created in its final
    /// place in the hierarchy.
    /// </summary>
    private static T Add<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var go = new SceneObject(name);
        if (parent != null) go.Transform.SetParent(parent, keepWorld: false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Both lengths stay at 100 at 1920 by 1080. At 800 by 600 the ratio falls from 16:9 to 4:3,
    /// and the length from the height grows by 1.778 / 1.333 to 133.333. At 1200 by 600 the ratio
    /// is 2, and the length from the width grows by 2 / 1.778 to 112.5, which the whole-number
    /// version rounds up to 113.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 133.333f, 133, 100f, 100)]
    [InlineData(1200, 600, 100f, 100, 112.5f, 113)]
    [InlineData(1920, 1080, 100f, 100, 100f, 100)]
    public void Design_lengths_stretch_for_narrower_and_taller_screens(int width, int height, float fromHeight, int fromHeightInt, float fromWidth, int fromWidthInt)
    {
        using var t = new UITestHost();
        t.Host.VirtualWindow.Width = width;
        t.Host.VirtualWindow.Height = height;
        Assert.Equal(fromHeight, ScreenAdaptUtil.LengthFromHeight(100f), 2);
        Assert.Equal(fromHeightInt, ScreenAdaptUtil.LengthFromHeight(100));
        Assert.Equal(fromWidth, ScreenAdaptUtil.LengthFromWidth(100f), 2);
        Assert.Equal(fromWidthInt, ScreenAdaptUtil.LengthFromWidth(100));
    }

    [Fact]
    public void A_design_position_is_placed_for_the_screen_when_made()
    {
        using var t = new UITestHost();
        t.Host.VirtualWindow.Width = 800;
        t.Host.VirtualWindow.Height = 600;
        var go = new SceneObject("placed");
        // The component adapts the position once it becomes active, so the design position has to
        // be set before that.
        go.SetActive(false);
        go.Transform.LocalPosition = new Vector3(100, 50, 7);
        go.AddComponent<UIAdaptPosFromDesign>();
        go.SetActive(true);
        var p = go.Transform.LocalPosition;
        // Only Y is stretched: 50 * 4 / 3 = 66.667. It is rounded because the vectors are compared
        // exactly.
        Assert.Equal(new Vector3(100, 66.667f, 7), new Vector3(p.X, MathF.Round(p.Y, 3), p.Z));
    }

    [Fact]
    public void Greying_takes_every_widget_but_labels_and_only_above_a_tiny_level()
    {
        using var t = new UITestHost();
        var root = Add<UISprite>("button");
        // A material without a shader is enough here: it only has to be recognised when greying
        // ends.
        var own = new Material((Shader?)null);
        root.Material = own;
        var label = Add<UILabel>("Label", root.Transform);
        var icon = Add<UISprite>("icon", root.Transform);

        var gray = UIGrayScale.Get(root.SceneObject)!;
        // The first call adds the component and later calls return the same one, so the stored
        // targets are not collected twice.
        Assert.Same(gray, UIGrayScale.Get(root.SceneObject));
        Assert.Null(UIGrayScale.Get((SceneObject?)null));
        Assert.Equal(new UIWidget[] { root, icon }, gray.Targets.Select(x => x.widget));

        gray.SetGrayScale(1.5f);
        Assert.Equal(UIGrayScale.GrayShaderName, root.Material!.Shader!.Name);
        Assert.Equal(UIGrayScale.GrayShaderName, icon.Material!.Shader!.Name);
        Assert.Null(label.Material);
        // No frame is drawn here, so the render callback that writes the level into the material
        // is called by hand. The level of 1.5 arrives as 1.
        root.OnRender!(root.Material);
        Assert.Equal(1f, root.Material.GetFloat(UIGrayScale.GrayScaleProperty));

        // A level this small counts as no greying, and each widget gets back what it had before:
        // its own material for the root, none for the icon.
        gray.SetGrayScale(0.00005f);
        Assert.Same(own, root.Material);
        Assert.Null(icon.Material);
    }

    [Fact]
    public void A_switch_redraws_on_change_and_reports_only_its_own_clicks()
    {
        using var t = new UITestHost();
        var ctrl = Add<UIButtonTargetEnableCtrl>("switch");
        ctrl.enableTarget = Add<UISprite>("on", ctrl.Transform);
        ctrl.disableTarget = Add<UISprite>("off", ctrl.Transform);
        ctrl.titleInfo.titleLabel = Add<UILabel>("title", ctrl.Transform);
        var reported = new List<bool>();
        ctrl.onStateChanged = reported.Add;

        ctrl.IsTargetEnable = true;
        Assert.True(ctrl.enableTarget.SceneObject.ActiveSelf);
        Assert.False(ctrl.disableTarget.SceneObject.ActiveSelf);
        Assert.Equal(ctrl.titleInfo.enableTextColor, ctrl.titleInfo.titleLabel.Color);

        // Switched off behind the control's back, so a redraw would show by switching it on again.
        // Setting the value it already has must not do that.
        ctrl.enableTarget.SceneObject.SetActive(false);
        ctrl.IsTargetEnable = true;
        Assert.False(ctrl.enableTarget.SceneObject.ActiveSelf);

        ((IPointerHandler)ctrl).OnPointerClick();
        // Covers two cases: the click while checkClick is off, and the values set from code above,
        // neither of which is reported.
        Assert.Empty(reported);
        ctrl.checkClick = true;
        ((IPointerHandler)ctrl).OnPointerClick();
        // The click turns the state from true to false and reports the new value.
        Assert.Equal(new[] { false }, reported);
        Assert.True(ctrl.disableTarget.SceneObject.ActiveSelf);
        Assert.Equal(ctrl.titleInfo.disableTextColor, ctrl.titleInfo.titleLabel.Color);
    }

    [Fact]
    public void A_clip_bar_holds_its_value_to_the_range_and_moves_only_on_change()
    {
        using var t = new UITestHost();
        var bar = Add<UIMaskClipProgressBar>("bar");
        bar.foreground = new SceneObject("fg").Transform;
        bar.progressStartPos = new SceneObject("start").Transform;
        bar.progressEndPos = new SceneObject("end").Transform;
        // The start stays at the origin, so the foreground's X is ten times the value.
        bar.progressEndPos.Position = new Vector3(10, 0, 0);

        bar.value = 1.5f;
        Assert.Equal(1f, bar.value);
        Assert.Equal(new Vector3(10, 0, 0), bar.foreground.Position);
        // Moved away by hand: setting the same value again must leave it here, which shows that an
        // unchanged value moves nothing.
        bar.foreground.Position = Vector3.Zero;
        bar.value = 1f;
        Assert.Equal(Vector3.Zero, bar.foreground.Position);
        // A quarter of the way from 0 to 10 is 2.5.
        bar.value = 0.25f;
        Assert.Equal(new Vector3(2.5f, 0, 0), bar.foreground.Position);
    }

    [Fact]
    public void Click_scale_follows_press_and_hover_on_real_time_unless_its_check_says_no()
    {
        using var t = new UITestHost();
        var scale = Add<UIClickScale>("button");
        t.Step();
        // Scaled time stands still from here on, so the scale can reach its goal only if it runs
        // on real time.
        t.Host.Time.TimeScale = 0f;
        var handler = (IPointerHandler)scale;

        handler.OnPointerPress(true);
        // Twelve frames of 1/60 s are 0.2 s, enough for the scale to settle.
        t.StepFrames(12);
        Assert.Equal(new Vector3(1.05f), scale.Transform.LocalScale);
        // The press has not been released, so hovering is seen to take over from the pressed
        // scale.
        handler.OnPointerHover(true);
        t.StepFrames(12);
        Assert.Equal(new Vector3(1.1f), scale.Transform.LocalScale);

        handler.OnPointerHover(false);
        // With the check refusing, the press has no effect, and the scale settles at the resting
        // size after the hover ends.
        scale.canScaleCheck = () => false;
        handler.OnPointerPress(true);
        t.StepFrames(12);
        Assert.Equal(Vector3.One, scale.Transform.LocalScale);
    }

    [Fact]
    public void Press_colour_shows_while_pressed()
    {
        using var t = new UITestHost();
        var sprite = Add<UISprite>("button");
        var color = sprite.SceneObject.AddComponent<BtnColor>();
        color.down = Color.Gray;
        color.up = Color.White with { A = 0f };
        // The component applies its up colour on this first frame.
        t.Step();
        // A fully transparent up colour shows at first as the smallest visible step, 1 / 255, and
        // not as zero.
        Assert.Equal(1f / 255f, sprite.Color.A, 5);
        ((IPointerHandler)color).OnPointerPress(true);
        Assert.Equal(Color.Gray, sprite.Color);
        ((IPointerHandler)color).OnPointerPress(false);
        // Compares with the field as it is now, not with the value assigned above.
        Assert.Equal(color.up, sprite.Color);
    }

    [Fact]
    public void A_two_state_sprite_keeps_its_first_look_as_the_normal_one()
    {
        using var t = new UITestHost();
        var go = new SceneObject("setting");
        // Held inactive so that the sprite name is in place when the component records the normal
        // look.
        go.SetActive(false);
        var sprite = go.AddComponent<UISprite>();
        sprite.SpriteName = "btn_blue";
        var state = go.AddComponent<UISpriteState>();
        state.spriteName_Selected = "btn_gold";
        state.scale_selected = new Vector3(1.2f);
        go.SetActive(true);

        state.IsSelect = true;
        Assert.Equal(("btn_gold", new Vector3(1.2f)), (sprite.SpriteName, go.Transform.LocalScale));
        // Both the name and the scale return to the recorded look, which the test did not hand to
        // the component.
        state.IsSelect = false;
        Assert.Equal(("btn_blue", Vector3.One), (sprite.SpriteName, go.Transform.LocalScale));
    }

    [Fact]
    public void Content_moves_while_the_visible_window_of_the_panel_stays()
    {
        using var t = new UITestHost();
        var panel = Add<UIPanel>("list");
        panel.Transform.LocalPosition = new Vector3(5, 5, 0);
        panel.ClipOffset = new Vector2(1, 2);
        // The panel moves by (10, -10), and the clip offset takes the opposite, (1 - 10, 2 + 10),
        // so the clipped region stays where it was in the parent.
        UIHelper.SetContentPos(panel, new Vector3(15, -5, 0));
        Assert.Equal(new Vector3(15, -5, 0), panel.Transform.LocalPosition);
        Assert.Equal(new Vector2(-9, 12), panel.ClipOffset);
    }

    [Fact]
    public void A_button_is_switched_with_its_hit_area_and_shows_its_state_at_once()
    {
        using var t = new UITestHost();
        var button = Add<UIButton>("btn");
        var area = button.SceneObject.AddComponent<UIBoxCollider>();
        // With a hit area present, that is what gets switched. The state is read without a step in
        // between, so it has to change at once.
        UIHelper.SetButtonEnable(button, false);
        Assert.False(area.Enabled);
        Assert.Equal(UIButtonState.Disabled, button.State);
        UIHelper.SetButtonEnable(button, true);
        Assert.True(area.Enabled);
        Assert.True(button.IsEnabled);

        // Without a hit area the button component itself is switched off.
        var bare = Add<UIButton>("bare");
        UIHelper.SetButtonEnable(bare, false);
        Assert.False(bare.Enabled);
        // A missing button is accepted and nothing happens.
        UIHelper.SetButtonEnable(null, true);
    }

    [Fact]
    public void Hit_areas_get_drag_scrolling_like_the_one_found_above_them()
    {
        using var t = new UITestHost();
        var list = Add<UIDragScrollView>("list");
        // Disabled on purpose, to show that the new components copy this state from the one found
        // above.
        list.Enabled = false;
        var cell = Add<UIWidget>("cell", list.Transform);
        var hidden = Add<UIWidget>("hidden", cell.Transform);
        cell.SceneObject.AddComponent<UIBoxCollider>();
        hidden.SceneObject.AddComponent<UIBoxCollider>();
        // Inactive children are searched too; otherwise this cell would lack drag scrolling once
        // it was shown.
        hidden.SceneObject.SetActive(false);

        UIHelper.AddDragScrollViewIfNeed(cell.SceneObject);
        Assert.False(cell.SceneObject.GetComponent<UIDragScrollView>()!.Enabled);
        Assert.NotNull(hidden.SceneObject.GetComponent<UIDragScrollView>());

        var loose = Add<UIWidget>("loose");
        loose.SceneObject.AddComponent<UIBoxCollider>();
        // Nothing above it scrolls, so by default nothing is added.
        UIHelper.AddDragScrollViewIfNeed(loose.SceneObject);
        Assert.Null(loose.SceneObject.GetComponent<UIDragScrollView>());
        // Passing false drops the need for a scroll component above; the new one has none to copy
        // from and is enabled.
        UIHelper.AddDragScrollViewIfNeed(loose.SceneObject, false);
        Assert.True(loose.SceneObject.GetComponent<UIDragScrollView>()!.Enabled);
    }
}
