using Engine;

namespace App;

/// <summary>
/// Everything the app checks before it opens a window: the options, the data folder, the script
/// and the screenshot folders. A bad one is told in one line with the usage, and the app exits with 2.
/// </summary>
public sealed record Launch(CommandLine Options, string DataDir, InputScript? Script)
{
    public const int BadInput = 2;

    /// <summary>The launch of these arguments; null once the reasons are written to <paramref name="errors"/>.</summary>
    public static Launch? Prepare(string[] args, TextWriter errors)
    {
        var problems = new List<string>();
        var launch = Check(args, problems);
        if (launch != null) return launch;
        foreach (var problem in problems) errors.WriteLine("PoolGame: " + problem);
        errors.WriteLine(CommandLine.Usage);
        return null;
    }

    private static Launch? Check(string[] args, List<string> problems)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            problems.Add(error!);
            return null;
        }

        InputScript? script = null;
        if (options.Script != null)
        {
            script = InputScript.Load(options.Script, problems);
            if (script == null) return null;
            foreach (var shot in script.Screenshots)
            {
                if (!TryMakeFolderOf(Path.Combine(InputScript.ScreenshotFolder, shot), out var why))
                {
                    problems.Add($"cannot make the folder for the script screenshot '{shot}': {why}");
                    return null;
                }
            }
        }
        if (options.Screenshot != null && !TryMakeFolderOf(options.Screenshot, out var shotWhy))
        {
            problems.Add($"cannot use the screenshot path '{options.Screenshot}': {shotWhy}");
            return null;
        }

        var dataDir = options.DataDir ?? HostOptions.DefaultDataPath("pool-game");
        if (!TryMakeFolder(dataDir, out var dataWhy))
        {
            problems.Add($"cannot use the data folder '{dataDir}': {dataWhy}");
            return null;
        }
        return new Launch(options, dataDir, script);
    }

    private static bool TryMakeFolderOf(string file, out string? why)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (Directory.Exists(file))
        {
            why = "it is a folder";
            return false;
        }
        return TryMakeFolder(string.IsNullOrEmpty(dir) ? "." : dir, out why);
    }

    // Read-only folders pass: the game plays on them and says it could not save.
    private static bool TryMakeFolder(string dir, out string? why)
    {
        why = null;
        if (dir.Length == 0)
        {
            why = "the path is empty";
            return false;
        }
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }
}
