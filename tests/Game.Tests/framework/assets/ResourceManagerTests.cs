/*
 * Checks how ResourceManager picks between packed files under Resources and the entries of zip
 * bundles under StreamingAssets/AssetBundles. Each test first writes its content into a temporary
 * root of its own with Packed, Bundle and Manifest, then calls Start to open a headless host over
 * that root, and runs LoadAllBundles where bundles matter. Only then does it ask the
 * ResourceManager and AssetBundleManager singletons for assets. xUnit makes a new instance for
 * each test and disposes it afterwards, which removes the root and fails the test if the host
 * caught an exception.
 */
using System.IO.Compression;
using Engine;

namespace Game.Tests.Framework;

public sealed class ResourceManagerTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "fw-bundles-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture logs = new();
    private HeadlessHost? host;

    public void Dispose()
    {
        logs.Dispose();
        // The errors are copied while the host still exists, and they are asserted last so that a
        // failure does not skip the cleanup.
        var errors = host?.Errors.ToArray() ?? Array.Empty<Exception>();
        host?.Dispose();
        // A root that was never created, or a file still held open, raises an IOException, which
        // must not hide the result of the test.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        Assert.Empty(errors);
    }

    private void Packed(string path, string text)
    {
        var full = Path.Combine(root, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Writes a zip archive under the given bundle name. Create mode refuses a file that already
    /// exists, so a test can use each name once.
    /// </summary>
    private void Bundle(string name, params (string entry, string text)[] files)
    {
        var full = Path.Combine(root, "StreamingAssets", "AssetBundles", name);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var zip = ZipFile.Open(full, ZipArchiveMode.Create);
        foreach (var (entry, text) in files)
        {
            // The writer closes at the end of each pass because an archive in Create mode allows
            // one open entry at a time.
            using var writer = new StreamWriter(zip.CreateEntry(entry).Open());
            writer.Write(text);
        }
    }

    /// <summary>
    /// The manifest is itself a bundle, named AssetBundles, with a single JSON entry. The argument
    /// is the raw JSON object that maps each bundle to its direct dependencies.
    /// </summary>
    private void Manifest(string bundles) => Bundle("AssetBundles", ("AssetBundleManifest.manifest", "{\"bundles\": " + bundles + "}"));

    private HeadlessHost Start()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost(new HostOptions { ContentRoot = root });
        return host;
    }

    /// <summary>
    /// Steps frames until the loading routine ends, and fails after ten seconds rather than
    /// hanging. Start must have run, since the loop steps its host.
    /// </summary>
    private void LoadAllBundles()
    {
        var done = false;
        var manager = AssetBundleManager.Instance;
        manager.StartRoutine(Run(), "load all");
        // Bundles open on worker threads, so the frames wait for real time to pass.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done && DateTime.UtcNow < deadline)
        {
            host!.Step();
            Thread.Sleep(1);
        }
        Assert.True(done, "the bundles did not finish loading");

        System.Collections.IEnumerator Run()
        {
            // The routine resumes only when the yielded loading is over, so done cannot be set
            // early.
            yield return manager.LoadAllAssetBundles();
            done = true;
        }
    }

    private static string Text(TextAsset? asset) => asset?.Text ?? "(none)";

    [Fact]
    public void A_miss_is_not_cached_and_an_asset_of_another_kind_is_not_a_hit()
    {
        Packed("Data/note.txt", "packed note");
        // A list line reads path|bundle. The bundle stores this asset as plain late.txt, so the
        // hit below does not need the folder in the entry name.
        Packed("Config/build_info_temp", "Data/late.txt|late\n");
        Bundle("late", ("late.txt", "from the bundle"));
        Manifest("{\"late\": []}");
        Start();
        var resources = ResourceManager.Instance;

        // Asked before any bundle is open. If this null were cached, the same request after
        // LoadAllBundles would still give null.
        Assert.Null(resources.Load<TextAsset>("Data/late"));
        LoadAllBundles();
        Assert.Equal("from the bundle", Text(resources.Load<TextAsset>("Data/late")));

        Assert.Equal("packed note", Text(resources.Load<TextAsset>("Data/note.txt")));
        // The path is already loaded as a TextAsset, and asking for another type must give null,
        // not that object.
        Assert.Null(resources.Load<Template>("Data/note.txt"));
        Assert.Null(resources.Load<TextAsset>(""));
    }

    /// <summary>
    /// The first two paths match the list, one without its extension and one exactly, so the bundle
    /// wins. UI/panel.json is not listed and falls back to the packed UI/panel.txt, where the
    /// differing extension does not matter.
    /// </summary>
    [Theory]
    [InlineData("UI/panel", "from the bundle")]
    [InlineData("UI/panel.txt", "from the bundle")]
    [InlineData("UI/panel.json", "packed panel")]
    public void The_list_maps_a_path_without_extension_to_its_entry_and_one_with_an_extension_only_exactly(string path, string expected)
    {
        Packed("UI/panel.txt", "packed panel");
        // Spaces and the carriage return are trimmed, the blank line and the line without a path
        // are passed over, and the second entry for UI/panel.txt does not replace the first, so
        // the bundle stays ui.
        Packed("Config/build_info_temp", "  UI/panel.txt | ui \r\n\r\n|broken\nUI/panel.txt|other\n");
        Bundle("ui", ("UI/panel.txt", "from the bundle"));
        Manifest("{\"ui\": []}");
        Start();
        LoadAllBundles();

        Assert.Equal(expected, Text(ResourceManager.Instance.Load<TextAsset>(path)));
        Assert.True(AssetBundleManager.Instance.TryGetAssetBundleName("UI/panel", out var bundle));
        Assert.Equal("ui", bundle);
    }

    [Fact]
    public void Each_bundle_loads_with_its_dependencies_a_shared_one_once_and_a_second_run_reads_nothing_again()
    {
        Manifest("{\"maps\": [\"common\"], \"menus\": [\"common\", \"fonts\"], \"common\": [\"fonts\"], \"fonts\": []}");
        Bundle("maps", ("a.txt", "a"));
        Bundle("menus", ("b.txt", "b"));
        Bundle("common", ("c.txt", "c"));
        Bundle("fonts", ("d.txt", "d"));
        Start();
        LoadAllBundles();
        var manager = AssetBundleManager.Instance;
        Assert.Equal(4, manager.LoadedBundleCount);
        var common = manager.GetAssetBundle("common");
        Assert.NotNull(common);

        List<string>? deep = null;
        // The list is created through the ref argument and starts with the bundle itself. Both
        // menus and common name fonts, yet it appears once.
        manager.GetAllDependenciesDeep("menus", ref deep);
        Assert.Equal(new[] { "menus", "common", "fonts" }, deep);

        LoadAllBundles();
        // The same object after a second run shows that the open bundle was kept.
        Assert.Same(common, manager.GetAssetBundle("common"));
        Assert.Contains("AssetBundle 加载完毕, count = 4", logs.Messages(LogKind.Log));
    }

    [Fact]
    public void Without_a_manifest_the_loading_ends_with_no_bundles_and_loads_use_the_packed_resources()
    {
        Packed("Data/note.txt", "packed note");
        // The list names a bundle that is never opened, so the load has to fall through to the
        // packed file.
        Packed("Config/build_info_temp", "Data/note.txt|notes\n");
        Start();
        LoadAllBundles();

        Assert.Contains("AssetBundleManifest 获取失败", logs.Messages(LogKind.Log));
        Assert.Equal(0, AssetBundleManager.Instance.LoadedBundleCount);
        Assert.Equal("packed note", Text(ResourceManager.Instance.Load<TextAsset>("Data/note")));
    }

    [Fact]
    public void Two_asynchronous_requests_of_a_path_share_one_load_and_the_first_requester_hears_first()
    {
        Packed("Data/note.txt", "packed note");
        Start();
        var heard = new List<string>();
        var resources = ResourceManager.Instance;
        resources.LoadAsync<TextAsset>("Data/note", a => heard.Add("first " + Text(a)));
        resources.LoadAsync<TextAsset>("Data/note", a => heard.Add("second " + Text(a)), p => heard.Add("progress " + p));
        // Nothing is delivered inside LoadAsync on a first load; the callbacks wait for frames.
        Assert.Empty(heard);
        host!.StepFrames(3);
        Assert.Equal(new[] { "progress 1", "first packed note", "second packed note" }, heard);

        heard.Clear();
        // Once the asset is cached, the callback runs inside the call, with no frame stepped.
        resources.LoadAsync<TextAsset>("Data/note", a => heard.Add("cached " + Text(a)));
        Assert.Equal(new[] { "cached packed note" }, heard);
    }

    [Fact]
    public void Clearing_during_an_asynchronous_load_silences_all_its_callbacks()
    {
        Packed("Data/note.txt", "packed note");
        Start();
        var heard = new List<string>();
        var resources = ResourceManager.Instance;
        resources.LoadMultiAsync(new Dictionary<string, Action<object?>?> { ["Data/note"] = a => heard.Add("one") }, () => heard.Add("all"));
        resources.Clear();
        host!.StepFrames(5);
        Assert.Empty(heard);

        // The same path can be requested again after Clear, and the overall callback comes after
        // the one for the path.
        resources.LoadMultiAsync(new Dictionary<string, Action<object?>?> { ["Data/note"] = a => heard.Add("one") }, () => heard.Add("all"), p => heard.Add("total " + p));
        host.StepFrames(5);
        Assert.Equal(new[] { "total 0", "total 1", "one", "all" }, heard);
    }
}
