using System.Numerics;
using Engine;

namespace Game.ObjPool.Core;

/// <summary>
/// A pool of template copies that carry a pooled component <typeparamref name="T"/>: it is told
/// when it is handed out and taken back.
/// </summary>
public class ObjectPool<T> where T : class, IPoolObject
{
    private readonly PoolTemplate m_Template;
    private readonly int m_IncreaseCount;
    private readonly int m_MaxCount;
    private readonly Transform? m_IdleParent;
    private readonly List<T> m_IdleList = new();
    private readonly List<T> m_UsingList = new();
    private Vector3? templateScale;

    public ObjectPool(Template? template, int increaseCount, Transform? idleParent, int maxCount)
        : this(PoolTemplate.Of(template), increaseCount, idleParent, maxCount)
    {
    }

    public ObjectPool(SceneObject? template, int increaseCount, Transform? idleParent, int maxCount)
        : this(PoolTemplate.Of(template), increaseCount, idleParent, maxCount)
    {
        if (EngineObject.Alive(template)) templateScale = template!.Transform.LocalScale;
    }

    private ObjectPool(PoolTemplate template, int increaseCount, Transform? idleParent, int maxCount)
    {
        m_Template = template;
        m_IncreaseCount = Math.Max(0, increaseCount);
        m_MaxCount = maxCount < 1 ? 0 : maxCount;
        m_IdleParent = idleParent;
    }

    public int Count => m_IdleList.Count + m_UsingList.Count;

    public int IdleCount => m_IdleList.Count;

    public int UsingCount => m_UsingList.Count;

    /// <exception cref="InvalidOperationException">A copy does not carry <typeparamref name="T"/>.</exception>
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
            // A stored template's scale is the one its copies are made with.
            templateScale ??= copy.Transform.LocalScale;
            var item = copy.GetComponent<T>();
            if (item == null)
            {
                SceneObject.DestroyImmediate(copy);
                throw new InvalidOperationException($"ObjectPool<{typeof(T).Name}> : Alloc() : T is null! T = {typeof(T).Name}");
            }
            copy.SetActive(false);
            m_IdleList.Add(item);
        }
        // Either list may come to hold every copy: grow them with the copies, not when an effect
        // is handed out or taken back mid-shot.
        m_IdleList.EnsureCapacity(Count);
        m_UsingList.EnsureCapacity(Count);
    }

    /// <summary>Hands out the first idle item: told <see cref="IPoolObject.OnSpawn"/>, then activated.</summary>
    public T? Pop()
    {
        m_IdleList.RemoveAll(static t => !EngineObject.Alive(t.AttachedGameObject));
        if (m_IdleList.Count == 0 && m_IncreaseCount > 0) Alloc(m_IncreaseCount);
        if (m_IdleList.Count == 0) return null;
        var item = m_IdleList[0];
        m_UsingList.Add(item);
        m_IdleList.RemoveAt(0);
        item.OnSpawn();
        item.AttachedGameObject?.SetActive(true);
        return item;
    }

    /// <summary>Takes back an item in use: told <see cref="IPoolObject.OnUnspawn"/>, deactivated, reset and put under the idle parent.</summary>
    public bool Push(T? item)
    {
        if (item == null || !m_UsingList.Contains(item)) return false;
        m_UsingList.Remove(item);
        var go = item.AttachedGameObject;
        if (!EngineObject.Alive(go)) return false;
        item.OnUnspawn();
        go!.SetActive(false);
        var t = go.Transform;
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        t.LocalScale = templateScale ?? Vector3.One;
        t.SetParent(m_IdleParent, keepWorld: true);
        m_IdleList.Add(item);
        return true;
    }

    public void PushAll(Action<T>? onBeforePush)
    {
        for (int i = m_UsingList.Count - 1; i >= 0; i--)
        {
            if (i >= m_UsingList.Count) continue;
            var item = m_UsingList[i];
            onBeforePush?.Invoke(item);
            Push(item);
        }
    }

    public void Clear(bool deleteHolderObject)
    {
        foreach (var item in m_IdleList) SceneObject.DestroyImmediate(item.AttachedGameObject);
        foreach (var item in m_UsingList) SceneObject.DestroyImmediate(item.AttachedGameObject);
        m_IdleList.Clear();
        m_UsingList.Clear();
        if (deleteHolderObject && m_IdleParent != null) SceneObject.DestroyImmediate(m_IdleParent.SceneObject);
    }
}
