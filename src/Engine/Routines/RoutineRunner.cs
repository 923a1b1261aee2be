/*
 * Drives routines as stacks of enumerators, the innermost on top. Start steps a routine at once;
 * Step then advances it until SetWait records a wait on the routine or the stack runs empty. The
 * three Resume methods each pick the routines whose recorded wait suits that phase and step them
 * again. Stop is the one way out of the running list, for a finished, failed or cancelled routine
 * alike, and its IsRunning flag tells loops already under way to leave the routine alone.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Runs routines of one host: the first step inside the start call, later steps at the frame
/// phase their wait names.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Host host;
    private readonly List<Routine> running = new();

    // Made once: a lambda that reads this runner would otherwise be made again every frame.
    private readonly Func<Routine, GameTime, bool> readyAfterFrame;

    internal RoutineRunner(Host host)
    {
        this.host = host;
        // The frame test is strict, so a routine that yields in frame 10 resumes in frame 11 at
        // the earliest. Fixed and EndOfFrame fall through to false because their own resume calls
        // handle them.
        readyAfterFrame = (r, t) => r.Kind switch
        {
            Routine.WaitKind.Frame => r.Frame < t.FrameCount,
            Routine.WaitKind.Scaled => r.Frame < t.FrameCount && t.Time >= r.Until,
            Routine.WaitKind.Real => t.RealtimeSinceStartup >= r.Until,
            Routine.WaitKind.Condition => SafeCondition(r),
            Routine.WaitKind.Routine or Routine.WaitKind.Operation => r.Operation == null || r.Operation.IsDone,
            _ => false,
        };
    }

    public int Count => running.Count;

    public Routine Start(object? owner, IEnumerator body, string? name = null, string? tag = null)
    {
        var r = new Routine(this, owner, name, tag, body);
        // Listed before its first step, so code run by that step can already find it or stop it by
        // owner, name or tag. The routine may be finished by the time Start returns.
        running.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        // Cleared first because the copy walked by Resume and the loop in Step may still hold this
        // routine; the flag makes them skip it. A second Stop returns above.
        r.IsRunning = false;
        r.Stack.Clear();
        running.Remove(r);
    }

    // Stopping runs no routine code and removes only the routine stopped, so the stops walk the
    // list itself, from the end: a deactivated object (a pooled sound, an effect) copies nothing.
    public void StopAll(object owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (ReferenceEquals(running[i].Owner, owner)) Stop(running[i]);
    }

    public void StopByName(object owner, string name)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (ReferenceEquals(running[i].Owner, owner) && running[i].Name == name) Stop(running[i]);
    }

    public void StopByTag(object owner, string tag)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (ReferenceEquals(running[i].Owner, owner) && running[i].Tag == tag) Stop(running[i]);
    }

    public bool IsRunning(object owner, string tag)
    {
        foreach (var r in running)
            if (ReferenceEquals(r.Owner, owner) && r.Tag == tag) return true;
        return false;
    }

    internal void ResumeAfterFixedStep() => Resume(static (r, _) => r.Kind == Routine.WaitKind.Fixed);

    internal void ResumeAfterFrame() => Resume(readyAfterFrame);

    internal void ResumeAtEndOfFrame() => Resume(static (r, _) => r.Kind == Routine.WaitKind.EndOfFrame);

    private void Resume(Func<Routine, GameTime, bool> ready)
    {
        if (running.Count == 0) return;
        // Routines start and stop others as they run: walk a pooled copy, so a routine started or
        // stopped mid-shot costs no new array.
        var walk = PooledCopy.Rent(running, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var r = walk[i];
                // An earlier routine in this walk may have stopped this one. Stepping guards
                // against re-entry, when a routine's own step leads back into Resume while its
                // MoveNext is still running.
                if (!r.IsRunning || r.Stepping) continue;
                // Only engine objects are checked for being alive; routines with another kind of
                // owner, or none, run until they end or are stopped.
                if (r.Owner is EngineObject eo && !eo.IsAlive)
                {
                    Stop(r);
                    continue;
                }
                if (ready(r, host.Time)) Step(r);
            }
        }
        finally
        {
            PooledCopy.Return(walk, count);
        }
    }

    private bool SafeCondition(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            // A condition that throws ends its routine, and false keeps Resume from stepping it
            // afterwards.
            host.ReportError(e);
            Stop(r);
            return false;
        }
    }

    private void Step(Routine r)
    {
        r.Stepping = true;
        try
        {
            while (r.IsRunning && r.Stack.Count > 0)
            {
                var top = r.Stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    host.ReportError(e, r.Owner as Component);
                    Stop(r);
                    return;
                }
                // The body may have stopped its own routine during MoveNext. Stop has then emptied
                // the stack, so a Pop below would throw.
                if (!r.IsRunning) return;
                if (!moved)
                {
                    // When a nested body ends, its parent goes on in this same call, with no frame
                    // lost between them.
                    r.Stack.Pop();
                    continue;
                }
                // False means a nested body was pushed or the awaited thing needs no wait, so the
                // loop moves on at once.
                if (SetWait(r, top.Current)) return;
            }
            // An emptied stack means the routine is finished; clearing IsRunning here is what
            // releases routines that wait for it.
            Stop(r);
        }
        finally
        {
            r.Stepping = false;
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once.</summary>
    private bool SetWait(Routine r, object? value)
    {
        var t = host.Time;
        // Drops what the previous wait referred to, so only the wait kind set below has data
        // behind it.
        r.Condition = null;
        r.Operation = null;
        switch (value)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                r.Frame = t.FrameCount;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            // Must come before the IAsyncOperation case, which a Routine also matches. A routine
            // that yields itself goes on at once, since that wait could not end.
            case Routine other:
                if (!other.IsRunning || other == r) return false;
                r.Kind = Routine.WaitKind.Routine;
                r.Operation = other;
                return true;
            case WaitForSeconds s:
                r.Kind = Routine.WaitKind.Scaled;
                r.Until = t.Time + s.Seconds;
                // The frame is kept along with the time so that even a wait of zero seconds lasts
                // until a later frame.
                r.Frame = t.FrameCount;
                return true;
            case WaitForRealSeconds rs:
                r.Kind = Routine.WaitKind.Real;
                r.Until = t.RealtimeSinceStartup + rs.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                return true;
            case WaitForFixedStep:
                r.Kind = Routine.WaitKind.Fixed;
                return true;
            case WaitUntil u:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = u.Condition;
                return true;
            case IAsyncOperation op:
                if (op.IsDone) return false;
                r.Kind = Routine.WaitKind.Operation;
                r.Operation = op;
                return true;
            default:
                Log.Warning($"Routine {r.Name ?? "(unnamed)"} yielded an unknown value {value.GetType().Name}; waiting a frame");
                r.Kind = Routine.WaitKind.Frame;
                r.Frame = t.FrameCount;
                return true;
        }
    }
}
