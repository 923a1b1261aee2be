namespace Engine;

/// <summary>Severity of a log entry, in the order hosts and log files rank them.</summary>
public enum LogKind
{
    Log,
    Warning,
    Assert,
    Error,
    Exception,
}
