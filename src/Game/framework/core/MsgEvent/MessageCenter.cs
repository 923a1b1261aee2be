namespace Game.MsgEvent;

/// <summary>
/// The string-keyed message bus. Listeners of a type run synchronously on the sender's thread,
/// higher priority first, equal priorities in registration order, local listeners before global
/// ones. Main thread only.
/// </summary>
public sealed class MessageCenter : Singleton<MessageCenter>
{
    public sealed class ListenerInfo
    {
        public Action<MessageEvent>? dispachEvent;
        public int priority;

        public ListenerInfo(Action<MessageEvent> dispachEvent, int priority)
        {
            this.dispachEvent = dispachEvent;
            this.priority = priority;
        }

        public void Clear()
        {
            dispachEvent = null;
            priority = -1;
        }
    }

    private readonly Dictionary<string, List<ListenerInfo>> m_DicMessageEvents = new();
    private readonly Dictionary<string, List<ListenerInfo>> m_DicGlobalMessageEvents = new();

    private MessageCenter()
    {
    }

    public void AddListener(string? messageType, Action<MessageEvent>? dispachEvent, int priority) =>
        Add(m_DicMessageEvents, messageType, dispachEvent, priority);

    /// <summary>A permanent listener, called after the local ones; it cannot be removed.</summary>
    public void AddGlobalListener(string? messageType, Action<MessageEvent>? dispachEvent, int priority) =>
        Add(m_DicGlobalMessageEvents, messageType, dispachEvent, priority);

    public void RemoveListener(string? messageType, Action<MessageEvent>? dispachEvent)
    {
        if (string.IsNullOrEmpty(messageType) || dispachEvent == null) return;
        if (!m_DicMessageEvents.TryGetValue(messageType, out var list)) return;
        int index = list.FindIndex(l => l.dispachEvent == dispachEvent);
        if (index < 0) return;
        // Cleared in place first, so a dispatch that holds it in its snapshot skips it.
        list[index].Clear();
        list.RemoveAt(index);
        if (list.Count == 0) m_DicMessageEvents.Remove(messageType);
    }

    /// <summary>Drops every local listener; global listeners stay.</summary>
    public void RemoveAllListener()
    {
        foreach (var list in m_DicMessageEvents.Values)
            foreach (var l in list) l.Clear();
        m_DicMessageEvents.Clear();
    }

    /// <summary>
    /// Calls the listeners of the message's type. A listener that throws stops this send: the
    /// exception reaches the sender and the remaining listeners are not called.
    /// </summary>
    public void SendMessage(MessageEvent? message)
    {
        if (message == null) return;
        Dispatch(m_DicMessageEvents, message);
        Dispatch(m_DicGlobalMessageEvents, message);
    }

    private static void Add(Dictionary<string, List<ListenerInfo>> table, string? messageType, Action<MessageEvent>? dispachEvent, int priority)
    {
        if (string.IsNullOrEmpty(messageType) || dispachEvent == null) return;
        if (!table.TryGetValue(messageType, out var list)) table[messageType] = list = new List<ListenerInfo>();
        if (list.Exists(l => l.dispachEvent == dispachEvent)) return;
        int at = list.FindIndex(l => l.priority < priority);
        var info = new ListenerInfo(dispachEvent, priority);
        if (at < 0) list.Add(info);
        else list.Insert(at, info);
    }

    private static void Dispatch(Dictionary<string, List<ListenerInfo>> table, MessageEvent message)
    {
        if (!table.TryGetValue(message.type, out var list) || list.Count == 0) return;
        foreach (var info in list.ToArray())
            info.dispachEvent?.Invoke(message);
    }
}
