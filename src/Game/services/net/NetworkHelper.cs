/// <summary>What the online match screens ask of the network: the connectivity flag and the game manager's probe.</summary>
public static class NetworkHelper
{
    public static bool NetFlag => SimpleHttp.NetFlag;

    /// <summary>Runs the game manager's probe (which does nothing) and answers the flag.</summary>
    public static bool CheckNet()
    {
        GameMgr.Instance?.GetNetState(null);
        return SimpleHttp.NetFlag;
    }

    /// <summary>Hands the callback to the game manager's probe, which never calls it.</summary>
    public static void CheckNetAsync(Action<bool>? callback) => GameMgr.Instance?.GetNetState(callback);
}
