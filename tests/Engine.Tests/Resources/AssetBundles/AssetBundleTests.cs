/*
 * Checks asset bundles, which are zip archives, from the list that maps paths to bundles to
 * loading, dependencies and background reading. Each test works in its own temporary folder, where
 * Zip writes the archives it needs. Tests of background loading step a TestHost through StepUntil
 * until a condition holds, since the work finishes on a worker thread. A host with LoadsInline set
 * needs no steps at all.
 */
using System.IO.Compression;
using System.Text;
using Engine.Tests.Core;

// Not Engine.Tests.Resources: that would hide the engine's Resources shortcut in every test.
namespace Engine.Tests.Bundles;

public class AssetBundleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the Guid gives every test a
    /// folder of its own and tests cannot meet each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bundle-tests-" + Guid.NewGuid().ToString("N"));

    public AssetBundleTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Writes a zip with the given entries and returns its path. The archive is disposed as the
    /// method returns, which is when its directory is written, so the caller gets a finished file.
    /// </summary>
    private string Zip(string name, params (string path, string text)[] files)
    {
        var path = Path.Combine(folder, name);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (p, text) in files)
        {
            // The stream must be closed before the next turn of the loop, because an archive in
            // Create mode allows one open entry at a time.
            using var s = zip.CreateEntry(p).Open();
            s.Write(Encoding.UTF8.GetBytes(text));
        }
        return path;
    }

    [Fact]
    public void ListEntriesAreReadLineByLine()
    {
        // A line ends at \r\n, \r or \n. Its first two fields that are not empty, trimmed, are the
        // path and the bundle, so "||Audio/Clap.sound||sounds|" still gives both and "extra" is
        // ignored. Blank lines and lines with one field are dropped, and the repeated Panel_Win
        // keeps its first bundle, ui.
        var list = AssetBundleList.Parse(
            "UI/Prefabs/Panel_Win.template|ui\r\n" +
            "\r\n" +
            "  art/map/Prefabs/mapStage.template | map | extra \r" +
            "||Audio/Clap.sound||sounds|\n" +
            "just a path\n" +
            "UI/Prefabs/Panel_Win.template|other\n");
        Assert.Equal(new[]
        {
            new AssetBundleList.Entry("UI/Prefabs/Panel_Win.template", "ui"),
            new AssetBundleList.Entry("art/map/Prefabs/mapStage.template", "map"),
            new AssetBundleList.Entry("Audio/Clap.sound", "sounds"),
        }, list.Entries);
        Assert.Empty(AssetBundleList.Parse("").Entries);
        Assert.Empty(AssetBundleList.Parse(null).Entries);
    }

    [Theory]
    [InlineData("UI/Prefabs/Panel_Win", "ui")]              // no extension: same path plus any extension
    [InlineData("UI/Prefabs/Panel_Win.template", "ui")]     // with one: exactly
    [InlineData("UI/Prefabs/Panel_Win.prefab", null)]
    [InlineData("UI/Prefabs/Panel", null)]
    [InlineData("v1.2/notes", "docs")]                      // a dot in a folder is not an extension
    [InlineData("v1", null)]
    [InlineData("", null)]
    public void BundleNamesAreFoundWithAndWithoutExtension(string path, string? bundle)
    {
        // Panel_Win is listed with two extensions; asked for without one, the earlier line wins
        // and gives ui, not second.
        var list = AssetBundleList.Parse("UI/Prefabs/Panel_Win.template|ui\nUI/Prefabs/Panel_Win.bytes|second\nv1.2/notes.txt|docs\n");
        Assert.Equal(bundle != null, list.TryGetBundleName(path, out var found));
        // When nothing is found the out value must be null as well.
        Assert.Equal(bundle, found);
    }

    [Fact]
    public void AssetsLoadByArchivePathOrFileNameWithOrWithoutExtension()
    {
        using var t = new TestHost();
        var path = Zip("ui",
            ("UI/Prefabs/Box.template", """{"name": "Box", "components": []}"""),
            ("Config/notes.txt", "hello"));
        var bundle = AssetBundle.LoadFromFile(path);
        Assert.NotNull(bundle);
        Assert.Equal("ui", bundle!.Name);
        // Names are given with their full archive path, in the order they were written.
        Assert.Equal(new[] { "UI/Prefabs/Box.template", "Config/notes.txt" }, bundle.GetAllAssetNames());
        Assert.Equal("hello", bundle.LoadAsset<TextAsset>("notes.txt")?.Text);
        Assert.Equal("hello", bundle.LoadAsset<TextAsset>("notes")?.Text);
        Assert.Equal("hello", bundle.LoadAsset<TextAsset>("Config/notes")?.Text);
        Assert.Equal("Box", bundle.LoadAsset<Template>("Box")?.Name);
        // The entry exists but is plain text, so asking for it as a Template gives null, the same
        // answer as for a missing name.
        Assert.Null(bundle.LoadAsset<Template>("notes"));
        Assert.Null(bundle.LoadAsset<TextAsset>("missing"));
        bundle.Unload();
        // This same call found the text before Unload; afterwards the bundle object can still be
        // asked but gives nothing.
        Assert.Null(bundle.LoadAsset<TextAsset>("notes"));
    }

    [Fact]
    public void MissingAndBrokenBundlesGiveNull()
    {
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(folder, "nothing")));
        var broken = Path.Combine(folder, "broken");
        File.WriteAllText(broken, "not a zip");
        Assert.Null(AssetBundle.LoadFromFile(broken));
    }

    [Fact]
    public void TheManifestListsBundlesAndTheirDependencies()
    {
        // The manifest is itself an asset in a bundle, so it is opened like any other and then
        // loaded by its fixed name.
        var path = Zip("AssetBundles", ("AssetBundleManifest.manifest", """
            {"bundles": {"maps": ["common", "ui"], "ui": ["common", "fonts"], "common": [], "fonts": ["ui"]}}
            """));
        var manifest = AssetBundle.LoadFromFile(path)!.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
        Assert.NotNull(manifest);
        Assert.Equal(new[] { "maps", "ui", "common", "fonts" }, manifest!.GetAllAssetBundles());
        Assert.Equal(new[] { "common", "ui" }, manifest.GetDirectDependencies("maps"));
        // Each once, though fonts and ui need each other.
        Assert.Equal(new[] { "common", "ui", "fonts" }, manifest.GetAllDependencies("maps"));
        Assert.Empty(manifest.GetAllDependencies("unknown"));
    }

    [Fact]
    public void BundlesOpenInTheBackgroundWhileARoutineWaits()
    {
        using var t = new TestHost();
        var url = "file://" + Zip("sounds", ("a.txt", "x"));
        AssetBundle? loaded = null;
        bool done = false;
        // The routine goes on after each yield once the yielded operation is done, so the bundle
        // is read from op only after the wait. Setting done last tells the test that both loads
        // are over.
        IEnumerator<object?> Load()
        {
            var op = AssetBundle.LoadFromFileAsync(url);
            yield return op;
            loaded = op.AssetBundle;
            var read = FileRequest.Get(url);
            yield return read;
            done = read.Bytes is { Length: > 0 } && read.Error == null;
        }
        t.Create("loader").AddComponent<Runner>().StartRoutine(Load());
        // The routine advances only while frames are stepped, so waiting without steps would never
        // see it finish.
        Assert.True(StepUntil(t, () => done));
        Assert.NotNull(loaded);
        Assert.Equal("x", loaded!.LoadAsset<TextAsset>("a")?.Text);

        var missing = FileRequest.Get(Path.Combine(folder, "none.json"));
        Assert.True(StepUntil(t, () => missing.IsDone));
        Assert.Null(missing.Bytes);
        Assert.NotNull(missing.Error);
    }

    [Fact]
    public void A_host_that_loads_in_line_has_every_read_and_bundle_done_when_it_is_asked_for()
    {
        using var t = new TestHost(new HostOptions { LoadsInline = true });
        var url = "file://" + Zip("inline", ("a.txt", "x"));
        var bundle = AssetBundle.LoadFromFileAsync(url);
        var read = FileRequest.Get(url);
        var missing = FileRequest.Get(Path.Combine(folder, "none.json"));
        // No frame is stepped between the requests and this check, so everything must have
        // finished inside the calls themselves.
        Assert.True(bundle.IsDone && read.IsDone && missing.IsDone);
        Assert.Equal("x", bundle.AssetBundle!.LoadAsset<TextAsset>("a")?.Text);
        Assert.NotEmpty(read.Bytes!);
        // A failed read is still a failed request, not a throw.
        Assert.Null(missing.Bytes);
        Assert.NotNull(missing.Error);
    }

    /// <summary>Steps frames until the condition holds, giving the worker thread real time (at most 10 s).</summary>
    private static bool StepUntil(TestHost t, Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The condition is checked before the time limit, so one that already holds returns true
        // without stepping a frame.
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) return false;
            // Frames alone pass too fast for real file reading; the short sleep lets the worker
            // get on between them.
            Thread.Sleep(1);
            t.Host.Step();
        }
        return true;
    }

    /// <summary>
    /// Adds nothing to Component; it is there so that a test object has something to call
    /// StartRoutine on.
    /// </summary>
    private sealed class Runner : Component
    {
    }
}
