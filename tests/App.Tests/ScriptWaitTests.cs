using App;
using Engine;

namespace App.Tests;

/// <summary>The script's wait: it holds or moves the script's clock to the moment a window shows, and fails a run where it never does.</summary>
public sealed class ScriptWaitTests
{
    private const double Frame = InputScript.FrameSeconds;

    /// <summary>Plays the script a frame at a time; the window shows from <paramref name="shownFrom"/> on. Gives the frame of each shot and whether it quit.</summary>
    private static (Dictionary<string, int> shots, int quitFrame, string? failure) Play(int shownFrom, params string[] lines)
    {
        var errors = new List<string>();
        var script = InputScript.Parse("t", lines, errors);
        Assert.Empty(errors);
        var input = new ScriptedInput();
        var shots = new Dictionary<string, int>();
        int quitFrame = -1;
        double now = 0;
        for (int frame = 0; frame < 2000 && quitFrame < 0; frame++)
        {
            int f = frame;
            script!.Apply(now, input, 720, file => shots[Path.GetFileName(file)] = f, () => quitFrame = f, name => name == "GameWinMultiWindow" && f >= shownFrom);
            now += Frame;
        }
        return (shots, quitFrame, script!.Failure);
    }

    [Theory]
    // The window shows in the frame the recording saw it: nothing moves.
    [InlineData(60, 60, 90)]
    // It shows 30 frames late: the rest of the script follows 30 frames later.
    [InlineData(90, 90, 120)]
    // It shows 20 frames early: the rest follows it, 20 frames sooner.
    [InlineData(40, 40, 70)]
    public void What_follows_a_wait_keeps_its_timing_from_the_moment_the_window_shows(int shownFrom, int shotFrame, int quitAt)
    {
        var (shots, quitFrame, failure) = Play(shownFrom,
            "0.500 screenshot before.png",
            "1.000 wait GameWinMultiWindow 5",
            "1.000 screenshot result.png",
            "1.500 quit");
        Assert.Null(failure);
        Assert.Equal(30, shots["before.png"]);
        Assert.Equal(shotFrame, shots["result.png"]);
        Assert.Equal(quitAt, quitFrame);
    }

    [Fact]
    public void A_window_that_never_shows_fails_the_script_once_its_seconds_are_up()
    {
        var (shots, quitFrame, failure) = Play(int.MaxValue,
            "1.000 wait GameWinMultiWindow 2",
            "1.000 screenshot result.png",
            "9.000 quit");
        Assert.Empty(shots);
        // Watching starts at once (nothing comes before the wait) and gives up after 2 s.
        Assert.InRange(quitFrame, 120, 122);
        Assert.Contains("GameWinMultiWindow", failure);
        Assert.Contains("did not show", failure);
    }

    [Theory]
    [InlineData("1 wait GameWinMultiWindow")]
    [InlineData("1 wait GameWinMultiWindow 0")]
    [InlineData("1 wait GameWinMultiWindow -3")]
    [InlineData("1 wait GameWinMultiWindow soon")]
    [InlineData("1 wait ../etc 5")]
    [InlineData("1 wait Window//part 5")]
    [InlineData("1 wait 9Window 5")]
    public void A_bad_wait_line_stops_the_script_from_loading(string line)
    {
        var errors = new List<string>();
        Assert.Null(InputScript.Parse("t", new[] { line }, errors));
        Assert.Contains("wait needs a window", Assert.Single(errors));
    }
}
