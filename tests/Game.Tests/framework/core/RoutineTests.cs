/*
 * Checks delayed actions, pausable coroutine wrappers and the countdown Timer, all driven by hand:
 * nothing moves until the test calls Step or StepFrames on its host. CoroutineController belongs
 * to that host, so the host has to be made first. Time.TimeScale set to 0 stands for a paused
 * game, while the frame length passed to a step still counts as real time. Frame counts are chosen
 * to land just before and just after a due time.
 */
using System.Collections;
using Engine;

namespace Game.Tests.Framework;

public class RoutineTests
{
    private sealed class DelayFromUpdate : Component
    {
        public int CalledIn = -1;
        public int RanIn = -1;

        protected override void OnUpdate()
        {
            // The -1 start value doubles as the mark for not yet asked, so the delay is requested
            // in a single frame.
            if (CalledIn >= 0) return;
            CalledIn = Host.Time.FrameCount;
            CoroutineController.Instance.DelayDoAction(0f, () => RanIn = Host.Time.FrameCount);
        }
    }

    [Fact]
    public void A_game_time_delay_stands_still_while_paused_and_a_real_time_delay_does_not()
    {
        using var t = new FrameworkTestHost();
        bool scaled = false, real = false;
        var host = CoroutineController.Instance;
        Assert.True(host.SceneObject.SurvivesSceneLoad);
        t.Host.Time.TimeScale = 0f;
        host.DelayDoAction(0.5f, () => scaled = true);
        host.DelayDoAction(0.5f, true, () => real = true);

        // 24 frames of 0.02 s make 0.48 s, just short of the 0.5 s delay; two more make 0.52 s and
        // pass it. The same split is used again below for the game-time delay.
        t.Host.StepFrames(24, 0.02f);
        Assert.False(real);
        t.Host.StepFrames(2, 0.02f);
        Assert.True(real);
        t.Host.StepFrames(60, 0.02f);
        Assert.False(scaled);

        t.Host.Time.TimeScale = 1f;
        t.Host.StepFrames(24, 0.02f);
        Assert.False(scaled);
        t.Host.StepFrames(2, 0.02f);
        Assert.True(scaled);
    }

    [Fact]
    public void A_zero_delay_asked_for_during_a_frame_runs_in_a_later_frame()
    {
        using var t = new FrameworkTestHost();
        // The controller is set up before the asker exists, so its creation does not fall into the
        // frame being measured.
        CoroutineController.Instance.Init();
        var asker = new SceneObject("asker").AddComponent<DelayFromUpdate>();
        t.Host.StepFrames(3);
        Assert.True(asker.CalledIn > 0);
        Assert.Equal(asker.CalledIn + 1, asker.RanIn);
    }

    [Fact]
    public void A_delayed_action_bound_to_an_owner_is_dropped_when_the_owner_is_destroyed()
    {
        using var t = new FrameworkTestHost();
        var owner = new SceneObject("owner");
        var window = new Probe();
        window.Bind(new SceneObject("window"));
        int ran = 0;
        CoroutineController.Instance.DelayDoAction(0.1f, false, () => ran++, owner);
        CoroutineController.Instance.DelayDoAction(0.1f, false, () => ran++, window);
        // The action without an owner adds 10 and the owned ones 1 each, so a total of 10 shows
        // that it ran and that both owned ones were dropped.
        CoroutineController.Instance.DelayDoAction(0.1f, () => ran += 10);
        SceneObject.Destroy(owner);
        SceneObject.Destroy(window.gameObject);
        t.Host.StepFrames(12);
        Assert.Equal(10, ran);
    }

    private sealed class Probe : BaseMono
    {
    }

    private static IEnumerator Steps(List<int> seen, int count)
    {
        for (int i = 0; i < count; i++)
        {
            seen.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void A_paused_wrapper_resumes_where_it_was_and_finishes_once()
    {
        using var t = new FrameworkTestHost();
        var seen = new List<int>();
        int finished = 0;
        var info = CoroutineController.CreateCoroutine(Steps(seen, 4))!;
        info.onFinished += () => finished++;
        Assert.Empty(seen);

        // Start runs the body up to its first yield, which records 0 at once; the single step
        // before the pause adds 1. A second Start returns null and does not begin again.
        info.Start();
        Assert.Null(info.Start());
        t.Host.Step();
        info.Pause();
        t.Host.StepFrames(5);
        Assert.Equal(new[] { 0, 1 }, seen);
        info.Unpause();
        t.Host.StepFrames(5);
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen);
        Assert.False(info.isRunning);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_wrapper_stopped_while_paused_finishes_once_at_its_next_step()
    {
        using var t = new FrameworkTestHost();
        var seen = new List<int>();
        int finished = 0;
        var info = CoroutineController.CreateCoroutine(Steps(seen, 100))!;
        info.onFinished += () => finished++;
        info.Start();
        info.Pause();
        info.Stop();
        // Stop does not raise onFinished itself. The wrapper notices the stop when it is next
        // stepped, even while paused.
        Assert.Equal(0, finished);
        t.Host.StepFrames(3);
        Assert.Equal(1, finished);
        Assert.Equal(new[] { 0 }, seen);
    }

    [Fact]
    public void A_timer_reports_each_whole_second_down_to_zero_then_completes_at_the_next_step()
    {
        using var t = new FrameworkTestHost();
        var events = new List<string>();
        var timer = new SceneObject("timer").AddComponent<Timer>();
        Assert.Equal(-1f, timer.GetRemainTime());
        timer.StartCountTime(2.5f, s => events.Add("tick " + s), () => events.Add("done"), true);

        // Remaining time is rounded up and each value reported once: 2.5 gives 3, 2.0 and 1.5 give
        // 2, 1.0 and 0.5 give 1. With 0.5 s left after five half-second steps, only four of them
        // have counted.
        t.Host.StepFrames(5, 0.5f);
        Assert.Equal(new[] { "tick 3", "tick 2", "tick 1" }, events);
        Assert.Equal(0.5f, timer.GetRemainTime(), 3);
        t.Host.Step(0.5f);
        Assert.Equal(new[] { "tick 3", "tick 2", "tick 1", "tick 0", "done" }, events);
        Assert.False(timer.IsRunning);
        // The last argument of StartCountTime decides this: with true the timer's object is
        // destroyed on completion, with false, as in the next test, it stays.
        Assert.False(timer.SceneObject.IsAlive);
    }

    [Fact]
    public void A_timer_takes_a_whole_pause_off_at_the_next_step_and_keeps_callbacks_set_before()
    {
        using var t = new FrameworkTestHost();
        var ticks = new List<float>();
        bool done = false;
        var timer = new SceneObject("timer").AddComponent<Timer>();
        timer.TimeProcess = ticks.Add;
        timer.TimeComplete = () => done = true;
        // Null callbacks leave the ones assigned above in place.
        timer.StartCountTime(10f, null, null, false);
        t.Host.Step(0.1f);
        Assert.Equal(new[] { 10f }, ticks);

        t.Host.Time.TimeScale = 0f;
        t.Host.StepFrames(30, 0.1f);
        Assert.Equal(new[] { 10f }, ticks);
        t.Host.Time.TimeScale = 1f;
        // The 30 paused frames add up to 3 s, which come off together at this step. The timer goes
        // straight from 10 to 7 and never reports 9 or 8.
        t.Host.Step(0.1f);
        Assert.Equal(new[] { 10f, 7f }, ticks);

        t.Host.StepFrames(80, 0.1f);
        Assert.True(done);
        Assert.True(timer.SceneObject.IsAlive);
    }
}
