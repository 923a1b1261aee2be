/*
 * Plays a made-up opponent search and then starts a game against an AI. StartMatch checks the
 * coins and the network, StartMatchTween spins the reel and schedules the find after a random
 * wait, and FinishMatch takes the stake and schedules the coin show and StartGame. A show whose
 * data is named "player2" goes from OnBeforeShow straight to FinishMatch. m_SearchId ties a
 * pending find to the search that began it, so a late callback can tell it is stale. StartGame
 * passes the result on through the static GamePlayData.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The one-on-one match, simulated: after the fee check a reel of portraits spins for 3 to 10
/// seconds, an opponent with a random name and face is found, both stakes of 100 coins fly into the
/// pot and the game starts against the computer. A rematch skips the search. No network traffic.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GameMatchNet")]
public sealed class GameMatchNetWindow : BaseWindow, IWindowAnimation
{
    public const int WordFindOpponent = 73, WordNoNetwork = 99;
    /// <summary>
    /// Compared with the name of the show data, not with one of its keys; the keys read along with
    /// it start with "player2" too, apart from "aiType".
    /// </summary>
    public const string ShowDataRematch = "player2";
    private const float MaskAlpha = 0.8f;

    /// <summary>The player's side: portrait, name and stake.</summary>
    public sealed class RoleInfo : Component
    {
        private UISprite? m_SP_Portrait;
        private UILabel? m_LB_Name;
        private UILabel? m_LB_Coin;

        public string CoinText => m_LB_Coin?.Text ?? string.Empty;

        public string PlayerName => m_LB_Name?.Text ?? string.Empty;

        protected override void OnCreate()
        {
            m_SP_Portrait = Transform.Find("bg_portrait/portrait")?.SceneObject.GetComponent<UISprite>();
            m_LB_Name = Transform.Find("label_name")?.SceneObject.GetComponent<UILabel>();
            // The stake label lies outside this role's own object, under a "props" sibling, so the
            // role must stay a direct child of the object that holds "props".
            m_LB_Coin = Transform.Parent?.Find("props/bg_coin1/label_coin")?.SceneObject.GetComponent<UILabel>();
        }

        public void SetInfo(string name, string headSpriteName, int coinCount)
        {
            if (m_LB_Name != null) m_LB_Name.Text = name;
            if (m_SP_Portrait != null) m_SP_Portrait.SpriteName = headSpriteName;
            SetCoinCount(coinCount);
        }

        public void SetCoinCount(int coinCount)
        {
            if (m_LB_Coin != null) m_LB_Coin.Text = coinCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The opponent's side: a reel of random portraits while searching, then the found opponent.</summary>
    public sealed class MatchRoleInfo : Component
    {
        /// <summary>
        /// Local units per second: a frame of 0.02 s moves the reel by 30 units.
        /// </summary>
        private const float ReelSpeed = 1500f;

        private Transform? m_ScrollRoot;
        private readonly List<UISprite> m_ScrollPortraitList = new();
        /// <summary>
        /// Stands in for the opponent while there is neither a spinning reel nor a found face.
        /// </summary>
        private UISprite? m_SP_PortraitTempPlaceHolder;
        private UISprite? m_SP_Portrait;
        private UILabel? m_LB_Name;
        private Transform? m_CoinRoot;
        private UILabel? m_LB_Coin;
        private Transform? m_PosRange_Top;
        private Transform? m_PosRange_Bottom;
        /// <summary>
        /// The longest move applied in one piece, set in OnCreate from the first portrait's height;
        /// 0 means no limit.
        /// </summary>
        private float m_MaxMoveStep;
        /// <summary>
        /// Handle of the running reel, kept so that it can be stopped; null when StopScroll or
        /// OnDisable has ended it.
        /// </summary>
        private CoroutineInfo? m_ScrollHeadCoroutine;

        public IReadOnlyList<UISprite> Reel => m_ScrollPortraitList;

        /// <summary>
        /// Judged by the visibility of the clip panel, which PlayScroll switches on and StopScroll
        /// and ResetData switch off.
        /// </summary>
        public bool IsScrolling => m_ScrollRoot?.SceneObject.ActiveSelf ?? false;

        public string PlayerName => m_LB_Name?.Text ?? string.Empty;

        public string CoinText => m_LB_Coin?.Text ?? string.Empty;

        public string PortraitSpriteName => m_SP_Portrait?.SpriteName ?? string.Empty;

        public float MaxMoveStep => m_MaxMoveStep;

        public Transform? RangeBottom => m_PosRange_Bottom;

        public Transform? RangeTop => m_PosRange_Top;

        protected override void OnCreate()
        {
            m_ScrollRoot = Transform.Find("panel_portrait_clip");
            foreach (var name in new[] { "portrait1", "portrait2", "portrait3" })
            {
                var sp = m_ScrollRoot?.Find(name)?.SceneObject.GetComponent<UISprite>();
                // A portrait missing from the prefab is skipped, so the list may be shorter than
                // three or empty.
                if (sp != null) m_ScrollPortraitList.Add(sp);
            }
            m_SP_PortraitTempPlaceHolder = Transform.Find("sp_portrait_temp")?.SceneObject.GetComponent<UISprite>();
            m_SP_Portrait = Transform.Find("sp_portrait")?.SceneObject.GetComponent<UISprite>();
            m_LB_Name = Transform.Find("label_name")?.SceneObject.GetComponent<UILabel>();
            m_CoinRoot = Transform.Parent?.Find("props/bg_coin2");
            m_LB_Coin = m_CoinRoot?.Find("label_coin")?.SceneObject.GetComponent<UILabel>();
            m_PosRange_Top = m_ScrollRoot?.Find("pos_range_top");
            m_PosRange_Bottom = m_ScrollRoot?.Find("pos_range_bottom");
            // Gives the portraits random faces up front, before the first wrap changes one.
            foreach (var sp in m_ScrollPortraitList) OnWrapHead(sp);
            // Staying under one full height keeps a step from carrying a portrait far past a
            // bound: a height of 100 gives steps of at most 80.
            m_MaxMoveStep = m_ScrollPortraitList.Count > 0 ? 0.8f * m_ScrollPortraitList[0].Height : 0f;
        }

        protected override void OnDisable()
        {
            // The routine is started through CoroutineController and loops without end, so it is
            // stopped here by hand when the object is switched off.
            m_ScrollHeadCoroutine?.Stop();
            m_ScrollHeadCoroutine = null;
        }

        /// <summary>
        /// Returns to the look before a search: only the placeholder is visible, with name, face,
        /// reel and stake hidden.
        /// </summary>
        public void ResetData()
        {
            m_LB_Name?.SceneObject.SetActive(false);
            m_SP_Portrait?.SceneObject.SetActive(false);
            m_ScrollRoot?.SceneObject.SetActive(false);
            m_CoinRoot?.SceneObject.SetActive(false);
            m_SP_PortraitTempPlaceHolder?.SceneObject.SetActive(true);
        }

        public void PlayScroll()
        {
            // A reel still running is stopped first; two routines together would move the
            // portraits at double speed.
            m_ScrollHeadCoroutine?.Stop();
            m_ScrollRoot?.SceneObject.SetActive(true);
            m_LB_Name?.SceneObject.SetActive(false);
            m_SP_Portrait?.SceneObject.SetActive(false);
            m_SP_PortraitTempPlaceHolder?.SceneObject.SetActive(false);
            m_CoinRoot?.SceneObject.SetActive(false);
            m_ScrollHeadCoroutine = CoroutineController.CreateCoroutine(ScrollRoutine());
            m_ScrollHeadCoroutine?.Start();
        }

        private IEnumerator ScrollRoutine()
        {
            // There is no exit condition; the loop lasts until the handle is stopped by
            // StopScroll, PlayScroll or OnDisable.
            while (true)
            {
                // Negative is downwards. A slow frame of 0.1 s asks for -150 units, which
                // MovePortrait splits up if that is over the limit.
                MovePortrait(-ReelSpeed * Time.DeltaTime);
                yield return null;
            }
        }

        /// <summary>
        /// Ends the search look: the reel and the placeholder give way to the found name, face and
        /// stake, which SetInfo fills in.
        /// </summary>
        public void StopScroll(string playerName, string headSpriteName, int coinCount)
        {
            m_ScrollHeadCoroutine?.Stop();
            m_ScrollHeadCoroutine = null;
            m_ScrollRoot?.SceneObject.SetActive(false);
            m_LB_Name?.SceneObject.SetActive(true);
            m_SP_Portrait?.SceneObject.SetActive(true);
            m_CoinRoot?.SceneObject.SetActive(true);
            m_SP_PortraitTempPlaceHolder?.SceneObject.SetActive(false);
            SetInfo(playerName, headSpriteName, coinCount);
        }

        public void SetInfo(string name, string headSpriteName, int coinCount)
        {
            if (m_LB_Name != null) m_LB_Name.Text = name;
            if (m_SP_Portrait != null) m_SP_Portrait.SpriteName = headSpriteName;
            SetCoinCount(coinCount);
        }

        public void SetCoinCount(int coinCount)
        {
            if (m_LB_Coin != null) m_LB_Coin.Text = coinCount.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>A long move goes in steps no longer than the step limit, so no portrait skips past a bound without wrapping.</summary>
        public void MovePortrait(float moveY)
        {
            // With a limit of 0 the loop below would take steps of 0 and never finish, so such a
            // move is applied whole.
            if (MathF.Abs(moveY) <= m_MaxMoveStep || m_MaxMoveStep <= 0f)
            {
                _DoMovePortrait(moveY);
                return;
            }
            float left = moveY;
            float sign = MathF.Sign(moveY);
            // The small tolerance ends the loop despite float rounding. With a limit of 80, a move
            // of -200 goes as -80, -80 and -40.
            while (MathF.Abs(left) > 1e-5f)
            {
                float step = MathF.Abs(left) > m_MaxMoveStep ? sign * m_MaxMoveStep : left;
                _DoMovePortrait(step);
                left -= step;
            }
        }

        public void _DoMovePortrait(float moveY)
        {
            // A move this close to zero has no useful direction, and the direction decides which
            // bound is tested.
            if (MathF.Abs(moveY) < 1e-5f) return;
            // The whole row moves before any wrap is tested, so that the far end is measured from
            // positions that have already moved.
            foreach (var sp in m_ScrollPortraitList)
            {
                var p = sp.Transform.LocalPosition;
                sp.Transform.LocalPosition = new Vector3(p.X, p.Y + moveY, p.Z);
            }
            // A portrait that left the reel's window goes round to the far end of the row, past the
            // one furthest that way, whatever order the reel's portraits are listed in.
            foreach (var sp in m_ScrollPortraitList)
            {
                var p = sp.Transform.LocalPosition;
                float half = sp.Height / 2f;
                // Going down, a portrait wraps once its top edge reaches the bottom mark: with a
                // height of 100 and the mark at -150, that is at a centre of -200 or lower.
                // Portraits and marks are both children of the clip panel, so their local
                // positions can be compared.
                if (moveY < 0f && m_PosRange_Bottom != null && p.Y + half <= m_PosRange_Bottom.LocalPosition.Y)
                {
                    var top = m_ScrollPortraitList.MaxBy(o => o.Transform.LocalPosition.Y)!;
                    // Sets the portrait edge to edge above the topmost one: with the top centre at
                    // 100 and both heights 100, the new centre is 200.
                    sp.Transform.LocalPosition = new Vector3(p.X, top.Transform.LocalPosition.Y + top.Height / 2f + half, p.Z);
                    // The face changes while the portrait is beyond the bound, which makes a few
                    // sprites look like an endless row.
                    OnWrapHead(sp);
                    // At most one portrait wraps in a step, which is another reason for
                    // MovePortrait to keep the steps short.
                    break;
                }
                // The mirror case for upward moves: the bottom edge is tested against the top
                // mark, and the portrait goes below the lowest one.
                if (moveY > 0f && m_PosRange_Top != null && p.Y - half >= m_PosRange_Top.LocalPosition.Y)
                {
                    var bottom = m_ScrollPortraitList.MinBy(o => o.Transform.LocalPosition.Y)!;
                    sp.Transform.LocalPosition = new Vector3(p.X, bottom.Transform.LocalPosition.Y - bottom.Height / 2f - half, p.Z);
                    OnWrapHead(sp);
                    break;
                }
            }
        }

        private static void OnWrapHead(UISprite spHead) => spHead.SpriteName = PlayerPropertyHelper.GetRandomPortraitSpriteName();
    }

    /// <summary>
    /// Frames of the searching dots, indexed by the tween in StartMatchTween; the tween's end value
    /// of 4 matches their number.
    /// </summary>
    private static readonly string[] ELLIPSIS = { string.Empty, ".", "..", "..." };

    private CoinBar? m_CoinBar;
    private RoleInfo? m_LeftRole;
    private MatchRoleInfo? m_RightRole;
    private UIButton? m_Btn_Back;
    private UIButton? m_Btn_Rule;
    private UIButton? m_Btn_Match;
    private UILabel? m_LB_MatchBtn;
    private Transform? m_PrizeRoot;
    private UILabel? m_LB_Prize;
    private Transform? m_MatchingTextRoot;
    private UILabel? m_LB_MatchingEllipsis;
    private Tweener? m_EllipsisTween;
    /// <summary>
    /// Template for the flying coins; CreateCoinTween clones it and activates the clone.
    /// </summary>
    private SceneObject? m_PFCoinEff;
    private PathMark? m_Path_CoinLeft;
    private PathMark? m_Path_CoinRight;
    private UIWidget? m_VSwidget;
    private Transform? m_Props;
    /// <summary>
    /// Arrives through OnAddBgMask rather than OnInit, and is handed to the enter and exit
    /// animations.
    /// </summary>
    private UIWidget? m_BgMaskWidget;
    /// <summary>
    /// Held only while the search loop sounds; null means there is nothing to stop.
    /// </summary>
    private ISoundPlayer? m_SoundPlayer;
    /// <summary>
    /// Set on each show and read by the exit animation too, so a rematch window both enters and
    /// leaves without the mask tween.
    /// </summary>
    private bool m_EnterWithoutMaskTween;
    /// <summary>
    /// Raised by each new search and each hide; a find callback holding an older number does
    /// nothing.
    /// </summary>
    private int m_SearchId;

    public RoleInfo? LeftRole => m_LeftRole;

    public MatchRoleInfo? RightRole => m_RightRole;

    /// <summary>
    /// There is no separate search flag: the state is read from the visibility of the searching
    /// text.
    /// </summary>
    public bool IsSearching => m_MatchingTextRoot?.SceneObject.ActiveSelf ?? false;

    public bool IsMatchButtonShown => m_Btn_Match?.SceneObject.ActiveSelf ?? false;

    public bool IsPrizeShown => m_PrizeRoot?.SceneObject.ActiveSelf ?? false;

    public string PrizeText => m_LB_Prize?.Text ?? string.Empty;

    public string EllipsisText => m_LB_MatchingEllipsis?.Text ?? string.Empty;

    public string MatchButtonText => m_LB_MatchBtn?.Text ?? string.Empty;

    public bool IsMatchingSoundHeld => m_SoundPlayer != null;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
        property.bgMaskAlpha = MaskAlpha;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_CoinBar = t.Find("Anchor_TopRight/CoinBar")?.SceneObject.GetComponent<CoinBar>();
        var left = t.Find("role_1");
        // The role components are added here if the prefab does not carry them, and their own
        // lookups then fill them in.
        if (left != null) m_LeftRole = left.SceneObject.GetComponent<RoleInfo>() ?? left.SceneObject.AddComponent<RoleInfo>();
        var right = t.Find("role_2");
        if (right != null) m_RightRole = right.SceneObject.GetComponent<MatchRoleInfo>() ?? right.SceneObject.AddComponent<MatchRoleInfo>();
        m_Btn_Back = Find<UIButton>("Anchor_TopLeft/btn_back");
        m_Btn_Rule = Find<UIButton>("props/btn_rule");
        m_Btn_Match = Find<UIButton>("props/btn_match");
        m_LB_MatchBtn = Find<UILabel>("props/btn_match/Label");
        m_PrizeRoot = t.Find("props/prize");
        m_LB_Prize = Find<UILabel>("props/prize/bg_coin/label_coin");
        m_MatchingTextRoot = t.Find("lb_matching");
        m_LB_MatchingEllipsis = Find<UILabel>("lb_matching/label_ellipsis");
        m_PFCoinEff = t.Find("eff/PF_coin")?.SceneObject;
        m_Path_CoinLeft = Find<PathMark>("props/path_tween/path_coin_left");
        m_Path_CoinRight = Find<PathMark>("props/path_tween/path_coin_right");
        m_VSwidget = Find<UIWidget>("sp_VS");
        m_Props = t.Find("props");
    }

    protected override void OnInitEnd()
    {
        if (m_LB_MatchBtn != null) m_LB_MatchBtn.Text = LocalizationManager.GetWordMsgByID(WordFindOpponent) ?? string.Empty;
    }

    protected override void OnAddBgMask(SceneObject bgMask) => m_BgMaskWidget = bgMask.GetComponent<UIWidget>();

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        m_CoinBar?.Refresh();
        // The idle look is restored first, in the rematch case too, because FinishMatch switches
        // only some of these parts.
        ShowMatchInfo();
        // Null show data compares as false, so past the return below the data is known to be
        // there.
        m_EnterWithoutMaskTween = showData?.name == ShowDataRematch;
        if (!m_EnterWithoutMaskTween) return;
        // Values that are missing or of another type fall back: empty name and face, the standard
        // stake, a freshly chosen AI. The wait of 1.5 s puts the coins at 1.5 s and the game start
        // at 3.5 s.
        FinishMatch(showData!["player2Name"] as string ?? string.Empty, showData["player2Head"] as string ?? string.Empty,
            showData["player2Coin"] is int coin ? coin : PlayerPropertyHelper.PvPMatchCoin,
            showData["aiType"] is AIType ai ? ai : GameHelper.ChooseMatchAI(), 1.5f);
    }

    protected override void OnBeforeHide()
    {
        // Makes the number captured by a pending find stale, so that a search abandoned by closing
        // cannot charge the player or start a game.
        m_SearchId++;
        StopMatchingSound();
        m_Btn_Back?.SceneObject.SetActive(false);
        m_MatchingTextRoot?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Calling this again after OnBeforeHide does no harm, since StopMatchingSound returns when no
    /// player is held.
    /// </summary>
    protected override void OnDestroyWindow() => StopMatchingSound();

    public void ShowMatchInfo()
    {
        m_MatchingTextRoot?.SceneObject.SetActive(false);
        m_Btn_Match?.SceneObject.SetActive(true);
        m_Btn_Rule?.SceneObject.SetActive(true);
        m_Btn_Back?.SceneObject.SetActive(true);
        m_PrizeRoot?.SceneObject.SetActive(false);
        m_LeftRole?.SetInfo(PlayerPropertyHelper.PlayerName, PlayerPropertyHelper.PlayerPortraitSpriteName, PlayerPropertyHelper.PvPMatchCoin);
        m_RightRole?.ResetData();
    }

    public void RefreshAssetInfo() => m_CoinBar?.Refresh();

    protected override void OnClickCollider(SceneObject go)
    {
        switch (go.Name)
        {
            case "btn_add_coin":
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<BuyCoinWindow>();
                break;
            case "btn_rule":
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<RuleWindow>();
                break;
            case "btn_back":
                SoundHelper.CloseWindow();
                Hide(true);
                break;
            case "btn_match":
                StartMatch();
                break;
        }
    }

    public void StartMatch()
    {
        // The coin balance is kept in PlayerHealth, the same value FinishMatch takes the stake
        // from. A missing player counts as 0 and is sent to the coin shop.
        if ((ScreenHelper.Player?.PlayerHealth ?? 0) < PlayerPropertyHelper.PvPMatchCoin)
        {
            SoundHelper.OpenWindow();
            UIManager.Instance.ShowWindow<BuyCoinWindow>();
            return;
        }
        // The stake is not taken here: the player pays only when an opponent is found, so a search
        // that is cancelled costs nothing.
        if (NetworkHelper.CheckNet())
        {
            SoundHelper.OkButton();
            StartMatchTween();
            return;
        }
        SoundHelper.OpenWindow();
        MessageBox.Show(new MessageBoxContent { content = LocalizationManager.GetWordMsgByID(WordNoNetwork) });
    }

    // The dots follow the searching word, short or long in the player's language.
    private void PlaceEllipsis()
    {
        // Needs both labels: the word is measured and the dots are moved.
        if (m_MatchingTextRoot?.SceneObject.GetComponent<UILabel>() is not { } word || m_LB_MatchingEllipsis == null) return;
        var at = m_LB_MatchingEllipsis.Transform.LocalPosition;
        // Half the printed width is the right end of a word centred on its origin: a width of 120
        // puts the dots at X 60.
        m_LB_MatchingEllipsis.Transform.LocalPosition = at with { X = word.PrintedSize.X / 2f };
    }

    public void StartMatchTween()
    {
        // The dots loop without end, so an earlier loop is killed before a new one takes over the
        // field.
        m_EllipsisTween?.Kill();
        PlayMatchingSound();
        m_MatchingTextRoot?.SceneObject.SetActive(true);
        PlaceEllipsis();
        m_Btn_Match?.SceneObject.SetActive(false);
        m_Btn_Rule?.SceneObject.SetActive(false);
        float v = 0f;
        m_EllipsisTween = Tween.To(() => v, x =>
        {
            v = x;
            // The value runs from 0 to 4 in 2.5 s, so each frame stays for 0.625 s: 1.7 gives
            // index 1, a single dot. The clamp catches the end value 4, which would be past the
            // last index.
            int i = Math.Clamp((int)MathF.Floor(x), 0, ELLIPSIS.Length - 1);
            // Falls back to the bare dots when the styling returns null.
            if (m_LB_MatchingEllipsis != null) m_LB_MatchingEllipsis.Text = UITextTools.AddStyleSymbol(ELLIPSIS[i], UITextTools.TextStyle.b) ?? ELLIPSIS[i];
        }, 4f, 2.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(this);
        m_RightRole?.PlayScroll();
        // Bound to this showing: a hide before the find drops it.
        int search = ++m_SearchId;
        DelayDoAction(Rng.Range(3f, 10f), true, () =>
        {
            // If the search began as number 4 and the window was hidden since, the field holds 5
            // or more and the find is dropped, even if the window is open again by now.
            if (search != m_SearchId || !IsShown) return;
            FinishMatch(PlayerPropertyHelper.GetRandomPlayerName(), PlayerPropertyHelper.GetRandomPortraitSpriteName(), PlayerPropertyHelper.PvPMatchCoin,
                GameHelper.ChooseMatchAI(), 0.5f);
        });
    }

    /// <summary>
    /// The common end of a search and of a rematch. Both delays count from this call: with a wait
    /// of 0.5 s the coins start at 0.5 s and the game at 2.5 s.
    /// </summary>
    public void FinishMatch(string player2Name, string player2Head, int player2Coin, AIType aiType, float waitTime)
    {
        StopMatchingSound();
        SoundManager.Instance.PlaySound2D("finded", 1f);
        FinishMatchTween(player2Name, player2Head, player2Coin);
        // The stake leaves the balance here, before the coins fly; the later animation only
        // changes labels.
        if (ScreenHelper.Player is { } player) player.PlayerHealth -= PlayerPropertyHelper.PvPMatchCoin;
        int fee = PlayerPropertyHelper.PvPMatchCoin;
        DelayDoAction(waitTime, () => PlayMatchSuccessTween(fee, player2Coin));
        // The 2 s gap leaves room for the coin show: the last pair starts about 0.63 s in and
        // flies for 0.7 s, and the counting ends at about 1.15 s.
        DelayDoAction(waitTime + 2f, () => StartGame(player2Name, player2Head, fee, player2Coin, aiType));
    }

    public void FinishMatchTween(string player2Name, string player2HeadSpriteName, int player2CoinCount)
    {
        m_EllipsisTween?.Kill();
        m_EllipsisTween = null;
        m_MatchingTextRoot?.SceneObject.SetActive(false);
        m_Btn_Match?.SceneObject.SetActive(false);
        m_Btn_Rule?.SceneObject.SetActive(false);
        // With this button gone the player cannot use it to close the window while the game start
        // is pending.
        m_Btn_Back?.SceneObject.SetActive(false);
        m_PrizeRoot?.SceneObject.SetActive(true);
        // The pot starts at zero and is counted up by PlayMatchSuccessTween.
        if (m_LB_Prize != null) m_LB_Prize.Text = "0";
        m_RightRole?.StopScroll(player2Name, player2HeadSpriteName, player2CoinCount);
    }

    public void PlayMatchSuccessTween(int player1Coin, int player2Coin)
    {
        StartCoroutine(CoinRoutine());
        // The counting waits until the first coins, which fly for 0.7 s, are about to land.
        DelayDoAction(0.65f, true, () =>
        {
            float v = 0f;
            Tween.To(() => v, x =>
            {
                v = x;
                // One value drives all three labels, so the stakes drain as the pot fills: with
                // 100 each, halfway shows 50, 50 and 100, and the end shows 0, 0 and 200.
                m_LeftRole?.SetCoinCount((int)MathF.Floor(player1Coin * (1f - x)));
                m_RightRole?.SetCoinCount((int)MathF.Floor(player2Coin * (1f - x)));
                if (m_LB_Prize != null) m_LB_Prize.Text = ((int)MathF.Floor((player1Coin + player2Coin) * x)).ToString(CultureInfo.InvariantCulture);
            }, 1f, 0.5f).SetTarget(this);
        });
    }

    private IEnumerator CoinRoutine()
    {
        SoundManager.Instance.PlaySound2D("gold", 1f);
        // A missing path becomes an empty array, for which CreateCoinTween makes no coin; the
        // other side still plays.
        var left = m_Path_CoinLeft?.GetPath() ?? Array.Empty<Vector3>();
        var right = m_Path_CoinRight?.GetPath() ?? Array.Empty<Vector3>();
        // Ten coins per side, one pair at a time with 0.07 s between pairs.
        for (int i = 0; i < 10; i++)
        {
            CreateCoinTween(m_Path_CoinLeft?.Transform, left);
            CreateCoinTween(m_Path_CoinRight?.Transform, right);
            yield return Wait.Seconds(0.07f);
        }
    }

    public void CreateCoinTween(Transform? root, Vector3[] path)
    {
        if (root == null || m_PFCoinEff == null || path.Length == 0) return;
        // The clone is parented to the path's own object, so the path points are applied as local
        // positions there.
        var coin = SceneObject.Instantiate(m_PFCoinEff, root);
        coin.SetActive(true);
        // Puts the coin on the first point before the tween reads its position.
        coin.Transform.LocalPosition = path[0];
        // The coin destroys itself on arrival, so clones do not pile up under the path.
        Tween.Path(() => coin.Transform.LocalPosition, p => coin.Transform.LocalPosition = p, path, 0.7f, PathType.CatmullRom, 10)
            .SetTarget(coin).OnComplete(() => SceneObject.Destroy(coin));
    }

    public static void StartGame(string player2Name, string player2HeadSpriteName, int player1Coin, int player2Coin, AIType aiType)
    {
        // The reset has to come before the assignments, and the assignments before the mode
        // starts, because GamePlayData is how the match details are passed on.
        GamePlayData.Reset();
        GamePlayData.player2_Name = player2Name;
        GamePlayData.player2_PortraitSpriteName = player2HeadSpriteName;
        GamePlayData.player1_Coin = player1Coin;
        GamePlayData.player2_Coin = player2Coin;
        GamePlayData.matchedAIType = aiType;
        GameHelper.StartGameWithGameMode(GameMode.PlayWithNetPlayer);
    }

    public void PlayMatchingSound()
    {
        // Releases a player left from an earlier search, so that its handle is not lost when the
        // field is overwritten.
        m_SoundPlayer?.Release();
        m_SoundPlayer = SoundManager.Instance.CreateSoundPlayer();
        // Without a sound player the search simply runs silently.
        if (m_SoundPlayer == null) return;
        // Mode and looping are set before Play; the sound then repeats until StopMatchingSound, as
        // a search has no fixed length.
        m_SoundPlayer.Is2D = true;
        m_SoundPlayer.Loop = true;
        m_SoundPlayer.Play("matching");
    }

    public void StopMatchingSound()
    {
        if (m_SoundPlayer == null) return;
        m_SoundPlayer.Stop();
        m_SoundPlayer.Release();
        // Clearing the field makes a repeated call return early and turns IsMatchingSoundHeld
        // false.
        m_SoundPlayer = null;
    }

    /// <summary>
    /// Enter and exit share one tween builder and differ in the second argument; onComplete is
    /// handed on to it rather than called here.
    /// </summary>
    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) =>
        MatchWindowTween.Create(this, true, !m_EnterWithoutMaskTween, m_BgMaskWidget, WindowProperty.bgMaskAlpha, m_VSwidget, Movers, onComplete);

    public void ExitAnimation(Action onComplete) =>
        MatchWindowTween.Create(this, false, !m_EnterWithoutMaskTween, m_BgMaskWidget, WindowProperty.bgMaskAlpha, m_VSwidget, Movers, onComplete);

    /// <summary>
    /// Builds a new array on each read, and an entry is null when its part was not found in the
    /// prefab.
    /// </summary>
    private Transform?[] Movers => new[] { m_Props, m_LeftRole?.Transform, m_RightRole?.Transform };

    private T? Find<T>(string path) where T : class => transform?.Find(path)?.SceneObject.GetComponent<T>();
}
