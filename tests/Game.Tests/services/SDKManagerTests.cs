/*
 * Drives SDKManager against a headless host and checks its three kinds of result: return values,
 * the static numbers on SDKManager, and the calls logged by RecordingBridge. ServicesFixture
 * builds the host, passes its bridge to InitSDKManager and then clears the log, so a test finds
 * only its own calls there. Tests about start-up itself ask for no bridge and call InitSDKManager
 * themselves. The numbers are process-wide, so the fixture must be disposed: that resets them and
 * also fails the test if the host collected errors.
 */
namespace Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class SDKManagerTests
{
    /// <summary>
    /// A null bridge is accepted as a normal start: InitSDKManager still returns true, leaves
    /// SDKInitResult null, and later calls answer with a fixed value instead of throwing.
    /// </summary>
    [Fact]
    public void Without_a_bridge_every_call_gives_its_fallback_answer()
    {
        using var f = new ServicesFixture(withBridge: false);
        var sdk = f.Sdk;
        f.Player.PushSwitch = true;

        Assert.True(sdk.InitSDKManager(null));
        Assert.Null(SDKManager.SDKInitResult);
        Assert.Equal("", sdk.GetAppVersion());
        Assert.Equal("", sdk.GetTargetAndroidVersion());
        Assert.True(sdk.GetPushState());
        Assert.False(sdk.IsCanPlayVideo());
        Assert.False(sdk.IsCanShowInterstitialAD());
        Assert.False(sdk.ShowRewardVideo());
        Assert.False(sdk.ShowInterstitialAD());
        Assert.False(sdk.ShowOrHideBannerAD(true, SDKTargetLayout.ADPOS_BOTTOM));
        Assert.False(sdk.ShowOrHideBannerAD(false, SDKTargetLayout.ADPOS_BOTTOM));
        Assert.False(sdk.PurchaseProductWithIndentifier(ShoppingHelper.GoodsID_coin1));
        Assert.False(ShoppingHelper.Buy(ShoppingHelper.GoodsID_coin1));
        // Both push calls start from the opposite of what they would store, true before ClosePush
        // and false before OpenPush, so a write made without a bridge would show.
        sdk.ClosePush();
        Assert.True(f.Player.PushSwitch);
        f.Player.PushSwitch = false;
        sdk.OpenPush();
        Assert.False(f.Player.PushSwitch);
    }

    [Fact]
    public void The_start_up_answer_is_split_at_every_comma()
    {
        using var f = new ServicesFixture(withBridge: false);
        var bridge = new RecordingBridge();
        // The answer has to be in place before InitSDKManager, which asks for it during the call.
        // The empty middle part must survive the split, because dropping it would shift the
        // entries behind it.
        bridge.Answers["InitGameSDK"] = "1,,-3";
        Assert.True(f.Sdk.InitSDKManager(bridge));
        Assert.Equal(new[] { "1", "", "-3" }, SDKManager.SDKInitResult);
        Assert.True(SDKManager.CheckSingleSDKState("-3"));
        // Entries are compared whole: "-3" is in the list, but "3" must not match as a part of it.
        Assert.False(SDKManager.CheckSingleSDKState("3"));
    }

    /// <summary>
    /// Columns are the event name, a flat list of keys and values, and the expected text. Fields
    /// are joined with a comma after each one, so no pairs still leaves a trailing comma, and the
    /// value "x,y" reads in the text like two fields.
    /// </summary>
    public static TheoryData<string, string[], string> EventTexts => new()
    {
        { "shop", new[] { "coin_ad", "watch_ad" }, "事件名称,shop,coin_ad,watch_ad," },
        { "app_start", Array.Empty<string>(), "事件名称,app_start," },
        { "two", new[] { "a", "1", "b", "x,y" }, "事件名称,two,a,1,b,x,y," },
    };

    [Theory]
    [MemberData(nameof(EventTexts))]
    public void An_event_is_sent_as_one_unescaped_text(string name, string[] pairs, string expected)
    {
        using var f = new ServicesFixture();
        // Chunk(2) pairs the flat list up, so { a, 1, b, "x,y" } becomes (a, 1) and (b, "x,y"). A
        // row needs an even count, or p[1] throws on the last chunk.
        var entries = pairs.Chunk(2).Select(p => KeyValuePair.Create(p[0], p[1]));
        f.Sdk.SendFlurryEvent(name, entries);
        Assert.Equal(new[] { expected }, f.Events);
    }

    [Fact]
    public void A_banner_carries_its_position_name_and_a_hide_carries_nothing()
    {
        using var f = new ServicesFixture();
        Assert.True(f.Sdk.ShowOrHideBannerAD(true, SDKTargetLayout.ADPOS_BOTTOM_RIGHT));
        Assert.True(f.Sdk.ShowOrHideBannerAD(false, SDKTargetLayout.ADPOS_TOP));
        var calls = f.Bridge!.Calls;
        Assert.Equal("ShowBottomADBannar", calls[0].Method);
        Assert.Equal(new object[] { "bottom_right" }, calls[0].Args);
        Assert.Equal("HiddenBottomADBannar", calls[1].Method);
        // The position passed with the hide is dropped, not sent as "top".
        Assert.Empty(calls[1].Args);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(6, false)]
    [InlineData(5, true)]
    public void The_ad_life_cycle_takes_only_one_to_five(int cycle, bool sent)
    {
        using var f = new ServicesFixture();
        f.Sdk.CallAdLifeCycle(cycle);
        var call = f.Bridge!.Named("AdLifeCycle").ToList();
        Assert.Equal(sent ? 1 : 0, call.Count);
        // The literal 5 works because only the row with cycle 5 is sent; another sent row would
        // need its own value compared here.
        if (sent) Assert.Equal(new object[] { 5 }, call[0].Args);
    }

    [Fact]
    public void The_server_config_replaces_every_number()
    {
        using var f = new ServicesFixture();
        // OpenAd and OpenBanner are stored on top of 10000, so 3 becomes 10003 and 0 becomes
        // 10000, while the other four are stored as they come. The quoted "60" must be read as a
        // number too.
        f.Sdk.GetAdServerConfig("""{"OpenAd":3,"foregroundAdCD":"60","interstitialTimeCD":45,"OpenBanner":0,"RevivePerLevel":2,"rewardVideoNumPerDay":5}""");
        Assert.Equal(10003, SDKManager.InterstitialADCondition);
        Assert.Equal(60f, SDKManager.ReturnGameInterstitialADCondition);
        Assert.Equal(45f, SDKManager.InterstitialTimeCD);
        Assert.Equal(10000, SDKManager.OpenBanner);
        Assert.Equal(2, SDKManager.RevivePerLevel);
        Assert.Equal(5, SDKManager.RewardVideoNumPerDay);
    }

    /// <summary>
    /// The rows spoil OpenAd in three ways: text, a fraction, and no key at all. It keeps the 10005
    /// it had before the config, while OpenBanner 1 still becomes 10001, so each key is applied on
    /// its own.
    /// </summary>
    [Theory]
    [InlineData("""{"OpenAd":"x","foregroundAdCD":60,"interstitialTimeCD":45,"OpenBanner":1,"RevivePerLevel":2,"rewardVideoNumPerDay":5}""")]
    [InlineData("""{"OpenAd":2.5,"foregroundAdCD":60,"interstitialTimeCD":45,"OpenBanner":1,"RevivePerLevel":2,"rewardVideoNumPerDay":5}""")]
    [InlineData("""{"foregroundAdCD":60,"interstitialTimeCD":45,"OpenBanner":1,"RevivePerLevel":2,"rewardVideoNumPerDay":5}""")]
    public void A_bad_or_missing_key_keeps_its_value_and_the_others_still_apply(string config)
    {
        using var f = new ServicesFixture();
        f.Sdk.GetAdServerConfig(config);
        Assert.Equal(10005, SDKManager.InterstitialADCondition);
        Assert.Equal(60f, SDKManager.ReturnGameInterstitialADCondition);
        Assert.Equal(45f, SDKManager.InterstitialTimeCD);
        Assert.Equal(10001, SDKManager.OpenBanner);
        Assert.Equal(2, SDKManager.RevivePerLevel);
        Assert.Equal(5, SDKManager.RewardVideoNumPerDay);
    }

    /// <summary>
    /// Covers text that does not parse, valid JSON that is not an object, and a number above the
    /// int limit of 2147483647. The handler must swallow all three, since an exception would fail
    /// the test.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"OpenAd":99999999999}""")]
    public void A_config_that_is_not_usable_changes_nothing(string config)
    {
        using var f = new ServicesFixture();
        f.Sdk.GetAdServerConfig(config);
        Assert.Equal(10005, SDKManager.InterstitialADCondition);
        Assert.Equal(10002, SDKManager.OpenBanner);
        Assert.Equal(100, SDKManager.RewardVideoNumPerDay);
    }

    [Fact]
    public void A_purchase_request_is_one_json_line_with_a_payload_of_digits()
    {
        using var f = new ServicesFixture();
        Assert.True(f.Sdk.PurchaseProductWithIndentifier("com.orbisplay.brisklane_product3"));
        // The payload is made during the purchase call, so it can only be read afterwards. Being
        // digits, it goes into the JSON without escaping.
        var payload = f.Sdk.CurrentDeveloperPayload;
        Assert.NotEmpty(payload);
        Assert.All(payload, c => Assert.True(char.IsAsciiDigit(c)));
        var request = (string)f.Bridge!.Named("PurchaseProductWithIndentifier").Single().Args[0];
        // The text is compared exactly, so key order, spelling and the lack of spaces are part of
        // the contract with the host.
        Assert.Equal("{\"Product_Id\":\"com.orbisplay.brisklane_product3\",\"developerPayload\":\"" + payload + "\"}", request);
    }

    [Fact]
    public void A_success_without_a_listener_only_empties_the_payload()
    {
        using var f = new ServicesFixture();
        f.Sdk.PurchaseProductWithIndentifier(ShoppingHelper.GoodsID_coin2);
        // Nobody listens for the purchase here, so the success clears the pending payload but must
        // not place an order; an empty order text must not reach the host either.
        f.Sdk.PaySuc("""{"productId":"com.orbisplay.brisklane_product2","purchaseToken":"t1"}""");
        Assert.Equal("", f.Sdk.CurrentDeveloperPayload);
        Assert.Empty(f.Bridge!.Named("DoOrder"));
        f.Sdk.DoPayOrder("");
        Assert.Empty(f.Bridge.Named("DoOrder"));
    }

    [Fact]
    public void Opening_push_when_it_is_already_on_calls_the_host_and_leaves_the_profile()
    {
        using var f = new ServicesFixture();
        f.Player.PushSwitch = true;
        // The host is told even though the stored switch is already true, so the call cannot be
        // skipped on the strength of the profile.
        f.Sdk.OpenPush();
        Assert.Single(f.Bridge!.Named("OpenPush"));
        Assert.True(f.Player.PushSwitch);
        f.Sdk.ClosePush();
        Assert.False(f.Player.PushSwitch);
    }

    [Fact]
    public void A_return_by_pull_message_sends_its_event()
    {
        using var f = new ServicesFixture();
        f.Sdk.SendReturnGameByPullMsg();
        Assert.Equal(new[] { "事件名称,app_other_count,return_game,by_pull_msg," }, f.Events);
    }
}
