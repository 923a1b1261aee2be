/*
 * Checks the developer switch in the parser and in a headless boot, and typed text from an input
 * script. The tests build their own options, host and input, so none needs another to run first.
 */
using App;
using Engine;
using Game;
using Game._Editor;

namespace App.Tests;

/// <summary>The developer switch and the developer boot as the app starts them.</summary>
public sealed class DeveloperSwitchTests
{
    /// <summary>
    /// Row three puts another option right after the switch: if it took a value, it would swallow
    /// "--level".
    /// </summary>
    [Theory]
    [InlineData("--frames 5", false)]
    [InlineData("--dev", true)]
    [InlineData("--dev --level 10003", true)]
    [InlineData("--level 10003 --dev --frames 5", true)]
    public void The_developer_switch_takes_no_value_and_is_off_unless_given(string line, bool dev)
    {
        var options = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal(dev, options!.Dev);
    }

    /// <summary>
    /// Both runs expect the same stored level, mode and AI; just the three tool components follow
    /// the switch, and their absence is checked too.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_developer_switch_puts_the_tools_in_and_a_level_start_stores_what_the_test_scene_reads(bool dev)
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        GameBoot.Start(host, new CommandLine { Dev = dev, Level = 90001, Mode = 3, Ai = 2 });
        Assert.Equal(dev, host.Objects.FindFirstOfType<DeveloperTools>() != null);
        Assert.Equal(dev, host.Objects.FindFirstOfType<FPS>() != null);
        Assert.Equal(dev, host.Objects.FindFirstOfType<Game.Test.ShowInfo_Test>() != null);
        Assert.Equal(90001, host.Prefs.GetInt(_LoadData.RunEditLevelKey));
        Assert.Equal(3, host.Prefs.GetInt(_LoadData.PlayModeKey));
        Assert.Equal(2, host.Prefs.GetInt(_LoadData.AITypeKey));
        Assert.NotNull(host.Objects.FindFirstOfType<_LoadData>());
    }

    [Fact]
    public void A_script_types_text()
    {
        var errors = new List<string>();
        var script = InputScript.Parse("t", new[] { "0 type 10012" }, errors)!;
        Assert.Empty(errors);
        var input = new ScriptedInput();
        // The line is due at 0, the time passed here; the typed text is read after Poll.
        script.Apply(0, input, 720, _ => { }, () => { }, _ => false);
        input.Poll();
        Assert.Equal("10012", input.TypedText);
    }
}
