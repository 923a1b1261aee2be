using Engine;

/// <summary>Application constants and the run-time values of the version and the network client.</summary>
public static class AppConst
{
    private static string? gameVersion;

    /// <summary>Version text of the app; compared with the save file's version at load.</summary>
    public static string GameVerison
    {
        get => gameVersion ??= GameSettings.Current.GameVersion;
        set => gameVersion = value ?? string.Empty;
    }

    public const string PersistentDataFileName = "plca.txt";

    /// <summary>The save file's folder under the persistent data path.</summary>
    public const string DataFolderName = "fecazl";

    public const string DataFileTrim = ".bytes";

    /// <summary>The save file's folder, ending in "/"; empty when the host keeps no data.</summary>
    public static string DataPath
    {
        get
        {
            var root = Host.Current?.DataPath;
            return string.IsNullOrEmpty(root) ? string.Empty : root + "/" + DataFolderName + "/";
        }
    }

    public static int MemeryDisturb => GameSettings.Current.MemeryDisturb;

    public static float MemeryFloatDisturb => GameSettings.Current.MemeryFloatDisturb;

    public static byte DataKey => GameSettings.Current.DataKey;

    public static string GameName => GameSettings.Current.GameName;

    public const bool GameNature = false;

    public const bool GameNuke = true;

    private static string? httpAddress;
    private static string? probeAddress;

    /// <summary>The game server's base address (scheme, host and port); the setting unless replaced, null restores it.</summary>
    public static string HttpAddress
    {
        get => httpAddress ?? GameSettings.Current.HttpAddress;
        set => httpAddress = value;
    }

    /// <summary>The error-report endpoint; empty while no server is set.</summary>
    public static string SimulateVersionHttpAddr => HttpAddress.Length == 0 ? string.Empty : HttpAddress + "/createbugrecord";

    /// <summary>The public page the connectivity check falls back on; the setting unless replaced, null restores it.</summary>
    public static string SimulateVersionDefaultAddr
    {
        get => probeAddress ?? GameSettings.Current.ConnectivityProbeAddress;
        set => probeAddress = value;
    }

    public static long ServerTimeDifferToClientTime;

    public static string UserID = string.Empty;

    public static int SelectServerID;

    public static string SocketServerIP = string.Empty;

    public static string SocketServerPort = string.Empty;

    public static string SocketServerToken = string.Empty;
}
