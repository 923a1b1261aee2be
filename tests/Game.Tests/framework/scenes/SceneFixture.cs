using Engine;
using Game.MsgEvent;
using Game.Scenes;

namespace Game.Tests.Framework;

/// <summary>
/// A headless game on the scene test content, with the windows, the level map and the played
/// guides as stand-ins, and the messages of the bus it cares about recorded. Tests that use it
/// share the framework's process-wide hooks, so they run one at a time.
/// </summary>
internal sealed class SceneFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Action<MessageEvent> onMessage;
    private readonly FrameworkHookSnapshot hooks = new();
    private static readonly string[] Recorded = { MessageType.GameInitFinish, MessageType.OnLanguageChanged, MessageType.SceneLoadingProgress, MessageType.EnterUIData };

    public SceneFixture(bool withMap = true, int mapFrames = 3)
    {
        Log.EchoToConsole = false;
        Host = new HeadlessHost(new HostOptions { ContentRoot = SceneTestContent.Root, RandomSeed = 1 });
        ComponentTypes.Register(GameAssembly.Assembly);
        SceneServices.Windows = Windows;
        Map = withMap ? new StandInLevelMap(mapFrames) : null;
        MapCreated = false;
        SceneServices.LevelMap = create =>
        {
            if (Map == null) return null;
            if (create) MapCreated = true;
            return MapCreated ? Map : null;
        };
        SceneServices.CheckShowCommentRemind = () => CommentRemindDue;
        ModeServices.IsGuideHasPlayed = id => PlayedGuides.Contains(id);
        onMessage = m => Messages.Add(m);
        foreach (var type in Recorded) MessageCenter.Instance.AddListener(type, onMessage, -1);
    }

    public HeadlessHost Host { get; }

    public RecordingSceneWindows Windows { get; } = new();

    public StandInLevelMap? Map { get; }

    public bool MapCreated { get; private set; }

    public bool CommentRemindDue { get; set; }

    public HashSet<int> PlayedGuides { get; } = new();

    public List<MessageEvent> Messages { get; } = new();

    public bool Received(string type) => Messages.Any(m => m.type == type);

    /// <summary>Runs frames until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames until the condition holds or the wall-time limit passes, for work on other threads.</summary>
    public bool StepUntilWithin(Func<bool> condition, TimeSpan realTimeout)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > realTimeout) return condition();
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Map?.Tick();
            Host.Step(Frame);
        }
    }

    /// <summary>Launches from "Enter" and runs until the boot sends "GameInitFinish".</summary>
    public void BootToGameInitFinish()
    {
        Host.LoadFirstScene("Enter");
        // The layout manager is one per process; a test host that went away may have left it unfinished.
        var layouts = DataInfoManager.Instance;
        if (!StepUntil(() => layouts.IsDone, 30) && !layouts.IsDone) layouts.Load(SceneTestContent.LevelLayouts);
        // The boot reads its tables and the profile on worker threads: wait on wall time, not frames.
        Assert.True(StepUntilWithin(() => Received(MessageType.GameInitFinish), TimeSpan.FromSeconds(30)), "the boot did not reach GameInitFinish");
    }

    public void Dispose()
    {
        foreach (var type in Recorded) MessageCenter.Instance.RemoveListener(type, onMessage);
        SceneServices.Windows = null;
        SceneServices.LevelMap = null;
        SceneServices.CheckShowCommentRemind = null;
        ModeServices.IsGuideHasPlayed = null;
        hooks.Dispose();
        var errors = Host.Errors;
        Host.Dispose();
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.GetType().Name + ": " + e.Message)));
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scenes";
}
