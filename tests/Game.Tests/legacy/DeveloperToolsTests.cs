/*
 * Tests the frame counter and the level window on a headless game session. The counter is first
 * fed frame times by direct calls, then drawn through the host so that its GUI command can be
 * read. The level window is opened by its key, typed into and clicked through simulated input, and
 * its effect is read from the player's PlayerPassLvMax. Each session works in a temporary
 * directory made for the test instance, which Dispose deletes.
 */
using Engine;
using Engine.UI;
using Game.Tests.EndToEnd;
using Game.UI;
using Game.UI.DebugTest;

namespace Game.Tests.Legacy;

[Collection(EndToEndCollection.Name)]
public sealed class DeveloperToolsTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pool-devtools-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the directory must not fail in clean-up, so a missing one is
        // accepted.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void The_frame_counter_shows_60_after_30_frames_in_half_a_second_at_the_top_right()
    {
        using var game = new GameSession(dataDir);
        var fps = new SceneObject("FPS").AddComponent<FPS>();
        // Disabled, so that the direct calls below are the counter's input until the drawing part
        // turns it on again.
        fps.Enabled = false;
        // 29 frames of 1/60 s add up to about 0.483 s, short of the half second, so the shown
        // value is still 0.
        for (int i = 0; i < 29; i++) fps.UpdateFPS(0.5f / 30f);
        Assert.Equal(0f, fps.m_Fps);
        // The extra 0.1 ms carries the sum past 0.5 s whatever the float rounding did; 30 / 0.5001
        // is 59.99, shown as 60.0.
        fps.UpdateFPS(0.5f / 30f + 1e-4f);
        Assert.Equal("FPS: 60.0", fps.Text);
        Assert.Equal(0, fps.m_FramesCount);

        fps.Enabled = true;
        game.Step(2);
        var label = Assert.Single(Engine.Gui.ImmediateGui.For(game.Host).Commands, c => c.Text.StartsWith("FPS: ", StringComparison.Ordinal));
        Assert.Equal(new ScreenRect(game.Host.Window.Width - 100, 0, 100, 50), label.Rect);
    }

    [Fact]
    public void The_level_window_opens_on_its_key_takes_a_typed_level_and_ignores_text_that_is_no_number()
    {
        using var game = new GameSession(dataDir);
        game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button");
        DeveloperTools.Install(game.Host);
        Assert.False(game.IsShown<DebugSetLevelWindow>());
        game.Host.Mouse.SetKey(DeveloperTools.LevelWindowKey, true);
        game.Step();
        game.Host.Mouse.SetKey(DeveloperTools.LevelWindowKey, false);
        game.StepUntil(() => game.IsShown<DebugSetLevelWindow>(), "the level window");
        var window = game.Window<DebugSetLevelWindow>()!;
        game.Run(1f);
        int before = game.Player.PlayerPassLvMax;

        game.Host.Mouse.Type("12ab");
        game.Step();
        Assert.Equal("12ab", window.InputField!.Value);
        game.ClickIn(window, "bg/btn_ok");
        Assert.Equal(before, game.Player.PlayerPassLvMax);

        // The refused text is still in the field, so it is emptied and selected again to leave
        // just the typed digits.
        window.InputField.Value = string.Empty;
        window.InputField.IsSelected = true;
        game.Host.Mouse.Type("10012");
        game.Step();
        game.ClickIn(window, "bg/btn_ok");
        Assert.Equal(10012, game.Player.PlayerPassLvMax);

        game.ClickIn(window, "bg/sp_close/btn_close");
        game.StepUntil(() => !game.IsShown<DebugSetLevelWindow>(), "the level window to close");
    }
}
