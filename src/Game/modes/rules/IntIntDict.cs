/// <summary>Ball id to 1 once that ball touched a cushion during the shot, else 0.</summary>
public sealed class IntIntDict : SerializableDictionary<int, int>
{
    public IntIntDict(Dictionary<int, int> target) : base(target)
    {
    }
}
