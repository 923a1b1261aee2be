using Engine;

namespace Game.Scenes;

/// <summary>
/// Wires the framework into the hooks through which the other subsystems reach it (sound, words,
/// scene loads, scene touches) and answers the window's close button. Hooks another owner has
/// already set are left alone. The start-up scene calls it first.
/// </summary>
public static class FrameworkBindings
{
    private static readonly HostLocal<BoundFlag> closeBound = new();

    private sealed class BoundFlag
    {
        public bool Done;
    }

    public static void Bind()
    {
        LocalizationManager.BindDataHooks();
        PlatformServices.WireDataHooks();
        Game.UI.UIBindings.Bind();
        TableServices.PlaySound2D ??= (clip, volume) => SoundManager.Instance.PlaySound2D(clip, volume);
        TableServices.GetWord ??= WordOrEmpty;
        ServiceHooks.PlaySound2D ??= (clip, volume) => SoundManager.Instance.PlaySound2D(clip, volume);
        ModeServices.LoadScene ??= LoadSceneByName;
        ModeServices.SubscribeSceneTouches ??= SubscribeSceneTouches;
        SceneServices.Windows ??= new UIManagerSceneWindows();

        var host = Host.Current;
        if (host == null) return;
        var flag = closeBound.For(host);
        if (flag.Done) return;
        flag.Done = true;
        host.CloseRequested += SceneServices.AnswerCloseRequest;
    }

    private static string WordOrEmpty(int id) => LocalizationManager.GetWordMsgByID(id) ?? string.Empty;

    /// <summary>A single-mode load by engine scene name; a context that is not a scene context becomes its main value.</summary>
    private static void LoadSceneByName(string sceneName, object? context)
    {
        if (!SceneLoader.TryGetSceneType(sceneName, out var type))
        {
            Log.Error($"load scene failed, the name of scene don't exist! sceneName = {sceneName}");
            return;
        }
        var data = context as SceneContextData ?? (context == null ? null : new SceneContextData(null, context));
        SceneLoader.LoadSceneWithData(type, data);
    }

    private static void SubscribeSceneTouches(Action<TouchInfo> stay, Action<TouchInfo> begin, Action<TouchInfo> end)
    {
        var scene = SceneMgr.Instance.currentScene;
        if (scene == null)
        {
            Log.Warning("FrameworkBindings : no current scene to take the table's touches");
            return;
        }
        scene.onTouchStayCallback += info => stay(info);
        scene.onTouchBeginCallback += info => begin(info);
        scene.onTouchEndCallback += info => end(info);
    }
}
