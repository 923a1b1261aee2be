using Engine;
using Game;

namespace App;

/// <summary>Starts the game in a host: the "Enter" scene, or a level directly for the developer boot.</summary>
public static class GameBoot
{
    public static void Start(Host host, CommandLine options)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        if (options.Dev) DeveloperTools.Install(host);
        if (options.Level is int level)
        {
            Game.Scenes.DeveloperBoot.Start(host, level, (GameMode)(options.Mode ?? 0), (AIType)(options.Ai ?? 0));
            return;
        }
        host.LoadFirstScene("Enter");
    }

    /// <summary>
    /// Whether the window of this class name is shown, or, for "Window/part/path", whether that part
    /// of the shown window is active on screen.
    /// </summary>
    public static bool IsShown(string windowPath)
    {
        int slash = windowPath.IndexOf('/');
        string name = slash < 0 ? windowPath : windowPath[..slash];
        var window = Game.UI.UIManager.InstanceNotAutoCreate?.GetAllShownWindows()?.FirstOrDefault(w => w.GetType().Name == name);
        if (window == null) return false;
        if (slash < 0) return true;
        return window.transform?.Find(windowPath[(slash + 1)..]) is { } part && part.SceneObject.ActiveInHierarchy;
    }
}
