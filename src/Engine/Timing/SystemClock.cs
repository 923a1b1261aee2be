using System.Diagnostics;

namespace Engine;

/// <summary>Wall-clock time for the desktop host.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;
}
