/// <summary>A profiling interface kept for the calls that name it; sampling does nothing.</summary>
public static class ProfilerSample
{
    public static bool EnableProfilerSample = true;
    public static bool EnableFormatStringOutput = true;

    public static void BeginSample(string name)
    {
    }

    public static void BeginSample(string format, params object[] args)
    {
    }

    public static void EndSample()
    {
    }
}
