using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game;

/// <summary>The global values ("Data/Globaldata", ids below 10001) and the language rows (ids from 10001).</summary>
public sealed class GlobaInfo
{
    /// <summary>The first id that names a language rather than a value.</summary>
    public const int FirstLanguageRowId = 10001;

    public const string WordTablePath = "Data/words/";

    public readonly Dictionary<int, string> mGameGlobal = new();

    /// <summary>The value's text; a missing id is logged and gives an empty text.</summary>
    public string GetGlobalMsgByID(int id)
    {
        if (mGameGlobal.TryGetValue(id, out var text)) return text;
        Log.Error("not find the global value from id: " + id.ToString(CultureInfo.InvariantCulture));
        return string.Empty;
    }

    /// <summary>Fills the values and registers each language's word table, once; a bad row is logged and skipped.</summary>
    public void InitGlobalInfo(JsonNode? data)
    {
        if (mGameGlobal.Count > 0) return;
        // The tree may be of any shape: an array or a value in place of the object is a bad table, not a crash.
        if (data is not JsonObject root || root["Globaldata"] is not JsonArray rows)
        {
            Log.Error("GlobaInfo : InitGlobalInfo() failed! the table has no \"Globaldata\" array");
            return;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i] as JsonObject;
            string? text = row == null ? null : JsonHelper.GetText(row["c_data"]);
            if (row == null || !JsonHelper.TryGetInt(row["ID"], out int id) || text == null)
            {
                Log.Error($"GlobaInfo : InitGlobalInfo() skipped row {i.ToString(CultureInfo.InvariantCulture)}: it needs an integer \"ID\" and a text \"c_data\"");
                continue;
            }
            if (id < FirstLanguageRowId)
            {
                if (!mGameGlobal.TryAdd(id, text))
                    Log.Error($"GlobaInfo : InitGlobalInfo() skipped row {i.ToString(CultureInfo.InvariantCulture)}: global id {id.ToString(CultureInfo.InvariantCulture)} is repeated");
                continue;
            }
            string rowId = id.ToString(CultureInfo.InvariantCulture);
            var words = DataMaster.ReadPackedTable(WordTablePath + rowId, scrambled: false);
            DataHooks.AddLanguage?.Invoke(words, text, rowId);
        }
    }
}
