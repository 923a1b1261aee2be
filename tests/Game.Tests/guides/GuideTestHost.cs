using Engine;
using Game.Scenes;
using Game.UI;
using Game.UI.Guide;

namespace Game.Tests.Guides;

/// <summary>The guides share process-wide state (the bus, the hooks, the guide switch), so their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GuidesCollection
{
    public const string Name = "tutorial guides";
}

/// <summary>
/// A headless host on the shipped content with the guides wired in, at a 1920 by 1080 window.
/// Disposing puts the hooks back as they were and fails the test on errors it did not take.
/// </summary>
internal sealed class GuideTestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Action restoreHooks;

    public GuideTestHost(int width = 1920, int height = 1080)
    {
        restoreHooks = SnapshotHooks();
        SceneServices.InitGuideManager = null;
        SceneServices.ClearNewEnableGuide = null;
        ModeServices.PlayGuide = null;
        ModeServices.IsGuideHasPlayed = null;
        GuideHelper.activeGuide = true;
        Log.EchoToConsole = false;
        Host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        Host.VirtualWindow.Width = width;
        Host.VirtualWindow.Height = height;
        ComponentTypes.Register(GameAssembly.Assembly);
        GuideBindings.Bind();
        GuideHelper.ClearNewEnableGuide();
    }

    public HeadlessHost Host { get; }

    public GuideManager Manager => GuideManager.Instance;

    public UIManager Windows => UIManager.Instance;

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    /// <summary>Starts a guide as its trigger would, past the enable gate.</summary>
    public T Start<T>(int guideId) where T : BaseGuide
    {
        Manager.ExecuteGuide(guideId);
        var guide = Manager.CurrentExecutingGuides.OfType<T>().LastOrDefault();
        Assert.True(guide != null, $"guide {guideId} did not start");
        return guide!;
    }

    /// <summary>A left click at a screen point (pixels, origin bottom-left): down one frame, up the next.</summary>
    public void Click(System.Numerics.Vector2 screen)
    {
        Host.Mouse.MousePosition = screen;
        Host.Mouse.SetButton(0, true);
        Step();
        Host.Mouse.SetButton(0, false);
        Step();
    }

    public bool Running(int guideId) => Manager.CurrentExecutingGuides.Any(g => g.GuideData.guideId == guideId);

    public static string? Record() => Prefs.HasKey(GuideManager.KEY_RECORD_DATA) ? Prefs.GetString(GuideManager.KEY_RECORD_DATA) : null;

    // The statistics events remember themselves in the store, which tells whether one was sent.
    public static bool ViewSent(int guideId) => Prefs.GetInt("guide_show_" + guideId, 0) == 1;

    public static bool FinishSent(int guideId) => Prefs.GetInt("guide_finish_" + guideId, 0) == 1;

    private static Action SnapshotHooks()
    {
        var init = SceneServices.InitGuideManager;
        var clear = SceneServices.ClearNewEnableGuide;
        var play = ModeServices.PlayGuide;
        var played = ModeServices.IsGuideHasPlayed;
        bool active = GuideHelper.activeGuide;
        return () =>
        {
            SceneServices.InitGuideManager = init;
            SceneServices.ClearNewEnableGuide = clear;
            ModeServices.PlayGuide = play;
            ModeServices.IsGuideHasPlayed = played;
            GuideHelper.activeGuide = active;
        };
    }

    public void Dispose()
    {
        GuideHelper.StopGuide();
        var errors = Host.Errors;
        Host.Dispose();
        restoreHooks();
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message + e.StackTrace)));
    }
}
