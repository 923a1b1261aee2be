/*
 * Checks that SaveFileWriter writes one record at a time, lets the newest one win, reports
 * failures and replaces the file whole. The ordering tests pass SlowDisk.Write in place of the
 * real write: it holds the first write open until Release is set, so further saves can be queued
 * behind it at a known moment. The last two tests use a write that throws and the writer's own
 * file write.
 */
using System.Text;
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Data;

public class SaveFileWriterTests
{
    /// <summary>A writer whose first write waits until the test lets it go; every write is recorded in order.</summary>
    private sealed class SlowDisk
    {
        public readonly ManualResetEventSlim Release = new(false);
        public readonly ManualResetEventSlim FirstStarted = new(false);
        public readonly List<string> Writes = new();
        public string? File;
        /// <summary>
        /// The highest number of writes seen inside Write together; 1 proves that the writer never
        /// overlaps them.
        /// </summary>
        public int MostAtOnce;
        private int calls;
        private int inside;

        public void Write(string path, byte[] bytes)
        {
            // Counted before the wait, so a second write that starts while the first is held
            // raises the number to 2.
            int now = Interlocked.Increment(ref inside);
            lock (Writes) MostAtOnce = Math.Max(MostAtOnce, now);
            if (Interlocked.Increment(ref calls) == 1)
            {
                FirstStarted.Set();
                // The time limit keeps a failed test, which never sets Release, from holding the
                // writing thread for good.
                Release.Wait(TimeSpan.FromSeconds(10));
            }
            // Keeps later writes open a little too, so that an overlap among them has time to
            // show.
            Thread.Sleep(5);
            lock (Writes)
            {
                Writes.Add(Encoding.UTF8.GetString(bytes));
                File = Encoding.UTF8.GetString(bytes);
            }
            Interlocked.Decrement(ref inside);
        }
    }

    [Fact]
    public void SavesAskedForDuringASlowWriteEndWithTheLastRecord()
    {
        var disk = new SlowDisk();
        var writer = new SaveFileWriter(disk.Write);
        writer.WriteAsync("save", Encoding.UTF8.GetBytes("1"));
        // Without this wait record 1 might still be queued when 2 arrives and be replaced by it,
        // and the expected list 1, 3 would not be certain.
        Assert.True(disk.FirstStarted.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(writer.IsIdle);
        writer.WriteAsync("save", Encoding.UTF8.GetBytes("2"));
        writer.WriteAsync("save", Encoding.UTF8.GetBytes("3"));
        disk.Release.Set();
        Assert.True(writer.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.True(writer.IsIdle);
        Assert.Equal("3", disk.File);
        // 2 was still waiting when 3 came, so 3 took its place and 2 never reached the disk.
        Assert.Equal(new[] { "1", "3" }, disk.Writes);
        Assert.Equal(1, disk.MostAtOnce);
    }

    [Fact]
    public async Task ASynchronousSaveWaitsForTheWriteInFlightAndStaysLast()
    {
        var disk = new SlowDisk();
        var writer = new SaveFileWriter(disk.Write);
        writer.WriteAsync("save", Encoding.UTF8.GetBytes("old"));
        Assert.True(disk.FirstStarted.Wait(TimeSpan.FromSeconds(10)));
        writer.WriteAsync("save", Encoding.UTF8.GetBytes("older-waiting"));
        // WriteNow blocks until its record is written, so it runs on another thread while this one
        // stays free to set Release.
        var quit = Task.Run(() => writer.WriteNow("save", Encoding.UTF8.GetBytes("quit")));
        // Gives WriteNow time to return early if it did not wait for the write in flight.
        Thread.Sleep(50);
        Assert.False(quit.IsCompleted);
        disk.Release.Set();
        await quit.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(writer.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal("quit", disk.File);
        // Whether older-waiting is written before it or dropped is left open; only the last place
        // counts.
        Assert.Equal("quit", disk.Writes[^1]);
        Assert.Equal(1, disk.MostAtOnce);
    }

    [Fact]
    public void AFailedWriteLogsThePathAndTheErrorButNotTheRecord()
    {
        using var log = new LogCapture();
        var writer = new SaveFileWriter((_, _) => throw new IOException("disk full"));
        // The exception must stay inside the writer and appear as a single log line, or this call
        // would end the test.
        writer.WriteNow("/data/fecazl/plca.txt", Encoding.UTF8.GetBytes("secret-coins"));
        var line = Assert.Single(log.Messages(LogKind.Error));
        Assert.Contains("/data/fecazl/plca.txt", line);
        Assert.Contains("disk full", line);
        Assert.DoesNotContain("secret-coins", line);
    }

    [Fact]
    public void TheRealWriterMakesTheFolderAndReplacesTheFileWhole()
    {
        var dir = Path.Combine(Path.GetTempPath(), "save-writer-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "fecazl", "plca.txt");
            var writer = new SaveFileWriter();
            writer.WriteAsync(path, Encoding.UTF8.GetBytes("first"));
            writer.WriteAsync(path, Encoding.UTF8.GetBytes("second"));
            Assert.True(writer.WaitIdle(TimeSpan.FromSeconds(10)));
            // The writer may write both records or only the second; either way the file ends with
            // the second, and no temporary file stays behind.
            Assert.Equal("second", File.ReadAllText(path));
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
