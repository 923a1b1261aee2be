using Engine;

namespace Game.Loop;

/// <summary>
/// The main-thread action queue: any thread appends, the main thread runs the whole queue once a
/// frame. The queue is run under its lock, so an action queued by a queued action runs in the
/// same pass, while one queued from another thread during a pass waits for the next frame.
/// </summary>
public sealed class MainLoop : Component
{
    private sealed class Slot
    {
        public MainLoop? Instance;
    }

    private static readonly object m_AsyncLock_Instance = new();
    private static readonly HostLocal<Slot> slots = new();

    // The latest queue registered, for threads that run no host of their own.
    private static MainLoop? m_Instance;

    private readonly List<Action> m_FuncList = new();

    /// <summary>
    /// The queue of the host on this thread (made when missing); on another thread, the queue
    /// registered last, or null when there is none.
    /// </summary>
    public static MainLoop? instance
    {
        get
        {
            var slot = slots.Current;
            if (slot == null)
            {
                var latest = Volatile.Read(ref m_Instance);
                return Alive(latest) ? latest : null;
            }
            if (!Alive(slot.Instance))
            {
                lock (m_AsyncLock_Instance) Init();
            }
            return slot.Instance;
        }
    }

    /// <summary>Makes the queue on its scene object "[MainLoop]" unless one exists. Main thread.</summary>
    public static void Init()
    {
        var host = Host.Current;
        if (host == null)
        {
            Engine.Log.Error("MainLoop.Init() must run on the main thread");
            return;
        }
        var slot = slots.For(host);
        if (Alive(slot.Instance)) return;
        var found = host.Objects.FindFirstOfType<MainLoop>();
        if (found != null)
        {
            found.Register();
            return;
        }
        new SceneObject("[MainLoop]").AddComponent<MainLoop>();
    }

    /// <summary>Queues an action for the main thread's next pass. Any thread.</summary>
    public static void DispatchMainQueue(Action? action)
    {
        if (action == null) return;
        var loop = instance;
        if (loop == null)
        {
            Engine.Log.Warning("MainLoop.DispatchMainQueue: no main-thread queue exists; the action is dropped");
            return;
        }
        loop.Enqueue(action);
    }

    /// <summary>Appends an action to this queue. Any thread.</summary>
    public void Enqueue(Action? action)
    {
        if (action == null) return;
        lock (m_FuncList) m_FuncList.Add(action);
    }

    protected override void OnCreate()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        Register();
    }

    protected override void OnUpdate()
    {
        lock (m_FuncList)
        {
            if (m_FuncList.Count == 0) return;
            try
            {
                // The count is read again each step: actions queued by actions join this pass.
                for (int i = 0; i < m_FuncList.Count; i++)
                {
                    var action = m_FuncList[i];
                    try
                    {
                        action();
                    }
                    catch (Exception e)
                    {
                        Host.ReportError(e, this);
                    }
                }
            }
            finally
            {
                m_FuncList.Clear();
            }
        }
    }

    private void Register()
    {
        slots.For(Host).Instance = this;
        Volatile.Write(ref m_Instance, this);
    }
}
