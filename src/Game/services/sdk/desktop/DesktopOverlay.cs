using System.Globalization;
using Engine;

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

    // The overlay's words; the English text stands in when no word table is loaded.
    public const int WordAdTitle = 1401, WordAdMessage = 1402, WordCloseIn = 1403, WordClose = 1404;
    public const int WordVideoTitle = 1405, WordVideoWatching = 1406, WordVideoWatched = 1407, WordSkip = 1408, WordCollect = 1409;
    public const int WordPurchaseTitle = 1410, WordBuyCoins = 1411, WordBuyEnergy = 1412, WordNoMoney = 1413, WordBuy = 1414, WordBuyOther = 1415;
    public const int WordCancel = 55;

    /// <summary>The word lookup; empty text for a missing word.</summary>
    public Func<int, string> Words { get; set; } = ServiceHooks.Word;

    public string Title => Kind switch
    {
        DesktopOverlayKind.Interstitial => Word(WordAdTitle, "Advertisement"),
        DesktopOverlayKind.RewardedVideo => Word(WordVideoTitle, "Rewarded video"),
        _ => Word(WordPurchaseTitle, "Test purchase"),
    };

    public string Message => Kind switch
    {
        DesktopOverlayKind.Interstitial => Word(WordAdMessage, "An advertisement would be shown here on the phone."),
        DesktopOverlayKind.RewardedVideo => CountdownDone
            ? Word(WordVideoWatched, "Video watched. Close it to collect the reward.")
            : Format(Word(WordVideoWatching, "Watch {0} more seconds to earn the reward. Closing now gives it up."), WholeSecondsLeft),
        _ => PurchaseQuestion() + "\n" + Word(WordNoMoney, "No money is charged: the desktop game has no store."),
    };

    /// <summary>The confirm button's text; empty when the overlay has no such button now.</summary>
    public string ConfirmLabel => Kind == DesktopOverlayKind.Purchase ? Word(WordBuy, "Buy") : string.Empty;

    public string CloseLabel => Kind switch
    {
        DesktopOverlayKind.Interstitial => CountdownDone ? Word(WordClose, "Close") : Format(Word(WordCloseIn, "Close in {0}"), WholeSecondsLeft),
        DesktopOverlayKind.RewardedVideo => CountdownDone ? Word(WordCollect, "Collect reward") : Word(WordSkip, "Skip"),
        _ => Word(WordCancel, "Cancel"),
    };

    /// <summary>What the pack gives and what it costs, as the shop shows them ("$0.99").</summary>
    private string PurchaseQuestion()
    {
        if (ShoppingHelper.GoodsID_To_Offer(ProductId) is not { } offer)
        {
            Log.Error("desktop overlay: no coins or price known for the product \"" + ProductId + "\"");
            return Word(WordBuyOther, "Buy this item?");
        }
        string count = offer.count.ToString(CultureInfo.InvariantCulture);
        string price = "$" + offer.price.ToString("F2", CultureInfo.InvariantCulture);
        return offer.type == GoodsType.Energy
            ? Format(Word(WordBuyEnergy, "Buy {0} energy for {1}?"), count, price)
            : Format(Word(WordBuyCoins, "Buy {0} coins for {1}?"), count, price);
    }

    private string Word(int id, string english)
    {
        var text = Words(id);
        return string.IsNullOrEmpty(text) ? english : text;
    }

    private static string Format(string text, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Error("desktop overlay: the word \"" + text + "\" does not fit its " + args.Length.ToString(CultureInfo.InvariantCulture) + " values");
            return text;
        }
    }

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
