using System.Numerics;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// A widget showing text with the label markup (colours, styles, [c]). The text is wrapped and
/// measured as soon as it is set, so <see cref="PrintedSize"/> and, for the resizing overflows, the
/// widget's size are current right after the assignment.
/// </summary>
public class UILabel : UIWidget
{
    private string text = string.Empty;
    private Font? font;
    private int fontSize = 32;
    private FontStyle fontStyle;
    private bool applyGradient;
    private Color gradientTop = Color.White;
    private Color gradientBottom = new(0.7f, 0.7f, 0.7f);
    private int spacingX;
    private int spacingY;
    private UITextAlignment alignment;
    private UILabelOverflow overflow;
    private int maxLineCount;
    private UILabelEffect effect;
    private Color effectColor = Color.Black;
    private Vector2 effectDistance = new(1f, 1f);
    private bool supportEncoding = true;

    private string processedText = string.Empty;
    private Vector2 printedSize;
    private int finalSize;
    private bool processing;
    private readonly TextPrint print = new();
    private int printedVersion = -1;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (text == value) return;
            text = value;
            ProcessText();
        }
    }

    /// <summary>The font; null uses the host's default (a system TrueType font on the desktop).</summary>
    public Font? Font
    {
        get => font;
        set { font = value; ProcessText(); }
    }

    /// <summary>The font actually used.</summary>
    public Font ResolvedFont => font ?? FontLibrary.GetDefault(SceneObject?.Host);

    public int FontSize
    {
        get => fontSize;
        set { fontSize = Math.Max(1, value); ProcessText(); }
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set { fontStyle = value; ProcessText(); }
    }

    public bool ApplyGradient
    {
        get => applyGradient;
        set { applyGradient = value; MarkChanged(); }
    }

    public Color GradientTop
    {
        get => gradientTop;
        set { gradientTop = value; MarkChanged(); }
    }

    public Color GradientBottom
    {
        get => gradientBottom;
        set { gradientBottom = value; MarkChanged(); }
    }

    /// <summary>Extra design pixels after every character.</summary>
    public int SpacingX
    {
        get => spacingX;
        set { spacingX = value; ProcessText(); }
    }

    /// <summary>Extra design pixels between lines.</summary>
    public int SpacingY
    {
        get => spacingY;
        set { spacingY = value; ProcessText(); }
    }

    public UITextAlignment Alignment
    {
        get => alignment;
        set { alignment = value; MarkChanged(); }
    }

    public UILabelOverflow Overflow
    {
        get => overflow;
        set { overflow = value; ProcessText(); }
    }

    /// <summary>Most lines shown; 0 for no limit.</summary>
    public int MaxLineCount
    {
        get => maxLineCount;
        set { maxLineCount = Math.Max(0, value); ProcessText(); }
    }

    public UILabelEffect Effect
    {
        get => effect;
        set { effect = value; MarkChanged(); }
    }

    public Color EffectColor
    {
        get => effectColor;
        set { effectColor = value; MarkChanged(); }
    }

    /// <summary>How far the effect copies are moved, in design pixels.</summary>
    public Vector2 EffectDistance
    {
        get => effectDistance;
        set { effectDistance = value; MarkChanged(); }
    }

    /// <summary>Whether markup symbols are read; off shows them as text.</summary>
    public bool SupportEncoding
    {
        get => supportEncoding;
        set { supportEncoding = value; ProcessText(); }
    }

    /// <summary>The text as shown: wrapped, and cut where it did not fit.</summary>
    public string ProcessedText => processedText;

    /// <summary>The size of the shown text in design pixels.</summary>
    public Vector2 PrintedSize => printedSize;

    /// <summary>The font size after shrinking to fit.</summary>
    public int FinalFontSize => finalSize > 0 ? finalSize : fontSize;

    /// <summary>The alignment with automatic resolved from the pivot.</summary>
    public UITextAlignment ResolvedAlignment => alignment != UITextAlignment.Automatic ? alignment : Pivot switch
    {
        UIPivot.Top or UIPivot.Center or UIPivot.Bottom => UITextAlignment.Center,
        UIPivot.TopRight or UIPivot.Right or UIPivot.BottomRight => UITextAlignment.Right,
        _ => UITextAlignment.Left,
    };

    /// <summary>Wraps and measures the text now; resizing overflows change the widget's size.</summary>
    public void ProcessText()
    {
        if (processing || SceneObject == null) return;
        processing = true;
        try
        {
            finalSize = fontSize;
            LoadLayoutState();
            string shown;
            switch (overflow)
            {
                case UILabelOverflow.ResizeFreely:
                    TextLayout.WrapText(text, out shown);
                    var free = TextLayout.CalculatePrintedSize(shown);
                    SetDimensions(Math.Max(1, (int)MathF.Ceiling(free.X - 0.001f)), Math.Max(1, (int)MathF.Ceiling(free.Y - 0.001f)));
                    break;
                case UILabelOverflow.ResizeHeight:
                    TextLayout.WrapText(text, out shown);
                    var tall = TextLayout.CalculatePrintedSize(shown);
                    SetDimensions(Width, Math.Max(1, (int)MathF.Ceiling(tall.Y - 0.001f)));
                    break;
                case UILabelOverflow.ShrinkContent:
                    shown = string.Empty;
                    for (int size = fontSize; size >= 1; size--)
                    {
                        finalSize = size;
                        TextLayout.FinalSize = size;
                        if (TextLayout.WrapText(text, out shown)) break;
                    }
                    break;
                default:
                    TextLayout.WrapText(text, out shown);
                    break;
            }
            TextLayout.RectWidth = Width;
            TextLayout.RectHeight = Height;
            processedText = shown;
            printedSize = TextLayout.CalculatePrintedSize(shown);
            TextLayout.Clear();
        }
        finally
        {
            processing = false;
        }
        MarkChanged();
    }

    /// <summary>Loads this label's settings into the shared <see cref="TextLayout"/> state.</summary>
    public void LoadLayoutState()
    {
        TextLayout.Font = ResolvedFont;
        TextLayout.FontSize = fontSize;
        TextLayout.FinalSize = FinalFontSize;
        TextLayout.FontStyle = fontStyle;
        TextLayout.FontScale = 1f;
        TextLayout.SpacingX = spacingX;
        TextLayout.SpacingY = spacingY;
        TextLayout.RegionWidth = overflow == UILabelOverflow.ResizeFreely ? 1000000f : Width;
        TextLayout.RegionHeight = overflow is UILabelOverflow.ResizeFreely or UILabelOverflow.ResizeHeight ? 1000000f : Height;
        TextLayout.RectWidth = Width;
        TextLayout.RectHeight = Height;
        TextLayout.MaxLines = maxLineCount;
        TextLayout.EncodeMarkup = supportEncoding;
        TextLayout.Alignment = ResolvedAlignment;
        TextLayout.Tint = Color with { A = 1f };
        TextLayout.Gradient = applyGradient;
        TextLayout.GradientTop = gradientTop;
        TextLayout.GradientBottom = gradientBottom;
    }

    /// <summary>Size a text would print at with this label's font and size, unwrapped.</summary>
    public Vector2 CalculatePrintedSize(string value)
    {
        LoadLayoutState();
        var size = TextLayout.CalculatePrintedSize(value);
        TextLayout.Clear();
        return size;
    }

    /// <summary>Wraps a text to this label's width (any number of lines); false when it was cut.</summary>
    public bool Wrap(string value, out string wrapped)
    {
        LoadLayoutState();
        TextLayout.RegionHeight = 1000000f;
        bool fits = TextLayout.WrapText(value, out wrapped);
        TextLayout.Clear();
        return fits;
    }

    /// <summary>Labels that resize themselves already have their size; others only round their position.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        ProcessText();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        ProcessText();
    }

    protected override void OnDimensionsChanged() => ProcessText();

    /// <summary>The glyphs of the processed text, printed again when the label changed since.</summary>
    internal TextPrint Printed()
    {
        if (printedVersion != Version)
        {
            LoadLayoutState();
            TextLayout.Print(processedText, print);
            TextLayout.Clear();
            printedVersion = Version;
        }
        return print;
    }

    internal override void Fill(UIGeometry g, float pixelsPerUnit)
    {
        if (ResolvedFont is not RaylibFont rf || processedText.Length == 0) return;
        var (x0, y0, _, y1) = LocalRect;
        float blockHeight = Printed().Size.Y;
        Want(rf, pixelsPerUnit);
        float top = Pivot switch
        {
            UIPivot.TopLeft or UIPivot.Top or UIPivot.TopRight => y1,
            UIPivot.BottomLeft or UIPivot.Bottom or UIPivot.BottomRight => y0 + blockHeight,
            _ => MathF.Round((y0 + y1 + blockHeight) * 0.5f),
        };
        // Glyphs carry the label's colour (or their markup's); the alpha of the tree comes on top.
        var tint = new Color(1f, 1f, 1f, FinalAlpha);
        if (effect != UILabelEffect.None)
        {
            var ec = effectColor with { A = effectColor.A * tint.A };
            float dx = effectDistance.X, dy = effectDistance.Y;
            if (effect == UILabelEffect.Shadow)
            {
                Emit(g, rf, x0 + dx, top - dy, pixelsPerUnit, ec, true);
            }
            else
            {
                Emit(g, rf, x0 + dx, top + dy, pixelsPerUnit, ec, true);
                Emit(g, rf, x0 - dx, top + dy, pixelsPerUnit, ec, true);
                Emit(g, rf, x0 + dx, top - dy, pixelsPerUnit, ec, true);
                Emit(g, rf, x0 - dx, top - dy, pixelsPerUnit, ec, true);
                if (effect == UILabelEffect.Outline8)
                {
                    Emit(g, rf, x0 + dx, top, pixelsPerUnit, ec, true);
                    Emit(g, rf, x0 - dx, top, pixelsPerUnit, ec, true);
                    Emit(g, rf, x0, top + dy, pixelsPerUnit, ec, true);
                    Emit(g, rf, x0, top - dy, pixelsPerUnit, ec, true);
                }
            }
        }
        Emit(g, rf, x0, top, pixelsPerUnit, tint, false);
    }

    private void Want(RaylibFont rf, float pixelsPerUnit)
    {
        foreach (var glyph in print.Glyphs) rf.Want(glyph.Codepoint, glyph.Style, glyph.Size, pixelsPerUnit);
    }

    private void Emit(UIGeometry g, RaylibFont rf, float ox, float oy, float pixelsPerUnit, Color tint, bool flat)
    {
        foreach (var glyph in print.Glyphs)
        {
            if (!rf.TryGetGlyph(glyph.Codepoint, glyph.Style, glyph.Size, pixelsPerUnit, out var img)) continue;
            var tex = img.Page.Texture;
            float tw = tex.Width, th = tex.Height;
            float gx = ox + glyph.X + img.X, gy = oy + glyph.Y - img.Y;
            var topColor = flat ? tint with { A = tint.A * glyph.Top.A } : glyph.Top * tint;
            var bottomColor = flat ? tint with { A = tint.A * glyph.Bottom.A } : glyph.Bottom * tint;
            g.AddRect(img.Page, gx, gy - img.Height, gx + img.Width, gy,
                img.Source.X / tw, img.Source.Y / th, (img.Source.X + img.Source.Width) / tw, (img.Source.Y + img.Source.Height) / th,
                topColor, bottomColor);
        }
        foreach (var line in print.Lines)
        {
            var c = flat ? tint with { A = tint.A * line.Color.A } : line.Color * tint;
            float half = line.Thickness * 0.5f;
            g.AddRect(null, ox + line.X0, oy + line.Y - half, ox + line.X1, oy + line.Y + half, 0f, 0f, 1f, 1f, c);
        }
    }
}
