using Engine;

namespace Game.UI;

/// <summary>What the HUD reads of the game data: the current level, its settings and the target rule.</summary>
internal static class HudData
{
    /// <summary>The level being played, or -1 without the data.</summary>
    public static int CurrentLevelId => DataMgr.Exists ? DataMgr.Instance?.GameLevelInfo?.id ?? -1 : -1;

    public static LevelInfo? CurrentLevel => DataMgr.Exists ? DataMgr.Instance?.GameLevelInfo : null;

    public static PlayerInfo? Player => DataMgr.Exists ? DataMgr.Instance?.GamePlayerInfo : null;

    public static LevelSetInfoDetail? CurrentLevelSettings() => LevelSettings(CurrentLevelId);

    /// <summary>A level's settings; null for an unknown level or without the data.</summary>
    public static LevelSetInfoDetail? LevelSettings(int levelId) =>
        DataMgr.Exists ? DataMgr.Instance?.GameLevelSetInfo.GetLevelSetInfoDetail(levelId) : null;

    /// <summary>The table's rule for the balls an arcade level counts: ids 1 to the target range (10).</summary>
    public static bool IsArcadeTarget(int ballId) => ballId > 0 && ballId <= CueController.targetRange;

    /// <summary>The ids of a layout's arcade targets, ascending; empty for none.</summary>
    public static int[] TargetIds(LevelInfo? level)
    {
        if (level?.balls == null) return Array.Empty<int>();
        var ids = new List<int>();
        foreach (var b in level.balls)
        {
            if (b != null && IsArcadeTarget(b.ballId)) ids.Add(b.ballId);
        }
        ids.Sort();
        return ids.ToArray();
    }
}
