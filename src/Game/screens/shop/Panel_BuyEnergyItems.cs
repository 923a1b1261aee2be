using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>One layout of the energy shop: the labels of its rows, set in the template; rows it lacks stay unset.</summary>
public sealed class Panel_BuyEnergyItems : Component
{
    public UILabel? m_LB_WatchVideoEnergyCount;
    public UILabel? m_LB_CoinBuyCost;
    public UILabel? m_LB_CoinBuyEnergyCount;
    public UILabel? m_LB_MoneyBuyCost;
    public UILabel? m_LB_MoneyBuyEnergyCount;
}
