/// <summary>
/// A dictionary stored as two parallel lists, for serialisers that cannot write a dictionary. The
/// match records of the versus rules derive from it.
/// </summary>
public class SerializableDictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> _keys = new();
    public List<TValue> _values = new();

    [System.Text.Json.Serialization.JsonIgnore]
    protected Dictionary<TKey, TValue>? target;

    public SerializableDictionary()
    {
    }

    public SerializableDictionary(Dictionary<TKey, TValue> target) => this.target = target;

    [System.Text.Json.Serialization.JsonIgnore]
    public Dictionary<TKey, TValue>? Target => target;

    /// <summary>Reads and writes the wrapped dictionary; a missing key on read throws.</summary>
    public TValue this[TKey key]
    {
        get => (target ?? throw new InvalidOperationException("SerializableDictionary has no dictionary"))[key];
        set => (target ?? throw new InvalidOperationException("SerializableDictionary has no dictionary"))[key] = value;
    }

    /// <summary>Copies the dictionary into the two lists, in its enumeration order.</summary>
    public virtual void OnBeforeSerialize()
    {
        if (target == null) return;
        _keys = new List<TKey>(target.Keys);
        _values = new List<TValue>(target.Values);
    }

    /// <summary>Rebuilds the dictionary from the lists; surplus entries of the longer list are ignored.</summary>
    public virtual void OnAfterDeserialize()
    {
        if (target == null) return;
        target.Clear();
        int n = Math.Min(_keys.Count, _values.Count);
        for (int i = 0; i < n; i++) target.Add(_keys[i], _values[i]);
    }
}
