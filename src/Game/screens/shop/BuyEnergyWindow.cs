using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The energy shop: energy for a rewarded video, for coins or for money, in one of three layouts.
/// Without a video to watch the layouts with the video fall back to coins and money.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_BuyEnergy")]
public sealed class BuyEnergyWindow : BaseWindow, IWindowAnimation
{
    /// <summary>
    /// The numbers are accepted as the "style" entry of the show data, so changing them changes
    /// which layout a caller passing an integer gets.
    /// </summary>
    public enum ItemStyle
    {
        FullItem = 0,
        TwoItem = 1,
        OneItem = 2,
    }

    public const string MoneyGoodsId = "com.orbisplay.brisklane_product7";
    public const string BuySuccessSound = "BuySuccess #1";

    /// <summary>What the video row reads, whatever a video grants.</summary>
    public const string VideoEnergyText = "5";

    private CoinBar? m_CoinBar;
    private EnergyBar? m_EnergyBar;
    private Panel_BuyEnergyItems? m_Panel_FullItem;
    private Panel_BuyEnergyItems? m_Panel_TwoItem;
    private Panel_BuyEnergyItems? m_Panel_OneItem;
    private ItemStyle m_Style;

    public ItemStyle Style => m_Style;

    /// <summary>
    /// Computed from m_Style at each read, so it can't drift from the style; null if the prefab
    /// lacks that panel.
    /// </summary>
    public Panel_BuyEnergyItems? m_CurrentPanel => m_Style switch
    {
        ItemStyle.FullItem => m_Panel_FullItem,
        ItemStyle.TwoItem => m_Panel_TwoItem,
        ItemStyle.OneItem => m_Panel_OneItem,
        _ => null,
    };

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_CoinBar = t.Find("Anchor_TopRight/AssetBars/CoinBar")?.SceneObject.GetComponent<CoinBar>();
        m_EnergyBar = t.Find("Anchor_TopRight/AssetBars/EnergyBar")?.SceneObject.GetComponent<EnergyBar>();
        // The child names are one higher than the enum values: "1" holds style 0, "2" style 1 and
        // "3" style 2.
        m_Panel_FullItem = t.Find("1")?.SceneObject.GetComponent<Panel_BuyEnergyItems>();
        m_Panel_TwoItem = t.Find("2")?.SceneObject.GetComponent<Panel_BuyEnergyItems>();
        m_Panel_OneItem = t.Find("3")?.SceneObject.GetComponent<Panel_BuyEnergyItems>();
        // All layouts start switched off; ShowInfo turns on the chosen one.
        m_Panel_FullItem?.SceneObject.SetActive(false);
        m_Panel_TwoItem?.SceneObject.SetActive(false);
        m_Panel_OneItem?.SceneObject.SetActive(false);
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        // Needed at each showing, because OnBeforeHide switches both bars off.
        m_CoinBar?.SceneObject.SetActive(true);
        m_EnergyBar?.SceneObject.SetActive(true);
        m_CoinBar?.Refresh();
        m_EnergyBar?.Refresh();
        m_Style = StyleOf(showData?["style"]);
        CheckStyle();
        ShowInfo();
    }

    /// <summary>The show data's style as an enum or its number; anything else, or none, is the full layout.</summary>
    public static ItemStyle StyleOf(object? style)
    {
        // The cast from int is unchecked: 1 becomes TwoItem, but 7 becomes an undefined value that
        // only the check below catches. A missing or differently typed entry becomes FullItem
        // without a warning.
        var value = style switch
        {
            ItemStyle s => s,
            int i => (ItemStyle)i,
            _ => ItemStyle.FullItem,
        };
        if (Enum.IsDefined(value)) return value;
        Log.Warning("BuyEnergyWindow : unknown style " + Convert.ToString(style, CultureInfo.InvariantCulture) + "; the full layout is shown");
        return ItemStyle.FullItem;
    }

    protected override void OnAfterShow(UIWindowContextData? showData) => StatisticsHelper.Send_life_shop_enter();

    protected override void OnBeforeHide()
    {
        m_CoinBar?.SceneObject.SetActive(false);
        m_EnergyBar?.SceneObject.SetActive(false);
    }

    public void CheckStyle()
    {
        // The "or" belongs to the pattern, so the video check applies to both styles: OneItem
        // without a video becomes TwoItem, while TwoItem stays as it is. The field itself is
        // overwritten, so Style reports the layout shown, not the one requested.
        if (m_Style is ItemStyle.FullItem or ItemStyle.OneItem && !GameHelper.CanWatchAdvertisementVideo(true, true)) m_Style = ItemStyle.TwoItem;
    }

    public void ShowInfo()
    {
        var current = m_CurrentPanel;
        // Compares by reference, so at most one panel is active; if the chosen panel is missing,
        // the others are still switched off.
        foreach (var panel in new[] { m_Panel_FullItem, m_Panel_TwoItem, m_Panel_OneItem })
            panel?.SceneObject.SetActive(ReferenceEquals(panel, current));
        if (current == null) return;
        if (m_Style is ItemStyle.OneItem or ItemStyle.FullItem) SetText(current.m_LB_WatchVideoEnergyCount, VideoEnergyText);
        // The single-item layout has only the video row, so the coin and money labels are left
        // alone.
        if (m_Style == ItemStyle.OneItem) return;
        var player = ScreenHelper.Player;
        if (player == null) return;
        // These two are the same profile values that BuyEnergy_CostCoin grants and charges, which
        // keeps the offer and the sale in agreement.
        SetText(current.m_LB_CoinBuyEnergyCount, player.PlayerJbgmtl.ToString(CultureInfo.InvariantCulture));
        SetText(current.m_LB_CoinBuyCost, player.PlayerPlayerGrl.ToString(CultureInfo.InvariantCulture));
        SetText(current.m_LB_MoneyBuyEnergyCount, player.PlayerIaptl.ToString(CultureInfo.InvariantCulture));
        SetText(current.m_LB_MoneyBuyCost, "$" + player.PlayerAdTl.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The statistics calls follow the press, whatever its outcome: the coin one is sent even when
    /// too few coins led to the coin shop.
    /// </summary>
    protected override void OnClickCollider(SceneObject go)
    {
        switch (go.Name)
        {
            case "btn_close":
                SoundHelper.CloseWindow();
                Hide(true);
                break;
            case "btn_watchvideo":
                SoundHelper.NormalButton();
                BuyEnergy_WatchVideo();
                StatisticsHelper.Send_life_ad();
                break;
            case "btn_buy_CostCoin":
                SoundHelper.NormalButton();
                BuyEnergy_CostCoin();
                StatisticsHelper.Send_life_coin();
                break;
            case "btn_buy_CostMoney":
                SoundHelper.NormalButton();
                ButEnergy_CostMoney();
                StatisticsHelper.Send_life_dollar();
                break;
            case "btn_add_coin":
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<BuyCoinWindow>();
                break;
        }
    }

    public void BuyEnergy_WatchVideo()
    {
        // The reward is given inside the callback and only for a watched video. The player is
        // fetched there too, not before the video starts.
        GameHelper.WatchAdvertisementVideo(watched =>
        {
            if (!watched)
            {
                ScreenHelper.ShowNoVideoMessageBox();
                return;
            }
            var player = ScreenHelper.Player;
            if (player == null) return;
            // The same amount as the coin purchase grants.
            int n = player.PlayerJbgmtl;
            player.PlayerEnergy += n;
            GetCoinWindow.ShowGetEnergy(n, false, true);
            SoundManager.Instance.PlaySound2D(BuySuccessSound, 1f);
        });
    }

    /// <summary>Energy for coins; too few coins open the coin shop over this one.</summary>
    public void BuyEnergy_CostCoin()
    {
        var player = ScreenHelper.Player;
        if (player == null) return;
        // Taken once up front, so the check, the charge and the statistic all use one price.
        int price = player.PlayerPlayerGrl, n = player.PlayerJbgmtl;
        // PlayerHealth is the coin balance, the value CoinBar displays. A balance equal to the
        // price is enough: 100 coins at a price of 100 leave 0.
        if (player.PlayerHealth < price)
        {
            UIManager.Instance.ShowWindow<BuyCoinWindow>();
            SoundHelper.OpenWindow();
            // Nothing is charged or remembered; after getting coins the player has to press the
            // button again.
            return;
        }
        // The coin counter is not touched here, since CoinBar listens to the profile's change
        // event.
        player.PlayerHealth -= price;
        player.PlayerEnergy += n;
        GetCoinWindow.ShowGetEnergy(n, false, false);
        SoundManager.Instance.PlaySound2D(BuySuccessSound, 1f);
        StatisticsHelper.SendUseCoin(price, 1);
    }

    /// <summary>
    /// Adds no energy itself; it only reports a purchase that could not be started.
    /// </summary>
    public void ButEnergy_CostMoney()
    {
        if (!ShoppingHelper.Buy(MoneyGoodsId)) ScreenHelper.ShowPurchaseFailedMessageBox();
    }

    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) =>
        UITweenHelper.PopupOpen(m_CurrentPanel?.Transform, m_BgMaskObj?.GetComponent<UIWidget>(), WindowProperty.bgMaskAlpha, onComplete);

    /// <summary>
    /// Uses the panel of the current style, as the enter animation does, so the style must not
    /// change while the window is open.
    /// </summary>
    public void ExitAnimation(Action onComplete) =>
        UITweenHelper.PopupClose(m_CurrentPanel?.Transform, m_BgMaskObj?.GetComponent<UIWidget>(), onComplete);

    private static void SetText(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
