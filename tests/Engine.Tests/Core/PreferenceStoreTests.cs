using Engine;

namespace Engine.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
    public void ACorruptFileIsKeptAsideAndTheStoreStartsEmpty()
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
}
