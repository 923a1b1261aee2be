/*
 * Builds one cell per portrait id from a template and opens or closes the grid with a short fade
 * and zoom. InitItems clears, creates and lays out the cells and sizes the background last,
 * because that reads where the last cell ended up. A tap on a cell stores its portrait id through
 * PlayerPropertyHelper and closes the grid, and a tap on the mask just closes it. Show and Hide
 * share m_IsShow and m_Tween, and each stops the other's tween before starting its own.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>The grid of the sixteen portraits under the lobby's player panel; a tap on one makes it the player's.</summary>
public sealed class PortraitSelection : Component
{
    public const float MaskAlpha = 0.6f;
    private const float FadeSeconds = 0.15f;
    private const float BottomPadding = 36f;

    /// <summary>
    /// Ties a cell to its portrait id; OnItemClick finds the entry by comparing go with the tapped
    /// object.
    /// </summary>
    public sealed class PortraitInfo
    {
        public SceneObject? go;
        public UISprite? portraitBg;
        public UISprite? portrait;
        public string portraitID = string.Empty;
    }

    private UIWidget? m_BgMask;
    private UIWidget? m_BgItems;
    private readonly List<PortraitInfo> m_PortraitList = new();
    private Transform? m_ItemHolder;
    private UIGrid? m_Grid;
    private SceneObject? m_ItemPF;
    private Tweener? m_Tween;
    /// <summary>
    /// Changes when Show or Hide begins, not when the tween ends, so during a closing tween it is
    /// already false and a tap on the portrait opens the grid again.
    /// </summary>
    private bool m_IsShow;

    public bool IsShow => m_IsShow;

    public IReadOnlyList<PortraitInfo> Portraits => m_PortraitList;

    public UIWidget? BgItems => m_BgItems;

    /// <summary>
    /// Both OnCreate and the lobby call Init; this keeps the later call from building the cells
    /// again.
    /// </summary>
    private bool m_Inited;

    // The grid starts hidden, so the lobby builds it when it makes the component.
    protected override void OnCreate() => Init();

    public void Init()
    {
        if (m_Inited) return;
        m_Inited = true;
        m_BgMask = Transform.Find("bg_mask")?.SceneObject.GetComponent<UIWidget>();
        m_BgItems = Transform.Find("bg_items")?.SceneObject.GetComponent<UIWidget>();
        m_ItemHolder = Transform.Find("bg_items/Items");
        m_Grid = m_ItemHolder?.SceneObject.GetComponent<UIGrid>();
        m_ItemPF = m_ItemHolder?.Find("PF_Item")?.SceneObject;
        m_ItemPF?.SetActive(false);
        if (m_BgMask != null) UIEventListener.Get(m_BgMask.SceneObject).ClickHandler = _ => Hide();
        InitItems();
    }

    public void InitItems()
    {
        RemoveAllItems();
        CreateItems(PlayerPropertyHelper.SP_PORTRAITS_ID);
        RepositionItems();
        ReCalculateBgSize();
    }

    public void CreateItems(string[]? portraitIDs)
    {
        if (portraitIDs == null || m_ItemPF == null || m_ItemHolder == null) return;
        foreach (var id in portraitIDs)
        {
            var cell = SceneObject.Instantiate(m_ItemPF, m_ItemHolder);
            // The template is switched off, so its copy has to be switched on.
            cell.SetActive(true);
            var info = new PortraitInfo
            {
                go = cell,
                portraitBg = cell.GetComponent<UISprite>(),
                portrait = cell.Transform.Find("portrait")?.SceneObject.GetComponent<UISprite>(),
                portraitID = id,
            };
            if (info.portrait != null) info.portrait.SpriteName = PlayerPropertyHelper.PortraitID_To_SpriteName(id);
            UIEventListener.Get(cell).ClickHandler = OnItemClick;
            m_PortraitList.Add(info);
        }
    }

    public void RemoveAllItems()
    {
        foreach (var item in m_PortraitList)
        {
            if (item.go == null) continue;
            // Taking the old cell out of the holder keeps the layout that follows in InitItems
            // from giving it a place among the new ones.
            item.go.Transform.SetParent(null);
            SceneObject.Destroy(item.go);
        }
        m_PortraitList.Clear();
    }

    public void RepositionItems() => m_Grid?.Reposition();

    /// <summary>The background reaches a little below the last row.</summary>
    public void ReCalculateBgSize()
    {
        if (m_PortraitList.Count == 0 || m_BgItems == null || m_ItemHolder == null) return;
        var last = m_PortraitList[^1];
        float cellHeight = last.portraitBg?.Height ?? 0f;
        float y = last.go?.Transform.LocalPosition.Y ?? 0f;
        // Rows further down have a lower y. With a cell height of 100, the last row at y = -300
        // and the holder at y = -20, the height is 100 + 300 + 20 = 420, plus 36 of padding, so
        // 456.
        m_BgItems.Height = (int)MathF.Round(cellHeight - y - m_ItemHolder.LocalPosition.Y) + (int)BottomPadding;
    }

    private void OnItemClick(SceneObject cell)
    {
        var info = m_PortraitList.FirstOrDefault(p => p.go == cell);
        if (info == null) return;
        PlayerPropertyHelper.PlayerPortraitID = info.portraitID;
        Hide();
    }

    public void Show()
    {
        if (m_IsShow) return;
        m_IsShow = true;
        m_Tween?.Kill();
        SceneObject.SetActive(true);
        // Opening starts from nothing even when it interrupts a closing tween; halfway through,
        // the mask is at 0.3 and the items at half size.
        if (m_BgMask != null) m_BgMask.Alpha = 0f;
        if (m_BgItems != null) m_BgItems.Transform.LocalScale = Vector3.Zero;
        float v = 0f;
        m_Tween = Tween.To(() => v, x =>
        {
            v = x;
            if (m_BgMask != null) m_BgMask.Alpha = MaskAlpha * x;
            if (m_BgItems != null) m_BgItems.Transform.LocalScale = Vector3.One * x;
        }, 1f, FadeSeconds).SetTarget(this);
        SoundHelper.OpenWindow();
    }

    public void Hide()
    {
        if (!m_IsShow) return;
        m_IsShow = false;
        m_Tween?.Kill();
        // Closing starts from the present values, so a grid caught half open shrinks from there
        // instead of jumping to full size first.
        float a = m_BgMask?.Alpha ?? 0f;
        var s = m_BgItems?.Transform.LocalScale ?? Vector3.Zero;
        float v = 0f;
        m_Tween = Tween.To(() => v, x =>
        {
            v = x;
            if (m_BgMask != null) m_BgMask.Alpha = a + (0f - a) * x;
            if (m_BgItems != null) m_BgItems.Transform.LocalScale = Vector3.Lerp(s, Vector3.Zero, x);
        }, 1f, FadeSeconds).SetTarget(this).OnComplete(() =>
        {
            // Switched off only at the end, or the closing tween could not be seen.
            SceneObject.SetActive(false);
            m_Tween = null;
        });
        SoundHelper.CloseWindow();
    }
}
