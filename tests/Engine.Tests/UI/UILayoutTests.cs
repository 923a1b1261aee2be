/*
 * Lays out grids and tables of plain widgets and drives a paged scroll view, checking the
 * positions that come out. The grid and table tests set the layout's options, add children under
 * its transform and only then ask for a layout, directly or through a flag that the next frame
 * picks up. The centring tests share Pages, which builds the view and runs one frame, so each
 * starts with page 0 in the middle. Expected values are local positions in design pixels with y
 * pointing up, so later rows have negative y.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Grids, tables and centring a scroll view on a child.</summary>
public class UILayoutTests
{
    /// <summary>
    /// Three cells are visible. With two per line they fill two columns and two rows, and a limit
    /// of 0 keeps them all on one line. The centre pivot shifts everything by half the distance
    /// between the first and last cell positions, (-50, 25), so cell 1 goes from (100, 0) to (50,
    /// 25) and cell 2 from (0, -50) to (-50, -25).
    /// </summary>
    [Theory]
    [InlineData(UIGridArrangement.Horizontal, 2, UIPivot.TopLeft, 100f, 0f, 0f, -50f)]
    [InlineData(UIGridArrangement.Vertical, 2, UIPivot.TopLeft, 0f, -50f, 100f, 0f)]
    [InlineData(UIGridArrangement.Horizontal, 0, UIPivot.TopLeft, 100f, 0f, 200f, 0f)]
    [InlineData(UIGridArrangement.Horizontal, 2, UIPivot.Center, 50f, 25f, -50f, -25f)]
    public void A_grid_places_children_in_cells(UIGridArrangement arrangement, int perLine, UIPivot pivot,
        float x1, float y1, float x2, float y2)
    {
        using var ui = new UITestScene();
        var grid = ui.Add<UIGrid>("grid");
        grid.Arrangement = arrangement;
        grid.CellWidth = 100;
        grid.CellHeight = 50;
        grid.MaxPerLine = perLine;
        grid.Pivot = pivot;
        var cells = Enumerable.Range(0, 4).Select(i => ui.Widget($"cell{i}", 10, 10, parent: grid.Transform)).ToList();
        cells[3].SceneObject.SetActive(false); // hidden cells take no place
        grid.Reposition();
        Assert.Equal(new Vector3(x1, y1, 0), cells[1].Transform.LocalPosition);
        Assert.Equal(new Vector3(x2, y2, 0), cells[2].Transform.LocalPosition);
    }

    [Fact]
    public void A_grid_can_sort_by_name_and_repositions_when_asked()
    {
        using var ui = new UITestScene();
        var grid = ui.Add<UIGrid>("grid");
        grid.CellWidth = 10;
        grid.Sorting = UIGridSorting.Alphabetic;
        // "b" is added before "a", so tree order alone would put it first and the sort has to swap
        // the two.
        var b = ui.Widget("b", 1, 1, parent: grid.Transform);
        var a = ui.Widget("a", 1, 1, parent: grid.Transform);
        int calls = 0;
        grid.OnReposition = () => calls++;
        // The flag only requests a layout; the frame that follows carries it out and calls
        // OnReposition once.
        grid.RepositionNow = true;
        ui.Host.Step();
        Assert.Equal(0f, a.Transform.LocalPosition.X);
        Assert.Equal(10f, b.Transform.LocalPosition.X);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_table_sizes_columns_and_rows_by_their_largest_child()
    {
        using var ui = new UITestScene();
        var table = ui.Add<UITable>("table");
        table.Columns = 2;
        table.Padding = new Vector2(5, 5);
        var sizes = new[] { (40, 20), (60, 30), (80, 10), (20, 50) };
        var cells = sizes.Select((s, i) =>
        {
            var w = ui.Widget($"c{i}", s.Item1, s.Item2, parent: table.Transform);
            // With a top-left pivot the local position is the cell's own top-left corner, so the
            // expected values don't depend on its size.
            w.Pivot = UIPivot.TopLeft;
            return w;
        }).ToList();
        table.Reposition();
        // Columns 80 and 60 wide, rows 30 and 50 high, 5 of padding around every cell.
        Assert.Equal(new Vector3(5, -5, 0), cells[0].Transform.LocalPosition);
        // The second column starts after the first one's 5 + 80 + 5 and its own 5 of padding, at
        // 95. The second row starts at -(5 + 30 + 5 + 5) = -45 in the same way.
        Assert.Equal(new Vector3(95, -5, 0), cells[1].Transform.LocalPosition);
        Assert.Equal(new Vector3(5, -45, 0), cells[2].Transform.LocalPosition);
        Assert.Equal(new Vector3(95, -45, 0), cells[3].Transform.LocalPosition);
    }

    /// <summary>A horizontal view 200 wide over five pages 200 apart, with the first page centred.</summary>
    private static (UIScrollView view, UICenterOnChild center, List<UIWidget> pages) Pages(UITestScene ui)
    {
        var view = ui.Add<UIScrollView>("view");
        view.Movement = UIScrollMovement.Horizontal;
        view.Panel.Clipping = UIClipping.SoftClip;
        view.Panel.BaseClipRegion = new Vector4(0, 0, 200, 200);
        view.Panel.ClipSoftness = Vector2.Zero;
        var holder = ui.Add<UICenterOnChild>("holder", view.Transform);
        var pages = new List<UIWidget>();
        for (int i = 0; i < 5; i++)
        {
            // The hit area lets the pointer find the page, and the UIDragScrollView added to it
            // hands the drag on to the view.
            var page = ui.Widget($"page{i}", 200, 200, new Vector2(i * 200, 0), parent: holder.Transform, hitArea: true);
            page.SceneObject.AddComponent<UIDragScrollView>();
            pages.Add(page);
        }
        ui.Host.Step();
        return (view, holder, pages);
    }

    [Fact]
    public void Releasing_a_drag_centres_the_nearest_child()
    {
        using var ui = new UITestScene();
        var (view, center, pages) = Pages(ui);
        var told = new List<string>();
        // Set after Pages has run its frame, so the first centring on page 0 isn't recorded.
        center.OnCenter = go => told.Add(go.Name);
        // With the content at -260, page 1 lies 60 left of the middle and page 2 lies 140 right of
        // it, so page 1 is the nearest.
        ui.Drag(Vector2.Zero, new Vector2(-260, 0), steps: 26, release: false);
        ui.Host.StepFrames(60); // holding still lets the momentum die away
        ui.Release();
        Assert.Equal(new[] { "page1" }, told);
        Assert.Same(pages[1].SceneObject, center.CenteredObject);
        Assert.Equal(Vector3.Zero, view.CurrentMomentum);
        // The pattern also fails while there is no spring, so this waits for one that exists and
        // has switched itself off, for at most 600 frames.
        ui.Host.StepUntil(() => view.SceneObject.GetComponent<UISpringPanel>() is { Enabled: false }, 600);
        Assert.Equal(-200f, view.Transform.LocalPosition.X, 2);
        Assert.Equal(200f, view.Panel.ClipOffset.X, 2);
    }

    [Fact]
    public void A_fast_flick_centres_where_the_momentum_would_carry_the_content()
    {
        using var ui = new UITestScene();
        var (view, center, _) = Pages(ui);
        // The pointer moves 75 a frame and is released straight after the last move, so the
        // momentum is still high when the centre is chosen.
        ui.Drag(Vector2.Zero, new Vector2(-150, 0), steps: 2);
        Assert.NotNull(center.CenteredObject);
        Assert.NotEqual("page0", center.CenteredObject!.Name);
        Assert.NotEqual("page1", center.CenteredObject.Name); // 150 alone would pick page 1
    }

    [Fact]
    public void Centring_on_a_given_child_springs_it_to_the_middle()
    {
        using var ui = new UITestScene();
        var (view, center, pages) = Pages(ui);
        int finished = 0;
        center.OnFinished = () => finished++;
        center.CenterOn(pages[3].Transform);
        ui.Host.StepFrames(300);
        // Page 3 sits at 600 in the holder, so the view must move to -600 to bring it to the
        // middle.
        Assert.Equal(-600f, view.Transform.LocalPosition.X, 2);
        Assert.Equal(1, finished);
    }
}
