using Game.Tests.Data;

namespace Game.Tests.Framework;

/// <summary>
/// The content root of the scene tests, made once a run: the shipped resources with generated data
/// tables and level layouts, and a play scene that holds only its scene driver (the table is not
/// under test here).
/// </summary>
internal static class SceneTestContent
{
    public const string PlaySceneOfDriverOnly =
        "{\"name\": \"GamePlay\", \"objects\": [{\"name\": \"GameScene\", \"components\": [{\"type\": \"SceneDriver\"}]}]}";

    private static readonly Lazy<string> root = new(Build);

    public static string Root => root.Value;

    /// <summary>The generated level layouts, for a layout manager that a test host of another run left unfinished.</summary>
    public static byte[] LevelLayouts => File.ReadAllBytes(Path.Combine(Root, "StreamingAssets", "Data", "level.json"));

    private static string Build()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scene-content-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(RepoContent.ShippedRoot, "Resources"), Path.Combine(dir, "Resources"));
        var settings = GameSettings.Parse(File.ReadAllText(Path.Combine(dir, "Resources", GameSettings.ResourcePath + ".json")));
        foreach (var (relative, bytes) in DataContentGenerator.Generate(settings))
        {
            var full = Path.Combine(dir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }
        File.WriteAllText(Path.Combine(dir, "Resources", "Scenes", "GamePlay.scene"), PlaySceneOfDriverOnly);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        };
        return dir;
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
