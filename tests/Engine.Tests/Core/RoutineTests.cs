/*
 * Tests how routines start, wait, nest and end. Most tests start the Record iterator on a
 * component, step the host, and read from a log which halves of it ran: "start" before the wait
 * and "end" after it. Routines can also be started straight on the scheduler under an owner and a
 * tag, and repeating calls are checked through a counter.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host0 : Component
    {
    }

    private static IEnumerator Record(List<string> log, object? wait, string name)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":end");
    }

    [Fact]
    public void FirstStepRunsInsideTheStartCall()
    {
        using var t = new TestHost();
        var c = t.Create().AddComponent<Host0>();
        var log = new List<string>();
        // A null wait means resuming on the next frame, so only the first half has run when
        // StartRoutine returns.
        c.StartRoutine(Record(log, null, "a"));
        Assert.Equal(new[] { "a:start" }, log);
        t.Host.Step();
        Assert.Equal(new[] { "a:start", "a:end" }, log);
    }

    [Fact]
    public void UnderTimeScaleZeroScaledWaitsFreezeAndRealWaitsRun()
    {
        using var t = new TestHost();
        var c = t.Create().AddComponent<Host0>();
        var log = new List<string>();
        t.Host.Time.TimeScale = 0f;
        c.StartRoutine(Record(log, Wait.Seconds(0.5f), "scaled"));
        c.StartRoutine(Record(log, Wait.RealSeconds(0.5f), "real"));
        t.Host.StepFrames(60);
        Assert.Contains("real:end", log);
        Assert.DoesNotContain("scaled:end", log);
        // The scaled wait was frozen, not dropped, so it runs out once the scale is back to one.
        t.Host.Time.TimeScale = 1f;
        t.Host.StepFrames(40);
        Assert.Contains("scaled:end", log);
    }

    [Fact]
    public void NestedRoutinesAndStopByName()
    {
        using var t = new TestHost();
        var c = t.Create().AddComponent<Host0>();
        var log = new List<string>();
        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Record(log, Wait.FixedStep, "inner");
            log.Add("outer:end");
        }
        c.StartRoutine(Outer());
        Assert.Equal(new[] { "outer", "inner:start" }, log);
        // One step of 0.01 s includes a fixed step, which ends the inner routine; the outer one
        // goes on in the same frame instead of a frame later.
        t.Host.Step(0.01f);
        Assert.Equal(new[] { "outer", "inner:start", "inner:end", "outer:end" }, log);

        log.Clear();
        c.StartRoutine(Record(log, Wait.Seconds(1), "named"), "StartAI");
        c.StopRoutine("StartAI");
        t.Host.StepFrames(90);
        Assert.Equal(new[] { "named:start" }, log);
    }

    [Fact]
    public void RoutinesEndWithTheirObjectDeactivatedOrDestroyed()
    {
        using var t = new TestHost();
        var o = t.Create();
        var c = o.AddComponent<Host0>();
        var log = new List<string>();
        var r = c.StartRoutine(Record(log, null, "a"));
        o.SetActive(false);
        Assert.False(r.IsRunning);
        // Showing the object again does not bring the routine back, which is why "a:end" is
        // missing from the final log.
        o.SetActive(true);
        var r2 = c.StartRoutine(Record(log, null, "b"));
        SceneObject.DestroyImmediate(o);
        Assert.False(r2.IsRunning);
        t.Host.StepFrames(2);
        Assert.Equal(new[] { "a:start", "b:start" }, log);
    }

    [Fact]
    public void TaggedRoutinesAreScopedPerOwner()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var ballA = new object();
        var ballB = new object();
        t.Host.Scheduler.Start(ballA, "End", Record(log, Wait.Seconds(0.2f), "a"));
        t.Host.Scheduler.Start(ballB, "End", Record(log, Wait.Seconds(0.2f), "b"));
        // Restarting a tag replaces only that owner's routine.
        t.Host.Scheduler.Start(ballB, "End", Record(log, Wait.Seconds(0.2f), "b2"));
        t.Host.StepFrames(20);
        // "b:end" is absent because the restart replaced that routine, while ballA's routine under
        // the same tag ran to its end.
        Assert.Equal(new[] { "a:start", "b:start", "b2:start", "a:end", "b2:end" }, log);
    }

    private sealed class Repeater : Component
    {
        public int Calls;
        protected override void OnStart() => InvokeRepeating("tick", () => Calls++, 0f, 0.3f);
    }

    [Fact]
    public void RepeatingCallFiresAtOnceThenEveryIntervalUntilCancelled()
    {
        using var t = new TestHost();
        var r = t.Create().AddComponent<Repeater>();
        // OnStart runs in this first frame, and with a delay of zero the first call lands in it as
        // well.
        t.Host.Step(0.01f);
        Assert.Equal(1, r.Calls);
        // 61/60 is about 1.017 s, which covers the calls at 0.3, 0.6 and 0.9 s but not the one at
        // 1.2 s, making four with the first.
        t.Host.StepFrames(61, 1f / 60f); // just over one more second
        Assert.Equal(4, r.Calls);
        r.CancelInvoke("tick");
        t.Host.StepFrames(60);
        Assert.Equal(4, r.Calls);
    }
}
