using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game.Services;

/// <summary>
/// The one place the game talks to the platform: advertisements, analytics, purchases, push,
/// e-mail and the store page go out as named calls on the host bridge; the host answers by calling
/// the callbacks below by name on this object ("(singleton)SDKManager"), on the main thread. It
/// also holds the advertisement numbers, built-in until the advertisement server sends its own.
/// Without a bridge every call takes its "without bridge" answer.
/// </summary>
public sealed class SDKManager : EngineSingleton<SDKManager>
{
    /// <summary>The scene object the host addresses its callbacks to.</summary>
    public const string ObjectName = "(singleton)" + nameof(SDKManager);

    // Scrambles the purchase payload; nothing checks it, it only has to differ between purchases.
    private const byte PayloadKey = 0x5A;

    /// <summary>Lowest highest-passed level id at which interstitials are shown.</summary>
    public static int InterstitialADCondition = 10005;

    /// <summary>Seconds in the background after which a return shows an interstitial.</summary>
    public static float ReturnGameInterstitialADCondition = 120f;

    /// <summary>Minimum seconds between two interstitials.</summary>
    public static float InterstitialTimeCD = 90f;

    /// <summary>Lowest highest-passed level id at which the banner is shown.</summary>
    public static int OpenBanner = 10002;

    /// <summary>Relives allowed in one arcade level.</summary>
    public static int RevivePerLevel = 10;

    /// <summary>Rewarded videos a day; a video is refused once today's count is greater.</summary>
    public static int RewardVideoNumPerDay = 100;

    /// <summary>The host's start-up answer split at ","; null until a bridge answered.</summary>
    public static string[]? SDKInitResult;

    // The host bridge; null when there is none.
    private INativeBridge? jo;

    private Action? mPlayFailed;

    private string mCurDeveloperPayload = string.Empty;

    /// <summary>A rewarded video is loaded and ready ("OnRewaredVideoCompleted").</summary>
    public event Action? VideoReady;

    /// <summary>A purchase ended: (product id, true) or (failure text, false).</summary>
    public event Action<string, bool>? PayCallBack;

    /// <summary>The rewarded video was watched to the end ("onVideoComplete").</summary>
    public event Action? PlayVideoComplete;

    /// <summary>Whether a bridge is attached.</summary>
    public bool HasBridge => jo != null;

    /// <summary>The payload of the purchase in progress; empty when none.</summary>
    public string CurrentDeveloperPayload => mCurDeveloperPayload;

    /// <summary>Puts the advertisement numbers and the start-up answer back to their built-in values.</summary>
    internal static void ResetAdvertisementNumbers()
    {
        InterstitialADCondition = 10005;
        ReturnGameInterstitialADCondition = 120f;
        InterstitialTimeCD = 90f;
        OpenBanner = 10002;
        RevivePerLevel = 10;
        RewardVideoNumPerDay = 100;
        SDKInitResult = null;
    }

    // ----- start-up -----

    /// <summary>Attaches the host bridge the settings select and asks it to start. True on every path.</summary>
    public bool InitSDKManager()
    {
        if (jo != null) return true;
        return InitSDKManager(ServiceSettings.Current.UseNullBridge ? null : new DesktopNativeHost(Host));
    }

    /// <summary>As <see cref="InitSDKManager()"/> with a given bridge (null: none).</summary>
    internal bool InitSDKManager(INativeBridge? bridge)
    {
        if (jo != null) return true;
        jo = bridge;
        if (jo == null) return true;
        Log.Info("Start InitSDK");
        var answer = jo.CallString("InitGameSDK") ?? string.Empty;
        SDKInitResult = answer.Split(',');
        return true;
    }

    public string GetAppVersion() => jo == null ? string.Empty : jo.CallString("GetAppVersion") ?? string.Empty;

    public string GetTargetAndroidVersion() => jo == null ? string.Empty : jo.CallString("GetOSVersion") ?? string.Empty;

    public bool GetPushState() => jo == null || jo.CallBool("GetPushState");

    // ----- push, mail, rating -----

    public void OpenPush()
    {
        if (jo == null) return;
        jo.Call("OpenPush");
        SetProfilePush(true);
    }

    public void ClosePush()
    {
        if (jo == null) return;
        jo.Call("ClosePush");
        SetProfilePush(false);
    }

    private static void SetProfilePush(bool on)
    {
        if (!DataMgr.Exists) return;
        var player = DataMgr.Instance?.GamePlayerInfo;
        if (player == null || player.PushSwitch == on) return;
        player.PushSwitch = on;
        GameMgr.Instance?.Save();
    }

    public void SendEMail(string target, string title, string content)
    {
        if (jo == null) return;
        jo.Call("SendAndroidEMail", target ?? string.Empty, title ?? string.Empty, content ?? string.Empty);
    }

    public void TurnToRate()
    {
        if (jo == null) return;
        jo.Call("TurnToRate");
    }

    // ----- analytics -----

    /// <summary>Sends "事件名称," + name + "," then key "," value "," for each entry, in order, unescaped.</summary>
    public void SendFlurryEvent(string eventName, IEnumerable<KeyValuePair<string, string>>? dict)
    {
        if (jo == null) return;
        jo.Call("SendFlurryEvent", BuildEventText(eventName, dict));
    }

    public static string BuildEventText(string eventName, IEnumerable<KeyValuePair<string, string>>? dict)
    {
        var sb = new StringBuilder("事件名称,");
        sb.Append(eventName).Append(',');
        if (dict != null)
            foreach (var pair in dict) sb.Append(pair.Key).Append(',').Append(pair.Value).Append(',');
        return sb.ToString();
    }

    // ----- advertisements -----

    public bool IsCanShowInterstitialAD() => jo != null && jo.CallBool("IsInterstitialADSuc");

    public bool ShowInterstitialAD()
    {
        if (jo == null) return false;
        jo.Call("ShowInterstitialAD");
        return true;
    }

    public bool ShowOrHideBannerAD(bool flag, SDKTargetLayout pos)
    {
        if (jo == null) return false;
        if (flag) jo.Call("ShowBottomADBannar", setSDKTargetLayout(pos));
        else jo.Call("HiddenBottomADBannar");
        return true;
    }

    public bool ShowOrHideBNativeBannerAD(bool flag, SDKTargetLayout pos)
    {
        if (jo == null) return false;
        if (flag) jo.Call("ShowNativeADBannar", setSDKTargetLayout(pos));
        else jo.Call("HiddenNativeADBannar");
        return true;
    }

    public bool IsCanPlayVideo() => jo != null && jo.CallBool("IsRewardVideoSuc");

    public bool ShowRewardVideo()
    {
        if (jo == null) return false;
        jo.Call("ShowRewardVideo");
        return true;
    }

    public void HiddenAllAds()
    {
        if (jo == null) return;
        jo.Call("HiddenAllAds");
    }

    public void CallAdLifeCycle(int cycleType)
    {
        if (jo == null) return;
        if (cycleType < 1 || cycleType > 5)
        {
            Log.Info("please input 1-5");
            return;
        }
        jo.Call("AdLifeCycle", cycleType);
    }

    /// <summary>Sets (replaces) the one handler of a failed video; null clears it.</summary>
    public void VideoPlayFailed(Action? ac) => mPlayFailed = ac;

    public static string setSDKTargetLayout(SDKTargetLayout pos) =>
        pos.ToString().Replace("ADPOS_", string.Empty, StringComparison.Ordinal).ToLowerInvariant();

    /// <summary>Whether <paramref name="id"/> is one whole entry of the start-up answer.</summary>
    public static bool CheckSingleSDKState(string id) => SDKInitResult != null && Array.IndexOf(SDKInitResult, id) >= 0;

    // ----- purchases -----

    /// <summary>Asks the store for a product; the outcome arrives later through <see cref="PayCallBack"/>.</summary>
    public bool PurchaseProductWithIndentifier(string pInfo)
    {
        if (jo == null) return false;
        mCurDeveloperPayload = ScramblePayload(DateTime.Now.Ticks);
        jo.Call("PurchaseProductWithIndentifier", BuildPurchaseRequest(pInfo, mCurDeveloperPayload));
        return true;
    }

    public static string ScramblePayload(long ticks)
    {
        var sb = new StringBuilder();
        foreach (char c in ticks.ToString(CultureInfo.InvariantCulture))
            sb.Append(((int)(c ^ PayloadKey)).ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>The one-line request {"Product_Id":"…","developerPayload":"…"}, unescaped as the store expects it.</summary>
    public static string BuildPurchaseRequest(string productId, string payload) =>
        "{\"Product_Id\":\"" + productId + "\",\"developerPayload\":\"" + payload + "\"}";

    /// <summary>Finishes (consumes) an order; an empty token calls nothing.</summary>
    public void DoPayOrder(string str)
    {
        if (jo == null || string.IsNullOrEmpty(str)) return;
        jo.Call("DoOrder", str);
    }

    // ----- callbacks, called by name from the host -----

    /// <summary>The advertisement server's numbers. Each key is read on its own: a missing or bad one keeps its value.</summary>
    public void GetAdServerConfig(string text)
    {
        JsonObject? root = null;
        try
        {
            root = JsonNode.Parse(text ?? string.Empty) as JsonObject;
        }
        catch (JsonException)
        {
        }
        if (root == null)
        {
            Log.Warning("GetAdServerConfig : the server config is not a JSON object; the advertisement numbers stay as they were");
            return;
        }
        if (ReadInt(root, "OpenAd", 10000, out int openAd)) InterstitialADCondition = openAd;
        if (ReadFloat(root, "foregroundAdCD", out float foreground)) ReturnGameInterstitialADCondition = foreground;
        if (ReadFloat(root, "interstitialTimeCD", out float interval)) InterstitialTimeCD = interval;
        if (ReadInt(root, "OpenBanner", 10000, out int banner)) OpenBanner = banner;
        if (ReadInt(root, "RevivePerLevel", 0, out int revive)) RevivePerLevel = revive;
        if (ReadInt(root, "rewardVideoNumPerDay", 0, out int videos)) RewardVideoNumPerDay = videos;
        Log.Info("Recieve Server Config: " + text);
    }

    private static string? ValueText(JsonObject root, string key) =>
        root[key] is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;

    private static bool ReadInt(JsonObject root, string key, int offset, out int value)
    {
        var text = ValueText(root, key);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) &&
            v + offset >= int.MinValue && v + offset <= int.MaxValue)
        {
            value = (int)(v + offset);
            return true;
        }
        Log.Warning($"GetAdServerConfig : \"{key}\" is missing or not an integer; it keeps its value");
        value = 0;
        return false;
    }

    private static bool ReadFloat(JsonObject root, string key, out float value)
    {
        var text = ValueText(root, key);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        Log.Warning($"GetAdServerConfig : \"{key}\" is missing or not a number; it keeps its value");
        return false;
    }

    public void OnRewaredVideoCompleted() => VideoReady?.Invoke();

    public void onVideoComplete(string str)
    {
        PlayVideoComplete?.Invoke();
        Log.Info("reward video play complete");
    }

    public void onVideoFailed(string str)
    {
        mPlayFailed?.Invoke();
        Log.Info("reward video play failed");
    }

    /// <summary>
    /// A purchase went through: every purchase handler runs, then the order is finished. When a
    /// handler cannot credit it, the order stays unfinished so the store hands it over again.
    /// </summary>
    public void PaySuc(string str)
    {
        if (jo == null) return;
        mCurDeveloperPayload = string.Empty;
        var handlers = PayCallBack;
        if (handlers == null) return;
        string productId, token;
        try
        {
            var root = JsonNode.Parse(str ?? string.Empty) as JsonObject;
            productId = root?["productId"]?.GetValue<string>() ?? throw new FormatException("no productId");
            token = root["purchaseToken"]?.GetValue<string>() ?? throw new FormatException("no purchaseToken");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error("PaySuc : the purchase answer cannot be read; nothing credited: " + e.Message);
            return;
        }
        foreach (Action<string, bool> handler in handlers.GetInvocationList())
        {
            try
            {
                handler(productId, true);
            }
            catch (Exception e)
            {
                Log.Error($"PaySuc : the purchase of \"{productId}\" could not be credited; its order stays unfinished: {e.Message}");
                return;
            }
        }
        DoPayOrder(token);
    }

    public void PayFailed(string str)
    {
        if (jo == null) return;
        mCurDeveloperPayload = string.Empty;
        PayCallBack?.Invoke(str ?? string.Empty, false);
    }

    public void SendReturnGameByPullMsg()
    {
        if (jo == null) return;
        SendFlurryEvent("app_other_count", new[] { KeyValuePair.Create("return_game", "by_pull_msg") });
    }
}
