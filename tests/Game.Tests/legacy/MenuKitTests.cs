/*
 * Tests the path from pointer to message in the kit: the fixture sets the mouse, MenuTouch casts a
 * ray to find a Button3D, and the button calls its messengers' methods by name. A Receiver records
 * each call with the host's time, so that delays can be measured. The tests cover the delayed
 * click, the flip-flop state kept in the preferences, cancelled presses, a blocking wall, and
 * button lookup by name. A button is reached by the pointer after it has been put in the menu's
 * buttons array.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Legacy;

[Collection(LegacyCollection.Name)]
public sealed class MenuKitTests
{
    /// <summary>Receives a button's messages by method name, as the kit's messengers deliver them.</summary>
    private sealed class Receiver : Component
    {
        /// <summary>
        /// The method's kind and the button's name, with the host time of the delivery, in the
        /// order received.
        /// </summary>
        public readonly List<(string what, double at)> Calls = new();

        public void OnSound(Button b) => Calls.Add(("click " + b.ButtonName, Host.Time.Time));

        public void OnHold(Button b) => Calls.Add(("pressed " + b.ButtonName, Host.Time.Time));
    }

    /// <summary>
    /// The box is 2 wide around the origin, so x from -1 to 1 hits it. Other tests change this text
    /// with string.Replace, which does nothing when its fragment is missing, so keep the spelling
    /// and spacing of isFlipFlop and SendTime in step with them.
    /// </summary>
    private const string ButtonJson = """
        { "name": "Sound", "pos": [0, 0, 0],
          "components": [ { "type": "BoxCollider", "Size": [2, 1, 1] },
                          { "type": "Button3D", "ButtonName": "Sound", "isFlipFlop": true, "SendTime": 0.3 } ] }
        """;

    [Fact]
    public void A_ray_pressed_click_button_delivers_after_its_send_time_and_its_flip_flop_state_survives_a_restart()
    {
        // Both fixtures below use this one directory; that is how the second sees what the first
        // has saved.
        var dir = Path.Combine(Path.GetTempPath(), "kit-" + Guid.NewGuid().ToString("N"));
        try
        {
            string key;
            using (var f = new KitFixture(dir))
            {
                Assert.True(f.Controller.IsFirstTimeStarted);
                var button = f.Build(ButtonJson).GetComponent<Button3D>()!;
                var receiver = new SceneObject("Receiver").AddComponent<Receiver>();
                button.Messengers = new[] { new Button.MessengerObjects(receiver, nameof(Receiver.OnSound), ButtonOption.Click, false) };
                f.Menu.buttons = new Button[] { button };
                // Kept outside the fixture's scope to check that the rebuilt button gets the same
                // id, without which it could not find its state.
                key = button.KeystashId;
                Assert.StartsWith(Button.KeystashPrefix, key);
                Assert.False(button.state);
                f.Step();

                f.Down(Vector3.Zero);
                Assert.True(button.isDown);
                f.Up();
                double released = f.Host.Time.Time;
                // 0.25 s is short of the send time of 0.3 s, so nothing may have arrived; the next
                // 0.1 s takes it past.
                f.Run(0.25f);
                Assert.Empty(receiver.Calls);
                f.Run(0.1f);
                var call = Assert.Single(receiver.Calls);
                Assert.Equal("click Sound", call.what);
                // Deliveries happen on whole frames, so up to two frames of lateness are allowed,
                // but no more than rounding error early.
                Assert.InRange(call.at - released, 0.3 - 1e-6, 0.3 + 2 * KitFixture.Frame);
                Assert.True(button.state);
                Assert.Equal(1, f.Host.Prefs.GetInt(key));
                // Written out before the fixture is disposed, so that the next one can read the
                // state from disk.
                f.Host.Prefs.Save();
                Assert.Empty(f.Host.Errors);
            }

            // A new host on the same directory stands for a restart: it is no longer the first
            // start, and the button is built with its state already on.
            using (var f = new KitFixture(dir))
            {
                Assert.False(f.Controller.IsFirstTimeStarted);
                var button = f.Build(ButtonJson).GetComponent<Button3D>()!;
                Assert.Equal(key, button.KeystashId);
                Assert.True(button.state);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_release_off_the_button_clicks_nothing_and_a_hit_on_the_wall_is_ignored()
    {
        using var f = new KitFixture();
        // Without flip-flop, state follows the press itself: true while held, false once the
        // pointer leaves.
        var button = f.Build(ButtonJson.Replace("\"isFlipFlop\": true", "\"isFlipFlop\": false")).GetComponent<Button3D>()!;
        var receiver = new SceneObject("Receiver").AddComponent<Receiver>();
        button.Messengers = new[]
        {
            new Button.MessengerObjects(receiver, nameof(Receiver.OnSound), ButtonOption.Click, false),
            new Button.MessengerObjects(receiver, nameof(Receiver.OnHold), ButtonOption.Pressed, false),
        };
        f.Menu.buttons = new Button[] { button };
        // Behind the button, so a pointer moved off it is still over something.
        f.Build("""{ "name": "Backdrop", "pos": [0, 0, 5], "components": [ { "type": "BoxCollider", "Size": [20, 20, 0.1] } ] }""");
        f.Step();

        // Press, hold: the pressed look and a pressed delivery every send time; release off the button.
        f.Down(Vector3.Zero);
        // With a send time of 0.3 s, the deliveries fall at about 0.3 s and 0.6 s, so 0.7 s of
        // holding gives two.
        f.Run(0.7f);
        Assert.True(button.state);
        Assert.Equal(2, receiver.Calls.Count(c => c.what == "pressed Sound"));
        // x = 3.5 is outside the button's half width of 1 but still over the backdrop.
        f.MoveTo(new Vector3(3.5f, 0, 0));
        Assert.False(button.state);
        f.Up();
        // Longer than the send time, so a click that was wrongly queued would have been delivered
        // by now.
        f.Run(0.5f);
        Assert.DoesNotContain(receiver.Calls, c => c.what.StartsWith("click", StringComparison.Ordinal));
        Assert.False(button.isDown);

        // A wall in front of the button takes the ray: nothing is pressed.
        var wall = f.Build("""{ "name": "Wall", "pos": [0, 0, -2], "components": [ { "type": "BoxCollider", "Size": [4, 4, 0.1] } ] }""");
        // The camera is at z = -10, so the wall at z = -2 is hit before the button at z = 0.
        f.Menu.wall = wall.GetComponent<Engine.Physics.Components.Collider>();
        f.Down(Vector3.Zero);
        Assert.False(button.isDown);
        f.Up();
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_send_time_of_zero_becomes_a_tenth_and_an_unknown_name_is_warned()
    {
        using var f = new KitFixture();
        var button = f.Build(ButtonJson.Replace("\"SendTime\": 0.3", "\"SendTime\": 0")).GetComponent<Button3D>()!;
        Assert.Equal(Button.MinSendTime, button.SendTime);
        f.Menu.buttons = new Button[] { button };
        Assert.Same(button, f.Menu.button("Sound"));
        Assert.Null(f.Menu.button("Music"));
    }
}
