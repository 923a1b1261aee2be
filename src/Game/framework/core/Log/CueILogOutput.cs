namespace Game;

/// <summary>Where the log hub hands each entry. <see cref="Log"/> may be called on any thread.</summary>
public interface CueILogOutput
{
    void Log(CueLog.LogData data);

    void Close();
}
