/*
 * Confirms a paid undo: the opener passes a price and two callbacks in the show data, OnBeforeShow
 * puts the price on its label and keeps the callbacks, and a click runs the matching one. Neither
 * answer hides the window here, so closing it falls to the callbacks. Hiding drops both callbacks,
 * so each show has to bring its own.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The prompt that confirms taking back the last shot for its coin price; its answers are the opener's callbacks.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GoBackToLastRound")]
public sealed class GoBackToLastRoundWindow : HudPopupWindow
{
    private UILabel? m_LB_Content;
    private UILabel? m_LB_Coin;
    private Action? m_OnOk;
    private Action? m_OnCancel;

    public string CoinText => m_LB_Coin?.Text ?? string.Empty;

    public string ContentText => m_LB_Content?.Text ?? string.Empty;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        base.OnInit();
        m_LB_Content = m_Bg?.Find("label_content")?.SceneObject.GetComponent<UILabel>();
        m_LB_Coin = m_Bg?.Find("btn_ok/label_coin_cost")?.SceneObject.GetComponent<UILabel>();
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        // Without show data the price label keeps its last text, and the callbacks stay unset
        // after an earlier hide, so the buttons do nothing.
        if (showData == null) return;
        if (m_LB_Coin != null) m_LB_Coin.Text = ReadPrice(showData["coin"]).ToString(CultureInfo.InvariantCulture);
        m_OnOk = showData.GetAction("ok");
        m_OnCancel = showData.GetAction("no");
    }

    // A price that is not a whole number shows the profile's undo price, which is what the play window charges.
    private static int ReadPrice(object? coin)
    {
        // An int passes as it is and the text "150" parses to 150, while "12.5", null or another
        // type falls through to the profile's price, or to 0 without a profile, and logs an error.
        switch (coin)
        {
            case int price:
                return price;
            case string text when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed):
                return parsed;
        }
        int fallback = HudData.Player?.PlayerGfu ?? 0;
        Log.Error($"GoBackToLastRoundWindow : the price \"{Convert.ToString(coin, CultureInfo.InvariantCulture)}\" is not a whole number of coins; {fallback.ToString(CultureInfo.InvariantCulture)} is shown");
        return fallback;
    }

    protected override void OnAfterHide()
    {
        m_OnOk = null;
        m_OnCancel = null;
    }

    protected override void OnClickCollider(SceneObject go)
    {
        switch (go.Name)
        {
            case "btn_no":
            case "btn_close":
                // The return comes before the sound, so a click without a callback stays silent.
                if (m_OnCancel == null) return;
                SoundHelper.CancelButton();
                m_OnCancel();
                break;
            case "btn_ok":
                if (m_OnOk == null) return;
                SoundHelper.OkButton();
                m_OnOk();
                break;
        }
    }
}
