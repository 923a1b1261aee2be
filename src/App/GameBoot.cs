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
}
