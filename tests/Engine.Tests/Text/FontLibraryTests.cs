/*
 * Checks text measuring without a window, the set of codepoints that fonts must cover, and the
 * search for font files. The set and its version number are static, so they outlive a single test,
 * and the tests compare versions instead of expecting a fixed number.
 */
using Engine.Tests.Core;
using Engine.Text;

namespace Engine.Tests.Text;

public class FontLibraryTests
{
    [Fact]
    public void A_headless_host_measures_with_the_fixed_width_font()
    {
        using var test = new TestHost();
        var font = FontLibrary.GetDefault(test.Host);
        Assert.Same(FixedWidthFont.Default, font);
        // At size 20 a letter is half the size wide, 10, and the ascent is 0.8 of it, 16; a line
        // break takes no width.
        Assert.Equal(10f, font.GetAdvance('W', 20f));
        Assert.Equal(0f, font.GetAdvance('\n', 20f));
        Assert.Equal(16f, font.GetAscent(20f));
    }

    [Fact]
    public void Requesting_codepoints_grows_the_set_only_for_new_ones()
    {
        FontLibrary.RequestCodepoints("abc");
        // Read after the first request, so it does not matter whether a, b and c were already in
        // the set.
        int before = FontLibrary.CodepointVersion;
        FontLibrary.RequestCodepoints("cab");
        Assert.Equal(before, FontLibrary.CodepointVersion);

        FontLibrary.RequestCodepoints(new[] { 0x4E2D, 10, -5 }); // control and bad values are dropped
        Assert.True(FontLibrary.IsRequested(0x4E2D));
        Assert.False(FontLibrary.IsRequested(10));
        // The version rises only if 0x4E2D was not yet in the static set, so nothing may request
        // it earlier in the same run.
        Assert.True(FontLibrary.CodepointVersion > before);
    }

    [Fact]
    public void The_default_set_covers_latin_german_and_russian()
    {
        foreach (char c in "AzÄÖÜäöüßÉéçñЁёЖжЩщЯя0123456789€–…")
        {
            Assert.True(FontLibrary.IsRequested(c), $"missing {c}");
        }
    }

    [Fact]
    public void Font_files_are_found_in_the_fontconfig_folders()
    {
        Assert.Contains("/usr/share/fonts", FontLibrary.SearchFolders);
        Assert.Null(FontLibrary.FindFontFile("no-such-font-file.ttf"));
        // Present wherever the DejaVu package is installed (CI installs it).
        if (Directory.Exists("/usr/share/fonts/truetype/dejavu"))
            Assert.EndsWith("DejaVuSans.ttf", FontLibrary.FindFontFile("DejaVuSans.ttf"));
    }
}
