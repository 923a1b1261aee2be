using System.Numerics;
using Engine;
using Game.MsgEvent;
using Game.Scenes;
using Game.Tests.Services;
using Game.UI;

namespace Game.Tests.Modes;

/// <summary>The play modes share process-wide state (the global play state, the bus, the seams), so their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ModesCollection
{
    public const string Name = "play modes";
}

/// <summary>Stands in for the window manager and the HUD: records every window, box and notice asked for.</summary>
internal sealed class RecordingWindows : IGameFlowWindows
{
    public readonly List<(string Name, FlowWindowData? Data)> Shown = new();
    public readonly List<string> Hidden = new();
    public readonly List<FlowMessageBox> Boxes = new();
    public readonly List<string> Notices = new();
    public readonly List<(int Count, bool Big)> StarFlights = new();
    public readonly RecordingPlayWindow Play = new();

    /// <summary>Whether hides complete at once (the prompt's hide animation ended).</summary>
    public bool CompleteHides = true;

    public IEnumerable<FlowWindowData?> Of(string name) => Shown.Where(w => w.Name == name).Select(w => w.Data);

    public void ShowWindow(string windowName, FlowWindowData? data, bool animate) => Shown.Add((windowName, data));

    public void HideWindow(string windowName, bool animate, Action? onComplete)
    {
        Hidden.Add(windowName);
        if (CompleteHides) onComplete?.Invoke();
    }

    public void ShowMessageBox(FlowMessageBox box) => Boxes.Add(box);

    public void ShowNetworkTips(string content) => Notices.Add(content);

    public void HideNetworkTips() => Notices.Add("(hidden)");

    public ISinglePlayWindow? GetSinglePlayWindow(bool createIfMissing) => Play;

    public IMultiPlayWindow? GetMultiPlayWindow() => null;

    // As the effect window: no star shows nothing and reports nothing; otherwise the first arrival is reported.
    public void ShowStarEff(Vector3 startPos_uiworld, Transform? endPos, int starCount, bool bigStars, Action onAnyComplete, float time)
    {
        StarFlights.Add((starCount, bigStars));
        if (starCount > 0) onAnyComplete();
    }

    public Vector3 TransformWorldPos_To_UIWorldPos(Vector3 worldPos) => worldPos;
}

/// <summary>The arcade HUD: each call as a line of text.</summary>
internal sealed class RecordingPlayWindow : ISinglePlayWindow
{
    public readonly List<string> Calls = new();

    public void SetRemainTime(int remainSeconds) => Calls.Add("time " + remainSeconds);

    public void SetRemainCueCount(int cueCount) => Calls.Add("cues " + cueCount);

    public void PlayLoseTimeAnim() => Calls.Add("lose time");

    public void PlayLoseCueAnim() => Calls.Add("lose cue");

    public void UpdateScore(int score, bool isNewScore) => Calls.Add($"score {score} {isNewScore}");

    public void UpdateScore(int score, int starCount, bool isNewScore) => Calls.Add($"score {score} stars {starCount} {isNewScore}");

    public void UpdateTargetBall(List<int> ballIds, int playerIndex) => Calls.Add("targets " + string.Join(",", ballIds));

    public void BallIsInHole(int ballId, int[] remainBallIds, int playerIndex) => Calls.Add($"in hole {ballId} left {string.Join(",", remainBallIds)}");

    public void SetBallAimLineActive(bool isShow) => Calls.Add("aim line " + isShow);

    public void SetBallAimLineData(IBallAimData data)
    {
    }

    public void SetTopPanelShow(bool isShow) => Calls.Add("top panel " + isShow);

    public void SetBallArmShow(bool isShow) => Calls.Add("arm " + isShow);

    public void SetScaleRulerShow(bool isShow) => Calls.Add("ruler " + isShow);

    public void SetBallHitPointButtonShow(bool isShow) => Calls.Add("hit point " + isShow);

    public void SetBackToLastRountButtonShow(bool isShow) => Calls.Add("undo " + isShow);

    public void SetMenuButtonShow(bool isShow) => Calls.Add("menu " + isShow);

    public Transform? ScoreBarThumb => null;

    public Transform? FindChild(string path) => null;
}

/// <summary>
/// A headless game with the shipped tables and layouts, a profile of the shipped economy, and the
/// windows, sounds, guides and "OnGameEnd" messages recorded. "GamePlay" brings its own scene
/// driver, whose game scene adds the listener for the play mode and starts it at scene start.
/// </summary>
internal sealed class ModesFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Action<MessageEvent> onGameEnd;

    public ModesFixture()
    {
        ResetShared();
        Log.EchoToConsole = false;
        Host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        ComponentTypes.Register(GameAssembly.Assembly);
        ModeServices.Windows = Windows;
        ModeServices.PlayGuide = Guides.Add;
        ModeServices.IsGuideHasPlayed = id => PlayedGuides.Contains(id);
        TableServices.PlaySound2D = (clip, volume) => Sounds.Add(clip);
        Data = DataMgr.Instance!;
        Data.InitGameData();
        Player = Data.GamePlayerInfo;
        var layouts = DataInfoManager.Instance;
        Assert.True(Host.StepUntilWithin(() => layouts.IsDone, TimeSpan.FromSeconds(30)), "the level layouts did not load");
        onGameEnd = m => EndMessages.Add((EGameEndMsg)m);
        MessageCenter.Instance.AddListener(MessageType.OnGameEnd, onGameEnd, -1);
    }

    public HeadlessHost Host { get; }

    public DataMgr Data { get; }

    public PlayerInfo Player { get; }

    public RecordingWindows Windows { get; } = new();

    public List<string> Sounds { get; } = new();

    public List<int> Guides { get; } = new();

    public HashSet<int> PlayedGuides { get; } = new();

    public List<EGameEndMsg> EndMessages { get; } = new();

    public GameResponse Facade => GameResponse.Instance!;

    /// <summary>The listener of the running play scene, else the one added by hand.</summary>
    public GameListener? Listener => SceneMgr.Instance.GetActiveScene<GameScene>()?.gameListener ?? handListener;

    private GameListener? handListener;

    public CueController? Controller => Host.Objects.FindFirstOfType<CueInit>()?.cueController;

    public CueControllerData TableData => Controller!.cueControllerData!;

    /// <summary>A listener on an object of its own, for driving the flow with table events by hand.</summary>
    public SinglePlayerGameListener AddArcadeListener()
    {
        var listener = (SinglePlayerGameListener)GameListener.Create(new SceneObject("GameScene"), GameMode.PlayAlone)!;
        handListener = listener;
        return listener;
    }

    /// <summary>Replaces a level's settings: a cue level (type 0) or a timed one (type 1).</summary>
    public LevelSetInfoDetail SetLevel(int id, int type = 0, int cues = 3, int seconds = 60, int star1 = 100, int star2 = 300, int star3 = 600)
    {
        var detail = new LevelSetInfoDetail
        {
            LevelID = id,
            LevelType = type,
            LevelCueMax = cues,
            LevelTimeMax = seconds,
            LevelStar1Point = star1,
            LevelStar2Point = star2,
            LevelStar3Point = star3,
        };
        Data.GameLevelSetInfo.mLevelSetInfo[id] = detail;
        return detail;
    }

    /// <summary>A layout prepared for play: round 1, the level's limits, score 0.</summary>
    public LevelInfo Layout(int id, params (int ballId, float x, float z)[] balls)
    {
        var settings = Data.GameLevelSetInfo.GetLevelSetInfoDetail(id)!;
        return new LevelInfo
        {
            id = id,
            CueRound = 1,
            CueNumber = settings.LevelCueMax,
            Cuetime = settings.LevelTimeMax,
            balls = balls.Select(b => new BallInfo
            {
                ballId = b.ballId,
                ballType = b.ballId == 0 ? BallType.white : b.ballId == 8 ? BallType.black : b.ballId <= 10 ? BallType.pure : BallType.colored,
                posX = b.x,
                posZ = b.z,
            }).ToArray(),
        };
    }

    /// <summary>Steps until the table waits for a shot: a round has started and every ball rests.</summary>
    public void WaitForAim()
    {
        Assert.True(Host.StepUntil(() => Controller?.cueControllerData is { } d && d.roundNumber >= 1 && d.allIsSleeping
            && !Host.Scheduler.IsRunning(Controller, CueController.WaitWhenAllIsSleepingTag), 600, Frame), "the table never waited for a shot");
    }

    /// <summary>Aims ball <paramref name="ballId"/> at a pocket and strikes at full power.</summary>
    public void PotShot(int ballId, int holeId)
    {
        var dir = Facade.GetTargetBallDir(ballId, holeId);
        Assert.NotEqual(Vector3.Zero, dir);
        Shoot(dir);
    }

    /// <summary>Strikes along a table direction at full power.</summary>
    public void Shoot(Vector3 dir, float power = 1f)
    {
        Facade.SetCueForward(dir);
        Facade.MoveCue(power);
        Host.Step(Frame);
        Assert.True(Facade.ShotCue(), "the shot was refused");
    }

    /// <summary>Steps until the condition holds; fails after the given game-frame count.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 3000) =>
        Assert.True(Host.StepUntil(condition, maxFrames, Frame), "timed out waiting for " + what);

    /// <summary>Steps whole frames for a span of time.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        Host.StepFrames(frames, Frame);
    }

    private static void ResetShared()
    {
        GlobalData.playMode = GameMode.PlayAlone;
        GlobalData.last_passed_levelId = -1;
        GlobalData.isIn_AdvertisementVideo = false;
        GlobalPlayerListener.shouldCheckContinueLevel = true;
        GlobalPlayerListener.continueLevel = null;
        GlobalPlayerListener.videoReadyFlag = false;
        GamePlayData.Reset();
        GamePlayData.matchedAIType = AIType.normal;
        SDKManager.ResetAdvertisementNumbers();
        PlayerInfo.IsCanRecover = false;
        ModeServices.Windows = null;
        ModeServices.LoadScene = null;
        ModeServices.SubscribeSceneTouches = null;
        ModeServices.PlayGuide = null;
        ModeServices.IsGuideHasPlayed = null;
        TableServices.PlaySound2D = null;
    }

    public void Dispose()
    {
        MessageCenter.Instance.RemoveListener(MessageType.OnGameEnd, onGameEnd);
        var errors = Host.Errors;
        Host.Dispose();
        ResetShared();
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message + e.StackTrace)));
    }
}
