using System.Text;
using System.Text.Json.Nodes;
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

    /// <summary>The number of the save that wrote this record; files written before it was kept read as 0, the oldest.</summary>
    [JsonInclude] public int mPlayerSaveSeq;

    /// <summary>The record as compact JSON.</summary>
    public string ToJson() => JsonHelper.ToJson(this) ?? string.Empty;

    /// <summary>The record as the file stores it before scrambling: UTF-8 without byte-order mark.</summary>
    public byte[] ToUtf8() => Encoding.UTF8.GetBytes(ToJson());

    /// <summary>The keys without which a record holds no profile worth loading.</summary>
    private static readonly string[] ProfileKeys = { "mPlayerHealth", "mPlayerEnergy", "mPlayerPassLvMax", "mPlayerPassInfoSave" };

    /// <summary>
    /// The record of a save text; null when the text does not parse (logged by the JSON helper), is
    /// the JSON null, or is an object without the profile's fields (such as "{}" or only a version).
    /// </summary>
    public static PlayerSaveData? Parse(string text)
    {
        if (JsonHelper.Parse(text) is not JsonObject tree) return null;
        var missing = ProfileKeys.Where(k => !tree.ContainsKey(k)).ToArray();
        if (missing.Length > 0)
        {
            Engine.Log.Error("PlayerSaveData : the save record has no " + string.Join(", ", missing) + "; it holds no profile");
            return null;
        }
        return JsonHelper.ToObject<PlayerSaveData>(text);
    }
}
