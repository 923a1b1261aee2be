namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one time line. Build it before it starts (at the first update);
/// later changes are refused. Tweens placed in it stop being driven by the manager, are not found
/// by id or target, and take their start values when the sequence reaches them.
/// Incremental loops of a sequence restart.
/// </summary>
public sealed class Sequence : Tweener
{
    private readonly record struct Entry(float Start, Tweener Tween, int Order);

    private readonly List<Entry> entries = new();
    private float duration;
    private float lastPlaced;
    private int nextOrder;
    private int nextPrependOrder = -1;
    private bool locked;
    private float[] events = [];
    private float lastLocal;

    internal Sequence(TweenManager manager) : base(manager, Ease.Linear)
    {
    }

    public override float Duration => duration;

    /// <summary>Places the tween at the current end.</summary>
    public Sequence Append(Tweener tween) => Place(tween, duration);

    /// <summary>Places the tween where the last tween, callback or interval was placed.</summary>
    public Sequence Join(Tweener tween) => Place(tween, lastPlaced);

    public Sequence Insert(float atTime, Tweener tween) => Place(tween, ValidTime(atTime));

    /// <summary>Places the tween at 0, moving everything else later by its length.</summary>
    public Sequence Prepend(Tweener tween)
    {
        if (!CanAdd(tween)) return this;
        Shift(tween.Span);
        Add(tween, 0f, nextPrependOrder--);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (!CheckOpen()) return this;
        lastPlaced = duration;
        duration += ValidTime(interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (!CheckOpen()) return this;
        Shift(ValidTime(interval));
        return this;
    }

    public Sequence AppendCallback(Action action) => InsertCallback(duration, action);

    public Sequence InsertCallback(float atTime, Action action)
    {
        if (action == null)
        {
            Log.Warning("Sequence: a null callback is ignored");
            return this;
        }
        return Place(new SequenceCallback(Manager, action), ValidTime(atTime));
    }

    private Sequence Place(Tweener tween, float at)
    {
        if (CanAdd(tween)) Add(tween, at, nextOrder++);
        return this;
    }

    private void Add(Tweener tween, float at, int order)
    {
        tween.Parent = this;
        var entry = new Entry(at, tween, order);
        int i = entries.Count;
        while (i > 0 && Before(entry, entries[i - 1])) i--;
        entries.Insert(i, entry);
        duration = Math.Max(duration, at + tween.Span);
        lastPlaced = at;
    }

    private static bool Before(Entry a, Entry b) => a.Start < b.Start || (a.Start == b.Start && a.Order < b.Order);

    private void Shift(float amount)
    {
        for (int i = 0; i < entries.Count; i++) entries[i] = entries[i] with { Start = entries[i].Start + amount };
        duration += amount;
        lastPlaced = 0f;
    }

    private bool CanAdd(Tweener? tween)
    {
        if (!CheckOpen()) return false;
        string? problem = null;
        if (tween == null) problem = "no tween was given";
        else if (tween.Manager != Manager) problem = "the tween belongs to another manager";
        else if (tween.Parent != null) problem = "the tween is already in a sequence";
        else if (tween.killed || tween.reached) problem = "the tween has already played or was killed";
        else
        {
            for (Tweener? t = this; t != null; t = t.Parent)
            {
                if (t == tween) problem = "a sequence cannot contain itself";
            }
        }
        if (problem != null)
        {
            Log.Warning($"Sequence: tween not added, {problem}");
            return false;
        }
        if (tween!.loops < 0)
        {
            Log.Warning("Sequence: an endless tween inside a sequence plays one loop");
            tween.loops = 1;
        }
        return true;
    }

    private bool CheckOpen()
    {
        if (!locked && !reached && !killed) return true;
        Log.Warning("Sequence: a sequence cannot change once it has started");
        return false;
    }

    private static float ValidTime(float t) => float.IsFinite(t) ? Math.Max(0f, t) : 0f;

    private bool IsLinear => easeCurve == null && ease == Ease.Linear;

    /// <summary>Fixes the layout: nested sequences first, then the length and the instants of all callbacks.</summary>
    private void Lock()
    {
        if (locked) return;
        locked = true;
        var list = new List<float>();
        foreach (var e in entries)
        {
            if (e.Tween is Sequence nested) nested.Lock();
            duration = Math.Max(duration, e.Start + e.Tween.Span);
        }
        foreach (var e in entries) e.Tween.CollectEvents(list, e.Start);
        list.Sort();
        events = list.ToArray();
    }

    private protected override void Begin() => Lock();

    internal override void CollectEvents(List<float> into, float offset)
    {
        Lock();
        float d = duration;
        int total = Math.Max(1, TotalLoops(d));
        float start = offset + delay;
        into.Add(start);
        for (int k = 0; k < total; k++)
        {
            // An eased sequence bends its inner instants; only its loop ends are exact then.
            if (IsLinear && !IsBackward(k))
            {
                foreach (var e in events) into.Add(start + k * d + e);
            }
            into.Add(start + (k + 1) * d);
        }
    }

    private protected override void RenderLoop(float loopTime, int loop, bool silent)
    {
        float d = duration;
        float p = LoopProgress(loopTime, loop);
        float local = IsLinear ? p * d : Math.Clamp(EaseAt(p), 0f, 1f) * d;
        int mark = InterruptMark();
        if (!silent && local > lastLocal)
        {
            // Stop at every instant in between, so callbacks of different children run in time order.
            int i = FirstAfter(lastLocal);
            for (; i < events.Length && events[i] < local; i++)
            {
                lastLocal = events[i];
                if (!AdvanceChildren(events[i], silent: false, mark)) return;
            }
        }
        lastLocal = local;
        AdvanceChildren(local, silent, mark);
    }

    private int FirstAfter(float time)
    {
        int lo = 0, hi = events.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (events[mid] <= time) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Brings every child to sequence time <paramref name="x"/>. Children not yet begun at x are put
    /// back to their start, latest first, so the earliest start value wins; then the others in order
    /// of their start, so the latest-started child owns a value several children share. A child moves
    /// forward with its callbacks only past the furthest point it has reached in this pass.
    /// </summary>
    private bool AdvanceChildren(float x, bool silent, int mark)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var (start, c, _) = entries[i];
            if (x >= start || !c.reached || c.killed) continue;
            if (c.IsTargetDead) { c.Drop(); continue; }
            if (c.renderedAt != 0f) c.RenderSilently(0f);
            if (Stopped(mark)) return false;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var (start, c, _) = entries[i];
            if (x < start || c.killed) continue;
            if (c.IsTargetDead) { c.Drop(); continue; }
            float lx = x - start;
            if (!silent && (!c.reached || lx > c.position)) c.GoToCore(lx);
            else if (c.reached && c.ClampTime(lx) != c.renderedAt) c.RenderSilently(lx);
            if (Stopped(mark)) return false;
        }
        return true;
    }

    private protected override void PrepareLoop(int loop)
    {
        if (IsBackward(loop)) return;
        // A forward loop replays the children from their start.
        AdvanceChildren(0f, silent: true, InterruptMark());
        foreach (var e in entries) e.Tween.ResetState();
        lastLocal = 0f;
    }

    internal override void ResetState()
    {
        base.ResetState();
        lastLocal = 0f;
        foreach (var e in entries) e.Tween.ResetState();
    }

    internal override void KillNow(bool fireOnKill)
    {
        if (killed) return;
        foreach (var e in entries) e.Tween.KillNow(fireOnKill);
        base.KillNow(fireOnKill);
    }
}
