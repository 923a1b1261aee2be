namespace Engine;

/// <summary>One log event: message, stack trace and kind.</summary>
public readonly record struct LogEntry(string Message, string StackTrace, LogKind Kind);
