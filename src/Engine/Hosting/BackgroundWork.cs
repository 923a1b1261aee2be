namespace Engine;

/// <summary>
/// Reads and loads that run off the main thread. A host that runs loads in line (scripted runs on a
/// stepped clock) does the work at once instead, so which frame sees a load done never hangs on how
/// fast a worker thread happened to be, and a run repeats frame for frame.
/// </summary>
public static class BackgroundWork
{
    public static Task<T> Run<T>(Func<T> work)
    {
        if (Host.Current?.Options.LoadsInline != true) return Task.Run(work);
        try
        {
            return Task.FromResult(work());
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    public static Task Run(Action work) => Run<bool>(() =>
    {
        work();
        return true;
    });
}
