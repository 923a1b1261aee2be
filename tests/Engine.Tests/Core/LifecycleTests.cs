/*
 * Tests the order and timing of component hooks as the host steps frames, along with activation,
 * destruction and lookups in the object tree. Most checks add a Recorder, whose hooks append
 * "id:hook" to a shared static list, then step a TestHost and compare that list. Because the list
 * is static, a test that reads it must replace it before adding its recorder. Small throwing and
 * self-removing components check that one bad hook does not disturb the rest of the frame.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Calls = new();
        public string Id = "r";

        protected override void OnCreate() => Calls.Add($"{Id}:create");
        protected override void OnEnable() => Calls.Add($"{Id}:enable");
        protected override void OnStart() => Calls.Add($"{Id}:start");
        protected override void OnUpdate() => Calls.Add($"{Id}:update");
        protected override void OnLateUpdate() => Calls.Add($"{Id}:late");
        protected override void OnFixedUpdate() => Calls.Add($"{Id}:fixed");
        protected override void OnDisable() => Calls.Add($"{Id}:disable");
        protected override void OnDestroy() => Calls.Add($"{Id}:destroy");
    }

    [Fact]
    public void HooksRunInFrameOrder()
    {
        using var t = new TestHost();
        Recorder.Calls = new();
        var o = t.Create();
        var r = o.AddComponent<Recorder>();
        // Create and enable run inside AddComponent; start waits for the first frame, where it
        // comes ahead of the fixed step and the update.
        Assert.Equal(new[] { "r:create", "r:enable" }, Recorder.Calls);

        t.Host.Step(0.01f);
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:fixed", "r:update", "r:late" }, Recorder.Calls);

        Recorder.Calls.Clear();
        o.SetActive(false);
        // Destroy only marks the object, which stays alive until the next step. Since it is
        // already inactive, that step adds destroy without a second disable or an update.
        SceneObject.Destroy(o);
        Assert.True(o.IsAlive);
        t.Host.Step(0.01f);
        Assert.False(o.IsAlive);
        Assert.False(EngineObject.Alive(r));
        Assert.Equal(new[] { "r:disable", "r:destroy" }, Recorder.Calls);
    }

    /// <summary>
    /// The counts follow from a fixed step of 0.01 s: a frame of 0.025 s holds two whole steps with
    /// 0.005 left over, and 0.5 s, cut to 0.1 s, holds ten.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1)]
    [InlineData(0.016f, 1)]
    [InlineData(0.025f, 2)]
    [InlineData(0.5f, 10)]   // the frame delta is capped at 0.1 s
    public void FixedStepsFollowTheAccumulator(float frame, int expectedFirstFrame)
    {
        using var t = new TestHost();
        Recorder.Calls = new();
        t.Create().AddComponent<Recorder>();
        t.Host.Step(0f); // the first frame has no length
        Recorder.Calls.Clear();
        t.Host.Step(frame);
        Assert.Equal(expectedFirstFrame, Recorder.Calls.Count(c => c == "r:fixed"));
    }

    [Fact]
    public void TimeScaleZeroStopsFixedSteps()
    {
        using var t = new TestHost();
        Recorder.Calls = new();
        t.Create().AddComponent<Recorder>();
        // At scale zero no game time builds up for fixed steps, yet update still runs once in each
        // of the ten frames.
        t.Host.Time.TimeScale = 0f;
        t.Host.StepFrames(10, 0.02f);
        Assert.DoesNotContain("r:fixed", Recorder.Calls);
        Assert.Equal(10, Recorder.Calls.Count(c => c == "r:update"));
    }

    [Fact]
    public void InactiveObjectDefersCreationUntilActivated()
    {
        using var t = new TestHost();
        Recorder.Calls = new();
        var parent = t.Create("p");
        parent.SetActive(false);
        var child = t.Create("c");
        // Parenting must come before AddComponent: under the hidden parent the component gets no
        // hooks, whereas on a visible object create and enable would run at once.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "r:create", "r:enable" }, Recorder.Calls);
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AThrowingHookLeavesTheFrameRunning()
    {
        using var t = new TestHost();
        Recorder.Calls = new();
        t.Create("a").AddComponent<Thrower>();
        t.Create("b").AddComponent<Recorder>();
        t.Host.StepFrames(2);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "r:update"));
        // One error per frame shows that the throwing component is called again in the second
        // frame rather than being switched off.
        Assert.Equal(2, t.Host.Errors.Count);
        t.Host.ClearErrors();
    }

    private sealed class SelfRemover : Component
    {
        public static int Updates;
        protected override void OnUpdate()
        {
            Updates++;
            // Removes the component at once, in the middle of the update pass. The recorder must
            // still get its update in that frame and in the two after it.
            SceneObject.DestroyImmediate(this);
        }
    }

    [Fact]
    public void DestroyingDuringUpdateIsSafe()
    {
        using var t = new TestHost();
        SelfRemover.Updates = 0;
        Recorder.Calls = new();
        t.Create().AddComponent<SelfRemover>();
        t.Create().AddComponent<Recorder>();
        t.Host.StepFrames(3);
        Assert.Equal(1, SelfRemover.Updates);
        Assert.Equal(3, Recorder.Calls.Count(c => c == "r:update"));
    }

    [Fact]
    public void LivenessAndLookups()
    {
        using var t = new TestHost();
        var root = t.Create("root");
        var a = t.Create("锁定关卡底座 (1)");
        a.Transform.SetParent(root.Transform);
        var b = t.Create("deep child");
        b.Transform.SetParent(a.Transform);
        var r = b.AddComponent<Recorder>();
        b.SetActive(false);

        // The path is split at slashes only; spaces, brackets and non-Latin letters are matched as
        // part of a name.
        Assert.Same(b.Transform, root.Transform.Find("锁定关卡底座 (1)/deep child"));
        Assert.Null(root.Transform.Find("锁定关卡底座 (1)/nope"));
        // Searching children skips inactive objects unless told otherwise, so the recorder on the
        // hidden grandchild is found only with includeInactive.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(root, SceneObject.Find("root"));
        Assert.Null(SceneObject.Find("deep child")); // inactive objects are not found by name

        SceneObject.DestroyImmediate(root);
        // Destroying the root takes its whole subtree with it, with no frame needed.
        Assert.False(EngineObject.Alive(b));
        Assert.Null(SceneObject.Find("root"));
    }

    [Fact]
    public void ActiveInHierarchyFollowsEveryChangeAboveIt()
    {
        using var t = new TestHost();
        var root = t.Create();
        var middle = t.Create();
        var leaf = t.Create();
        middle.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(middle.Transform);
        var elsewhere = t.Create();
        Assert.True(leaf.ActiveInHierarchy);

        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        // Asking again with nothing changed must give the same answer.
        Assert.False(leaf.ActiveInHierarchy);
        // Moved out from under the hidden root, then under another hidden one.
        leaf.Transform.SetParent(elsewhere.Transform);
        Assert.True(leaf.ActiveInHierarchy);
        elsewhere.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        elsewhere.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);

        SceneObject.Destroy(leaf);
        t.Host.Step(0.01f);
        // A destroyed object reports itself inactive although nothing above it is hidden.
        Assert.False(leaf.ActiveInHierarchy);
    }
}
