using Engine;

/// <summary>
/// Counts seconds down in real time, one step per fixed step, telling each new whole second and
/// calling a completion action. Time in which no fixed step runs (a pause) is taken off in full
/// at the next step. Kept across scene loads.
/// </summary>
public sealed class Timer : Component
{
    /// <summary>Told the remaining whole seconds, rounded up; 0 at the end.</summary>
    public Action<float>? TimeProcess;

    /// <summary>Called once, at the step after the countdown reached 0.</summary>
    public Action? TimeComplete;

    public bool IsRunning;

    private float timeTarget;
    private double timeStart = -1;
    private float timeCur = -1;
    private bool isStart;
    private bool isComplete;
    private bool isDestroyed = true;

    /// <summary>
    /// Starts (or restarts) a countdown of <paramref name="target"/> seconds. A null callback
    /// keeps the one set before; <paramref name="destroyed"/> removes the timer's object at the end.
    /// </summary>
    public void StartCountTime(float target, Action<float>? tp, Action? tc, bool destroyed)
    {
        timeTarget = target;
        timeStart = -1;
        timeCur = -1;
        isComplete = false;
        IsRunning = true;
        isDestroyed = destroyed;
        if (tp != null) TimeProcess = tp;
        if (tc != null) TimeComplete = tc;
        isStart = true;
    }

    /// <summary>The remaining seconds; -1 when not running or complete.</summary>
    public float GetRemainTime() => !IsRunning || isComplete ? -1f : timeTarget;

    protected override void OnStart() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void OnFixedUpdate()
    {
        if (!isStart) return;
        double now = Host.Time.RealtimeSinceStartup;
        if (timeStart < 0) timeStart = now;
        if (isComplete)
        {
            if (TimeComplete == null) return;
            isStart = false;
            IsRunning = false;
            try
            {
                TimeComplete();
            }
            finally
            {
                if (isDestroyed) SceneObject.Destroy(SceneObject);
            }
            return;
        }
        timeTarget -= (float)(now - timeStart);
        timeStart = now;
        if (timeTarget > 0f)
        {
            float whole = MathF.Ceiling(timeTarget);
            if (whole != timeCur)
            {
                timeCur = whole;
                TimeProcess?.Invoke(whole);
            }
        }
        else
        {
            TimeProcess?.Invoke(0f);
            isComplete = true;
        }
    }
}
