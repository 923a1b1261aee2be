/*
 * Announces the loss and its energy cost, then hands over to GameLoseTryAgainWindow. OnBeforeShow
 * keeps the LevelEndInfo from the show data so that DoNext can forward it under the same "info"
 * key. The OK button and the back key both end in DoNext. The energy bar helper made in OnInit
 * stays subscribed to the window manager until OnDestroyWindow releases it.
 */
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The loss of an arcade level and its energy cost; OK leads on to the try-again window.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GameLose")]
public sealed class GameLoseWindow : HudPopupWindow
{
    private UILabel? m_LB_Title;
    private UILabel? m_LB_EnergyCost;
    private LoseEnergyBar? m_EnergyBar;
    private LevelEndInfo? m_LevelEndInfo;

    public string EnergyCostText => m_LB_EnergyCost?.Text ?? string.Empty;

    public string TitleText => m_LB_Title?.Text ?? string.Empty;

    public EnergyBar? EnergyBar => m_EnergyBar?.Bar;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        base.OnInit();
        m_LB_Title = transform?.Find("bg/label_title")?.SceneObject.GetComponent<UILabel>();
        m_LB_EnergyCost = transform?.Find("bg/sp_energy_cost/label_energy_cost")?.SceneObject.GetComponent<UILabel>();
        m_EnergyBar = new LoseEnergyBar(transform?.Find("Anchor_TopRight/AssetBars/EnergyBar")?.SceneObject.GetComponent<EnergyBar>());
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        if (showData != null)
        {
            m_LevelEndInfo = showData["info"] as LevelEndInfo;
            ShowInfo(m_LevelEndInfo);
        }
        RefreshAssetInfo();
    }

    protected override void OnDestroyWindow() => m_EnergyBar?.Release();

    public void ShowInfo(LevelEndInfo? info)
    {
        // The cost is a constant and does not depend on the record, so null is accepted here.
        if (m_LB_EnergyCost != null) m_LB_EnergyCost.Text = "-1";
    }

    public void RefreshAssetInfo() => m_EnergyBar?.Refresh();

    protected override void OnClickCollider(SceneObject go)
    {
        // Object names from the prefab select the action; an unknown name is ignored.
        switch (go.Name)
        {
            case "btn_ok":
                EventMsgHelper.SendEvent_GameReallyLose();
                SoundHelper.OpenWindow();
                DoNext();
                break;
            case "btn_add_energy":
                HudWindows.ShowEnergyShop();
                SoundHelper.OpenWindow();
                break;
        }
    }

    /// <summary>The back key while shown and not locked: on to the try-again window, without a sound.</summary>
    public void OnClickAndroidBack()
    {
        if (!IsShown || IsLock) return;
        DoNext();
    }

    public void DoNext()
    {
        Hide(false);
        var data = new UIWindowContextData();
        // The key must equal the one GameLoseTryAgainWindow.OnBeforeShow reads; a null record is
        // forwarded too, and that window then leaves its labels alone.
        data["info"] = m_LevelEndInfo;
        UIManager.Instance.ShowWindow<GameLoseTryAgainWindow>(data);
    }
}
