using System.Collections;
using Engine;

/// <summary>
/// The loader scene's component: lets go of what the last scene held, tells the controller, then
/// loads the scene the controller is heading for.
/// </summary>
public sealed class Loader : Component
{
    public IAsyncOperation? unloadUnusedAssets;

    protected override void OnStart()
    {
        if (MenuControllerGenerator.controller != null) StartRoutine(LoadTarget());
    }

    private IEnumerator LoadTarget()
    {
        var controller = MenuControllerGenerator.controller!;
        unloadUnusedAssets = new UnloadUnused(Host);
        StartRoutine(nameof(UpdateLoader));
        while (!unloadUnusedAssets.IsDone) yield return null;
        StopRoutine(nameof(UpdateLoader));
        controller.LoaderIsDoneUnload = true;
        controller.progress = 0.2f;
        yield return Wait.EndOfFrame;
        string target = controller.TargetScene;
        if (target.Length == 0)
        {
            Log.Error($"Loader : no scene at build index {controller.levelNumber}; the splash stays up");
            yield break;
        }
        // Over a few frames, as a phone's load takes them, so the splash shows the last stretch.
        Host.Scenes.LoadSceneAsync(target);
    }

    private IEnumerator UpdateLoader()
    {
        while (true)
        {
            // The preloader's progress hook is empty; the value goes nowhere.
            _ = unloadUnusedAssets?.Progress;
            yield return null;
        }
    }

    /// <summary>
    /// Loaded assets are shared and stay cached while anything may use them, so there is nothing to
    /// drop: the operation takes the frame the phone's unload gave and reports done.
    /// </summary>
    private sealed class UnloadUnused : IAsyncOperation
    {
        private readonly Host host;
        private readonly int frame;

        public UnloadUnused(Host host)
        {
            this.host = host;
            frame = host.Time.FrameCount;
        }

        public bool IsDone => host.Time.FrameCount > frame;

        public float Progress => IsDone ? 1f : 0f;
    }
}
