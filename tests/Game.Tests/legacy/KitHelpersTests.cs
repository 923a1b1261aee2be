/*
 * Tests the kit's helper components: Slider3D, GuiObjects and LayerManager. Slider values are
 * checked first by placing the knob directly and then by a pointer drag that goes through the
 * fixture's menu. The layout and layer helpers do their work while the objects are built, so those
 * results are read without stepping a frame.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Legacy;

[Collection(LegacyCollection.Name)]
public sealed class KitHelpersTests
{
    [Fact]
    public void A_slider_maps_its_knob_onto_its_range_and_a_drag_past_the_end_stops_at_the_top_value()
    {
        using var f = new KitFixture();
        var slider = f.Build("""
            { "name": "Volume",
              "components": [ { "type": "Slider3D", "minMove": 0, "maxMove": 2, "minValue": 10, "maxValue": 20, "slideObject": "Knob", "button": "Knob" } ],
              "children": [ { "name": "Knob", "components": [ { "type": "BoxCollider", "Size": [0.5, 0.5, 0.5] }, { "type": "Button3D" } ] } ] }
            """).GetComponent<Slider3D>()!;
        // The menu and the slider must know each other before the drag, as the pointer input
        // arrives through the menu.
        slider.menu = f.Menu;
        f.Menu.sliders = new MySlider[] { slider };
        // The knob sits at 0, the low end of its travel, which gives the low value 10.
        Assert.Equal(10f, slider.Value);
        Assert.Equal(nameof(MySlider.OnDown), Assert.Single(slider.button!.Messengers).Message);
        slider.CheckOrient();

        // Position 1 is halfway along the travel 0 to 2, so the value is halfway from 10 to 20: 10
        // + 0.5 * 10 = 15.
        slider.slideObject!.LocalPosition = new Vector3(1, 0, 0);
        slider.Move();
        Assert.Equal(15f, slider.Value, 3);

        // A drag from the knob to three units right of the slider.
        f.Step();
        f.Down(slider.slideObject.Position);
        // The knob is held for a moment before the pointer moves, because canMove has to be true
        // for the drag to take it.
        f.Run(0.2f);
        Assert.True(slider.canMove);
        // The pointer goes in steps of 0.3 from x = 1.3 to x = 4, well past the end of travel at
        // 2, where the knob must stay.
        for (int i = 1; i <= 10; i++) f.MoveTo(new Vector3(1 + 0.3f * i, 0, 0));
        Assert.Equal(20f, slider.Value);
        Assert.Equal(new Vector3(2, 0, 0), slider.slideObject.LocalPosition);
        f.Up();
        Assert.False(slider.canMove);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Equal_travel_ends_give_a_constant_zero()
    {
        using var f = new KitFixture();
        var slider = f.Build("""{ "name": "Flat", "components": [ { "type": "Slider3D", "minMove": 1, "maxMove": 1, "minValue": 10, "maxValue": 20 } ] }""").GetComponent<Slider3D>()!;
        // Both ends are at 1, so the travel has no length and the value range of 10 cannot be
        // divided by it. The result must be a pair of zeros, not infinity.
        slider.CalculateAB();
        Assert.Equal((0f, 0f), (slider.a, slider.b));
    }

    [Fact]
    public void The_layout_helper_spreads_children_to_a_wide_screen_and_the_layer_helper_hides_the_GUI_layer_from_other_cameras()
    {
        using var f = new KitFixture(width: 1920, height: 1080);
        var gui = f.Build("""{ "name": "Gui", "components": [ { "type": "GuiObjects" } ], "children": [ { "name": "Item", "pos": [2, 1, 0] } ] }""");
        var item = gui.Transform.Find("Item")!;
        // The x position is scaled by the screen's aspect over 1.5: 1920 / 1080 is 1.778, so 2
        // becomes about 2.370. The y position stays as it was.
        Assert.Equal(2f * (16f / 9f) / 1.5f, item.LocalPosition.X, 3);
        Assert.Equal(1f, item.LocalPosition.Y);
        int guiLayer = Layers.NameToLayer(TableLayers.GUI);
        Assert.Equal(guiLayer, item.SceneObject.Layer);

        var world = f.Build("""{ "name": "World", "components": [ { "type": "Camera" }, { "type": "LayerManager", "layerName": "GUI", "isGUICamera": false } ] }""");
        // A camera that is not for the GUI loses that one layer bit and keeps the others; the GUI
        // camera further down gets that bit alone.
        Assert.Equal(~(1 << guiLayer), world.GetComponent<Camera>()!.CullingMask);
        var kit = f.Build("""{ "name": "Kit", "components": [ { "type": "Camera" }, { "type": "LayerManager", "layerName": "GUI", "isGUICamera": true } ] }""");
        Assert.Equal(1 << guiLayer, kit.GetComponent<Camera>()!.CullingMask);
    }
}
