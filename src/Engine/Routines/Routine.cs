using System.Collections;

namespace Engine;

/// <summary>A running routine. Handles are never reused, so stopping one never stops another.</summary>
public sealed class Routine : IAsyncOperation
{
    internal enum WaitKind { None, Frame, Scaled, Real, EndOfFrame, Fixed, Condition, Routine, Operation }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double Until;
    internal int Frame;
    internal Func<bool>? Condition;
    internal IAsyncOperation? Operation;
    internal bool Stepping;

    internal Routine(RoutineRunner runner, object? owner, string? name, string? tag, IEnumerator body)
    {
        Runner = runner;
        Owner = owner;
        Name = name;
        Tag = tag;
        Stack.Push(body);
    }

    internal RoutineRunner Runner { get; }

    /// <summary>The component (or scheduler owner) the routine belongs to.</summary>
    public object? Owner { get; }

    public string? Name { get; }

    /// <summary>The scheduler tag, for tagged routines.</summary>
    public string? Tag { get; }

    public bool IsRunning { get; internal set; } = true;

    bool IAsyncOperation.IsDone => !IsRunning;

    float IAsyncOperation.Progress => IsRunning ? 0f : 1f;

    public void Stop() => Runner.Stop(this);

    /// <summary>Runs a plain routine body to its end at once, ignoring its waits.</summary>
    public static void ExecuteToEnd(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested) stack.Push(nested);
        }
    }
}
