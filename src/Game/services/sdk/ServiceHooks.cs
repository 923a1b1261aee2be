using Engine;

/// <summary>
/// The services' calls into the windows, the sound and the scenes, which live in other subsystems.
/// Each owner wires its hook at start-up; an unwired hook logs what it would have shown and goes on.
/// </summary>
public static class ServiceHooks
{
    /// <summary>
    /// Subscribes the three handlers to the window manager's show, hide and destroy events; each
    /// handler gets the window object.
    /// </summary>
    public static Action<Action<object>, Action<object>, Action<object>>? SubscribeWindowEvents;

    /// <summary>The game mode a shown match window (`GameMatchWindow`) was opened with; null for any other window.</summary>
    public static Func<object, GameMode?>? MatchWindowGameMode;

    /// <summary>Shows the generic message box.</summary>
    public static Action<ServiceMessageBox>? ShowMessageBox;

    /// <summary>The reward popup for coins: the count and whether they were paid with money.</summary>
    public static Action<int, bool>? ShowGetCoin;

    /// <summary>The reward popup for energy: the count, paid with money, got by a video.</summary>
    public static Action<int, bool, bool>? ShowGetEnergy;

    /// <summary>Plays a one-shot interface sound at a volume of 0 to 1.</summary>
    public static Func<string, float, bool>? PlaySound2D;

    /// <summary>
    /// Whether the current scene is the game scene; null when no scene is current. Until the scene
    /// framework wires its own, the engine's active scene is asked.
    /// </summary>
    public static Func<bool?> IsGameSceneCurrent = EngineSceneIsGame;

    internal static void MessageBox(ServiceMessageBox box)
    {
        if (ShowMessageBox != null) ShowMessageBox(box);
        else Log.Info("message box: " + box.Content);
    }

    internal static void GetCoin(int coins, bool isCostMoney)
    {
        if (ShowGetCoin != null) ShowGetCoin(coins, isCostMoney);
        else Log.Info("reward popup: coins " + coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    internal static void GetEnergy(int energy, bool isCostMoney, bool isWatchVideo)
    {
        if (ShowGetEnergy != null) ShowGetEnergy(energy, isCostMoney, isWatchVideo);
        else Log.Info("reward popup: energy " + energy.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    internal static void Sound2D(string name, float volume) => PlaySound2D?.Invoke(name, volume);

    /// <summary>The text of a word id in the current language; empty when the word tables are not loaded.</summary>
    internal static string Word(int id) => DataHooks.GetWord?.Invoke(id) ?? string.Empty;

    private static bool? EngineSceneIsGame()
    {
        var scene = Host.Current?.Scenes.ActiveScene;
        if (scene == null || scene.IsPersistent) return null;
        return scene.Name == "GamePlay";
    }
}
