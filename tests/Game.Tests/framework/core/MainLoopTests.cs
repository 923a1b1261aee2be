/*
 * Checks MainLoop, a queue that other threads can fill with actions and that runs them on the main
 * thread during a frame. Actions enter through Enqueue or the static DispatchMainQueue and wait
 * until the test calls Host.Step.
 */
using Engine;
using Game.Loop;

namespace Game.Tests.Framework;

public class MainLoopTests
{
    [Fact]
    public void Init_twice_makes_one_queue_object()
    {
        using var t = new FrameworkTestHost();
        MainLoop.Init();
        MainLoop.Init();
        Assert.Single(SceneObject.FindAllOfType<MainLoop>());
        Assert.Equal("[MainLoop]", MainLoop.instance!.SceneObject.Name);
        Assert.True(MainLoop.instance.SceneObject.SurvivesSceneLoad);
    }

    [Fact]
    public void Actions_from_several_threads_run_on_the_main_thread_in_the_next_frame_each_threads_in_order()
    {
        using var t = new FrameworkTestHost();
        var loop = MainLoop.instance!;
        int mainThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough, because the actions that fill it all run on one
        // thread.
        var ran = new List<(int thread, int n)>();
        bool offMain = false;
        var threads = Enumerable.Range(0, 4).Select(id => new Thread(() =>
        {
            for (int n = 0; n < 50; n++)
            {
                // The closure needs its own copy. A for loop shares one variable between its
                // passes, so the actions would otherwise record its final value, 50.
                int k = n;
                loop.Enqueue(() =>
                {
                    offMain |= Environment.CurrentManagedThreadId != mainThread;
                    ran.Add((id, k));
                });
            }
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        Assert.Empty(ran);

        t.Host.Step();
        Assert.False(offMain);
        Assert.Equal(200, ran.Count);
        foreach (var g in ran.GroupBy(r => r.thread))
            Assert.Equal(Enumerable.Range(0, 50), g.Select(r => r.n));
        // A second frame adds nothing, so actions leave the queue once they have run.
        t.Host.Step();
        Assert.Equal(200, ran.Count);
    }

    [Fact]
    public void An_action_queued_by_a_queued_action_runs_in_the_same_pass_and_nothing_runs_before_the_frame()
    {
        using var t = new FrameworkTestHost();
        var ran = new List<string>();
        MainLoop.DispatchMainQueue(() =>
        {
            ran.Add("first");
            MainLoop.DispatchMainQueue(() => ran.Add("nested"));
        });
        MainLoop.DispatchMainQueue(() => ran.Add("second"));
        Assert.Empty(ran);
        t.Host.Step();
        // The nested action joins the end of the queue, behind second, and still runs within the
        // one frame.
        Assert.Equal(new[] { "first", "second", "nested" }, ran);
    }

    [Fact]
    public void A_throwing_action_is_reported_and_the_rest_of_the_pass_still_runs_once()
    {
        using var t = new FrameworkTestHost();
        int after = 0;
        MainLoop.DispatchMainQueue(() => throw new InvalidOperationException("boom"));
        MainLoop.DispatchMainQueue(() => after++);
        t.Host.Step();
        t.Host.Step();
        Assert.Equal(1, after);
        // Taking the error also clears it; left in place, it would fail the test when the host is
        // disposed.
        Assert.Equal("boom", Assert.Single(t.TakeErrors()).Message);
    }
}
