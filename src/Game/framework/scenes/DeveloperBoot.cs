using Engine;

namespace Game.Scenes;

/// <summary>
/// The developer start: straight into a level without the title scene. The title scene carries
/// the log hub and binds the framework's hooks itself, so this start does both first.
/// </summary>
public static class DeveloperBoot
{
    public static void Start(Host host, int levelId, GameMode mode, AIType ai)
    {
        host.MakeCurrent();
        _ = CueLog.Instance;
        FrameworkBindings.Bind();
        TableBoot.EnterLevel(host, levelId, mode, ai);
    }
}
