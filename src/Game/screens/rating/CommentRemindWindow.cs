/*
 * Asks for a star rating and sends the player on according to the answer. AskPanel keeps the
 * picked count and reveals the rate button; OnRate stores the count through CommentHelper and
 * either leaves for the store or swaps in the e-mail panel. The current PanelState ties the window
 * together: it selects which panel the enter and exit animations move and which button names count
 * as taps, so it must change whenever the visible panel does.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The rating prompt: one to five stars and a rate button; five stars lead to the store's rating
/// page, fewer to an offer to write to us by e-mail. Every exit closes (destroys) the window.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_CommentRemind")]
public sealed class CommentRemindWindow : BaseWindow, IWindowAnimation
{
    public enum PanelState
    {
        Ask = 0,
        Email = 1,
    }

    /// <summary>The stars and the rate button, which shows once a star was picked.</summary>
    public sealed class AskPanel : Component
    {
        public const string LitStar = "评分星星亮";
        public const string DimStar = "评分星星暗";

        private readonly List<UISprite> m_Stars = new();
        private int m_StarCount;
        private SceneObject? m_Btn_Rate;

        public IReadOnlyList<UISprite> Stars => m_Stars;

        public bool IsRateButtonShown => m_Btn_Rate?.ActiveSelf ?? false;

        /// <summary>
        /// The rate button is hidden until OnStarClick reveals it, so a tap on it comes with at
        /// least one star picked.
        /// </summary>
        protected override void OnCreate()
        {
            m_Btn_Rate = Transform.Find("bg/btn_rate")?.SceneObject;
            m_Btn_Rate?.SetActive(false);
            var stars = Transform.Find("bg/stars");
            if (stars != null)
            {
                foreach (var child in stars.Children)
                {
                    var sprite = child.SceneObject.GetComponent<UISprite>();
                    // A child without a sprite is skipped and uses up no number: a star's value is
                    // its place in this list plus one, so the order of the children in the prefab
                    // matters.
                    if (sprite == null) continue;
                    m_Stars.Add(sprite);
                    UIEventListener.Get(child.SceneObject).ClickHandler = OnStarClick;
                }
            }
            // Comes after the list is filled, so that every star found starts dim.
            SetStarCount(0);
        }

        public int GetStarCount() => m_StarCount;

        /// <summary>
        /// Lights the first count stars and dims the rest: with 3, indexes 0 to 2 are lit. The
        /// count is stored as given, without a range check.
        /// </summary>
        public void SetStarCount(int count)
        {
            m_StarCount = count;
            for (int i = 0; i < m_Stars.Count; i++) m_Stars[i].SpriteName = i < count ? LitStar : DimStar;
        }

        public void OnStarClick(SceneObject star)
        {
            // The fourth star has index 3 and gives a count of 4. An object that is not in the
            // list gives -1 and changes nothing.
            int index = m_Stars.FindIndex(s => ReferenceEquals(s.SceneObject, star));
            if (index < 0) return;
            SetStarCount(index + 1);
            m_Btn_Rate?.SetActive(true);
        }
    }

    public const float PanelTweenTime = 0.25f;

    private Transform? m_Bg_Ask;
    private Transform? m_Bg_Email;
    private AskPanel? m_AskPanel;
    private PanelState m_CurrentPanelState;

    public PanelState CurrentState => m_CurrentPanelState;

    public AskPanel? askPanel => m_AskPanel;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_Bg_Ask = t.Find("panel_ask/bg");
        m_Bg_Email = t.Find("panel_email/bg");
        var ask = t.Find("panel_ask");
        if (ask != null) m_AskPanel = ask.SceneObject.GetComponent<AskPanel>() ?? ask.SceneObject.AddComponent<AskPanel>();
        m_CurrentPanelState = PanelState.Ask;
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
    }

    protected override void OnHide() => m_CurrentPanelState = PanelState.Ask;

    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) => ShowOrHidePanel(m_CurrentPanelState, true, true, onComplete);

    /// <summary>
    /// Uses the current state, so after a low rating it is the e-mail panel that shrinks away.
    /// </summary>
    public void ExitAnimation(Action onComplete) => ShowOrHidePanel(m_CurrentPanelState, false, true, onComplete);

    /// <summary>
    /// Calls onFinish on every path, even when the panel is missing, because the window's enter and
    /// exit pass their completion callback through here and would otherwise never finish.
    /// </summary>
    public void ShowOrHidePanel(PanelState state, bool isShow, bool animate, Action? onFinish)
    {
        var root = state switch
        {
            PanelState.Ask => m_Bg_Ask,
            PanelState.Email => m_Bg_Email,
            _ => null,
        };
        if (root == null)
        {
            onFinish?.Invoke();
            return;
        }
        if (animate)
        {
            TweenPanel(root, isShow, onFinish);
            return;
        }
        root.SceneObject.SetActive(isShow);
        onFinish?.Invoke();
    }

    /// <summary>Pops a panel in from nothing with an overshoot, or shrinks it away.</summary>
    public void TweenPanel(Transform panelRoot, bool isShow, Action? onFinish)
    {
        if (isShow)
        {
            // The panel is made visible and set to zero size before the tween starts, so it grows
            // from nothing instead of from its last scale.
            panelRoot.SceneObject.SetActive(true);
            panelRoot.LocalScale = Vector3.Zero;
            panelRoot.ScaleTo(Vector3.One, PanelTweenTime).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(onFinish);
            return;
        }
        panelRoot.ScaleTo(Vector3.Zero, PanelTweenTime).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() =>
        {
            // Full size is restored before the panel is switched off, so a later show without
            // animation, which only activates it, does not bring up a panel of zero size.
            panelRoot.LocalScale = Vector3.One;
            panelRoot.SceneObject.SetActive(false);
            onFinish?.Invoke();
        });
    }

    protected override void OnClickCollider(SceneObject go)
    {
        // State and name must both match, so a button of the other panel does nothing: "btn_ok" is
        // ignored in Ask, and "btn_rate" is ignored once the state is Email.
        switch (m_CurrentPanelState, go.Name)
        {
            case (PanelState.Ask, "btn_close"):
                SoundHelper.CloseWindow();
                Close(true);
                break;
            case (PanelState.Ask, "btn_rate"):
                OnRate();
                break;
            case (PanelState.Email, "btn_no"):
                SoundHelper.CloseWindow();
                Close(true);
                break;
            case (PanelState.Email, "btn_ok"):
                SoundHelper.OkButton();
                GameHelper.GotoEmail_ContactUs();
                Close(true);
                break;
        }
    }

    /// <summary>
    /// Stores the answer before choosing the way on, so it is kept whichever way the player leaves.
    /// With 4 stars the e-mail offer opens and the window stays; with 5 the store page opens and
    /// the window closes, and CommentHelper stops prompting because the record is above 4. A
    /// missing ask panel counts as 0 stars.
    /// </summary>
    private void OnRate()
    {
        int stars = m_AskPanel?.GetStarCount() ?? 0;
        CommentHelper.RecordCommentStar(stars);
        if (stars <= 4)
        {
            SoundHelper.OpenWindow();
            m_Bg_Ask?.SceneObject.SetActive(false);
            if (m_Bg_Email != null) TweenPanel(m_Bg_Email, true, null);
            // From here on taps and the exit animation belong to the e-mail panel.
            m_CurrentPanelState = PanelState.Email;
            return;
        }
        SoundHelper.OkButton();
        GameHelper.GotoComment();
        Close(true);
    }
}
