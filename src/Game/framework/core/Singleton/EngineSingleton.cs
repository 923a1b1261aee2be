using Engine;

namespace Game;

/// <summary>
/// A manager component: <see cref="Instance"/> returns the registered one, else one found among
/// the loaded objects, else a new one on a scene object named "[T]". Its <see cref="OnInit"/>
/// runs once per component; the derived manager decides there whether it survives scene loads.
/// Main thread only.
/// </summary>
public abstract class EngineSingleton<T> : Component where T : EngineSingleton<T>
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
            var host = Host.Current ?? throw new InvalidOperationException($"{typeof(T).Name}: no running host");
            var slot = slots.For(host);
            if (Alive(slot.Instance)) return slot.Instance!;
            var found = host.Objects.FindFirstOfType<T>();
            if (found == null)
            {
                // The creation hook registers and initialises the new component.
                found = (T)new SceneObject("[" + typeof(T).Name + "]").AddComponent(typeof(T));
            }
            slot.Instance = found;
            found.Init();
            return found;
        }
    }

    /// <summary>The registered instance or null; never searches or creates.</summary>
    public static T? InstanceNotAutoCreate
    {
        get
        {
            var instance = slots.Current?.Instance;
            return Alive(instance) ? instance : null;
        }
    }

    /// <summary>Runs <see cref="OnInit"/> once for this component.</summary>
    public void Init()
    {
        if (_IsSingletonInit) return;
        _IsSingletonInit = true;
        OnInit();
    }

    /// <summary>Registers this component unless another is registered; a second one stays idle.</summary>
    protected override void OnCreate()
    {
        var slot = slots.For(Host);
        if (Alive(slot.Instance)) return;
        slot.Instance = (T)this;
        Init();
    }

    /// <summary>Any instance's destruction clears the registration; the next use registers again.</summary>
    protected override void OnDestroy()
    {
        _IsSingletonInit = false;
        slots.For(Host).Instance = null;
    }

    protected abstract void OnInit();
}
