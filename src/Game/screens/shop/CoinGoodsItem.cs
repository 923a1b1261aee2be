/*
 * Displays one coin pack and reports presses on its buy button. OnCreate finds the labels and
 * flags, the shop window then sets onBuyClick and calls SetInfo, and a press passes this entry
 * back to the window, which works out the product from its position. Parts missing from the prefab
 * stay null and are skipped.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>One coin pack of the coin shop: coins, bonus, price, and a best-deal or popular flag.</summary>
public sealed class CoinGoodsItem : Component
{
    /// <summary>
    /// One value per pack, so the two flags exclude each other.
    /// </summary>
    public enum FlagType
    {
        None = 0,
        BestDeal = 1,
        Popular = 2,
    }

    public Action<CoinGoodsItem>? onBuyClick;
    private UILabel? m_LB_DestCoin;
    private UILabel? m_LB_FreePercent;
    private SceneObject? m_FreePercentBadge;
    private UILabel? m_LB_Price;
    private SceneObject? m_Flag_best;
    private SceneObject? m_Flag_Popular;

    public string? CoinText => m_LB_DestCoin?.Text;

    public string? FreePercentText => m_LB_FreePercent?.Text;

    public string? PriceText => m_LB_Price?.Text;

    public bool IsBestDealShown => m_Flag_best?.ActiveSelf ?? false;

    public bool IsPopularShown => m_Flag_Popular?.ActiveSelf ?? false;

    protected override void OnCreate()
    {
        m_LB_DestCoin = Label("label_coin");
        m_LB_FreePercent = Label("bg_free_percent/label_free_percent");
        m_FreePercentBadge = Transform.Find("bg_free_percent")?.SceneObject;
        m_LB_Price = Label("label_price");
        m_Flag_best = Transform.Find("Flags/flag_best")?.SceneObject;
        m_Flag_Popular = Transform.Find("Flags/flag_popular")?.SceneObject;
        var buy = Transform.Find("btn_buy");
        // The callback field is read at the press, so it may be assigned after OnCreate has run.
        if (buy != null) UIEventListener.Get(buy.SceneObject).ClickHandler = _ => onBuyClick?.Invoke(this);
    }

    /// <summary>
    /// Coins as a whole number, the bonus as "+50%" (a pack without a bonus shows no badge), the
    /// price as "$0.99"; <paramref name="srcCoin"/> is not shown.
    /// </summary>
    public void SetInfo(int srcCoin, int destCoin, float freePercent, float price, FlagType flag)
    {
        if (m_LB_DestCoin != null) m_LB_DestCoin.Text = destCoin.ToString(CultureInfo.InvariantCulture);
        // The bonus is a fraction: 0.5 gives "+50%" and 0.125 gives "+12.5%". G7 keeps seven
        // significant digits, which hides float rounding noise.
        if (m_LB_FreePercent != null) m_LB_FreePercent.Text = "+" + (freePercent * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%";
        // The percent label sits under the badge, so hiding the badge also hides the "+0%" written
        // above.
        m_FreePercentBadge?.SetActive(freePercent != 0f);
        // Always two decimals, so 5 reads "$5.00".
        if (m_LB_Price != null) m_LB_Price.Text = "$" + price.ToString("F2", CultureInfo.InvariantCulture);
        // Both flags are set on every call, so refilling an entry clears the flag it had before.
        m_Flag_best?.SetActive(flag == FlagType.BestDeal);
        m_Flag_Popular?.SetActive(flag == FlagType.Popular);
    }

    private UILabel? Label(string path) => Transform.Find(path)?.SceneObject.GetComponent<UILabel>();
}
