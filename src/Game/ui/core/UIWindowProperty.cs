namespace Game.UI;

/// <summary>A window's layer and background settings, filled by the window's <see cref="BaseWindow.OnInitProperty"/>.</summary>
public class UIWindowProperty
{
    public UIWindowType windowType = UIWindowType.Normal;
    public UIWindowBgMaskMode bgMaskMode = UIWindowBgMaskMode.None;
    public float bgMaskAlpha = 0.6f;

    /// <summary>Survives <see cref="UIManager.DestroyAllWindow"/>.</summary>
    public bool dontDestroy;
}
