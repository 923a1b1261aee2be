using System.Text;
using System.Text.Json.Serialization;
using Game;

/// <summary>
/// The profile as the save file stores it: one JSON object whose keys stand in this fixed order,
/// UTF-8 without byte-order mark. Texts, arrays and the level record are never written as null.
/// </summary>
public sealed class PlayerSaveData
{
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

    /// <summary>The record as compact JSON.</summary>
    public string ToJson() => JsonHelper.ToJson(this) ?? string.Empty;

    /// <summary>The record as the file stores it before scrambling: UTF-8 without byte-order mark.</summary>
    public byte[] ToUtf8() => Encoding.UTF8.GetBytes(ToJson());

    /// <summary>The record of a save text; null when the text does not parse (logged by the JSON helper) or is the JSON null.</summary>
    public static PlayerSaveData? Parse(string text) => JsonHelper.ToObject<PlayerSaveData>(text);
}
