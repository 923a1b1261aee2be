namespace Engine.Tweening;

/// <summary>
/// A running animation: a value tween, a path, a shake or a sequence. Its state is a pure function
/// of its time line (delay, then <see cref="Loops"/> loops of <see cref="Duration"/>), so one large
/// frame step lands exactly where many small ones would, with the callbacks of every crossed
/// instant run in order. Settings are chained through the extensions in <see cref="TweenerSettings"/>.
/// Tweens inside a sequence are driven by it: they cannot be paused, completed or killed on their own.
/// </summary>
public abstract class Tweener
{
    private enum Pending { None, Complete, CompleteAndKill }

    internal readonly TweenManager Manager;
    internal Tweener? Parent;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease ease;
    internal float overshoot = Easing.DefaultOvershoot;
    internal Curve? easeCurve;
    internal bool ignoreTimeScale;
    internal bool autoKill = true;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    // Play state. position is the furthest point of the time line reached in the current pass;
    // renderedAt the time whose values were last applied (NaN before any).
    internal float position;
    internal float renderedAt = float.NaN;
    internal bool reached, started, complete, killed, paused;
    internal int completedLoops;

    private bool updating;
    private Pending pending;
    private int interrupts;
    private int completeAtLoops = -1;

    private protected Tweener(TweenManager manager, Ease ease)
    {
        Manager = manager;
        this.ease = ease;
    }

    /// <summary>The id given with SetId (a string or an int), matched by value.</summary>
    public object? Id { get; internal set; }

    /// <summary>The object given with SetTarget, matched by reference; a dead <see cref="ITweenTarget"/> drops the tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>Length of one loop in seconds.</summary>
    public abstract float Duration { get; }

    public float Delay => delay;

    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    public int CompletedLoops => completedLoops;

    /// <summary>Seconds played since the delay ended, across loops.</summary>
    public float Elapsed
    {
        get
        {
            float played = Math.Max(0f, position - delay);
            return loops < 0 ? played : Math.Min(played, loops * Duration);
        }
    }

    /// <summary>False once killed (also by auto-kill after completion, or because its target died).</summary>
    public bool IsActive => !killed;

    public bool IsPlaying => !killed && !complete && !paused && (Parent == null || Parent.IsPlaying);

    public bool IsComplete => complete;

    /// <summary>True once the delay has passed (OnStart has run and the start values were read).</summary>
    public bool IsStarted => started;

    public bool IsNested => Parent != null;

    public void Pause()
    {
        if (!CheckControllable(nameof(Pause))) return;
        paused = true;
    }

    public void Play()
    {
        if (!CheckControllable(nameof(Play))) return;
        paused = false;
    }

    /// <summary>Back to the start of the time line (start values applied, kept from the first start) and playing.</summary>
    public void Restart()
    {
        if (!CheckControllable(nameof(Restart))) return;
        Rewind();
        paused = false;
    }

    /// <summary>Back to the start of the time line (start values applied) and paused.</summary>
    public void Rewind()
    {
        if (!CheckControllable(nameof(Rewind))) return;
        interrupts++;
        pending = Pending.None;
        completeAtLoops = -1;
        if (started) RenderSilently(0f);
        ResetState();
        paused = true;
    }

    /// <summary>Jumps to the end: end values set, the callbacks of the rest of the time line run, then OnComplete;
    /// auto-kill applies. An endless tween ends at the end value of its current loop.</summary>
    public void Complete()
    {
        if (complete || !CheckControllable(nameof(Complete))) return;
        if (IsTargetDead) { Drop(); return; }
        if (updating)
        {
            if (pending == Pending.None) pending = Pending.Complete;
            interrupts++;
            return;
        }
        FinishNow();
        if (!killed && complete && autoKill) KillNow(fireOnKill: true);
    }

    /// <summary>Stops the tween for good. With <paramref name="complete"/> the end values are set and
    /// OnComplete runs first. Safe to call from the tween's own setter or callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!CheckControllable(nameof(Kill))) return;
        if (complete && !this.complete)
        {
            if (IsTargetDead) { Drop(); return; }
            if (updating)
            {
                pending = Pending.CompleteAndKill;
                interrupts++;
                return;
            }
            FinishNow();
            if (killed) return;
        }
        KillNow(fireOnKill: true);
    }

    internal bool IsTargetDead => Target is ITweenTarget t && !t.IsTweenTargetAlive;

    /// <summary>Whole time line in seconds; infinite for endless loops.</summary>
    internal float Span
    {
        get
        {
            int total = TotalLoops(Duration);
            return total < 0 ? float.PositiveInfinity : delay + total * Duration;
        }
    }

    internal Tweener Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Reads start values; runs once, when the delay has passed.</summary>
    private protected abstract void Begin();

    /// <summary>Applies the state at <paramref name="loopTime"/> (0..Duration) of loop <paramref name="loop"/>.
    /// <paramref name="silent"/>: nested tweens are only positioned, none of their callbacks run.</summary>
    private protected abstract void RenderLoop(float loopTime, int loop, bool silent);

    /// <summary>Called when a new loop begins (after the previous one's end was applied).</summary>
    private protected virtual void PrepareLoop(int loop)
    {
    }

    private protected float EaseAt(float progress) =>
        easeCurve != null ? easeCurve.Evaluate(progress) : Easing.Evaluate(ease, progress, overshoot);

    private protected bool IsBackward(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Progress through a loop, reversed on the backward legs of a yoyo.</summary>
    private protected float LoopProgress(float loopTime, int loop)
    {
        float d = Duration;
        float p = d > 0f ? Math.Clamp(loopTime / d, 0f, 1f) : 1f;
        return IsBackward(loop) ? 1f - p : p;
    }

    internal int TotalLoops(float duration)
    {
        if (completeAtLoops > 0) return completeAtLoops;
        if (loops < 0) return duration > 0f ? -1 : 1;
        return Math.Max(1, loops);
    }

    internal float EndTime => delay + TotalLoops(Duration) * Duration;

    /// <summary>Root entry: advances the time line by a frame's delta.</summary>
    internal void Advance(float delta) => RunGoTo(position + delta);

    private void RunGoTo(float time)
    {
        updating = true;
        try
        {
            GoToCore(time);
        }
        finally
        {
            updating = false;
        }
        while (pending != Pending.None && !killed)
        {
            var p = pending;
            pending = Pending.None;
            FinishNow();
            if (p == Pending.CompleteAndKill && !killed) KillNow(fireOnKill: true);
        }
    }

    private void FinishNow()
    {
        if (complete || killed) return;
        if (TotalLoops(Duration) < 0)
        {
            // Endless: end with the loop in progress, on a forward leg so the end value is what remains.
            int last = completedLoops;
            if (IsBackward(last)) last++;
            completeAtLoops = last + 1;
        }
        RunGoTo(EndTime);
    }

    /// <summary>
    /// Moves forward to <paramref name="time"/> on the own time line, running the callbacks of every
    /// instant crossed: start, loop ends, completion.
    /// </summary>
    internal void GoToCore(float time)
    {
        if (killed) return;
        if (complete)
        {
            if (renderedAt != EndTime) RenderSilently(EndTime);
            return;
        }
        var root = Root;
        int mark = root.interrupts;
        reached = true;
        position = time;
        if (!started)
        {
            if (time < delay) return;
            started = true;
            // OnStart may still place the value, so the start values are read after it.
            Manager.Invoke(onStart);
            if (KilledUp) return;
            Begin();
            if (Interrupted(root, mark)) return;
        }

        float d = Duration;
        int total = TotalLoops(d);
        float active = time - delay;
        while (true)
        {
            int k = completedLoops;
            float loopEnd = (k + 1) * d;
            if (active < loopEnd - Tolerance(loopEnd))
            {
                RenderLoop(active - k * d, k, silent: false);
                renderedAt = time;
                if (Interrupted(root, mark)) return;
                Manager.Invoke(onUpdate);
                return;
            }
            RenderLoop(d, k, silent: false);
            renderedAt = delay + loopEnd;
            if (total < 0 || k + 1 < total)
            {
                if (Interrupted(root, mark)) return;
                completedLoops = k + 1;
                PrepareLoop(k + 1);
                if (Interrupted(root, mark)) return;
                Manager.Invoke(onStepComplete);
                if (Interrupted(root, mark)) return;
                continue;
            }

            // The last loop ended: the completion runs through unless something kills the tween.
            completedLoops = k + 1;
            complete = true;
            position = delay + loopEnd;
            if (KilledUp) return;
            Manager.Invoke(onUpdate);
            if (KilledUp) return;
            Manager.Invoke(onStepComplete);
            if (KilledUp) return;
            Manager.Invoke(onComplete);
            return;
        }
    }

    /// <summary>Applies the state at <paramref name="time"/> of the own time line without running callbacks.</summary>
    internal void RenderSilently(float time)
    {
        if (!started || killed) return;
        float d = Duration;
        int total = TotalLoops(d);
        float active = Math.Max(0f, time - delay);
        int k;
        float lt;
        if (total >= 0 && active >= total * d - Tolerance(total * d))
        {
            k = total - 1;
            lt = d;
        }
        else if (d <= 0f)
        {
            k = 0;
            lt = 0f;
        }
        else
        {
            k = (int)(active / d);
            lt = active - k * d;
        }
        RenderLoop(lt, k, silent: true);
        renderedAt = ClampTime(time);
    }

    internal float ClampTime(float time) => Math.Clamp(time, 0f, Span);

    /// <summary>Forgets progress (not the start values) so the time line can play again from 0.</summary>
    internal virtual void ResetState()
    {
        position = 0f;
        reached = false;
        complete = false;
        completedLoops = 0;
    }

    internal virtual void KillNow(bool fireOnKill)
    {
        if (killed) return;
        killed = true;
        if (fireOnKill) Manager.Invoke(onKill);
    }

    /// <summary>Dropped because its target died: no values, no callbacks.</summary>
    internal void Drop() => KillNow(fireOnKill: false);

    /// <summary>Adds the instants of this time line at which callbacks can run, offset by <paramref name="offset"/>.</summary>
    internal virtual void CollectEvents(List<float> into, float offset)
    {
        float d = Duration;
        int total = Math.Max(1, TotalLoops(d));
        into.Add(offset + delay);
        for (int k = 1; k <= total; k++) into.Add(offset + delay + k * d);
    }

    private bool KilledUp
    {
        get
        {
            for (var t = this; t != null; t = t.Parent)
            {
                if (t.killed) return true;
            }
            return false;
        }
    }

    private bool Interrupted(Tweener root, int mark) => root.interrupts != mark || KilledUp;

    /// <summary>A mark to pass to <see cref="Stopped"/>: anything that breaks off the current update changes it.</summary>
    private protected int InterruptMark() => Root.interrupts;

    private protected bool Stopped(int mark) => Root.interrupts != mark || KilledUp;

    /// <summary>Float sums of times can miss an instant by a rounding step; times this close count as reached.</summary>
    internal static float Tolerance(float time) => 2e-6f * MathF.Max(1f, MathF.Abs(time));

    private bool CheckControllable(string action)
    {
        if (killed) return false;
        if (Parent == null) return true;
        Log.Warning($"Tween: {action} on a tween inside a sequence is ignored; control the sequence instead");
        return false;
    }
}
