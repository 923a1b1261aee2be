/*
 * Builds sequences from small tweens on the fields a and b and checks values, callback order and
 * lifetime as the manager is stepped. A and B make linear tweens, Note makes callbacks that write
 * to log, and Timeline combines them into the sequence that several tests share. A sequence does
 * nothing while it is built; it moves only when Step, Run or Manager.Update is called. From then
 * on its children follow its time line, and each reads its start value when its own turn comes.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests : TweenTestBase
{
    private float a, b;
    private readonly List<string> log = new();

    /// <summary>
    /// Linear, so a value part way can be worked out by hand from the time on the sequence.
    /// </summary>
    private ValueTween<float> A(float end, float duration) =>
        Tween.To(() => a, v => a = v, end, duration).SetEase(Ease.Linear);

    private ValueTween<float> B(float end, float duration) =>
        Tween.To(() => b, v => b = v, end, duration).SetEase(Ease.Linear);

    private Action Note(string name) => () => log.Add(name);

    /// <summary>A 2 s sequence: A over [0, 1], B over [0.5, 1.5] (joined to a callback), callbacks at 0.25, 1 and 2.</summary>
    private Sequence Timeline() =>
        Tween.Sequence()
            .Append(A(1, 1).OnStart(Note("A start")).OnComplete(Note("A done")))
            .AppendCallback(Note("at 1"))
            .InsertCallback(0.5f, Note("at 0.5"))
            .Join(B(1, 1).OnStart(Note("B start")).OnComplete(Note("B done")))
            .InsertCallback(0.25f, Note("at 0.25"))
            .AppendInterval(0.5f)
            .AppendCallback(Note("at 2"))
            .OnStart(Note("seq start"))
            .OnComplete(Note("seq done"));

    /// <summary>
    /// Ties keep the order of adding: the callback at 0.5 comes before B, which joined it, and A's
    /// completion at 1 comes before the callback appended after it.
    /// </summary>
    private static readonly string[] TimelineOrder =
        ["seq start", "A start", "at 0.25", "at 0.5", "B start", "A done", "at 1", "B done", "at 2", "seq done"];

    [Fact]
    public void Placement_sets_start_times_and_length()
    {
        var s = Timeline();
        Assert.Equal(2, s.Duration, 5);
        // A is 0.75 into its second, while B, which began at 0.5, is only 0.25 in.
        Step(0.75f);
        Assert.Equal(0.75f, a, 5);
        Assert.Equal(0.25f, b, 5);
        Step(0.5f);
        Assert.Equal(1, a);
        Assert.Equal(0.75f, b, 5);
    }

    [Fact]
    public void Callbacks_run_in_time_order_in_one_large_step()
    {
        Timeline();
        // One step far past the 2 s end must still visit each event in time order, not in the
        // order of the builder calls.
        Step(10);
        Assert.Equal(TimelineOrder, log);
        Assert.Equal(1, a);
        Assert.Equal(1, b);
    }

    [Fact]
    public void Small_steps_give_the_same_callbacks_and_values_as_one_step()
    {
        Timeline();
        // 1/16 is exact in binary, so the 40 frames add up to 2.5 without rounding and land right
        // on the event times.
        Run(2.5f, 1 / 16f);
        Assert.Equal(TimelineOrder, log);
        Assert.Equal(1, a);
        Assert.Equal(1, b);
    }

    [Fact]
    public void Completion_waits_for_the_next_update()
    {
        Tween.Sequence().AppendCallback(Note("callback")).OnComplete(Note("done"));
        Assert.Empty(log);
        // The sequence has no length, so an update with no time passing is enough to run it to its
        // end.
        Manager.Update(0, 0);
        Assert.Equal(["callback", "done"], log);
    }

    [Fact]
    public void Tween_appended_after_another_on_the_same_value_starts_where_the_first_ended()
    {
        var s = Tween.Sequence().Append(A(1, 1)).Append(A(3, 1));
        Step(1.5f);
        // The second A reads its start at time 1, where a is 1, so half way to 3 is 2. Read at
        // build time, the start would be 0 and this would give 1.5.
        Assert.Equal(2, a, 5);
        Step(0.5f);
        Assert.Equal(3, a, 5);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_through_the_same_states()
    {
        // After a 0.5 s wait A owns the value over [0.5, 1.5] and again over [1.5, 2.5]; C waits until 2.5.
        float c = 0;
        Tween.Sequence()
            .Append(A(1, 1))
            .Append(A(3, 1))
            .Append(Tween.To(() => c, v => c = v, 1, 1).SetEase(Ease.Linear))
            .PrependInterval(0.5f)
            .SetLoops(2, LoopType.Yoyo);
        Step(3.5f);
        Assert.Equal((3f, 1f), (a, c));
        // One pass lasts 3.5 s, so 1.5 s into the way back is time 2 on the line: half way through
        // the second A, with c not yet begun and back at 0.
        Step(1.5f);
        Assert.Equal(2, a, 5);
        Assert.Equal(0, c);
        // Now at time 0.25, inside the opening wait. The later A has to be rewound before the
        // earlier one, or its start value of 1 would be left in a.
        Step(1.75f);
        Assert.Equal(0, a);
        Step(0.25f);
        Assert.Equal(0, a);
    }

    [Fact]
    public void Restart_loops_replay_children_and_their_callbacks()
    {
        Tween.Sequence()
            .Append(A(1, 1).OnComplete(Note("A done")))
            .AppendCallback(Note("cb"))
            .Append(B(1, 1))
            .SetLoops(3)
            .OnStepComplete(Note("loop"));
        // A loop lasts 2 s, so this is 0.5 s into the second one. B ended the first loop at 1 and
        // has been put back to 0.
        Step(2.5f);
        Assert.Equal(0.5f, a, 5);
        Assert.Equal(0, b);
        Step(10);
        Assert.Equal(["A done", "cb", "loop", "A done", "cb", "loop", "A done", "cb", "loop"], log);
        Assert.Equal((1f, 1f), (a, b));
    }

    [Fact]
    public void Every_child_completes_with_its_sequence_whatever_the_rounding_of_its_start()
    {
        int expected = 0;
        int completed = 0;
        for (int i = 1; i < 10; i++)
        {
            for (int j = 1; j < 10; j++)
            {
                // A child's end is a rounded sum of start and duration, which may differ by a hair
                // from the sequence's length. The 81 pairs try many roundings; a child that misses
                // its end leaves completed short of expected.
                Tween.Sequence().Insert(i * 0.1f, Tween.To(() => 0f, _ => { }, 1, j * 0.1f).OnComplete(() => completed++));
                expected++;
            }
        }
        // The steps add up to 1.9 s, past the longest sequence, which ends at 0.9 + 0.9 = 1.8.
        Step(0.5f);
        Step(0.7f);
        Step(0.7f);
        Assert.Equal(expected, completed);
        Assert.Equal(0, Manager.PlayingCount);
    }

    [Fact]
    public void Finished_sequence_kept_alive_can_restart_from_its_start_values()
    {
        // Without SetAutoKill(false) the sequence would be dropped on completion and could not
        // restart.
        var s = Tween.Sequence()
            .Append(A(1, 1))
            .Append(B(2, 1))
            .AppendCallback(Note("end"))
            .SetAutoKill(false);
        Step(5);
        // Restart puts both values back at once, before the next step, as the assertion below
        // shows.
        s.Restart();
        Assert.Equal((0f, 0f), (a, b));
        Step(1.5f);
        Assert.Equal(1, a);
        Assert.Equal(1, b, 5);
        Step(1);
        Assert.Equal(["end", "end"], log);
    }

    [Fact]
    public void Endless_sequence_keeps_looping()
    {
        var s = Tween.Sequence().Append(A(1, 1)).AppendInterval(1).SetLoops(-1).SetId("ellipsis");
        // Each loop is 1 s of A and 1 s of waiting, so 40.5 s is 20 full loops and half of A.
        Step(40.5f);
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(20, s.CompletedLoops);
        Assert.True(Tween.IsTweening("ellipsis"));
    }

    [Fact]
    public void Nested_sequences_run_on_the_parent_time_line()
    {
        var inner = Tween.Sequence()
            .Append(B(1, 0.5f))
            .InsertCallback(0.25f, Note("inner cb"))
            .OnStart(Note("inner start"))
            .OnComplete(Note("inner done"));
        // Inner time 0 is outer time 0.5: the inner callback falls at 0.75, before the outer one
        // at 0.8, and the inner end at 1.
        Tween.Sequence()
            .Append(A(1, 1))
            .Insert(0.5f, inner)
            .InsertCallback(0.8f, Note("outer cb"))
            .OnComplete(Note("outer done"));
        Step(0.6f);
        // Outer time 0.6 is 0.1 into B's 0.5 s, a fifth of the way.
        Assert.Equal(0.2f, b, 5);
        Step(10);
        Assert.Equal(["inner start", "inner cb", "outer cb", "inner done", "outer done"], log);
        Assert.Equal(1, b);
    }

    [Fact]
    public void Prepend_moves_everything_later()
    {
        // B pushes A to [0.5, 1.5], then the interval moves both by 0.25: B over [0.25, 0.75] and
        // A over [0.75, 1.75].
        var s = Tween.Sequence()
            .Append(A(1, 1))
            .Prepend(B(1, 0.5f))
            .PrependInterval(0.25f);
        Assert.Equal(1.75f, s.Duration, 5);
        Step(0.5f);
        Assert.Equal(0.5f, b, 5);
        Assert.Equal(0, a);
        Step(0.75f);
        Assert.Equal(0.5f, a, 5);
    }

    [Fact]
    public void Real_time_sequence_opens_a_popup_while_paused()
    {
        var scale = 0.7f;
        var alpha = 0f;
        Tween.Sequence()
            .Insert(0, Tween.To(() => scale, v => scale = v, 1, 0.25f).SetEase(Ease.OutBack))
            .Insert(0, Tween.To(() => alpha, v => alpha = v, 1, 0.21f).SetEase(Ease.OutCubic))
            .SetUpdate(true)
            .OnComplete(Note("opened"));
        // The scaled delta stays 0, as in a paused game, and five real frames of 0.05 s cover the
        // longer child's 0.25 s. SetUpdate is called on the sequence alone, so the children must
        // follow its clock.
        for (int i = 0; i < 5; i++) Manager.Update(0, 0.05f);
        Assert.Equal(1, scale, 5);
        Assert.Equal(1, alpha);
        Assert.Equal(["opened"], log);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_finishes_every_child()
    {
        Tween.Sequence()
            .Append(A(1, 1).OnComplete(Note("A done")))
            .Append(B(2, 1).OnComplete(Note("B done")))
            .SetId(17)
            .OnComplete(Note("done"));
        Step(0.5f);
        // The count is 1 because children are not counted apart from their sequence. B has not
        // begun yet, but still has to run to its end value and report completion.
        Assert.Equal(1, Tween.Kill(17, complete: true));
        Assert.Equal(["A done", "B done", "done"], log);
        Assert.Equal(1, a);
        Assert.Equal(2, b);
    }

    [Fact]
    public void Killing_a_sequence_without_completion_stops_its_children()
    {
        var s = Tween.Sequence().Append(A(1, 1)).OnComplete(Note("done"));
        Step(0.5f);
        s.Kill();
        Step(1);
        Assert.Equal(0.5f, a, 5);
        Assert.Empty(log);
    }

    [Fact]
    public void Nested_tweens_are_found_and_controlled_only_through_their_sequence()
    {
        var child = A(1, 1).SetId("child");
        Tween.Sequence().Append(child).SetId("parent");
        Assert.False(Tween.IsTweening("child"));
        Assert.Equal(0, Tween.Kill("child"));
        // A kill on the child itself is ignored while it is nested, so the sequence still carries
        // a to 1.
        child.Kill();
        Assert.True(child.IsActive);
        Assert.Equal(1, Manager.PlayingCount);
        Step(1);
        Assert.Equal(1, a);
    }

    [Fact]
    public void Child_with_a_dead_target_is_skipped_and_the_sequence_goes_on()
    {
        var target = new Target();
        Tween.Sequence()
            .Append(A(1, 1).SetTarget(target).OnComplete(Note("A done")))
            .Join(B(1, 1))
            .OnComplete(Note("done"));
        Step(0.5f);
        // The child stops where it was, at 0.5, and its completion callback is left out; B and the
        // sequence's own completion are unaffected.
        target.Alive = false;
        Step(1);
        Assert.Equal(0.5f, a, 5);
        Assert.Equal(1, b);
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void Sequence_of_a_dead_target_is_dropped_silently()
    {
        var target = new Target();
        Tween.Sequence().Append(A(1, 1).OnComplete(Note("A done"))).SetTarget(target).OnComplete(Note("done")).OnKill(Note("kill"));
        Step(0.5f);
        target.Alive = false;
        Step(1);
        // Not even OnKill runs, unlike after an explicit Kill.
        Assert.Empty(log);
        Assert.Equal(0, Manager.PlayingCount);
    }

    [Fact]
    public void A_child_may_kill_its_sequence_from_its_setter()
    {
        Sequence? s = null;
        // The lambda captures s before it is assigned. That works because the setter first runs in
        // a step, after the whole chain has returned.
        s = Tween.Sequence()
            .Append(Tween.To(() => a, v => { a = v; if (v >= 0.5f) s!.Kill(); }, 1, 1).SetEase(Ease.Linear))
            .AppendCallback(Note("after"))
            .OnKill(Note("kill"));
        Step(0.75f);
        Step(1);
        // The setter stores 0.75 before it kills, so that value stays, and the callback at 1 is
        // never reached.
        Assert.Equal(0.75f, a, 5);
        Assert.Equal(["kill"], log);
    }

    [Fact]
    public void Star_drop_sub_sequences_fire_their_timed_callbacks()
    {
        // Stars drop one after the other, each with an effect at 0.53 s into its own drop.
        var main = Tween.Sequence().Append(A(1, 1.5f));
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its passes, so the callbacks would read its
            // final value, 3, without this copy.
            int star = i;
            // The drops start at 0.25, 0.75 and 1.25, so the callbacks fall at 0.78, 1.28 and
            // 1.78. The last drop ends at 1.25 + 0.55 = 1.8, past A's 1.5, and so sets the length.
            main.Insert(0.25f + 0.5f * i, Tween.Sequence()
                .Append(Tween.To(() => 0f, _ => { }, 1, 0.55f))
                .InsertCallback(0.53f, () => log.Add($"star {star}")));
        }
        Assert.Equal(1.8f, main.Duration, 5);
        Step(1.3f);
        Assert.Equal(["star 0", "star 1"], log);
        Step(0.5f);
        Assert.Equal(["star 0", "star 1", "star 2"], log);
        Assert.False(main.IsActive);
    }
}
