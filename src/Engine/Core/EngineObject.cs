namespace Engine;

/// <summary>
/// Base of everything the engine can destroy. A destroyed object is still a valid reference:
/// test <see cref="IsAlive"/> (or <see cref="Alive"/>) before use.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    public int InstanceId { get; }

    public virtual string Name { get; set; } = string.Empty;

    /// <summary>False once destroyed.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>Null-safe liveness test: false for null and for destroyed objects.</summary>
    public static bool Alive(EngineObject? o) => o is not null && o.IsAlive;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
