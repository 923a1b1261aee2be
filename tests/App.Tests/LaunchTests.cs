/*
 * Exercises Launch.Prepare, which returns null and writes to the given error writer when it
 * refuses its arguments. A test instance gets its own temporary folder with one plain file in it,
 * and Dispose removes both. The refusal tests go through AssertRefused, with Args filling in paths
 * and Script writing the script file. The others check a good launch, the repository's own scripts
 * and the exit code of Program.Main.
 */
using App;

namespace App.Tests;

/// <summary>What the app checks before it opens a window: options, data folder, script and screenshots.</summary>
public sealed class LaunchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID keeps their folders apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "launch-" + Guid.NewGuid().ToString("N"));

    public LaunchTests()
    {
        Directory.CreateDirectory(dir);
        // No folder can be made below a plain file, so paths such as "plain-file/data" fail
        // whatever rights the user has.
        File.WriteAllText(Path.Combine(dir, "plain-file"), "x");
    }

    public void Dispose()
    {
        // An IOException while cleaning up must not fail a test that has passed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Placeholders are filled in after the split, so a temporary path with a space in it stays one
    /// argument, and {empty} becomes an empty argument that the split would have dropped.
    /// </summary>
    private string[] Args(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(a => a.Replace("{dir}", dir).Replace("{empty}", "")).ToArray();

    private string Script(params string[] lines)
    {
        var path = Path.Combine(dir, "run.script");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>The launch fails with one line naming the fault, then the usage.</summary>
    private static void AssertRefused(string[] args, string named)
    {
        var errors = new StringWriter();
        Assert.Null(Launch.Prepare(args, errors));
        // Stripping the carriage return makes the lines compare equal on Windows and Unix alike.
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        // Exactly two lines, so reporting a second fault would fail here.
        Assert.Equal(2, lines.Length);
        Assert.Contains(named, lines[0]);
        Assert.Equal(CommandLine.Usage, lines[1]);
    }

    /// <summary>
    /// The rows cover values that are out of range, not numeric or too big for an int, values
    /// missing at the end or displaced by another option, --mode without --level, unusable paths
    /// and an unknown option. The /proc row relies on Linux refusing new folders there.
    /// </summary>
    [Theory]
    [InlineData("--frames -5", "--frames")]
    [InlineData("--frames abc", "'abc'")]
    [InlineData("--frames 99999999999", "'99999999999'")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --level 10001", "--frames needs a value")]
    [InlineData("--level abc", "--level")]
    [InlineData("--level 10001 --mode 99", "--mode")]
    [InlineData("--level 10001 --ai abc", "--ai")]
    [InlineData("--level 10001 --ai 3", "--ai")]
    [InlineData("--mode 1", "--level")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--script", "--script needs a value")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--data-dir {empty}", "data folder ''")]
    [InlineData("--data-dir {dir}/plain-file/data", "{dir}/plain-file/data")]
    [InlineData("--data-dir /proc/pool-game-data", "/proc/pool-game-data")]
    [InlineData("--screenshot {dir}/plain-file/x.png", "{dir}/plain-file/x.png")]
    [InlineData("--script {dir}/no-such.script", "{dir}/no-such.script")]
    [InlineData("--fullscreen", "--fullscreen")]
    public void ABadOptionIsNamedWithTheUsage(string line, string named)
    {
        var args = Args(line);
        // "--data-dir ''" arrives as an empty argument.
        if (line.EndsWith("{empty}", StringComparison.Ordinal)) args = args.Append(string.Empty).ToArray();
        // The expected text may hold {dir} as well, since the folder differs from case to case.
        AssertRefused(args, named.Replace("{dir}", dir));
    }

    /// <summary>
    /// Some rows would slip through a plain .NET parse: float parsing accepts "NaN", and
    /// Enum.TryParse accepts "999" and "Escape,Space". The screenshot rows leave the screenshot
    /// folder; "shots/../../outside.png" goes one level down and two up.
    /// </summary>
    [Theory]
    [InlineData("abc down", "line 2")]
    [InlineData("NaN down", "'NaN'")]
    [InlineData("-1 down", "'-1'")]
    [InlineData("1 move 10 abc", "move needs two numbers")]
    [InlineData("1 move 10", "move needs two numbers")]
    [InlineData("1 key Nope", "key needs one key name")]
    [InlineData("1 key 999", "key needs one key name")]
    [InlineData("1 keydown Escape,Space", "keydown needs one key name")]
    [InlineData("1 jump", "unknown command 'jump'")]
    [InlineData("1 down now", "down takes nothing")]
    [InlineData("1 screenshot ../outside.png", "'../outside.png'")]
    [InlineData("1 screenshot shots/../../outside.png", "'shots/../../outside.png'")]
    [InlineData("1 screenshot /tmp/outside.png", "'/tmp/outside.png'")]
    [InlineData("1", "no command")]
    [InlineData("1 type", "type needs one word")]
    [InlineData("1 type 10 20", "type needs one word")]
    public void ABadScriptLineIsNamedWithTheUsage(string bad, string named)
    {
        var script = Script("# a comment", bad, "2 quit");
        AssertRefused(new[] { "--script", script }, named);
    }

    [Fact]
    public void AScriptScreenshotFolderThatCannotBeMadeIsNamed()
    {
        // A plain file takes the name of the folder the script needs, so that folder cannot be
        // made. It lies in the shared screenshot folder, out of Dispose's reach, hence the unique
        // name and the delete below.
        var blocker = "blocker-" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(InputScript.ScreenshotFolder);
        File.WriteAllText(Path.Combine(InputScript.ScreenshotFolder, blocker), "x");
        try
        {
            AssertRefused(new[] { "--script", Script($"1 screenshot {blocker}/x.png") }, $"{blocker}/x.png");
        }
        finally
        {
            File.Delete(Path.Combine(InputScript.ScreenshotFolder, blocker));
        }
    }

    [Fact]
    public void AGoodLaunchMakesItsFoldersBeforeAnyWindow()
    {
        var shots = "launch-" + Guid.NewGuid().ToString("N");
        var data = Path.Combine(dir, "new", "data");
        // The leading number falls from 0.5 to 0.25 on the second line, and the launch must still
        // accept the script.
        var script = Script("0.5 move 10 20", "0.25 down", "0.75 up", "1 key Escape", $"1.5 screenshot {shots}/deep/a.png", "2 quit");
        var errors = new StringWriter();
        var launch = Launch.Prepare(Args($"--data-dir {data} --frames 120 --script {script} --level 10002 --mode 4 --ai 2"), errors);
        try
        {
            Assert.Equal(string.Empty, errors.ToString());
            Assert.NotNull(launch);
            Assert.Equal(120, launch.Options.Frames);
            Assert.Equal((10002, 4, 2), (launch.Options.Level, launch.Options.Mode, launch.Options.Ai));
            Assert.True(Directory.Exists(data));
            Assert.True(Directory.Exists(Path.Combine(InputScript.ScreenshotFolder, shots, "deep")));
            // The list keeps the path as the script wrote it, without the screenshot folder in
            // front.
            Assert.Equal(new[] { $"{shots}/deep/a.png" }, launch.Script!.Screenshots);
        }
        finally
        {
            Directory.Delete(Path.Combine(InputScript.ScreenshotFolder, shots), recursive: true);
        }
    }

    [Theory]
    [InlineData("arcade-path.script")]
    [InlineData("restart-map.script")]
    [InlineData("versus-path.script")]
    public void TheCommittedEndToEndScriptsLoad(string name)
    {
        // Climbs from the test output folder to the one holding the solution file. With the end
        // slash trimmed, "/a/b/" steps to "/a" at once; if no folder matches, the path ends as
        // null and Path.Combine throws.
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "PoolGame.slnx"))) repo = Path.GetDirectoryName(repo.TrimEnd('/'))!;
        var errors = new List<string>();
        var script = InputScript.Load(Path.Combine(repo, "tests", "e2e", name), errors);
        Assert.Empty(errors);
        Assert.NotEmpty(script!.Screenshots);
    }

    /// <summary>
    /// Main runs inside the test process, so both inputs must be ones it refuses early: a negative
    /// frame count and a data folder below a plain file.
    /// </summary>
    [Fact]
    public void TheAppExitsWithTwoBeforeOpeningAWindow()
    {
        Assert.Equal(Launch.BadInput, Program.Main(new[] { "--frames", "-5" }));
        Assert.Equal(Launch.BadInput, Program.Main(new[] { "--data-dir", Path.Combine(dir, "plain-file", "x") }));
    }
}
