using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Game.Scenes;

/// <summary>
/// The level map: prepares and shows the scrolling map, its overlay window and camera, and after a
/// won level gives the rating prompt its turn before the newest-level effects play.
/// </summary>
public sealed class LevelMapScene : BaseScene
{
    public const string LevelMapCameraName = "LevelMapCamera";
    public const string DontShowUIKey = "DontShowUI";

    private bool m_CheckCommentRemindWindowFlag;
    private ISceneWindows? m_Windows;

    public override SceneType GetSceneType() => SceneType.LevelMap;

    /// <summary>Shows the map's overlay window.</summary>
    public void ShowUI() => SceneServices.ShowWindow(SceneServices.LevelListProp);

    /// <summary>Has the map data prepared (split over frames) unless it is, and starts showing the map once it is done.</summary>
    public void ProcessLevelMap(bool isWinAndShowNext)
    {
        var map = SceneServices.LevelMap?.Invoke(true);
        if (map != null && !map.IsDone && !map.IsIniting) map.InitMapData(true);
        StartCoroutine(_DoProcessLevelMap(isWinAndShowNext));
    }

    /// <summary>Switches the map camera's extras (its audio listener) on or off; nothing without a map camera.</summary>
    public void SetCameraLayerAndAudioListenerEnable(bool isEnable)
    {
        var camera = FindMapCamera();
        if (camera == null) return;
        foreach (var listener in camera.SceneObject.GetComponents<AudioListener>()) listener.Enabled = isEnable;
    }

    protected override void OnMonoCreate()
    {
        base.OnMonoCreate();
        if (EngineObject.Alive(SceneServices.LevelMap?.Invoke(false)?.levelMapCamera))
        {
            // The controller keeps the camera it adopted from the first map scene; a map made
            // early (before any map scene) has none yet and adopts this scene's own.
            var ownCamera = SceneObject.Find(LevelMapCameraName);
            if (ownCamera != null) SceneObject.DestroyImmediate(ownCamera);
        }
        SetCameraLayerAndAudioListenerEnable(!SceneMgr.Instance.IsSceneActive(SceneType.Enter));
        SceneServices.PreloadWindow(SceneServices.GenericMessageBox);
        SceneServices.PreloadWindow(SceneServices.GenericMessageTips);
        SceneServices.PreloadWindow(SceneServices.LevelDetailWindow);
        m_Windows = SceneServices.Windows;
        if (m_Windows != null)
        {
            m_Windows.WindowHidden += OnWindowHideOrDestroy;
            m_Windows.WindowDestroyed += OnWindowHideOrDestroy;
        }
        SceneLoader.onBeforeUnloadScene += OnBeforeUnloadScene;
    }

    protected override void OnSceneStart(SceneContextData? data)
    {
        TouchEventRayCaster.Instance.Init();
        bool isWinAndShowNext = data?.data is GameExitData { isWinAndShowNext: true };
        ProcessLevelMap(isWinAndShowNext);
        SoundManager.Instance.CrossFadeBGM(SoundDefine.BGM_LevelMap, 0.25f, 0.25f, 1f);
        if (data != null && data.ContainsKey(DontShowUIKey)) return;
        ShowUI();
        GameHelper.ShowOrHideBannerAD(true);
    }

    protected override void OnMonoDestroy()
    {
        base.OnMonoDestroy();
        SceneServices.LevelMap?.Invoke(false)?.HideMap();
        if (m_Windows != null)
        {
            m_Windows.WindowHidden -= OnWindowHideOrDestroy;
            m_Windows.WindowDestroyed -= OnWindowHideOrDestroy;
            m_Windows = null;
        }
        SceneLoader.onBeforeUnloadScene -= OnBeforeUnloadScene;
    }

    private IEnumerator _DoProcessLevelMap(bool isWinAndShowNext)
    {
        ILevelMap? map;
        while ((map = SceneServices.LevelMap?.Invoke(false)) is { IsDone: false }) yield return null;
        if (map == null) yield break;
        if (isWinAndShowNext)
        {
            int passedMax = DataMgr.Instance?.GamePlayerInfo.PlayerPassLvMax ?? 0;
            bool tweenNewestLevel = GlobalData.last_passed_levelId == passedMax;
            if (SceneServices.CheckShowCommentRemind?.Invoke() == true)
            {
                m_CheckCommentRemindWindowFlag = true;
                map.ShowMap(tweenNewestLevel, true);
            }
            else
            {
                map.ShowMap(tweenNewestLevel, false);
            }
            map.ScrollToLevel_Auto(false);
        }
        else
        {
            map.ShowMap(false, false);
            map.ScrollToNewestLevel(false);
        }
    }

    private void OnWindowHideOrDestroy(string windowName)
    {
        if (windowName != SceneServices.CommentRemindWindow || !m_CheckCommentRemindWindowFlag) return;
        m_CheckCommentRemindWindowFlag = false;
        SceneServices.LevelMap?.Invoke(false)?.Trigger();
    }

    private void OnBeforeUnloadScene(SceneType willUnloadScene)
    {
        if (willUnloadScene == SceneType.Enter) SetCameraLayerAndAudioListenerEnable(true);
    }

    private Camera? FindMapCamera()
    {
        var own = SceneObject.Find(LevelMapCameraName)?.GetComponentInChildren<Camera>(true);
        if (own != null && own.IsAlive) return own;
        var adopted = SceneServices.LevelMap?.Invoke(false)?.levelMapCamera;
        return EngineObject.Alive(adopted) ? adopted : null;
    }
}
