/*
 * Turns the parsed level table into one settings object per level and serves lookups by id.
 * InitLevelSetInfo checks the outer shape of the JSON, then passes each row to ParseRow, which
 * reads the integer columns and uses ReadList for the three pocket lists. A row is stored whole or
 * not at all: its first error comes back as text and is logged with the row index. Lookups made
 * before the fill find nothing and return null.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game;

/// <summary>The level-settings table ("Data/Levelinfo.bytes"), keyed by level id.</summary>
public sealed class LevelSetInfo
{
    /// <summary>
    /// The order is a contract with ParseRow, which assigns values by position: "c_turn" at index 3
    /// becomes LevelCueMax. Add new columns at the end, or renumber the assignments there.
    /// </summary>
    private static readonly string[] IntColumns =
    {
        "c_id", "c_stage_id", "c_levelType", "c_turn", "c_time", "c_star1", "c_star2", "c_star3",
    };

    public readonly Dictionary<int, LevelSetInfoDetail> mLevelSetInfo = new();

    public int Count => mLevelSetInfo.Count;

    public IEnumerable<int> LevelIds => mLevelSetInfo.Keys;

    /// <summary>The settings of a level, or null when the table has no such id.</summary>
    public LevelSetInfoDetail? GetLevelSetInfoDetail(int id) => mLevelSetInfo.GetValueOrDefault(id);

    /// <summary>Fills the table once; a bad row is logged and skipped.</summary>
    public void InitLevelSetInfo(JsonNode? content)
    {
        // Tests for stored rows, not for an earlier call, so a load that stored nothing can be
        // tried again.
        if (mLevelSetInfo.Count > 0) return;
        if (content is not JsonObject root || !root.TryGetPropertyValue("Levelinfo", out var rowsNode))
        {
            Log.Error("levelinfo file is destroyed");
            Log.Error("data file is destoryed!");
            return;
        }
        if (rowsNode is not JsonArray rows)
        {
            Log.Error("data file is destoryed!");
            return;
        }
        EventMsgHelper.SendEvent_SetEnterUIDescription("Initialize the level configuration files");
        for (int i = 0; i < rows.Count; i++)
        {
            var detail = ParseRow(rows[i], out string? error);
            if (detail == null)
            {
                Log.Error($"LevelSetInfo : InitLevelSetInfo() skipped row {i.ToString(CultureInfo.InvariantCulture)}: {error}");
                continue;
            }
            // The first row with an id wins; a later duplicate is logged and dropped without
            // touching the stored one.
            if (!mLevelSetInfo.TryAdd(detail.LevelID, detail))
            {
                Log.Error($"LevelSetInfo : InitLevelSetInfo() skipped row {i.ToString(CultureInfo.InvariantCulture)}: level id {detail.LevelID.ToString(CultureInfo.InvariantCulture)} is repeated");
            }
        }
    }

    /// <summary>
    /// Returns null exactly when error is set, so the caller needs to test only the result.
    /// </summary>
    private static LevelSetInfoDetail? ParseRow(JsonNode? node, out string? error)
    {
        error = null;
        if (node is not JsonObject row)
        {
            error = "not an object";
            return null;
        }
        var values = new int[IntColumns.Length];
        for (int c = 0; c < IntColumns.Length; c++)
        {
            if (!JsonHelper.TryGetInt(row[IntColumns[c]], out values[c]))
            {
                error = $"column {IntColumns[c]} is missing or not an integer";
                return null;
            }
        }
        var detail = new LevelSetInfoDetail
        {
            LevelID = values[0],
            LevelStage = values[1],
            LevelType = values[2],
            LevelCueMax = values[3],
            LevelTimeMax = values[4],
            LevelStar1Point = values[5],
            LevelStar2Point = values[6],
            LevelStar3Point = values[7],
        };
        // The lists are filled in place and the chain stops at the first failure, so error names
        // that column and the half-filled detail is discarded.
        if (!ReadList(row, "c_pocketDouble", detail.mLevelAddHole, ref error)
            || !ReadList(row, "c_pocketDead", detail.mLevelDeathHole, ref error)
            || !ReadList(row, "c_pocketIce", detail.mLevelFrozenHole, ref error))
        {
            return null;
        }
        return detail;
    }

    // A missing pocket list is an empty one; a list that is not an array, or holds a nested value, spoils the row.
    private static bool ReadList(JsonObject row, string column, List<string> into, ref string? error)
    {
        var node = row[column];
        // An explicit JSON null reads the same as an absent column here.
        if (node == null) return true;
        if (node is not JsonArray array)
        {
            error = $"column {column} is not an array";
            return false;
        }
        foreach (var item in array)
        {
            var text = JsonHelper.GetText(item);
            if (text == null)
            {
                error = $"column {column} holds a value that is not a number or text";
                return false;
            }
            into.Add(text);
        }
        return true;
    }
}
