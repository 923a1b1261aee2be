using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A progress bar whose foreground is a thumb <see cref="BarSize"/> of the background long,
/// placed along it by the value (0 at the start of its direction: a top-to-bottom bar starts at
/// the top); dragging the bar's hit area moves the value.
/// </summary>
public sealed class UIScrollBar : UIProgressBar, IPointerHandler
{
    private float barSize = 1f;

    /// <summary>The thumb's share of the track, 0 to 1.</summary>
    public float BarSize
    {
        get => barSize;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == barSize) return;
            barSize = v;
            Apply();
        }
    }

    void IPointerHandler.OnPointerDrag(Vector2 delta)
    {
        var bg = Background;
        if (bg == null || barSize >= 1f) return;
        // The drag in track units: window pixels through the track's world scale.
        var scale = bg.Transform.LossyScale;
        float pixelsPerUnit = Host.Window.Height * 0.5f * (Horizontal ? MathF.Abs(scale.X) : MathF.Abs(scale.Y));
        float track = (Horizontal ? bg.Width : bg.Height) * (1f - barSize) * pixelsPerUnit;
        if (track <= 0f) return;
        float along = FillDirection switch
        {
            UIProgressFill.LeftToRight => delta.X,
            UIProgressFill.RightToLeft => -delta.X,
            UIProgressFill.TopToBottom => -delta.Y,
            _ => delta.Y,
        };
        Value += along / track;
    }

    protected override void Apply()
    {
        var fg = Foreground;
        var bg = Background;
        if (fg == null || bg == null || !fg.IsAlive || !bg.IsAlive) return;
        var (x0, y0, x1, y1) = bg.LocalRect;
        // Value 0 is the start of the direction: left, right, bottom or top.
        float v = FillDirection is UIProgressFill.LeftToRight or UIProgressFill.TopToBottom ? Value : 1f - Value;
        float l0, l1, b0, b1;
        if (Horizontal)
        {
            float len = (x1 - x0) * barSize, start = x0 + (x1 - x0 - len) * v;
            (l0, l1, b0, b1) = (start, start + len, y0, y1);
        }
        else
        {
            float len = (y1 - y0) * barSize, start = y1 - (y1 - y0 - len) * v;
            (l0, l1, b0, b1) = (x0, x1, start - len, start);
        }
        var parent = fg.Transform.Parent;
        var bl = bg.Transform.TransformPoint(new Vector3(l0, b0, 0));
        var tr = bg.Transform.TransformPoint(new Vector3(l1, b1, 0));
        if (parent != null)
        {
            bl = parent.InverseTransformPoint(bl);
            tr = parent.InverseTransformPoint(tr);
        }
        var s = fg.Transform.LocalScale;
        int w = (int)MathF.Round((tr.X - bl.X) / (s.X == 0 ? 1 : s.X));
        int h = (int)MathF.Round((tr.Y - bl.Y) / (s.Y == 0 ? 1 : s.Y));
        fg.SetDimensions(w, h);
        var p = fg.PivotOffset;
        fg.Transform.LocalPosition = new Vector3(bl.X + p.X * w * s.X, bl.Y + p.Y * h * s.Y, fg.Transform.LocalPosition.Z);
    }
}
