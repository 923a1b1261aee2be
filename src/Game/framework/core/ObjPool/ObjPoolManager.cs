using Engine;
using Game.ObjPool.Core;

namespace Game.ObjPool;

/// <summary>
/// One pool per template name, made on first use under the scene object "[ObjPools]". Copies go
/// back by object alone: the pool is found from the copy's name less "(Clone)". The manager and
/// its pools belong to the current scene; a single scene load destroys them.
/// </summary>
public sealed class ObjPoolManager : EngineSingleton<ObjPoolManager>
{
    private const string CloneSuffix = "(Clone)";

    private readonly Dictionary<string, ObjectPool> m_PoolDic = new();
    private SceneObject? m_PoolsHolder;

    protected override void OnInit()
    {
        m_PoolsHolder = SceneObject.Find("[ObjPools]") ?? new SceneObject("[ObjPools]");
    }

    /// <summary>The template at a resource path; null when there is none.</summary>
    public Template? LoadTemplate(string? templatePath) =>
        // Packed resources for now; asset bundles come in through the resource manager later.
        string.IsNullOrEmpty(templatePath) ? null : Resources.Load<Template>(templatePath);

    public ObjectPool? GetPool(string? objectName) =>
        !string.IsNullOrEmpty(objectName) && m_PoolDic.TryGetValue(objectName, out var pool) ? pool : null;

    /// <summary>A pool growing one copy at a time without bound, under its holder "pool_" + name.</summary>
    public ObjectPool? CreateNewPool(Template? template, bool preInit, int preInitCount) =>
        template == null ? NoTemplate() : Register(template.Name, holder => new ObjectPool(template, 1, holder, -1), preInit, preInitCount);

    public ObjectPool? CreateNewPool(SceneObject? template, bool preInit, int preInitCount) =>
        !EngineObject.Alive(template) ? NoTemplate() : Register(template!.Name, holder => new ObjectPool(template, 1, holder, -1), preInit, preInitCount);

    public void PreInitPool(string? templatePath, int count) => PreInitPool(LoadTemplate(templatePath), count);

    public void PreInitPool(Template? template, int count)
    {
        if (template != null && GetPool(template.Name) == null) CreateNewPool(template, true, count);
    }

    public void PreInitPool(SceneObject? template, int count)
    {
        if (EngineObject.Alive(template) && GetPool(template!.Name) == null) CreateNewPool(template, true, count);
    }

    public SceneObject? TakeOut(string? templatePath) => TakeOut(LoadTemplate(templatePath));

    public SceneObject? TakeOut(Template? template)
    {
        if (template == null) return null;
        return (GetPool(template.Name) ?? CreateNewPool(template, false, 1))?.Pop();
    }

    public SceneObject? TakeOut(SceneObject? template)
    {
        if (!EngineObject.Alive(template)) return null;
        return (GetPool(template!.Name) ?? CreateNewPool(template, false, 1))?.Pop();
    }

    public bool PutBack(SceneObject? obj) => PutBack(obj, null);

    /// <summary>Gives a copy back to the pool named <paramref name="objName"/>, or after the copy's own name.</summary>
    public bool PutBack(SceneObject? obj, string? objName)
    {
        if (!EngineObject.Alive(obj)) return false;
        ReadOnlySpan<char> name = string.IsNullOrEmpty(objName) ? obj!.Name : objName;
        if (name.EndsWith(CloneSuffix, StringComparison.Ordinal)) name = name[..^CloneSuffix.Length];
        // Looked up by the name's characters: an effect taken back mid-shot cuts no new string.
        return !name.IsEmpty && m_PoolDic.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var pool) && pool.Push(obj);
    }

    /// <summary>Destroys every pool's copies and forgets the pools.</summary>
    public void Clear()
    {
        foreach (var pool in m_PoolDic.Values) pool.Clear(false);
        m_PoolDic.Clear();
    }

    private static ObjectPool? NoTemplate()
    {
        Engine.Log.Info("ObjPoolManager : CreateNewPool() : prefab is null!");
        return null;
    }

    private ObjectPool Register(string name, Func<Transform, ObjectPool> make, bool preInit, int preInitCount)
    {
        var holder = new SceneObject("pool_" + name);
        if (EngineObject.Alive(m_PoolsHolder)) holder.Transform.SetParent(m_PoolsHolder!.Transform, keepWorld: false);
        var pool = make(holder.Transform);
        if (preInit) pool.Alloc(preInitCount);
        m_PoolDic[name] = pool;
        return pool;
    }
}
