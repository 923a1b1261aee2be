using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

/// <summary>
/// The platform services' own settings, kept in the game's settings file beside the data side's:
/// "NativeBridge" ("desktop", the default, or "none" for the null bridge) and "BugReportFlagAddend"
/// (the fixed part of an error report's check number) and "NetLoginPassword" (the message server's
/// login password, empty by default). A missing key keeps its default.
/// </summary>
public sealed class ServiceSettings
{
    public const int DefaultBugReportFlagAddend = 7919;

    private static ServiceSettings? current;

    /// <summary>True: no host answers the bridge, so every call takes its "without bridge" path.</summary>
    public bool UseNullBridge { get; private init; }

    public int BugReportFlagAddend { get; private init; } = DefaultBugReportFlagAddend;

    /// <summary>Handed to the message server's login; never logged.</summary>
    public string NetLoginPassword { get; private init; } = string.Empty;

    public static ServiceSettings Current => current ??= Load();

    public static ServiceSettings Load()
    {
        string? text = Host.Current?.Resources.Load<TextAsset>(GameSettings.ResourcePath)?.Text;
        if (text == null)
        {
            var file = Path.Combine(HostOptions.DefaultContentRoot, "Resources", GameSettings.ResourcePath + ".json");
            if (File.Exists(file)) text = File.ReadAllText(file);
        }
        return text == null ? new ServiceSettings() : Parse(text);
    }

    public static ServiceSettings Parse(string text)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Warning("ServiceSettings : the settings do not parse; using the defaults: " + e.Message);
            return new ServiceSettings();
        }
        if (root == null) return new ServiceSettings();

        bool useNull = false;
        if (root["NativeBridge"] is { } bridgeNode)
        {
            var mode = bridgeNode is JsonValue v && v.TryGetValue(out string? s) ? s : null;
            if (mode == "none") useNull = true;
            else if (mode != "desktop") Log.Warning($"ServiceSettings : NativeBridge must be \"desktop\" or \"none\"; using \"desktop\"");
        }

        int addend = DefaultBugReportFlagAddend;
        if (root["BugReportFlagAddend"] is { } addendNode)
        {
            var raw = addendNode is JsonValue av ? av.ToString() : string.Empty;
            if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out addend))
            {
                Log.Warning("ServiceSettings : BugReportFlagAddend is not an integer; using the default");
                addend = DefaultBugReportFlagAddend;
            }
        }
        string password = root["NetLoginPassword"] is JsonValue pv && pv.TryGetValue(out string? p) ? p : string.Empty;
        return new ServiceSettings { UseNullBridge = useNull, BugReportFlagAddend = addend, NetLoginPassword = password };
    }
}
