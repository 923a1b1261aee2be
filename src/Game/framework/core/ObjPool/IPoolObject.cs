using Engine;

namespace Game.ObjPool;

/// <summary>A pooled part: told when handed out and taken back, and sizing the pool that holds it.</summary>
public interface IPoolObject
{
    void OnSpawn();

    void OnUnspawn();

    int PreInitCountInPool { get; }

    int IncreaseCountInPool { get; }

    /// <summary>-1 for no bound.</summary>
    int MaxCountInPool { get; }

    /// <summary>The scene object the part is on.</summary>
    SceneObject? AttachedGameObject { get; }

    PoolContext? poolContext { get; set; }
}
