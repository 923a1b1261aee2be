using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays its children out in columns by their own widget bounds: each column as wide as its widest
/// child and each row as high as its tallest, with padding around every cell, rows going down.
/// </summary>
public sealed class UITable : Component
{
    private bool repositionNow;

    /// <summary>Children per row; 0 puts them all in one column.</summary>
    public int Columns { get; set; }

    public Vector2 Padding { get; set; }

    public bool HideInactive { get; set; } = true;

    public UIGridSorting Sorting { get; set; }

    public Comparison<Transform>? SortComparer { get; set; }

    /// <summary>Called after every reposition; replaceable.</summary>
    public Action? OnReposition { get; set; }

    public bool RepositionNow
    {
        get => repositionNow;
        set => repositionNow = value;
    }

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
        int cols = Columns > 0 ? Columns : 1;
        var boxes = new (Vector3 min, Vector3 max)[list.Count];
        int rows = (list.Count + cols - 1) / cols;
        var colWidth = new float[cols];
        var rowHeight = new float[Math.Max(1, rows)];
        for (int i = 0; i < list.Count; i++)
        {
            // Bounds relative to the child's own position, in the table's units.
            var b = UIMath.CalculateRelativeWidgetBounds(Transform, list[i]);
            var origin = list[i].LocalPosition;
            boxes[i] = b is { } box ? (box.Min - origin, box.Max - origin) : (Vector3.Zero, Vector3.Zero);
            colWidth[i % cols] = MathF.Max(colWidth[i % cols], boxes[i].max.X - boxes[i].min.X);
            rowHeight[i / cols] = MathF.Max(rowHeight[i / cols], boxes[i].max.Y - boxes[i].min.Y);
        }
        float y = 0f;
        for (int r = 0; r < rows; r++)
        {
            float x = 0f;
            for (int c = 0; c < cols; c++)
            {
                int i = r * cols + c;
                if (i >= list.Count) break;
                var t = list[i];
                var (min, max) = boxes[i];
                // Put the child's top-left corner at the cell's padded top-left.
                t.LocalPosition = new Vector3(x + Padding.X - min.X, y - Padding.Y - max.Y, t.LocalPosition.Z);
                x += colWidth[c] + Padding.X * 2f;
            }
            y -= rowHeight[r] + Padding.Y * 2f;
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
