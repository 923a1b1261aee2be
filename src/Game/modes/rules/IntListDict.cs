/// <summary>A map of id to a list of ids, of the same family as the match records.</summary>
public sealed class IntListDict : SerializableDictionary<int, List<int>>
{
    public IntListDict(Dictionary<int, List<int>> target) : base(target)
    {
    }
}
