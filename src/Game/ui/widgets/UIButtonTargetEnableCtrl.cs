using Engine;
using Engine.UI;

namespace Game.UI.Util;

/// <summary>An on/off switch button: shows one of two widgets and colours its title to match.</summary>
public sealed class UIButtonTargetEnableCtrl : Component, IPointerHandler
{
    public delegate void StateChangedDelegate(bool isEnable);

    public sealed class TitleInfo
    {
        public UILabel? titleLabel;
        public Color enableTextColor = Color.White;
        public Color disableTextColor = Color.Gray;
    }

    public UIWidget? enableTarget;
    public UIWidget? disableTarget;
    public TitleInfo titleInfo = new();

    /// <summary>A click on the button flips it.</summary>
    public bool checkClick;

    public bool m_IsEnable;
    public StateChangedDelegate? onStateChanged;

    /// <summary>Changing it redraws the switch without raising <see cref="onStateChanged"/>.</summary>
    public bool IsTargetEnable
    {
        get => m_IsEnable;
        set
        {
            if (m_IsEnable == value) return;
            m_IsEnable = value;
            CheckState(false);
        }
    }

    /// <summary>With <paramref name="changeState"/> flips the switch and raises <see cref="onStateChanged"/>; always redraws it.</summary>
    public void CheckState(bool changeState)
    {
        if (changeState) m_IsEnable = !m_IsEnable;
        if (Alive(enableTarget)) enableTarget!.SceneObject.SetActive(m_IsEnable);
        if (Alive(disableTarget)) disableTarget!.SceneObject.SetActive(!m_IsEnable);
        var title = titleInfo?.titleLabel;
        if (Alive(title)) title!.Color = m_IsEnable ? titleInfo!.enableTextColor : titleInfo!.disableTextColor;
        if (changeState) onStateChanged?.Invoke(m_IsEnable);
    }

    void IPointerHandler.OnPointerClick()
    {
        if (checkClick) CheckState(true);
    }
}
