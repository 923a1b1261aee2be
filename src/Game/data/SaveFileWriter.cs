using Engine;

/// <summary>
/// Writes one file off the main thread, one write at a time. A save asked for while a write is in
/// flight waits behind it and replaces any save still waiting, so the file always ends holding the
/// last record asked for, complete. Each write goes to a temporary file, is flushed and then moved
/// over the old file.
/// </summary>
public sealed class SaveFileWriter
{
    // gate guards the waiting record and the running flag; fileGate is held for a whole write,
    // and a record is only taken while holding it, so no older record can follow a newer one.
    private readonly object gate = new();
    private readonly object fileGate = new();
    private readonly Action<string, byte[]> write;
    private (string path, byte[] bytes)? pending;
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
            pending = (path, bytes);
            if (running) return;
            running = true;
            idle = NewIdle(done: false);
        }
        Task.Run(Drain);
    }

    /// <summary>Writes the bytes on this thread, after the write in flight; a save still waiting is dropped as older.</summary>
    public void WriteNow(string path, byte[] bytes)
    {
        lock (fileGate)
        {
            lock (gate) pending = null;
            WriteOne(path, bytes);
        }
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
            lock (fileGate)
            {
                (string path, byte[] bytes) item;
                lock (gate)
                {
                    if (pending == null)
                    {
                        running = false;
                        idle.TrySetResult();
                        return;
                    }
                    item = pending.Value;
                    pending = null;
                }
                WriteOne(item.path, item.bytes);
            }
        }
    }

    private void WriteOne(string path, byte[] bytes)
    {
        try
        {
            write(path, bytes);
            Log.Info("file: " + path + " write suc");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The record itself is never logged: it holds the player's data.
            Log.Error("write data error, file: " + path + ": " + e.Message);
        }
    }

    private static TaskCompletionSource NewIdle(bool done)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (done) tcs.SetResult();
        return tcs;
    }
}
