using System.Globalization;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// Writes the run's log file "ZuvAror" + start time (yyyyMMddHHmmss) + ".txt" in the folder
/// "ZuvArorLog" under the persistent data path, from a writer thread of its own. Any thread hands
/// entries in; the writer swaps the waiting queue for its own under the lock and writes outside it.
/// </summary>
public sealed class CueFileLogOutput : CueILogOutput
{
    public static readonly string LogPath = "ZuvArorLog";

    private static readonly string FrameLine = new('-', 117);

    private readonly string? mDevicePersistentPath;
    private readonly object mLogLock = new();
    private readonly Thread mFileLogThread;
    private Queue<CueLog.LogData> mWritingLogQueue = new();
    private Queue<CueLog.LogData> mWaitingLogQueue = new();
    private StreamWriter? mLogWriter;
    private bool mIsRunning;
    private bool closing;

    public CueFileLogOutput(string? persistentPath) : this(persistentPath, DateTime.Now)
    {
    }

    /// <param name="runStart">The local time the file is named after.</param>
    public CueFileLogOutput(string? persistentPath, DateTime runStart)
    {
        mDevicePersistentPath = persistentPath;
        try
        {
            if (string.IsNullOrEmpty(persistentPath)) throw new IOException("there is no persistent data path");
            var folder = persistentPath + "/" + LogPath;
            Directory.CreateDirectory(folder);
            var file = folder + "/" + FileName(runStart);
            if (File.Exists(file)) File.Delete(file);
            var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            mLogWriter = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            FilePath = file;
            mIsRunning = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Engine.Log.Error("The log file cannot be opened: " + e);
        }
        mFileLogThread = new Thread(WriteLoop) { IsBackground = true, Name = "CueFileLog" };
        mFileLogThread.Start();
    }

    /// <summary>The file being written; null when it could not be opened.</summary>
    public string? FilePath { get; }

    /// <summary>"ZuvAror" followed by the local time as yyyyMMddHHmmss, and ".txt".</summary>
    public static string FileName(DateTime runStart) =>
        "ZuvAror" + runStart.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".txt";

    /// <summary>Queues an entry; dropped once the file is closed or unusable. Any thread.</summary>
    public void Log(CueLog.LogData data)
    {
        lock (mLogLock)
        {
            if (!mIsRunning || closing) return;
            mWaitingLogQueue.Enqueue(data);
            Monitor.Pulse(mLogLock);
        }
    }

    /// <summary>Writes what is queued, then closes the file.</summary>
    public void Close()
    {
        lock (mLogLock)
        {
            if (closing) return;
            closing = true;
            Monitor.PulseAll(mLogLock);
        }
        if (Thread.CurrentThread != mFileLogThread && mFileLogThread.IsAlive) mFileLogThread.Join(TimeSpan.FromSeconds(5));
    }

    private void WriteLoop()
    {
        if (!mIsRunning) return;
        try
        {
            while (true)
            {
                if (mWritingLogQueue.Count > 0)
                {
                    Write(mWritingLogQueue.Dequeue());
                    continue;
                }
                lock (mLogLock)
                {
                    while (mWaitingLogQueue.Count == 0 && !closing) Monitor.Wait(mLogLock);
                    if (mWaitingLogQueue.Count == 0) break;
                    (mWritingLogQueue, mWaitingLogQueue) = (mWaitingLogQueue, mWritingLogQueue);
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // The file is unusable: stop taking entries rather than queue them without end.
            lock (mLogLock)
            {
                mIsRunning = false;
                mWaitingLogQueue.Clear();
            }
            mWritingLogQueue.Clear();
            Engine.Log.Error($"The log file {FilePath} can no longer be written: {e.Message}");
        }
        finally
        {
            lock (mLogLock) mIsRunning = false;
            try { mLogWriter?.Dispose(); }
            catch (IOException) { }
        }
    }

    private void Write(CueLog.LogData data)
    {
        var writer = mLogWriter!;
        string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        if (data.Level != CueLog.LogLevel.ERROR)
        {
            writer.WriteLine(stamp + "\t" + data.Log);
            return;
        }
        writer.WriteLine(FrameLine);
        writer.WriteLine(stamp + "\t" + data.Log + "\n");
        writer.WriteLine(data.Track.TrimEnd('\r', '\n'));
        writer.WriteLine(FrameLine);
    }
}
