/*
 * Builds a row for each language id and switches the language when a row is tapped. OnInit finds
 * the parts and calls LoadData once they are known; each later show only moves the selection mark
 * through ShowSelectedLanguage. A tap runs from LanguageItem's onClick to OnItemClick, which asks
 * LocalizationManager for the change and then marks the rows again from the player's stored
 * language.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The list of languages; a tap switches the game's language, and every open screen re-texts itself.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_Language")]
public sealed class LanguageWindow : BaseWindow, IWindowAnimation
{
    private Transform? m_Bg;
    private UIScrollView? m_ScrollView;
    private Transform? m_ItemHolder;
    private UIGrid? m_Grid;
    private SceneObject? m_ItemTemplate;
    // Rows are made from the language table at run time; they are not parts of the template.
    private List<LanguageItem> m_ItemList { get; } = new();

    public IReadOnlyList<LanguageItem> Items => m_ItemList;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_Bg = t.Find("bg");
        m_ScrollView = t.Find("bg/ScrollBg/ScrollView")?.SceneObject.GetComponent<UIScrollView>();
        m_ItemHolder = t.Find("bg/ScrollBg/ScrollView/Items");
        m_Grid = m_ItemHolder?.SceneObject.GetComponent<UIGrid>();
        m_ItemTemplate = m_ItemHolder?.Find("PF_Item")?.SceneObject;
        // The template sits in the same holder as the rows, so it is switched off to keep it from
        // showing as a language of its own.
        m_ItemTemplate?.SetActive(false);
        LoadData();
    }

    protected override void OnBeforeShow(UIWindowContextData? showData) => ShowSelectedLanguage();

    /// <summary>One row a language, in ascending id order, the current one marked.</summary>
    public void LoadData()
    {
        // Without a template or a holder nothing is touched, and the list stays as it was.
        if (m_ItemTemplate == null || m_ItemHolder == null) return;
        var localization = LocalizationManager.Instance;
        var ids = localization.GetAllLanguageIds();
        Array.Sort(ids);
        foreach (var old in m_ItemList)
        {
            if (!EngineObject.Alive(old)) continue;
            // Detached before it is destroyed, so the old row is no longer a child of the holder
            // when the grid is laid out below.
            old.Transform.SetParent(null, false);
            SceneObject.Destroy(old.SceneObject);
        }
        m_ItemList.Clear();
        // Only the number of ids matters here: one row is added for each, so row i belongs to
        // ids[i] in the second loop.
        foreach (int _ in ids)
        {
            var row = SceneObject.Instantiate(m_ItemTemplate, m_ItemHolder, keepWorld: false);
            row.Transform.LocalPosition = Vector3.Zero;
            row.Transform.LocalRotation = Quaternion.Identity;
            // The template was switched off in OnInit, so the copy is switched on explicitly.
            row.SetActive(true);
            var item = row.GetComponent<LanguageItem>() ?? row.AddComponent<LanguageItem>();
            item.onClick = OnItemClick;
            m_ItemList.Add(item);
        }
        // Without a player the current language counts as id 0.
        int current = ScreenHelper.Player?.GameLanguage ?? 0;
        for (int i = 0; i < m_ItemList.Count; i++)
        {
            var item = m_ItemList[i];
            item.id = ids[i];
            // The id doubles as the icon's sprite name, so id 7 uses sprite "7". The last row gets
            // no separator: of three rows, only the first two have one.
            item.SetInfo(ids[i].ToString(CultureInfo.InvariantCulture), localization.GetLanguageName(ids[i]), i < m_ItemList.Count - 1);
            item.SetState(ids[i] == current);
        }
        m_ScrollView?.ResetPosition();
        m_Grid?.Reposition();
    }

    /// <summary>
    /// Goes over every row, so the old mark is cleared in the same pass that sets the new one.
    /// </summary>
    public void ShowSelectedLanguage()
    {
        int current = ScreenHelper.Player?.GameLanguage ?? 0;
        foreach (var item in m_ItemList) item.SetState(item.id == current);
    }

    public void OnItemClick(LanguageItem item)
    {
        // When ChangeLanguage returns false the marks stay as they are. The new mark follows the
        // player's GameLanguage, not the tapped row.
        if (LocalizationManager.Instance.ChangeLanguage(item.id)) ShowSelectedLanguage();
    }

    protected override void OnClickCollider(SceneObject go)
    {
        if (go.Name != "btn_close") return;
        SoundHelper.CloseWindow();
        Hide(true);
    }

    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) =>
        UITweenHelper.PopupOpen(m_Bg, m_BgMaskObj?.GetComponent<UIWidget>(), WindowProperty.bgMaskAlpha, onComplete);

    public void ExitAnimation(Action onComplete) => UITweenHelper.PopupClose(m_Bg, onComplete);
}
