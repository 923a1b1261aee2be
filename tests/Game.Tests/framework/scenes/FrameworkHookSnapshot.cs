using Game.Scenes;

namespace Game.Tests.Framework;

/// <summary>
/// The process-wide hooks the framework binds at start-up, as they were before a test; disposing
/// puts them back, so the other subsystems' tests see their hooks as they left them.
/// </summary>
internal sealed class FrameworkHookSnapshot : IDisposable
{
    private readonly Action restore;

    public FrameworkHookSnapshot()
    {
        var addLanguage = DataHooks.AddLanguage;
        var changeLanguage = DataHooks.ChangeLanguage;
        var getWord = DataHooks.GetWord;
        var tableSound = TableServices.PlaySound2D;
        var tableWord = TableServices.GetWord;
        var serviceSound = ServiceHooks.PlaySound2D;
        var loadScene = ModeServices.LoadScene;
        var sceneTouches = ModeServices.SubscribeSceneTouches;
        var windows = SceneServices.Windows;
        restore = () =>
        {
            DataHooks.AddLanguage = addLanguage;
            DataHooks.ChangeLanguage = changeLanguage;
            DataHooks.GetWord = getWord;
            TableServices.PlaySound2D = tableSound;
            TableServices.GetWord = tableWord;
            ServiceHooks.PlaySound2D = serviceSound;
            ModeServices.LoadScene = loadScene;
            ModeServices.SubscribeSceneTouches = sceneTouches;
            SceneServices.Windows = windows;
        };
    }

    public void Dispose() => restore();
}
