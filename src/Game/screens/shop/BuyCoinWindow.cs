/*
 * Fills the coin shop's entries from the player's pack records and passes purchases to
 * ShoppingHelper. OnInit sorts the children of GoodsItems into one free-coins entry and a list of
 * packs. A pack's position in that list then decides its record, its flag and its product id, so
 * the order in the prefab is significant. OnBeforeShow refreshes the balance, decides whether the
 * free entry is visible and fills the packs. No coins are added here; a purchase that can't be
 * started only brings up a message box.
 */
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The coin shop: six coin packs sold as in-app products, and free coins for a rewarded video. The
/// purchase service credits the coins; the counter follows the balance by itself.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_BuyCoin")]
public sealed class BuyCoinWindow : BaseWindow
{
    /// <summary>The shop's free-coins entry.</summary>
    public sealed class FreeCoinItem : Component
    {
        private UILabel? m_LB_Coin;
        /// <summary>
        /// Raised by SetEnable only on a real change; the window uses it to lay the grid out again.
        /// </summary>
        public Action<bool>? onEnableStateChanged;

        protected override void OnCreate()
        {
            m_LB_Coin = Transform.Find("label_coin")?.SceneObject.GetComponent<UILabel>();
            // The amount is read once, on creation, and shows 0 without a player.
            if (m_LB_Coin != null)
                m_LB_Coin.Text = (ScreenHelper.Player?.PlayerAdGold ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var watch = Transform.Find("btn_watch");
            if (watch != null) UIEventListener.Get(watch.SceneObject).ClickHandler = _ => OnWatchClick();
        }

        public string? CoinText => m_LB_Coin?.Text;

        public void CheckState() => SetEnable(GameHelper.CanWatchAdvertisementVideo(true, true));

        public void SetEnable(bool isEnable)
        {
            // Compares the entry's own active flag, so repeated checks with the same answer
            // neither toggle it nor cause a new layout.
            if (SceneObject.ActiveSelf == isEnable) return;
            SceneObject.SetActive(isEnable);
            onEnableStateChanged?.Invoke(isEnable);
        }

        /// <summary>
        /// The statistic follows the request at once and does not wait for the video's outcome.
        /// </summary>
        private static void OnWatchClick()
        {
            SoundHelper.NormalButton();
            GameHelper.TryGetFreeCoinByWatchVideo();
            StatisticsHelper.Send_coin_ad();
        }
    }

    public const int PackCount = 6;

    /// <summary>
    /// Indexed by list position and running downwards: entry 0 sells the id ending in product6,
    /// entry 5 the one ending in product1. It must stay in step with the records in FillItemData,
    /// or an entry would show one pack and sell another.
    /// </summary>
    private static readonly string[] GoodsIds =
    {
        "com.orbisplay.brisklane_product6",
        "com.orbisplay.brisklane_product5",
        "com.orbisplay.brisklane_product4",
        "com.orbisplay.brisklane_product3",
        "com.orbisplay.brisklane_product2",
        "com.orbisplay.brisklane_product1",
    };

    private CoinBar? m_CoinBar;
    private FreeCoinItem? m_FreeCoinItem;
    private UIGrid? m_ItemsGrid;
    private readonly List<CoinGoodsItem> m_GoodsList = new();

    public IReadOnlyList<CoinGoodsItem> GoodsList => m_GoodsList;

    public FreeCoinItem? freeCoinItem => m_FreeCoinItem;

    public CoinBar? coinBar => m_CoinBar;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_CoinBar = t.Find("Anchor_TopRight/CoinBar")?.SceneObject.GetComponent<CoinBar>();
        var goods = t.Find("GoodsItems");
        m_ItemsGrid = goods?.SceneObject.GetComponent<UIGrid>();
        // Without the container the list stays empty and there is no free entry; the other methods
        // cope with both.
        if (goods == null) return;
        foreach (var child in goods.Children.ToArray())
        {
            var go = child.SceneObject;
            if (go.Name == "item_freeCoin")
            {
                m_FreeCoinItem = go.GetComponent<FreeCoinItem>() ?? go.AddComponent<FreeCoinItem>();
                m_FreeCoinItem.onEnableStateChanged = OnFreeCoinItemEnableStateChanged;
                continue;
            }
            // Every child other than the free entry counts as a pack, in child order, and gets the
            // component if the prefab does not carry it.
            var item = go.GetComponent<CoinGoodsItem>() ?? go.AddComponent<CoinGoodsItem>();
            item.onBuyClick = OnBuyClick;
            m_GoodsList.Add(item);
        }
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        m_CoinBar?.Refresh();
        CheckFreeCoinEnable();
        FillItemData();
    }

    protected override void OnAfterShow(UIWindowContextData? showData) => StatisticsHelper.Send_coin_shop_enter();

    public void CheckFreeCoinEnable() => m_FreeCoinItem?.CheckState();

    /// <summary>Entry i shows pack record i + 1: its coins (whole), its bonus and its price.</summary>
    public void FillItemData()
    {
        var player = ScreenHelper.Player;
        if (player == null) return;
        var records = new[] { player.PlayerIapjb1, player.PlayerIapjb2, player.PlayerIapjb3, player.PlayerIapjb4, player.PlayerIapjb5, player.PlayerIapjb6 };
        // Bounded by both counts: fewer entries leave records unused, and a seventh entry would
        // stay unfilled.
        for (int i = 0; i < m_GoodsList.Count && i < PackCount; i++)
        {
            var r = records[i];
            // Index 3 is the highest one read, so four values are needed. A short record leaves
            // its own entry untouched and the remaining packs are still filled.
            if (r == null || r.Count < 4)
            {
                Log.Warning("BuyCoinWindow : FillItemData() coin pack record " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " is too short");
                continue;
            }
            // The flag comes from the position alone: first entry best deal, second popular, the
            // rest none.
            var flag = i == 0 ? CoinGoodsItem.FlagType.BestDeal : i == 1 ? CoinGoodsItem.FlagType.Popular : CoinGoodsItem.FlagType.None;
            // Reads value 1 as the bonus, 2 as the coins and 3 as the price. The cast cuts off
            // decimals, so 150.9 shows as 150 coins.
            m_GoodsList[i].SetInfo(0, (int)r[2], r[1], r[3], flag);
        }
    }

    /// <summary>The product sold by an entry; empty past the six packs.</summary>
    public static string GoodsItemIndex_To_GoodsID(int itemIndex) =>
        itemIndex >= 0 && itemIndex < GoodsIds.Length ? GoodsIds[itemIndex] : string.Empty;

    public void OnBuyClick(CoinGoodsItem item)
    {
        SoundHelper.NormalButton();
        // Gives -1 for an item outside the list, which the id lookup treats as out of range.
        int index = m_GoodsList.IndexOf(item);
        Log.Info("click buy: " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Only the immediate refusal is handled here. The statistic below is sent either way, so
        // it counts presses rather than sales.
        if (!ShoppingHelper.Buy(GoodsItemIndex_To_GoodsID(index))) ScreenHelper.ShowPurchaseFailedMessageBox();
        StatisticsHelper.Send_coin_dollar();
    }

    /// <summary>
    /// Closes the gap or makes room when the free entry disappears or appears; the new state itself
    /// does not matter.
    /// </summary>
    public void OnFreeCoinItemEnableStateChanged(bool isEnable) => m_ItemsGrid?.Reposition();

    protected override void OnClickCollider(SceneObject go)
    {
        if (go.Name != "btn_back") return;
        SoundHelper.CloseWindow();
        Hide(true);
    }
}
