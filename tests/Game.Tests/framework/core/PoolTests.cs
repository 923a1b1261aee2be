/*
 * Checks object pooling at three levels: PoolHelper, which finds a pool by template path or by the
 * name of a copy, ObjectPool, which holds the copies of one template, and ObjectPool<Pooled>,
 * which hands out a component and calls it back. Each test starts a FrameworkTestHost first,
 * because templates are loaded and scene objects are made inside it. Copies go from idle to in use
 * with Pop and back with Push, and their ActiveSelf flag shows which state they are in.
 */
using System.Numerics;
using Engine;
using Game.ObjPool;
using Game.ObjPool.Core;

namespace Game.Tests.Framework;

public class PoolTests
{
    /// <summary>
    /// Keys carry the file extension, while the tests ask for the same entries without it: Fx/Spark
    /// for the template and plain Empty for the scene.
    /// </summary>
    private static readonly Dictionary<string, string> Content = new()
    {
        ["Fx/Spark.template"] = """{ "name": "Spark" }""",
        ["Scenes/Empty.scene"] = """{ "name": "Empty", "objects": [] }""",
    };

    private sealed class Pooled : Component, IPoolObject
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Each entry records whether the object was active at the moment of the callback, which
        /// pins the order of callback and activation.
        /// </summary>
        public void OnSpawn() => Calls.Add("spawn " + SceneObject.ActiveSelf);
        public void OnUnspawn() => Calls.Add("unspawn " + SceneObject.ActiveSelf);
        public int PreInitCountInPool => 1;
        public int IncreaseCountInPool => 1;
        public int MaxCountInPool => -1;
        public SceneObject AttachedGameObject => SceneObject;
        public PoolContext? poolContext { get; set; }
    }

    [Fact]
    public void A_pool_made_by_a_first_pop_grows_one_copy_at_a_time_while_all_are_in_use()
    {
        using var t = new FrameworkTestHost(Content);
        var first = PoolHelper.Pop("Fx/Spark")!;
        var pool = ObjPoolManager.Instance.GetPool("Spark")!;
        Assert.Equal(1, pool.Count);
        Assert.True(first.ActiveSelf);
        Assert.Equal("pool_Spark", first.Transform.Parent!.Name);
        Assert.Equal("[ObjPools]", first.Transform.Parent.Parent!.Name);

        PoolHelper.Pop("Fx/Spark");
        PoolHelper.Pop("Fx/Spark");
        Assert.Equal(3, pool.Count);
        // A returned copy is reused before a new one is made, so the next Pop leaves the count at
        // 3.
        Assert.True(PoolHelper.Push(first));
        Assert.Same(first, PoolHelper.Pop("Fx/Spark"));
        Assert.Equal(3, pool.Count);
    }

    [Fact]
    public void A_bounded_pool_stops_growing_at_its_bound()
    {
        using var t = new FrameworkTestHost(Content);
        var holder = new SceneObject("holder").Transform;
        var pool = new ObjectPool(Resources.Load<Template>("Fx/Spark"), 2, holder, 3);
        // Five copies are asked for, but the bound of 3 cuts the allocation short; the fourth Pop
        // below then gets null instead of a new copy.
        pool.Alloc(5);
        Assert.Equal(3, pool.Count);
        Assert.All(holder.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.NotNull(pool.Pop());
        Assert.NotNull(pool.Pop());
        Assert.NotNull(pool.Pop());
        Assert.Null(pool.Pop());
    }

    [Fact]
    public void Copies_go_back_by_their_name_less_clone_and_only_once()
    {
        using var t = new FrameworkTestHost(Content);
        var copy = PoolHelper.Pop("Fx/Spark")!;
        var renamed = PoolHelper.Pop("Fx/Spark")!;
        Assert.Equal("Spark(Clone)", copy.Name);
        // Push finds the pool from the object's name less the clone suffix, so a renamed copy is
        // refused and stays active. PutBack takes the name as an argument and can still return it.
        renamed.Name = "Renamed";

        Assert.True(PoolHelper.Push(copy));
        Assert.False(copy.ActiveSelf);
        Assert.False(PoolHelper.Push(copy));
        Assert.False(PoolHelper.Push(renamed));
        Assert.True(renamed.ActiveSelf);
        Assert.True(ObjPoolManager.Instance.PutBack(renamed, "Spark(Clone)"));
    }

    [Fact]
    public void PushAll_returns_the_last_handed_out_first_calling_back_before_each_return()
    {
        using var t = new FrameworkTestHost(Content);
        // A last argument of 0 does not bound this pool: three pops in a row each get a copy.
        var pool = new ObjectPool(Resources.Load<Template>("Fx/Spark"), 1, null, 0);
        var a = pool.Pop()!;
        var b = pool.Pop()!;
        var c = pool.Pop()!;
        var order = new List<(SceneObject obj, bool active)>();
        pool.PushAll(o => order.Add((o, o.ActiveSelf)));
        Assert.Equal(new[] { (c, true), (b, true), (a, true) }, order);
        Assert.Equal(3, pool.IdleCount);
        Assert.Equal(0, pool.UsingCount);
    }

    [Fact]
    public void Push_before_any_pool_exists_is_refused_without_making_the_manager()
    {
        using var t = new FrameworkTestHost(Content);
        Assert.False(PoolHelper.Push(new SceneObject("Spark(Clone)")));
        // InstanceNotAutoCreate is read here because Instance would make the manager whose absence
        // is being checked.
        Assert.Null(ObjPoolManager.InstanceNotAutoCreate);
        Assert.Null(SceneObject.Find("[ObjPools]"));
    }

    [Fact]
    public void A_scene_load_ends_the_pools_and_the_next_use_starts_empty_ones()
    {
        using var t = new FrameworkTestHost(Content);
        var copy = PoolHelper.Pop("Fx/Spark")!;
        t.Host.Scenes.LoadScene("Empty");
        t.Host.Step();
        // The scene load destroyed the copy although it was still in use, so the old reference is
        // dead and Push refuses it.
        Assert.False(copy.IsAlive);
        Assert.False(PoolHelper.Push(copy));
        Assert.Null(ObjPoolManager.InstanceNotAutoCreate);

        PoolHelper.Pop("Fx/Spark");
        Assert.Equal(1, ObjPoolManager.Instance.GetPool("Spark")!.Count);
    }

    [Fact]
    public void A_component_pool_tells_its_parts_and_resets_them_on_return()
    {
        using var t = new FrameworkTestHost(Content);
        var template = new SceneObject("Part");
        template.Transform.LocalScale = new Vector3(3f);
        template.AddComponent<Pooled>();
        var pool = new ObjectPool<Pooled>(template, 1, new SceneObject("idle").Transform, 0);

        var part = pool.Pop()!;
        // OnSpawn runs before the object is activated, and OnUnspawn, checked below, before it is
        // deactivated.
        Assert.Equal(new[] { "spawn False" }, part.Calls);
        Assert.True(part.SceneObject.ActiveSelf);
        part.Transform.Position = new Vector3(5, 0, 5);
        part.Transform.LocalScale = Vector3.One;
        Assert.True(pool.Push(part));
        Assert.Equal(new[] { "spawn False", "unspawn True" }, part.Calls);
        // The return puts the position back to zero but the scale back to the template's 3, not to
        // one.
        Assert.Equal(Vector3.Zero, part.Transform.Position);
        Assert.Equal(new Vector3(3f), part.Transform.LocalScale);
        Assert.False(pool.Push(part));

        // The Spark template has no Pooled component. The constructor accepts it all the same, and
        // the failure comes with Alloc.
        var plain = new ObjectPool<Pooled>(Resources.Load<Template>("Fx/Spark"), 1, null, 0);
        var e = Assert.Throws<InvalidOperationException>(() => plain.Alloc(1));
        Assert.Equal("ObjectPool<Pooled> : Alloc() : T is null! T = Pooled", e.Message);
    }
}
