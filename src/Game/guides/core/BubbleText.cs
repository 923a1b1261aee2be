using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The tip bubble: a box around a localised text with one of four arrows. It sizes its box around
/// the text and places itself so that the shown arrow's tip touches a given UI world point; set
/// the text first, then the arrow, then the point, since the placement measures the current ones.
/// </summary>
public sealed class BubbleText : Component
{
    public enum ArrowDir
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    public readonly record struct PaddingInfo(float left, float right, float top, float bottom);

    public const string TipPointPath = "pos_point_to";

    private static readonly (ArrowDir dir, string path)[] ArrowPaths =
    {
        (ArrowDir.Up, "bg/up/arrow_up"),
        (ArrowDir.Down, "bg/down/arrow_down"),
        (ArrowDir.Left, "bg/left/arrow_left"),
        (ArrowDir.Right, "bg/right/arrow_right"),
    };

    private static readonly string[] AnchorPaths = { "bg/up", "bg/down", "bg/left", "bg/right" };

    public Vector2 m_MinSize = new(378, 146);
    public PaddingInfo m_PaddingInfo = new(39, 65, 39, 67);

    private UIWidget? m_Bg;
    private UILabel? m_LB_Content;
    private readonly Dictionary<ArrowDir, UIWidget> m_ArrowDic = new();
    private readonly List<UIWidget> m_AnchorList = new();
    private ArrowDir m_ArrowDirection = ArrowDir.Up;
    private bool m_IsAwaked;

    public ArrowDir ArrowDirection => m_ArrowDirection;

    public UIWidget? Background
    {
        get
        {
            Awake();
            return m_Bg;
        }
    }

    public UILabel? Content
    {
        get
        {
            Awake();
            return m_LB_Content;
        }
    }

    protected override void OnCreate() => Awake();

    private void Awake()
    {
        if (m_IsAwaked) return;
        m_Bg = ChildOf<UIWidget>("bg");
        m_LB_Content = ChildOf<UILabel>("content");
        foreach (var (dir, path) in ArrowPaths)
        {
            var arrow = ChildOf<UIWidget>(path);
            if (arrow != null) m_ArrowDic[dir] = arrow;
        }
        foreach (var path in AnchorPaths)
        {
            var holder = ChildOf<UIWidget>(path);
            if (holder != null) m_AnchorList.Add(holder);
        }
        if (m_Bg == null || m_LB_Content == null) Log.Warning($"BubbleText : the bubble on \"{SceneObject.Name}\" lacks \"bg\" or \"content\"");
        m_IsAwaked = true;
        // The arrows sit on the box's edges before the first placement measures them.
        foreach (var holder in m_AnchorList) holder.ResetAndUpdateAnchors();
    }

    private T? ChildOf<T>(string path) where T : Component => Transform.Find(path)?.SceneObject.GetComponent<T>();

    public void SetText(string? text)
    {
        Awake();
        if (m_LB_Content != null) m_LB_Content.Text = text ?? string.Empty;
        ResetSize();
    }

    public void SetText(string? text, ArrowDir dir, Vector3 pointTo_uiWorldPos)
    {
        SetText(text);
        SetArrowDir(dir);
        SetPointTo(pointTo_uiWorldPos);
    }

    public void SetLocalizationText(int textId)
    {
        Awake();
        m_LB_Content?.localizationAgent.SetText(textId);
        ResetSize();
    }

    public void SetLocalizationText(int textId, ArrowDir dir, Vector3 pointTo_uiWorldPos)
    {
        SetLocalizationText(textId);
        SetArrowDir(dir);
        SetPointTo(pointTo_uiWorldPos);
    }

    /// <summary>Shows the arrow of <paramref name="dir"/> alone; the direction shown already changes nothing.</summary>
    public void SetArrowDir(ArrowDir dir)
    {
        Awake();
        if (dir == m_ArrowDirection) return;
        m_ArrowDirection = dir;
        foreach (var (d, arrow) in m_ArrowDic)
        {
            if (arrow.IsAlive) arrow.SceneObject.SetActive(d == dir);
        }
    }

    /// <summary>Moves the bubble so that the shown arrow's tip is at the point; the other axis and z are the point's.</summary>
    public void SetPointTo(Vector3 uiWorldPos)
    {
        Awake();
        if (!m_ArrowDic.TryGetValue(m_ArrowDirection, out var arrow) || !arrow.IsAlive) return;
        var tip = arrow.Transform.Find(TipPointPath)?.Position ?? arrow.Transform.Position;
        Transform.Position = PlaceFor(m_ArrowDirection, Transform.Position, tip, uiWorldPos);
    }

    /// <summary>Where the bubble's centre goes for its tip to touch <paramref name="target"/>.</summary>
    public static Vector3 PlaceFor(ArrowDir dir, Vector3 centre, Vector3 tip, Vector3 target)
    {
        float x = target.X, y = target.Y;
        switch (dir)
        {
            case ArrowDir.Up: y = target.Y - MathF.Abs(tip.Y - centre.Y); break;
            case ArrowDir.Down: y = target.Y + MathF.Abs(tip.Y - centre.Y); break;
            case ArrowDir.Left: x = target.X + MathF.Abs(tip.X - centre.X); break;
            case ArrowDir.Right: x = target.X - MathF.Abs(tip.X - centre.X); break;
        }
        return new Vector3(x, y, target.Z);
    }

    /// <summary>Sizes the box around the text (at least the minimum size); the arrow holders follow its edges.</summary>
    public void ResetSize()
    {
        Awake();
        if (m_Bg == null || m_LB_Content == null) return;
        var (width, height) = SizeFor(m_LB_Content.Width, m_LB_Content.Height, m_PaddingInfo, m_MinSize);
        if (m_Bg.Width == width && m_Bg.Height == height) return;
        m_Bg.SetDimensions(width, height);
        foreach (var holder in m_AnchorList)
        {
            if (holder.IsAlive) holder.ResetAndUpdateAnchors();
        }
    }

    /// <summary>The box size for a label size: padded, at least the minimum, rounded down to whole units.</summary>
    public static (int width, int height) SizeFor(float labelWidth, float labelHeight, PaddingInfo padding, Vector2 minSize) =>
        ((int)MathF.Floor(MathF.Max(labelWidth + padding.left + padding.right, minSize.X)),
         (int)MathF.Floor(MathF.Max(labelHeight + padding.top + padding.bottom, minSize.Y)));
}
