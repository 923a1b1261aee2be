/*
 * Runs the intro popup for a versus game. OnInit looks up the parts by path, OnBeforeShow takes
 * the mode out of the show data, and ShowMatchInfo turns that mode into names, portraits and the
 * button caption. The stored mode is also what the match button passes to GameHelper, so the text
 * on screen and the game that starts agree. Entering and leaving both go through MatchWindowTween
 * with the same mask, emblem and movers.
 */
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// Introduces a game against the computer or between two players on one device: both players
/// face each other under the versus emblem, and the match button starts the game.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GameMatch")]
public sealed class GameMatchWindow : BaseWindow, IWindowAnimation
{
    /// <summary>
    /// Word id that ShowMatchInfo looks up for the caption of the match button.
    /// </summary>
    public const int WordPlay = 29;

    /// <summary>A player's side: portrait and name.</summary>
    public sealed class RoleInfo : Component
    {
        private UISprite? m_SP_Portrait;
        private UILabel? m_LB_Name;

        public string PortraitSpriteName => m_SP_Portrait?.SpriteName ?? string.Empty;

        public string PlayerName => m_LB_Name?.Text ?? string.Empty;

        protected override void OnCreate()
        {
            // A missing child or component leaves the field null; SetInfo then skips it and the
            // getters return an empty string.
            m_SP_Portrait = Transform.Find("bg_portrait/portrait")?.SceneObject.GetComponent<UISprite>();
            m_LB_Name = Transform.Find("label_name")?.SceneObject.GetComponent<UILabel>();
        }

        public void SetInfo(string name, string headSpriteName)
        {
            if (m_LB_Name != null) m_LB_Name.Text = name;
            if (m_SP_Portrait != null) m_SP_Portrait.SpriteName = headSpriteName;
        }
    }

    private CoinBar? m_CoinBar;
    private RoleInfo? m_LeftRole;
    private RoleInfo? m_RightRole;
    private UILabel? m_LB_MatchBtn;
    private UIButton? m_Btn_Back;
    private UIWidget? m_VSwidget;
    private Transform? m_Props;
    /// <summary>
    /// Stays null until OnAddBgMask delivers the mask, and is passed on to both animations.
    /// </summary>
    private UIWidget? m_BgMaskWidget;
    /// <summary>
    /// Kept between shows: show data without a mode leaves the value of the previous show in place.
    /// </summary>
    private GameMode m_GameMode;

    public GameMode gameMode => m_GameMode;

    public RoleInfo? LeftRole => m_LeftRole;

    public RoleInfo? RightRole => m_RightRole;

    public string MatchButtonText => m_LB_MatchBtn?.Text ?? string.Empty;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_CoinBar = t.Find("Anchor_TopRight/CoinBar")?.SceneObject.GetComponent<CoinBar>();
        m_LeftRole = AddRole(t.Find("role_1"));
        m_RightRole = AddRole(t.Find("role_2"));
        m_LB_MatchBtn = t.Find("props/btn_match/Label")?.SceneObject.GetComponent<UILabel>();
        m_Btn_Back = t.Find("Anchor_TopLeft/btn_back")?.SceneObject.GetComponent<UIButton>();
        m_VSwidget = t.Find("sp_VS")?.SceneObject.GetComponent<UIWidget>();
        m_Props = t.Find("props");
    }

    /// <summary>
    /// Reuses a RoleInfo already on the object, so a side does not get a second one, and returns
    /// null when the child is missing.
    /// </summary>
    private static RoleInfo? AddRole(Transform? at) => at == null ? null : at.SceneObject.GetComponent<RoleInfo>() ?? at.SceneObject.AddComponent<RoleInfo>();

    protected override void OnAddBgMask(SceneObject bgMask) => m_BgMaskWidget = bgMask?.GetComponent<UIWidget>();

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        // The type test covers missing data, a missing entry and a value of another type. It has
        // to come before ShowMatchInfo, which reads the field.
        if (showData?["mode"] is GameMode m) m_GameMode = m;
        m_CoinBar?.Refresh();
        ShowMatchInfo();
        // Counterpart of OnBeforeHide, which switches the button off; without this line it would
        // stay hidden on the next show.
        m_Btn_Back?.SceneObject.SetActive(true);
    }

    protected override void OnBeforeHide() => m_Btn_Back?.SceneObject.SetActive(false);

    /// <summary>Only the two modes of this window change the faces and the button.</summary>
    private void ShowMatchInfo()
    {
        // In another mode the faces and the caption keep whatever they held before.
        if (m_GameMode is not (GameMode.PlayWithAI or GameMode.PlayWithPlayer)) return;
        m_LeftRole?.SetInfo(PlayerPropertyHelper.PlayerName, PlayerPropertyHelper.PlayerPortraitSpriteName);
        // The second player is word 76 and the computer word 77, both taken from the HUD's
        // constants so that popup and HUD name the opponent alike.
        int word = m_GameMode == GameMode.PlayWithPlayer ? GamePlayMultiWindow.WordSecondPlayer : GamePlayMultiWindow.WordComputer;
        m_RightRole?.SetInfo(LocalizationManager.GetWordMsgByID(word) ?? string.Empty, GamePlayMultiWindow.OpponentPortrait);
        if (m_LB_MatchBtn != null) m_LB_MatchBtn.Text = LocalizationManager.GetWordMsgByID(WordPlay) ?? string.Empty;
    }

    protected override void OnClickCollider(SceneObject go)
    {
        // Dispatch goes by the name of the clicked object, so renaming a button in the prefab
        // silently disconnects it here.
        switch (go.Name)
        {
            case "btn_add_coin":
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<BuyCoinWindow>();
                break;
            case "btn_back":
                SoundHelper.CloseWindow();
                Hide(true);
                break;
            case "btn_rule":
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<RuleWindow>();
                break;
            case "btn_match":
                SoundHelper.OkButton();
                // Uses the mode stored by OnBeforeShow, not GlobalData.playMode.
                GameHelper.StartGameWithGameMode(m_GameMode);
                break;
        }
    }

    /// <summary>
    /// The first flag is true for entering and false for leaving; the other arguments match
    /// ExitAnimation.
    /// </summary>
    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) =>
        MatchWindowTween.Create(this, true, true, m_BgMaskWidget, WindowProperty.bgMaskAlpha, m_VSwidget, Movers, onComplete);

    public void ExitAnimation(Action onComplete) =>
        MatchWindowTween.Create(this, false, true, m_BgMaskWidget, WindowProperty.bgMaskAlpha, m_VSwidget, Movers, onComplete);

    /// <summary>
    /// Built anew on each read, so it follows the current fields; an entry is null when its child
    /// was not found.
    /// </summary>
    private Transform?[] Movers => new[] { m_Props, m_LeftRole?.Transform, m_RightRole?.Transform };
}
