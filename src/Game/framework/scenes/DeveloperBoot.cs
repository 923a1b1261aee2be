using Engine;
using Game._Editor;

namespace Game.Scenes;

/// <summary>
/// The developer start: straight into a level without the title scene. It stores the level, mode
/// and strength where the test scene's loader reads them and starts that scene, so a level from
/// the command line starts exactly as one from the test scene, with the saved profile loaded.
/// </summary>
public static class DeveloperBoot
{
    /// <summary>The test scene whose loader brings the managers up and enters the stored level.</summary>
    public const string SceneName = "EditorTest";

    public static void Start(Host host, int levelId, GameMode mode, AIType ai)
    {
        host.MakeCurrent();
        host.Prefs.SetInt(_LoadData.RunEditLevelKey, levelId);
        host.Prefs.SetInt(_LoadData.PlayModeKey, (int)mode);
        host.Prefs.SetInt(_LoadData.AITypeKey, (int)ai);
        host.LoadFirstScene(SceneName);
    }
}
