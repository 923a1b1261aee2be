namespace Game.ObjPool;

/// <summary>Where a pooled part came from and how it goes back.</summary>
public sealed class PoolContext
{
    public int poolId;

    /// <summary>Returns the part to its pool; true when it was taken back.</summary>
    public Func<IPoolObject, bool>? putback;
}
