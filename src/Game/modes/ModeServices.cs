using Engine;
using Game;

/// <summary>
/// The play modes' calls into subsystems that come after them: the windows and the HUD, the
/// scenes' loads and touches, the tutorial guides and the words. Each owner wires its entry at
/// start-up; an unwired entry logs what it would have done and goes on (an unwired scene load
/// loads the engine scene without its context data).
/// </summary>
public static class ModeServices
{
    public const string GamePlayScene = "GamePlay";
    public const string LevelMapScene = "LevelMap";

    public const string GameWinWindow = "GameWinWindow";
    public const string GameLoseWindow = "GameLoseWindow";
    public const string GameLoseReliveWindow = "GameLoseReliveWindow";
    public const string BuyEnergyWindow = "BuyEnergyWindow";
    public const string Quit_or_Reset_RemindWindow = "Quit_or_Reset_RemindWindow";

    /// <summary>The energy shop's style with the rewarded-video offer only.</summary>
    public const int EnergyShopStyleOneItem = 2;

    /// <summary>The windows and the HUD.</summary>
    public static IGameFlowWindows? Windows;

    /// <summary>Loads a scene alone, without a loading page, handing it the context data (may be null).</summary>
    public static Action<string, object?>? LoadScene;

    /// <summary>Adds the table's handlers to the current scene's touch events: stay, begin, end.</summary>
    public static Action<Action<TouchInfo>, Action<TouchInfo>, Action<TouchInfo>>? SubscribeSceneTouches;

    /// <summary>Starts a tutorial guide when guides are on and the guide is enabled.</summary>
    public static Action<int>? PlayGuide;

    /// <summary>Enables a tutorial guide for the rest of this visit of the play scene.</summary>
    public static Action<int>? EnableGuide;

    /// <summary>Whether a tutorial guide has been played.</summary>
    public static Func<int, bool>? IsGuideHasPlayed;

    internal static void ShowWindow(string windowName, FlowWindowData? data = null, bool animate = true)
    {
        if (Windows != null) Windows.ShowWindow(windowName, data, animate);
        else Log.Info("window: " + windowName);
    }

    internal static void HideWindow(string windowName, bool animate, Action? onComplete)
    {
        if (Windows != null) Windows.HideWindow(windowName, animate, onComplete);
        else
        {
            Log.Info("hide window: " + windowName);
            onComplete?.Invoke();
        }
    }

    internal static void ShowMessageBox(FlowMessageBox box)
    {
        if (Windows != null) Windows.ShowMessageBox(box);
        else Log.Info("message box: " + box.Content);
    }

    internal static void ShowNetworkTips(string content)
    {
        if (Windows != null) Windows.ShowNetworkTips(content);
        else Log.Info("network notice: " + content);
    }

    internal static void HideNetworkTips()
    {
        if (Windows != null) Windows.HideNetworkTips();
        else Log.Info("network notice hidden");
    }

    internal static void Load(string sceneName, object? contextData)
    {
        if (LoadScene != null)
        {
            LoadScene(sceneName, contextData);
            return;
        }
        var host = Host.Current;
        if (host == null) return;
        if (contextData != null) Log.Info("scene load without a scene loader drops its context data: " + sceneName);
        host.Scenes.LoadScene(sceneName);
    }

    internal static void Sound(string clip) => TableServices.PlaySound2D?.Invoke(clip, 1f);

    /// <summary>The text of a word id in the current language; empty when the word tables are not loaded.</summary>
    internal static string Word(int id) => DataHooks.GetWord?.Invoke(id) ?? string.Empty;
}
