/*
 * Presents the result of a versus game and leads on to leaving or a rematch. OnShow hands the
 * LevelEndInfo to ShowResult, which fills both RoleInfo sides, settles the coins, starts the
 * fade-in and brings up the buttons after three seconds. In the one-on-one match a countdown and
 * AIOperation start with the buttons; the opponent's answer arrives as an OnOpponentPlayerReady
 * message. Once both sides are Ready, OnPlayerReady opens GameMatchNetWindow. Closing paths must
 * stop the countdown and dispose the opponent, because both act later on their own.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Misc;
using Game.UI.Util;
using Game.MsgEvent;

namespace Game.UI;

/// <summary>
/// The end of a versus game: both players side by side, the winner crowned, then leave and
/// rematch. In the one-on-one match it also pays the pot to the winner's side and runs the
/// simulated rematch talk with the opponent under a 15-second countdown; nothing goes over a network.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GameWinMulti")]
public sealed class GameWinMultiWindow : BaseWindow, IWindowAnimation
{
    /// <summary>
    /// Word ids: 100 and 101 fill the speech bubble, 99 is the message shown when a rematch is
    /// asked for without a network.
    /// </summary>
    public const int WordReady = 100, WordLeaving = 101, WordNoNetwork = 99;
    public const int RematchSeconds = 15;
    private const float MaskAlpha = 0.8f;
    /// <summary>
    /// Launched 0.1 seconds apart by CoinFlight, so the last one starts about 0.9 seconds after the
    /// first.
    /// </summary>
    private const int FlyingCoins = 10;

    /// <summary>One player's side of the result.</summary>
    public sealed class RoleInfo : Component
    {
        /// <summary>
        /// None hides the speech bubble; Ready and Leave each show it with their own text.
        /// </summary>
        public enum RoleState
        {
            None = 0,
            Ready = 1,
            Leave = 2,
        }

        private UISprite? m_SP_Portrait;
        private UILabel? m_LB_Name;
        private UISprite? m_BgFlare;
        private UIWidget? m_LoserMask;
        private UIWidget? m_WinnerBorder;
        private UIWidget? m_WinnerIcon;
        private UILabel? m_WinnerLabel;
        private Transform? m_TextBubbleRoot;
        private UILabel? m_LB_TextBubble;
        private BaseUIEffect? m_WinEff;
        private UIRotateTween? m_BgFlareRotate;
        private UIPanel? m_WinnerLabelClip;
        private Sequence? m_WinTween;
        /// <summary>
        /// Must be set before BeforeShowState and StartShowState, which both branch on it;
        /// ShowResult does so from the player list.
        /// </summary>
        public bool isWin;
        private float m_WinnerLabelClipAmount = 1f;
        private RoleState m_RoleState;

        public Transform? HeadObj => m_SP_Portrait?.Transform;

        public RoleState state => m_RoleState;

        public string PlayerName => m_LB_Name?.Text ?? string.Empty;

        public string PortraitSpriteName => m_SP_Portrait?.SpriteName ?? string.Empty;

        public bool IsBubbleShown => m_TextBubbleRoot?.SceneObject.ActiveSelf ?? false;

        public string BubbleText => m_LB_TextBubble?.Text ?? string.Empty;

        public bool IsCrowned => m_WinnerIcon?.SceneObject.ActiveSelf ?? false;

        public bool IsMaskedAsLoser => m_LoserMask?.SceneObject.ActiveSelf ?? false;

        /// <summary>0 hides the winner label, 1 shows it whole.</summary>
        public float WinnerLabelClipAmount
        {
            get => m_WinnerLabelClipAmount;
            set
            {
                // Clamped first, so the clip region cannot grow past the label or turn negative.
                m_WinnerLabelClipAmount = Math.Clamp(value, 0f, 1f);
                ApplyWinnerLabelClip();
            }
        }

        protected override void OnCreate()
        {
            m_SP_Portrait = Find<UISprite>("bg_portrait/portrait");
            m_LB_Name = Find<UILabel>("label_name");
            m_BgFlare = Find<UISprite>("bgFlare");
            m_LoserMask = Find<UIWidget>("black_mask");
            m_WinnerBorder = Find<UIWidget>("board");
            m_WinnerIcon = Find<UIWidget>("sp_winner");
            m_WinnerLabel = Find<UILabel>("label_winner");
            // Same object as the label above: it carries both the text and the panel that clips
            // it.
            m_WinnerLabelClip = Find<UIPanel>("label_winner");
            m_TextBubbleRoot = Transform.Find("text_bubble");
            m_LB_TextBubble = Find<UILabel>("text_bubble/text");
            m_WinEff = Find<BaseUIEffect>("eff_win");
            m_BgFlareRotate = m_BgFlare?.SceneObject.GetComponent<UIRotateTween>();
            // The flare stays still until the last step of PlayWinTween turns the rotation on.
            if (m_BgFlareRotate != null) m_BgFlareRotate.Enabled = false;
            m_WinEff?.Stop();
        }

        // The label is revealed from the left by its own clipping panel, as far as the clip amount says.
        private void ApplyWinnerLabelClip()
        {
            if (m_WinnerLabelClip == null || m_WinnerLabel == null) return;
            float w = m_WinnerLabel.Width, h = m_WinnerLabel.Height;
            float shown = w * m_WinnerLabelClipAmount;
            // The region is centre x, centre y, width, height, with the left edge pinned. For a
            // label 200 by 40 at amount 0.25, 50 is shown: centre -100 + 25 = -75, so it spans
            // -100 to -50, and the height is 48. At amount 1 the centre is 0. The minimum of 0.01
            // keeps the width above zero when nothing is shown.
            m_WinnerLabelClip.BaseClipRegion = new Vector4(-w / 2f + shown / 2f, 0f, Math.Max(shown, 0.01f), h + 8f);
        }

        public void SetInfo(string name, string headSpriteName)
        {
            if (m_LB_Name != null) m_LB_Name.Text = name;
            if (m_SP_Portrait != null) m_SP_Portrait.SpriteName = headSpriteName;
        }

        public void SetState(RoleState newState)
        {
            m_RoleState = newState;
            m_TextBubbleRoot?.SceneObject.SetActive(newState != RoleState.None);
            // The bubble is hidden for None, so its old text may stay; the next Ready or Leave
            // overwrites it.
            if (newState == RoleState.None || m_LB_TextBubble == null) return;
            m_LB_TextBubble.Text = LocalizationManager.GetWordMsgByID(newState == RoleState.Ready ? WordReady : WordLeaving) ?? string.Empty;
        }

        /// <summary>
        /// Puts the side into the starting pose of the result, before the fade-in makes it visible.
        /// The loser is finished here; the winner gets the values from which PlayWinTween starts.
        /// </summary>
        public void BeforeShowState()
        {
            m_WinEff?.Stop();
            if (m_BgFlareRotate != null) m_BgFlareRotate.Enabled = false;
            SetState(RoleState.None);
            if (!isWin)
            {
                m_BgFlare?.SceneObject.SetActive(false);
                m_WinnerBorder?.SceneObject.SetActive(false);
                m_WinnerIcon?.SceneObject.SetActive(false);
                m_WinnerLabel?.SceneObject.SetActive(false);
                m_LoserMask?.SceneObject.SetActive(true);
                return;
            }
            // A crown animation still running from an earlier show would overwrite the starting
            // values set below.
            m_WinTween?.Kill();
            m_BgFlare?.SceneObject.SetActive(false);
            m_LoserMask?.SceneObject.SetActive(false);
            m_WinnerBorder?.SceneObject.SetActive(true);
            m_WinnerIcon?.SceneObject.SetActive(true);
            m_WinnerLabel?.SceneObject.SetActive(true);
            if (m_WinnerIcon != null)
            {
                // Ten times the size and fully transparent: the state PlayWinTween begins with at
                // progress 0.
                m_WinnerIcon.Transform.LocalScale = Vector3.One * 10f;
                m_WinnerIcon.Alpha = 0f;
            }
            WinnerLabelClipAmount = 0f;
        }

        public void StartShowState()
        {
            if (isWin) PlayWinTween();
        }

        /// <summary>
        /// Times in seconds from the start: 0 to 0.3 the icon drops into place, at 0.3 the effect
        /// plays, 0.31 to 0.68 the label is uncovered, and at about 0.71 the flare appears and
        /// rotates.
        /// </summary>
        public void PlayWinTween()
        {
            var seq = Tween.Sequence().SetUpdate(true);
            float v = 0f;
            seq.Insert(0f, Tween.To(() => v, x =>
            {
                v = x;
                if (m_WinnerIcon == null) return;
                // Scale runs from 10 to 1 as x runs from 0 to 1; halfway it is 5.5 with alpha 0.5.
                m_WinnerIcon.Transform.LocalScale = Vector3.One * (10f + (1f - 10f) * x);
                m_WinnerIcon.Alpha = x;
            }, 1f, 0.3f).SetEase(Ease.InSine));
            seq.InsertCallback(0.3f, () => m_WinEff?.Play());
            // A progress variable of its own, as the tween reads its current value back through
            // the getter.
            float c = 0f;
            seq.Insert(0.31f, Tween.To(() => c, x => { c = x; WinnerLabelClipAmount = x; }, 1f, 0.37f));
            seq.AppendInterval(0.03f);
            // Appended rather than inserted, so it follows the label even if the durations above
            // change.
            seq.AppendCallback(() =>
            {
                m_BgFlare?.SceneObject.SetActive(true);
                if (m_BgFlareRotate != null) m_BgFlareRotate.Enabled = true;
            });
            // Kept so that BeforeShowState can kill it on the next result.
            m_WinTween = seq;
        }

        private T? Find<T>(string path) where T : class => Transform.Find(path)?.SceneObject.GetComponent<T>();
    }

    /// <summary>The simulated opponent of the rematch: it answers ready or leaving after a while, and leaves when the player stays away too long.</summary>
    public sealed class AIOperation : IDisposable
    {
        private CoroutineInfo? m_ReadyCoroutine;
        /// <summary>
        /// Clock reading taken when the application was paused, compared on resume.
        /// </summary>
        private float m_OutTime;
        /// <summary>
        /// Set once and not reset: after Dispose, Init and Start return at once, so the object
        /// cannot be reused.
        /// </summary>
        private bool m_IsDisposed;
        private bool m_Subscribed;

        public bool IsDisposed => m_IsDisposed;

        public void Init()
        {
            // Guards against a second subscription, which would make each pause event run the
            // handler twice.
            if (m_IsDisposed || m_Subscribed) return;
            GameSystem.Instance.onApplicationPause += _OnApplicationPause;
            m_Subscribed = true;
        }

        public void Start()
        {
            if (m_IsDisposed) return;
            // The coroutine is created on the first call and reused by later ones, so there is a
            // single pending answer to stop in Dispose.
            m_ReadyCoroutine ??= CoroutineController.CreateCoroutine(ReadyRoutine());
            m_ReadyCoroutine?.Start();
        }

        /// <summary>
        /// Waits between 3 and 10 seconds, then draws a number: 49 answers ready, 50 answers
        /// leaving. The answer goes out as a message, so the window treats it like the ones sent by
        /// Leave and the pause handler.
        /// </summary>
        private static IEnumerator ReadyRoutine()
        {
            yield return Wait.Seconds(Rng.Range(3f, 10f));
            yield return Wait.EndOfFrame;
            int n = Rng.Range(1, 100);
            EventMsgHelper.SendEvent_OnOpponentPlayerReady(n < 50);
        }

        private void _OnApplicationPause(bool pause)
        {
            if (m_IsDisposed) return;
            if (pause)
            {
                m_OutTime = Time.RealtimeSinceStartup;
                return;
            }
            float away = Time.RealtimeSinceStartup - m_OutTime;
            // The limit is drawn anew on each resume between 5 and 10 seconds: after 4 seconds
            // away the opponent is still there, after 12 it has left.
            if (away > Rng.Range(5f, 10f))
            {
                // Dispose comes first so that the pending ReadyRoutine is stopped and cannot send
                // a second answer after the leaving message.
                Dispose();
                EventMsgHelper.SendEvent_OnOpponentPlayerReady(false);
            }
        }

        /// <summary>
        /// Sends the answer immediately without stopping ReadyRoutine; ShowResult therefore calls
        /// Dispose right after it.
        /// </summary>
        public void Leave() => EventMsgHelper.SendEvent_OnOpponentPlayerReady(false);

        public void Dispose()
        {
            if (m_IsDisposed) return;
            m_IsDisposed = true;
            if (m_ReadyCoroutine is { isRunning: true }) m_ReadyCoroutine.Stop();
            // The subscription is undone while a GameSystem exists; during shutdown there may be
            // none, and the step is skipped.
            if (m_Subscribed && GameSystem.InstanceNotAutoCreate is { } system) system.onApplicationPause -= _OnApplicationPause;
            m_Subscribed = false;
        }
    }

    private UIWidget? m_Holder;
    private CoinBar? m_CoinBar;
    private Transform? m_LB_PrizeCoinRoot;
    private UILabel? m_LB_PrizeCoin;
    private SceneObject? m_PFCoinEff;
    private RoleInfo? m_LeftRole;
    private RoleInfo? m_RightRole;
    private Transform? m_LeaveBtnRoot;
    private Transform? m_RematchBtnRoot;
    private UILabel? m_RematchCountdown;
    private UIWidget? m_BgMaskWidget;
    /// <summary>
    /// Null while no fade-in is running; its completion callback clears it.
    /// </summary>
    private Sequence? m_ShowTween;
    private Transform? m_Props;
    private LevelEndInfo? m_LevelEndInfo;
    /// <summary>
    /// Balance before the pot was paid, and in the next field after it. PlayCoinTween counts the
    /// coin bar from one to the other; they are set when the local player wins the one-on-one
    /// match.
    /// </summary>
    private int m_PreviousCoin;
    private int m_CurrentCoin;
    private CoroutineInfo? m_RematchCountdownCoroutine;
    /// <summary>
    /// One opponent for the window's lifetime; once disposed it stays silent.
    /// </summary>
    private readonly AIOperation m_AI = new();
    private bool m_Listening;

    public RoleInfo? LeftRole => m_LeftRole;

    public RoleInfo? RightRole => m_RightRole;

    /// <summary>
    /// Judged by the leave button alone, since ShowResult switches both buttons together.
    /// </summary>
    public bool ButtonsShown => m_LeaveBtnRoot?.SceneObject.ActiveSelf ?? false;

    public string CountdownText => m_RematchCountdown?.Text ?? string.Empty;

    public bool IsCountdownShown => m_RematchCountdown?.SceneObject.ActiveSelf ?? false;

    public bool IsRematchEnabled => m_RematchBtnRoot?.SceneObject.GetComponent<UIButton>()?.IsEnabled ?? false;

    public string PrizeText => m_LB_PrizeCoin?.Text ?? string.Empty;

    public bool IsPrizeShown => m_LB_PrizeCoinRoot?.SceneObject.ActiveSelf ?? false;

    public CoinBar? coinBar => m_CoinBar;

    public AIOperation Opponent => m_AI;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
        // Also the end value of the mask's fade in CreateShowTween, which reads it back from
        // WindowProperty.
        property.bgMaskAlpha = MaskAlpha;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_Holder = t.Find("holder")?.SceneObject.GetComponent<UIWidget>();
        m_CoinBar = t.Find("holder/Anchor_TopRight/CoinBar")?.SceneObject.GetComponent<CoinBar>();
        m_LB_PrizeCoinRoot = t.Find("holder/Anchor_TopCenter/coin_prize");
        m_LB_PrizeCoin = t.Find("holder/Anchor_TopCenter/coin_prize/label_coin")?.SceneObject.GetComponent<UILabel>();
        m_PFCoinEff = t.Find("holder/Anchor_TopCenter/coin_prize/PF_coin")?.SceneObject;
        m_LeftRole = AddRole(t.Find("holder/role_1"));
        m_RightRole = AddRole(t.Find("holder/role_2"));
        m_LeaveBtnRoot = t.Find("holder/props/btn_leave");
        m_RematchBtnRoot = t.Find("holder/props/btn_rematch");
        m_RematchCountdown = t.Find("holder/props/btn_rematch/label_countdown")?.SceneObject.GetComponent<UILabel>();
        m_Props = t.Find("holder/props");
        // The pause handler matters in the one-on-one match alone. The message listener below is
        // added in every mode, and its handler checks the mode itself.
        if (GlobalData.playMode == GameMode.PlayWithNetPlayer) m_AI.Init();
        MessageCenter.Instance.AddListener(MessageType.OnOpponentPlayerReady, OnOpponentPlayerReadyMsg, 0);
        m_Listening = true;
    }

    private static RoleInfo? AddRole(Transform? at) => at == null ? null : at.SceneObject.GetComponent<RoleInfo>() ?? at.SceneObject.AddComponent<RoleInfo>();

    protected override void OnAddBgMask(SceneObject bgMask) => m_BgMaskWidget = bgMask.GetComponent<UIWidget>();

    protected override void OnBeforeShow(UIWindowContextData? showData) => m_CoinBar?.Refresh();

    protected override void OnShow(UIWindowContextData? showData)
    {
        // Without a LevelEndInfo the window keeps its previous content, and neither the payout nor
        // the buttons' timer starts.
        if (showData?["info"] is not LevelEndInfo info) return;
        m_LevelEndInfo = info;
        ShowResult();
    }

    protected override void OnMonoDisable()
    {
        base.OnMonoDisable();
        // The opponent and the countdown are started in the one-on-one match alone, so other modes
        // have nothing to stop here.
        if (GlobalData.playMode != GameMode.PlayWithNetPlayer) return;
        m_AI.Dispose();
        StopCountdown();
    }

    protected override void OnDestroyWindow()
    {
        // The flag pairs the removal with the registration in OnInit; a message center that no
        // longer exists is skipped.
        if (m_Listening) MessageCenter.InstanceNotAutoCreate?.RemoveListener(MessageType.OnOpponentPlayerReady, OnOpponentPlayerReadyMsg);
        m_Listening = false;
        m_AI.Dispose();
        StopCountdown();
    }

    /// <summary>
    /// Does nothing to a countdown that has already finished, and drops the reference either way,
    /// so repeated calls are harmless.
    /// </summary>
    private void StopCountdown()
    {
        if (m_RematchCountdownCoroutine is { isRunning: true }) m_RematchCountdownCoroutine.Stop();
        m_RematchCountdownCoroutine = null;
    }

    /// <summary>
    /// The order matters: names and prize first, then the isWin flags and the payout, then the
    /// starting poses that depend on isWin, and last the animation. Each call pays out again, so it
    /// must run once per finished game.
    /// </summary>
    private void ShowResult()
    {
        // Hidden until the delayed action below, so that no click can arrive during the show.
        m_LeaveBtnRoot?.SceneObject.SetActive(false);
        m_RematchBtnRoot?.SceneObject.SetActive(false);
        m_RematchCountdown?.SceneObject.SetActive(false);
        var mode = GlobalData.playMode;
        switch (mode)
        {
            case GameMode.PlayWithAI or GameMode.PlayWithPlayer or GameMode.PlayForGuid:
                m_LeftRole?.SetInfo(PlayerPropertyHelper.PlayerName, PlayerPropertyHelper.PlayerPortraitSpriteName);
                m_RightRole?.SetInfo(LocalizationManager.GetWordMsgByID(mode == GameMode.PlayWithAI ? GamePlayMultiWindow.WordComputer : GamePlayMultiWindow.WordSecondPlayer) ?? string.Empty,
                    GamePlayMultiWindow.OpponentPortrait);
                m_LB_PrizeCoinRoot?.SceneObject.SetActive(false);
                break;
            case GameMode.PlayWithNetPlayer:
                m_LeftRole?.SetInfo(PlayerPropertyHelper.PlayerName, PlayerPropertyHelper.PlayerPortraitSpriteName);
                m_RightRole?.SetInfo(GamePlayData.player2_Name, GamePlayData.player2_PortraitSpriteName);
                m_LB_PrizeCoinRoot?.SceneObject.SetActive(true);
                if (m_LB_PrizeCoin != null) m_LB_PrizeCoin.Text = GamePlayData.totalCoin.ToString(CultureInfo.InvariantCulture);
                break;
        }
        var player = ScreenHelper.Player;
        // A null info or player list gives an empty loop; both isWin flags then keep their earlier
        // values.
        foreach (var p in m_LevelEndInfo?.Players?.Values ?? Enumerable.Empty<CuePlayer>())
        {
            if (p == null) continue;
            // The local player belongs to the left side and the other to the right, whatever the
            // order of the dictionary.
            if (!p.IsLocalPlayer)
            {
                if (m_RightRole != null) m_RightRole.isWin = p.IsWin;
                continue;
            }
            if (m_LeftRole != null) m_LeftRole.isWin = p.IsWin;
            // From here on coins are moved, which happens in the one-on-one match and with a known
            // local player.
            if (mode != GameMode.PlayWithNetPlayer || player == null) continue;
            if (p.IsWin)
            {
                // Stops the bar from jumping to the new total when the balance changes below;
                // PlayCoinTween counts it up and then turns the refresh back on.
                if (m_CoinBar != null) m_CoinBar.refreshWhenPlayerInfoChanged = false;
                // PlayerHealth is the coin balance here. With 500 coins and a pot of 200, the
                // previous value is 500 and the current one 700.
                m_PreviousCoin = player.PlayerHealth;
                player.PlayerHealth += GamePlayData.totalCoin;
                m_CurrentCoin = player.PlayerHealth;
            }
            else if (GamePlayData.isNetConnectFailed)
            {
                // A local player who did not win gets player1_Coin back when the connection had
                // failed.
                player.PlayerHealth += GamePlayData.player1_Coin;
            }
        }
        // An earlier fade-in would compete with the new one for the same alpha values.
        m_ShowTween?.Kill();
        m_LeftRole?.BeforeShowState();
        m_RightRole?.BeforeShowState();
        m_ShowTween = CreateShowTween(() =>
        {
            m_LeftRole?.StartShowState();
            m_RightRole?.StartShowState();
        });
        // Drops the finished sequence, so a later ShowResult does not kill it again.
        m_ShowTween.OnComplete(() => m_ShowTween = null);
        // By this time the fade-in, done after 1 second, and the crown, done about 0.7 seconds
        // later, have finished.
        DelayDoAction(3f, () =>
        {
            m_LeaveBtnRoot?.SceneObject.SetActive(true);
            m_RematchBtnRoot?.SceneObject.SetActive(true);
            if (GlobalData.playMode != GameMode.PlayWithNetPlayer) return;
            // The countdown is started before the opponent, so that a leaving message finds a
            // countdown to stop.
            m_RematchCountdownCoroutine = CoroutineController.CreateCoroutine(ReMatchCountdown(RematchSeconds));
            m_RematchCountdownCoroutine?.Start();
            if (!GamePlayData.isNetConnectFailed)
            {
                m_AI.Start();
            }
            else
            {
                // With a failed connection the opponent leaves at once; the message handler then
                // disables the rematch button, and disposing rules out a later answer.
                m_AI.Leave();
                m_AI.Dispose();
            }
        });
    }

    /// <summary>
    /// Times in seconds: the mask fades in from 0 to 0.45, the content from 0.4 to 1.0, the coins
    /// fly at 0.8 in the one-on-one match, and the winner is crowned at 1.0.
    /// </summary>
    private Sequence CreateShowTween(Action showWinner)
    {
        var seq = Tween.Sequence().SetUpdate(true);
        // The tweens start from the current alpha read by their getters, so both must be zero
        // before the sequence runs.
        if (m_BgMaskWidget != null) m_BgMaskWidget.Alpha = 0f;
        if (m_Holder != null) m_Holder.Alpha = 0f;
        if (m_BgMaskWidget is { } mask) seq.Insert(0f, Tween.To(() => mask.Alpha, a => mask.Alpha = a, WindowProperty.bgMaskAlpha, 0.45f));
        if (m_Holder is { } holder) seq.Insert(0.4f, Tween.To(() => holder.Alpha, a => holder.Alpha = a, 1f, 0.6f));
        if (GlobalData.playMode == GameMode.PlayWithNetPlayer) seq.InsertCallback(0.8f, () => PlayCoinTween(GamePlayData.totalCoin));
        seq.InsertCallback(1f, showWinner);
        return seq;
    }

    /// <summary>
    /// Purely visual: ShowResult has already changed the balance. The prize label counts down while
    /// coins fly to the winner, and the coin bar counts up if that is the local player.
    /// </summary>
    private void PlayCoinTween(int prizeCoinCount)
    {
        SoundManager.Instance.PlaySound2D("gold", 1f);
        StartCoroutine(CoinFlight());
        float v = 0f;
        Tween.To(() => v, x =>
        {
            v = x;
            // Counts from the pot to zero, rounded down: a pot of 200 shows 150 at a quarter of
            // the time.
            if (m_LB_PrizeCoin != null) m_LB_PrizeCoin.Text = ((int)MathF.Floor(prizeCoinCount * (1f - x))).ToString(CultureInfo.InvariantCulture);
        }, 1f, 0.5f).SetTarget(this);
        // Delayed so that the bar starts to rise about when the first coins, 0.35 seconds in
        // flight, arrive.
        DelayDoAction(0.3f, true, () =>
        {
            if (m_LeftRole is not { isWin: true }) return;
            float c = 0f;
            Tween.To(() => c, x =>
            {
                c = x;
                // Goes from the old to the new balance: from 500 to 700 it shows 600 halfway.
                m_CoinBar?.SetCoin((int)MathF.Floor(m_PreviousCoin + (m_CurrentCoin - m_PreviousCoin) * x));
            }, 1f, 0.5f).SetTarget(this).OnComplete(() =>
            {
                // Ends the hold placed in ShowResult; until then the bar would miss other changes
                // of the balance.
                if (m_CoinBar != null) m_CoinBar.refreshWhenPlayerInfoChanged = true;
            });
        });
    }

    private IEnumerator CoinFlight()
    {
        if (m_PFCoinEff == null || m_LB_PrizeCoinRoot == null) yield break;
        var start = m_PFCoinEff.Transform.Position;
        // The winner's side decides the target: the local player's coin icon, otherwise the
        // opponent's portrait.
        var endObj = m_LeftRole is { isWin: true } ? m_CoinBar?.CoinIconObj : m_RightRole?.HeadObj;
        // With no target the coins stay at the start and are removed after the same time.
        var end = endObj?.Position ?? start;
        for (int i = 0; i < FlyingCoins; i++)
        {
            // Copies the template and leaves it in place for later flights; the copy is activated
            // explicitly in case the template is inactive.
            var coin = SceneObject.Instantiate(m_PFCoinEff, m_LB_PrizeCoinRoot);
            coin.SetActive(true);
            coin.Transform.Position = start;
            // Each copy destroys itself on arrival. With 0.35 seconds of flight and a start every
            // 0.1, about four are in the air together.
            Tween.To(() => coin.Transform.Position, p => coin.Transform.Position = p, end, 0.35f).SetTarget(coin).OnComplete(() => SceneObject.Destroy(coin));
            yield return Wait.Seconds(0.1f);
        }
    }

    protected override void OnClickCollider(SceneObject go)
    {
        switch (go.Name)
        {
            case "btn_add_coin":
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<BuyCoinWindow>();
                break;
            case "btn_leave":
                SoundHelper.NormalButton();
                DoLeave();
                break;
            case "btn_rematch":
                // No sound here, because Rematch picks one according to the outcome.
                Rematch();
                break;
        }
    }

    protected override void OnAndroidBackDown()
    {
        // The back key acts as the leave button, but is ignored while the window is hidden or
        // locked.
        if (IsShown && !IsLock) DoLeave();
    }

    /// <summary>
    /// Leaving the level is handed to Hide as its callback, not called directly, so that the window
    /// goes first.
    /// </summary>
    private void DoLeave() => Hide(() => GameHelper.ExitLevel(null));

    private void Rematch()
    {
        // Held in a local, so the callback starts the mode that was current at the click even if
        // the global changes while hiding.
        var mode = GlobalData.playMode;
        if (mode != GameMode.PlayWithNetPlayer)
        {
            SoundHelper.OkButton();
            Hide(() => GameHelper.StartGameWithGameMode(mode));
            return;
        }
        // An unknown player counts as having 0 coins. The balance is checked before the network,
        // so a player short of coins sees the shop even when offline.
        if ((ScreenHelper.Player?.PlayerHealth ?? 0) < PlayerPropertyHelper.PvPMatchCoin)
        {
            SoundHelper.OpenWindow();
            UIManager.Instance.ShowWindow<BuyCoinWindow>();
            return;
        }
        if (NetworkHelper.NetFlag)
        {
            SoundHelper.OkButton();
            // The state must be Ready before OnPlayerReady checks it. Disabling the button in
            // between prevents a second request; the countdown keeps running with its label
            // hidden, so the opponent still has a deadline.
            m_LeftRole?.SetState(RoleInfo.RoleState.Ready);
            SetRematchButtonState(false);
            OnPlayerReady();
            return;
        }
        SoundHelper.OpenWindow();
        MessageBox.Show(new MessageBoxContent { content = LocalizationManager.GetWordMsgByID(WordNoNetwork) });
    }

    /// <summary>
    /// The countdown label, the button's input and its greying change together; a grey scale of 1
    /// is the disabled look.
    /// </summary>
    private void SetRematchButtonState(bool state)
    {
        m_RematchCountdown?.SceneObject.SetActive(state);
        var button = m_RematchBtnRoot?.SceneObject.GetComponent<UIButton>();
        UIHelper.SetButtonEnable(button, state);
        UIGrayScale.Get(m_RematchBtnRoot?.SceneObject)?.SetGrayScale(state ? 0f : 1f);
    }

    private void OnPlayerReady()
    {
        // Called whenever either side becomes ready, so the later of the two gets past this test.
        // A missing side compares as not ready and blocks the rematch.
        if (m_LeftRole?.state != RoleInfo.RoleState.Ready || m_RightRole?.state != RoleInfo.RoleState.Ready) return;
        SoundHelper.OkButton();
        // The pause of one second leaves the second Ready bubble visible before the window closes.
        DelayDoAction(1f, false, true, () => Hide(() =>
        {
            var data = new UIWindowContextData("player2");
            data["player2Name"] = GamePlayData.player2_Name;
            data["player2Head"] = GamePlayData.player2_PortraitSpriteName;
            // Uses the regular match price, not the pot of the finished game; name, portrait and
            // AI type carry over from the same opponent.
            data["player2Coin"] = PlayerPropertyHelper.PvPMatchCoin;
            data["aiType"] = GamePlayData.matchedAIType;
            UIManager.Instance.ShowWindow<GameMatchNetWindow>(data);
        }));
    }

    private void OnOpponentPlayerReadyMsg(MessageEvent msg)
    {
        // The listener is registered in every mode, but only the one-on-one match has an opponent
        // who answers.
        if (GlobalData.playMode != GameMode.PlayWithNetPlayer) return;
        // Anything other than a boolean true is handled as leaving.
        if (msg["isReady"] is true)
        {
            m_RightRole?.SetState(RoleInfo.RoleState.Ready);
            OnPlayerReady();
            return;
        }
        m_RightRole?.SetState(RoleInfo.RoleState.Leave);
        // Stopped before the button is disabled; a countdown left running would later reset the
        // Leave bubble to None.
        StopCountdown();
        SetRematchButtonState(false);
        Log.Info("对手Leave");
    }

    /// <summary>
    /// Shows 15 down to 0 and waits one second after each number, zero included, so the deadline
    /// falls about 16 seconds after the start.
    /// </summary>
    private IEnumerator ReMatchCountdown(int waitSeconds)
    {
        SetRematchButtonState(true);
        for (int t = waitSeconds; t >= 0; t--)
        {
            if (m_RematchCountdown != null) m_RematchCountdown.Text = t.ToString(CultureInfo.InvariantCulture);
            yield return Wait.RealSeconds(1f);
        }
        // Time is up: rematch is disabled, the opponent's bubble is cleared, and disposing stops
        // an answer still pending, which could otherwise complete the rematch after the deadline.
        SetRematchButtonState(false);
        m_RightRole?.SetState(RoleInfo.RoleState.None);
        m_AI.Dispose();
    }

    public void EnterAnimation(UIWindowContextData? showData, Action onComplete)
    {
        // The three parts are put straight where they belong and the entrance reports completion
        // at once; what the player sees coming in is the fade from CreateShowTween.
        MatchWindowTween.Place(m_Props, start: false);
        MatchWindowTween.Place(m_LeftRole?.Transform, start: false);
        MatchWindowTween.Place(m_RightRole?.Transform, start: false);
        onComplete();
    }

    public void ExitAnimation(Action onComplete)
    {
        // The id is unique to this window's object, so the kill below removes an earlier exit of
        // this window and leaves other tweens alone.
        string id = "tween" + (gameObject?.InstanceId ?? 0).ToString(CultureInfo.InvariantCulture);
        Tween.Kill(id);
        var seq = Tween.Sequence().SetId(id).SetUpdate(true);
        // All three moves begin at time 0 and last 0.4 seconds, heading for the start places, the
        // opposite of what EnterAnimation sets.
        foreach (var m in new[] { m_Props, m_LeftRole?.Transform, m_RightRole?.Transform }) MatchWindowTween.InsertMove(seq, 0f, m, start: true, 0.4f);
        seq.AppendInterval(0f);
        seq.OnComplete(onComplete);
    }
}
