using System.Globalization;
using Engine;
using Game.MsgEvent;

namespace Game;

/// <summary>
/// The front door to the word tables: word lookups in the current language, the language list and
/// the language switch, which re-texts every live <see cref="LocalizationAgent"/> and tells the
/// settings panels. Main thread only.
/// </summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    // The tables and the live agents belong to one run; tests run several hosts side by side.
    private sealed class State
    {
        public readonly WordInfo Words = new();
        public readonly HashSet<LocalizationAgent> Agents = new();
        public readonly HashSet<int> BadFormatLogged = new();
        public List<int>? AllLanguageIdCache;
    }

    private static readonly HostLocal<State> states = new();
    private static readonly State detached = new();

    private LocalizationManager()
    {
    }

    private static State Current => states.Current ?? detached;

    /// <summary>The word tables of this run (filled by the global-data reader through the data hooks).</summary>
    public WordInfo GameWordInfo => Current.Words;

    /// <summary>Routes the data side's word-table calls here; the start-up calls it before the tables load.</summary>
    public static void BindDataHooks()
    {
        DataHooks.AddLanguage = (data, hash, rowId) => Instance.GameWordInfo.AddLanguage(data, hash, rowId);
        DataHooks.ChangeLanguage = type =>
        {
            int chosen = Instance.GameWordInfo.ChangeLanguage(type);
            // Labels made before the profile chose its language (the title's) find their words now.
            RefreshAgents();
            return chosen;
        };
        DataHooks.GetWord = id => GetWordMsgByID(id) ?? string.Empty;
    }

    protected override void OnInit()
    {
    }

    /// <summary>The word in the current language with each backslash-n pair made a line break; null when missing.</summary>
    public static string? GetWordMsgByID(int textId) => Current.Words.GetWordMsgByID(textId)?.Replace("\\n", "\n");

    /// <summary>
    /// Switches the profile to a loaded language, re-texts the live labels and sends
    /// "OnLanguageChanged"; false for the current language or one without a row.
    /// </summary>
    public bool ChangeLanguage(int languageId)
    {
        var player = DataMgr.Instance?.GamePlayerInfo;
        if (player == null || languageId == player.GameLanguage || !GameWordInfo.GetAllLanguageMsg.ContainsKey(languageId)) return false;
        player.GameLanguage = languageId;
        RefreshAgents();
        var message = new MessageEvent(MessageType.OnLanguageChanged, this);
        message["id"] = languageId;
        message.Send();
        return true;
    }

    /// <summary>Whether a word table has been chosen; lookups before that are not made.</summary>
    public static bool IsLanguageSelected => Current.Words.IsLanguageSelected;

    private static void RefreshAgents()
    {
        foreach (var agent in Current.Agents.ToArray())
        {
            if (EngineObject.Alive(agent)) agent.DoLocalization();
        }
    }

    /// <summary>The loaded language ids in load order; a new array each call.</summary>
    public int[] GetAllLanguageIds()
    {
        var state = Current;
        state.AllLanguageIdCache ??= state.Words.GetAllLanguageMsg.Keys.ToList();
        return state.AllLanguageIdCache.ToArray();
    }

    public string? GetLanguageName(int languageId) => GameWordInfo.GetAllLanguageMsg.GetValueOrDefault(languageId);

    public void Add(LocalizationAgent? agent)
    {
        if (agent != null) Current.Agents.Add(agent);
    }

    public void Remove(LocalizationAgent? agent)
    {
        if (agent != null) Current.Agents.Remove(agent);
    }

    /// <summary>True the first time a word id's format is reported as bad in this run.</summary>
    internal static bool FirstBadFormat(int textId) => Current.BadFormatLogged.Add(textId);

    internal static string IdText(int id) => id.ToString(CultureInfo.InvariantCulture);
}
