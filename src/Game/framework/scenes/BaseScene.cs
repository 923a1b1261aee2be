using System.Collections;
using Engine;
using Game.MsgEvent;

namespace Game.Scenes;

/// <summary>
/// The base of the game's scene objects: starts once with the context data of the load (waiting
/// while a custom loader runs), follows the scene's touches, hears the back key, and flushes the
/// preference store when the scene goes.
/// </summary>
public abstract class BaseScene : BaseMono
{
    private bool m_IsExcuteStartScene;
    private TouchDetector? m_SceneTouchDetector;

    public event TouchDetector.TouchDelegate? onTouchBeginCallback;
    public event TouchDetector.TouchDelegate? onTouchStayCallback;
    public event TouchDetector.TouchDelegate? onTouchEndCallback;

    /// <summary>The scene start has run.</summary>
    public bool IsStarted => m_IsExcuteStartScene;

    public TouchDetector? SceneTouchDetector => m_SceneTouchDetector;

    public abstract SceneType GetSceneType();

    /// <summary>The scene's start, once, with the context of the load that brought it (null for none).</summary>
    protected virtual void OnSceneStart(SceneContextData? data)
    {
    }

    protected virtual void OnTouchBegin(TouchInfo info)
    {
    }

    protected virtual void OnTouchStay(TouchInfo info)
    {
    }

    protected virtual void OnTouchEnd(TouchInfo info)
    {
    }

    /// <summary>The back key (Escape) went down this frame.</summary>
    protected virtual void OnAndroidBackDown()
    {
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of game time on this scene's object.</summary>
    public void DelayDoAction(float delay, Action? action)
    {
        if (action == null) return;
        StartCoroutine(Delay(Math.Max(0f, delay), action));
    }

    /// <summary>Runs the scene start with this data unless it already ran.</summary>
    public void _ExcuteStartScene(SceneContextData? data)
    {
        if (m_IsExcuteStartScene) return;
        m_IsExcuteStartScene = true;
        _StartScene(data);
    }

    protected override void OnMonoCreate()
    {
        base.OnMonoCreate();
        var windows = SceneServices.Windows;
        if (windows is { Exists: true } && SceneLoader.lastLoadedMode == SceneLoadMode.Single) windows.DestroyAllWindows();
        MessageCenter.Instance.AddListener(MessageType.OnSceneLoaderCompleted, OnSceneLoaderCompleted, -1);
    }

    protected override void OnMonoStart()
    {
        base.OnMonoStart();
        if (SceneLoader.IsLoaderLoading) return;
        TakeStart();
    }

    protected override void OnMonoUpdate()
    {
        base.OnMonoUpdate();
        if (gameObject?.Host.Input.GetKeyDown(Key.Escape) == true) OnAndroidBackDown();
    }

    protected override void OnMonoDestroy()
    {
        base.OnMonoDestroy();
        MessageCenter.Instance.RemoveListener(MessageType.OnSceneLoaderCompleted, OnSceneLoaderCompleted);
        SavePrefs();
    }

    protected override void OnMonoPause(bool paused)
    {
    }

    protected override void OnMonoQuit()
    {
        base.OnMonoQuit();
        SavePrefs();
    }

    private void OnSceneLoaderCompleted(MessageEvent message) => TakeStart();

    // The context is taken before the start runs, so a load asked for inside the start keeps its own.
    private void TakeStart()
    {
        var data = SceneLoader.sceneContextData;
        SceneLoader.sceneContextData = null;
        _ExcuteStartScene(data);
    }

    private void _StartScene(SceneContextData? data)
    {
        InitTouchDetector();
        OnSceneStart(data);
        if (SceneMgr.Instance.currentScene?.GetSceneType() != SceneType._Loading) SceneServices.Windows?.CloseLoadingPage();
    }

    private void InitTouchDetector()
    {
        var go = gameObject;
        if (!EngineObject.Alive(go)) return;
        m_SceneTouchDetector = go!.GetComponent<TouchDetector>() ?? go.AddComponent<TouchDetector>();
        m_SceneTouchDetector.touchRangeWidget = null;
        m_SceneTouchDetector.ignoredOnUI = true;
        m_SceneTouchDetector.onTouchBegin = info =>
        {
            OnTouchBegin(info);
            onTouchBeginCallback?.Invoke(info);
        };
        m_SceneTouchDetector.onTouchStay = info =>
        {
            OnTouchStay(info);
            onTouchStayCallback?.Invoke(info);
        };
        m_SceneTouchDetector.onTouchEnd = info =>
        {
            OnTouchEnd(info);
            onTouchEndCallback?.Invoke(info);
        };
    }

    private void SavePrefs() => gameObject?.Host.Prefs.Save();

    private static IEnumerator Delay(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
