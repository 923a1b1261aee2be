using Engine;

namespace Game.Tests.Framework;

/// <summary>
/// A headless host for one test, optionally over a content root of its own. Disposing fails the
/// test when a callback threw, unless the test took the errors it expected.
/// </summary>
internal sealed class FrameworkTestHost : IDisposable
{
    private readonly string? contentRoot;

    public FrameworkTestHost(Dictionary<string, string>? resources = null)
    {
        Log.EchoToConsole = false;
        if (resources != null)
        {
            contentRoot = Path.Combine(Path.GetTempPath(), "fw-content-" + Guid.NewGuid().ToString("N"));
            foreach (var (path, text) in resources)
            {
                var full = Path.Combine(contentRoot, "Resources", path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
        }
        Host = new HeadlessHost(new HostOptions { ContentRoot = contentRoot });
    }

    public HeadlessHost Host { get; }

    public ManualClock Clock => Host.ManualClock!;

    /// <summary>The errors caught so far, which then no longer fail the test.</summary>
    public IReadOnlyList<Exception> TakeErrors()
    {
        var errors = Host.Errors;
        Host.ClearErrors();
        return errors;
    }

    public void Dispose()
    {
        var errors = Host.Errors;
        Host.Dispose();
        if (contentRoot != null)
        {
            try { Directory.Delete(contentRoot, recursive: true); }
            catch (IOException) { }
        }
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message)));
    }
}
