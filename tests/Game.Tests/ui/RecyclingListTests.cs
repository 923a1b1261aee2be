/*
 * Exercises a scrolling list that shows many entries with a few reused item objects. Build sets up
 * the view, the item template and the list but does not lay it out; a test may change further
 * options and then calls Reset, which creates and places the objects. Moving the view makes the
 * list wrap objects to the other end and call onItemShow, which the tests record in a shared list.
 * The last test covers, on its own object, the spring component used for moving things to a
 * target.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using Game.UI;
using Game.UI.Util.CoreScrollWrap;

namespace Game.Tests.UI;

/// <summary>
/// The recycling list in a horizontal scroll view 400 wide (no softness) with 100-wide slots: the
/// item objects it keeps, the entries they show, wrapping as the view moves, the slide-in and the
/// list operations windows use.
/// </summary>
public sealed class RecyclingListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the host, the records and the
    /// list start fresh and Dispose ends them.
    /// </summary>
    private readonly FrameworkTestHost t = new();
    /// <summary>
    /// Holds the fills in call order. Tests clear it after Reset when they want only the fills of a
    /// later step.
    /// </summary>
    private readonly List<(string name, int index)> filled = new();
    private UIScrollView view = null!;
    private ScrollWrapContent list = null!;

    public void Dispose() => t.Dispose();

    /// <summary>Scroll view "view" (clip 400 by 200) over content "content" with one 100 by 100 item template.</summary>
    private ScrollWrapContent Build(int maxNum, float first = 0f, UIScrollMovement movement = UIScrollMovement.Horizontal)
    {
        // Reset is left to the caller, because options such as autoCenter and wrapContentType have
        // to be set before the list is laid out.
        var root = UIManager.Instance.Root!;
        var viewObject = new SceneObject("view");
        viewObject.Transform.SetParent(root.Transform, false);
        var panel = viewObject.AddComponent<UIPanel>();
        panel.Clipping = UIClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0f, 0f, 400f, 200f);
        panel.ClipSoftness = Vector2.Zero;
        view = viewObject.AddComponent<UIScrollView>();
        view.Movement = movement;
        var content = new SceneObject("content");
        content.Transform.SetParent(viewObject.Transform, false);
        var template = new SceneObject("item");
        template.Transform.SetParent(content.Transform, false);
        template.AddComponent<UIWidget>().SetDimensions(100, 100);
        template.AddComponent<UIBoxCollider>();
        list = content.AddComponent<ScrollWrapContent>();
        list.itemSize = new Vector2(100f, 100f);
        list.maxNum = maxNum;
        list.first = first;
        list.onItemShow = (item, index) => filled.Add((item.Name, index));
        return list;
    }

    /// <summary>
    /// Returns a copy, so a test can hold on to the same objects while the list goes on working.
    /// </summary>
    private List<Transform> Items() => list.itemObjects.ToList();

    /// <summary>
    /// Sorted, because wrapping changes which object shows which entry and so the order of the
    /// objects. Objects that are switched off are left out.
    /// </summary>
    private int[] ShownEntries() => Items().Where(i => i.SceneObject.ActiveSelf).Select(i => list.GetIndex(i.SceneObject)).OrderBy(i => i).ToArray();

    [Fact]
    public void A_reset_keeps_visible_plus_two_objects_on_the_slots_of_entries_from_first_on()
    {
        Build(20).Reset();

        // Four slots of 100 fit into the width of 400, plus two spare objects for wrapping.
        Assert.Equal(6, Items().Count);
        Assert.Equal((0, 5), (list.from, list.to));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ShownEntries());
        Assert.Equal(new[] { "0", "1", "2", "3", "4", "5" }, Items().Select(i => i.SceneObject.Name));
        // Entry 0 has its left edge on the clip edge at -200, so its centre is at -150; entry i
        // lies at -150 + 100 * i.
        Assert.Equal(new[] { -150f, -50f, 50f, 150f, 250f, 350f }, Items().Select(i => i.LocalPosition.X));
        Assert.Equal(Enumerable.Range(0, 6).Select(i => (i.ToString(), i)), filled);
        // Dragging an item scrolls the list.
        Assert.All(Items(), i => Assert.Same(view, i.SceneObject.GetComponent<UIDragScrollView>()!.ScrollView));
    }

    /// <summary>
    /// Columns are maxNum, the requested first, the held first, and the entries from and to. With
    /// 20 entries and 4 visible the greatest start is 16. The window begins one entry before first,
    /// so 7 gives 6 to 11, and is pushed back inside at the ends: 16 would give 15 to 20 and
    /// becomes 14 to 19.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 0f, 0, 2)]     // fewer entries than objects: the extra objects switch off
    [InlineData(20, 18f, 16f, 14, 19)] // a start past the greatest start is held to it
    [InlineData(20, -3f, 0f, 0, 5)]
    [InlineData(20, 7f, 7f, 6, 11)]
    public void The_window_of_entries_follows_first_and_the_entry_count(int maxNum, float first, float heldFirst, int from, int to)
    {
        Build(maxNum, first).Reset();

        Assert.Equal(heldFirst, list.first);
        Assert.Equal((from, to), (list.from, list.to));
        Assert.Equal(6, Items().Count);
        Assert.Equal(Enumerable.Range(from, to - from + 1).ToArray(), ShownEntries());
        // With three entries the other three objects exist but are switched off.
        Assert.Equal(6 - (to - from + 1), Items().Count(i => !i.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_end_markers_cover_the_first_and_last_slots_so_the_view_scrolls_the_whole_list()
    {
        Build(20).Reset();
        var start = view.Transform.Find("start_flag")!.SceneObject.GetComponent<UIWidget>()!;
        var end = view.Transform.Find("end_flag")!.SceneObject.GetComponent<UIWidget>()!;
        Assert.Equal(int.MaxValue, start.Depth);
        Assert.Equal((100, 100), (start.Width, start.Height));
        Assert.Equal(-150f, start.Transform.LocalPosition.X);
        Assert.Equal(-150f + 19 * 100f, end.Transform.LocalPosition.X);
        // The markers stretch the bounds from -200 to 1800 although only six item objects exist,
        // which lets the view scroll over all 20 entries.
        Assert.Equal(2000f, view.Bounds.Size.X, 1);

        // The markers are children of the view and not of the list's own object, so the list has
        // to remove them itself when it is destroyed.
        SceneObject.DestroyImmediate(list);
        Assert.Null(view.Transform.Find("start_flag"));
        Assert.Null(view.Transform.Find("end_flag"));
    }

    [Fact]
    public void Moving_the_view_wraps_items_past_half_the_span_to_the_other_end_and_refills_them_within_the_entries()
    {
        Build(20).Reset();
        // Forgets the six fills of the reset, so that Single below sees only the one caused by the
        // move.
        filled.Clear();

        // The view's centre at 250: the object at -150 is further than half the span (300) away and moves by 600.
        view.MoveRelative(new Vector3(-250f, 0f, 0f));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, ShownEntries());
        Assert.Equal((1, 6), (list.from, list.to));
        var moved = Assert.Single(filled);
        Assert.Equal(("6", 6), moved);
        // The wrapped object moved by six slots, from -150 to 450, which is the slot of entry 6.
        Assert.Equal(450f, Items().Single(i => i.SceneObject.Name == "6").LocalPosition.X);

        // Back past the start: entry 0 returns, nothing goes below it.
        view.MoveRelative(new Vector3(1000f, 0f, 0f));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ShownEntries());

        // Far past the end: the objects stop at the last entries.
        view.MoveRelative(new Vector3(-5000f, 0f, 0f));
        Assert.Equal(new[] { 14, 15, 16, 17, 18, 19 }, ShownEntries());
        Assert.Equal((14, 19), (list.from, list.to));
    }

    [Fact]
    public void Scrolling_through_every_entry_creates_no_object_and_shows_each_entry()
    {
        Build(120).Reset();
        int created = Items().Count;
        var seen = new HashSet<int>(ShownEntries());
        // One slot per step, so no entry can be jumped over. 116 steps bring the last entry into
        // view; the remaining ones push against the end.
        for (int step = 0; step < 130; step++)
        {
            view.MoveRelative(new Vector3(-100f, 0f, 0f));
            seen.UnionWith(ShownEntries());
        }
        // The child count equals the first item count, so nothing was created while scrolling, and
        // the template is itself one of the items.
        Assert.Equal(created, list.Transform.ChildCount);
        Assert.Equal(Enumerable.Range(0, 120), seen.OrderBy(i => i));
    }

    [Fact]
    public void Removing_or_inserting_outside_the_entries_changes_nothing()
    {
        Build(20).Reset();
        filled.Clear();
        list.RemoveItem(-1);
        list.InsertItem(20);
        // The cast selects the overload that takes an object; null is ignored like an index
        // outside the entries.
        list.RemoveItem((SceneObject?)null);
        Assert.Equal(20, list.maxNum);

        list.RemoveItem(3);
        Assert.Equal(19, list.maxNum);
        // Entries before the removed one keep their content; only the shown ones from 3 onwards
        // are filled again.
        Assert.Equal(new[] { 3, 4, 5 }, filled.Select(f => f.index));
        list.InsertItem(0);
        Assert.Equal(20, list.maxNum);
        list.AppentItem();
        Assert.Equal(21, list.maxNum);
        // With 21 entries the last slot is number 20, at 1850, so the end marker has followed the
        // changes in count.
        Assert.Equal(-150f + 20 * 100f, view.Transform.Find("end_flag")!.LocalPosition.X);
    }

    [Fact]
    public void Removing_all_entries_switches_every_object_off_and_destroying_keeps_only_the_template()
    {
        Build(20).Reset();
        list.RemoveAllItem();
        Assert.Equal(0, list.maxNum);
        Assert.All(Items(), i => Assert.False(i.SceneObject.ActiveSelf));

        // RemoveAllItem has set maxNum to 0, so it must be given again before the reset has
        // anything to show.
        list.maxNum = 20;
        list.Reset();
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ShownEntries());
        // With false one switched-off object remains as the template; with true that goes too.
        list.DestoryAllItem(false);
        Assert.Equal(1, list.Transform.ChildCount);
        Assert.False(list.Transform.GetChild(0).SceneObject.ActiveSelf);
        list.DestoryAllItem(true);
        Assert.Equal(0, list.Transform.ChildCount);
    }

    [Fact]
    public void Refreshing_fills_the_shown_items_again()
    {
        Build(20).Reset();
        filled.Clear();
        list.RefreshList();
        // Sorted before comparing, so the order of refilling is left open.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, filled.Select(f => f.index).OrderBy(i => i));
    }

    [Fact]
    public void ForeachItem_visits_in_slot_order_until_the_delegate_answers_false()
    {
        Build(20).Reset();
        var visited = new List<string>();
        // The delegate answers true for "0" and false for "1", so the second item is still visited
        // and the third is not. A null delegate is accepted.
        list.ForeachItem(item =>
        {
            visited.Add(item.Name);
            return visited.Count < 2;
        });
        Assert.Equal(new[] { "0", "1" }, visited);
        list.ForeachItem(null);
    }

    [Fact]
    public void A_slide_in_brings_the_kth_item_from_k_clip_widths_away_and_locks_dragging_until_the_last_arrives()
    {
        Build(20);
        var arrived = new List<(string, int)>();
        // Set before Reset, because Reset starts the slide-in.
        list.moveEffectFinishCallback = (item, index) => arrived.Add((item.Name, index));
        list.wrapContentType = SUIWrapContent.WrapType.RightSide;
        list.Reset(useMoveEffect: true);

        var items = Items();
        // The first item starts at -150 + 400 = 250 and the sixth at 350 + 2400 = 2750, so later
        // items have further to travel.
        for (int k = 1; k <= 6; k++) Assert.Equal(-150f + (k - 1) * 100f + k * 400f, items[k - 1].LocalPosition.X);
        Assert.False(view.Enabled);

        // Five seconds, long enough for the furthest item to arrive.
        t.Host.StepFrames(300, 1f / 60f);
        Assert.Equal(new[] { -150f, -50f, 50f, 150f, 250f, 350f }, items.Select(i => i.LocalPosition.X));
        Assert.True(view.Enabled);
        // Each item reports once. Sorting leaves the order of arrival open.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => (i.ToString(), i)), arrived.OrderBy(a => a.Item2));
    }

    [Fact]
    public void Centring_picks_the_item_nearest_the_view_centre_and_springs_the_panel_onto_it()
    {
        Build(20);
        list.autoCenter = true;
        SceneObject? centred = null;
        list.centerCallback = go => centred = go;
        list.Reset();
        // Centred lists place entry first in the middle of the view.
        Assert.Equal(-150f, view.Panel.ClipOffset.X, 2);

        view.MoveRelative(new Vector3(-130f, 0f, 0f)); // the view's centre at -20: entry 1's slot (-50) is nearest
        list.OnPressUp();
        Assert.Equal("1", centred!.Name);
        t.Host.StepFrames(120, 1f / 60f);
        // The panel ends on the slot of entry 1, at -150 + 100 = -50.
        Assert.Equal(-50f, view.Panel.ClipOffset.X, 1);
    }

    [Fact]
    public void A_spring_arrives_exactly_and_reports_itself_once()
    {
        var go = new SceneObject("moving");
        var reports = new List<SSpringPosition?>();
        // Begin adds the component on first use and returns it, so the callback can only be set
        // afterwards.
        var spring = SSpringPosition.Begin(go, new Vector3(100f, 0f, 0f), 10f);
        spring.onFinished = s => reports.Add(SSpringPosition.current);

        t.Host.Step(1f / 60f);
        float afterOne = go.Transform.LocalPosition.X;
        // A sixtieth of a second is rounded to 17 steps of one millisecond. Each covers one
        // hundredth of the remaining distance at strength 10, which leaves the object at about
        // 15.71.
        Assert.Equal(100f * (1f - MathF.Pow(0.99f, 17)), afterOne, 2);
        t.Host.StepFrames(200, 1f / 60f);
        // Such steps only ever approach the target, so exact equality shows that the spring sets
        // the end position itself.
        Assert.Equal(new Vector3(100f, 0f, 0f), go.Transform.LocalPosition);
        // The static current refers to the spring only while its callback runs and is null again
        // afterwards.
        Assert.Same(spring, Assert.Single(reports));
        Assert.Null(SSpringPosition.current);
        Assert.False(spring.Enabled);

        // A second Begin on the same object reuses the component, switches it on again and drops
        // the old callback, so onFinished has to be set after each Begin.
        Assert.Same(spring, SSpringPosition.Begin(go, Vector3.Zero, 10f));
        Assert.True(spring.Enabled);
        Assert.Null(spring.onFinished);
    }
}
