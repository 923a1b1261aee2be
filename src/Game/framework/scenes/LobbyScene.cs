/*
 * Opens the lobby's first window and switches the background music as the level list comes and
 * goes. Creation preloads the windows and subscribes to the window events; the scene start then
 * shows either the level list or the lobby, and destruction unsubscribes. The level-list music is
 * started only by the shown event, so the subscription must precede the start.
 */
namespace Game.Scenes;

/// <summary>The hub of the play modes (the lobby window), and the level list with its own music while it is shown.</summary>
public sealed class LobbyScene : BaseScene
{
    public enum ShowType
    {
        Normal = 0,
        LevelList = 1,
        GameMatch = 2,
        GameMatchNet = 3,
    }

    /// <summary>
    /// Kept from creation so that destruction unsubscribes from the same object, even if
    /// SceneServices.Windows has changed by then; null when no windows were wired.
    /// </summary>
    private ISceneWindows? m_Windows;

    public override SceneType GetSceneType() => SceneType.Lobby;

    protected override void OnMonoCreate()
    {
        base.OnMonoCreate();
        SceneServices.PreloadWindow(SceneServices.GenericMessageBox);
        SceneServices.PreloadWindow(SceneServices.GenericMessageTips);
        SceneServices.PreloadWindow(SceneServices.LevelListWindow);
        SceneServices.PreloadWindow(SceneServices.LevelDetailWindow);
        SceneServices.PreloadWindow(SceneServices.LobbyWindow);
        m_Windows = SceneServices.Windows;
        if (m_Windows == null) return;
        m_Windows.WindowShown += OnWindowShown;
        m_Windows.WindowHidden += OnWindowHideOrDestroy;
        m_Windows.WindowDestroyed += OnWindowHideOrDestroy;
    }

    protected override void OnSceneStart(SceneContextData? data)
    {
        // Matches only a boxed ShowType: a plain int 1, null data or any other ShowType falls
        // through to the lobby window and its music.
        if (data?.data is ShowType.LevelList)
        {
            SceneServices.ShowWindow(SceneServices.LevelListProp);
            SceneServices.ShowWindow(SceneServices.LevelListWindow);
            return;
        }
        SceneServices.ShowWindow(SceneServices.LobbyWindow);
        SoundManager.Instance.CrossFadeBGM(SoundDefine.BGM_Lobby, 0.25f, 0.25f, 1f);
    }

    protected override void OnMonoDestroy()
    {
        base.OnMonoDestroy();
        if (m_Windows == null) return;
        m_Windows.WindowShown -= OnWindowShown;
        m_Windows.WindowHidden -= OnWindowHideOrDestroy;
        m_Windows.WindowDestroyed -= OnWindowHideOrDestroy;
        m_Windows = null;
    }

    private static void OnWindowShown(string windowName)
    {
        if (windowName == SceneServices.LevelListWindow) SoundManager.Instance.CrossFadeBGM(SoundDefine.BGM_LevelList, 0.25f, 0.25f, 1f);
    }

    /// <summary>
    /// Serves both the hidden and destroyed events, since either can end the level list; other
    /// windows leave the music alone.
    /// </summary>
    private static void OnWindowHideOrDestroy(string windowName)
    {
        if (windowName == SceneServices.LevelListWindow) SoundManager.Instance.CrossFadeBGM(SoundDefine.BGM_Lobby, 0.25f, 0.25f, 1f);
    }
}
