using System.Globalization;
using Engine;

/// <summary>
/// The desktop's stand-ins for the phone's device facts: a unique identifier made once and kept in
/// the preference store, and the system language as a platform language number from the UI culture.
/// </summary>
public static class DeviceInfo
{
    public const string IdentifierKey = "device_unique_identifier";

    public const int English = 10;

    /// <summary>The device's identifier; made on first use and kept.</summary>
    public static string UniqueIdentifier
    {
        get
        {
            if (Host.Current == null) return string.Empty;
            var id = Prefs.GetString(IdentifierKey);
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("N");
            Prefs.SetString(IdentifierKey, id);
            return id;
        }
    }

    /// <summary>The language number of the current UI culture; English for a language the game does not know.</summary>
    public static int SystemLanguage => LanguageNumber(CultureInfo.CurrentUICulture);

    public static int LanguageNumber(CultureInfo culture)
    {
        switch (culture.TwoLetterISOLanguageName)
        {
            case "en": return English;
            case "de": return 15;
            case "fr": return 14;
            case "es": return 34;
            case "pt": return 28;
            case "ru": return 30;
            case "zh":
                // Traditional script (and its regions) is 41, simplified 40.
                var name = culture.Name;
                return name.Contains("Hant", StringComparison.Ordinal) || name.EndsWith("-TW", StringComparison.Ordinal)
                    || name.EndsWith("-HK", StringComparison.Ordinal) || name.EndsWith("-MO", StringComparison.Ordinal) ? 41 : 40;
            default: return English;
        }
    }
}
