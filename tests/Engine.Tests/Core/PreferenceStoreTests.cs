/*
 * Tests that the preference store keeps writes in memory until Save, and that it recovers when its
 * file is damaged. Tests write through one PreferenceStore, sometimes spoil the file on disk, then
 * open a second store on the same path to see what was read back. Save also maintains a second
 * copy under the ".good" suffix, which is used when the main file cannot be read.
 */
using Engine;

namespace Engine.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test case, so each one works in a folder of
    /// its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and is ignored here too.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void WritesStayInMemoryUntilSavedThenRoundTrip()
    {
        Log.EchoToConsole = false;
        var path = Path.Combine(dir, "prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("fgc1", 7);
        store.SetFloat("volume", 0.25f);
        store.SetString("Pool_Guide_Record", "[20001,20002]");
        Assert.False(File.Exists(path));
        // Save creates the missing folder itself and leaves no temporary file behind.
        store.Save();
        Assert.False(File.Exists(path + ".tmp"));

        var again = new PreferenceStore(path);
        Assert.Equal(7, again.GetInt("fgc1"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("[20001,20002]", again.GetString("Pool_Guide_Record"));
        Assert.Equal("none", again.GetString("missing", "none"));
        again.DeleteKey("fgc1");
        Assert.False(again.HasKey("fgc1"));
    }

    [Fact]
    public void ACorruptFileWithNoGoodCopyIsKeptAsideAndTheStoreStartsEmpty()
    {
        Log.EchoToConsole = false;
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, "{ not json");
        var store = new PreferenceStore(path);
        Assert.False(store.HasKey("anything"));
        Assert.True(File.Exists(path + ".corrupt"));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(path).GetInt("a"));
    }

    /// <summary>Ways the store's file is found damaged; each must fall back to the last good save.</summary>
    public static TheoryData<string> Damage => new() { "empty", "truncated", "random bytes", "wrong value types", "a list", "a folder", "missing" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileFallsBackToTheGoodCopyOfTheLastSave(string damage)
    {
        Log.EchoToConsole = false;
        var path = Path.Combine(dir, "prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("fgc3", 10002);
        store.Save();
        store.SetInt("fgc3", 10003);
        store.SetString("Pool_Guide_Record", "[20001,20002]");
        // The second save matters: reading back 10003 rather than 10002 shows that the good copy
        // is from the latest save, not the one before.
        store.Save();
        var good = File.ReadAllBytes(path);

        switch (damage)
        {
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "truncated": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            // A fixed formula, so the same 300 bytes are written on each run.
            case "random bytes": File.WriteAllBytes(path, Enumerable.Range(0, 300).Select(i => (byte)(i * 131 + 7)).ToArray()); break;
            // This parses as JSON but holds text where a number belongs and a number where text
            // belongs, so valid syntax alone is not enough for the file to be accepted.
            case "wrong value types": File.WriteAllText(path, """{"fgc3":{"i":"ten"},"Pool_Guide_Record":{"s":5}}"""); break;
            case "a list": File.WriteAllText(path, "[1,2,3]"); break;
            case "a folder": File.Delete(path); Directory.CreateDirectory(path); break;
            case "missing": File.Delete(path); break;
        }

        var again = new PreferenceStore(path);
        Assert.Equal(10003, again.GetInt("fgc3"));
        Assert.Equal("[20001,20002]", again.GetString("Pool_Guide_Record"));

        // The next save keeps the good copy current, even while a folder blocks the file itself.
        again.SetInt("fgc3", 10004);
        again.Save();
        // In the folder case the main file still cannot be written, so 10004 can only come from
        // the good copy.
        Assert.Equal(10004, new PreferenceStore(path).GetInt("fgc3"));
    }

    [Fact]
    public void WithBothCopiesDamagedTheReadableEntriesAreKept()
    {
        Log.EchoToConsole = false;
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        // Only fgc3 is well formed: 1.5 is not a whole number and 7 is not an object. With the
        // good copy empty, the store keeps that entry and skips the other two.
        File.WriteAllText(path, """{"fgc3":{"i":10003},"fgc1":{"i":1.5},"odd":7}""");
        File.WriteAllText(path + ".good", "");
        var store = new PreferenceStore(path);
        Assert.Equal(10003, store.GetInt("fgc3"));
        Assert.False(store.HasKey("fgc1"));
        Assert.False(store.HasKey("odd"));
    }
}
