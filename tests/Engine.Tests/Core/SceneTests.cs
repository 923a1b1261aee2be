/*
 * Checks loading, replacing, adding and unloading scenes against two small scene files, A and B,
 * written to a temporary folder. xUnit makes a new instance per test, so the constructor writes a
 * fresh folder each time. NewHost points a host at that folder and empties the static call list
 * that Marker components append to. The tests then advance the host and compare the list and the
 * live objects. The host is disposed at the end of the test method, before Dispose deletes the
 * folder.
 */
using Engine;

namespace Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "scene-tests-" + Guid.NewGuid().ToString("N"));

    public SceneTests()
    {
        var scenes = Path.Combine(root, "Resources", "Scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "A.scene"), """
            { "name": "A", "objects": [ { "name": "a-root", "components": [ { "type": "Engine.Tests.Core.SceneTests+Marker", "label": "a" } ],
              "children": [ { "name": "child (1)", "layer": "UI" } ] } ] }
            """);
        File.WriteAllText(Path.Combine(scenes, "B.scene"), """
            { "name": "B", "objects": [ { "name": "b-root", "components": [ { "type": "Engine.Tests.Core.SceneTests+Marker", "label": "b", "peer": "child" } ],
              "children": [ { "name": "child" } ] } ] }
            """);
    }

    public void Dispose()
    {
        // A file still held open raises IOException, which is dropped so that leftover files can't
        // fail a test.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    public sealed class Marker : Component
    {
        public static List<string> Calls = new();
        public string label = "";
        public Transform? peer;

        /// <summary>
        /// Writes the peer's name, or "-" when none is set, so the list shows whether the reference
        /// was already resolved when OnCreate ran.
        /// </summary>
        protected override void OnCreate() => Calls.Add($"{label}:create:{(peer != null ? peer.Name : "-")}");
        protected override void OnStart() => Calls.Add($"{label}:start");
        protected override void OnDestroy() => Calls.Add($"{label}:destroy");
    }

    private TestHost NewHost()
    {
        // The scene files name Marker by its reflection name, with "+" for the nested class, so
        // its assembly is registered before a scene loads.
        ComponentTypes.Register(typeof(SceneTests).Assembly);
        Marker.Calls = new();
        return new TestHost(new HostOptions { ContentRoot = root });
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsSurvivors()
    {
        using var t = NewHost();
        t.Host.LoadFirstScene("A");
        Assert.Equal(new[] { "a:create:-" }, Marker.Calls);
        Assert.Equal(5, SceneObject.Find("a-root")!.Transform.GetChild(0).SceneObject.Layer);
        var keeper = t.Create("keeper");
        SceneObject.DontDestroyOnLoad(keeper);

        var op = t.Host.Scenes.LoadScene("B");
        Assert.False(op.IsDone);  // runs after the frame
        t.Host.Step();
        Assert.True(op.IsDone);
        // The old scene still gets its start in this frame, then is destroyed before B is created.
        // B's start is absent because it waits for the next Step.
        Assert.Equal(new[] { "a:create:-", "a:start", "a:destroy", "b:create:child" }, Marker.Calls);
        Assert.Null(SceneObject.Find("a-root"));
        Assert.True(keeper.IsAlive);
        Assert.Equal("B", t.Host.Scenes.ActiveScene!.Name);
        t.Host.Step();
        Assert.Contains("b:start", Marker.Calls);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndUnloadRemovesOnlyItsObjects()
    {
        using var t = NewHost();
        t.Host.LoadFirstScene("A");
        var op = t.Host.Scenes.LoadSceneAsync("B", SceneLoadMode.Additive);
        var progress = new List<float>();
        Assert.True(t.Host.StepUntil(() => { progress.Add(op.Progress); return op.IsDone; }, 20));
        // Pairs each sample with the one after it, so progress may pause but not fall.
        Assert.True(progress.Count > 2 && progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        Assert.Equal("A", t.Host.Scenes.ActiveScene!.Name);
        Assert.NotNull(SceneObject.Find("a-root"));
        Assert.NotNull(SceneObject.Find("b-root"));

        t.Host.Scenes.UnloadSceneAsync("B");
        t.Host.Step();
        Assert.Null(SceneObject.Find("b-root"));
        Assert.NotNull(SceneObject.Find("a-root"));
    }

    [Fact]
    public void MissingSceneLogsAndLeavesTheCurrentOne()
    {
        using var t = NewHost();
        t.Host.LoadFirstScene("A");
        var op = t.Host.Scenes.LoadScene("Nope");
        // A load that finds no scene still completes its operation, so code waiting on IsDone
        // doesn't hang.
        t.Host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.Find("a-root"));
    }
}
