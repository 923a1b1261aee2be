using System.Globalization;

namespace Game.Services;

/// <summary>
/// The desktop stand-in for a full-screen advertisement or a store dialog: one overlay at a time,
/// with a short countdown on real time. An interstitial can be closed once its countdown is done;
/// a rewarded video can be closed at any time but earns its reward only when watched to the end;
/// a purchase is confirmed or cancelled and never charges money.
/// </summary>
public sealed class DesktopOverlay
{
    public const float InterstitialSeconds = 3f;
    public const float VideoSeconds = 5f;

    public DesktopOverlayKind Kind { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Seconds left of the countdown; 0 once it is done (a purchase has none).</summary>
    public float SecondsLeft { get; private set; }

    public bool CountdownDone => SecondsLeft <= 0f;

    /// <summary>The product of a purchase; empty otherwise.</summary>
    public string ProductId { get; private set; } = string.Empty;

    /// <summary>Raised once per overlay when it closes: its kind, whether it succeeded (watched, bought), its product.</summary>
    public event Action<DesktopOverlayKind, bool, string>? Closed;

    /// <summary>Opens an overlay; false while another one is open.</summary>
    public bool Open(DesktopOverlayKind kind, string productId = "")
    {
        if (IsOpen) return false;
        Kind = kind;
        ProductId = productId ?? string.Empty;
        SecondsLeft = kind switch
        {
            DesktopOverlayKind.Interstitial => InterstitialSeconds,
            DesktopOverlayKind.RewardedVideo => VideoSeconds,
            _ => 0f,
        };
        IsOpen = true;
        return true;
    }

    /// <summary>Runs the countdown by <paramref name="realSeconds"/>.</summary>
    public void Tick(float realSeconds)
    {
        if (!IsOpen || realSeconds <= 0f) return;
        SecondsLeft = MathF.Max(0f, SecondsLeft - realSeconds);
    }

    /// <summary>The close button: closes an interstitial once its countdown is done, abandons an unfinished video, cancels a purchase.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        switch (Kind)
        {
            case DesktopOverlayKind.Interstitial:
                if (CountdownDone) Finish(true);
                break;
            case DesktopOverlayKind.RewardedVideo:
                Finish(CountdownDone);
                break;
            default:
                Finish(false);
                break;
        }
    }

    /// <summary>The confirm button (or Enter): buys the product, or closes an advertisement whose countdown is done.</summary>
    public void Confirm()
    {
        if (!IsOpen) return;
        if (Kind == DesktopOverlayKind.Purchase || CountdownDone) Finish(true);
    }

    public string Title => Kind switch
    {
        DesktopOverlayKind.Interstitial => "Advertisement",
        DesktopOverlayKind.RewardedVideo => "Rewarded video",
        _ => "Test purchase",
    };

    public string Message => Kind switch
    {
        DesktopOverlayKind.Interstitial => "An advertisement would be shown here on the phone.",
        DesktopOverlayKind.RewardedVideo => CountdownDone
            ? "Video watched. Close it to collect the reward."
            : $"Watch {WholeSecondsLeft} more seconds to earn the reward. Closing now gives it up.",
        _ => $"Buy {ProductId}?\nNo money is charged: the desktop game has no store.",
    };

    /// <summary>The confirm button's text; empty when the overlay has no such button now.</summary>
    public string ConfirmLabel => Kind == DesktopOverlayKind.Purchase ? "Buy" : string.Empty;

    public string CloseLabel => Kind switch
    {
        DesktopOverlayKind.Interstitial => CountdownDone ? "Close" : $"Close in {WholeSecondsLeft}",
        DesktopOverlayKind.RewardedVideo => CountdownDone ? "Collect reward" : "Skip",
        _ => "Cancel",
    };

    private string WholeSecondsLeft => ((int)MathF.Ceiling(SecondsLeft)).ToString(CultureInfo.InvariantCulture);

    private void Finish(bool success)
    {
        IsOpen = false;
        SecondsLeft = 0f;
        var product = ProductId;
        ProductId = string.Empty;
        Closed?.Invoke(Kind, success, product);
    }
}
