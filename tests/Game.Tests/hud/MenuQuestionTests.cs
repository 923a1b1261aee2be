/*
 * Checks that the pause set by the menu ends at the right moment when its leave or restart
 * question is answered. AskFromTheMenu opens the menu, picks a button and returns the prompt with
 * the game paused; the tests then answer it and look at GameSystem.IsPause and at whether game
 * time moves. ModeServices.Windows is static, so it is swapped for the test and put back in
 * Dispose.
 */
using Engine;
using Game.UI;

namespace Game.Tests.Hud;

/// <summary>The pause menu's leave and restart questions, answered on the real prompt of the arcade flow.</summary>
[Collection(HudCollection.Name)]
public sealed class MenuQuestionTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so this still holds the value from
    /// before the swap.
    /// </summary>
    private readonly IGameFlowWindows? windowsBefore = ModeServices.Windows;
    private readonly HudFixture hud;

    public MenuQuestionTests()
    {
        // Set before the fixture is built, so the arcade listener finds these windows from its
        // start.
        ModeServices.Windows = new HudFlowWindows();
        hud = new HudFixture(withTable: true, arcadeListener: true);
    }

    public void Dispose()
    {
        // A failed test can leave the game paused, so the pause is lifted while the fixture still
        // exists. The old windows go back last.
        GameSystem.Instance?.ResumeGame();
        hud.Dispose();
        ModeServices.Windows = windowsBefore;
    }

    private void Click(BaseWindow window, string path)
    {
        hud.Click(window.transform!.Find(path)!);
        hud.Wait(0.4f);
    }

    /// <summary>
    /// Also asserts the state the tests build on: the menu has closed, the prompt is up and the
    /// pause has passed from one to the other without a gap.
    /// </summary>
    private Quit_or_Reset_RemindWindow AskFromTheMenu(string button)
    {
        hud.Click(hud.Window.transform!.Find("Anchor_TopLeft/bg_menu/btn_menu")!);
        hud.Wait(0.4f);
        var menu = UIManager.Instance.GetWindow<GameMenuWindow>(false, false)!;
        Click(menu, button);
        Assert.False(menu.IsShown);
        var prompt = UIManager.Instance.GetWindow<Quit_or_Reset_RemindWindow>(false, false)!;
        Assert.True(prompt.IsShown);
        Assert.True(GameSystem.Instance!.IsPause);
        return prompt;
    }

    // Game time runs: a short wait moves the table's clock.
    private bool GameTimeRuns()
    {
        // hud.Wait returns even when game time stands still, so an unchanged clock after it means
        // paused.
        double before = hud.Host.Time.Time;
        hud.Wait(0.1f);
        return hud.Host.Time.Time > before;
    }

    [Theory]
    [InlineData("bg/btn_quit", "Bg_Quit/btn_playon")]
    [InlineData("bg/btn_reset", "Bg_Reset/btn_playon")]
    public void Play_on_after_the_menus_question_resumes_the_game(string menuButton, string playOn)
    {
        var prompt = AskFromTheMenu(menuButton);
        Assert.False(GameTimeRuns());

        Click(prompt, playOn);

        Assert.False(prompt.IsShown);
        Assert.False(GameSystem.Instance!.IsPause);
        Assert.True(GameTimeRuns());
    }

    /// <summary>
    /// The shop opens over the prompt and the prompt stays, so closing the shop must not resume the
    /// game. Only the answer to the prompt does.
    /// </summary>
    [Fact]
    public void A_restart_without_energy_keeps_the_game_paused_under_the_shop_and_play_on_then_resumes_it()
    {
        HudData.Player!.PlayerEnergy = 0;
        var prompt = AskFromTheMenu("bg/btn_reset");
        Click(prompt, "Bg_Reset/btn_quit");
        var shop = UIManager.Instance.GetWindow<BuyEnergyWindow>(false, false)!;
        Assert.True(shop.IsShown);
        Assert.True(prompt.IsShown);
        Assert.True(GameSystem.Instance!.IsPause);

        // The shop holds its close button under several layouts. A path may be missing and an
        // inactive layout cannot be clicked, so the first button active in the hierarchy is taken.
        var close = new[] { "1", "2", "3" }.Select(layout => shop.transform!.Find(layout + "/sp_close/btn_close"))
            .First(t => t != null && t.SceneObject.ActiveInHierarchy)!;
        hud.Click(close);
        hud.Wait(0.4f);
        Assert.False(shop.IsShown);
        Assert.True(GameSystem.Instance.IsPause);

        Click(prompt, "Bg_Reset/btn_playon");
        Assert.False(prompt.IsShown);
        Assert.False(GameSystem.Instance.IsPause);
        Assert.True(GameTimeRuns());
    }

    /// <summary>
    /// Here the menu was not closed by the question and still owns the pause. Playing on from the
    /// prompt must leave IsPause set until the menu's own button is clicked.
    /// </summary>
    [Fact]
    public void A_question_asked_over_the_open_menu_leaves_the_menus_pause_to_the_menu()
    {
        hud.Click(hud.Window.transform!.Find("Anchor_TopLeft/bg_menu/btn_menu")!);
        hud.Wait(0.4f);
        var menu = UIManager.Instance.GetWindow<GameMenuWindow>(false, false)!;
        // As the back key during play does, with the menu still open.
        GameHelper.CurrentGameListener()!.AskLeaveGame(true, true);
        hud.Wait(0.4f);
        var prompt = UIManager.Instance.GetWindow<Quit_or_Reset_RemindWindow>(false, false)!;

        Click(prompt, "Bg_Quit/btn_playon");
        Assert.True(menu.IsShown);
        Assert.True(GameSystem.Instance!.IsPause);

        Click(menu, "bg/btn_playon");
        Assert.False(GameSystem.Instance.IsPause);
    }
}
