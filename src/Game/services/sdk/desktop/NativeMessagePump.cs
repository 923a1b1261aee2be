using Engine;

namespace Game.Services;

/// <summary>
/// Carries the desktop host's answers to the bridge object by method name, as the phone's native
/// side does: an answer posted in one frame is delivered in a later one, on the main thread, so it
/// never runs inside the call that caused it.
/// </summary>
public sealed class NativeMessagePump : Component
{
    private readonly object gate = new();
    private readonly List<(int Frame, string Method, string? Argument)> pending = new();

    /// <summary>Answers waiting for delivery.</summary>
    public int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Queues the callback <paramref name="method"/> with its one text argument (or none).</summary>
    public void Post(string method, string? argument = null)
    {
        lock (gate) pending.Add((Host.Time.FrameCount, method, argument));
    }

    protected override void OnCreate() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void OnUpdate()
    {
        int frame = Host.Time.FrameCount;
        (int Frame, string Method, string? Argument)[] due;
        lock (gate)
        {
            // Most frames have nothing due: they allocate nothing.
            int count = 0;
            foreach (var p in pending)
                if (p.Frame < frame) count++;
            if (count == 0) return;
            due = new (int, string, string?)[count];
            int next = 0;
            for (int i = 0; i < pending.Count; i++)
            {
                if (pending[i].Frame >= frame) continue;
                due[next++] = pending[i];
                pending.RemoveAt(i--);
            }
        }
        foreach (var (_, method, argument) in due)
        {
            var target = Host.Objects.Find(SDKManager.ObjectName);
            if (target == null)
            {
                Log.Warning($"native answer {method} dropped: there is no {SDKManager.ObjectName}");
                continue;
            }
            target.SendMessage(method, argument, requireReceiver: true);
        }
    }
}
