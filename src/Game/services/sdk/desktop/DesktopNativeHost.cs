using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Game.Services;

/// <summary>
/// What the phone's native side does, done on the desktop: advertisements and purchases are
/// overlays that answer through the same named callbacks, analytics events go to a log file in the
/// data folder, the push switch is stored, e-mail opens the mailto link with xdg-open, the store
/// page and banners are only logged, and no advertisement server config is sent, so the built-in
/// numbers apply. Every answer reaches the bridge object in a later frame.
/// </summary>
public sealed class DesktopNativeHost : INativeBridge
{
    public const string AnalyticsFileName = "analytics.log";
    public const string PushPrefsKey = "desktop_push_state";

    // Facebook is the one component the desktop has no stand-in for.
    public const string InitAnswer = "1,2,3,-4,5";

    private readonly Host host;
    private bool analyticsFileFailed;

    public DesktopNativeHost(Host host)
    {
        this.host = host;
        Pump = new SceneObject("[NativeMessagePump]").AddComponent<NativeMessagePump>();
        Overlays = new SceneObject("[DesktopOverlay]").AddComponent<DesktopOverlayDriver>();
        Overlays.View = new DesktopOverlayView();
        Overlays.Overlay.Closed += OnOverlayClosed;
    }

    public NativeMessagePump Pump { get; }

    public DesktopOverlayDriver Overlays { get; }

    /// <summary>The analytics log; null when the host keeps no data folder.</summary>
    public string? AnalyticsFilePath => host.DataPath == null ? null : Path.Combine(host.DataPath, AnalyticsFileName);

    /// <summary>Starts a program without a shell; replaced in tests.</summary>
    internal Action<ProcessStartInfo> StartProcess { get; set; } = psi => Process.Start(psi)?.Dispose();

    public void Call(string method, params object[] args) => Invoke(method, args);

    public string CallString(string method, params object[] args) => Invoke(method, args) as string ?? string.Empty;

    public bool CallBool(string method, params object[] args) => Invoke(method, args) is true;

    private object? Invoke(string method, object[] args)
    {
        switch (method)
        {
            case "InitGameSDK":
                // A rewarded video is loaded from the start.
                Pump.Post("OnRewaredVideoCompleted");
                return InitAnswer;
            case "GetAppVersion":
                return AppVersion();
            case "GetOSVersion":
                return Environment.OSVersion.VersionString;
            case "GetPushState":
                return host.Prefs.GetInt(PushPrefsKey, 1) == 1;
            case "OpenPush":
            case "ClosePush":
                host.Prefs.SetInt(PushPrefsKey, method == "OpenPush" ? 1 : 0);
                return null;
            case "SendFlurryEvent":
                AppendAnalytics(Arg(args, 0));
                return null;
            case "SendAndroidEMail":
                SendMail(Arg(args, 0), Arg(args, 1), Arg(args, 2));
                return null;
            case "TurnToRate":
                Log.Info("desktop host: the rating page is a store page, and the desktop game has no store");
                return null;
            case "IsInterstitialADSuc":
            case "IsRewardVideoSuc":
                // Not while the last one's answer is still on its way, so it reaches only its own request.
                return !Overlays.Overlay.IsOpen && Pump.PendingCount == 0;
            case "ShowInterstitialAD":
                OpenAd(DesktopOverlayKind.Interstitial);
                return null;
            case "ShowRewardVideo":
                OpenAd(DesktopOverlayKind.RewardedVideo);
                return null;
            case "ShowBottomADBannar":
            case "ShowNativeADBannar":
                Log.Info($"desktop host: banner shown at {Arg(args, 0)} (not drawn on the desktop)");
                return null;
            case "HiddenBottomADBannar":
            case "HiddenNativeADBannar":
            case "HiddenAllAds":
                Log.Info("desktop host: " + method);
                return null;
            case "AdLifeCycle":
                Log.Info("desktop host: advertisement life cycle " + Arg(args, 0));
                return null;
            case "PurchaseProductWithIndentifier":
                OpenPurchase(Arg(args, 0));
                return null;
            case "DoOrder":
                Log.Info("desktop host: order finished");
                return null;
            default:
                Log.Warning("desktop host: no native method " + method);
                return null;
        }
    }

    private static string Arg(object[] args, int index) =>
        index < args.Length ? Convert.ToString(args[index], CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;

    private static string AppVersion()
    {
        var assembly = typeof(DesktopNativeHost).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? string.Empty;
    }

    // ----- analytics -----

    private void AppendAnalytics(string text)
    {
        var path = AnalyticsFilePath;
        if (path == null) return;
        // One event a line, whatever its values hold.
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " " +
                   text.Replace('\r', ' ').Replace('\n', ' ') + Environment.NewLine;
        try
        {
            File.AppendAllText(path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (analyticsFileFailed) return;
            analyticsFileFailed = true;
            Log.Warning($"desktop host: analytics events cannot be written to {path}: {e.Message}");
        }
    }

    // ----- e-mail -----

    private void SendMail(string address, string subject, string body)
    {
        var link = MailtoLink.Build(address, subject, body);
        if (link == null)
        {
            Log.Warning("desktop host: the mail address is not a plain address; no mail is opened");
            return;
        }
        // No shell: the link is one argument of xdg-open, whatever it holds.
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(link);
        try
        {
            StartProcess(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("desktop host: xdg-open could not be started, so no mail program opens: " + e.Message);
        }
    }

    // ----- advertisements and purchases -----

    private void OpenAd(DesktopOverlayKind kind)
    {
        if (!Overlays.Open(kind))
        {
            Log.Warning("desktop host: an overlay is already open; the advertisement is not shown");
            if (kind == DesktopOverlayKind.RewardedVideo) Pump.Post("onVideoFailed", "busy");
            return;
        }
        // A full-screen advertisement takes the phone's game to the background until it closes.
        AdvertisementListener.InstanceNotAutoCreate?.OnApplicationPause(true);
    }

    private void OpenPurchase(string request)
    {
        string? productId = null;
        try
        {
            productId = (JsonNode.Parse(request) as JsonObject)?["Product_Id"]?.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
        }
        if (string.IsNullOrEmpty(productId))
        {
            Log.Warning("desktop host: the purchase request names no product");
            Pump.Post("PayFailed", "bad request");
            return;
        }
        if (!Overlays.Open(DesktopOverlayKind.Purchase, productId))
        {
            Pump.Post("PayFailed", "busy");
        }
    }

    private void OnOverlayClosed(DesktopOverlayKind kind, bool success, string productId)
    {
        switch (kind)
        {
            case DesktopOverlayKind.Interstitial:
                AdvertisementListener.InstanceNotAutoCreate?.OnApplicationPause(false);
                break;
            case DesktopOverlayKind.RewardedVideo:
                AdvertisementListener.InstanceNotAutoCreate?.OnApplicationPause(false);
                if (success) Pump.Post("onVideoComplete", string.Empty);
                else Pump.Post("onVideoFailed", "closed before the end");
                // The next video is loaded at once.
                Pump.Post("OnRewaredVideoCompleted");
                break;
            default:
                if (success)
                {
                    var answer = new JsonObject
                    {
                        ["productId"] = productId,
                        ["purchaseToken"] = "desktop-" + Guid.NewGuid().ToString("N"),
                    };
                    Pump.Post("PaySuc", answer.ToJsonString());
                }
                else
                {
                    Pump.Post("PayFailed", "cancelled");
                }
                break;
        }
    }
}
