namespace Game.Tests.Data;

/// <summary>The content folders of the source tree and of the test's output (the game's copy).</summary>
internal static class RepoContent
{
    /// <summary>The source tree's content/ folder, found above the test's output folder.</summary>
    public static string SourceRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PoolGame.slnx"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("the source tree was not found above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "content");
        }
    }

    /// <summary>The content copied beside the tests, as the game reads it.</summary>
    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static GameSettings SourceSettings =>
        GameSettings.Parse(File.ReadAllText(Path.Combine(SourceRoot, "Resources", GameSettings.ResourcePath + ".json")));
}
