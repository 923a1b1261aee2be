/// <summary>What a store product gives.</summary>
public enum GoodsType
{
    Coin = 0,
    Energy = 1,
}
