using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The profile as the save file stores it: one JSON object whose keys stand in this fixed order,
/// UTF-8 without byte-order mark. Texts, arrays and the level record are never written as null.
/// </summary>
public sealed class PlayerSaveData
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    [JsonInclude] public string GV = string.Empty;
    [JsonInclude] public string mPlayerHealth = string.Empty;
    [JsonInclude] public string mPlayerEnergy = string.Empty;
    [JsonInclude] public long mPlayerOffLineTime;
    [JsonInclude] public long mPlayerOffRemainTime;
    [JsonInclude] public string mPlayerPassLvMax = string.Empty;
    [JsonInclude] public PlayerPassInfo[] mPlayerPassInfoSave = Array.Empty<PlayerPassInfo>();
    [JsonInclude] public LevelInfo mPlayerSaveLevelInfo = new() { balls = Array.Empty<BallInfo>() };
    [JsonInclude] public int mGameLanguage;
    [JsonInclude] public bool IsExistContinueLv;
    [JsonInclude] public int PlayerRCT;
    [JsonInclude] public long PlayerOffRemainRCT;
    [JsonInclude] public string PlayerLogicCountSum = string.Empty;
    [JsonInclude] public string PlayerHeadID = string.Empty;
    [JsonInclude] public string mPlayerName = string.Empty;
    [JsonInclude] public int PlayerWinCount;
    [JsonInclude] public int PlayerLoseCount;
    [JsonInclude] public int PlayerWinConsecutiveCount;
    [JsonInclude] public int PlayerLoseConsecutiveCount;
    [JsonInclude] public int PlayerLastGameRecord;
    [JsonInclude] public bool PushSwitch;
    [JsonInclude] public string PushSwitchSer = string.Empty;

    public byte[] ToUtf8() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    public string ToJson() => Encoding.UTF8.GetString(ToUtf8());

    /// <summary>The record of a save text; null and the parser's message when the text does not parse.</summary>
    public static PlayerSaveData? Parse(string text, out string? error)
    {
        error = null;
        try
        {
            var data = JsonSerializer.Deserialize<PlayerSaveData>(text, Options);
            if (data == null) error = "the save text is the JSON null";
            return data;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }
}
