using Engine;

/// <summary>
/// Writes one file off the main thread, one write at a time. A save asked for while a write is in
/// flight waits behind it and replaces any save still waiting, so the file always ends holding the
/// last record asked for, complete. Each write goes to a temporary file, is flushed and then moved
/// over the old file.
/// </summary>
public sealed class SaveFileWriter
{
    private readonly object gate = new();
    private readonly object fileGate = new();
    private readonly Action<string, byte[]> write;
    private (string path, byte[] bytes, long seq)? pending;
    private long nextSeq;
    private long lastWrittenSeq;
    private bool running;
    private TaskCompletionSource idle = NewIdle(done: true);

    public SaveFileWriter(Action<string, byte[]>? write = null)
    {
        this.write = write ?? AtomicFile.WriteAllBytes;
    }

    /// <summary>True whenever no write is in flight or waiting.</summary>
    public bool IsIdle
    {
        get { lock (gate) return !running; }
    }

    /// <summary>Queues the bytes to be written on a worker thread; returns at once.</summary>
    public void WriteAsync(string path, byte[] bytes)
    {
        lock (gate)
        {
            pending = (path, bytes, ++nextSeq);
            if (running) return;
            running = true;
            idle = NewIdle(done: false);
        }
        Task.Run(Drain);
    }

    /// <summary>Writes the bytes on this thread, after the write in flight; a save still waiting is dropped as older.</summary>
    public void WriteNow(string path, byte[] bytes)
    {
        long seq;
        lock (gate)
        {
            seq = ++nextSeq;
            pending = null;
        }
        WriteOne(path, bytes, seq);
    }

    /// <summary>Blocks until the writes in flight are done; false when that takes longer than the timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        Task task;
        lock (gate) task = idle.Task;
        return task.Wait(timeout);
    }

    private void Drain()
    {
        while (true)
        {
            (string path, byte[] bytes, long seq) item;
            TaskCompletionSource? done = null;
            lock (gate)
            {
                if (pending == null)
                {
                    running = false;
                    done = idle;
                }
                item = pending ?? default;
                pending = null;
            }
            if (done != null)
            {
                done.TrySetResult();
                return;
            }
            WriteOne(item.path, item.bytes, item.seq);
        }
    }

    private void WriteOne(string path, byte[] bytes, long seq)
    {
        lock (fileGate)
        {
            // A newer record may already be on disk (a synchronous save overtook this one).
            if (seq <= lastWrittenSeq) return;
            try
            {
                write(path, bytes);
                lastWrittenSeq = seq;
                Log.Info("file: " + path + " write suc");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                // The record itself is never logged: it holds the player's data.
                Log.Error("write data error, file: " + path + ": " + e.Message);
            }
        }
    }

    private static TaskCompletionSource NewIdle(bool done)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (done) tcs.SetResult();
        return tcs;
    }
}
