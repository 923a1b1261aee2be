/*
 * Displays one language and reports taps on it, leaving the choice of language to its owner.
 * OnCreate finds the child parts and hooks the click; the owner then sets id and onClick, fills
 * the row with SetInfo and moves the mark with SetState.
 */
using Engine;
using Engine.UI;
using Game.UI.Util;

namespace Game.UI;

/// <summary>One row of the language list: the language's icon and name, a selection mark and a separator line.</summary>
public sealed class LanguageItem : Component
{
    /// <summary>
    /// LanguageWindow compares this with the player's language and passes it to ChangeLanguage on a
    /// tap.
    /// </summary>
    public int id;
    private UISprite? m_SP_Icon;
    private UILabel? m_LB_Name;
    private UISprite? m_SP_Select;
    private UISprite? m_SP_SeparatorLine;
    public Action<LanguageItem>? onClick;

    public string? NameText => m_LB_Name?.Text;

    public bool IsSelected => m_SP_Select?.SceneObject.ActiveSelf ?? false;

    public bool HasSeparatorLine => m_SP_SeparatorLine?.SceneObject.ActiveSelf ?? false;

    public string? IconName => m_SP_Icon?.SpriteName;

    protected override void OnCreate()
    {
        m_SP_Icon = Sprite("icon");
        m_LB_Name = Transform.Find("name")?.SceneObject.GetComponent<UILabel>();
        m_SP_Select = Sprite("selectBg/select_icon");
        m_SP_SeparatorLine = Sprite("line_separator");
        // The lambda reads onClick at the time of the tap, so the owner can assign it after the
        // row is created.
        UIEventListener.Get(SceneObject).ClickHandler = _ => onClick?.Invoke(this);
    }

    // Dragging on a row scrolls the list.
    protected override void OnStart() => UIHelper.AddDragScrollViewIfNeed(SceneObject, true);

    /// <summary>
    /// A null name shows as empty text; parts that were not found are skipped.
    /// </summary>
    public void SetInfo(string spriteName, string? languageName, bool showSeparatorLine)
    {
        if (m_SP_Icon != null) m_SP_Icon.SpriteName = spriteName;
        if (m_LB_Name != null) m_LB_Name.Text = languageName ?? string.Empty;
        m_SP_SeparatorLine?.SceneObject.SetActive(showSeparatorLine);
    }

    public void SetState(bool isSelected) => m_SP_Select?.SceneObject.SetActive(isSelected);

    private UISprite? Sprite(string path) => Transform.Find(path)?.SceneObject.GetComponent<UISprite>();
}
