/*
 * Runs a small state machine for a toast: Hide, FadeIn, Show, FadeOut and back to Hide. ShowTips
 * sets the text, place and times and picks the starting state; OnUpdate then advances the timers
 * and the alpha. MessageTips.Show makes sure the window is shown before it calls ShowTips, which
 * only activates the tip inside it. The end of the fade-out hides the window, and OnAfterHide
 * resets the state when something else closes it.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The toast tip: fades in, shows for its life time and fades out on real time, then hides the
/// window. A new tip while one is fully shown replaces it at full alpha; during a fade-in it
/// starts the fade-in again.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "_Generic/Panel_MessageTips")]
public sealed class GenericMessageTipsWindow : BaseWindow
{
    public enum ShowState
    {
        Hide = 0,
        Show = 1,
        FadeIn = 2,
        FadeOut = 3,
    }

    private UIWidget? m_TipsHolder;
    private UILabel? m_TipsLabel;
    private float m_ShowTime;
    private float m_LifeTime = 3f;
    /// <summary>
    /// Fade progress from 0 to 1, a fraction despite the name; the last step may overshoot 1, and
    /// SetAlpha clamps it.
    /// </summary>
    private float m_FadeInPercent;
    private float m_FadeOutPercent;
    private float m_FadeInTime = 0.5f;
    private float m_FadeOutTime = 0.5f;
    private Transform? m_Pos_Middle;
    private Transform? m_Pos_BottomRight;
    private ShowState m_ShowState;
    private MessageTipStyle m_Style;

    public ShowState State => m_ShowState;

    /// <summary>Where the tip now shown sits.</summary>
    public MessageTipStyle Style => m_Style;

    public UIWidget? TipsHolder => m_TipsHolder;

    public UILabel? TipsLabel => m_TipsLabel;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top;
        property.bgMaskMode = UIWindowBgMaskMode.None;
        property.dontDestroy = true;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_TipsHolder = t.Find("Anchor_BottomRight/pos_tip/tip")?.SceneObject.GetComponent<UIWidget>();
        m_TipsLabel = t.Find("Anchor_BottomRight/pos_tip/tip/label")?.SceneObject.GetComponent<UILabel>();
        m_Pos_Middle = t.Find("Anchor_TopCenter/pos_tip");
        m_Pos_BottomRight = t.Find("Anchor_BottomRight/pos_tip");
        HideTip();
    }

    public void ShowTips(string? tips, MessageTipStyle style, float duration, float fadeInTime, float fadeOutTime)
    {
        if (m_TipsLabel != null) m_TipsLabel.Text = tips ?? string.Empty;
        m_Style = style;
        m_ShowTime = 0f;
        m_FadeInPercent = 0f;
        m_FadeOutPercent = 0f;
        if (m_TipsHolder != null)
        {
            m_TipsHolder.SceneObject.SetActive(true);
            var pos = style == MessageTipStyle.Middle ? m_Pos_Middle : m_Pos_BottomRight;
            if (pos != null) m_TipsHolder.Transform.SetParent(pos, keepWorld: false);
            m_TipsHolder.Transform.LocalPosition = Vector3.Zero;
        }
        m_LifeTime = duration;
        m_FadeInTime = fadeInTime;
        m_FadeOutTime = fadeOutTime;
        // A tip already visible swaps its text without a flicker, and one caught while fading out
        // returns to full alpha. From Hide or FadeIn the fade-in starts at 0.
        if (m_ShowState is ShowState.Show or ShowState.FadeOut)
        {
            m_ShowState = ShowState.Show;
            SetAlpha(1f);
        }
        else
        {
            m_ShowState = ShowState.FadeIn;
            SetAlpha(0f);
        }
    }

    protected override void OnUpdate()
    {
        // Unscaled time keeps the toast running while the game's time scale is 0.
        float dt = Time.UnscaledDeltaTime;
        switch (m_ShowState)
        {
            case ShowState.FadeIn:
                // The floor avoids a division by zero: with a fade time of 0, a 0.016 s frame adds
                // 160 and the fade ends at once. With 1 s, frames of 0.25 s need four steps.
                m_FadeInPercent += dt / Math.Max(0.0001f, m_FadeInTime);
                SetAlpha(m_FadeInPercent);
                if (m_FadeInPercent >= 1f)
                {
                    m_FadeInPercent = 0f;
                    m_ShowState = ShowState.Show;
                }
                break;
            case ShowState.Show:
                m_ShowTime += dt;
                // The life time counts only the fully visible phase: with fades of 1 s and a
                // duration of 1.5 s the tip takes about 3.5 s in all.
                if (m_ShowTime >= m_LifeTime)
                {
                    m_ShowTime = 0f;
                    m_ShowState = ShowState.FadeOut;
                }
                break;
            case ShowState.FadeOut:
                m_FadeOutPercent += dt / Math.Max(0.0001f, m_FadeOutTime);
                SetAlpha(1f - m_FadeOutPercent);
                if (m_FadeOutPercent >= 1f)
                {
                    m_FadeOutPercent = 0f;
                    m_TipsHolder?.SceneObject.SetActive(false);
                    Hide();
                    m_ShowState = ShowState.Hide;
                }
                break;
        }
    }

    /// <summary>
    /// Covers a window closed in the middle of a tip; a state left at Show would make the next tip
    /// skip its fade-in.
    /// </summary>
    protected override void OnAfterHide() => HideTip();

    private void HideTip()
    {
        m_TipsHolder?.SceneObject.SetActive(false);
        m_ShowState = ShowState.Hide;
    }

    private void SetAlpha(float alpha)
    {
        if (m_TipsHolder != null) m_TipsHolder.Alpha = Math.Clamp(alpha, 0f, 1f);
    }
}
