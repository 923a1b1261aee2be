using Engine;

namespace Engine.Tests.Core;

/// <summary>A headless host for one test; fails the test if a callback threw unexpectedly.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(HostOptions? options = null)
    {
        Log.EchoToConsole = false;
        Host = new HeadlessHost(options);
    }

    public HeadlessHost Host { get; }

    public ManualClock Clock => Host.ManualClock!;

    public SceneObject Create(string name = "obj") => new(name);

    public void Dispose()
    {
        var errors = Host.Errors;
        Host.Dispose();
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.Message)));
    }
}
