using System.Text.Json.Nodes;

/// <summary>
/// The data side's calls into neighbours that live in other subsystems: the native bridge, the
/// statistics and the word tables. Each owner wires its hook at start-up; an unwired hook behaves
/// as the service does when it is absent (no bridge, no words).
/// </summary>
public static class DataHooks
{
    /// <summary>Initialises the native bridge; false stops the start-up.</summary>
    public static Func<bool>? InitSDKManager;

    /// <summary>The app version the native side reports; empty without the bridge.</summary>
    public static Func<string>? GetAppVersion;

    /// <summary>Switches the native push service off (and the profile's switch, saving).</summary>
    public static Action? ClosePush;

    /// <summary>Switches the native push service on (and the profile's switch, saving).</summary>
    public static Action? OpenPush;

    /// <summary>Sends one start-up step to the statistics: 0 start_up, 1 data_init, 2 start_up_new, 3 data_init_new.</summary>
    public static Action<int>? SendStartGamePro;

    /// <summary>Adds one language's word table: the parsed file, the row's "c_data" and the row id text.</summary>
    public static Action<JsonNode?, string, string>? AddLanguage;

    /// <summary>Selects a language's word table and returns the number to store as the profile's language.</summary>
    public static Func<int, int>? ChangeLanguage;

    /// <summary>The text of a word id in the current language.</summary>
    public static Func<int, string>? GetWord;

    /// <summary>The device's system language as a platform language number; the desktop's UI culture when unset.</summary>
    public static Func<int>? SystemLanguage;

    /// <summary>The device's unique identifier; one kept in the preference store when unset.</summary>
    public static Func<string>? DeviceUniqueIdentifier;
}
