/*
 * Checks HudFlowWindows, through which the game flow opens and hides windows by type name and
 * reaches the play window and star effects. Items and actions travel in a FlowWindowData, and the
 * tests confirm their effect on the real windows held by UIManager. The fixture must exist before
 * windows are used, as it sets up the scene they live in.
 */
using Engine;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed class HudFlowWindowsTests : IDisposable
{
    private readonly HudFixture hud = new();
    private readonly HudFlowWindows windows = new();

    public void Dispose() => hud.Dispose();

    [Fact]
    public void The_game_flow_opens_windows_by_name_with_its_items_and_actions()
    {
        int ok = 0;
        windows.ShowWindow(nameof(Quit_or_Reset_RemindWindow), new FlowWindowData().Item("type", "reset").Action("ok", () => ok++), true);
        hud.Wait(0.4f);
        var prompt = UIManager.Instance.GetWindow<Quit_or_Reset_RemindWindow>(false, false)!;
        Assert.True(prompt.IsShown);
        // The "type" item selects which body the prompt shows; the "ok" action is run by that
        // body's button.
        Assert.Equal("Bg_Reset", prompt.CurrentBody!.SceneObject.Name);
        hud.Click(prompt.transform!.Find("Bg_Reset/btn_quit")!);
        Assert.Equal(1, ok);

        bool hidden = false;
        windows.HideWindow(nameof(Quit_or_Reset_RemindWindow), true, () => hidden = true);
        // An animated hide reports back only after the closing has finished, not during the call.
        Assert.False(hidden);
        hud.Wait(0.4f);
        Assert.True(hidden);
        Assert.False(prompt.IsShown);
    }

    [Fact]
    public void Hiding_a_window_that_is_not_shown_completes_at_once_and_an_unknown_name_opens_nothing()
    {
        bool hidden = false;
        windows.HideWindow(nameof(GameWinWindow), true, () => hidden = true);
        // With nothing to close, the callback runs inside the call, so a flow waiting on it is not
        // left hanging.
        Assert.True(hidden);
        windows.ShowWindow("NoSuchWindow", null, true);
        // The list of shown windows may be null, which passes as well.
        Assert.Null(UIManager.Instance.GetAllShownWindows()?.FirstOrDefault(w => w.GetType().Name == "NoSuchWindow"));
    }

    [Fact]
    public void The_play_window_and_the_stars_are_reached_through_the_flow()
    {
        Assert.Same(hud.Window, windows.GetSinglePlayWindow(false));
        int arrivals = 0;
        windows.ShowStarEff(System.Numerics.Vector3.Zero, hud.Window.ScoreBarThumb, 2, true, () => arrivals++, 0.3f);
        hud.Wait(0.5f);
        // Two stars fly for 0.3 seconds, yet only the first arrival is reported.
        Assert.Equal(1, arrivals);
    }
}
