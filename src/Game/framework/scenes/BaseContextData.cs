/*
 * Carries a name, one main value, named values and named actions to the code that runs a start.
 * Both dictionaries are created on the first write, so an unused bag allocates neither. The
 * copying constructor and Add write through the indexer, which keeps the empty-key rule in one
 * place.
 */
using System.Collections;

namespace Game.Scenes;

/// <summary>A bag handed on to a start: a name, a main value, named values and named actions.</summary>
public abstract class BaseContextData : IEnumerable<KeyValuePair<string, object?>>
{
    public string? name;
    public object? data;
    private Dictionary<string, object?>? m_DicDatas;
    private Dictionary<string, Action>? m_DicActions;

    protected BaseContextData()
    {
    }

    protected BaseContextData(string? name) => this.name = name;

    protected BaseContextData(string? name, object? data)
    {
        this.name = name;
        this.data = data;
    }

    /// <summary>
    /// Entries are copied one by one, so a key later added to the source dictionary does not appear
    /// here.
    /// </summary>
    protected BaseContextData(string? name, object? data, IDictionary<string, object?>? dataDic) : this(name, data)
    {
        if (dataDic == null) return;
        foreach (var (key, value) in dataDic) this[key] = value;
    }

    /// <summary>A named value, or null; setting with an empty key does nothing.</summary>
    public object? this[string? key]
    {
        // A missing key and a key stored with null both read as null; ContainsKey tells them
        // apart.
        get => string.IsNullOrEmpty(key) || m_DicDatas == null ? null : m_DicDatas.GetValueOrDefault(key);
        set
        {
            if (string.IsNullOrEmpty(key)) return;
            (m_DicDatas ??= new Dictionary<string, object?>(StringComparer.Ordinal))[key] = value;
        }
    }

    /// <summary>
    /// Replaces the value of an existing key instead of throwing as Dictionary.Add would.
    /// </summary>
    public void Add(string? key, object? value) => this[key] = value;

    public void Remove(string? key)
    {
        if (!string.IsNullOrEmpty(key)) m_DicDatas?.Remove(key);
    }

    /// <summary>
    /// Tests presence, not the value: a key stored as false, as the entry scene does with
    /// "DontShowUI", still counts.
    /// </summary>
    public bool ContainsKey(string? key) => !string.IsNullOrEmpty(key) && m_DicDatas != null && m_DicDatas.ContainsKey(key);

    public void AddAction(string? key, Action? action)
    {
        // A null action is ignored and does not clear a stored one; RemoveAction does that.
        if (string.IsNullOrEmpty(key) || action == null) return;
        (m_DicActions ??= new Dictionary<string, Action>(StringComparer.Ordinal))[key] = action;
    }

    public void RemoveAction(string? key)
    {
        if (!string.IsNullOrEmpty(key)) m_DicActions?.Remove(key);
    }

    public bool ContainsActionKey(string? key) => !string.IsNullOrEmpty(key) && m_DicActions != null && m_DicActions.ContainsKey(key);

    public Action? GetAction(string? key) => string.IsNullOrEmpty(key) || m_DicActions == null ? null : m_DicActions.GetValueOrDefault(key);

    /// <summary>
    /// Walks the named values only, leaving out name, data and the actions; it is empty before the
    /// first value is set.
    /// </summary>
    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() =>
        (m_DicDatas ?? Enumerable.Empty<KeyValuePair<string, object?>>()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
