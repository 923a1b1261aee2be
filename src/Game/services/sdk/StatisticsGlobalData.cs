/// <summary>The six mode-entry counters, kept as named counters of the profile and saved with it.</summary>
public static class StatisticsGlobalData
{
    /// <summary>
    /// The stored key is the property's own name through nameof, so renaming one of these
    /// properties starts a new counter at 0 and leaves the old count behind.
    /// </summary>
    public static int mode_select { get => Get(nameof(mode_select)); set => Set(nameof(mode_select), value); }

    public static int mode_arcade { get => Get(nameof(mode_arcade)); set => Set(nameof(mode_arcade), value); }

    public static int mode_vs_ai { get => Get(nameof(mode_vs_ai)); set => Set(nameof(mode_vs_ai), value); }

    public static int play_vs_ai { get => Get(nameof(play_vs_ai)); set => Set(nameof(play_vs_ai), value); }

    public static int mode_vs_player { get => Get(nameof(mode_vs_player)); set => Set(nameof(mode_vs_player), value); }

    public static int play_vs_player { get => Get(nameof(play_vs_player)); set => Set(nameof(play_vs_player), value); }

    /// <summary>
    /// A counter not stored yet reads as the default 0, as does any counter while there is no data
    /// manager.
    /// </summary>
    private static int Get(string key) => DataMgr.Instance?.GamePlayerInfo.GetPlayerLogicCountSumDict(key, 0) ?? 0;

    /// <summary>
    /// Without a data manager the value is dropped, so an increment then has no effect.
    /// </summary>
    private static void Set(string key, int value) => DataMgr.Instance?.GamePlayerInfo.SetPlayerLogicCountSumDict(key, value);
}
