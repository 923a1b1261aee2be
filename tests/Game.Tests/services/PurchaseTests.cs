/*
 * Checks what the player gets when the store reports a purchase, and when an order may be
 * finished. The tests call the SDK's callbacks directly; the listener started by
 * GlobalPlayerListener.Init reacts, and the fixture records popups, sounds, events and bridge
 * calls. The central rule is that DoOrder is called only for a purchase that was credited, so an
 * order that gave nothing stays open. Init must therefore run before a callback is raised.
 */
namespace Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class PurchaseTests
{
    private const string Token = "token-1";

    /// <summary>
    /// Builds the store's answer as JSON; with two dollar signs only double braces insert a value,
    /// so the single ones stay literal.
    /// </summary>
    private static void Succeed(ServicesFixture f, string productId) =>
        f.Sdk.PaySuc($$"""{"productId":"{{productId}}","purchaseToken":"{{Token}}"}""");

    [Theory]
    [InlineData(ShoppingHelper.GoodsID_coin1, 1200)]
    [InlineData(ShoppingHelper.GoodsID_coin2, 1000)]
    [InlineData(ShoppingHelper.GoodsID_coin5, 9000)]
    [InlineData(ShoppingHelper.GoodsID_coin6, 30000)]
    public void A_coin_pack_credits_the_whole_coins_of_its_record_and_then_finishes_the_order(string productId, int coins)
    {
        using var f = new ServicesFixture();
        GlobalPlayerListener.Init();
        // PlayerHealth holds the coin balance, so credits are measured as a difference from the
        // starting value.
        int before = f.Player.PlayerHealth;

        Succeed(f, productId);

        Assert.Equal(before + coins, f.Player.PlayerHealth);
        Assert.Equal(new[] { (coins, true) }, f.CoinPopups);
        Assert.Equal(new[] { "BuySuccess #1" }, f.Sounds);
        Assert.Equal(new[] { $"事件名称,gain_coin,from_iap,{coins}," }, f.Events);
        // The order is finished exactly once, with the purchase token from the store's answer as
        // its only argument.
        Assert.Equal(new object[] { Token }, f.Bridge!.Named("DoOrder").Single().Args);
    }

    [Fact]
    public void The_energy_purchase_adds_energy_and_sends_no_coin_event()
    {
        using var f = new ServicesFixture();
        GlobalPlayerListener.Init();
        int coins = f.Player.PlayerHealth;
        int energy = f.Player.PlayerEnergy;

        Succeed(f, ShoppingHelper.GoodsID_lives);

        Assert.Equal(energy + ServicesFixture.EnergyPerPurchase, f.Player.PlayerEnergy);
        // The coin balance must stay as it was, which together with the empty event list shows
        // that energy does not pass through the coin path.
        Assert.Equal(coins, f.Player.PlayerHealth);
        Assert.Equal(new[] { (ServicesFixture.EnergyPerPurchase, true, false) }, f.EnergyPopups);
        Assert.Empty(f.Events);
        Assert.Single(f.Bridge!.Named("DoOrder"));
    }

    [Theory]
    [InlineData("com.orbisplay.brisklane_product8")]
    [InlineData("")]
    public void An_unknown_product_credits_nothing_and_leaves_its_order_unfinished(string productId)
    {
        using var f = new ServicesFixture();
        GlobalPlayerListener.Init();
        int coins = f.Player.PlayerHealth;
        int energy = f.Player.PlayerEnergy;

        Succeed(f, productId);
        // The extra frame gives a delayed credit or order call the chance to appear before the
        // checks.
        f.Host.Step();

        Assert.Equal((coins, energy), (f.Player.PlayerHealth, f.Player.PlayerEnergy));
        Assert.Empty(f.Bridge!.Named("DoOrder"));
        Assert.Empty(f.CoinPopups);
        Assert.Empty(f.EnergyPopups);
    }

    /// <summary>
    /// The three records differ only in their third value, the coin amount. Zero and -5 give
    /// nothing to credit, and 0.5 holds no whole coin, so it must not be rounded up to one.
    /// </summary>
    [Theory]
    [InlineData("[6,0,0,0.99]")]
    [InlineData("[6,0,-5,0.99]")]
    [InlineData("[6,0,0.5,0.99]")]
    public void A_coin_pack_whose_record_gives_no_coins_credits_nothing_and_leaves_its_order_unfinished(string record)
    {
        using var f = new ServicesFixture();
        var economy = ServicesFixture.Configuration();
        // This entry is the record behind the first coin pack. It has to be replaced before
        // InitPlayerInfo hands the configuration to the player.
        economy["Configdata"]![0]!["c_iapjb6"] = System.Text.Json.Nodes.JsonNode.Parse(record);
        f.Player.InitPlayerInfo(economy);
        GlobalPlayerListener.Init();
        int coins = f.Player.PlayerHealth;

        Succeed(f, ShoppingHelper.GoodsID_coin1);

        Assert.Equal(coins, f.Player.PlayerHealth);
        Assert.Empty(f.Bridge!.Named("DoOrder"));
        Assert.Empty(f.CoinPopups);
        Assert.Empty(f.Sounds);
        Assert.Empty(f.Events);

        // The store hands the order over again once the economy is mended: then it is credited and finished.
        f.Player.InitPlayerInfo(ServicesFixture.Configuration());
        // The same token succeeds this time. The balance rises by 1200 once, and the single
        // DoOrder belongs to this second delivery.
        Succeed(f, ShoppingHelper.GoodsID_coin1);
        Assert.Equal(coins + 1200, f.Player.PlayerHealth);
        Assert.Single(f.Bridge.Named("DoOrder"));
    }

    /// <summary>
    /// An answer needs both a product id and a token: the cases are text that is no JSON, a missing
    /// token and a missing product id.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"productId":"com.orbisplay.brisklane_product1"}""")]
    [InlineData("""{"purchaseToken":"t"}""")]
    public void An_unreadable_success_credits_nothing(string answer)
    {
        using var f = new ServicesFixture();
        GlobalPlayerListener.Init();
        int coins = f.Player.PlayerHealth;
        f.Sdk.PaySuc(answer);
        Assert.Equal(coins, f.Player.PlayerHealth);
        Assert.Empty(f.Bridge!.Named("DoOrder"));
    }

    [Fact]
    public void A_failure_shows_one_box_however_often_the_listener_was_started()
    {
        using var f = new ServicesFixture();
        // The word lookup is a static hook, so the finally block clears it for later tests. Any id
        // other than 67 gives a question mark, which would show up in the box's text.
        DataHooks.GetWord = id => id == 67 ? "Purchase failed." : "?";
        try
        {
            GlobalPlayerListener.Init();
            // The second Init must not subscribe again, or the one failure would open two boxes.
            GlobalPlayerListener.Init();
            int coins = f.Player.PlayerHealth;
            int energy = f.Player.PlayerEnergy;

            f.Sdk.PayFailed("cancelled");

            var box = Assert.Single(f.Boxes);
            Assert.Equal("Purchase failed.", box.Content);
            Assert.Null(box.Title);
            Assert.Equal((coins, energy), (f.Player.PlayerHealth, f.Player.PlayerEnergy));
        }
        finally
        {
            DataHooks.GetWord = null;
        }
    }

    [Fact]
    public void Product_ids_map_to_their_goods()
    {
        using var f = new ServicesFixture();
        Assert.Equal(GoodsType.Coin, ShoppingHelper.GoodsID_To_GoodsType(ShoppingHelper.GoodsID_coin3));
        Assert.Equal(GoodsType.Energy, ShoppingHelper.GoodsID_To_GoodsType(ShoppingHelper.GoodsID_lives));
        // A product without coins and a null id both give 0, whereas the goods type of an unknown
        // id throws.
        Assert.Equal(0, ShoppingHelper.GoodsID_To_CoinCount(ShoppingHelper.GoodsID_lives));
        Assert.Equal(0, ShoppingHelper.GoodsID_To_CoinCount(null));
        var e = Assert.Throws<ArgumentException>(() => ShoppingHelper.GoodsID_To_GoodsType("x"));
        Assert.Equal("can not find GoodsType from goodsID! goodsID = x", e.Message);
        Assert.False(ShoppingHelper.Buy(""));
        Assert.False(ShoppingHelper.Buy(null));
        // An empty or null id is turned down before the store is reached, so the bridge sees no
        // purchase call.
        Assert.DoesNotContain(f.Bridge!.Calls, c => c.Method == "PurchaseProductWithIndentifier");
    }

    [Fact]
    public void The_listener_keeps_the_continue_level_and_the_first_pass()
    {
        using var f = new ServicesFixture();
        GlobalPlayerListener.Init();
        var level = new LevelInfo { id = 10004 };
        GlobalPlayerListener.OnPlayerContinueLevelInfo(level);
        GlobalPlayerListener.OnNewPassedLv(10004);
        f.Sdk.OnRewaredVideoCompleted();

        // The listener keeps the very object it was given, not a copy.
        Assert.Same(level, GlobalPlayerListener.continueLevel);
        Assert.Equal(10004, GlobalPlayerListener.newPassedLevelId);
        Assert.True(GlobalPlayerListener.videoReadyFlag);
        // Only the newly passed level sends an event; storing the continue level and completing
        // the video add none.
        Assert.Equal(new[] { "事件名称,arcade_level,first_win,关卡ID: 10004," }, f.Events);
    }
}
