using System.Collections;
using Engine;
using Game.MsgEvent;

namespace Game.Scenes;

/// <summary>
/// The small "_Loading" scene of the loading-page road: loads the next scene with its activation
/// held back, showing a progress that climbs 0.016 a frame and never runs ahead of the engine's
/// before the engine reports 0.9; the next scene replaces it once the display reaches 1.
/// </summary>
public sealed class LoadingScene : BaseScene
{
    public const float DisplayStep = 0.016f;

    private sealed class State
    {
        public string? NextSceneName;
        public bool ShouldLoadScene;
    }

    private static readonly HostLocal<State> states = new();
    private static readonly State detached = new();

    private float m_DisplayProgress;
    private float m_ToProgress;
    private SceneOperation? m_AsyncOperation;

    private static State Next => states.Current ?? detached;

    public float DisplayProgress => m_DisplayProgress;

    /// <summary>The engine's load of the next scene, once it is asked for.</summary>
    public SceneOperation? AsyncOperation => m_AsyncOperation;

    public override SceneType GetSceneType() => SceneType._Loading;

    public static void SetNextScene(string? sceneName)
    {
        Next.NextSceneName = sceneName;
        Next.ShouldLoadScene = true;
    }

    public void StartLoading()
    {
        if (Next.ShouldLoadScene) StartCoroutine(_LoadNextScene());
    }

    /// <summary>Sends "SceneLoadingProgress" with the progress held to 0..1.</summary>
    public void SendProgressMessage(float progress)
    {
        var message = new MessageEvent(MessageType.SceneLoadingProgress, this);
        message["progress"] = Math.Clamp(progress, 0f, 1f);
        message.Send();
    }

    protected override void OnMonoCreate() => base.OnMonoCreate();

    protected override void OnMonoStart()
    {
        base.OnMonoStart();
        StartLoading();
    }

    protected override void OnMonoDestroy()
    {
        base.OnMonoDestroy();
        Next.NextSceneName = null;
        Next.ShouldLoadScene = false;
    }

    private IEnumerator _LoadNextScene()
    {
        m_DisplayProgress = 0f;
        m_ToProgress = 0f;
        yield return Wait.EndOfFrame;
        var host = gameObject!.Host;
        m_AsyncOperation = host.Scenes.LoadSceneAsync(Next.NextSceneName ?? string.Empty, SceneLoadMode.Single);
        m_AsyncOperation.AllowActivation = false;
        while (m_AsyncOperation.Progress < 0.9f)
        {
            m_ToProgress = m_AsyncOperation.Progress;
            while (m_DisplayProgress < m_ToProgress)
            {
                m_DisplayProgress += DisplayStep;
                SendProgressMessage(m_DisplayProgress);
                yield return Wait.EndOfFrame;
            }
            yield return Wait.EndOfFrame;
        }
        m_ToProgress = 1f;
        while (m_DisplayProgress < m_ToProgress)
        {
            m_DisplayProgress += DisplayStep;
            SendProgressMessage(m_DisplayProgress);
            yield return Wait.EndOfFrame;
        }
        m_AsyncOperation.AllowActivation = true;
        yield return m_AsyncOperation;
    }
}
