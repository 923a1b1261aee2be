/*
 * Carries out the play modes' window requests, which name windows by class and bring plain data,
 * on the window manager and the HUD's own windows. Showing by name goes through HudWindows, which
 * resolves the class; hiding and plain lookups use InstanceNotAutoCreate, so they do not create a
 * manager just to ask it. The class holds no state, and HudServices puts an instance into
 * ModeServices.Windows if that hook is still empty.
 */
using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>The play modes' view of the windows and the HUD, over the window manager.</summary>
public sealed class HudFlowWindows : IGameFlowWindows
{
    public void ShowWindow(string windowName, FlowWindowData? data, bool animate) => HudWindows.Show(windowName, ToContext(data), animate);

    /// <summary>Hides a shown window; <paramref name="onComplete"/> runs once it is hidden, at once when it was not shown.</summary>
    public void HideWindow(string windowName, bool animate, Action? onComplete)
    {
        var manager = UIManager.InstanceNotAutoCreate;
        // The match is on the exact class name, so a subclass of the named window is not found; of
        // several matches only the first listed is hidden.
        var window = manager?.GetAllShownWindows()?.FirstOrDefault(w => HudWindows.Is(w, windowName));
        if (manager == null || window == null)
        {
            onComplete?.Invoke();
            return;
        }
        if (animate)
        {
            // The manager takes over the callback here, hence the return: falling through would
            // hide again and invoke it a second time.
            manager.HideWindow(window, onComplete);
            return;
        }
        manager.HideWindow(window, false);
        onComplete?.Invoke();
    }

    public void ShowMessageBox(FlowMessageBox box) => MessageBox.Show(new MessageBoxContent
    {
        content = box.Content,
        okText = box.OkText,
        cancelText = box.CancelText,
        onOkClick_later = box.OnOk,
        onCancelClick_later = box.OnCancel,
    });

    public void ShowNetworkTips(string content) => NetworkTips.Show(content);

    public void HideNetworkTips() => NetworkTips.Hide();

    public ISinglePlayWindow? GetSinglePlayWindow(bool createIfMissing) =>
        createIfMissing
            ? UIManager.Instance.GetWindow<GamePlaySingleWindow>(true, true)
            : UIManager.InstanceNotAutoCreate?.GetWindow<GamePlaySingleWindow>(false, false);

    public IMultiPlayWindow? GetMultiPlayWindow() => UIManager.InstanceNotAutoCreate?.GetWindow<GamePlayMultiWindow>(false, false);

    public void ShowStarEff(Vector3 startPos_uiworld, Transform? endPos, int starCount, bool bigStars, Action onAnyComplete, float time) =>
        UIManager.Instance.GetWindow<NumEffWindow>(true, true)?.ShowStarEff(startPos_uiworld, endPos, starCount,
            bigStars ? StarEffType.Big : StarEffType.Small, onAnyComplete, time);

    public Vector3 TransformWorldPos_To_UIWorldPos(Vector3 worldPos) => GameUtil.TransformWorldPos_To_UIWorldPos(worldPos);

    /// <summary>
    /// Null stays null; otherwise the entries go into a new context, so entries added to the source
    /// later do not reach the window.
    /// </summary>
    private static UIWindowContextData? ToContext(FlowWindowData? data)
    {
        if (data == null) return null;
        var context = new UIWindowContextData();
        foreach (var (key, value) in data.items) context[key] = value;
        foreach (var (key, action) in data.actions) context.AddAction(key, action);
        return context;
    }
}
