/*
 * Shows marked-up text as rows of pooled child labels and sprites. SetText drives the work: it
 * returns the children to the pools, ParseSymbol cuts the markup into pieces, ShowContent places
 * them with a moving pen and fills m_Rows, then ApplyLayout and ApplyFinalHeight settle the
 * positions and the widget's height. InitIfNeed has to come first, because it makes any missing
 * source that the pools copy; OnCreate and the text setter both call it. A width change only sets
 * a flag, which OnLateUpdate turns into a new layout. SplitRichText is a separate static path that
 * shares the parsers and touches no widget.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.UI.Define;
using Game.UI.Util;

namespace Game.UI;

/// <summary>
/// Rich text on a rectangular widget: the markup is cut into text runs and inline images
/// ("[img]atlas/sprite[/img]" from "UI/Atlas/"), laid out in rows from the widget's top-left corner
/// with named colours, outlines and per-row alignment, and each piece is shown by a pooled child
/// copy of a source label or sprite. The widget's width is the row width; its height follows the
/// content. A width change lays the text out again at the next late frame.
/// </summary>
public sealed class QbImageLabel : Component
{
    public enum InfoType
    {
        Text = 0,
        Image = 1,
    }

    /// <summary>
    /// Decides in ApplyLayout where a piece shorter than its row goes: TextOnTop puts top edges on
    /// the row's origin, TextOnBottom puts bottom edges on the row's lower end.
    /// </summary>
    public enum LayoutStyle
    {
        TextOnTop = 0,
        TextOnBottom = 1,
    }

    /// <summary>
    /// spacingX is given to each label and also added between the pieces of a row; spacingY is
    /// added to each row's height and not to the labels.
    /// </summary>
    public struct SpacingInfo
    {
        public int spacingX;
        public int spacingY;

        public SpacingInfo(int spacingX, int spacingY)
        {
            this.spacingX = spacingX;
            this.spacingY = spacingY;
        }
    }

    public sealed class ContentlInfo
    {
        public string? value;
        /// <summary>
        /// The outline colour of a text run or the scale factor of an image, as written; null for
        /// plain text and for an image without a factor.
        /// </summary>
        public string? param;
        public InfoType type;
        /// <summary>
        /// A run that wraps or holds line breaks has one object here per shown line. The pools own
        /// them, so Clear only drops the references.
        /// </summary>
        public List<SceneObject> gos = new();
        /// <summary>
        /// For an image, the body with its parameter still in it, from which SplitRichText rebuilds
        /// the symbol. For text, the whole stretch the run was cut from; a joined run keeps that of
        /// its first part.
        /// </summary>
        public string? srcValue;

        public void Clear()
        {
            gos.Clear();
            value = null;
            param = null;
            srcValue = null;
        }
    }

    public sealed class RowInfo
    {
        public enum AlignType
        {
            Default = 0,
            Left = 1,
            Center = 2,
            Right = 3,
        }

        /// <summary>
        /// Local position of the row's first widget when the row was opened. Rows go downwards, so
        /// Y falls from row to row.
        /// </summary>
        public Vector2 origin;
        /// <summary>
        /// The tallest piece plus spacingY, which is how far below this row the next one starts.
        /// </summary>
        public int height;
        /// <summary>
        /// The largest label font size in the row, 0 while it holds only images; CreateImage uses
        /// it as the height of a sprite the atlas lacks.
        /// </summary>
        public int fontSize;
        public List<UIWidget> widgets = new();
        public int spaceX;
        /// <summary>
        /// Set when the row is opened; pieces that join later do not change it.
        /// </summary>
        public AlignType align;

        public void Clear()
        {
            widgets.Clear();
            origin = Vector2.Zero;
            height = 0;
            fontSize = 0;
            spaceX = 0;
            align = AlignType.Default;
        }

        /// <summary>The widgets' widths with the gaps between them; 0 for an empty row.</summary>
        public int CalculateTotalWidth()
        {
            if (widgets.Count == 0) return 0;
            int total = 0;
            foreach (var w in widgets) total += w.Width;
            // Three widgets of 30, 40 and 50 with a gap of 4 give 120 + 2 * 4 = 128.
            return total + (widgets.Count - 1) * spaceX;
        }
    }

    /// <summary>
    /// Carried from piece to piece by ShowContent: whether the last run ended in an explicit line
    /// break, so that the next piece opens a row, and the alignment for a row that an image opens.
    /// </summary>
    public struct LayoutInfoCache
    {
        public bool isNewRow;
        public RowInfo.AlignType align;
    }

    public struct TextParseInfo
    {
        public string? destText;
        public string? param;
    }

    public struct SplitAlignInfo
    {
        public RowInfo.AlignType align;
        /// <summary>
        /// Counted in the text without its line-opening alignment symbols, line breaks included.
        /// </summary>
        public int characterIndex;
    }

    /// <summary>
    /// Handed to WrapText to mark the breaks that wrapping adds, so that CreateTextLabel can tell
    /// them from line breaks written in the text.
    /// </summary>
    private const char WrapMark = '\a';

    /// <summary>
    /// A pooled label is in either the idle or the using list; PopLabel and PushLabel move it
    /// across. The sprite lists work the same way.
    /// </summary>
    private readonly List<UILabel> m_IdleLabelList = new();
    private readonly List<UILabel> m_UsingLabelList = new();
    private readonly List<UISprite> m_IdleSpriteList = new();
    private readonly List<UISprite> m_UsingSpriteList = new();
    public UILabel? m_SrcLabel;
    public UISprite? m_SrcSprite;
    public LayoutStyle m_LayoutStyle = LayoutStyle.TextOnTop;
    public SpacingInfo m_Spacing;
    private UIWidget? m_Widget;
    /// <summary>
    /// The last width seen, which lets OnWidgetChange pass over changes of height alone.
    /// </summary>
    private int m_OldWidgetWidth;
    private int m_OldWidgetHeight;
    private bool m_IsWidgetSizeChanged;
    private int m_OldWidgetDepth;
    private bool m_IsAwake;
    public string m_SrcText = string.Empty;
    private readonly List<ContentlInfo> m_ContentInfoList = new();
    private readonly List<RowInfo> m_Rows = new();
    public int m_StartPosX;
    public int m_StartPosY;
    /// <summary>
    /// The pen, where the next piece's top-left corner goes. X grows with each piece; Y drops by
    /// the last row's height when a new row opens.
    /// </summary>
    private int m_CurrentPosX;
    private int m_CurrentPosY;

    public string text
    {
        get => m_SrcText;
        set
        {
            // The text may be set before OnCreate has run, and SetText does nothing without a
            // source label.
            InitIfNeed();
            SetText(value, true);
        }
    }

    public LayoutStyle layoutStyle
    {
        get => m_LayoutStyle;
        set
        {
            if (m_LayoutStyle == value) return;
            m_LayoutStyle = value;
            // The style affects only Y positions, so the existing rows are moved without parsing
            // or wrapping again.
            ApplyLayout();
        }
    }

    public SpacingInfo spacing
    {
        get => m_Spacing;
        set
        {
            if (m_Spacing.spacingX == value.spacingX && m_Spacing.spacingY == value.spacingY) return;
            m_Spacing = value;
            // Spacing changes both the wrapping and the row heights, so a full layout is needed;
            // with true the unchanged text would be skipped.
            SetText(m_SrcText, false);
        }
    }

    public int maxRowWidth => Widget?.Width ?? 0;

    public int currentWidth => Widget?.Width ?? 0;

    public int currentHeight => Widget?.Height ?? 0;

    /// <summary>The laid-out rows (for reading).</summary>
    public IReadOnlyList<RowInfo> rows => m_Rows;

    /// <summary>The parsed pieces (for reading).</summary>
    public IReadOnlyList<ContentlInfo> contentInfos => m_ContentInfoList;

    private UIWidget? Widget => m_Widget ??= GetComponent<UIWidget>();

    protected override void OnCreate() => InitIfNeed();

    protected override void OnLateUpdate()
    {
        var widget = Widget;
        if (widget == null) return;
        if (widget.Depth != m_OldWidgetDepth)
        {
            m_OldWidgetDepth = widget.Depth;
            int depth = m_OldWidgetDepth;
            // The inactive sources follow the depth too, because later copies are made from them.
            if (m_SrcLabel != null) m_SrcLabel.Depth = depth;
            if (m_SrcSprite != null) m_SrcSprite.Depth = depth;
            ForeachAllInPool(w => w.Depth = depth);
        }
        if (m_IsWidgetSizeChanged)
        {
            // Several width changes between two late frames end in a single layout.
            m_IsWidgetSizeChanged = false;
            SetText(m_SrcText, false);
        }
    }

    protected override void OnDestroy()
    {
        if (m_Widget != null) m_Widget.SizeChanged -= OnWidgetChange;
        if (Alive(m_SrcLabel)) SceneObject.DestroyImmediate(m_SrcLabel!.SceneObject);
        if (Alive(m_SrcSprite)) SceneObject.DestroyImmediate(m_SrcSprite!.SceneObject);
        ClearAllPool();
    }

    /// <summary>The set-up of creation, once.</summary>
    public void InitIfNeed()
    {
        if (m_IsAwake) return;
        // Set before the work, so the set-up is attempted once, whether OnCreate or the text
        // setter gets here first.
        m_IsAwake = true;
        var widget = Widget;
        if (widget == null)
        {
            Log.Error("QbImageLabel : no widget on " + SceneObject.Name);
            return;
        }
        // Pieces are placed rightwards and downwards from the local origin, which falls inside the
        // widget only with a top-left pivot.
        widget.Pivot = UIPivot.TopLeft;
        m_OldWidgetWidth = widget.Width;
        m_OldWidgetHeight = widget.Height;
        m_OldWidgetDepth = widget.Depth;
        // Removing the handler first keeps it subscribed once; removing one that is not there does
        // nothing.
        widget.SizeChanged -= OnWidgetChange;
        widget.SizeChanged += OnWidgetChange;

        // Y is negative because the widget hangs below its pivot: a size of 200 by 100 gives (100,
        // -50).
        var centre = new Vector3(widget.Width * 0.5f, -widget.Height * 0.5f, 0f);
        if (m_SrcLabel == null)
        {
            var go = new SceneObject("[src_label]");
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalPosition = centre;
            m_SrcLabel = go.AddComponent<UILabel>();
            m_SrcLabel.FontStyle = Engine.Text.FontStyle.Normal;
            m_SrcLabel.ApplyGradient = false;
            m_SrcLabel.SetDimensions(100, 100);
        }
        if (m_SrcSprite == null)
        {
            var go = new SceneObject("[src_sprite]");
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalPosition = centre;
            m_SrcSprite = go.AddComponent<UISprite>();
            m_SrcSprite.SetDimensions(100, 100);
        }
        m_SrcLabel.Depth = widget.Depth;
        m_SrcSprite.Depth = widget.Depth;
        // The sources are templates and are not shown themselves; Copy switches each copy on.
        m_SrcLabel.SceneObject.SetActive(false);
        m_SrcSprite.SceneObject.SetActive(false);
        ClearAllPool();
        SetText(m_SrcText, false);
    }

    /// <summary>Parses the markup and lays it out in rows; the widget's height becomes the content's.</summary>
    public void SetText(string? value, bool checkIfEqual)
    {
        var widget = Widget;
        if (m_SrcLabel == null || widget == null) return;
        value ??= string.Empty;
        if (checkIfEqual && value == m_SrcText) return;
        // The full text is kept even when the row is too narrow to show it, so a later widening
        // can bring it back.
        m_SrcText = value;
        // A row narrower than one character shows nothing.
        string shown = m_SrcLabel.FontSize >= widget.Width ? string.Empty : value;

        m_CurrentPosX = m_StartPosX;
        m_CurrentPosY = m_StartPosY;
        foreach (var info in m_ContentInfoList) info.Clear();
        m_ContentInfoList.Clear();
        foreach (var row in m_Rows) row.Clear();
        m_Rows.Clear();
        // Comes before ShowContent, which then takes these children from the idle lists again and
        // copies new ones only when they run out.
        PushAll();

        shown = ReplaceColorSymbol(shown);
        ParseSymbol(shown, m_ContentInfoList);
        // This fills m_Rows, which the next two calls read. Setting the height last starts no
        // further layout, because the width stays the same and OnWidgetChange looks only at that.
        ShowContent();
        ApplyLayout();
        ApplyFinalHeight();
    }

    // Parsing.

    /// <summary>Every named colour becomes the colour symbol it stands for, in the map's order.</summary>
    public static string ReplaceColorSymbol(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        // "[color6]Hi" becomes "[ff0000]Hi"; names missing from the map stay in the text.
        foreach (var (name, symbol) in QbLabelSymbolDefine.text_color_symbol_map) text = text.Replace(name, symbol, StringComparison.Ordinal);
        return text;
    }

    /// <summary>Cuts the text into text runs and images.</summary>
    public static void ParseSymbol(string text, List<ContentlInfo> list)
    {
        int p = 0;
        while (true)
        {
            int start = text.IndexOf(QbLabelSymbolDefine.sprite_start, p, StringComparison.Ordinal);
            if (start < 0) break;
            int bodyStart = start + QbLabelSymbolDefine.sprite_start.Length;
            int end = text.IndexOf(QbLabelSymbolDefine.sprite_end, bodyStart, StringComparison.Ordinal);
            // An opening symbol without a closing one ends the search. As p has not moved past it,
            // the last call below keeps it as ordinary text.
            if (end < 0) break;
            // "a[img]x/y[/img]b" gives the text "a", the image "x/y" and the text "b". Empty
            // stretches, as between two adjoining images, are dropped by AddInfoToList.
            AddTextInfoToList_AndParse(text[p..start], list);
            var body = text[bodyStart..end];
            var image = ParseImageStr(body);
            AddInfoToList(list, body, image.destText, image.param, InfoType.Image);
            p = end + QbLabelSymbolDefine.sprite_end.Length;
        }
        AddTextInfoToList_AndParse(text[p..], list);
    }

    public static void AddTextInfoToList_AndParse(string text, List<ContentlInfo> list)
    {
        foreach (var run in ParseTextStr(text)) AddInfoToList(list, text, run.destText, run.param, InfoType.Text);
    }

    /// <summary>Text runs: plain ones with no parameter, outlined ones with their outline colour ("000000" by default).</summary>
    public static List<TextParseInfo> ParseTextStr(string text)
    {
        var runs = new List<TextParseInfo>();
        int q = 0;
        while (q <= text.Length)
        {
            int open = text.IndexOf(QbLabelSymbolDefine.text_outline_start, q, StringComparison.Ordinal);
            if (open < 0)
            {
                runs.Add(new TextParseInfo { destText = text[q..], param = null });
                break;
            }
            // May be empty, for instance when the text opens with an outline; AddInfoToList leaves
            // such runs out. "ab[ol]<ff0000>cd[/ol]" gives "ab", then "cd" with "ff0000", then an
            // empty run.
            runs.Add(new TextParseInfo { destText = text[q..open], param = null });
            int bodyStart = open + QbLabelSymbolDefine.text_outline_start.Length;
            int close = text.IndexOf(QbLabelSymbolDefine.text_outline_end, bodyStart, StringComparison.Ordinal);
            // An outline that is never closed reaches to the end of the text.
            int bodyEnd = close < 0 ? text.Length : close;
            runs.Add(ParseOutline(text[bodyStart..bodyEnd]));
            if (close < 0) break;
            q = close + QbLabelSymbolDefine.text_outline_end.Length;
        }
        return runs;
    }

    /// <summary>
    /// "&lt;ff0000&gt;Hi" gives the text "Hi" with the colour "ff0000", and "Hi" alone gets the
    /// default colour.
    /// </summary>
    public static TextParseInfo ParseOutline(string body) => ParseParam(body, QbLabelSymbolDefine.text_outline_param_start, QbLabelSymbolDefine.text_outline_param_end, "000000");

    /// <summary>
    /// "&lt;0.5&gt;atlas/sprite" gives the path "atlas/sprite" with the factor "0.5"; without a
    /// parameter it stays null and CreateImage keeps the full size.
    /// </summary>
    public static TextParseInfo ParseImageStr(string body) => ParseParam(body, QbLabelSymbolDefine.sprite_param_start, QbLabelSymbolDefine.sprite_param_end, null);

    /// <summary>Adds a piece; an empty one adds nothing and a text run with the parameter of the text run before it joins that run.</summary>
    public static void AddInfoToList(List<ContentlInfo> list, string? srcValue, string? value, string? param, InfoType type)
    {
        if (string.IsNullOrEmpty(value)) return;
        if (type == InfoType.Text && list.Count > 0)
        {
            var last = list[^1];
            // Both null counts as equal, so plain runs join as well. Two outlines of one colour
            // that touch also become one run, since the empty run between them was never added.
            if (last.type == InfoType.Text && string.Equals(last.param, param, StringComparison.Ordinal))
            {
                last.value += value;
                return;
            }
        }
        list.Add(new ContentlInfo { srcValue = srcValue, value = value, param = param, type = type });
    }

    /// <summary>A leading alignment symbol (any letter case) is taken off the text and gives the row's alignment.</summary>
    public static RowInfo.AlignType ParseAlign(ref string text)
    {
        foreach (var (symbol, align) in AlignSymbols)
        {
            // Only one symbol is taken off and only at the very start, so a second one stays in
            // the text.
            if (text.StartsWith(symbol, StringComparison.OrdinalIgnoreCase))
            {
                text = text[symbol.Length..];
                return align;
            }
        }
        return RowInfo.AlignType.Default;
    }

    /// <summary>The label effect of an outline parameter: none without one, else an eight-way outline in its colour (black when malformed).</summary>
    public static (UILabelEffect effect, Color color) ParseTxtParam(string? param)
    {
        if (param == null) return (UILabelEffect.None, Color.Black);
        var color = Color.Black;
        // Checking the length first limits the colour to six or eight digits; anything else leaves
        // the outline in place and black.
        if ((param.Length == 6 || param.Length == 8) && TextMarkup.TryParseColor(param, 0, param.Length, out var parsed)) color = parsed;
        return (UILabelEffect.Outline8, color);
    }

    public static string AlignToString(RowInfo.AlignType align) => align switch
    {
        RowInfo.AlignType.Left => QbLabelSymbolDefine.align_LEFT,
        RowInfo.AlignType.Center => QbLabelSymbolDefine.align_CENTER,
        RowInfo.AlignType.Right => QbLabelSymbolDefine.align_RIGHT,
        _ => string.Empty,
    };

    /// <summary>
    /// Read by ParseAlign and Split_RemoveAlignSymbol. A further alignment needs an entry here, one
    /// in AlignToString and a case in AlignRows.
    /// </summary>
    private static readonly (string symbol, RowInfo.AlignType align)[] AlignSymbols =
    {
        (QbLabelSymbolDefine.align_LEFT, RowInfo.AlignType.Left),
        (QbLabelSymbolDefine.align_CENTER, RowInfo.AlignType.Center),
        (QbLabelSymbolDefine.align_RIGHT, RowInfo.AlignType.Right),
    };

    /// <summary>
    /// Takes a parameter only from the very start of the body. If it is not closed, the whole body
    /// is the text and the default applies; an empty "&lt;&gt;" gives an empty parameter, not the
    /// default.
    /// </summary>
    private static TextParseInfo ParseParam(string body, string open, string close, string? defaultParam)
    {
        if (body.StartsWith(open, StringComparison.Ordinal))
        {
            int end = body.IndexOf(close, open.Length, StringComparison.Ordinal);
            if (end >= 0) return new TextParseInfo { param = body[open.Length..end], destText = body[(end + close.Length)..] };
        }
        return new TextParseInfo { param = defaultParam, destText = body };
    }

    // Showing.

    public void ShowContent()
    {
        var cache = new LayoutInfoCache { isNewRow = false, align = RowInfo.AlignType.Default };
        foreach (var info in m_ContentInfoList)
        {
            if (info.type == InfoType.Text)
            {
                // A run after an explicit break opens a row and may carry its own alignment
                // symbol, so the same flag answers both questions.
                CreateTextLabel(ref cache, info.value ?? string.Empty, info.param, info, cache.isNewRow, cache.isNewRow);
            }
            else if (CreateImage(ref cache, info.value ?? string.Empty, info.param, info))
            {
                // The image has used up the pending break. When it falls back to text,
                // CreateTextLabel has already set the flag for the next piece.
                cache.isNewRow = false;
            }
        }
    }

    /// <summary>Shows a run from the pen on, as many row-wide labels as its wrapping needs.</summary>
    public void CreateTextLabel(ref LayoutInfoCache cache, string run, string? param, ContentlInfo info, bool isNewRowInfo, bool checkAlign)
    {
        // Each pass shows one line and goes on with the rest, so a run cannot nest deeper than its length.
        for (int guard = 0; guard <= run.Length + 1; guard++)
        {
            if (isNewRowInfo)
            {
                m_CurrentPosX = m_StartPosX;
                // The last row is complete by now, so its height is final; with no rows yet the
                // pen stays at the start.
                m_CurrentPosY -= m_Rows.Count > 0 ? m_Rows[^1].height : 0;
            }
            RowInfo.AlignType align;
            // Alignment symbols are read on the first row and after an explicit break. A wrapped
            // line takes over the alignment of the row above. A run that continues an open row
            // gets Default, which UpdateRowInfo does not apply to that row.
            if (checkAlign || m_Rows.Count == 0) align = ParseAlign(ref run);
            else align = isNewRowInfo ? m_Rows[^1].align : RowInfo.AlignType.Default;

            var label = PopLabel();
            if (label == null) return;
            label.Pivot = UIPivot.TopLeft;
            // The overflow first: a label that sizes itself freely would take back the width at once.
            label.Overflow = UILabelOverflow.ResizeHeight;
            // Only the rest of the row is free: with a row width of 200 and the pen at 150, the
            // run wraps at 50. The minimum of 1 covers a pen already at or past the right edge.
            label.Width = Math.Max(1, maxRowWidth - m_CurrentPosX);
            QbTextUtil.WrapText(label, run, out string wrapped, WrapMark);

            int newline = wrapped.IndexOf('\n');
            int mark = wrapped.IndexOf(WrapMark);
            // Whichever break comes first ends the line. In "ab\acd\nef" the mark at 2 is before
            // the newline at 5, so "ab" is shown as a wrapped line and "cd\nef" is left over.
            bool explicitBreak = newline >= 0 && (mark < 0 || newline < mark);
            int cut = explicitBreak ? newline : mark;
            string first = cut >= 0 ? wrapped[..cut] : wrapped;
            string rest = cut >= 0 ? wrapped[(cut + 1)..] : string.Empty;

            var (effect, color) = ParseTxtParam(param);
            // PopLabel left the text empty, so an empty line matches here, and the width it was
            // given for wrapping is taken back to 0.
            if (label.Text == first)
            {
                label.Text = string.Empty;
                label.Width = 0;
            }
            label.Overflow = UILabelOverflow.ResizeFreely;
            label.Text = first;
            label.Effect = effect;
            label.EffectColor = color;
            label.Transform.LocalPosition = new Vector3(m_CurrentPosX, m_CurrentPosY, 0f);
            info.gos.Add(label.SceneObject);
            // The label's width is read after its text is set with ResizeFreely, so the pen moves
            // by the text's own width and not by the wrapping width.
            m_CurrentPosX += label.Width + m_Spacing.spacingX;
            UpdateRowInfo(label.Height, isNewRowInfo, label, align, m_Spacing.spacingX, m_Spacing.spacingY);

            if (rest.Length == 0)
            {
                // A closing line break opens no row by itself. It is passed on instead, so after
                // "abc\n" the next image starts a new row.
                cache.isNewRow = explicitBreak;
                cache.align = align;
                return;
            }
            // The remaining marks were worked out for this line's width. The next pass starts a
            // fresh row and wraps the rest anew, so they have to go.
            rest = rest.Replace(WrapMark.ToString(), string.Empty, StringComparison.Ordinal);
            // A wrapped line's open colours and styles carry on; after an explicit break the text says what it wants.
            if (!explicitBreak) rest = QbTextUtil.AddSymbolsStarting(rest, QbTextUtil.GetCutoffSymbols(first)) ?? rest;
            run = rest;
            isNewRowInfo = true;
            checkAlign = explicitBreak;
        }
    }

    /// <summary>Shows an inline image at the pen, on a new row when it does not fit; false when it fell back to text.</summary>
    public bool CreateImage(ref LayoutInfoCache cache, string value, string? param, ContentlInfo info)
    {
        // "icons/star" gives the atlas "icons" and the sprite "star"; parts after the second are
        // not used.
        var parts = value.Split(QbLabelSymbolDefine.sprite_separator, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
        {
            // Without both names the body is shown as plain text. The false result tells
            // ShowContent to leave the cache as the text run set it.
            CreateTextLabel(ref cache, value, null, info, false, false);
            return false;
        }
        var atlas = ResourceManager.Instance.GetUIAtlas(parts[0]);
        if (atlas == null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "图文混排：未找到图集!, atlasName = {0}, spriteName = {1}, gameObject = {2}", parts[0], parts[1], SceneObject.Name));
            CreateTextLabel(ref cache, value, null, info, false, false);
            return false;
        }
        float factor = 1f;
        // The factor scales the sprite's natural size: 0.5 turns 64 by 64 into 32 by 32. A
        // negative one counts as 0, and one that cannot be parsed leaves 1.
        if (!string.IsNullOrEmpty(param) && float.TryParse(param, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed)) factor = Math.Max(0f, parsed);

        var sprite = PopSprite();
        if (sprite == null) return false;
        sprite.Atlas = atlas;
        sprite.SpriteName = parts[1];
        sprite.Pivot = UIPivot.TopLeft;
        if (atlas.TryGetSprite(parts[1], out _))
        {
            sprite.MakePixelPerfect();
            sprite.SetDimensions((int)MathF.Round(sprite.Width * factor), (int)MathF.Round(sprite.Height * factor));
        }
        else
        {
            // A sprite the atlas lacks still takes up room, 50 wide and as high as the last row's
            // largest font, so the pieces around it keep their places.
            int rowFont = m_Rows.Count > 0 ? m_Rows[^1].fontSize : 0;
            sprite.SetDimensions(50, rowFont > 0 ? rowFont : 50);
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "图文混排：图集中未找到精灵!, atlasName = {0}, spriteName = {1}, gameObject = {2}", parts[0], parts[1], SceneObject.Name));
        }

        // With a row width of 200 and the pen at 170, a sprite 30 wide just fits and one of 31
        // moves to a new row.
        bool newRow = m_CurrentPosX + sprite.Width > maxRowWidth || cache.isNewRow;
        if (newRow)
        {
            m_CurrentPosX = m_StartPosX;
            m_CurrentPosY -= m_Rows.Count > 0 ? m_Rows[^1].height : 0;
        }
        sprite.Transform.LocalPosition = new Vector3(m_CurrentPosX, m_CurrentPosY, 0f);
        info.gos.Add(sprite.SceneObject);
        m_CurrentPosX += sprite.Width + m_Spacing.spacingX;
        UpdateRowInfo(sprite.Height, newRow, sprite, cache.align, m_Spacing.spacingX, m_Spacing.spacingY);
        return true;
    }

    /// <summary>
    /// Call it after the widget has been positioned, since a new row takes its origin from there.
    /// The alignment and spaceX count only when a row is opened; on an open row the widget can
    /// raise the height and font size but not lower them.
    /// </summary>
    public void UpdateRowInfo(int height, bool createNewRow, UIWidget widget, RowInfo.AlignType align, int spaceX, int spaceY)
    {
        height += spaceY;
        if (createNewRow || m_Rows.Count == 0)
        {
            var p = widget.Transform.LocalPosition;
            m_Rows.Add(new RowInfo { origin = new Vector2(p.X, p.Y), height = height, spaceX = spaceX, align = align });
        }
        else
        {
            m_Rows[^1].height = Math.Max(m_Rows[^1].height, height);
        }
        var row = m_Rows[^1];
        row.widgets.Add(widget);
        if (widget is UILabel label && label.FontSize > row.fontSize) row.fontSize = label.FontSize;
    }

    /// <summary>Puts each piece on its row's top (or bottom), then aligns the rows.</summary>
    public void ApplyLayout()
    {
        foreach (var row in m_Rows)
        {
            foreach (var widget in row.widgets)
            {
                var p = widget.Transform.LocalPosition;
                // Worked out from the row's origin and not from the current Y, so it can be
                // repeated when the style changes. With an origin of 0, a row height of 40 and a
                // label 20 high, TextOnBottom gives -20.
                float y = m_LayoutStyle == LayoutStyle.TextOnBottom ? row.origin.Y - row.height + widget.Height : row.origin.Y;
                widget.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
            }
        }
        AlignRows(maxRowWidth);
    }

    /// <summary>
    /// Sets each X again from the widths, replacing those the pen gave. In a row width of 200,
    /// widgets of 30 and 50 with a gap of 4 total 84, so a centred row puts them at 58 and 92 and a
    /// right-aligned one at 116 and 150.
    /// </summary>
    public void AlignRows(int maxWidth)
    {
        foreach (var row in m_Rows)
        {
            int total = row.CalculateTotalWidth();
            int x = row.align switch
            {
                RowInfo.AlignType.Center => (int)MathF.Round((maxWidth - total) * 0.5f, MidpointRounding.AwayFromZero),
                RowInfo.AlignType.Right => maxWidth - total,
                _ => 0,
            };
            foreach (var widget in row.widgets)
            {
                var p = widget.Transform.LocalPosition;
                widget.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
                x += widget.Width + row.spaceX;
            }
        }
    }

    public void ApplyFinalHeight()
    {
        var widget = Widget;
        // With no rows the widget keeps its height.
        if (widget == null || m_Rows.Count == 0) return;
        var last = m_Rows[^1];
        // The last row's spacingY is taken off because nothing follows it. Two rows of 20 with a
        // spacing of 4 lie at 0 and -24, giving 24 + 24 - 4 = 44.
        int height = (int)MathF.Ceiling(MathF.Abs(last.origin.Y)) + last.height - m_Spacing.spacingY;
        widget.SetDimensions(widget.Width, height);
    }

    // Pools.

    public UILabel? PopLabel()
    {
        UILabel? label;
        if (m_IdleLabelList.Count > 0)
        {
            label = m_IdleLabelList[0];
            m_IdleLabelList.RemoveAt(0);
            m_UsingLabelList.Add(label);
            label.SceneObject.SetActive(true);
        }
        else
        {
            if (m_SrcLabel == null) return null;
            label = Copy(m_SrcLabel.SceneObject).GetComponent<UILabel>()!;
            m_UsingLabelList.Add(label);
        }
        var src = m_SrcLabel!;
        // The look is copied on each pop, so labels from the idle list also pick up changes made
        // to the source since they were created.
        label.Font = src.Font;
        label.FontSize = src.FontSize;
        label.ApplyGradient = src.ApplyGradient;
        label.GradientTop = src.GradientTop;
        label.GradientBottom = src.GradientBottom;
        label.Color = src.Color;
        label.SpacingX = m_Spacing.spacingX;
        // Each label shows one line, and the gap between lines is already part of the row height.
        label.SpacingY = 0;
        label.Text = string.Empty;
        label.Width = 0;
        return label;
    }

    public bool PushLabel(UILabel? label)
    {
        // Only a label in use is taken back, so pushing one twice cannot put it in the idle list
        // twice.
        if (label == null || !m_UsingLabelList.Contains(label)) return false;
        Park(label.Transform);
        m_IdleLabelList.Add(label);
        m_UsingLabelList.Remove(label);
        return true;
    }

    /// <summary>
    /// Unlike PopLabel this resets nothing on a reused sprite: CreateImage sets the atlas, name,
    /// pivot and size itself.
    /// </summary>
    public UISprite? PopSprite()
    {
        UISprite? sprite;
        if (m_IdleSpriteList.Count > 0)
        {
            sprite = m_IdleSpriteList[0];
            m_IdleSpriteList.RemoveAt(0);
            m_UsingSpriteList.Add(sprite);
            sprite.SceneObject.SetActive(true);
            return sprite;
        }
        if (m_SrcSprite == null) return null;
        sprite = Copy(m_SrcSprite.SceneObject).GetComponent<UISprite>()!;
        m_UsingSpriteList.Add(sprite);
        return sprite;
    }

    public bool PushSprite(UISprite? sprite)
    {
        if (sprite == null || !m_UsingSpriteList.Contains(sprite)) return false;
        Park(sprite.Transform);
        m_IdleSpriteList.Add(sprite);
        m_UsingSpriteList.Remove(sprite);
        return true;
    }

    public void PushAll()
    {
        // Works on a copy because PushLabel removes from the list being walked.
        foreach (var label in m_UsingLabelList.ToArray()) PushLabel(label);
        foreach (var sprite in m_UsingSpriteList.ToArray()) PushSprite(sprite);
    }

    public void ClearAllPool()
    {
        ForeachAllInPool(w =>
        {
            if (Alive(w)) SceneObject.DestroyImmediate(w.SceneObject);
        });
        m_IdleLabelList.Clear();
        m_UsingLabelList.Clear();
        m_IdleSpriteList.Clear();
        m_UsingSpriteList.Clear();
    }

    /// <summary>
    /// Each list is copied first, so the action may change the pools while it runs.
    /// </summary>
    public void ForeachAllInPool(Action<UIWidget> action)
    {
        foreach (var w in m_IdleLabelList.ToArray()) action(w);
        foreach (var w in m_UsingLabelList.ToArray()) action(w);
        foreach (var w in m_IdleSpriteList.ToArray()) action(w);
        foreach (var w in m_UsingSpriteList.ToArray()) action(w);
    }

    // Splitting per character.

    /// <summary>The text cut into one valid markup text per visible character.</summary>
    public static string[]? SplitRichText(string? srcText)
    {
        // Empty input gives null, not an empty array, so callers must check for it.
        if (string.IsNullOrEmpty(srcText)) return null;
        var text = ReplaceColorSymbol(srcText);
        // The positions have to be noted before the next line removes the symbols;
        // Split_AddAlignSymbol puts them back at the end.
        var marks = Split_ProcessAlign(text);
        text = Split_RemoveAlignSymbol(text);
        var pieces = new List<ContentlInfo>();
        ParseSymbol(text, pieces);
        var output = new List<string>();
        foreach (var piece in pieces)
        {
            if (piece.type == InfoType.Image)
            {
                // An image counts as one character and is rebuilt from srcValue, which still has
                // its scale parameter.
                if (piece.srcValue != null) output.Add(QbLabelSymbolDefine.sprite_start + piece.srcValue + QbLabelSymbolDefine.sprite_end);
                continue;
            }
            var value = piece.value ?? string.Empty;
            int before = output.Count;
            // Stops at the first null; p moves on by the whole returned piece, so whatever it
            // includes is not read again.
            for (int p = 0; QbTextUtil.GetNextCharacter(value, p) is { } next; p += next.Length) output.Add(next);
            if (piece.param != null && output.Count > before)
            {
                // The outline opens on the run's first character and closes on its last: "ab" in
                // red gives "[ol]<ff0000>a" and "b[/ol]", which balance once joined in order.
                output[before] = QbLabelSymbolDefine.text_outline_start + QbLabelSymbolDefine.text_outline_param_start + piece.param + QbLabelSymbolDefine.text_outline_param_end + output[before];
                output[^1] += QbLabelSymbolDefine.text_outline_end;
            }
        }
        Split_AddAlignSymbol(output, marks);
        return output.ToArray();
    }

    private static List<SplitAlignInfo> Split_ProcessAlign(string text)
    {
        var marks = new List<SplitAlignInfo>();
        var lines = text.Split(QbLabelSymbolDefine.return_symbol);
        if (lines.Length < 2) return marks;
        int index = 0;
        foreach (var line in lines)
        {
            var rest = line;
            var align = ParseAlign(ref rest);
            if (align != RowInfo.AlignType.Default) marks.Add(new SplitAlignInfo { align = align, characterIndex = index });
            // Adds what is left of the line plus 1 for its line break. "[center]ab\n[right]cd"
            // gives Center at 0 and Right at 3, the position of "c" in "ab\ncd".
            index += line.Length + 1 - (line.Length - rest.Length);
        }
        return marks;
    }

    private static string Split_RemoveAlignSymbol(string text)
    {
        var sb = new StringBuilder(text);
        foreach (var (symbol, _) in AlignSymbols) sb.Replace(symbol, string.Empty);
        return sb.ToString();
    }

    /// <summary>
    /// Walks the pieces with a running length and puts a symbol before the piece that starts at a
    /// mark's index. The marks must be in rising order, as Split_ProcessAlign returns them.
    /// </summary>
    private static void Split_AddAlignSymbol(List<string> output, List<SplitAlignInfo> marks)
    {
        int mark = 0, running = 0;
        for (int i = 0; i < output.Count && mark < marks.Count; i++)
        {
            // Taken before a symbol is put in front, because the marks count positions without
            // alignment symbols.
            int length = output[i].Length;
            if (marks[mark].characterIndex == running)
            {
                output[i] = AlignToString(marks[mark].align) + output[i];
                mark++;
            }
            else if (marks[mark].characterIndex < running + length && marks[mark].characterIndex > running)
            {
                // A mark that falls inside a longer piece has no place to go and is passed over,
                // so that the marks after it can still match.
                mark++;
            }
            running += length;
        }
    }

    private void OnWidgetChange(UIWidget widget)
    {
        // ApplyFinalHeight changes the height on its own account; reacting to that would ask for a
        // new layout after each layout.
        if (widget.Width == m_OldWidgetWidth) return;
        m_OldWidgetWidth = widget.Width;
        m_OldWidgetHeight = widget.Height;
        m_IsWidgetSizeChanged = true;
    }

    /// <summary>
    /// The copy becomes a child of this label with a neutral position and rotation, and is switched
    /// on because the sources are kept inactive.
    /// </summary>
    private SceneObject Copy(SceneObject source)
    {
        var go = SceneObject.Instantiate(source, Transform, keepWorld: false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Clears what the last use left on the transform, so an idle child comes back neutral.
    /// </summary>
    private static void Park(Transform t)
    {
        t.SceneObject.SetActive(false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }
}
