/*
 * Presents one reward, coins or energy, in a shared popup. The static show methods pack the amount
 * and an "isBuy" flag into context data whose name selects the kind; OnBeforeShow reads that back,
 * and Present sets count, icon and title. The kind stays in m_ShowType for the OK click, which
 * hides the popup and, for energy, the shop window too.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The reward popup: "+N" coins or energy gained after a purchase, a video or a gift.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GetCoin")]
public sealed class GetCoinWindow : BaseWindow, IWindowAnimation
{
    public enum ShowType
    {
        Coin = 0,
        Energy = 1,
    }

    /// <summary>
    /// These names pick the branch in OnBeforeShow; data under another name changes nothing in the
    /// window.
    /// </summary>
    public const string CoinDataName = "get_coin";
    public const string EnergyDataName = "get_energy";

    /// <summary>The colour of the gained count.</summary>
    public static readonly Color CountColor = new(1f, 235f / 255f, 4f / 255f);

    private Transform? m_Bg;
    private UILabel? m_LB_Title;
    private UILabel? m_LB_Count;
    private SceneObject? m_Icon_Coin;
    private SceneObject? m_Icon_Energy;
    private ShowType m_ShowType;

    public ShowType CurrentShowType => m_ShowType;

    public static void ShowGetCoin(int coinCount, bool isCostMoney) =>
        UIManager.Instance.ShowWindow<GetCoinWindow>(new UIWindowContextData(CoinDataName) { ["coin"] = coinCount, ["isBuy"] = isCostMoney });

    /// <summary>
    /// The flag is false only for a video reward that cost no money: (false, true) gives title word
    /// 106, while (false, false), neither paid nor watched, counts as bought and gives 56.
    /// </summary>
    public static void ShowGetEnergy(int energyCount, bool isCostMoney, bool isWatchVideo) =>
        UIManager.Instance.ShowWindow<GetCoinWindow>(new UIWindowContextData(EnergyDataName)
        {
            ["energy"] = energyCount,
            ["isBuy"] = isCostMoney || !isWatchVideo,
        });

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_Bg = t.Find("bg");
        m_LB_Title = t.Find("bg/label_title")?.SceneObject.GetComponent<UILabel>();
        m_LB_Count = t.Find("bg/label_count")?.SceneObject.GetComponent<UILabel>();
        m_Icon_Coin = t.Find("bg/coin")?.SceneObject;
        m_Icon_Energy = t.Find("bg/energy")?.SceneObject;
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        // Without data the popup keeps what the last show put into it.
        if (showData == null) return;
        // Only a bool that is true counts; null or another type gives false.
        bool isBuy = showData["isBuy"] is true;
        switch (showData.name)
        {
            case CoinDataName:
                Present(ShowType.Coin, showData["coin"], isBuy ? 56 : 21);
                break;
            case EnergyDataName:
                Present(ShowType.Energy, showData["energy"], isBuy ? 56 : 106);
                break;
        }
    }

    protected override void OnClickCollider(SceneObject go)
    {
        if (go.Name != "btn_ok") return;
        SoundHelper.CloseWindow();
        Hide();
        if (m_ShowType == ShowType.Energy) HideEnergyShop();
    }

    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) =>
        UITweenHelper.PopupOpen(m_Bg, m_BgMaskObj?.GetComponent<UIWidget>(), WindowProperty.bgMaskAlpha, onComplete);

    public void ExitAnimation(Action onComplete) => UITweenHelper.PopupClose(m_Bg, m_BgMaskObj?.GetComponent<UIWidget>(), onComplete);

    private void Present(ShowType type, object? count, int titleWord)
    {
        m_ShowType = type;
        // An int of 250 becomes "+250" before the colour is added; a null count leaves only "+".
        if (m_LB_Count != null)
            m_LB_Count.Text = UITextTools.AddColorSymbol("+" + Convert.ToString(count, CultureInfo.InvariantCulture), CountColor);
        m_Icon_Coin?.SetActive(type == ShowType.Coin);
        m_Icon_Energy?.SetActive(type == ShowType.Energy);
        m_LB_Title?.localizationAgent.SetText(titleWord);
    }

    /// <summary>The energy shop closes with its reward; it is found by name so this popup needs no shop code.</summary>
    private static void HideEnergyShop()
    {
        var manager = UIManager.InstanceNotAutoCreate;
        // Compares the simple type name as text, so renaming that window class would end the match
        // without a compile error.
        var shop = manager?.GetAllShownWindows()?.FirstOrDefault(static w => w.GetType().Name == "BuyEnergyWindow");
        // A shop can only have come from a manager, so manager is not null here.
        if (shop != null) manager!.HideWindow(shop);
    }
}
