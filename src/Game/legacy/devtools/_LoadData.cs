using System.Collections;
using Engine;
using Game.Loop;
using Game.Scenes;

namespace Game._Editor;

/// <summary>
/// The developer start of a test scene: brings the managers up and loads the profile without the
/// title screen, then enters the level stored under "RunEditLevel", as a one-on-one match against
/// the strength under "Editor_AIType" when the stored mode says so.
/// </summary>
public sealed class _LoadData : Component
{
    public const string RunEditLevelKey = "RunEditLevel";
    public const string PlayModeKey = "Editor_PlayMode";
    public const string AITypeKey = "Editor_AIType";

    /// <summary>Level ids above this one are versus tables; below it a level is always played alone.</summary>
    public const int LastArcadeLevelId = 89999;

    public const int MatchCoins = 100;
    public const string MatchOpponentName = "Test";
    public const string MatchOpponentPortrait = "玩家头像1";

    protected override void OnStart()
    {
        // The title scene binds the framework's hooks; this start skips it.
        FrameworkBindings.Bind();
        GuideHelper.activeGuide = false;
        GameSystem.Instance.Init();
        MainLoop.Init();
        GameMgr.Instance?.StartGame();
        DataInfoManager.Instance.Init();
        StartRoutine(CheckInitState());
    }

    public IEnumerator CheckInitState()
    {
        while (!(GameMgr.Instance is { CanEnterGame: true } && DataInfoManager.Instance.IsDone)) yield return null;
        int levelId = Host.Prefs.GetInt(RunEditLevelKey);
        var layout = DataInfoManager.Instance.GetLevelData(levelId, true);
        if (layout == null)
        {
            Log.Error($"_LoadData : no level {levelId} under \"{RunEditLevelKey}\"; nothing is entered");
            yield break;
        }
        EnterLevel(layout);
    }

    public void EnterLevel(LevelInfo info)
    {
        var mode = GameMode.PlayAlone;
        if (info.id > LastArcadeLevelId)
        {
            int stored = Host.Prefs.GetInt(PlayModeKey);
            if (!Enum.IsDefined((GameMode)stored))
            {
                Log.Error($"_LoadData : \"{PlayModeKey}\" holds {stored}, which is no play mode; the level is played alone");
                stored = 0;
            }
            mode = (GameMode)stored;
        }
        // A mode the game cannot play yet is refused on the title screen.
        if (!GameHelper.IsPlayModeBuilt(mode))
        {
            SceneObject.DontDestroyOnLoad(SceneObject);
            StartRoutine(RefuseOnTitle(mode));
            return;
        }
        if (mode == GameMode.PlayWithNetPlayer)
        {
            int ai = Host.Prefs.GetInt(AITypeKey);
            if (!Enum.IsDefined((AIType)ai))
            {
                Log.Error($"_LoadData : \"{AITypeKey}\" holds {ai}, which is no opponent strength; {(AIType)0} plays");
                ai = 0;
            }
            GamePlayData.matchedAIType = (AIType)ai;
            GamePlayData.player1_Coin = MatchCoins;
            GamePlayData.player2_Coin = MatchCoins;
            GamePlayData.player2_Name = MatchOpponentName;
            GamePlayData.player2_PortraitSpriteName = MatchOpponentPortrait;
        }
        if (DataMgr.Instance is { } data) data.GameLevelInfo = info;
        GlobalData.playMode = mode;
        SceneLoader.LoadScene(SceneType.Game, false);
    }

    private IEnumerator RefuseOnTitle(GameMode mode)
    {
        SceneLoader.LoadScene(SceneType.Enter, false);
        while (SceneMgr.Instance.GetActiveScene<EnterScene>() is not { IsStarted: true }) yield return null;
        GameHelper.RefuseUnbuiltPlayMode(mode);
        SceneObject.Destroy(SceneObject);
    }
}
