using Engine;

namespace Game.UI;

/// <summary>
/// The energy bar of the lose windows: it steps aside while the energy shop is open (the shop shows
/// its own) and comes back when the shop closes. Windows of other classes are ignored.
/// </summary>
internal sealed class LoseEnergyBar
{
    private readonly EnergyBar? m_Bar;
    private UIManager? m_Manager;

    public LoseEnergyBar(EnergyBar? bar)
    {
        m_Bar = bar;
        m_Manager = UIManager.Instance;
        m_Manager.onWindowShow += OnWindowShow;
        m_Manager.onWindowHide += OnWindowGone;
        m_Manager.onWindowDestroy += OnWindowGone;
    }

    public EnergyBar? Bar => m_Bar;

    /// <summary>Shows the player's energy as it is now.</summary>
    public void Refresh() => m_Bar?.Refresh();

    public void Release()
    {
        var manager = UIManager.InstanceNotAutoCreate;
        if (manager != null && ReferenceEquals(manager, m_Manager))
        {
            manager.onWindowShow -= OnWindowShow;
            manager.onWindowHide -= OnWindowGone;
            manager.onWindowDestroy -= OnWindowGone;
        }
        m_Manager = null;
    }

    private void OnWindowShow(BaseWindow window)
    {
        if (window is BuyEnergyWindow && EngineObject.Alive(m_Bar)) m_Bar!.SceneObject.SetActive(false);
    }

    private void OnWindowGone(BaseWindow window)
    {
        if (window is BuyEnergyWindow && EngineObject.Alive(m_Bar)) m_Bar!.SceneObject.SetActive(true);
    }
}
