/// <summary>Connects the data side's start-up to the bridge and the analytics.</summary>
public static class PlatformServices
{
    /// <summary>Wires the data side's bridge and statistics hooks; call once before the game manager starts.</summary>
    public static void WireDataHooks()
    {
        DataHooks.InitSDKManager = () => SDKManager.Instance?.InitSDKManager() ?? true;
        DataHooks.GetAppVersion = () => SDKManager.Instance?.GetAppVersion() ?? string.Empty;
        DataHooks.OpenPush = () => SDKManager.Instance?.OpenPush();
        DataHooks.ClosePush = () => SDKManager.Instance?.ClosePush();
        DataHooks.SendStartGamePro = step =>
        {
            if (step is >= 0 and <= 3) StatisticsHelper.SendStartGamePro((StatisticsHelper.GameProgressType)step);
        };
    }
}
