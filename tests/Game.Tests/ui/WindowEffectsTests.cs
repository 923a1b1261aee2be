/*
 * Checks the helpers around windows: popup tweens, delayed actions, per-window object pools, timed
 * effects, position marks and the key-value data handed to a show. Apart from the show data test,
 * each test builds its own host or window fixture, disposed by using, and moves time by hand with
 * Step and StepFrames, so the expected results are frame counts. The pool tests hand the fixture
 * templates as JSON text; the template that names PooledPart can be pooled, the other cannot.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.UI;
using Game.Misc;
using Game.ObjPool;
using Game.Tests.Framework;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>A pooled part for the window pools.</summary>
public sealed class PooledPart : Component, IPoolObject
{
    public void OnSpawn() { }

    public void OnUnspawn() { }

    /// <summary>
    /// PreInitPool makes this many parts at once; the last pool test counts them as the two
    /// children of pool_Part.
    /// </summary>
    public int PreInitCountInPool => 2;

    public int IncreaseCountInPool => 1;

    public int MaxCountInPool => -1;

    public SceneObject? AttachedGameObject => SceneObject;

    /// <summary>
    /// Set from outside this class. Tests read poolId to tell pools apart and return a part through
    /// putback without naming its pool set.
    /// </summary>
    public PoolContext? poolContext { get; set; }
}

/// <summary>Popup tweens, the windows' delayed actions, window pools, effects and position marks.</summary>
public class WindowEffectsTests
{
    private const string PartPath = "UI/Prefabs/Test/Part";
    /// <summary>
    /// Its template lists no component, so no IPoolObject can be found on it and no pool is made.
    /// </summary>
    private const string PlainPath = "UI/Prefabs/Test/NotPooled";

    /// <summary>
    /// The keys carry the .template suffix, while callers of the pool set pass the bare path.
    /// </summary>
    private static WindowFixture PoolFixture() => new(new Dictionary<string, string>
    {
        [PartPath + ".template"] = """{ "name": "Part", "components": [{ "type": "PooledPart" }] }""",
        [PlainPath + ".template"] = """{ "name": "NotPooled" }""",
    });

    /// <summary>
    /// Neither object is the parent of the other, so scaling the frame cannot reach the mask
    /// through the hierarchy.
    /// </summary>
    private static (UIWidget frame, UIWidget mask) Popup()
    {
        var frame = new SceneObject("bg").AddComponent<UIWidget>();
        var mask = new SceneObject("mask").AddComponent<UIWidget>();
        return (frame, mask);
    }

    [Fact]
    public void A_popup_opens_in_a_quarter_second_of_real_time_while_the_game_is_paused()
    {
        using var t = new UITestHost();
        // With game time stopped, the tween can only finish if it runs on unscaled time.
        t.Host.Time.TimeScale = 0f;
        var (frame, mask) = Popup();
        int frames = 0;
        bool done = false;
        UITweenHelper.PopupOpen(frame.Transform, mask, 0.6f, () => done = true);
        // The start values are set inside the PopupOpen call, before any frame has passed.
        Assert.Equal((new Vector3(0.7f), 0f, 0f), (frame.Transform.LocalScale, frame.Alpha, mask.Alpha));
        // The cap of 60 frames turns a tween that never completes into a failed range check
        // instead of an endless loop.
        while (!done && frames < 60)
        {
            t.Step();
            frames++;
        }
        // A quarter second in 15 frames means 1/60 s per default step; the 16th allows for
        // completion one frame later.
        Assert.InRange(frames, 15, 16);
        Assert.Equal((Vector3.One, 1f, 0.6f), (frame.Transform.LocalScale, frame.Alpha, mask.Alpha));
    }

    [Fact]
    public void A_popup_closes_without_touching_the_mask_and_is_ready_to_open_again()
    {
        using var t = new UITestHost();
        var (frame, mask) = Popup();
        mask.Alpha = 0.6f;
        bool done = false;
        UITweenHelper.PopupClose(frame.Transform, mask, () => done = true);
        // After 13 steps, about 0.22 s, the close must still be under way; the 5 steps below carry
        // it past 0.25 s.
        t.StepFrames(13);
        Assert.InRange(frame.Transform.LocalScale.X, 0.85f, 0.99f);
        t.StepFrames(5);
        Assert.True(done);
        // The scale is back at one although the frame has faded to 0, so a later open does not
        // inherit a shrunken frame. The mask keeps the 0.6 set above.
        Assert.Equal((Vector3.One, 0f, 0.6f), (frame.Transform.LocalScale, frame.Alpha, mask.Alpha));

        var bare = new SceneObject("bare").Transform;
        bool opened = false;
        // This object has no widget to fade, so the overload without a mask must manage with the
        // transform alone and still call back.
        UITweenHelper.PopupOpen(bare, () => opened = true);
        t.StepFrames(18);
        Assert.True(opened);
        Assert.Equal(Vector3.One, bare.LocalScale);
    }

    [Fact]
    public void A_delayed_action_is_dropped_when_its_window_is_gone_and_a_negative_delay_waits_for_the_frame_end()
    {
        using var f = new WindowFixture();
        var w = f.Manager.ShowWindow<PlainWindow>()!;
        var ran = new List<string>();
        w.DelayDoAction(0.5f, () => ran.Add("late"));
        // The frame count is read when the action runs, not when it is queued, so the text proves
        // that it ran in the next frame.
        w.DelayDoAction(-1f, false, true, () => ran.Add("at frame end " + Time.FrameCount));
        int frame = Time.FrameCount;
        Assert.Empty(ran);
        f.Step();
        Assert.Equal(new[] { "at frame end " + (frame + 1) }, ran);

        f.Manager.DestroyWindow<PlainWindow>();
        // Sixty steps are about one second, well past the 0.5 s delay, so the late action would
        // have run by now if it had outlived its window.
        f.Host.StepFrames(60);
        Assert.Single(ran);
    }

    [Fact]
    public void A_window_pool_serves_one_template_from_one_pool_and_each_window_has_its_own()
    {
        using var f = PoolFixture();
        var first = f.Manager.ShowWindow<PlainWindow>()!;
        var second = f.Manager.ShowWindow<PopupWindow>()!;
        var a = first.PoolSet.TakeOut(PartPath)!;
        var b = first.PoolSet.TakeOut(PartPath)!;
        var c = second.PoolSet.TakeOut(PartPath)!;
        Assert.NotSame(a, b);
        // Two different instances with one pool id show that the second request reused the pool
        // made by the first.
        Assert.Equal(a.poolContext!.poolId, b.poolContext!.poolId);

        var holder = first.transform!.Find("[UIPoolSet]")!;
        Assert.Equal(new[] { "pool_Part" }, holder.Children.Select(x => x.SceneObject.Name));
        Assert.NotNull(second.transform!.Find("[UIPoolSet]/pool_Part"));

        // The part goes back through its own context first, so the direct PutBack below is a
        // second return and is refused. Part c is refused by the first window's set because it
        // came from the second's.
        Assert.True(a.poolContext.putback!(a));
        Assert.False(first.PoolSet.PutBack(a));
        Assert.False(first.PoolSet.PutBack(c));
        Assert.True(second.PoolSet.PutBack(c));
    }

    [Fact]
    public void A_pool_of_a_missing_or_unpooled_template_is_not_made()
    {
        using var f = PoolFixture();
        using var log = new LogCapture();
        var w = f.Manager.ShowWindow<PlainWindow>()!;
        // Three calls give three log lines: the missing path logs a null prefab, and PreInitPool
        // and TakeOut on PlainPath each log the missing script, so a failed creation is tried
        // again on the next request.
        w.PoolSet.PreInitPool("UI/Prefabs/Test/Nothing");
        w.PoolSet.PreInitPool(PlainPath);
        Assert.Null(w.PoolSet.TakeOut(PlainPath));
        Assert.Equal(new[]
        {
            "UIPoolSet : CreateNewPool() : prefab is null!",
            "UIPoolSet : CreateNewPool() : IPoolObject script is null! prefab = NotPooled",
            "UIPoolSet : CreateNewPool() : IPoolObject script is null! prefab = NotPooled",
        }, log.Messages(LogKind.Log).Where(m => m.StartsWith("UIPoolSet", StringComparison.Ordinal)));
        // A failed creation leaves no empty pool node behind.
        Assert.Empty(w.transform!.Find("[UIPoolSet]")!.Children);

        w.PoolSet.PreInitPool(PartPath);
        Assert.Equal(2, w.transform.Find("[UIPoolSet]/pool_Part")!.ChildCount);
    }

    [Fact]
    public void An_effect_stops_at_its_life_time_and_scales_from_its_first_sizes()
    {
        using var t = new UITestHost();
        var go = new SceneObject("eff");
        // The object stays inactive until the particle child and the effect component are both in
        // place.
        go.SetActive(false);
        var ps = new SceneObject("ps").AddComponent<ParticleSystem>();
        ps.Transform.SetParent(go.Transform, keepWorld: false);
        ps.StartSize = 0.5f;
        ps.StartSpeed = 2f;
        var eff = go.AddComponent<BaseUIEffect>();
        go.SetActive(true);

        eff.SetEffScale(2f);
        // The repeated call must change nothing: size 0.5 becomes 1 and speed 2 becomes 4, whereas
        // compounding would give 2 and 8.
        eff.SetEffScale(2f);
        Assert.Equal((1f, 4f), (ps.StartSize, ps.StartSpeed));

        eff.SetLifeTimeMax(2f);
        eff.Play();
        // 20 steps of 0.05 s make 1 s, half the life time; the 21 steps below bring it to 2.05 s,
        // just past the limit of 2.
        t.StepFrames(20, 0.05f);
        Assert.True(go.ActiveSelf);
        Assert.True(ps.StillAlive());
        t.StepFrames(21, 0.05f);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void An_effect_without_life_time_stops_once_nothing_plays()
    {
        using var t = new UITestHost();
        var eff = new SceneObject("empty").AddComponent<BaseUIEffect>();
        eff.Play();
        t.Step();
        Assert.False(eff.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Position_marks_take_their_anchored_places_once_the_window_is_built()
    {
        using var t = new UITestHost();
        var root = t.Manager.Root!.Transform;
        var mark = new SceneObject("mark").AddComponent<UIWidget>();
        mark.Transform.SetParent(root, keepWorld: false);
        mark.LeftAnchor = new UIAnchor { ToRoot = true, Relative = 1f, Absolute = -50 };
        mark.RightAnchor = new UIAnchor { ToRoot = true, Relative = 1f, Absolute = -50 };
        // The position is zeroed and no frame is stepped, so the expected x can only come from
        // OnWindowInitEnd applying the anchors. With an active width of 1920 it would be 960 - 50
        // = 910.
        mark.Transform.LocalPosition = Vector3.Zero;
        var marks = mark.SceneObject.AddComponent<TweenPosMark>();
        marks.start = new SceneObject("start").Transform;
        marks.start.SetParent(mark.Transform, keepWorld: false);
        marks.end = mark.Transform;

        marks.OnWindowInitEnd();
        Assert.Equal(t.Manager.Root!.ActiveWidth / 2f - 50f, mark.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Show_data_never_throws_and_drops_empty_keys()
    {
        // The empty key is dropped on construction, and reading an absent key gives null where a
        // plain Dictionary would throw.
        var data = new UIWindowContextData("name", 7, new Dictionary<string, object?> { [""] = 1, ["a"] = 2 });
        Assert.Equal(new[] { "a" }, data.Select(p => p.Key));
        Assert.Null(data[""]);
        Assert.Null(data["missing"]);
        data[""] = 3;
        data.Add("b", 4);
        data.Remove("a");
        Assert.False(data.ContainsKey("a"));
        Assert.Equal(4, data["b"]);

        // A null action is accepted without an exception and reads back as null, just like an
        // action that was removed.
        data.AddAction("go", null);
        Assert.Null(data.GetAction("go"));
        Assert.False(data.ContainsActionKey(""));
        data.AddAction("go", () => { });
        Assert.True(data.ContainsActionKey("go"));
        data.RemoveAction("go");
        Assert.Null(data.GetAction("go"));
        Assert.Empty(new UIWindowContextData());
    }
}
