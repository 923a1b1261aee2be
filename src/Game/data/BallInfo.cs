using System.Text.Json.Serialization;

/// <summary>One ball of a level layout or a round snapshot. Field order is the file's key order.</summary>
public sealed class BallInfo
{
    [JsonInclude] public int ballType;
    [JsonInclude] public int ballId;
    [JsonInclude] public int uniqueID;
    [JsonInclude] public float posX;
    [JsonInclude] public float posZ;

    public BallInfo Clone() => new()
    {
        ballType = ballType,
        ballId = ballId,
        uniqueID = uniqueID,
        posX = posX,
        posZ = posZ,
    };
}
