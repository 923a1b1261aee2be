/*
 * Checks four singleton bases by giving each a small private subclass: a plain class, two
 * different component bases that share the name EngineSingleton, and MonoSingleton, which is bound
 * to a scene object. Instance creates on demand where the base allows it, while
 * InstanceNotAutoCreate only looks, so the tests use the latter to see the state without changing
 * it. The component kinds need a live FrameworkTestHost, and destroying their object takes effect
 * for these checks after a host step.
 */
using Engine;

namespace Game.Tests.Framework;

public class SingletonTests
{
    private sealed class PlainManager : Singleton<PlainManager>
    {
        /// <summary>
        /// Static, so it counts across the whole process. Another test that touched PlainManager
        /// could break the null check at the start of the race test.
        /// </summary>
        public static int Inits;

        private PlainManager()
        {
        }

        protected override void OnInit()
        {
            Interlocked.Increment(ref Inits);
            // Holds the first creation open for a while, so that the other threads arrive while it
            // is still running.
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// The namespace matters here: Game.EngineSingleton is made again after its object is
    /// destroyed, while the global EngineSingleton used by LongLived then stays null.
    /// </summary>
    private sealed class SceneManagerStub : Game.EngineSingleton<SceneManagerStub>
    {
        /// <summary>
        /// Counted per instance, so a test can tell which of two components was initialised.
        /// </summary>
        public int Inits;

        protected override void OnInit() => Inits++;
    }

    private sealed class LongLived : global::EngineSingleton<LongLived>
    {
    }

    private sealed class Windows : MonoSingleton<Windows>
    {
        public int Inits;

        protected override void OnInit() => Inits++;
    }

    [Fact]
    public void A_plain_singleton_is_made_once_even_when_threads_race_for_it()
    {
        Assert.Null(PlainManager.InstanceNotAutoCreate);
        var seen = new PlainManager[8];
        Parallel.For(0, seen.Length, i => seen[i] = PlainManager.Instance);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Equal(1, PlainManager.Inits);
        Assert.Same(seen[0], PlainManager.InstanceNotAutoCreate);
    }

    [Fact]
    public void A_component_singleton_is_looked_up_without_being_created_until_asked_for()
    {
        using var t = new FrameworkTestHost();
        Assert.Null(SceneManagerStub.InstanceNotAutoCreate);
        Assert.Null(SceneObject.Find("[SceneManagerStub]"));

        var made = SceneManagerStub.Instance;
        Assert.Equal("[SceneManagerStub]", made.SceneObject.Name);
        Assert.Equal(1, made.Inits);
        Assert.Same(made, SceneManagerStub.Instance);
        Assert.False(made.SceneObject.SurvivesSceneLoad);
    }

    [Fact]
    public void A_placed_component_registers_itself_and_a_duplicates_destruction_hands_over_without_a_second_init()
    {
        using var t = new FrameworkTestHost();
        var placed = new SceneObject("placed").AddComponent<SceneManagerStub>();
        Assert.Same(placed, SceneManagerStub.InstanceNotAutoCreate);
        var duplicate = new SceneObject("duplicate").AddComponent<SceneManagerStub>();
        Assert.Equal(1, placed.Inits);
        // The duplicate is left uninitialised as long as another component is registered; its
        // OnInit runs only when it takes over.
        Assert.Equal(0, duplicate.Inits);

        SceneObject.Destroy(placed.SceneObject);
        t.Host.Step();
        // Destroying the registered component just clears the registration. The duplicate is found
        // by the search that Instance makes, not promoted on its own, which is why this lookup
        // still gives null.
        Assert.Null(SceneManagerStub.InstanceNotAutoCreate);
        Assert.Same(duplicate, SceneManagerStub.Instance);
        Assert.Equal(1, duplicate.Inits);

        // Destroying the registered one clears it; the search finds no other and makes a new one.
        SceneObject.Destroy(duplicate.SceneObject);
        t.Host.Step();
        Assert.Equal("[SceneManagerStub]", SceneManagerStub.Instance.SceneObject.Name);
    }

    [Fact]
    public void Each_host_has_its_own_component_singleton()
    {
        SceneManagerStub first;
        // The first host is disposed by the block before the second one starts, so the two are
        // never alive together.
        using (var a = new FrameworkTestHost())
        {
            first = SceneManagerStub.Instance;
        }
        using var b = new FrameworkTestHost();
        Assert.NotSame(first, SceneManagerStub.Instance);
        Assert.Same(b.Host, SceneManagerStub.Instance.Host);
    }

    [Fact]
    public void The_global_singleton_lives_across_scene_loads_and_stays_null_once_destroyed()
    {
        using var t = new FrameworkTestHost();
        using var log = new LogCapture();
        var instance = LongLived.Instance!;
        Assert.Equal("(singleton)LongLived", instance.SceneObject.Name);
        Assert.True(instance.SceneObject.SurvivesSceneLoad);
        Assert.Contains("LongLived is instance", log.Messages(LogKind.Log));
        Assert.Same(instance, LongLived.Instance);

        SceneObject.Destroy(instance.SceneObject);
        t.Host.Step();
        // Read twice on purpose: each read after the destruction returns null and logs its own
        // warning, which gives the count of 2 below, and neither makes a new object.
        Assert.Null(LongLived.Instance);
        Assert.Null(LongLived.Instance);
        Assert.Equal(2, log.Messages(LogKind.Warning).Count(m => m == "LongLived singleton already destroyed! returning null."));
        Assert.Null(SceneObject.Find("(singleton)LongLived"));
    }

    [Fact]
    public void The_global_singleton_takes_the_first_of_two_placed_components_with_an_error()
    {
        using var t = new FrameworkTestHost();
        using var log = new LogCapture();
        var first = new SceneObject("a").AddComponent<LongLived>();
        new SceneObject("b").AddComponent<LongLived>();
        // With two placed components the one made first is returned, and the surplus is reported
        // as an error instead of an exception.
        Assert.Same(first, LongLived.Instance);
        Assert.Contains("there should never be more than one singleton!", log.Messages(LogKind.Error));
    }

    [Fact]
    public void A_mono_singleton_refuses_manual_binding_and_is_made_again_after_its_object_is_destroyed()
    {
        using var t = new FrameworkTestHost();
        using var log = new LogCapture();
        Assert.Null(Windows.InstanceNotAutoCreate);
        var first = Windows.Instance;
        Assert.Equal("[Windows]", first.gameObject!.Name);
        Assert.Equal(1, first.Inits);

        // The base manages the binding itself, so Bind and DeBind each log an error and leave the
        // object as it was: two errors in all.
        first.Bind(new SceneObject("elsewhere"));
        first.DeBind();
        Assert.Equal(2, log.Messages(LogKind.Error).Count(m => m.StartsWith("Windows.", StringComparison.Ordinal)));
        Assert.Equal("[Windows]", first.gameObject!.Name);
        Assert.True(first.IsBound);

        SceneObject.Destroy(first.gameObject);
        t.Host.Step();
        // Once its object is gone the old instance no longer counts, so the next Instance makes a
        // fresh one with an OnInit call of its own.
        Assert.Null(Windows.InstanceNotAutoCreate);
        var second = Windows.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.gameObject!.IsAlive);
        Assert.Equal(1, second.Inits);
    }
}
