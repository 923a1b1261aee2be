using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Game;

/// <summary>
/// The word tables: one per loaded language, the current one, and the language table (display
/// names in load order). Filled once at start-up from "Data/words/" + row id.
/// </summary>
public sealed class WordInfo
{
    public const int EnglishLanguageId = 10;

    private Dictionary<int, string>? mGameWords = new();
    private readonly Dictionary<int, Dictionary<int, string>> mAllGameWords = new();
    private readonly OrderedDictionary<int, string> mLanguageMap = new();

    /// <summary>Language id to display name, in load order.</summary>
    public IReadOnlyDictionary<int, string> GetAllLanguageMsg => mLanguageMap;

    /// <summary>
    /// Adds one language: <paramref name="hash"/> is its row's "display name,language id";
    /// <paramref name="dictName"/> is the row id, the member of <paramref name="data"/> that holds
    /// the rows. The first row of a language wins. A bad row or file is logged and leaves the
    /// language out, so choosing it falls back to English.
    /// </summary>
    public void AddLanguage(JsonNode? data, string? hash, string? dictName)
    {
        var parts = (hash ?? string.Empty).Split(',');
        if (parts.Length < 2 || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int languageId))
        {
            Log.Error($"WordInfo : AddLanguage() failed! the language row \"{hash}\" needs a name, a comma and a language id");
            return;
        }
        if (mLanguageMap.ContainsKey(languageId)) return;
        if (data is not JsonObject table || table[dictName ?? string.Empty] is not JsonArray rows)
        {
            Log.Error($"WordInfo : AddLanguage() failed! the word table of row {dictName} has no \"{dictName}\" array");
            return;
        }
        var words = new Dictionary<int, string>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i] as JsonObject;
            var text = row == null ? null : JsonHelper.GetText(row["c_words"]);
            if (row == null || !JsonHelper.TryGetInt(row["c_id"], out int id) || text == null)
            {
                Log.Error($"WordInfo : AddLanguage() skipped row {i.ToString(CultureInfo.InvariantCulture)} of table {dictName}: it needs \"c_id\" and \"c_words\"");
                continue;
            }
            if (!words.TryAdd(id, text))
                Log.Error($"WordInfo : AddLanguage() skipped a repeated word id {id.ToString(CultureInfo.InvariantCulture)} in table {dictName}");
        }
        mLanguageMap[languageId] = parts[0];
        mAllGameWords[languageId] = words;
    }

    /// <summary>False until a language is first selected: before that every lookup would miss.</summary>
    public bool IsLanguageSelected { get; private set; }

    /// <summary>The current table's text, or null when the id (or the table) is missing.</summary>
    public string? GetWordMsgByID(int id)
    {
        if (mGameWords != null && mGameWords.TryGetValue(id, out var text)) return text;
        Log.Warning("not find the words from id: " + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>Makes the table of <paramref name="type"/> current, else English; returns <paramref name="type"/> either way.</summary>
    public int ChangeLanguage(int type)
    {
        var name = type.ToString(CultureInfo.InvariantCulture);
        IsLanguageSelected = true;
        if (mAllGameWords.TryGetValue(type, out var words))
        {
            mGameWords = words;
            Log.Info("Change language to " + name);
        }
        else
        {
            mGameWords = mAllGameWords.GetValueOrDefault(EnglishLanguageId);
            Log.Info("Have no language name " + name + ", Default Language is English.");
        }
        return type;
    }
}
