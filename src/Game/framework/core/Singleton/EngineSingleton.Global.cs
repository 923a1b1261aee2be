using Engine;
using Game;

/// <summary>
/// A manager component that lives for the whole run: made under a lock on a scene object
/// "(singleton)T" kept across scene loads. Once any instance is destroyed (the run is ending)
/// <see cref="Instance"/> stays null.
/// </summary>
public abstract class EngineSingleton<T> : Component where T : EngineSingleton<T>
{
    private sealed class Slot
    {
        public T? Instance;
        public bool GameIsQuitting;
    }

    private static readonly object _lock = new();
    private static readonly HostLocal<Slot> slots = new();

    public static T? Instance
    {
        get
        {
            var host = Host.Current;
            if (host == null)
            {
                Log.Error($"{typeof(T).Name}: no running host");
                return null;
            }
            var slot = slots.For(host);
            if (slot.GameIsQuitting)
            {
                Log.Warning(typeof(T).Name + " singleton already destroyed! returning null.");
                return null;
            }
            lock (_lock)
            {
                if (Alive(slot.Instance)) return slot.Instance;
                var found = host.Objects.FindAllOfType<T>();
                slot.Instance = found.Length > 0 ? found[0] : null;
                if (found.Length > 1)
                {
                    Log.Error("there should never be more than one singleton!");
                    return slot.Instance;
                }
                if (slot.Instance == null)
                {
                    var go = new SceneObject(string.Empty);
                    slot.Instance = (T)go.AddComponent(typeof(T));
                    go.Name = "(singleton)" + typeof(T).Name;
                    SceneObject.DontDestroyOnLoad(go);
                    Log.Info(typeof(T).Name + " is instance");
                }
                else
                {
                    Log.Info(typeof(T).Name + " singleton already created!");
                }
                return slot.Instance;
            }
        }
    }

    /// <summary>Derived managers that handle their own destruction call this first.</summary>
    protected override void OnDestroy() => slots.For(Host).GameIsQuitting = true;
}
