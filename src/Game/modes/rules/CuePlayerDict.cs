/// <summary>The two players of a match by id (1 and 2).</summary>
public sealed class CuePlayerDict : SerializableDictionary<int, CuePlayer>
{
    public CuePlayerDict(Dictionary<int, CuePlayer> target) : base(target)
    {
    }
}
