using System.Collections;
using Engine;

namespace Game;

/// <summary>A routine its owner can start, pause, resume and stop, told when it has finished.</summary>
public sealed class CoroutineInfo
{
    public delegate void FinishedDelegate();

    private readonly IEnumerator? m_Coroutine;
    private bool m_Running;
    private bool m_Paused;

    public CoroutineInfo(IEnumerator? routine) => m_Coroutine = routine;

    /// <summary>Raised once each time the wrapper ends (routine done or stopped).</summary>
    public event FinishedDelegate? onFinished;

    public bool isRunning => m_Running;

    public bool isPaused => m_Paused;

    /// <summary>Starts the routine on the global routine host; null when it is already running.</summary>
    public Routine? Start()
    {
        if (m_Running) return null;
        m_Running = true;
        return CoroutineController.Instance.StartRoutine(CallWrapper());
    }

    public void Pause() => m_Paused = true;

    public void Unpause() => m_Paused = false;

    /// <summary>Ends the routine; the wrapper notices at its next step.</summary>
    public void Stop()
    {
        m_Running = false;
        m_Paused = false;
    }

    private IEnumerator CallWrapper()
    {
        var routine = m_Coroutine;
        while (m_Running)
        {
            if (m_Paused)
            {
                yield return null;
                continue;
            }
            bool moved = false;
            try
            {
                moved = routine != null && routine.MoveNext();
            }
            catch (Exception e)
            {
                // A failing routine ends like a finished one, so its owner still hears of it.
                Host.Current?.ReportError(e);
            }
            if (moved) yield return routine!.Current;
            else m_Running = false;
        }
        onFinished?.Invoke();
    }
}
