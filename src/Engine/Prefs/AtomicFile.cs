namespace Engine;

/// <summary>The steps of one <see cref="AtomicFile"/> write, in order.</summary>
public enum AtomicWriteStep
{
    /// <summary>Nothing written yet.</summary>
    Begin,

    /// <summary>The temporary file is complete and flushed; the target is about to be replaced.</summary>
    Replace,
}

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Asked before each step of every write; false stops the write there with an
    /// <see cref="IOException"/>. Crash tests use it to stand for the process dying at that step.
    /// </summary>
    public static Func<string, AtomicWriteStep, bool>? StepGate;

    /// <summary>Writes to a temporary file beside the target, flushes it to disk, then replaces the target.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        Pass(path, AtomicWriteStep.Begin);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        Pass(path, AtomicWriteStep.Replace);
        File.Move(temp, path, overwrite: true);
    }

    private static void Pass(string path, AtomicWriteStep step)
    {
        if (StepGate is { } gate && !gate(path, step)) throw new IOException($"the write of {path} was stopped before its {step} step");
    }
}
