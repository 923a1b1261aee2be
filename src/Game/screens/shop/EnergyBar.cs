/*
 * Shows the player's energy as "n/max" with a refill countdown, both driven by two events of the
 * player object. OnCreate looks up the labels by child name, hides the countdown and subscribes;
 * OnDestroy takes the subscriptions back. Creation leaves the counter text as it is, so a first
 * value needs a call to Refresh, after which the events keep it current. A child that is not found
 * leaves its field null, and its updates are skipped.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The energy counter "n/max" with the refill countdown beside it, following the profile by itself.</summary>
public sealed class EnergyBar : Component
{
    /// <summary>The profile's change id of the energy.</summary>
    public const int EnergyChangedId = 5003;

    private UILabel? m_LB_Energy;
    private UILabel? m_LB_EnergyRecover;
    private Transform? m_EnergyRecoverRoot;
    private PlayerInfo? m_Player;

    public string? Text => m_LB_Energy?.Text;

    public string? RecoverText => m_LB_EnergyRecover?.Text;

    public bool IsRecoverShown => m_EnergyRecoverRoot?.SceneObject.ActiveSelf ?? false;

    protected override void OnCreate()
    {
        m_LB_Energy = Transform.Find("label_energy")?.SceneObject.GetComponent<UILabel>();
        m_EnergyRecoverRoot = Transform.Find("energy_recover");
        m_LB_EnergyRecover = m_EnergyRecoverRoot?.Find("Label")?.SceneObject.GetComponent<UILabel>();
        m_EnergyRecoverRoot?.SceneObject.SetActive(false);
        // Kept in a field so that OnDestroy unsubscribes from the very object subscribed to here,
        // even if ScreenHelper.Player has changed since.
        m_Player = ScreenHelper.Player;
        if (m_Player == null) return;
        m_Player.PlayerInfoChange += OnPlayerInfoChange;
        m_Player.PlayerEnergyRecover += OnPlayerEnergyRecover;
    }

    protected override void OnDestroy()
    {
        if (m_Player != null && DataMgr.Exists)
        {
            m_Player.PlayerInfoChange -= OnPlayerInfoChange;
            m_Player.PlayerEnergyRecover -= OnPlayerEnergyRecover;
        }
        m_Player = null;
    }

    public void Refresh()
    {
        var player = ScreenHelper.Player;
        if (player != null) Show(player.PlayerEnergy, player.PlayerEnergyMax);
    }

    private void Show(int energy, int max)
    {
        if (m_LB_Energy != null)
            m_LB_Energy.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", energy, max);
    }

    private void OnPlayerInfoChange(int updateMsgId, object newValue)
    {
        if (updateMsgId != EnergyChangedId || m_LB_Energy == null) return;
        int max = ScreenHelper.Player?.PlayerEnergyMax ?? 0;
        // The energy comes from the event itself, while the maximum is read afresh; with no player
        // it is 0, so a value of 5 shows as "5/0".
        m_LB_Energy.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", newValue, max);
    }

    private void OnPlayerEnergyRecover(float time, bool isFull)
    {
        if (m_EnergyRecoverRoot == null) return;
        if (isFull)
        {
            m_EnergyRecoverRoot.SceneObject.SetActive(false);
            return;
        }
        m_EnergyRecoverRoot.SceneObject.SetActive(true);
        // The cast drops the fraction: 59.9 seconds is formatted as 59.
        if (m_LB_EnergyRecover != null) m_LB_EnergyRecover.Text = GameUtil.TimeSecondsToString((int)time, false);
    }
}
