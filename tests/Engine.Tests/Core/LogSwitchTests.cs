/*
 * Tests that Log.Enabled belongs to the current host, and that switching it off silences info and
 * warnings but not faults. Capture subscribes to the process-wide log event while a body runs and
 * keeps the entries that contain a unique tag. The tests call it for logging on their own thread
 * and on worker threads.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>Worker threads follow the host made last, so these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogSwitchCollection
{
    public const string Name = "log switch";
}

[Collection(LogSwitchCollection.Name)]
public sealed class LogSwitchTests
{
    private static List<LogEntry> Capture(string tag, Action body)
    {
        var seen = new List<LogEntry>();
        void OnEntry(LogEntry e)
        {
            // The tag is a fresh GUID in each test, so entries from elsewhere are ignored.
            if (!e.Message.Contains(tag)) return;
            lock (seen) seen.Add(e);
        }
        Log.Received += OnEntry;
        try { body(); }
        finally { Log.Received -= OnEntry; }
        lock (seen) return seen.ToList();
    }

    private static void LogEveryKind(string tag)
    {
        Log.Info("info " + tag);
        Log.Warning("warning " + tag);
        Log.Assert(false, "assert " + tag);
        Log.Error("error " + tag);
        Log.Exception(new InvalidOperationException("exception " + tag));
    }

    [Fact]
    public void The_off_switch_drops_lines_and_warnings_but_lets_faults_through_on_the_hosts_and_on_other_threads()
    {
        using var t = new TestHost();
        var tag = Guid.NewGuid().ToString("N");
        Log.Enabled = false;
        var onMain = Capture(tag, () => LogEveryKind(tag));
        var onWorker = Capture(tag, () =>
        {
            var worker = new Thread(() => LogEveryKind(tag));
            worker.Start();
            // The join must come before the body returns, as Capture unsubscribes right after it
            // and would miss later entries.
            worker.Join();
        });

        var faults = new[] { LogKind.Assert, LogKind.Error, LogKind.Exception };
        Assert.Equal(faults, onMain.Select(e => e.Kind));
        Assert.Equal(faults, onWorker.Select(e => e.Kind));
    }

    [Fact]
    public void One_hosts_switch_leaves_another_hosts_logging_alone_and_dies_with_its_host()
    {
        var tag = Guid.NewGuid().ToString("N");
        var quiet = new TestHost();
        // Applies to the quiet host, which is current at this point; making the loud host next
        // takes over with logging still on.
        Log.Enabled = false;
        using var loud = new TestHost();
        Assert.Equal(2, Capture(tag, () => { Log.Info("a " + tag); Log.Warning("b " + tag); }).Count);

        quiet.Host.MakeCurrent();
        Assert.Empty(Capture(tag, () => Log.Info("c " + tag)));
        // Disposed by hand midway, so the worker's line below is logged after the silenced host is
        // gone.
        quiet.Dispose();
        loud.Host.MakeCurrent();
        var worker = Capture(tag, () =>
        {
            var th = new Thread(() => Log.Info("d " + tag));
            th.Start();
            th.Join();
        });
        Assert.Single(worker);
    }
}
