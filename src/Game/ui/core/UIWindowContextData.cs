/*
 * Carries values and callbacks to a window's show hooks. Items and actions live in two separate
 * dictionaries, each created on its first write, so a null dictionary means nothing was added. The
 * constructors chain to the fullest one, which, like Add, stores items through the indexer.
 */
using System.Collections;

namespace Game.UI;

/// <summary>
/// The show data handed to a window: string-keyed items and named actions. Empty keys and missing
/// entries give null or false and never throw.
/// </summary>
public class UIWindowContextData : IEnumerable<KeyValuePair<string, object?>>
{
    public Dictionary<string, object?>? m_DicDatas;
    public Dictionary<string, Action>? m_DicActions;
    public string? name;
    public object? data;

    public UIWindowContextData() : this(null, null, null)
    {
    }

    public UIWindowContextData(string? dataName) : this(dataName, null, null)
    {
    }

    public UIWindowContextData(string? dataName, object? data) : this(dataName, data, null)
    {
    }

    public UIWindowContextData(string? dataName, object? data, IDictionary<string, object?>? dataDic)
    {
        name = dataName;
        this.data = data;
        if (dataDic == null) return;
        // Copies the entries, skipping an empty key, so later additions to the source dictionary
        // do not appear here.
        foreach (var (key, value) in dataDic) this[key] = value;
    }

    public object? this[string? key]
    {
        // Null stands for a missing key and for a stored null alike; ContainsKey tells them apart.
        get => string.IsNullOrEmpty(key) || m_DicDatas == null ? null : m_DicDatas.GetValueOrDefault(key);
        set
        {
            if (string.IsNullOrEmpty(key)) return;
            (m_DicDatas ??= new())[key] = value;
        }
    }

    /// <summary>
    /// Also serves collection initializers. A repeated key overwrites: adding "id" with 1 and then
    /// 2 leaves 2.
    /// </summary>
    public void Add(string? key, object? value) => this[key] = value;

    public void Remove(string? key)
    {
        if (!string.IsNullOrEmpty(key)) m_DicDatas?.Remove(key);
    }

    public bool ContainsKey(string? key) => !string.IsNullOrEmpty(key) && m_DicDatas != null && m_DicDatas.ContainsKey(key);

    public void AddAction(string? key, Action? action)
    {
        // A null action is ignored and leaves an earlier one under the key in place, whereas a
        // null item is stored.
        if (string.IsNullOrEmpty(key) || action == null) return;
        (m_DicActions ??= new())[key] = action;
    }

    public void RemoveAction(string? key)
    {
        if (!string.IsNullOrEmpty(key)) m_DicActions?.Remove(key);
    }

    public bool ContainsActionKey(string? key) => !string.IsNullOrEmpty(key) && m_DicActions != null && m_DicActions.ContainsKey(key);

    public Action? GetAction(string? key) =>
        string.IsNullOrEmpty(key) || m_DicActions == null ? null : m_DicActions.GetValueOrDefault(key);

    /// <summary>
    /// Walks the items only, not the actions, and gives an empty sequence before the first item is
    /// stored.
    /// </summary>
    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() =>
        (m_DicDatas ?? Enumerable.Empty<KeyValuePair<string, object?>>()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
