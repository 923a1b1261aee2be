/// <summary>Round number to the ids a player potted in that round.</summary>
public sealed class PlayerBallInHoleRecord : SerializableDictionary<int, ListInt>
{
    public PlayerBallInHoleRecord(Dictionary<int, ListInt> target) : base(target)
    {
    }
}
