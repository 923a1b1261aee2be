using Engine;

namespace Game.Scenes;

/// <summary>
/// Placed once in every engine scene: when the scene wakes it has the scene manager make and bind
/// the scene's object, and when the scene goes it drops it.
/// </summary>
public sealed class SceneDriver : Component
{
    protected override void OnCreate() => SceneMgr.Instance.InternalCall_AwakeScene(ResolveSceneName(), SceneObject);

    protected override void OnDestroy() => SceneMgr.Instance.InternalCall_DestroyScene(SceneObject);

    // The scene the driver lives in names its class; a driver outside the game's scenes falls back
    // on the last load request, then on the engine's active scene (the first scene at launch).
    private string? ResolveSceneName()
    {
        var own = SceneObject.Scene.Name;
        if (SceneLoader.TryGetSceneType(own, out _)) return own;
        if (SceneLoader.lastLoadedScene is { } last) return SceneLoader.GetSceneName(last);
        return Host.Scenes.ActiveScene?.Name;
    }
}
