using Engine;
using Game.ObjPool.Core;

namespace Game.ObjPool;

/// <summary>
/// Pools of parts that carry an <see cref="IPoolObject"/>, keyed by a number made from the
/// template path; a part goes back through the context it was given when taken out.
/// </summary>
public sealed class PoolManager : EngineSingleton<PoolManager>
{
    private readonly Dictionary<int, ObjectPool<IPoolObject>> m_PoolsDic = new();
    private SceneObject? m_PoolsHolder;

    protected override void OnInit() => m_PoolsHolder = SceneObject;

    /// <summary>h = h * 31 + c over the path's UTF-16 units, wrapping.</summary>
    public static int GeneratePoolId(string? templatePath)
    {
        if (templatePath == null) throw new ArgumentException("PoolManager : GeneratePoolId() : prefabPath == null!");
        int h = 0;
        unchecked
        {
            foreach (char c in templatePath) h = h * 31 + c;
        }
        return h;
    }

    public Template? LoadTemplate(string? templatePath) =>
        // Packed resources for now; asset bundles come in through the resource manager later.
        string.IsNullOrEmpty(templatePath) ? null : Resources.Load<Template>(templatePath);

    public ObjectPool<IPoolObject>? GetPool(int poolId) => m_PoolsDic.GetValueOrDefault(poolId);

    public ObjectPool<IPoolObject>? CreateNewPool(int poolId, string? templatePath, bool preInit)
    {
        var template = LoadTemplate(templatePath);
        if (template == null)
        {
            Engine.Log.Info($"PoolManager : CreateNewPool() : prefab is null! prefabPath = {templatePath}");
            return null;
        }
        var sizes = ReadPoolSizes(template);
        if (sizes == null)
        {
            Engine.Log.Info($"PoolManager : CreateNewPool() : IPoolObject script is null! prefabPath = {templatePath}");
            return null;
        }
        var (preInitCount, increase, max) = sizes.Value;
        var holder = new SceneObject("pool_" + template.Name);
        if (EngineObject.Alive(m_PoolsHolder)) holder.Transform.SetParent(m_PoolsHolder!.Transform, keepWorld: false);
        var pool = new ObjectPool<IPoolObject>(template, increase, holder.Transform, max);
        if (preInit) pool.Alloc(preInitCount);
        m_PoolsDic[poolId] = pool;
        return pool;
    }

    public void PreInitPool(string? templatePath)
    {
        int id = GeneratePoolId(templatePath);
        if (GetPool(id) == null) CreateNewPool(id, templatePath, true);
    }

    /// <summary>A part from the path's pool (made when missing), carrying the context that puts it back here.</summary>
    public IPoolObject? TakeOut(string? templatePath)
    {
        int id = GeneratePoolId(templatePath);
        var pool = GetPool(id) ?? CreateNewPool(id, templatePath, false);
        var item = pool?.Pop();
        if (item == null) return null;
        item.poolContext ??= new PoolContext();
        item.poolContext.poolId = id;
        item.poolContext.putback = PutBack;
        return item;
    }

    public bool PutBack(IPoolObject? obj)
    {
        var context = obj?.poolContext;
        if (context == null) return false;
        var pool = GetPool(context.poolId);
        if (pool == null || !pool.Push(obj)) return false;
        context.putback = null;
        return true;
    }

    public void Clear()
    {
        foreach (var pool in m_PoolsDic.Values) pool.Clear(false);
        m_PoolsDic.Clear();
    }

    /// <summary>
    /// The pool sizes the template's part declares, read from a copy made under an inactive
    /// parent so that none of its hooks run; null when the template has no such part.
    /// </summary>
    internal static (int preInit, int increase, int max)? ReadPoolSizes(Template template)
    {
        var probeRoot = new SceneObject("[PoolProbe]");
        probeRoot.SetActive(false);
        try
        {
            var copy = template.Instantiate(probeRoot.Transform);
            var part = copy.GetComponent<IPoolObject>();
            return part == null ? null : (part.PreInitCountInPool, part.IncreaseCountInPool, part.MaxCountInPool);
        }
        finally
        {
            SceneObject.DestroyImmediate(probeRoot);
        }
    }
}
