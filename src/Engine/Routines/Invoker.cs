/*
 * Keeps delayed calls, each tied to a component and a key, and runs the due ones when Run is
 * called. Cancel and Run mark entries before removing them: Run walks a copy, and the flag is how
 * it learns that an earlier action cancelled a later entry.
 */
namespace Engine;

/// <summary>Delayed and repeating calls keyed per component.</summary>
public sealed class Invoker
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Key;
        public required Action Action;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly Host host;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> running = new();

    internal Invoker(Host host) => this.host = host;

    internal void Add(Component owner, string key, Action action, float delay, float rate)
    {
        // A negative delay counts as zero. Adding the same owner and key twice keeps both entries,
        // and Cancel drops both.
        entries.Add(new Entry { Owner = owner, Key = key, Action = action, Due = host.Time.Time + Math.Max(0f, delay), Rate = rate });
    }

    internal void Cancel(Component owner, string? key)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (key == null || e.Key == key)) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsPending(Component owner, string? key) =>
        entries.Any(e => !e.Cancelled && e.Owner == owner && (key == null || e.Key == key));

    internal void Run()
    {
        if (entries.Count == 0) return;
        double now = host.Time.Time;
        if (!AnyDue(now)) return;
        // Calls may add or cancel entries while they run: walk a copy, kept from frame to frame.
        running.AddRange(entries);
        foreach (var e in running)
        {
            if (e.Cancelled || e.Due > now) continue;
            if (!e.Owner.IsAlive)
            {
                e.Cancelled = true;
                continue;
            }
            // Due advances from its old value, not from now, and an entry runs at most once per
            // Run: due 1.0, rate 0.5, now 2.2 runs once and leaves 1.5. A one-shot is marked
            // before its action, so the action may add itself again.
            if (e.Rate > 0f) e.Due += e.Rate;
            else e.Cancelled = true;
            host.Guard(e.Action, e.Owner);
        }
        running.Clear();
        entries.RemoveAll(e => e.Cancelled);
    }

    // Most frames call nothing: they need no copy of the list.
    private bool AnyDue(double now)
    {
        foreach (var e in entries)
            if (e.Cancelled || e.Due <= now) return true;
        return false;
    }

    internal void CancelAll(Component owner) => Cancel(owner, null);
}
