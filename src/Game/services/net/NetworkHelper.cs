/// <summary>What the online match screens ask of the network: the connectivity flag and the game manager's probe.</summary>
public static class NetworkHelper
{
    public static bool NetFlag => SimpleHttp.NetFlag;

    /// <summary>Starts the game manager's connectivity check and answers the flag as it stands (the check never blocks the main thread).</summary>
    public static bool CheckNet()
    {
        GameMgr.Instance?.GetNetState(null);
        return SimpleHttp.NetFlag;
    }

    /// <summary>The game manager's connectivity check; the callback gets its answer on the main thread, at the earliest a frame later.</summary>
    public static void CheckNetAsync(Action<bool>? callback) => GameMgr.Instance?.GetNetState(callback);
}
