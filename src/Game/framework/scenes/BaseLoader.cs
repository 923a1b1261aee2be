/*
 * Runs a scene load as nested coroutines: LoadAsync starts _LoadAsync, which resets the progress,
 * waits for LoadAsyncProcess to run each phase in turn, then reports 1 and calls back. A phase
 * reports 0 to 1 through its delegate to SetProgress, which weights the value, sums it with the
 * other phases and sends the total. A derived class names the engine scene and overrides the
 * phases and weights it needs.
 */
using System.Collections;
using Engine;
using Game.MsgEvent;

namespace Game.Scenes;

/// <summary>
/// A custom scene loader in weighted phases (load the scene, then set up scene, data and story),
/// reporting its total progress as "SceneLoadingProgress". The base weighs only the scene load.
/// One run at a time, on the app-wide routine host so that it survives the scene change.
/// </summary>
public abstract class BaseLoader : ILoader
{
    /// <summary>
    /// The numeric order is the run order, because LoadAsyncProcess walks the values as
    /// Enum.GetValues returns them, sorted.
    /// </summary>
    public enum LoadType
    {
        LoadScene = 0,
        InitScene = 1,
        LoadData = 2,
        InitData = 3,
        LoadStory = 4,
        InitStory = 5,
    }

    public delegate void LoadProgressDelegate(float progress);

    /// <summary>
    /// Scales the step of the shown progress: 0.016 * 10 = 0.16 a frame, so filling from 0 takes
    /// seven steps (six reach only 0.96).
    /// </summary>
    public const float smoothMultiplier = 10f;

    private readonly Dictionary<LoadType, float> m_ProgressDic = new();
    private float m_TotalProgress;
    private bool m_IsDone;
    private bool m_IsLoading;

    protected BaseLoader()
    {
        foreach (var type in Enum.GetValues<LoadType>()) m_ProgressDic[type] = 0f;
    }

    public float totalProgress => m_TotalProgress;

    public bool isDone => m_IsDone;

    public virtual void LoadAsync(object? param, Action? onComplete)
    {
        // A call made during a run is dropped, and its onComplete is not invoked.
        if (m_IsLoading) return;
        CoroutineController.Instance.StartRoutine(_LoadAsync(param, onComplete), nameof(_LoadAsync));
    }

    /// <summary>
    /// Weights should add up to 1. With 0.6 for LoadScene and 0.4 for LoadData, a finished scene
    /// and half the data give 0.6 + 0.2 = 0.8; a larger sum is cut at 1, a smaller one jumps to 1
    /// at the end.
    /// </summary>
    public virtual float GetProgressWeight(LoadType loadType) => loadType == LoadType.LoadScene ? 1f : 0f;

    public virtual IEnumerator InitScene(LoadProgressDelegate progressNotify, object? param) { yield break; }

    public virtual IEnumerator LoadData(LoadProgressDelegate progressNotify, object? param) { yield break; }

    public virtual IEnumerator InitData(LoadProgressDelegate progressNotify, object? param) { yield break; }

    public virtual IEnumerator LoadStory(LoadProgressDelegate progressNotify, object? param) { yield break; }

    public virtual IEnumerator InitStory(LoadProgressDelegate progressNotify, object? param) { yield break; }

    /// <summary>The engine scene this loader loads.</summary>
    public abstract string? GetScaneName();

    public virtual IEnumerator LoadAsyncProcess(object? param)
    {
        yield return null;
        var phases = Enum.GetValues<LoadType>();
        for (int i = 0; i < phases.Length; i++)
        {
            var phase = phases[i];
            // The phase variable is declared inside the loop, so each delegate reports to its own
            // phase. The yield holds the next phase back until this one has ended.
            yield return CoroutineController.Instance.StartRoutine(Phase(phase, p => SetProgress(phase, p), param), phase.ToString());
            if (i < phases.Length - 1) yield return Wait.EndOfFrame;
        }
    }

    /// <summary>A phase's weighted share of its progress, and the new total sent.</summary>
    public void SetProgress(LoadType loadType, float progress)
    {
        // Stores the share rather than adding it, so repeated reports from a phase replace each
        // other. The clamp absorbs the overshoot of the smoothed display.
        m_ProgressDic[loadType] = GetProgressWeight(loadType) * Math.Clamp(progress, 0f, 1f);
        OnProgressChanged(m_ProgressDic.Values.Sum());
    }

    public void OnProgressChanged(float progress)
    {
        m_TotalProgress = Math.Clamp(progress, 0f, 1f);
        var message = new MessageEvent(MessageType.SceneLoadingProgress, this);
        message["progress"] = m_TotalProgress;
        message.Send();
    }

    /// <summary>Every phase back to 0, without a message.</summary>
    public void ResetProgress()
    {
        // The keys are copied first, so the writes do not touch the collection being walked.
        foreach (var type in m_ProgressDic.Keys.ToArray()) m_ProgressDic[type] = 0f;
        m_TotalProgress = 0f;
    }

    /// <summary>The scene-load phase: the scene loads with its activation held until the shown progress has reached 1.</summary>
    public IEnumerator LoadScene(LoadProgressDelegate progressNotify, object? param)
    {
        var sceneName = GetScaneName();
        if (string.IsNullOrEmpty(sceneName)) throw new InvalidOperationException("sceneName can't be Null or Empty");
        var host = Host.Current ?? throw new InvalidOperationException("No running host");
        var operation = host.Scenes.LoadSceneAsync(sceneName, SceneLoadMode.Single);
        // Must be set before the first yield, or the scene could activate while the progress is
        // still being shown.
        operation.AllowActivation = false;
        float display = 0f, target = 0f;
        while (operation.Progress < 0.9f)
        {
            target = operation.Progress;
            yield return Wait.EndOfFrame;
            // The display moves only while it is behind the real progress. At 0.5 it steps 0.16,
            // 0.32, 0.48, 0.64, then waits until the load passes 0.64.
            if (target > display)
            {
                display += 0.016f * smoothMultiplier;
                progressNotify(display);
            }
        }
        target = 1f;
        // Fills the rest one step a frame: from 0.64 it goes 0.80, 0.96, 1.12, and the last is
        // reported as 1.
        while (display < target)
        {
            yield return Wait.EndOfFrame;
            display += 0.016f * smoothMultiplier;
            progressNotify(display);
        }
        operation.AllowActivation = true;
        // Waits for the operation to complete, so InitScene begins only afterwards.
        yield return operation;
    }

    public IEnumerator _LoadAsync(object? param, Action? onComplete)
    {
        ResetProgress();
        m_IsDone = false;
        m_IsLoading = true;
        yield return CoroutineController.Instance.StartRoutine(LoadAsyncProcess(param), nameof(LoadAsyncProcess));
        // Brings the total to 1 even when the weights sum to less; the yield after it leaves a
        // frame before isDone turns true.
        OnProgressChanged(1f);
        yield return null;
        m_IsDone = true;
        // Cleared before the callback, so onComplete may start another load on this loader.
        m_IsLoading = false;
        onComplete?.Invoke();
    }

    private IEnumerator Phase(LoadType phase, LoadProgressDelegate notify, object? param) => phase switch
    {
        LoadType.LoadScene => LoadScene(notify, param),
        LoadType.InitScene => InitScene(notify, param),
        LoadType.LoadData => LoadData(notify, param),
        LoadType.InitData => InitData(notify, param),
        LoadType.LoadStory => LoadStory(notify, param),
        _ => InitStory(notify, param),
    };
}
