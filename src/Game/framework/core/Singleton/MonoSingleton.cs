using Engine;

namespace Game;

/// <summary>
/// A single <see cref="BaseMono"/> made on first use and bound to its own scene object "[T]".
/// Its binding is its own: binding or unbinding it by hand is refused. Main thread only.
/// </summary>
public abstract class MonoSingleton<T> : BaseMono where T : MonoSingleton<T>
{
    private sealed class Slot
    {
        public T? Instance;
    }

    private static readonly HostLocal<Slot> slots = new();

    private bool _IsSingletonInit;

    public static T Instance
    {
        get
        {
            var slot = slots.Current ?? throw new InvalidOperationException($"{typeof(T).Name}: no running host");
            if (slot.Instance == null)
            {
                var created = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                slot.Instance = created;
                created.Init();
            }
            return slot.Instance;
        }
    }

    public static T? InstanceNotAutoCreate => slots.Current?.Instance;

    /// <summary>Once: makes the scene object "[T]", binds to it, then runs <see cref="OnInit"/>.</summary>
    public void Init()
    {
        if (_IsSingletonInit) return;
        _IsSingletonInit = true;
        base.Bind(new SceneObject("[" + typeof(T).Name + "]"));
        OnInit();
    }

    public sealed override void Bind(SceneObject? go) =>
        Engine.Log.Error($"{typeof(T).Name}.Bind() : MonoSingleton can't Bind gameObject manually!");

    public sealed override void DeBind() =>
        Engine.Log.Error($"{typeof(T).Name}.DeBind() : MonoSingleton can't DeBind gameObject manually!");

    /// <summary>Its scene object is gone: the next <see cref="Instance"/> makes a new one.</summary>
    protected override void OnMonoDestroy()
    {
        base.OnMonoDestroy();
        var host = gameObject?.Host;
        if (host == null) return;
        var slot = slots.For(host);
        if (ReferenceEquals(slot.Instance, this)) slot.Instance = null;
    }

    protected virtual void OnInit()
    {
    }
}
