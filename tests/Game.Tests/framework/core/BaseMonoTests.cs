/*
 * Checks how a BaseMono, which is not itself a component, gets life-cycle hooks, coroutines and
 * component queries through the SceneObject it is bound to. Bind puts a MonoDispatcher on that
 * object, and the dispatcher passes the events on. Recorder notes the hooks in order in Hooks and
 * counts coroutine passes in Ticks. Each test opens a FrameworkTestHost, binds a Recorder, changes
 * the object or steps frames, and compares what was recorded.
 */
using System.Collections;
using Engine;
using Game.Mono;

namespace Game.Tests.Framework;

public class BaseMonoTests
{
    private sealed class Recorder : BaseMono
    {
        public readonly List<string> Hooks = new();
        public int Ticks;

        protected override void OnMonoCreate() => Hooks.Add("create");
        protected override void OnMonoStart() => Hooks.Add("start");
        protected override void OnMonoUpdate() => Hooks.Add("update");
        protected override void OnMonoLateUpdate() => Hooks.Add("late");
        protected override void OnMonoEnable() => Hooks.Add("enable");
        protected override void OnMonoDisable() => Hooks.Add("disable");
        protected override void OnMonoDestroy() => Hooks.Add("destroy");

        /// <summary>
        /// Never ends by itself. Ticks rises before the first yield, so a started routine counts
        /// once immediately and then once per frame.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Reached only by name through Invoke, so the lookup has to find a private method of the
        /// derived class.
        /// </summary>
        private void Ping() => Hooks.Add("ping");
    }

    [Fact]
    public void Binding_an_active_object_delivers_create_and_enable_at_once_then_start_before_the_first_frame()
    {
        using var t = new FrameworkTestHost();
        var mono = new Recorder();
        mono.Bind(new SceneObject("host"));
        Assert.Equal(new[] { "create", "enable" }, mono.Hooks);

        t.Host.Step();
        Assert.Equal(new[] { "create", "enable", "start", "update", "late" }, mono.Hooks);
    }

    /// <summary>
    /// Activation delivers enable at once, while start waits for the next frame and so lands at
    /// index 2.
    /// </summary>
    [Fact]
    public void Binding_an_inactive_object_delivers_only_create_until_it_is_activated()
    {
        using var t = new FrameworkTestHost();
        var go = new SceneObject("host");
        go.SetActive(false);
        var mono = new Recorder();
        mono.Bind(go);
        t.Host.Step();
        Assert.Equal(new[] { "create" }, mono.Hooks);

        go.SetActive(true);
        Assert.Equal(new[] { "create", "enable" }, mono.Hooks);
        t.Host.Step();
        Assert.Equal("start", mono.Hooks[2]);
    }

    [Fact]
    public void Binding_the_same_object_twice_makes_one_dispatcher()
    {
        using var t = new FrameworkTestHost();
        var go = new SceneObject("host");
        var mono = new Recorder();
        mono.Bind(go);
        // The repeated call must neither add a second dispatcher nor deliver create and enable
        // again.
        mono.Bind(go);
        Assert.Single(go.GetComponents<MonoDispatcher>());
        Assert.Equal(new[] { "create", "enable" }, mono.Hooks);
    }

    [Fact]
    public void Rebinding_drops_the_first_dispatcher_without_its_disable_or_destroy_hook()
    {
        using var t = new FrameworkTestHost();
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var mono = new Recorder();
        mono.Bind(first);
        mono.Bind(second);
        // The second object brings its own create and enable, with no disable or destroy of the
        // first in between.
        Assert.Equal(new[] { "create", "enable", "create", "enable" }, mono.Hooks);

        t.Host.Step();
        Assert.Empty(first.GetComponents<MonoDispatcher>());
        // If the old dispatcher were still listening, deactivating its object would record a
        // disable here.
        first.SetActive(false);
        Assert.DoesNotContain("disable", mono.Hooks);
        Assert.Same(second, mono.gameObject);
    }

    [Fact]
    public void Destroying_the_bound_object_delivers_disable_then_destroy_and_leaves_it_unbound()
    {
        using var t = new FrameworkTestHost();
        using var log = new LogCapture();
        var go = new SceneObject("host") { Tag = "Player" };
        var mono = new Recorder();
        mono.Bind(go);
        t.Host.Step();
        SceneObject.Destroy(go);
        // Destroy is followed by a frame before the hooks are checked, since the removal is
        // carried out by then.
        t.Host.Step();
        Assert.Equal(new[] { "disable", "destroy" }, mono.Hooks.Where(h => h is "disable" or "destroy"));

        // The cached object and transform stay and read as missing; none of these warn.
        Assert.Same(go, mono.gameObject);
        Assert.False(EngineObject.Alive(mono.gameObject));
        Assert.NotNull(mono.transform);
        Assert.Null(mono.tag);
        Assert.Null(mono.name);
        Assert.Empty(log.Messages(LogKind.Warning));

        // Unlike the reads above, starting a routine on a lost object logs a warning and gives
        // null. Calling Count here only makes the iterator, so its body does not run.
        Assert.Null(mono.StartCoroutine(mono.Count()));
        Assert.Equal(new[] { "[Recorder] is not bind to gameObject!" }, log.Messages(LogKind.Warning));
    }

    /// <summary>
    /// The object was never enabled, so no disable is delivered, but destroy still arrives.
    /// </summary>
    [Fact]
    public void An_object_bound_while_inactive_and_destroyed_still_hears_its_destruction()
    {
        using var t = new FrameworkTestHost();
        var go = new SceneObject("host");
        go.SetActive(false);
        var mono = new Recorder();
        mono.Bind(go);
        SceneObject.Destroy(go);
        t.Host.Step();
        Assert.Equal(new[] { "create", "destroy" }, mono.Hooks);
    }

    [Fact]
    public void DeBind_delivers_no_hook_of_the_object_left()
    {
        using var t = new FrameworkTestHost();
        var go = new SceneObject("host");
        var mono = new Recorder();
        mono.Bind(go);
        mono.DeBind();
        SceneObject.Destroy(go);
        t.Host.Step();
        Assert.Equal(new[] { "create", "enable" }, mono.Hooks);
        // After DeBind the reference is cleared, whereas after destruction the dead object stays
        // in gameObject.
        Assert.Null(mono.gameObject);
    }

    [Fact]
    public void Routines_and_delayed_calls_run_on_the_dispatcher_and_call_the_objects_own_methods()
    {
        using var t = new FrameworkTestHost();
        var go = new SceneObject("host");
        var mono = new Recorder();
        mono.Bind(go);

        // The iterator is kept in a variable because StopCoroutine finds the routine by that same
        // object. The one started by name is stopped by name.
        var body = mono.Count();
        mono.StartCoroutine(body);
        mono.StartCoroutine("Count");
        // Both routines have run up to their first yield, which gives 2. With one stopped, the
        // next frame adds only 1.
        Assert.Equal(2, mono.Ticks);
        mono.StopCoroutine(body);
        t.Host.Step();
        Assert.Equal(3, mono.Ticks);
        mono.StopCoroutine("Count");
        t.Host.Step();
        Assert.Equal(3, mono.Ticks);

        mono.Invoke("Ping", 0.05f);
        Assert.True(mono.IsInvoking("Ping"));
        // Four frames are enough to pass the delay of 0.05 seconds.
        t.Host.StepFrames(4);
        Assert.Contains("ping", mono.Hooks);

        // Deactivating the object stops its routines.
        mono.StartCoroutine("Count");
        go.SetActive(false);
        go.SetActive(true);
        // Read after the object is active again, so an unchanged count one frame later shows that
        // reactivation does not resume the routine.
        int ticks = mono.Ticks;
        t.Host.Step();
        Assert.Equal(ticks, mono.Ticks);
    }

    [Fact]
    public void Component_queries_search_the_bound_object_its_children_and_parents()
    {
        using var t = new FrameworkTestHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var timer = child.AddComponent<Timer>();
        var mono = new Recorder();
        mono.Bind(root);

        Assert.Same(timer, mono.GetComponentInChildren<Timer>());
        Assert.Same(timer, mono.GetComponentInChildren(typeof(Timer)));
        // The dispatcher sits on the root, so a search in children includes the bound object
        // itself.
        Assert.Single(mono.GetComponentsInChildren(typeof(MonoDispatcher)));
        // A plain query stays on the bound object and does not see the Timer on the child.
        Assert.Null(mono.GetComponent(typeof(Timer)));
        Assert.NotNull(mono.GetComponent("MonoDispatcher"));
        child.SetActive(false);
        Assert.Null(mono.GetComponentInChildren<Timer>());
        // An inactive child is skipped unless the argument asks for inactive objects too.
        Assert.Same(timer, mono.GetComponentInChildren<Timer>(true));
    }
}
