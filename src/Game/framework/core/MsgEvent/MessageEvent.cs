/*
 * Holds what one bus message carries and hands itself to MessageCenter through Send; the static
 * SendMsg helpers build a message and send it in one call. The shorter constructors all end in the
 * four-argument one, which checks the type. Named data is written only through the indexer, so
 * constructor data and Add follow the same key rules.
 */
using System.Collections;

namespace Game.MsgEvent;

/// <summary>One message on the bus: its type name, an optional sender and content, and named data.</summary>
public class MessageEvent : IEnumerable<KeyValuePair<string, object?>>
{
    public delegate void MessageReplyDelegate(object? reply);

    /// <summary>
    /// Stays null until a value is stored under a non-empty key, so each member that uses it must
    /// allow for null.
    /// </summary>
    private Dictionary<string, object?>? m_DicDatas;
    private string m_Type;

    public MessageEvent(string type) : this(type, null, null, null)
    {
    }

    public MessageEvent(string type, object? sender) : this(type, sender, null, null)
    {
    }

    public MessageEvent(string type, object? sender, object? content) : this(type, sender, content, null)
    {
    }

    /// <summary>
    /// Entries of datas are copied one by one, so keys added to the caller's dictionary later don't
    /// appear here; the values themselves are shared.
    /// </summary>
    public MessageEvent(string type, object? sender, object? content, IDictionary<string, object?>? datas)
    {
        if (string.IsNullOrEmpty(type)) throw new ArgumentException("Message() : messageType should not be null !");
        m_Type = type;
        this.sender = sender;
        this.content = content;
        if (datas != null)
            foreach (var pair in datas) this[pair.Key] = pair.Value;
    }

    public string type
    {
        get => m_Type;
        set
        {
            if (string.IsNullOrEmpty(value)) throw new ArgumentException("Message() : messageType should not be null !");
            m_Type = value;
        }
    }

    public object? sender { get; set; }

    public object? content { get; set; }

    /// <summary>Carried with the message; the bus never calls it.</summary>
    public MessageReplyDelegate? reply { get; set; }

    /// <summary>A named data value; null when absent. Setting with an empty key does nothing.</summary>
    public object? this[string? key]
    {
        // A key stored with null reads the same as a missing one; ContainsKey tells them apart.
        get => m_DicDatas == null || string.IsNullOrEmpty(key) ? null : m_DicDatas.GetValueOrDefault(key);
        set
        {
            if (string.IsNullOrEmpty(key)) return;
            m_DicDatas ??= new Dictionary<string, object?>();
            m_DicDatas[key] = value;
        }
    }

    /// <summary>
    /// Overwrites instead of throwing on a duplicate: adding "a" as 1 and then as 2 leaves 2. It
    /// also lets a collection initializer fill the message.
    /// </summary>
    public void Add(string? key, object? value) => this[key] = value;

    public bool ContainsKey(string? key) => m_DicDatas != null && !string.IsNullOrEmpty(key) && m_DicDatas.ContainsKey(key);

    public void Remove(string? key)
    {
        if (m_DicDatas != null && !string.IsNullOrEmpty(key)) m_DicDatas.Remove(key);
    }

    public void Send() => MessageCenter.Instance.SendMessage(this);

    public static void SendMsg(string type) => new MessageEvent(type).Send();

    public static void SendMsg(string type, object? content) => new MessageEvent(type, null, content).Send();

    /// <summary>
    /// A literal null as second argument picks this overload, since the delegate type is more
    /// specific than object.
    /// </summary>
    public static void SendMsg(string type, MessageReplyDelegate? reply) => new MessageEvent(type) { reply = reply }.Send();

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() =>
        (m_DicDatas ?? Enumerable.Empty<KeyValuePair<string, object?>>()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
