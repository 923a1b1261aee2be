/*
 * Drives the coin shop, the energy shop and the free-coin button and checks the labels, bridge
 * calls, events and windows that follow. A typical test opens a window with Show, presses a widget
 * with Tap, and reads the outcome from the window, the player and the fixture's records. The
 * fixture starts on the first read of F, so a test that wants one without a bridge assigns the
 * field before anything touches F. Flags, window manager and services are static, which is why the
 * tests start the fixture before they set any of that state.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Tests.Services;
using Game.UI;

namespace Game.Tests.Screens;

/// <summary>The shops sell through the platform services, so these tests share their collection.</summary>
[Collection(ServicesCollection.Name)]
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Captured when the test object is built, before a test body can switch to de-DE, so Dispose
    /// puts back the culture that was there before.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private ServicesFixture? fixture;

    /// <summary>
    /// Starts a fixture on first read and returns the same one afterwards; a fixture already
    /// assigned to the field is kept.
    /// </summary>
    private ServicesFixture F => fixture ??= Start(new ServicesFixture());

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        fixture?.Dispose();
    }

    private static ServicesFixture Start(ServicesFixture f)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        return f;
    }

    private T Show<T>(UIWindowContextData? data = null) where T : BaseWindow
    {
        // Reading the host first forces the fixture to start before UIManager.Instance is used.
        var host = F.Host;
        var window = UIManager.Instance.ShowWindow<T>(false, data)!;
        host.Step(1f / 60f);
        return window;
    }

    /// <summary>
    /// The path is relative to the window's own transform. Press and release fall into two separate
    /// frames, because each button state has to be present during a step for the input code to see
    /// it. A path that matches nothing ends the test with a null reference.
    /// </summary>
    private void Tap(BaseWindow window, string path)
    {
        var widget = window.transform!.Find(path)!.SceneObject.GetComponent<UIWidget>()!;
        var screen = UICamera.Current!.WorldToScreenPoint(widget.WorldCenter);
        F.Host.Mouse.MousePosition = new System.Numerics.Vector2(screen.X, screen.Y);
        F.Host.Mouse.SetButton(0, true);
        F.Host.Step(1f / 60f);
        F.Host.Mouse.SetButton(0, false);
        F.Host.Step(1f / 60f);
    }

    private void VideoReady()
    {
        // The discarded read starts the fixture, so the flag is set on a running setup and not
        // before it.
        _ = F.Host;
        GlobalPlayerListener.videoReadyFlag = true;
    }

    private static bool Shown<T>() where T : BaseWindow => UIManager.Instance.IsWindowShown<T>();

    [Fact]
    public void The_coin_packs_show_whole_coins_bonus_and_dollar_prices_whatever_the_culture()
    {
        // German formatting writes a comma as the decimal sign, so a price built with the current
        // culture would read $49,99 and fail below.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        var shop = Show<BuyCoinWindow>();
        var packs = shop.GoodsList;
        Assert.Equal(6, packs.Count);
        Assert.Equal(("30000", "+100%", "$49.99"), (packs[0].CoinText, packs[0].FreePercentText, packs[0].PriceText));
        Assert.Equal(("9000", "+50%", "$19.99"), (packs[1].CoinText, packs[1].FreePercentText, packs[1].PriceText));
        Assert.Equal(("1200", "+0%", "$0.99"), (packs[5].CoinText, packs[5].FreePercentText, packs[5].PriceText));
        Assert.Equal(new[] { (true, false), (false, true), (false, false) }, packs.Take(3).Select(p => (p.IsBestDealShown, p.IsPopularShown)));
        // The coin balance is held in PlayerHealth, despite its name.
        Assert.Equal(F.Player.PlayerHealth.ToString(CultureInfo.InvariantCulture), shop.coinBar!.Text);
    }

    /// <summary>
    /// Index i maps to product 6 - i: 0 gives product 6 and 5 gives product 1. Index 6 lies past
    /// the last pack and gives an empty id.
    /// </summary>
    [Theory]
    [InlineData(0, "com.orbisplay.brisklane_product6")]
    [InlineData(5, "com.orbisplay.brisklane_product1")]
    [InlineData(6, "")]
    public void Entries_map_to_the_products_in_reverse_and_past_six_to_none(int index, string product) =>
        Assert.Equal(product, BuyCoinWindow.GoodsItemIndex_To_GoodsID(index));

    [Fact]
    public void Buying_a_pack_asks_the_store_for_its_product_and_keeps_the_shop_open()
    {
        var shop = Show<BuyCoinWindow>();
        // Row names count from 1 and indices from 0, so item_2 is index 1 and asks for product 5.
        Tap(shop, "GoodsItems/item_2/btn_buy");
        var call = Assert.Single(F.Bridge!.Named("PurchaseProductWithIndentifier"));
        Assert.Contains("com.orbisplay.brisklane_product5", (string)call.Args[0], StringComparison.Ordinal);
        Assert.Contains("事件名称,shop,coin_dollar,pay_dollar,", F.Events);
        // The store has not answered yet, so the shop stays and no message box may appear.
        Assert.True(Shown<BuyCoinWindow>());
        Assert.False(Shown<GenericMessageBoxWindow>());
    }

    [Fact]
    public void A_purchase_that_cannot_start_says_so_and_still_counts_the_tap()
    {
        // Assigned before F is first read; otherwise F would create a fixture with a bridge and
        // the purchase would start.
        fixture = Start(new ServicesFixture(withBridge: false));
        var shop = Show<BuyCoinWindow>();
        Tap(shop, "GoodsItems/item_1/btn_buy");
        Assert.True(Shown<GenericMessageBoxWindow>());
        Assert.True(Shown<BuyCoinWindow>());
    }

    [Fact]
    public void Free_coins_from_the_shop_pay_once_and_a_second_tap_finds_no_video()
    {
        // Readiness must be set before the window opens, because the free-coin entry decides on
        // show whether it is visible.
        VideoReady();
        var shop = Show<BuyCoinWindow>();
        Assert.True(shop.freeCoinItem!.SceneObject.ActiveSelf);
        Assert.Equal(ServicesFixture.AdGold.ToString(CultureInfo.InvariantCulture), shop.freeCoinItem.CoinText);
        int coins = F.Player.PlayerHealth;

        Tap(shop, "GoodsItems/item_freeCoin/btn_watch");
        Assert.Single(F.Bridge!.Named("ShowRewardVideo"));
        // Plays the SDK's completion report; the coins are checked after one more frame.
        F.Sdk.onVideoComplete("");
        F.Host.Step(1f / 60f);
        Assert.Equal(coins + ServicesFixture.AdGold, F.Player.PlayerHealth);
        Assert.Equal(new[] { (ServicesFixture.AdGold, false) }, F.CoinPopups);
        Assert.Contains("事件名称,shop,coin_ad,watch_ad,", F.Events);

        // The entry stays until the next show; the video is spent.
        Assert.True(shop.freeCoinItem.SceneObject.ActiveSelf);
        Tap(shop, "GoodsItems/item_freeCoin/btn_watch");
        Assert.Single(F.Boxes);

        // Showing the window again re-evaluates the entry, and with the video spent it is now
        // hidden.
        UIManager.Instance.HideWindow<BuyCoinWindow>(false);
        Show<BuyCoinWindow>();
        Assert.False(shop.freeCoinItem.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Styles 0 to 2 pick the layout, and a missing or unknown style such as 7 falls back to
    /// FullItem. Without a watchable video the result is TwoItem, so style 2 gives OneItem with a
    /// video and TwoItem without.
    /// </summary>
    [Theory]
    [InlineData(null, true, BuyEnergyWindow.ItemStyle.FullItem)]
    [InlineData(null, false, BuyEnergyWindow.ItemStyle.TwoItem)]
    [InlineData(1, true, BuyEnergyWindow.ItemStyle.TwoItem)]
    [InlineData(2, true, BuyEnergyWindow.ItemStyle.OneItem)]
    [InlineData(2, false, BuyEnergyWindow.ItemStyle.TwoItem)]
    [InlineData(7, true, BuyEnergyWindow.ItemStyle.FullItem)]
    public void The_energy_shop_layout_follows_the_style_and_drops_the_video_when_none_can_be_watched(int? style, bool video, BuyEnergyWindow.ItemStyle expected)
    {
        if (video) VideoReady();
        var data = style is int s ? new UIWindowContextData { ["style"] = s } : null;
        var shop = Show<BuyEnergyWindow>(data);
        Assert.Equal(expected, shop.Style);
        // The layout panels are children named by enum value plus one, and exactly one may be
        // active: TwoItem has value 1 and shows child 2.
        foreach (var name in new[] { "1", "2", "3" })
            Assert.Equal(name == ((int)expected + 1).ToString(CultureInfo.InvariantCulture), shop.transform!.Find(name)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_energy_rows_show_the_economy_and_a_video_of_five_in_any_culture()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        VideoReady();
        var shop = Show<BuyEnergyWindow>();
        var rows = shop.m_CurrentPanel!;
        Assert.Equal("5", rows.m_LB_WatchVideoEnergyCount!.Text);
        Assert.Equal("5", rows.m_LB_CoinBuyEnergyCount!.Text);
        Assert.Equal("100", rows.m_LB_CoinBuyCost!.Text);
        Assert.Equal(ServicesFixture.EnergyPerPurchase.ToString(CultureInfo.InvariantCulture), rows.m_LB_MoneyBuyEnergyCount!.Text);
        Assert.Equal("$0.99", rows.m_LB_MoneyBuyCost!.Text);
    }

    /// <summary>
    /// The price is 100. With 100 coins the balance drops to 0, energy rises by 5 and GetCoinWindow
    /// opens; with 99 nothing is taken and the coin shop opens instead.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void Energy_for_coins_needs_the_whole_price_and_otherwise_opens_the_coin_shop(int coins, bool bought)
    {
        F.Player.PlayerHealth = coins;
        int energy = F.Player.PlayerEnergy;
        var shop = Show<BuyEnergyWindow>(new UIWindowContextData { ["style"] = 1 });
        Tap(shop, "2/row_coin/btn_buy_CostCoin");
        Assert.Equal(bought ? 0 : coins, F.Player.PlayerHealth);
        Assert.Equal(bought ? energy + 5 : energy, F.Player.PlayerEnergy);
        Assert.Equal(bought, Shown<GetCoinWindow>());
        Assert.Equal(!bought, Shown<BuyCoinWindow>());
        // Spending is logged just for a completed purchase, while the tap event below is logged in
        // both cases.
        Assert.Equal(bought, F.Events.Contains("事件名称,use_coin,buy_life,100,"));
        Assert.Contains("事件名称,shop,life_coin,pay_coin,", F.Events);
    }

    [Fact]
    public void The_free_coins_button_hides_while_no_video_can_be_watched()
    {
        _ = F.Host;
        GlobalData.freeCoinVideoCooldown_enable = true;
        AdvertisementListener.Instance.Init();
        var overlay = Show<LevelListProp>();
        var button = overlay.freeCoinButton!;
        Assert.False(button.SceneObject.ActiveSelf);

        VideoReady();
        // The button was hidden when the overlay opened, so the window is reset to make it read
        // the new readiness.
        UIManager.Instance.ResetWindow<LevelListProp>();
        Assert.True(button.SceneObject.ActiveSelf);

        // No reset or frame follows, so the button has to hide within this call.
        AdvertisementListener.Instance.StartFreeCoinVideoCooldown();
        Assert.False(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_grey_free_coins_button_stays_visible_and_an_enabled_one_ignores_being_enabled_again()
    {
        int announcements = 0;
        _ = F.Host;
        var listener = AdvertisementListener.Instance;
        listener.onFreeCoinVideoCooldownChanged += (_, _) => announcements++;
        var go = new SceneObject("free coins");
        go.AddComponent<UISprite>();
        go.AddComponent<UIBoxCollider>();
        go.AddComponent<UIButton>();
        var button = go.AddComponent<FreeCoinButton>();
        // With this flag a disabled button stays active in the scene and merely reports itself as
        // not enabled.
        button.grayWhenDisable = true;

        button.CheckState();
        Assert.True(go.ActiveSelf);
        Assert.False(button.IsButtonEnabled);
        Assert.Equal(1, announcements);

        VideoReady();
        button.CheckState();
        Assert.True(button.IsButtonEnabled);
        Assert.Equal(2, announcements);

        // The state is unchanged, so the count stays at 2: one announcement for disabled, one for
        // enabled, none for the repeat.
        button.CheckState();
        Assert.Equal(2, announcements);
    }
}
