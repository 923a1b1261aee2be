/*
 * Runs the real UIManagerSceneWindows adapter over UIManager, where the scene tests use a
 * recorder. One test walks windows through preload, show, back key and destroy by class name, and
 * collects the adapter's events as text. Frames are stepped after a show so that the window can
 * finish appearing.
 */
using Engine;
using Game.Scenes;
using Game.UI;

namespace Game.Tests.Framework;

public sealed class UIManagerSceneWindowsTests : IDisposable
{
    private readonly FrameworkTestHost test = new();
    private readonly LogCapture logs = new();
    private readonly UIManagerSceneWindows windows = new();

    public void Dispose()
    {
        logs.Dispose();
        test.Dispose();
    }

    [Fact]
    public void Windows_named_by_class_are_preloaded_shown_told_of_and_given_the_back_key_only_when_shown()
    {
        // The adapter reports no manager until something needs one; subscribing to its events is
        // enough to change that.
        Assert.False(windows.Exists);
        var events = new List<string>();
        windows.WindowShown += n => events.Add("shown " + n);
        windows.WindowDestroyed += n => events.Add("destroyed " + n);
        Assert.True(windows.Exists);

        windows.PreloadWindow(SceneServices.GenericMessageBox);
        var box = UIManager.Instance.GetWindow<GenericMessageBoxWindow>(false, false);
        Assert.NotNull(box);
        Assert.False(box!.IsShown);
        // Preloading creates the window hidden, and a hidden window must not take the back key.
        Assert.False(windows.BackKeyToWindow(nameof(GenericMessageBoxWindow)));

        windows.ShowWindow(nameof(GenericMessageTipsWindow));
        test.Host.StepFrames(5);
        Assert.Contains("shown " + nameof(GenericMessageTipsWindow), events);
        Assert.True(windows.BackKeyToWindow(nameof(GenericMessageTipsWindow)));

        // An unknown name is logged as an error and does not throw, so the test can go on.
        windows.ShowWindow("NoSuchWindow");
        Assert.False(windows.BackKeyToWindow("NoSuchWindow"));
        Assert.Contains(logs.Messages(LogKind.Error), m => m.StartsWith("window: NoSuchWindow", StringComparison.Ordinal));

        windows.ShowWindow(nameof(GenericActiveIndicatorWindow));
        test.Host.StepFrames(5);
        windows.DestroyAllWindows();
        Assert.Contains("destroyed " + nameof(GenericActiveIndicatorWindow), events);
        Assert.DoesNotContain("destroyed " + nameof(GenericMessageBoxWindow), events);
    }
}
