using System.Numerics;
using Engine;

namespace Game.Tests.Legacy;

[Collection(LegacyCollection.Name)]
public sealed class CircularSliderTests
{
    // A pad of radius 2 facing the GUI camera, its forward axis up the screen, and a 3D camera rig
    // (yaw object with a pitch object at 20 degrees) that follows it.
    private const string RigJson = """
        { "name": "Rig",
          "children": [
            { "name": "Pad", "rot": [-90, 0, 0],
              "components": [ { "type": "BoxCollider", "Size": [6, 0.1, 6] }, { "type": "CircularSlider", "radius": 2, "touch": "Pad/Marker" } ],
              "children": [ { "name": "Marker", "components": [ { "type": "MeshRenderer" } ] } ] },
            { "name": "Camera3D",
              "components": [ { "type": "Camera3DController", "camera3dSlider": "Pad", "rotator": "Camera3D/Pitch" } ],
              "children": [ { "name": "Pitch", "rot": [20, 0, 0] } ] } ] }
        """;

    [Fact]
    public void A_drag_on_the_pad_turns_the_camera_rig_within_its_pitch_limits_and_closes_the_cue_rotation_gate_while_held()
    {
        using var f = new KitFixture();
        var rig = f.Build(RigJson);
        var pad = rig.Transform.Find("Pad")!.SceneObject.GetComponent<CircularSlider>()!;
        var camera = rig.Transform.Find("Camera3D")!.SceneObject.GetComponent<Camera3DController>()!;
        f.Menu.circularSliders = new[] { pad };
        f.Step();
        Assert.Equal(20f, camera.rotation, 3);
        var marker = pad.touch!.SceneObject.GetComponent<Engine.Rendering.Renderer>()!;
        Assert.False(marker.Enabled);

        int presses = 0;
        pad.CircularSliderPress += _ => presses++;
        f.Down(Vector3.Zero);
        Assert.False(f.Controller.canRotateCue);
        Assert.True(pad.isSelected);
        Assert.True(marker.Enabled);

        // Three units right of the centre: the marker on the rim, full displacement sideways.
        f.MoveTo(new Vector3(3f, 0, 0));
        Assert.Equal(1f, pad.displacementX, 3);
        Assert.Equal(0f, pad.displacementZ, 3);
        Assert.Equal(2f, Vector3.Distance(pad.touch.Position, pad.strPosition), 3);

        // Up the pad, inside the circle: the rig turns.
        f.MoveTo(new Vector3(0.5f, 1.5f, 0));
        float yaw0 = camera.Transform.EulerAnglesY();
        f.Run(1f);
        Assert.Equal(0.25f, pad.displacementX, 2);
        Assert.Equal(0.75f, MathF.Abs(pad.displacementZ), 2);
        Assert.True(presses > 30);
        Assert.NotEqual(yaw0, camera.Transform.EulerAnglesY(), 1);

        // Held at the rim long enough, the pitch stops at its lower limit.
        f.MoveTo(new Vector3(3f, 0, 0));
        f.Run(10f);
        Assert.Equal(camera.minAngle, camera.rotation, 3);
        Assert.Equal(camera.minAngle, camera.rotator!.LocalEulerAngles.X, 1);

        presses = 0;
        f.Up();
        Assert.True(f.Controller.canRotateCue);
        Assert.False(pad.isSelected);
        Assert.Equal(0f, pad.displacementX);
        Assert.Equal(0f, pad.displacementZ);
        Assert.Equal(pad.strPosition, pad.touch.Position);
        Assert.False(marker.Enabled);
        Assert.Equal(0, presses);
        Assert.Empty(f.Host.Errors);
    }
}

internal static class TransformAngles
{
    public static float EulerAnglesY(this Transform t) => t.EulerAngles.Y;
}
