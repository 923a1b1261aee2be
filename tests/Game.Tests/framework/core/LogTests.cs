/*
 * Checks the way of an entry from the static Log into a CueLog hub, which writes it to a file
 * through CueFileLogOutput, keeps errors in CachedErrors, reports them through ErrorReporter and
 * lists them on CueLogGUI. StartHub builds the hub inside a test host, and ReadLog ends it to read
 * the finished file. Log is shared with tests that run in parallel, so messages carry a fresh GUID
 * by which a test finds its own. The last three tests drive CueFileLogOutput directly, without a
 * host.
 */
using System.Text.RegularExpressions;
using Engine;

namespace Game.Tests.Framework;

public class LogTests
{
    /// <summary>
    /// The line of dashes that opens and closes an error block in the file.
    /// </summary>
    private static readonly string Rule = new('-', 117);
    /// <summary>
    /// A line starts with a time down to the second and a tab; group 1 holds the message after
    /// them.
    /// </summary>
    private static readonly Regex Stamped = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\t(.*)$");

    /// <summary>
    /// A record compares by value, so a test can match a whole report at once.
    /// </summary>
    private sealed record Report(string Bug, string Uid);

    /// <summary>Starts a hub the way the first scene does, with its reports recorded.</summary>
    private static (CueLog hub, List<Report> reports) StartHub()
    {
        var hub = new SceneObject("[CueLog]").AddComponent<CueLog>();
        var reports = new List<Report>();
        // Set right after the hub is made, so errors logged before this point do not reach the
        // list.
        hub.ErrorReporter = (bug, uid) => reports.Add(new Report(bug, uid));
        return (hub, reports);
    }

    /// <summary>
    /// Must be the last use of the hub. The path is taken first, then the object is destroyed at
    /// once to end the writing, and only then is the file read. It relies on the file output being
    /// the first in Outputs.
    /// </summary>
    private static string[] ReadLog(CueLog hub)
    {
        var path = ((CueFileLogOutput)hub.Outputs[0]).FilePath!;
        SceneObject.DestroyImmediate(hub.SceneObject);
        return File.ReadAllLines(path);
    }

    [Fact]
    public void The_log_file_is_named_after_the_run_start_with_zero_padded_fields_under_its_folder()
    {
        using var t = new FrameworkTestHost();
        Assert.Equal("ZuvAror20250102030405.txt", CueFileLogOutput.FileName(new DateTime(2025, 1, 2, 3, 4, 5)));
        var (hub, _) = StartHub();
        var path = ((CueFileLogOutput)hub.Outputs[0]).FilePath!;
        Assert.Equal(Path.Combine(t.Host.DataPath!, "ZuvArorLog"), Path.GetDirectoryName(path));
        // The 14 digits are four for the year and two each for month, day, hour, minute and
        // second.
        Assert.Matches(@"^ZuvAror\d{14}\.txt$", Path.GetFileName(path));
        SceneObject.DestroyImmediate(hub.SceneObject);
    }

    [Fact]
    public void Plain_lines_and_warnings_take_one_line_and_errors_are_framed_with_their_stack_trace()
    {
        using var t = new FrameworkTestHost();
        var (hub, _) = StartHub();
        var tag = Guid.NewGuid().ToString("N");
        Log.Info("plain " + tag);
        Log.Warning("warning " + tag);
        Log.Write("error " + tag, LogKind.Error, "at Somewhere()\n");
        var lines = ReadLog(hub);

        // The index is kept beside each line so that the untagged lines around the error can be
        // checked too.
        var mine = lines.Select((l, i) => (l, i)).Where(x => x.l.Contains(tag)).ToArray();
        Assert.Equal(3, mine.Length);
        Assert.Equal("plain " + tag, Stamped.Match(mine[0].l).Groups[1].Value);
        Assert.Equal("warning " + tag, Stamped.Match(mine[1].l).Groups[1].Value);
        int e = mine[2].i;
        Assert.Equal(Rule, lines[e - 1]);
        Assert.Equal("error " + tag, Stamped.Match(lines[e]).Groups[1].Value);
        // The range covers three lines after the message: a blank one, the trace and the closing
        // rule. The newline at the end of the trace adds no further blank line.
        Assert.Equal(new[] { "", "at Somewhere()", Rule }, lines[(e + 1)..(e + 4)]);
    }

    [Fact]
    public void Errors_are_reported_once_each_and_exceptions_are_listed_on_screen_but_not_reported()
    {
        using var t = new FrameworkTestHost();
        var (hub, reports) = StartHub();
        var tag = Guid.NewGuid().ToString("N");
        Log.Write("error " + tag, LogKind.Error, "trace");
        Log.Exception(new InvalidOperationException("exception " + tag));

        var mineReports = reports.Where(r => r.Bug.Contains(tag)).ToList();
        // The report joins message and trace with three newlines. The user name is the built-in
        // one, because PlayerNameSource has not been set yet.
        Assert.Equal(new Report("error " + tag + "\n\n\ntrace", "DefalutPlayer"), Assert.Single(mineReports));
        Assert.Equal(2, hub.CachedErrors.Count(d => d.Log.Contains(tag)));
        // Has to be checked before Instance is used below, to show that the logged errors already
        // made the list.
        Assert.NotNull(CueLogGUI.InstanceNotAutoCreate);
        Assert.Contains(CueLogGUI.Instance.BuildLabels(), l => l.Contains("exception " + tag));

        // The source is asked when an error is reported, so setting it late still affects the next
        // report.
        hub.PlayerNameSource = () => "Ann";
        Log.Error("named " + tag);
        Assert.Equal("Ann", reports.Last(r => r.Bug.Contains("named " + tag)).Uid);
        SceneObject.DestroyImmediate(hub.SceneObject);
    }

    [Fact]
    public void An_error_logged_on_another_thread_is_written_at_once_and_reaches_the_error_list_in_the_next_frame()
    {
        using var t = new FrameworkTestHost();
        var (hub, reports) = StartHub();
        var tag = Guid.NewGuid().ToString("N");
        var worker = new Thread(() => Log.Write("worker " + tag, LogKind.Error, "trace"));
        worker.Start();
        // Joining guarantees that the entry has been logged, so the empty results below mean it is
        // waiting for a frame, not that the thread is late.
        worker.Join();
        Assert.DoesNotContain(hub.CachedErrors, d => d.Log.Contains(tag));
        Assert.DoesNotContain(reports, r => r.Bug.Contains(tag));

        t.Host.Step();
        Assert.Single(hub.CachedErrors, d => d.Log.Contains(tag));
        Assert.Single(reports, r => r.Bug.Contains(tag));
        // One matching line shows that handling the entry again in the frame does not write it a
        // second time.
        Assert.Single(ReadLog(hub), l => l.Contains("worker " + tag));
    }

    [Fact]
    public void The_on_screen_list_made_again_after_a_scene_load_shows_every_error_since_start()
    {
        // The host writes this text as a file under its Resources folder, where LoadScene finds it
        // by name.
        using var t = new FrameworkTestHost(new() { ["Scenes/Empty.scene"] = """{ "name": "Empty", "objects": [] }""" });
        var (hub, _) = StartHub();
        var tag = Guid.NewGuid().ToString("N");
        Log.Error("first " + tag);
        t.Host.Scenes.LoadScene("Empty");
        t.Host.Step();
        // The hub outlives the scene change and the on-screen list does not. The new list is
        // filled from what the hub kept, so the error logged before the change is shown first.
        Assert.True(hub.IsAlive);
        Assert.Null(CueLogGUI.InstanceNotAutoCreate);

        Log.Error("second " + tag);
        var labels = CueLogGUI.Instance.BuildLabels().Where(l => l.Contains(tag)).ToList();
        Assert.Equal(2, labels.Count);
        Assert.Contains("first", labels[0]);
        SceneObject.DestroyImmediate(hub.SceneObject);
    }

    [Fact]
    public void Runs_in_different_seconds_keep_two_files_and_a_run_in_the_same_second_replaces_the_file()
    {
        var root = Path.Combine(Path.GetTempPath(), "fw-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new DateTime(2025, 6, 1, 12, 0, 0);
            Write(start, "first");
            Write(start.AddSeconds(1), "second");
            // Uses the same start time as the first run and so the same file name. Three runs
            // leave two files, and the shared one holds only the last message.
            Write(start, "third");
            var folder = Path.Combine(root, CueFileLogOutput.LogPath);
            Assert.Equal(2, Directory.GetFiles(folder).Length);
            Assert.EndsWith("\tthird", File.ReadAllLines(Path.Combine(folder, CueFileLogOutput.FileName(start))).Single());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        // Stands for one whole run: open, write one entry, close. Closing matters because a later
        // call may open the same file again.
        void Write(DateTime at, string message)
        {
            var output = new CueFileLogOutput(root, at);
            output.Log(new CueLog.LogData(message, "", CueLog.LogLevel.LOG));
            output.Close();
        }
    }

    [Fact]
    public void Entries_from_several_threads_are_all_written_each_threads_in_order()
    {
        var root = Path.Combine(Path.GetTempPath(), "fw-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new CueFileLogOutput(root, DateTime.Now);
            var threads = Enumerable.Range(0, 4).Select(id => new Thread(() =>
            {
                // The text holds thread and number, such as 2:17, so the lines can be grouped by
                // thread and checked for order afterwards. Lines of different threads may mix
                // freely.
                for (int n = 0; n < 200; n++) output.Log(new CueLog.LogData($"{id}:{n}", "", CueLog.LogLevel.WARNING));
            })).ToList();
            threads.ForEach(th => th.Start());
            threads.ForEach(th => th.Join());
            output.Close();
            // An entry after Close is dropped without an exception, so the count stays at 4 × 200
            // = 800.
            output.Log(new CueLog.LogData("after close", "", CueLog.LogLevel.LOG));

            var entries = File.ReadAllLines(output.FilePath!).Select(l => Stamped.Match(l).Groups[1].Value).ToList();
            Assert.Equal(800, entries.Count);
            foreach (var g in entries.Select(e => e.Split(':')).GroupBy(p => p[0]))
                Assert.Equal(Enumerable.Range(0, 200), g.Select(p => int.Parse(p[1])));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_is_logged_and_entries_are_dropped()
    {
        // An existing file is given where a folder is expected, so no log folder can be made
        // beneath it.
        var blocker = Path.GetTempFileName();
        try
        {
            using var log = new LogCapture();
            var output = new CueFileLogOutput(blocker, DateTime.Now);
            Assert.Null(output.FilePath);
            Assert.Contains(log.Messages(LogKind.Error), m => m.StartsWith("The log file cannot be opened", StringComparison.Ordinal));
            // With no file open, both calls must simply return; an exception would fail the test.
            output.Log(new CueLog.LogData("dropped", "", CueLog.LogLevel.LOG));
            output.Close();
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
