/*
 * Tests what SceneObject.Instantiate copies, remaps, shares and drops. Each test builds a live
 * object, copies it, then changes the copy and checks that the original has not moved with it.
 * References that point inside the copied tree must lead to the copy's own objects, while an asset
 * stays the same instance in both.
 */
using System.Numerics;
using Engine.Tests.UI;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>Copies of live objects own their run-time state and share only assets.</summary>
public class ObjectClonerTests
{
    /// <summary>Holds one of each kind of state a component keeps.</summary>
    public sealed class Holder : Component
    {
        public sealed class Counter
        {
            public int count;
            public List<Transform> seen = new();
        }

        /// <summary>
        /// Readonly fields have to be copied as well; sharing them would let a change in the copy
        /// reach the original.
        /// </summary>
        public readonly Dictionary<string, Transform> byName = new();
        public readonly Counter counter = new();
        public List<Transform>? lateList;
        public Tweener? running;
        public object? sharedAsset;
        public int[] numbers = { 1, 2 };
    }

    [Fact]
    public void A_copied_label_prints_its_own_text_and_leaves_the_original_alone()
    {
        using var ui = new UITestScene();
        var original = ui.Add<UILabel>("label");
        original.FontSize = 20;
        original.Overflow = UILabelOverflow.ResizeFreely;
        original.Text = "A";
        // Printing before the copy gives the original a finished layout, which a copy that shared
        // it would overwrite or wrongly reuse.
        Assert.Single(original.Printed().Glyphs);

        var copy = SceneObject.Instantiate(original.SceneObject, ui.Root.Transform).GetComponent<UILabel>()!;
        copy.Text = "BBB";

        Assert.Equal(3, copy.Printed().Glyphs.Count);
        var glyphs = original.Printed().Glyphs;
        Assert.Single(glyphs);
        Assert.Equal('A', glyphs[0].Codepoint);
        Assert.Equal("A", original.Text);
        // Three letters are three times as wide as one only because A and B have the same width in
        // the font used here.
        Assert.Equal(original.PrintedSize.X * 3, copy.PrintedSize.X);
        Assert.NotSame(original.Printed(), copy.Printed());
    }

    [Fact]
    public void An_anchor_inside_the_copied_tree_follows_the_copy()
    {
        using var ui = new UITestScene();
        var frame = ui.Widget("frame", 400, 200);
        var inner = ui.Widget("inner", 10, 10, parent: frame.Transform);
        inner.SetAnchor(frame.Transform, 10, 10, -10, -10);
        ui.Host.Step();
        // The anchors inset the inner widget by 10 on each side, so 400 gives 380, and the copy's
        // 600 below gives 580. Anchors take effect on a step, hence the Step call before each
        // check.
        Assert.Equal(380, inner.Width);

        var copyFrame = SceneObject.Instantiate(frame.SceneObject, ui.Root.Transform).GetComponent<UIWidget>()!;
        var copyInner = copyFrame.Transform.Find("inner")!.SceneObject.GetComponent<UIWidget>()!;
        Assert.NotSame(inner.LeftAnchor, copyInner.LeftAnchor);
        // The anchor's target lies inside the copied tree, so it is remapped to the new frame;
        // otherwise widening the copy would not move its inner widget.
        Assert.Same(copyFrame.Transform, copyInner.LeftAnchor!.Target);
        Assert.Same(frame.Transform, inner.LeftAnchor!.Target);

        copyFrame.Width = 600;
        ui.Host.Step();
        Assert.Equal(580, copyInner.Width);
        Assert.Equal(380, inner.Width);
    }

    [Fact]
    public void A_copy_owns_its_tables_and_objects_shares_assets_and_drops_running_tweens()
    {
        using var t = new TestHost();
        var root = t.Create("root");
        var child = t.Create("child");
        child.Transform.SetParent(root.Transform, false);
        var holder = root.AddComponent<Holder>();
        var asset = new object();
        holder.byName["child"] = child.Transform;
        holder.counter.count = 4;
        holder.counter.seen.Add(child.Transform);
        holder.lateList = new List<Transform> { child.Transform };
        holder.sharedAsset = asset;
        float value = 0f;
        // At ten seconds long the tween is surely still running when the copy is made. The copy's
        // field must be null, or both objects would hold the same tween.
        holder.running = Tween.To(() => value, v => value = v, 1f, 10f);

        var copyRoot = SceneObject.Instantiate(root);
        var copy = copyRoot.GetComponent<Holder>()!;
        var copyChild = copyRoot.Transform.Find("child")!;

        Assert.NotSame(holder.byName, copy.byName);
        Assert.Same(copyChild, copy.byName["child"]);
        Assert.NotSame(holder.counter, copy.counter);
        Assert.Equal(4, copy.counter.count);
        // Remapping reaches through nested plain objects and lists, not just the component's own
        // fields.
        Assert.Same(copyChild, Assert.Single(copy.counter.seen));
        Assert.Same(copyChild, Assert.Single(copy.lateList!));
        Assert.NotSame(holder.numbers, copy.numbers);
        Assert.Equal(holder.numbers, copy.numbers);
        Assert.Same(asset, copy.sharedAsset);
        Assert.Null(copy.running);

        copy.byName.Clear();
        copy.counter.count = 9;
        Assert.Same(child.Transform, holder.byName["child"]);
        Assert.Equal(4, holder.counter.count);
    }
}
