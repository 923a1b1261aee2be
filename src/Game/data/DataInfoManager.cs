using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Game;

/// <summary>
/// The level layouts of "Data/level.json" in the streamed data folder: arcade layouts (ids below
/// 90000), versus layouts (from 90000) and all of them, loaded once at first use. Callers get
/// independent copies.
/// </summary>
public sealed class DataInfoManager : Singleton<DataInfoManager>
{
    public const string LayoutsFile = "Data/level.json";

    /// <summary>The first id of a versus layout.</summary>
    public const int FirstVersusId = 90000;

    private readonly Dictionary<int, LevelInfo> m_LevelDic = new();
    private readonly Dictionary<int, LevelInfo> m_PvPLevelDic = new();
    private readonly Dictionary<int, LevelInfo> m_AllLevelDic = new();
    private readonly List<int> m_LevelOrder = new();
    private LevelInfo? m_LastLevel;

    /// <summary>The layouts are ready (also after a failed read, which leaves the tables empty and is logged).</summary>
    public bool IsDone { get; private set; }

    protected override void OnInit()
    {
        IsDone = false;
        LoadData();
    }

    /// <summary>Starts reading the layouts file on the global routine host.</summary>
    public void LoadData()
    {
        var url = GameUtil.GetStreamingAssetsPathForWWW() + LayoutsFile;
        CoroutineController.Instance.StartRoutine(LoadRoutine(url), "DataInfoManager.LoadData");
    }

    private IEnumerator LoadRoutine(string url)
    {
        var request = new StreamedFileRequest(url);
        yield return request;
        if (request.Bytes != null) ParseData(request.Bytes);
        else Log.Error("DataInfoManager : LoadData() failed! " + url + ": " + request.Error);
        Complete();
    }

    /// <summary>Parses the layouts file and marks the tables ready; for a file read by other means.</summary>
    public void Load(byte[] bytes)
    {
        ParseData(bytes);
        Complete();
    }

    /// <summary>Maps the UTF-8 bytes (a byte-order mark is fine) to layouts and files them by id; a bad layout or ball is logged and skipped.</summary>
    private void ParseData(byte[] bytes)
    {
        var list = JsonHelper.ToObject<List<LevelInfo?>>(Encoding.UTF8.GetString(bytes));
        if (list == null)
        {
            Log.Error("DataInfoManager : ParseData() the layouts do not parse, or hold no list");
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var level = Validate(list[i], i);
            if (level == null) continue;
            if (!m_AllLevelDic.TryAdd(level.id, level))
            {
                Log.Error($"DataInfoManager : ParseData() layout {level.id.ToString(CultureInfo.InvariantCulture)} is repeated; the later one is skipped");
                continue;
            }
            if (level.id < FirstVersusId)
            {
                m_LevelDic.Add(level.id, level);
                m_LevelOrder.Add(level.id);
            }
            else
            {
                m_PvPLevelDic.Add(level.id, level);
            }
        }
    }

    private static LevelInfo? Validate(LevelInfo? level, int index)
    {
        if (level == null)
        {
            Log.Error($"DataInfoManager : ParseData() entry {index.ToString(CultureInfo.InvariantCulture)} is null; skipped");
            return null;
        }
        if (level.balls == null)
        {
            Log.Error($"DataInfoManager : ParseData() layout {level.id.ToString(CultureInfo.InvariantCulture)} has no balls array; it starts empty");
            level.balls = Array.Empty<BallInfo>();
            return level;
        }
        var kept = new List<BallInfo>(level.balls.Length);
        foreach (var ball in level.balls)
        {
            if (ball != null && BallType.IsValidBallId(ball.ballId) && BallType.IsValidKind(ball.ballType))
            {
                kept.Add(ball);
                continue;
            }
            Log.Error(ball == null
                ? $"DataInfoManager : ParseData() layout {level.id.ToString(CultureInfo.InvariantCulture)} holds a null ball; skipped"
                : $"DataInfoManager : ParseData() layout {level.id.ToString(CultureInfo.InvariantCulture)} ball id {ball.ballId.ToString(CultureInfo.InvariantCulture)} kind {ball.ballType.ToString(CultureInfo.InvariantCulture)} is out of range; skipped");
        }
        if (kept.Count != level.balls.Length) level.balls = kept.ToArray();
        return level;
    }

    private void Complete()
    {
        m_LastLevel = null;
        foreach (var level in m_LevelDic.Values)
        {
            if (m_LastLevel == null || level.id > m_LastLevel.id) m_LastLevel = level;
        }
        if (m_LastLevel == null) Log.Error("DataInfoManager : the layouts hold no arcade level");
        IsDone = true;
    }

    /// <summary>
    /// A deep copy of a layout, or null for an unknown id. Prepared for play, it gets round 1, the
    /// level's time and cue limits and score 0 from the level settings, when the level has settings.
    /// </summary>
    public LevelInfo? GetLevelData(int levelId, bool fillAllDataInRunTimeForPlay)
    {
        LevelSetInfo? settings = null;
        if (fillAllDataInRunTimeForPlay && DataMgr.Exists) settings = DataMgr.Instance?.GameLevelSetInfo;
        return GetLevelData(levelId, settings);
    }

    /// <summary>A deep copy of a layout, prepared for play from <paramref name="settings"/> when given.</summary>
    public LevelInfo? GetLevelData(int levelId, LevelSetInfo? settings)
    {
        if (!m_AllLevelDic.TryGetValue(levelId, out var stored))
        {
            Log.Warning("DataInfoManager : GetLevelData() no layout with id " + levelId.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var copy = stored.Clone();
        var detail = settings?.GetLevelSetInfoDetail(copy.id);
        if (detail != null)
        {
            copy.CueRound = 1;
            copy.Cuetime = detail.LevelTimeMax;
            copy.CueNumber = detail.LevelCueMax;
            copy.CueScore = 0;
        }
        return copy;
    }

    /// <summary>The ids of the arcade layouts, in file order.</summary>
    public int[] GetAllLevelIds() => m_LevelOrder.ToArray();

    public int GetLevelCount() => m_LevelDic.Count;

    /// <summary>Whether an arcade layout has this id (versus ids give false).</summary>
    public bool IsLevelExist(int levelId) => m_LevelDic.ContainsKey(levelId);

    /// <summary>The stored arcade layout with the greatest id, for reading its id; null when there is none.</summary>
    public LevelInfo? GetLastLevel() => m_LastLevel;
}
