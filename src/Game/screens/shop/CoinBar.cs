using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The coin counter in the corner of the screens that show the balance; it follows the profile by itself.</summary>
public sealed class CoinBar : Component
{
    /// <summary>The profile's change id of the coin balance.</summary>
    public const int CoinChangedId = 5002;

    private UILabel? m_LB_Coin;
    private Transform? m_CoinIconObj;
    private PlayerInfo? m_Player;

    /// <summary>Cleared while a window counts the coins up itself.</summary>
    public bool refreshWhenPlayerInfoChanged = true;

    public Transform? CoinIconObj => m_CoinIconObj;

    public string? Text => m_LB_Coin?.Text;

    protected override void OnCreate()
    {
        m_LB_Coin = Transform.Find("label_coin")?.SceneObject.GetComponent<UILabel>();
        m_CoinIconObj = Transform.Find("icon");
        m_Player = ScreenHelper.Player;
        if (m_Player != null) m_Player.PlayerInfoChange += OnPlayerInfoChange;
    }

    protected override void OnDestroy()
    {
        // At quit the data root may already be gone.
        if (m_Player != null && DataMgr.Exists) m_Player.PlayerInfoChange -= OnPlayerInfoChange;
        m_Player = null;
    }

    public void Refresh() => SetCoin(ScreenHelper.Player?.PlayerHealth ?? 0);

    public void SetCoin(int coinCount)
    {
        if (m_LB_Coin != null) m_LB_Coin.Text = coinCount.ToString(CultureInfo.InvariantCulture);
    }

    private void OnPlayerInfoChange(int updateMsgId, object newValue)
    {
        if (updateMsgId != CoinChangedId || !refreshWhenPlayerInfoChanged || m_LB_Coin == null) return;
        m_LB_Coin.Text = Convert.ToString(newValue, CultureInfo.InvariantCulture) ?? string.Empty;
    }
}
