using System.Text.Json.Serialization;

/// <summary>One passed level and its stars (1 to 3).</summary>
public sealed class PlayerPassInfo
{
    [JsonInclude] public int PassLvID;
    [JsonInclude] public int PassLvStar;

    public PlayerPassInfo()
    {
    }

    public PlayerPassInfo(int levelId, int stars)
    {
        PassLvID = levelId;
        PassLvStar = stars;
    }
}
