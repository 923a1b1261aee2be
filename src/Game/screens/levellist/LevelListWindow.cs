/*
 * Splits the level table into pages of level ids and keeps the scroll position, the header and the
 * side buttons in step with one page index. OnInit finds the widgets and hooks the scroll
 * callbacks; LoadDatas must run before ShowPage, because page lookups and range checks read
 * m_LevelIdsOnPages. ShowPage moves the list itself, for buttons, swipes and opening, while
 * OnPageDoCenter follows the page the scroll view has settled on. The wrap content calls
 * OnFillItemData to load a LevelPage object for an index. EnterAnimation and ExitAnimation share
 * one tween id, so either can cut the other short.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Misc;
using Game.UI.Util;

namespace Game.UI;

/// <summary>
/// The arcade levels in pages of eight, swiped sideways with snapping: the page number and the
/// stars won on it out of 24, previous and next buttons, and arrows to the newest level's page.
/// An open cell opens the level's details; shown with "CheckContinueLevel" it offers to resume an
/// unfinished level.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_LevelList")]
public sealed class LevelListWindow : BaseWindow, IWindowAnimation
{
    public const int LevelsPerPage = LevelPage.ItemCount;
    /// <summary>
    /// Three stars a level times eight levels gives 24; ShowPageData prints this number and also
    /// uses it as the threshold for the green total.
    /// </summary>
    public const int StarsPerPage = LevelsPerPage * 3;

    /// <summary>The colour of the "24" once a page has every star.</summary>
    public static readonly Color AllStarsColor = new(0.2f, 0.86f, 0.36f);

    private UIScrollView? m_LevelScrollView;
    private Transform? m_ScrollItemHolder;
    private SceneObject? m_PagePF;
    private ScrollWrapContent? m_PageWrapContent;
    private UICenterOnChild? m_PageCenterOn;
    /// <summary>
    /// One array of level ids per page; the position in this list is the page index, counted from
    /// 0, that the rest of the class passes around.
    /// </summary>
    private readonly List<int[]> m_LevelIdsOnPages = new();
    private Transform? m_TitleRoot;
    /// <summary>
    /// Holds two places for the title: start, where it waits before the entry and goes on exit, and
    /// end, where it rests while the window is up.
    /// </summary>
    private TweenPosMark? m_TitleMark;
    private UILabel? m_LB_Title;
    private UILabel? m_LB_Stars;
    private UIWidget? m_BtnNext;
    private UIWidget? m_BtnNextLock;
    private UIWidget? m_BtnGotoNewest_Right;
    private UIWidget? m_BtnGotoNewest_Left;
    private UIWidget? m_BtnPrevious;
    /// <summary>
    /// Set by ShowPage as soon as a move begins and by OnPageDoCenter when the list settles, so
    /// during a spring it names the page being moved to.
    /// </summary>
    private int m_CurrentPageIndex;
    /// <summary>
    /// The object last reported as centred, kept so that OnPageDoCenter can tell a new report from
    /// a repeated one.
    /// </summary>
    private SceneObject? m_CurrentCenterObject;

    public int CurrentPageIndex => m_CurrentPageIndex;

    public int PageCount => m_LevelIdsOnPages.Count;

    public IReadOnlyList<int[]> LevelIdsOnPages => m_LevelIdsOnPages;

    public UIScrollView? ScrollView => m_LevelScrollView;

    public ScrollWrapContent? PageWrapContent => m_PageWrapContent;

    /// <summary>The page objects the list keeps, in slot order.</summary>
    public IEnumerable<LevelPage> PageObjects =>
        m_PageWrapContent?.itemObjects.Select(t => t.SceneObject.GetComponent<LevelPage>()).OfType<LevelPage>() ?? Enumerable.Empty<LevelPage>();

    /// <summary>
    /// Only the widgets that OnInit found: OfType drops the nulls, so a button missing from the
    /// prefab is left out of the fades instead of failing.
    /// </summary>
    private IEnumerable<UIWidget> Buttons => new[] { m_BtnPrevious, m_BtnNext, m_BtnNextLock, m_BtnGotoNewest_Right, m_BtnGotoNewest_Left }.OfType<UIWidget>();

    /// <summary>
    /// The instance id keeps Tween.Kill in this window from stopping the tweens of another one that
    /// uses the same prefix.
    /// </summary>
    private string TweenId => "tween" + (gameObject?.InstanceId ?? 0).ToString(CultureInfo.InvariantCulture);

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Normal;
        property.bgMaskMode = UIWindowBgMaskMode.None;
    }

    protected override void OnInit()
    {
        base.OnInit();
        var t = transform!;
        m_LevelScrollView = t.Find("ScrollBg/Scroll View")?.SceneObject.GetComponent<UIScrollView>();
        m_ScrollItemHolder = t.Find("ScrollBg/Scroll View/Pages");
        m_PagePF = m_ScrollItemHolder?.Find("PF_page")?.SceneObject;
        // The template lies among the pages in the holder, so it is switched off to keep it from
        // appearing as a page.
        m_PagePF?.SetActive(false);
        m_PageWrapContent = m_ScrollItemHolder?.SceneObject.GetComponent<ScrollWrapContent>();
        if (m_PageWrapContent != null) m_PageWrapContent.onItemShow = OnFillItemData;
        m_PageCenterOn = m_ScrollItemHolder?.SceneObject.GetComponent<UICenterOnChild>();
        if (m_PageCenterOn != null) m_PageCenterOn.OnCenter = OnPageDoCenter;
        // Added to the handlers already there, unlike the two assignments above, so
        // OnDestroyWindow has to take it off again.
        if (m_LevelScrollView != null) m_LevelScrollView.OnDragFinished += OnLevelScrollViewDragFinished;
        m_TitleRoot = t.Find("Anchor_TopCenter/title");
        m_TitleMark = m_TitleRoot?.SceneObject.GetComponent<TweenPosMark>();
        m_LB_Title = Label(t, "Anchor_TopCenter/title/Label");
        m_LB_Stars = Label(t, "Anchor_TopCenter/title/stars/Label");
        m_BtnNext = Widget(t, "Anchor_Right/btn_next_page");
        m_BtnNextLock = Widget(t, "Anchor_Right/next_page_lock");
        m_BtnGotoNewest_Right = Widget(t, "Anchor_Right/btn_goto_newest_right");
        m_BtnGotoNewest_Left = Widget(t, "Anchor_Left/btn_goto_newest_left");
        m_BtnPrevious = Widget(t, "Anchor_Left/btn_pre_page");
    }

    protected override void OnDestroyWindow()
    {
        if (m_LevelScrollView != null) m_LevelScrollView.OnDragFinished -= OnLevelScrollViewDragFinished;
    }

    // A window shown without its animation after an animated hide still shows its pages and buttons.
    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        // ExitAnimation ends with the panel and the buttons at alpha 0 and the title at its start
        // mark; each of the three is put back here.
        if (m_LevelScrollView != null) m_LevelScrollView.Panel.Alpha = 1f;
        foreach (var button in Buttons) button.Alpha = 1f;
        if (m_TitleRoot != null && m_TitleMark?.end != null) m_TitleRoot.Position = m_TitleMark.end.Position;
    }

    protected override void OnShow(UIWindowContextData? showData)
    {
        LoadDatas();
        int level = GlobalData.last_played_levelId;
        // When the last played level is also the newly passed one, the list opens where the next
        // level is. With ids running on from 10001, passing 10008, the eighth level, looks up
        // 10009 and opens page index 1 instead of 0.
        if (level == GlobalPlayerListener.newPassedLevelId) level++;
        ShowPage(GetLevelPageIndex(level), false);
        // Show data without the item shows the list without the question.
        if (showData?["CheckContinueLevel"] is true) CheckContinueLevel();
    }

    protected override void OnAfterShow(UIWindowContextData? showData)
    {
    }

    protected override void OnResetWindow()
    {
        LoadDatas();
        ShowPage(0, true);
    }

    // The back key does nothing here.
    protected override void OnAndroidBackDown()
    {
    }

    protected override void OnClickCollider(SceneObject go)
    {
        // Clicks are told apart by object name, so these strings must match the prefab. The page
        // index is not checked here: ShowPage refuses -1 and anything past the last page.
        switch (go.Name)
        {
            case "btn_next_page":
                SoundHelper.SwitchPage();
                ShowPage(m_CurrentPageIndex + 1, true);
                break;
            case "btn_pre_page":
                SoundHelper.SwitchPage();
                ShowPage(m_CurrentPageIndex - 1, true);
                break;
            case "btn_goto_newest_right":
            case "btn_goto_newest_left":
                SoundHelper.SwitchPage();
                ShowPage(GetPlayerMaxPageIndex(), true);
                break;
            case "next_page_lock":
                MessageTips.Show(ScreenHelper.Word(2), MessageTipStyle.BottomRight, 3f, 1f, 1f);
                break;
        }
    }

    /// <summary>Rebuilds the pages from the level table and puts the list at its start.</summary>
    public void LoadDatas()
    {
        // The order matters: OnFillItemData reads the id list, so the new ids and the page count
        // have to be in place before the wrap content is reset.
        ClearAllItems();
        CreateItemsData();
        RepositionItems();
    }

    /// <summary>The page of a level id; -1 for an id the table does not hold.</summary>
    public int GetLevelPageIndex(int levelId)
    {
        // Searches the pages instead of dividing the id by eight, so gaps in the ids or another
        // order in the table still give the right page.
        for (int page = 0; page < m_LevelIdsOnPages.Count; page++)
        {
            if (Array.IndexOf(m_LevelIdsOnPages[page], levelId) >= 0) return page;
        }
        return -1;
    }

    /// <summary>Brings a page into view, on a spring or at once; false (and nothing else) for no such page.</summary>
    public bool ShowPage(int pageIndex, bool tween)
    {
        if (pageIndex < 0 || pageIndex >= m_LevelIdsOnPages.Count) return false;
        // Pages lie side by side, one item width apart, so the content moves left to bring a later
        // page into view: at a width of 1200, page index 2 needs x = -2400. Without the wrap
        // content the width counts as 0.
        float width = m_PageWrapContent?.itemSize.X ?? 0f;
        var target = new Vector3(-pageIndex * width, 0f, 0f);
        if (m_LevelScrollView != null)
        {
            if (tween) UISpringPanel.Begin(m_LevelScrollView.SceneObject, target, 20f);
            else UIHelper.SetContentPos(m_LevelScrollView, target);
        }
        // Index, header and buttons change at once, without waiting for the spring, so a second
        // press during the movement counts on from the target page.
        m_CurrentPageIndex = pageIndex;
        ShowPageData();
        CheckPageBtn(pageIndex);
        return true;
    }

    /// <summary>Half a second after showing, offers the saved unfinished level (never the first one).</summary>
    public void CheckContinueLevel()
    {
        var level = GameHelper.CheckContinueLevel();
        if (level == null || level.id == 10001) return;
        // The level is captured now, so the question asked after the delay is about the level
        // found here, and OK enters that same one.
        DelayDoAction(0.5f, () => MessageBox.Show(new MessageBoxContent
        {
            content = ScreenHelper.Word(1),
            okText = ScreenHelper.Word(27),
            cancelText = ScreenHelper.Word(26),
            onOkClick = () => GameHelper.EnterLevel(level),
            onCancelClick = static () => { },
        }, true));
    }

    /// <summary>The page of the newest level: 0 before any pass, the last page once every level is passed.</summary>
    public int GetPlayerMaxPageIndex()
    {
        // Without a player this counts as nothing passed, which leads to the first page.
        int passed = ScreenHelper.Player?.PlayerPassLvMax ?? 0;
        if (passed <= 0 || m_LevelIdsOnPages.Count == 0) return 0;
        // With 40 levels the last id is 10040. A player who passed 10008 gets the page of 10009,
        // index 1; one who passed 10040 has no next level, so the lookup is skipped and the page
        // of 10040 itself, index 4, is taken below.
        int page = passed < 10000 + DataInfoManager.Instance.GetLevelCount() ? GetLevelPageIndex(passed + 1) : -1;
        // Also catches a next id that the table does not hold: the page of the highest passed
        // level stands in for it, and page 0 if that is unknown too.
        if (page < 0) page = GetLevelPageIndex(passed);
        return page < 0 ? 0 : Math.Min(page, m_LevelIdsOnPages.Count - 1);
    }

    /// <summary>
    /// Empties the wrap content and the id list and rewinds the scroll view. The current page index
    /// stays as it was; ShowPage is what sets it.
    /// </summary>
    public void ClearAllItems()
    {
        m_PageWrapContent?.RemoveAllItem();
        m_LevelIdsOnPages.Clear();
        m_LevelScrollView?.ResetPosition();
    }

    /// <summary>The level ids in table order, eight a page.</summary>
    public void CreateItemsData()
    {
        m_LevelIdsOnPages.Clear();
        // Chunk leaves the last array short instead of padding it: 20 levels give pages of 8, 8
        // and 4, and LevelPage hides the cells that get no id.
        m_LevelIdsOnPages.AddRange(DataInfoManager.Instance.GetAllLevelIds().Chunk(LevelsPerPage));
        if (m_PageWrapContent != null) m_PageWrapContent.maxNum = m_LevelIdsOnPages.Count;
    }

    public void RepositionItems()
    {
        m_PageWrapContent?.Reset(false);
        m_LevelScrollView?.ResetPosition();
    }

    /// <summary>The list shows a page object for a page: it takes that page's levels.</summary>
    public void OnFillItemData(SceneObject item, int index)
    {
        // An index outside the table leaves the object as it is.
        if (index < 0 || index >= m_LevelIdsOnPages.Count) return;
        var page = item.GetComponent<LevelPage>();
        if (page == null) return;
        // Page objects are reused, so this index is what tells which page one stands for;
        // OnPageDoCenter and EnterAnimation both read it.
        page.pageIndex = index;
        var ids = m_LevelIdsOnPages[index];
        // Besides hiding the spare cells, ShowItems records how many are in use, and the slide-in
        // later brings back just that many.
        page.ShowItems(ids);
        page.FillItemData(ids);
    }

    /// <summary>A quick swipe turns the page; a slow drag settles on the nearest page.</summary>
    public void OnLevelScrollViewDragFinished()
    {
        var view = m_LevelScrollView;
        if (view == null) return;
        // Negative momentum means the content is moving left, towards later pages: -0.2 turns to
        // the next page, 0.2 to the previous one, and 0.03 is slow enough to settle on the
        // nearest. The momentum is cleared before a turn so that leftover drift does not work
        // against the spring.
        float momentum = view.CurrentMomentum.X;
        if (momentum < -0.05f)
        {
            view.CurrentMomentum = Vector3.Zero;
            ShowPage(m_CurrentPageIndex + 1, true);
        }
        else if (momentum > 0.05f)
        {
            view.CurrentMomentum = Vector3.Zero;
            ShowPage(m_CurrentPageIndex - 1, true);
        }
        else
        {
            m_PageCenterOn?.Recenter();
        }
    }

    /// <summary>The page settled on becomes the current one (a recycled object may now show another page).</summary>
    public void OnPageDoCenter(SceneObject? centerObject)
    {
        var page = centerObject?.GetComponent<LevelPage>();
        // After ShowPage the index is often already right and only the object differs; the header
        // and buttons are then redrawn with the same values. An object without a LevelPage, or
        // null, changes no page.
        if (page != null && (centerObject != m_CurrentCenterObject || page.pageIndex != m_CurrentPageIndex))
        {
            m_CurrentPageIndex = page.pageIndex;
            ShowPageData();
            CheckPageBtn(m_CurrentPageIndex);
        }
        if (centerObject != m_CurrentCenterObject) m_CurrentCenterObject = centerObject;
    }

    /// <summary>The header: the page's title and its stars out of 24, the 24 in green once all are won.</summary>
    public void ShowPageData()
    {
        int index = m_CurrentPageIndex;
        int stars = 0;
        if (index >= 0 && index < m_LevelIdsOnPages.Count)
        {
            var ids = m_LevelIdsOnPages[index];
            var player = ScreenHelper.Player;
            if (player != null)
            {
                // Walks the player's pass records and adds those whose level is on this page, so
                // levels without a record add nothing: three levels passed with 3, 2 and 1 stars
                // show as 6/24.
                foreach (var pass in player.PlayerPassInfos)
                    if (Array.IndexOf(ids, pass.PassLvID) >= 0) stars += pass.PassLvStar;
            }
        }
        // Pages count from 0 in the code and from 1 on screen.
        m_LB_Title?.localizationAgent.SetText(3, index + 1);
        if (m_LB_Stars == null) return;
        string total = StarsPerPage.ToString(CultureInfo.InvariantCulture);
        // The colour goes round the total alone; the number of stars won keeps the label's own
        // colour.
        if (stars >= StarsPerPage) total = UITextTools.AddColorSymbol(total, AllStarsColor);
        m_LB_Stars.Text = stars.ToString(CultureInfo.InvariantCulture) + "/" + total;
    }

    /// <summary>
    /// The next button and its lock are opposites, the lock taking over on the last page. At most
    /// one newest arrow shows, and none on the newest page itself. With 5 pages, the newest at
    /// index 2 and the current at 4, previous, lock and the left arrow are on.
    /// </summary>
    public void CheckPageBtn(int curPageIndex)
    {
        int newest = GetPlayerMaxPageIndex();
        int count = m_LevelIdsOnPages.Count;
        m_BtnPrevious?.SceneObject.SetActive(curPageIndex != 0);
        m_BtnNext?.SceneObject.SetActive(curPageIndex + 1 != count);
        m_BtnNextLock?.SceneObject.SetActive(curPageIndex + 1 == count);
        m_BtnGotoNewest_Right?.SceneObject.SetActive(curPageIndex < newest);
        m_BtnGotoNewest_Left?.SceneObject.SetActive(curPageIndex > newest);
    }

    public void EnterAnimation(UIWindowContextData? showData, Action onComplete)
    {
        // An exit still running under this id would go on fading what is set up below.
        Tween.Kill(TweenId);
        if (m_TitleRoot != null && m_TitleMark?.start != null) m_TitleRoot.Position = m_TitleMark.start.Position;
        foreach (var button in Buttons) button.Alpha = 0f;
        // The panel is not faded in, as its cells slide in instead, so it must be opaque from the
        // start.
        if (m_LevelScrollView != null) m_LevelScrollView.Panel.Alpha = 1f;

        var sequence = Tween.Sequence().SetId(TweenId).SetTarget(this);
        if (m_TitleRoot != null && m_TitleMark?.end != null) sequence.Insert(0f, m_TitleRoot.MoveTo(m_TitleMark.end.Position, 0.5f));
        // The buttons start a quarter of a second after the title and are fully visible at 0.75 s.
        foreach (var button in Buttons) sequence.Insert(0.25f, Tween.To(() => button.Alpha, v => button.Alpha = v, 1f, 0.5f));

        var page = PageObjects.FirstOrDefault(p => p.SceneObject.ActiveSelf && p.pageIndex == m_CurrentPageIndex);
        // The page's slide, not the sequence above, reports the end: on a full page the last cell
        // starts at 0.55 s and takes 0.5 s, longer than the title and buttons need. With no page
        // to slide, the callback is called directly, or the caller would never hear of the end.
        if (page != null) page.PlayShowTween(onComplete);
        else onComplete();
    }

    /// <summary>
    /// The list and buttons fade during the first half second and the title leaves from 0.25 s to
    /// 0.75 s, so with a title and its start mark present onComplete comes after 0.75 s.
    /// </summary>
    public void ExitAnimation(Action onComplete)
    {
        Tween.Kill(TweenId);
        var sequence = Tween.Sequence().SetId(TweenId).SetTarget(this);
        var panel = m_LevelScrollView?.Panel;
        if (panel != null) sequence.Insert(0f, Tween.To(() => panel.Alpha, v => panel.Alpha = v, 0f, 0.5f));
        foreach (var button in Buttons) sequence.Insert(0f, Tween.To(() => button.Alpha, v => button.Alpha = v, 0f, 0.5f));
        if (m_TitleRoot != null && m_TitleMark?.start != null) sequence.Insert(0.25f, m_TitleRoot.MoveTo(m_TitleMark.start.Position, 0.5f));
        sequence.OnComplete(onComplete);
    }

    /// <summary>
    /// Null when the path or the component is missing; the callers keep the result in nullable
    /// fields and skip the part.
    /// </summary>
    private static UILabel? Label(Transform root, string path) => root.Find(path)?.SceneObject.GetComponent<UILabel>();

    private static UIWidget? Widget(Transform root, string path) => root.Find(path)?.SceneObject.GetComponent<UIWidget>();
}
