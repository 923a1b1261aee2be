using System.Globalization;
using System.Text.Json;
using Engine;
using Game.MsgEvent;
using Game.Scenes;
using Game.UI;
using Game.UI.Guide;

namespace Game;

/// <summary>
/// Starts, notifies, finishes and force-stops the tutorial guides, and keeps the record of the
/// guides ever started in the preference store. The registry is built once from the explicit
/// table of guide classes; the running guides belong to one run (tests run hosts side by side).
/// Main thread only.
/// </summary>
public sealed class GuideManager : Singleton<GuideManager>
{
    public const string KEY_RECORD_DATA = "Pool_Guide_Record";

    public sealed class GuideClassInfo
    {
        public readonly Type type;
        public readonly GuideAttribute att;

        public GuideClassInfo(Type type, GuideAttribute att)
        {
            this.type = type;
            this.att = att;
        }
    }

    private sealed class RunState
    {
        public readonly List<IGuideUI> Running = new();
        public bool SceneLoadHooked;
    }

    private static readonly HostLocal<RunState> states = new();
    private static readonly RunState detached = new();

    private readonly Dictionary<int, GuideClassInfo> m_GuideTypeMap = new();

    private GuideManager()
    {
    }

    private static RunState Current => states.Current ?? detached;

    private static List<IGuideUI> m_CurrentExecutedGuideList => Current.Running;

    public IReadOnlyDictionary<int, GuideClassInfo> GuideTypeMap => m_GuideTypeMap;

    public bool IsExcuting => m_CurrentExecutedGuideList.Count > 0;

    public IGuideUI[] CurrentExecutingGuides => m_CurrentExecutedGuideList.ToArray();

    protected override void OnInit()
    {
        foreach (var type in GuideRegistry.GuideTypes)
        {
            var att = (GuideAttribute?)Attribute.GetCustomAttribute(type, typeof(GuideAttribute), inherit: false);
            if (att == null || !typeof(IGuideUI).IsAssignableFrom(type))
            {
                Log.Error($"GuideManager : OnInit() {type.Name} is not a guide class with its own id; skipped");
                continue;
            }
            if (!m_GuideTypeMap.TryAdd(att.guideId, new GuideClassInfo(type, att)))
                Log.Error($"GuideManager : OnInit() guide id {att.guideId.ToString(CultureInfo.InvariantCulture)} is declared twice; {type.Name} skipped");
        }
        MessageCenter.Instance.AddGlobalListener(MessageType.GuideNotify, OnGuideNotifyMsg, -1);
        BindRun();
    }

    /// <summary>
    /// Hooks this run's scene loads (every load force-stops the running guides); once a run. The
    /// start-up scene calls it through the instance, and every guide start makes sure of it.
    /// </summary>
    public void BindRun()
    {
        var host = Host.Current;
        if (host == null) return;
        var state = states.For(host);
        if (state.SceneLoadHooked) return;
        state.SceneLoadHooked = true;
        SceneLoader.onBeforeLoadScene += OnBeforeLoadScene;
    }

    public void ExecuteGuide(int guideId)
    {
        BindRun();
        if (IsGuideHasPlayed(guideId)) return;
        var guide = CreateGuide(guideId);
        if (guide == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "GuideManager : ExecuteGuide() failed! guide == null! guideId = {0}", guideId));
            return;
        }
        var running = m_CurrentExecutedGuideList;
        if (running.Contains(guide)) return;
        running.Add(guide);
        guide.onFinish = OnGuideFinish;
        guide.StartGuide();
        RecordPlayedGuide(guide.GuideData.guideId);
        StatisticsHelper.SendViewTutorial(guideId, guide.GuideData.guideName);
    }

    public IGuideUI? CreateGuide(int guideId)
    {
        if (!m_GuideTypeMap.TryGetValue(guideId, out var info)) return null;
        return UIManager.Instance.ShowWindow(info.type) as IGuideUI;
    }

    /// <summary>The finish of a running guide: its window goes, further guides are enabled and the next one starts.</summary>
    public void OnGuideFinish(IGuideUI guide)
    {
        var running = m_CurrentExecutedGuideList;
        // A stopped guide's late callback must not chain on.
        if (!running.Contains(guide)) return;
        int next = guide.NextGuide();
        var enables = guide.GetNewEnableGuide();
        running.Remove(guide);
        if (guide is BaseWindow window) UIManager.InstanceNotAutoCreate?.DestroyWindow(window);
        StatisticsHelper.SendFinishTutorial(guide.GuideData.guideId, guide.GuideData.guideName);
        if (enables != null)
        {
            foreach (int id in enables) GuideHelper.AddNewEnableGuide(id);
        }
        if (next != -1) ExecuteGuide(next);
    }

    public void OnGuideNotifyMsg(MessageEvent msg)
    {
        if (msg is EGuideMsg guideMsg) NotifyEvent(guideMsg.notifyType, guideMsg.notifyParam1, guideMsg.notifyParam2);
    }

    public void NotifyEvent(GuideNotifyType type, object? param1, object? param2)
    {
        var running = m_CurrentExecutedGuideList;
        if (running.Count == 0) return;
        foreach (var guide in running.ToArray()) guide?.OnNotify(type, param1, param2);
    }

    /// <summary>Ends every running guide without its finish: no statistics, no enabling, no next guide.</summary>
    public void ForceStopGuide()
    {
        var running = m_CurrentExecutedGuideList;
        if (running.Count == 0) return;
        var stopping = running.ToArray();
        running.Clear();
        foreach (var guide in stopping)
        {
            if (guide == null) continue;
            guide.onFinish = null;
            guide.ForceStop();
        }
    }

    public void OnBeforeLoadScene(SceneType willLoadScene) => ForceStopGuide();

    // ----- the played-guides record -----

    /// <summary>The first-launch tutorial, which a player with progress has played whatever the record says.</summary>
    public const int FirstLaunchGuideId = 20001;

    public static bool IsGuideHasPlayed(int guideId) =>
        ReadRecord().Contains(guideId) || (guideId == FirstLaunchGuideId && ProfileShowsPassedLevels());

    // The record lives only in the preference store; the profile outlives a damaged store. Its pass
    // records count, not the highest level alone, which a recovery from empty backups sets to the first level.
    private static bool ProfileShowsPassedLevels() =>
        DataMgr.Exists && DataMgr.Instance is { } data && data.GamePlayerInfo.PlayerPassInfos.Count > 0;

    /// <summary>Adds the id to the record (written back even when it was there); the store is saved later.</summary>
    public static void RecordPlayedGuide(int guideId)
    {
        var record = ReadRecord();
        if (!record.Contains(guideId)) record.Add(guideId);
        Prefs.SetString(KEY_RECORD_DATA, JsonHelper.ToJson(record) ?? "[]");
    }

    public static void ClearRecord()
    {
        if (!Prefs.HasKey(KEY_RECORD_DATA)) return;
        Prefs.DeleteKey(KEY_RECORD_DATA);
        Prefs.Save();
    }

    /// <summary>The recorded ids; an absent, empty or unreadable record counts as none (the next write replaces it).</summary>
    private static List<int> ReadRecord()
    {
        var text = Prefs.GetString(KEY_RECORD_DATA, string.Empty);
        if (string.IsNullOrEmpty(text)) return new List<int>();
        try
        {
            return JsonSerializer.Deserialize<List<int>>(text) ?? new List<int>();
        }
        catch (JsonException e)
        {
            Log.Warning($"GuideManager : the played-guides record \"{KEY_RECORD_DATA}\" is not a list of guide ids; counted as empty ({e.Message})");
            return new List<int>();
        }
    }
}
