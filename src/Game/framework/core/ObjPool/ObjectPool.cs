using Engine;

namespace Game.ObjPool.Core;

/// <summary>
/// Copies of one template kept inactive under an idle parent and handed out again: the idle
/// list is handed out from the front, the copies in use are taken back by <see cref="Push"/>.
/// </summary>
public class ObjectPool
{
    private readonly PoolTemplate m_Template;
    private readonly int m_IncreaseCount;
    private readonly int m_MaxCount;
    private readonly Transform? m_IdleParent;
    private readonly List<SceneObject> m_IdleList = new();
    private readonly List<SceneObject> m_UsingList = new();

    /// <param name="increaseCount">Copies made by a <see cref="Pop"/> that finds none idle; below 1, none.</param>
    /// <param name="maxCount">Bound on idle plus used copies; below 1, no bound.</param>
    public ObjectPool(Template? template, int increaseCount, Transform? idleParent, int maxCount)
        : this(PoolTemplate.Of(template), increaseCount, idleParent, maxCount)
    {
    }

    public ObjectPool(SceneObject? template, int increaseCount, Transform? idleParent, int maxCount)
        : this(PoolTemplate.Of(template), increaseCount, idleParent, maxCount)
    {
    }

    private ObjectPool(PoolTemplate template, int increaseCount, Transform? idleParent, int maxCount)
    {
        m_Template = template;
        m_IncreaseCount = Math.Max(0, increaseCount);
        m_MaxCount = maxCount < 1 ? 0 : maxCount;
        m_IdleParent = idleParent;
    }

    /// <summary>Idle plus used copies.</summary>
    public int Count => m_IdleList.Count + m_UsingList.Count;

    public int IdleCount => m_IdleList.Count;

    public int UsingCount => m_UsingList.Count;

    /// <summary>Adds up to <paramref name="allocCount"/> inactive copies, never past the bound.</summary>
    public void Alloc(int allocCount)
    {
        if (m_MaxCount > 0)
        {
            if (Count >= m_MaxCount) return;
            allocCount = Math.Min(allocCount, m_MaxCount - Count);
        }
        for (int i = 0; i < allocCount; i++)
        {
            var copy = m_Template.Instantiate(m_IdleParent);
            if (copy == null) continue;
            copy.SetActive(false);
            m_IdleList.Add(copy);
        }
        // Either list may come to hold every copy: grow them with the copies, not when an effect
        // is handed out or taken back mid-shot.
        m_IdleList.EnsureCapacity(Count);
        m_UsingList.EnsureCapacity(Count);
    }

    /// <summary>Hands out the first idle copy, active and still under the idle parent; null when none can be had.</summary>
    public SceneObject? Pop()
    {
        // Copies destroyed behind the pool's back (with their parent, say) are forgotten.
        m_IdleList.RemoveAll(o => !o.IsAlive);
        if (m_IdleList.Count == 0 && m_IncreaseCount > 0) Alloc(m_IncreaseCount);
        if (m_IdleList.Count == 0) return null;
        var obj = m_IdleList[0];
        m_UsingList.Add(obj);
        m_IdleList.RemoveAt(0);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Takes back a copy this pool handed out; false for anything else.</summary>
    public bool Push(SceneObject? obj)
    {
        if (!EngineObject.Alive(obj) || !m_UsingList.Contains(obj!)) return false;
        obj!.SetActive(false);
        obj.Transform.SetParent(m_IdleParent, keepWorld: false);
        m_IdleList.Add(obj);
        m_UsingList.Remove(obj);
        return true;
    }

    /// <summary>Takes back every copy in use, the last handed out first, calling <paramref name="onBeforePush"/> on each.</summary>
    public void PushAll(Action<SceneObject>? onBeforePush)
    {
        for (int i = m_UsingList.Count - 1; i >= 0; i--)
        {
            if (i >= m_UsingList.Count) continue;
            var obj = m_UsingList[i];
            onBeforePush?.Invoke(obj);
            if (!Push(obj)) m_UsingList.Remove(obj);
        }
    }

    /// <summary>Destroys every copy at once and, when asked, the idle parent's object too.</summary>
    public void Clear(bool deleteHolderObject)
    {
        foreach (var obj in m_IdleList) SceneObject.DestroyImmediate(obj);
        foreach (var obj in m_UsingList) SceneObject.DestroyImmediate(obj);
        m_IdleList.Clear();
        m_UsingList.Clear();
        if (deleteHolderObject && m_IdleParent != null) SceneObject.DestroyImmediate(m_IdleParent.SceneObject);
    }
}
