using System.Globalization;
using Engine;

/// <summary>The seven store products: starting a purchase and what each one gives.</summary>
public static class ShoppingHelper
{
    public const string GoodsID_coin1 = "com.orbisplay.brisklane_product1";
    public const string GoodsID_coin2 = "com.orbisplay.brisklane_product2";
    public const string GoodsID_coin3 = "com.orbisplay.brisklane_product3";
    public const string GoodsID_coin4 = "com.orbisplay.brisklane_product4";
    public const string GoodsID_coin5 = "com.orbisplay.brisklane_product5";
    public const string GoodsID_coin6 = "com.orbisplay.brisklane_product6";
    public const string GoodsID_lives = "com.orbisplay.brisklane_product7";

    // Element 2 of a coin-pack record is its coin count.
    private const int CoinElement = 2;

    // Element 3 is its price in US dollars.
    private const int PriceElement = 3;

    private static readonly Dictionary<string, GoodsType> goodsTypes = new(StringComparer.Ordinal)
    {
        [GoodsID_coin1] = GoodsType.Coin,
        [GoodsID_coin2] = GoodsType.Coin,
        [GoodsID_coin3] = GoodsType.Coin,
        [GoodsID_coin4] = GoodsType.Coin,
        [GoodsID_coin5] = GoodsType.Coin,
        [GoodsID_coin6] = GoodsType.Coin,
        [GoodsID_lives] = GoodsType.Energy,
    };

    // Product n sells record 7 - n: the numbering runs against the records'.
    private static readonly Dictionary<string, Func<PlayerInfo, IReadOnlyList<float>?>> coinRecords = new(StringComparer.Ordinal)
    {
        [GoodsID_coin1] = p => p.PlayerIapjb6,
        [GoodsID_coin2] = p => p.PlayerIapjb5,
        [GoodsID_coin3] = p => p.PlayerIapjb4,
        [GoodsID_coin4] = p => p.PlayerIapjb3,
        [GoodsID_coin5] = p => p.PlayerIapjb2,
        [GoodsID_coin6] = p => p.PlayerIapjb1,
    };

    /// <summary>Asks the store for a product; false for no id or no bridge. The outcome arrives later.</summary>
    public static bool Buy(string? goodsID)
    {
        if (string.IsNullOrEmpty(goodsID)) return false;
        return SDKManager.Instance?.PurchaseProductWithIndentifier(goodsID) ?? false;
    }

    /// <summary>The coins a coin product gives (the whole part of its record's coin count); 0 for anything else.</summary>
    public static int GoodsID_To_CoinCount(string? goodsID)
    {
        if (goodsID == null || !coinRecords.TryGetValue(goodsID, out var record)) return 0;
        var player = DataMgr.Instance?.GamePlayerInfo;
        var values = player == null ? null : record(player);
        if (values == null || values.Count <= CoinElement)
        {
            Log.Error($"ShoppingHelper : the coin record of {goodsID} is missing or has fewer than {(CoinElement + 1).ToString(CultureInfo.InvariantCulture)} elements; it gives no coins");
            return 0;
        }
        return (int)values[CoinElement];
    }

    /// <summary>
    /// What the store shows for a product: the coins or energy it gives and its price in US dollars
    /// (element 3 of a coin record, the energy pack's price setting); null for an unknown id or a short record.
    /// </summary>
    public static (GoodsType type, int count, float price)? GoodsID_To_Offer(string? goodsID)
    {
        var player = DataMgr.Instance?.GamePlayerInfo;
        if (player == null || goodsID == null) return null;
        if (goodsID == GoodsID_lives) return (GoodsType.Energy, player.PlayerIaptl, player.PlayerAdTl);
        if (!coinRecords.TryGetValue(goodsID, out var record)) return null;
        var values = record(player);
        if (values == null || values.Count <= PriceElement) return null;
        return (GoodsType.Coin, (int)values[CoinElement], values[PriceElement]);
    }

    /// <summary>What a product gives; an unknown id is an error.</summary>
    public static GoodsType GoodsID_To_GoodsType(string? goodsID)
    {
        if (goodsID != null && goodsTypes.TryGetValue(goodsID, out var type)) return type;
        throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "can not find GoodsType from goodsID! goodsID = {0}", goodsID));
    }
}
