using Engine;

namespace App;

/// <summary>Starts the game in a host.</summary>
public static class GameBoot
{
    public static void Start(Host host, CommandLine options)
    {
        ComponentTypes.Register(typeof(GameBoot).Assembly);
        host.LoadFirstScene("TestScene");
    }
}
