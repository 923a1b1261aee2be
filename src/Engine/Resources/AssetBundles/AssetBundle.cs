using System.IO.Compression;

namespace Engine;

/// <summary>
/// A bundle: a zip archive of resource files (any kind the resource library loads), read from
/// the streamed data folder. Its files are unpacked into a private temporary folder and loaded
/// with the usual loaders; an asset is named by its path in the archive or its file name, with or
/// without the extension. The folder goes when the bundle is unloaded or the process ends.
/// </summary>
public sealed class AssetBundle
{
    private static readonly string tempRoot = Path.Combine(Path.GetTempPath(), "engine-bundles", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    private static int cleanupHooked;

    private readonly string folder;
    private readonly ResourceLibrary library;
    private readonly string[] assetNames;
    private bool unloaded;

    private AssetBundle(string name, string folder, string[] assetNames)
    {
        Name = name;
        this.folder = folder;
        this.assetNames = assetNames;
        library = new ResourceLibrary(folder);
    }

    public string Name { get; }

    /// <summary>
    /// Opens the bundle at a file path or "file://" URL; null when it is missing or not a readable
    /// archive (nothing is logged: a missing bundle is an ordinary case).
    /// </summary>
    public static AssetBundle? LoadFromFile(string pathOrUrl)
    {
        var path = FileRequest.ToPath(pathOrUrl);
        if (!File.Exists(path)) return null;
        HookCleanup();
        var folder = Path.Combine(tempRoot, Guid.NewGuid().ToString("N"));
        try
        {
            using var zip = ZipFile.OpenRead(path);
            var names = new List<string>();
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                var name = entry.FullName.Replace('\\', '/');
                var target = Path.GetFullPath(Path.Combine(folder, name));
                if (!target.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                entry.ExtractToFile(target, overwrite: true);
                names.Add(name);
            }
            return new AssetBundle(Path.GetFileName(path), folder, names.ToArray());
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            TryDelete(folder);
            return null;
        }
    }

    /// <summary>Opens a bundle on a worker thread; a routine can wait for the operation.</summary>
    public static AssetBundleLoadOperation LoadFromFileAsync(string pathOrUrl) => new(BackgroundWork.Run(() => LoadFromFile(pathOrUrl)));

    /// <summary>The archive's file paths, extensions included.</summary>
    public string[] GetAllAssetNames() => assetNames.ToArray();

    public bool Contains(string name) => Resolve(name) != null;

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>The asset named by archive path or file name (with or without extension) as <paramref name="type"/>; null when missing or of another kind.</summary>
    public object? LoadAsset(string name, Type type)
    {
        if (unloaded || string.IsNullOrEmpty(name)) return null;
        var entry = Resolve(name);
        return entry == null ? null : library.Load(AssetBundleList.WithoutExtension(entry), type);
    }

    /// <summary>Releases the bundle; assets already loaded stay usable.</summary>
    public void Unload()
    {
        if (unloaded) return;
        unloaded = true;
        TryDelete(folder);
    }

    private string? Resolve(string name)
    {
        foreach (var n in assetNames)
            if (n == name) return n;
        foreach (var n in assetNames)
            if (AssetBundleList.WithoutExtension(n) == name) return n;
        foreach (var n in assetNames)
        {
            var file = n[(n.LastIndexOf('/') + 1)..];
            if (file == name || AssetBundleList.WithoutExtension(file) == name) return n;
        }
        return null;
    }

    private static void HookCleanup()
    {
        if (Interlocked.Exchange(ref cleanupHooked, 1) == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(tempRoot);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public override string ToString() => $"AssetBundle {Name} ({assetNames.Length} files)";
}
