using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places its children in cells of a fixed size, row by row (or column by column), at most
/// <see cref="MaxPerLine"/> to a line (0 for one line). The first cell is at the origin for a top-left
/// pivot; other pivots move the whole block. Repositions at start and when asked.
/// </summary>
public sealed class UIGrid : Component
{
    private bool repositionNow;

    public UIGridArrangement Arrangement { get; set; } = UIGridArrangement.Horizontal;

    public float CellWidth { get; set; } = 200f;

    public float CellHeight { get; set; } = 200f;

    public int MaxPerLine { get; set; }

    public bool HideInactive { get; set; } = true;

    public UIGridSorting Sorting { get; set; }

    public UIPivot Pivot { get; set; } = UIPivot.TopLeft;

    public Comparison<Transform>? SortComparer { get; set; }

    /// <summary>Called after every reposition; replaceable.</summary>
    public Action? OnReposition { get; set; }

    /// <summary>Repositions at the next late frame.</summary>
    public bool RepositionNow
    {
        get => repositionNow;
        set => repositionNow = value;
    }

    /// <summary>The children laid out, in layout order.</summary>
    public List<Transform> GetChildList()
    {
        var list = new List<Transform>();
        foreach (var c in Transform.Children)
        {
            if (!HideInactive || c.SceneObject.ActiveSelf) list.Add(c);
        }
        if (Sorting == UIGridSorting.Alphabetic) list.Sort((a, b) => string.CompareOrdinal(a.SceneObject.Name, b.SceneObject.Name));
        else if (Sorting == UIGridSorting.Custom && SortComparer != null) list.Sort(SortComparer);
        return list;
    }

    public void Reposition()
    {
        repositionNow = false;
        var list = GetChildList();
        int n = list.Count;
        int perLine = MaxPerLine > 0 ? MaxPerLine : Math.Max(1, n);
        int across = Math.Min(perLine, Math.Max(1, n));
        int lines = n == 0 ? 1 : (n + perLine - 1) / perLine;
        bool horizontal = Arrangement == UIGridArrangement.Horizontal;
        int cols = horizontal ? across : lines, rows = horizontal ? lines : across;
        var p = UIWidget.GetPivotOffset(Pivot);
        float shiftX = -p.X * (cols - 1) * CellWidth;
        float shiftY = (1f - p.Y) * (rows - 1) * CellHeight;
        for (int i = 0; i < n; i++)
        {
            int col = horizontal ? i % perLine : i / perLine;
            int row = horizontal ? i / perLine : i % perLine;
            var t = list[i];
            t.LocalPosition = new Vector3(col * CellWidth + shiftX, -row * CellHeight + shiftY, t.LocalPosition.Z);
        }
        var done = OnReposition;
        if (done != null) Host.Guard(done, this);
    }

    protected override void OnStart() => Reposition();

    protected override void OnLateUpdate()
    {
        if (repositionNow) Reposition();
    }
}
