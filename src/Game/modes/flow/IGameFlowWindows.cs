using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The windows the play modes open and the HUD they drive, reached through the window manager of
/// the running game. Windows are named by their class (<see cref="ModeServices"/> lists them).
/// </summary>
public interface IGameFlowWindows
{
    void ShowWindow(string windowName, FlowWindowData? data, bool animate);

    void HideWindow(string windowName, bool animate, Action? onComplete);

    void ShowMessageBox(FlowMessageBox box);

    /// <summary>Shows the network notice with a text, or only changes the text when it is shown; it stays until hidden.</summary>
    void ShowNetworkTips(string content);

    void HideNetworkTips();

    /// <summary>The arcade play window; with <paramref name="createIfMissing"/> it is created and shown when it does not exist.</summary>
    ISinglePlayWindow? GetSinglePlayWindow(bool createIfMissing);

    /// <summary>The versus play window when it exists (the play scene shows it at the start of a versus game).</summary>
    IMultiPlayWindow? GetMultiPlayWindow();

    /// <summary>
    /// Flies stars from a UI-world point to a node; <paramref name="onAnyComplete"/> runs once, when
    /// the first arrives. Nothing is shown, and nothing reported, for no star or while UI effects are off.
    /// </summary>
    void ShowStarEff(Vector3 startPos_uiworld, Transform? endPos, int starCount, bool bigStars, Action onAnyComplete, float time);

    /// <summary>A table point projected by the table camera and brought into the UI world.</summary>
    Vector3 TransformWorldPos_To_UIWorldPos(Vector3 worldPos);
}
