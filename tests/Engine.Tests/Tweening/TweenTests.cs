/*
 * Covers single tweens: timing, delay, loops, callbacks, killing, pausing, restarting, eases and
 * the value types they blend. Most tests bind a tween to the value field or to a captured local,
 * advance the manager that the base class made current, and compare the result with one worked out
 * by hand. A tween takes no action when created; its start value is read on the update that starts
 * it, or when it is completed by hand. Callback order is checked by logging names to a list.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests : TweenTestBase
{
    private float value;

    /// <summary>
    /// Sets the ease explicitly, because the manager's default is not linear and would bend the
    /// expected values.
    /// </summary>
    private ValueTween<float> Linear(float end, float duration) =>
        Tween.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Value_follows_elapsed_time_at_exact_instants()
    {
        var t = Linear(10, 1);
        // A step of no time starts the tween but leaves it at its start value.
        Step(0);
        Assert.Equal(0, value);
        Step(0.25f);
        Assert.Equal(2.5f, value, 5);
        Assert.Equal(0.25f, t.Elapsed, 5);
        Step(0.5f);
        Assert.Equal(7.5f, value, 5);
        Assert.True(t.IsPlaying);
        Step(0.25f);
        // Compared without a precision: the last step must write the end value itself, not a
        // rounded blend.
        Assert.Equal(10, value);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends()
    {
        value = 1;
        int starts = 0;
        Linear(10, 1).SetDelay(0.5f).OnStart(() => starts++);
        Step(0.25f);
        Assert.Equal(1, value);
        Assert.Equal(0, starts);
        // Changed during the delay, so the tween must run from 4 and not from 1: half way to 10 is
        // then 7.
        value = 4;
        Step(0.25f);
        Assert.Equal(1, starts);
        Assert.Equal(4, value);
        Step(0.5f);
        Assert.Equal(7, value, 5);
        Step(0.5f);
        Assert.Equal(1, starts);
        Assert.Equal(10, value);
    }

    [Fact]
    public void OnStart_runs_before_the_start_value_is_read()
    {
        Linear(10, 1).SetDelay(0.5f).OnStart(() => value = 5);
        Step(0.75f);
        // The start is the 5 set by the callback. The step goes 0.25 s past the delay, and that
        // rest counts: 5 + 5 * 0.25 = 6.25.
        Assert.Equal(6.25f, value, 5);
    }

    [Fact]
    public void One_large_step_runs_every_callback_in_order_and_lands_at_the_end()
    {
        var log = new List<string>();
        Linear(1, 1).SetLoops(3)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        Step(10);
        // The two inner loop ends are reported before the step's single update; the last loop end
        // follows it, since the final value is written first.
        Assert.Equal(["start", "step", "step", "update", "step", "complete", "kill"], log);
        Assert.Equal(1, value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 3, 3.5f, 1f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 0.25f)]
    [InlineData(LoopType.Incremental, 3, 1.25f, 1.25f)]
    [InlineData(LoopType.Incremental, 3, 9f, 3f)]
    [InlineData(LoopType.Yoyo, -1, 101.25f, 0.75f)]
    [InlineData(LoopType.Restart, -1, 100.5f, 0.5f)]
    public void Loops_place_the_value_by_time(LoopType type, int loops, float time, float expected)
    {
        // Yoyo runs odd loops backwards: at 101.25 the loop index is 101, so the value is 1 - 0.25
        // = 0.75. Incremental starts each loop where the last one ended, giving 1 + 0.25 at 1.25.
        // A time past the last loop stays on that loop's end, which is 0 for two yoyo loops.
        Linear(1, 1).SetLoops(loops, type);
        Step(time);
        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void Endless_loop_keeps_running_and_completing_it_lands_on_the_end_value()
    {
        int completes = 0;
        var t = Linear(1, 1).SetLoops(-1, LoopType.Yoyo).SetId("blink").OnComplete(() => completes++);
        Step(5.5f);
        Assert.True(Tween.IsTweening("blink"));
        Assert.Equal(5, t.CompletedLoops);
        Assert.Equal(0.5f, value, 4);

        // The sixth loop is on its way back to 0, yet completing an endless tween lands on the end
        // value, 1.
        Tween.Kill("blink", complete: true);
        Assert.Equal(1, value);
        Assert.Equal(1, completes);
        Assert.False(Tween.IsTweening("blink"));
    }

    [Fact]
    public void Zero_duration_tween_completes_at_the_next_update_not_when_created()
    {
        bool completed = false;
        Tween.To(() => value, v => value = v, 5, 0).OnComplete(() => completed = true);
        Assert.False(completed);
        Assert.Equal(0, value);
        // No time passes here; the update alone completes the tween.
        Manager.Update(0, 0);
        Assert.True(completed);
        Assert.Equal(5, value);
    }

    [Fact]
    public void Tween_can_kill_itself_from_its_setter()
    {
        var calls = new List<float>();
        var log = new List<string>();
        ValueTween<float>? self = null;
        // Declared first and assigned here so that the setter can refer to its own tween; the
        // setter does not run before the first step.
        self = Tween.To(() => value, v =>
            {
                calls.Add(v);
                if (v >= 0.5f) self!.Kill();
            }, 1, 1).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        Step(0.25f);
        Step(0.5f);
        Step(0.5f);
        Assert.Equal([0.25f, 0.75f], calls);
        // The kill at 0.75 also cancels that frame's OnUpdate, so only the first step logged one.
        Assert.Equal(["update", "kill"], log);
        Assert.False(self.IsActive);
        Assert.Equal(0, Manager.PlayingCount);
    }

    [Fact]
    public void Tween_killed_with_completion_from_its_setter_ends_on_its_end_value()
    {
        int completes = 0;
        Tween.To(() => value, v =>
            {
                value = v;
                // Completing calls this setter again with 1, and the upper bound keeps that inner
                // call from killing once more. After the kill returns, the outer step must not
                // write its 0.5 over the end value.
                if (v > 0.2f && v < 1) Tween.Kill("turn", complete: true);
            }, 1, 1).SetEase(Ease.Linear).SetId("turn").OnComplete(() => completes++);
        Step(0.5f);
        Assert.Equal(1, value);
        Assert.Equal(1, completes);
        Assert.False(Tween.IsTweening("turn"));
    }

    [Fact]
    public void Killing_and_creating_tweens_from_a_callback_is_safe_while_the_manager_iterates()
    {
        float b = 0, c = 0;
        Tween.To(() => value, v => value = v, 1, 1).OnUpdate(() =>
        {
            // The tween b comes later in the same pass, so it must be skipped before it has
            // written anything.
            Tween.Kill("b");
            // Made during the pass, so it waits for the next update even with no duration; c is
            // still 0 after the first step.
            Tween.To(() => c, v => c = v, 1, 0);
        });
        Tween.To(() => b, v => b = v, 1, 1).SetId("b");
        Step(0.5f);
        Assert.Equal(0, b);
        Assert.Equal(0, c);
        Step(0.1f);
        Assert.Equal(1, c);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_id_compares_strings_and_ints_by_value(bool complete)
    {
        float a = 0, b = 0;
        int completes = 0;
        // Joining the text at run time makes a string object other than the literal used in Kill,
        // so a comparison by reference would fail. The int 7 is likewise boxed separately for each
        // call.
        Tween.To(() => a, v => a = v, 1, 1).SetId("tween" + 42).OnComplete(() => completes++);
        Tween.To(() => b, v => b = v, 1, 1).SetId(7).OnComplete(() => completes++);
        Step(0.5f);
        float aBefore = a, bBefore = b;

        Assert.Equal(1, Tween.Kill("tween42", complete));
        Assert.Equal(1, Tween.Kill(7, complete));

        Assert.Equal(complete ? 1 : aBefore, a);
        Assert.Equal(complete ? 1 : bBefore, b);
        Assert.Equal(complete ? 2 : 0, completes);
        Assert.Equal(0, Manager.PlayingCount);
    }

    [Fact]
    public void Kill_by_target_matches_the_same_object_only()
    {
        var first = new Target();
        var second = new Target();
        float a = 0, b = 0;
        Tween.To(() => a, v => a = v, 1, 1).SetTarget(first);
        Tween.To(() => b, v => b = v, 1, 1).SetTarget(second);
        Assert.Equal(1, Tween.Kill(first));
        Assert.False(Tween.IsTweening(first));
        Assert.True(Tween.IsTweening(second));
        // The killed tween had not yet had a step, so a keeps its initial 0.
        Step(1);
        Assert.Equal(0, a);
        Assert.Equal(1, b);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_reads_its_start_and_sets_its_end()
    {
        value = 3;
        var log = new List<string>();
        var t = Linear(10, 1).SetDelay(5).OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        // No update has run: Complete itself has to read the start value, 3, run OnStart, write
        // the end and then report completion.
        t.Complete();
        Assert.Equal(10, value);
        Assert.Equal(["start", "complete"], log);
        Assert.Equal(3, t.StartValue);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Real_time_tween_runs_while_the_game_is_paused()
    {
        float real = 0;
        Tween.To(() => real, v => real = v, 1, 0.5f).SetUpdate(true);
        Linear(1, 0.5f);
        Manager.Update(0, 0.25f);
        Manager.Update(0, 0.25f);
        Assert.Equal(1, real);
        Assert.Equal(0, value);
        // The one left is the scaled tween, which has seen no time pass.
        Assert.Equal(1, Manager.PlayingCount);
    }

    [Fact]
    public void Tween_of_a_dead_target_is_dropped_without_callbacks()
    {
        var target = new Target();
        var log = new List<string>();
        var t = Tween.To(() => value, v => { value = v; log.Add("set"); }, 1, 1).SetTarget(target)
            .OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Step(0.5f);
        // Drops the entries from the live half, so the final check covers only what happens after
        // the target dies.
        log.Clear();

        target.Alive = false;
        Step(0.25f);
        // Asking for completion must not bring a dropped tween back, whether through the tween or
        // through its target.
        t.Kill(complete: true);
        Tween.Kill(target, complete: true);
        Step(1);

        Assert.Empty(log);
        Assert.False(t.IsActive);
        Assert.False(Tween.IsTweening(target));
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_other_tweens_go_on()
    {
        float other = 0;
        // Throws on both steps, which gives the two errors counted below, yet the tween still
        // reaches its end.
        Linear(1, 1).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween.To(() => other, v => other = v, 1, 1);
        Step(0.5f);
        Step(0.5f);
        Assert.Equal(1, value);
        Assert.Equal(1, other);
        Assert.Equal(2, Errors.Count);
        // These errors are expected, and the base class fails a test that leaves any in the list.
        Errors.Clear();
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        var t = Linear(1, 1);
        Step(0.25f);
        t.Pause();
        Assert.Equal(0, Manager.PlayingCount);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        // Time that passes during the pause is lost, not caught up: 0.25 before it and 0.5 after
        // it give 0.75.
        Step(0.5f);
        Assert.Equal(0.25f, value, 5);
        t.Play();
        Step(0.5f);
        Assert.Equal(0.75f, value, 5);
    }

    [Fact]
    public void Restart_and_rewind_go_back_to_the_start_value_read_at_the_first_start()
    {
        value = 2;
        // Keeps the tween after completion, so that the second Restart below still works.
        var t = Linear(4, 1).SetAutoKill(false);
        Step(0.5f);
        value = 100;
        t.Rewind();
        Assert.Equal(2, value);
        // Rewind leaves the tween stopped, so this step must not move it; Restart sets it going
        // again.
        Step(0.5f);
        Assert.Equal(2, value);
        t.Restart();
        Step(0.5f);
        // Half way from 2 to 4: the 100 written from outside is not taken as a new start.
        Assert.Equal(3, value, 5);
        Step(1);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        t.Restart();
        Step(0.25f);
        Assert.Equal(2.5f, value, 5);
    }

    [Fact]
    public void From_swaps_start_and_end_and_relative_adds_to_the_start()
    {
        value = 5;
        // The given 10 becomes the start and the current 5 the end, so the first step jumps to 10.
        Linear(10, 1).From();
        Step(0);
        Assert.Equal(10, value);
        Step(1);
        Assert.Equal(5, value);

        float other = 2;
        Tween.To(() => other, v => other = v, 3, 1).SetRelative().SetEase(Ease.Linear);
        Step(1);
        Assert.Equal(5, other);
    }

    [Fact]
    public void New_tweens_take_the_project_default_ease()
    {
        Tween.To(() => value, v => value = v, 1, 1);
        // The default is taken when a tween is created, so the earlier one keeps 0.75, the
        // half-way value of out-quad, while the new one gets 0.25.
        Manager.DefaultEase = Ease.InQuad;
        float other = 0;
        Tween.To(() => other, v => other = v, 1, 1);
        Step(0.5f);
        Assert.Equal(0.75f, value, 5);
        Assert.Equal(0.25f, other, 5);
    }

    [Fact]
    public void Curve_ease_shapes_the_progress()
    {
        // The curve returns to 0, so the finished tween lies at its start value: completion takes
        // the curve's last point and does not force the end value.
        var peak = Curve.FromData([[0, 0], [0.5f, 1], [1, 0]]);
        Tween.To(() => value, v => value = v, 10, 1).SetEase(peak);
        Step(0.5f);
        Assert.Equal(10, value, 4);
        Step(0.5f);
        Assert.Equal(0, value, 4);
    }

    [Fact]
    public void Back_ease_overshoots_the_end_value()
    {
        var values = new List<float>();
        // The setter only records, so value stays 0. With an overshoot of 1.7 the curve is at
        // 1.0875 half way, above the 1.05 asked for.
        Tween.To(() => value, v => values.Add(v), 1, 1).SetEase(Ease.OutBack, 1.7f);
        Run(1, 0.05f);
        Assert.True(values.Max() > 1.05f);
        Assert.Equal(1, values[^1], 5);
    }

    [Fact]
    public void Rotation_tween_slerps()
    {
        var rotation = Quaternion.Identity;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Tween.To(() => rotation, r => rotation = r, end, 1).SetEase(Ease.Linear);
        Step(0.5f);
        // Half of the 90 degree turn, about the same axis.
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, half)) > 0.99999f);
    }

    [Fact]
    public void Colour_tween_interpolates_each_channel()
    {
        var colour = Color.Clear;
        Tween.To(() => colour, c => colour = c, new Color(1, 0.5f, 0, 1), 1).SetEase(Ease.Linear);
        Step(0.5f);
        // Alpha is blended like the other channels. The halves are exact in binary, so no
        // tolerance is needed.
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), colour);
    }

    [Fact]
    public void Static_entry_needs_a_current_manager()
    {
        // Undoes what the base constructor set up, since the static methods go through the current
        // manager.
        TweenManager.Current = null;
        Assert.Throws<InvalidOperationException>(() => Tween.To(() => 0f, _ => { }, 1, 1));
    }
}
