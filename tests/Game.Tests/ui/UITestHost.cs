using Engine;
using Game.Tests.Data;
using Game.Tests.Framework;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// A headless host whose content holds the shipped interface content (templates, atlases and
/// shaders) and, optionally, templates of the test's own windows. It fails the test on errors the
/// test did not take.
/// </summary>
internal sealed class UITestHost : IDisposable
{
    private readonly FrameworkTestHost inner;

    public UITestHost(Dictionary<string, string>? extraResources = null)
    {
        var resources = new Dictionary<string, string>();
        foreach (var folder in new[] { "UI", "Shaders" })
        {
            var root = Path.Combine(RepoContent.ShippedRoot, "Resources", folder);
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
                resources[Path.GetRelativePath(Path.Combine(RepoContent.ShippedRoot, "Resources"), file)] = File.ReadAllText(file);
        }
        if (extraResources != null)
        {
            foreach (var (path, text) in extraResources) resources[path] = text;
        }
        inner = new FrameworkTestHost(resources);
    }

    public HeadlessHost Host => inner.Host;

    public UIManager Manager => UIManager.Instance;

    public void Step(float seconds = 1f / 60f) => Host.Step(seconds);

    public void StepFrames(int frames, float seconds = 1f / 60f) => Host.StepFrames(frames, seconds);

    /// <summary>Steps until the condition holds; fails after a simulated minute.</summary>
    public void StepUntil(Func<bool> condition, string what) => Assert.True(Host.StepUntil(condition, 3600), "timed out waiting for " + what);

    public IReadOnlyList<Exception> TakeErrors() => inner.TakeErrors();

    public void Dispose() => inner.Dispose();
}
