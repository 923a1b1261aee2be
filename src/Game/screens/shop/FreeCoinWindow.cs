/*
 * Offers coins for watching a rewarded video in a popup window. OnInit finds the parts by path,
 * and OnBeforeShow rewrites the texts at each showing, so the amount follows the player's current
 * PlayerAdGold. Clicks arrive in OnClickCollider by object name; the video button leads to
 * GetFreeCoin, whose callback closes the window and pays out.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>A popup offering free coins for a rewarded video; no screen opens it on its own.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_FreeCoin")]
public sealed class FreeCoinWindow : BaseWindow, IWindowAnimation
{
    /// <summary>The yellow of the coin count.</summary>
    public static readonly Color CoinColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    private Transform? m_Bg;
    private UILabel? m_LB_Description;
    private UILabel? m_LB_Coin;

    public string? CoinText => m_LB_Coin?.Text;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_Bg = t.Find("bg");
        m_LB_Description = t.Find("bg/label_description")?.SceneObject.GetComponent<UILabel>();
        m_LB_Coin = t.Find("bg/coin/label_coin")?.SceneObject.GetComponent<UILabel>();
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        m_LB_Description?.localizationAgent.SetText(19);
        // Without a player the label reads "+0".
        if (m_LB_Coin != null)
            m_LB_Coin.Text = UITextTools.AddColorSymbol("+" + (ScreenHelper.Player?.PlayerAdGold ?? 0).ToString(CultureInfo.InvariantCulture), CoinColor);
    }

    protected override void OnClickCollider(SceneObject go)
    {
        // Matches the names of the template's objects, so renaming one there silently disables its
        // button; other names are ignored.
        switch (go.Name)
        {
            case "btn_close":
                SoundHelper.CloseWindow();
                Hide(true);
                break;
            case "btn_video":
                SoundHelper.NormalButton();
                GetFreeCoin();
                break;
        }
    }

    /// <summary>Plays the video without asking first; coins and the cooldown on success, the no-video box otherwise.</summary>
    public void GetFreeCoin()
    {
        GameHelper.WatchAdvertisementVideo(watched =>
        {
            // Runs before the result is looked at, so the window closes whether or not the video
            // was watched.
            Hide(false);
            if (!watched)
            {
                ScreenHelper.ShowNoVideoMessageBox();
                return;
            }
            var player = ScreenHelper.Player;
            // Without a player nothing is paid, and the cooldown does not start either.
            if (player == null) return;
            // Read once, so the amount credited, shown and reported to the statistics is the same.
            int count = player.PlayerAdGold;
            // The coins are added to PlayerHealth, which serves as the coin balance here despite
            // its name.
            player.PlayerHealth += count;
            GetCoinWindow.ShowGetCoin(count, false);
            AdvertisementListener.Instance.StartFreeCoinVideoCooldown();
            StatisticsHelper.SendGetCoin(count, 0);
        });
    }

    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) =>
        UITweenHelper.PopupOpen(m_Bg, m_BgMaskObj?.GetComponent<UIWidget>(), WindowProperty.bgMaskAlpha, onComplete);

    public void ExitAnimation(Action onComplete) => UITweenHelper.PopupClose(m_Bg, m_BgMaskObj?.GetComponent<UIWidget>(), onComplete);
}
