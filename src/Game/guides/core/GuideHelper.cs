using System.Reflection;
using Game.MsgEvent;
using Game.UI.Guide;

namespace Game;

/// <summary>
/// The tutorial's front door for the rest of the game: the trigger gate (guides on, id enabled,
/// never played), the played check, the HUD's notices and the guides enabled for the rest of a
/// game scene's visit.
/// </summary>
public static class GuideHelper
{
    /// <summary>Guides switched on; the developer data loader switches them off.</summary>
    public static bool activeGuide = true;

    /// <summary>The guides a trigger may start without an earlier guide.</summary>
    public static readonly IReadOnlyList<int> m_EnableGuideIds = new[] { 20001, 20030 };

    // Enabled by finished guides for the current visit of the game scene; one list a run.
    private static readonly HostLocal<List<int>> newTriggerEnabled = new();
    private static readonly List<int> detached = new();

    public static List<int> m_NewTriggerEnableGuideIds => newTriggerEnabled.Current ?? detached;

    public static void PlayGuide(int guideId)
    {
        if (activeGuide && IsGuideEnable(guideId)) GuideManager.Instance.ExecuteGuide(guideId);
    }

    public static bool IsGuideEnable(int guideId) => m_EnableGuideIds.Contains(guideId) || m_NewTriggerEnableGuideIds.Contains(guideId);

    public static bool IsGuideHasPlayed(int guideId) => GuideManager.IsGuideHasPlayed(guideId);

    /// <summary>Force-stops the running guides; does not make the manager.</summary>
    public static void StopGuide() => GuideManager.InstanceNotAutoCreate?.ForceStopGuide();

    public static void ClearRecord() => GuideManager.ClearRecord();

    public static void NotifyGuide(GuideNotifyType type, object? param1, object? param2)
    {
        var msg = new EGuideMsg(MessageType.GuideNotify) { notifyType = type, notifyParam1 = param1, notifyParam2 = param2 };
        msg.Send();
    }

    /// <summary>The id a guide's class declares; -1 for no guide or a class without one.</summary>
    public static int GetGuideId(IGuideUI? guide) => guide?.GetType().GetCustomAttribute<GuideAttribute>(inherit: false)?.guideId ?? -1;

    public static void AddNewEnableGuide(int guideId)
    {
        var list = m_NewTriggerEnableGuideIds;
        if (!list.Contains(guideId)) list.Add(guideId);
    }

    public static void ClearNewEnableGuide() => m_NewTriggerEnableGuideIds.Clear();
}
