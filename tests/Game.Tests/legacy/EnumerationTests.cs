/*
 * Tests two kit components built from JSON in a KitFixture: the Enum3D drop-down list and the
 * ProfileMessenger bubble. The list test follows one list through its life: folded at the start,
 * opened, a choice pressed, then folded again, with frames stepped between so that its timed
 * animation can run. The messenger test checks the text's visibility on both sides of its display
 * time.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Legacy;

[Collection(LegacyCollection.Name)]
public sealed class EnumerationTests
{
    /// <summary>
    /// JSON for one button with a Text child. The button's text field holds the path "name/Text",
    /// so the names of the parent and the child must match it. The list refers to its buttons by
    /// the same names.
    /// </summary>
    private static string Choice(string name, float y) => $$"""
        { "name": "{{name}}", "pos": [0, {{y}}, 0],
          "components": [ { "type": "BoxCollider" }, { "type": "Button3D", "ButtonName": "{{name}}", "text": "{{name}}/Text" } ],
          "children": [ { "name": "Text", "components": [ { "type": "TextMesh", "Text": "{{name}} text" } ] } ] }
        """;

    [Fact]
    public void Picking_the_second_of_three_choices_closes_the_list_marks_only_it_and_shows_its_text_folding_back_in_reverse_order()
    {
        using var f = new KitFixture();
        var root = f.Build($$"""
            { "name": "Level", "components": [ { "type": "Enum3D", "enumButton": "Open", "buttons": ["A", "B", "C"] } ],
              "children": [ {{Choice("Open", 0)}}, {{Choice("A", 0)}}, {{Choice("B", 0)}}, {{Choice("C", 0)}} ] }
            """);
        var list = root.GetComponent<Enum3D>()!;
        Assert.Equal(3, list.buttons.Length);
        // The choices have zero scale as soon as the tree is built; they are disabled after the
        // first frames have run.
        Assert.All(list.buttons, b => Assert.Equal(Vector3.Zero, b.Transform.LocalScale));
        f.Run(0.1f);
        Assert.All(list.buttons, b => Assert.False(b.Enabled));

        list.OpenCloseList(false);
        Assert.True(list.isOpened);
        // Opening is animated, so the full scale is checked once there has been time for inProcess
        // to clear.
        f.Run(0.4f);
        Assert.False(list.inProcess);
        Assert.All(list.buttons, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));

        var b = list.buttons[1];
        b.SendOnButtonDown();
        Assert.False(list.isOpened);
        Assert.Same(b, list.curentButton);
        // Picking B copies its text to the open button and leaves the state of the other two
        // false.
        Assert.Equal(new[] { false, true, false }, list.buttons.Select(x => x.state));
        Assert.Equal("B", ((Button3D)list.enumButton!).text!.Text);

        // One choice folds every 0.1 s, the last first.
        var folded = new List<int>();
        // Three folds at 0.1 s take about 0.3 s, or 18 frames; the limit of 30 ends the loop if a
        // choice never folds. An index is added once, on the first frame its scale is zero, so the
        // list keeps the folding order.
        for (int frame = 0; frame < 30 && folded.Count < 3; frame++)
        {
            f.Step();
            for (int i = 0; i < 3; i++)
                if (list.buttons[i].Transform.LocalScale == Vector3.Zero && !folded.Contains(i)) folded.Add(i);
        }
        Assert.Equal(new[] { 2, 1, 0 }, folded);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_messenger_shows_a_chosen_text_for_a_second_and_a_half()
    {
        using var f = new KitFixture();
        var messenger = f.Build("""
            { "name": "Chat", "components": [ { "type": "ProfileMessenger", "myMessage": "Mine" } ],
              "children": [ { "name": "Mine", "components": [ { "type": "TextMesh" } ] } ] }
            """).GetComponent<ProfileMessenger>()!;
        Assert.False(messenger.myMessage!.Enabled);
        messenger.ShowAndSendMessage("Nice shot");
        Assert.True(messenger.myMessage.Enabled);
        Assert.Equal("Nice shot", messenger.myMessage.Text);
        // The checks at 1.4 s and 1.6 s bracket the expected 1.5 s, leaving room for whole-frame
        // steps.
        f.Run(1.4f);
        Assert.True(messenger.myMessage.Enabled);
        f.Run(0.2f);
        Assert.False(messenger.myMessage.Enabled);
    }
}
