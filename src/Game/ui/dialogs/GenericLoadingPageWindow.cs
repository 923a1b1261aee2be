/*
 * Turns scene-loading messages into a progress bar value. OnInit subscribes to the message centre,
 * OnLoadingProgress reads the message's "progress" item, and SetProgress stores the number and
 * copies it to the bar. The subscription lasts from OnInit to OnDestroyWindow and does not follow
 * Show and Hide.
 */
using System.Globalization;
using Engine.UI;
using Game.MsgEvent;

namespace Game.UI;

/// <summary>The loading cover: a full-screen backdrop that swallows touches and follows the scene-loading progress.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "_Generic/Panel_LoadingPage")]
public sealed class GenericLoadingPageWindow : BaseWindow
{
    private UIProgressBar? m_ProgressBar;

    public float Progress { get; private set; }

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top2;
        property.bgMaskMode = UIWindowBgMaskMode.Normal;
        property.dontDestroy = true;
    }

    protected override void OnInit()
    {
        m_ProgressBar = GetComponentInChildren<UIProgressBar>(includeInactive: true);
        MessageCenter.Instance.AddListener(MessageType.SceneLoadingProgress, OnLoadingProgress, -1);
    }

    /// <summary>
    /// Starts at 0, so the final value of the last load is not seen when the cover opens again.
    /// </summary>
    protected override void OnBeforeShow(UIWindowContextData? showData) => SetProgress(0f);

    protected override void OnDestroyWindow() =>
        MessageCenter.InstanceNotAutoCreate?.RemoveListener(MessageType.SceneLoadingProgress, OnLoadingProgress);

    private void OnLoadingProgress(MessageEvent message) => SetProgress(ReadProgress(message["progress"]));

    private void SetProgress(float progress)
    {
        Progress = progress;
        if (m_ProgressBar != null) m_ProgressBar.Value = progress;
    }

    /// <summary>The progress item as a number from 0 to 1; anything else counts as 0.</summary>
    private static float ReadProgress(object? item)
    {
        float value = item switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float p) => p,
            _ => 0f,
        };
        // The finite check is needed because Math.Clamp passes NaN through. The text "0.35" gives
        // 0.35, an int of 50 gives 1, and infinity gives 0, not 1.
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
