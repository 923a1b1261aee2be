/*
 * Lends out pooled copies of templates and takes them back. TakeOut turns the template into an id,
 * finds or creates the pool for that id, and stamps the id and the PutBack callback on the part's
 * context; PutBack reads that id to find the pool again. The two dictionaries belong together, one
 * from template to id and one from id to pool, and Clear empties both.
 */
using Engine;
using Game.ObjPool;
using Game.ObjPool.Core;

namespace Game.UI.Core;

/// <summary>
/// A window's own pools of template copies that carry an <see cref="IPoolObject"/>, one pool per
/// template, held under "[UIPoolSet]" below the window object.
/// </summary>
public sealed class UIPoolSet
{
    /// <summary>
    /// Stays null when the window has no live object at construction; pool holders are then created
    /// without a parent.
    /// </summary>
    private readonly SceneObject? m_PoolsHolder;
    private readonly Dictionary<int, ObjectPool<IPoolObject>> m_PoolsDic = new();
    /// <summary>
    /// Compared by reference, so two distinct template objects get separate pools even if they
    /// count as equal.
    /// </summary>
    private readonly Dictionary<Template, int> m_PoolIds = new(ReferenceEqualityComparer.Instance);

    public UIPoolSet(BaseWindow window)
    {
        var owner = window.gameObject;
        if (!EngineObject.Alive(owner)) return;
        m_PoolsHolder = new SceneObject("[UIPoolSet]");
        m_PoolsHolder.Transform.SetParent(owner!.Transform, keepWorld: false);
    }

    public void PreInitPool(string? prefabPath) => PreInitPool(LoadTemplate(prefabPath));

    public void PreInitPool(Template? prefab)
    {
        if (prefab == null)
        {
            // Only logs the missing template; CreateNewPool returns before storing anything under
            // id 0.
            CreateNewPool(0, null, true);
            return;
        }
        int id = GeneratePoolId(prefab);
        if (!m_PoolsDic.ContainsKey(id)) CreateNewPool(id, prefab, true);
    }

    public IPoolObject? TakeOut(string? prefabPath) => TakeOut(LoadTemplate(prefabPath));

    /// <summary>A part from the template's pool (made when missing), carrying the context that puts it back here.</summary>
    public IPoolObject? TakeOut(Template? prefab)
    {
        if (prefab == null) return null;
        int id = GeneratePoolId(prefab);
        // A failed creation stores nothing, so the next call for this template tries again.
        if (!m_PoolsDic.TryGetValue(id, out var pool)) pool = CreateNewPool(id, prefab, false);
        var item = pool?.Pop();
        if (item == null) return null;
        // A context already on the part is reused, but its id and callback are set on each take,
        // since PutBack clears the callback.
        item.poolContext ??= new PoolContext();
        item.poolContext.poolId = id;
        item.poolContext.putback = PutBack;
        return item;
    }

    public bool PutBack(IPoolObject? obj)
    {
        var context = obj?.poolContext;
        if (context == null || !m_PoolsDic.TryGetValue(context.poolId, out var pool)) return false;
        // The callback is dropped only once the pool has accepted the part; a refused push leaves
        // it in place and gives false.
        if (!pool.Push(obj)) return false;
        context.putback = null;
        return true;
    }

    public void Clear()
    {
        foreach (var pool in m_PoolsDic.Values) pool.Clear(true);
        m_PoolsDic.Clear();
        m_PoolIds.Clear();
    }

    /// <summary>One id per template object for the life of the set.</summary>
    private int GeneratePoolId(Template? prefab)
    {
        if (prefab == null) throw new ArgumentNullException(nameof(prefab), "UIPoolSet : GeneratePoolId() : obj == null!");
        if (!m_PoolIds.TryGetValue(prefab, out int id))
        {
            // The first template gets 1, the second 2. Entries are removed only all together, so
            // the count never repeats an id still in use.
            id = m_PoolIds.Count + 1;
            m_PoolIds[prefab] = id;
        }
        return id;
    }

    private ObjectPool<IPoolObject>? CreateNewPool(int poolId, Template? prefab, bool preInit)
    {
        if (prefab == null)
        {
            Engine.Log.Info("UIPoolSet : CreateNewPool() : prefab is null!");
            return null;
        }
        var sizes = PoolManager.ReadPoolSizes(prefab);
        // No sizes means the template is treated as having no IPoolObject, and no pool is made.
        if (sizes == null)
        {
            Engine.Log.Info($"UIPoolSet : CreateNewPool() : IPoolObject script is null! prefab = {prefab.Name}");
            return null;
        }
        var (preInitCount, increase, max) = sizes.Value;
        var holder = new SceneObject("pool_" + prefab.Name);
        if (EngineObject.Alive(m_PoolsHolder)) holder.Transform.SetParent(m_PoolsHolder!.Transform, keepWorld: false);
        var pool = new ObjectPool<IPoolObject>(prefab, increase, holder.Transform, max);
        // Only PreInitPool fills the pool ahead of use; a pool made by TakeOut skips this.
        if (preInit) pool.Alloc(preInitCount);
        // Would replace a pool already under this id, so both callers check for one first.
        m_PoolsDic[poolId] = pool;
        return pool;
    }

    private static Template? LoadTemplate(string? path) => UIManager.LoadTemplate(path);
}
