namespace Game;

/// <summary>A process-wide plain object made on first use, on any thread.</summary>
public abstract class Singleton<T> where T : Singleton<T>
{
    private static readonly object _lock = new();
    private static T? _instance;

    private bool _IsSingletonInit;

    /// <summary>The instance, made (and initialised, under the lock) on first use.</summary>
    public static T Instance
    {
        get
        {
            var instance = Volatile.Read(ref _instance);
            if (instance != null) return instance;
            lock (_lock)
            {
                if (_instance == null)
                {
                    var created = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                    Volatile.Write(ref _instance, created);
                    created.Init();
                }
                return _instance;
            }
        }
    }

    /// <summary>The instance when it exists; never makes one.</summary>
    public static T? InstanceNotAutoCreate => Volatile.Read(ref _instance);

    /// <summary>Runs <see cref="OnInit"/> once for this object.</summary>
    public void Init()
    {
        if (_IsSingletonInit) return;
        _IsSingletonInit = true;
        OnInit();
    }

    protected virtual void OnInit()
    {
    }
}
