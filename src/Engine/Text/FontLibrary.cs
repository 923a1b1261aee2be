using System.Runtime.CompilerServices;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Finds the fonts labels draw with. A desktop host gets a TrueType family found on the system
/// (DejaVu Sans first) holding every codepoint the game asked for; without one it falls back to
/// Raylib's built-in font and says so. A headless host gets <see cref="FixedWidthFont.Default"/>,
/// so nothing headless touches Raylib.
/// </summary>
public static class FontLibrary
{
    private static readonly object gate = new();
    private static readonly SortedSet<int> codepoints = new(DefaultCodepoints());
    private static readonly ConditionalWeakTable<Host, Font> defaults = new();
    private static int version = 1;

    /// <summary>Family files tried in order; the first found wins.</summary>
    private static readonly (string regular, string bold, string italic, string boldItalic)[] families =
    {
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf", "LiberationSans-Italic.ttf", "LiberationSans-BoldItalic.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSans-Italic.ttf", "NotoSans-BoldItalic.ttf"),
        ("FreeSans.ttf", "FreeSansBold.ttf", "FreeSansOblique.ttf", "FreeSansBoldOblique.ttf"),
    };

    /// <summary>The font folders searched, as fontconfig lists them by default.</summary>
    public static IReadOnlyList<string> SearchFolders
    {
        get
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return new[]
            {
                "/usr/share/fonts",
                "/usr/local/share/fonts",
                Path.Combine(home, ".local", "share", "fonts"),
                Path.Combine(home, ".fonts"),
            };
        }
    }

    /// <summary>Grows whenever new codepoints are requested; dynamic fonts rebuild when it moves.</summary>
    public static int CodepointVersion
    {
        get { lock (gate) return version; }
    }

    /// <summary>Adds codepoints the fonts must hold (the game passes its word tables before first use).</summary>
    public static void RequestCodepoints(IEnumerable<int> requested)
    {
        lock (gate)
        {
            bool added = false;
            foreach (int cp in requested)
            {
                if (cp < 32 || cp > 0x10FFFF) continue;
                added |= codepoints.Add(cp);
            }
            if (added) version++;
        }
    }

    /// <summary>Adds every character of a text.</summary>
    public static void RequestCodepoints(string text) => RequestCodepoints(Codepoints(text));

    /// <summary>True when the codepoint is already in the set.</summary>
    public static bool IsRequested(int codepoint)
    {
        lock (gate) return codepoints.Contains(codepoint);
    }

    public static int[] GetCodepoints()
    {
        lock (gate) return codepoints.ToArray();
    }

    /// <summary>The font a label without its own font uses on this host.</summary>
    public static Font GetDefault(Host? host)
    {
        if (host == null || host.Renderer == null) return FixedWidthFont.Default;
        lock (defaults) return defaults.GetValue(host, _ => LoadSystemFont());
    }

    /// <summary>The full path of a font file in the search folders, or null.</summary>
    public static string? FindFontFile(string fileName)
    {
        foreach (var folder in SearchFolders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                var hit = Directory.EnumerateFiles(folder, fileName, SearchOption.AllDirectories).FirstOrDefault();
                if (hit != null) return hit;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable sub-folder only hides what is inside it.
            }
        }
        return null;
    }

    private static Font LoadSystemFont()
    {
        foreach (var (regular, bold, italic, boldItalic) in families)
        {
            var path = FindFontFile(regular);
            if (path == null) continue;
            var font = RaylibFont.FromFiles(Path.GetFileNameWithoutExtension(regular), path,
                FindFontFile(bold), FindFontFile(italic), FindFontFile(boldItalic));
            if (font != null)
            {
                Log.Info($"FontLibrary: using {path}");
                return font;
            }
        }
        Log.Warning("FontLibrary: no TrueType font found in " + string.Join(", ", SearchFolders) + "; using Raylib's built-in font");
        return RaylibFont.BuiltIn();
    }

    internal static IEnumerable<int> Codepoints(string text)
    {
        foreach (var rune in text.EnumerateRunes()) yield return rune.Value;
    }

    private static IEnumerable<int> DefaultCodepoints()
    {
        // Latin with its first supplements (western and central European), Russian and Ukrainian
        // Cyrillic, general punctuation and a few signs; the game adds whatever its word tables hold.
        for (int c = 32; c < 127; c++) yield return c;
        for (int c = 0xA0; c <= 0x17F; c++) yield return c;
        for (int c = 0x400; c <= 0x45F; c++) yield return c;
        yield return 0x490;
        yield return 0x491;
        for (int c = 0x2010; c <= 0x2027; c++) yield return c;
        foreach (int c in new[] { 0x2030, 0x2039, 0x203A, 0x20AC, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2714, 0xFFFD })
            yield return c;
    }
}
