using System.Collections;
using Engine;
using Engine.Effects;
using Engine.Rendering;
using Game.Loop;
using Game.MsgEvent;

namespace Game.Scenes;

/// <summary>
/// The first scene: brings the managers up, waits for the profile and the level layouts, loads the
/// asset bundles, starts the app-wide listeners and loads the level map underneath the title; then
/// the title's start button enters the first level or plays the entry animation into the map.
/// </summary>
public sealed class EnterScene : BaseScene
{
    public const int FirstGuideId = 20001;
    public const string EntryRootPath = "staramin";
    public const string EntryCameraPath = "staramin/Main Camera";
    public const string EntryStateName = "Base Layer.start";

    public override SceneType GetSceneType() => SceneType.Enter;

    protected override void OnMonoCreate() => base.OnMonoCreate();

    protected override void OnMonoDestroy() => base.OnMonoDestroy();

    protected override void OnSceneStart(SceneContextData? data)
    {
        FrameworkBindings.Bind();
        Input.MultiTouchEnabled = false;
        MainLoop.Init();
        GameSystem.Instance.Init();
        SceneServices.InitGuideManager?.Invoke();
        SoundManager.Instance.Init();
        SceneServices.ShowWindow(SceneServices.EnterWindow);
        GlobalPlayerListener.Init();
        GameMgr.Instance?.StartGame();
        DataInfoManager.Instance.Init();
        StartCoroutine(InitProcess());
    }

    /// <summary>The title's start button.</summary>
    public void EnterGame()
    {
        if (!(ModeServices.IsGuideHasPlayed?.Invoke(FirstGuideId) ?? false))
        {
            GameHelper.EnterLevel(DataInfoManager.Instance.GetLevelData(GameHelper.FirstLevelId, true));
            return;
        }
        StartCoroutine(_EnterGameAnim(OnEnterAnimationEnd));
        SceneServices.Windows?.HideWindowAndDestroy(SceneServices.EnterWindow);
    }

    private IEnumerator InitProcess()
    {
        while (!(GameMgr.Instance is { CanEnterGame: true } && DataInfoManager.Instance.IsDone)) yield return null;
        bool noLevels = DataInfoManager.Instance.GetLevelCount() == 0;
        // The title must not spin on bad data: say so and go on to the start button.
        if (noLevels) Log.Error("EnterScene : InitProcess() the level layouts could not be loaded; the game has no levels to play");

        yield return StartCoroutine(AssetBundleManager.Instance.LoadAllAssetBundles());

        AdvertisementListener.Instance.Init();
        StatisticsListener.Init();
        SceneServices.InitCommentHelper?.Invoke();

        var sound = SoundManager.Instance;
        if (!GlobalData.IsBGMEnable) sound.DisableBGM();
        if (!GlobalData.IsSoundEnable) sound.DisableSound();

        int passed = DataMgr.Instance?.GamePlayerInfo.PlayerPassLvMax ?? 0;
        GlobalData.last_played_levelId = Math.Max(GameHelper.FirstLevelId, passed) + 1;

        yield return null;
        yield return StartCoroutine(LoadLevelMapIfNeed());
        InitComplete();
        // After the start button is up, which clears the loading notes, so the title keeps saying it.
        if (noLevels) EventMsgHelper.SendEvent_SetEnterUIDescription("The level data could not be loaded.");
    }

    private static IEnumerator LoadLevelMapIfNeed()
    {
        var context = new SceneContextData();
        context["DontShowUI"] = false;
        SceneLoader.LoadSceneAddtive(SceneType.LevelMap, context);
        // Without a map controller there is nothing to wait for.
        while (SceneServices.LevelMap != null && SceneServices.LevelMap(false) is not { IsDone: true }) yield return null;
    }

    private static void InitComplete()
    {
        MessageEvent.SendMsg(MessageType.GameInitFinish);
        GameHelper.ShowOrHideBannerAD(true);
        SoundManager.Instance.CrossFadeBGM(SoundDefine.BGM_LevelMap, 0.25f, 0.25f, 1f);
    }

    private static IEnumerator _EnterGameAnim(Action onComplete)
    {
        var camera = SceneObject.Find(EntryCameraPath)?.GetComponent<Camera>();
        if (camera != null) camera.ClearFlags = CameraClearFlags.Depth;
        var animator = SceneObject.Find(EntryRootPath)?.GetComponent<Animator>();
        if (animator == null || !animator.HasState(EntryStateName))
        {
            Log.Error($"EnterScene : _EnterGameAnim() needs an animator on \"{EntryRootPath}\" with the state \"{EntryStateName}\"; the map is shown at once");
            onComplete();
            yield break;
        }
        animator.Play(EntryStateName);
        yield return null;
        while (true)
        {
            var state = animator.GetCurrentStateInfo(0);
            if (state.IsName(EntryStateName) && state.NormalizedTime > 0.995f) break;
            yield return null;
        }
        yield return null;
        onComplete();
    }

    private static void OnEnterAnimationEnd()
    {
        SceneLoader.UnloadScene(SceneType.Enter);
        SceneMgr.Instance.GetActiveScene<LevelMapScene>()?.ShowUI();
    }
}
