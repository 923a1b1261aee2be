/*
 * Covers the in-game menus and the prompts that they or the undo button bring up, mainly who holds
 * the pause and which answers run. OpenMenu and Click work through real button clicks and wait 0.4
 * seconds for the windows' transitions. The pauses and resumes counters record the pause events,
 * so the tests can tell a balanced pair from a doubled one. Prompts take their content and their
 * ok and no actions from a UIWindowContextData filled before the window is shown.
 */
using Engine;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed class GameMenuTests : IDisposable
{
    private readonly HudFixture hud = new();
    private int pauses, resumes;

    public GameMenuTests()
    {
        GameSystem.Instance!.onPauseGame += () => pauses++;
        GameSystem.Instance.onResumeGame += () => resumes++;
    }

    public void Dispose()
    {
        // A test may end with the menu still open; resuming before the fixture goes keeps its
        // pause from reaching the next test.
        GameSystem.Instance?.ResumeGame();
        hud.Dispose();
    }

    private GameMenuWindow OpenMenu()
    {
        hud.Click(hud.Window.transform!.Find("Anchor_TopLeft/bg_menu/btn_menu")!);
        hud.Wait(0.4f);
        var menu = UIManager.Instance.GetWindow<GameMenuWindow>(false, false)!;
        Assert.True(menu.IsShown);
        return menu;
    }

    private void Click(BaseWindow window, string path)
    {
        hud.Click(window.transform!.Find(path)!);
        hud.Wait(0.4f);
    }

    [Fact]
    public void Opening_and_closing_the_menu_pauses_and_resumes_once_each()
    {
        var menu = OpenMenu();
        Assert.True(GameSystem.Instance!.IsPause);
        Click(menu, "bg/btn_playon");
        Assert.False(menu.IsShown);
        Assert.False(GameSystem.Instance.IsPause);
        // The counters run through the whole test, so the second round trip ends at (2, 2). An
        // extra resume on closing would show up here although IsPause looks right.
        Assert.Equal((1, 1), (pauses, resumes));

        menu = OpenMenu();
        Click(menu, "bg/sp_close/btn_close");
        Assert.Equal((2, 2), (pauses, resumes));
    }

    [Fact]
    public void The_back_key_on_the_open_menu_plays_on()
    {
        var menu = OpenMenu();
        hud.Host.Mouse.SetKey(Key.Escape, true);
        hud.Step();
        hud.Host.Mouse.SetKey(Key.Escape, false);
        hud.Wait(0.4f);
        Assert.False(menu.IsShown);
        Assert.False(GameSystem.Instance!.IsPause);
    }

    /// <summary>As the play scene does: the back key during play asks to leave.</summary>
    private sealed class SceneBackKey : Component
    {
        protected override void OnUpdate()
        {
            // Runs on the same key press that the menu sees, so both may react to it within one
            // frame.
            if (!Host.Input.GetKeyDown(Key.Escape)) return;
            var data = new UIWindowContextData();
            data["type"] = "quit";
            UIManager.Instance.ShowWindow<Quit_or_Reset_RemindWindow>(data);
        }
    }

    [Fact]
    public void When_the_scene_answers_the_back_key_with_its_leave_question_the_menu_stays_under_it()
    {
        var menu = OpenMenu();
        new SceneObject("scene").AddComponent<SceneBackKey>();
        hud.Host.Mouse.SetKey(Key.Escape, true);
        hud.Step();
        hud.Host.Mouse.SetKey(Key.Escape, false);
        hud.Wait(0.4f);
        // The key would normally close the menu, as the test above shows. With the question on top
        // the menu must stay, and with it the pause.
        Assert.True(menu.IsShown);
        Assert.True(UIManager.Instance.IsWindowShown<Quit_or_Reset_RemindWindow>());
        Assert.True(GameSystem.Instance!.IsPause);
    }

    [Theory]
    [InlineData("bg/btn_quit", "AskLeaveGame True")]
    [InlineData("bg/btn_reset", "AskResetGame True")]
    public void Leaving_or_restarting_closes_the_menu_at_once_and_hands_its_pause_to_the_question(string button, string asked)
    {
        var menu = OpenMenu();
        // Uses the fixture's click and not the helper below OpenMenu, because that one waits 0.4
        // seconds and would hide whether the menu closes at once.
        hud.Click(menu.transform!.Find(button)!);
        Assert.False(menu.IsShown);
        hud.Wait(0.4f);
        Assert.Equal(new[] { asked }, hud.Listener.Calls);
        // The menu lifted its pause for the question to take; this listener asks nothing, so nothing holds it.
        Assert.False(GameSystem.Instance!.IsPause);
        Assert.Equal((1, 1), (pauses, resumes));
    }

    [Fact]
    public void The_music_switch_stores_the_setting_stops_the_music_and_shows_it_next_time()
    {
        var menu = OpenMenu();
        // The starting value depends on the stored setting, so the checks compare with its
        // opposite and not with a fixed true or false.
        bool was = GlobalData.IsBGMEnable;
        Click(menu, "bg/switch_music");
        Assert.Equal(!was, GlobalData.IsBGMEnable);
        Assert.Equal(!was, SoundManager.Instance.IsBGMOn);
        Assert.Equal(!was, menu.MusicSwitch!.IsTargetEnable);

        Click(menu, "bg/btn_playon");
        menu = OpenMenu();
        // The menu was closed and opened again, so the switch must take its state from the stored
        // setting, not from the last click.
        Assert.Equal(!was, menu.MusicSwitch!.IsTargetEnable);
        Assert.Equal(!was, menu.MusicSwitch.enableTarget!.SceneObject.ActiveSelf);
        // Switching a second time tests the way back and also restores the setting the test found.
        Click(menu, "bg/switch_music");
        Assert.Equal(was, GlobalData.IsBGMEnable);
    }

    [Fact]
    public void The_versus_menu_does_not_pause_a_match_against_a_matched_player()
    {
        // Set before the window is shown, since the menu decides on showing whether to pause.
        // Closing must not resume either, hence (0, 0) and not (0, 1).
        GlobalData.playMode = GameMode.PlayWithNetPlayer;
        var menu = UIManager.Instance.ShowWindow<GameMenuMultiWindow>()!;
        hud.Wait(0.4f);
        Assert.False(GameSystem.Instance!.IsPause);
        Click(menu, "bg/btn_playon");
        Assert.Equal((0, 0), (pauses, resumes));
    }

    [Fact]
    public void The_leave_or_restart_prompt_shows_the_asked_question_and_runs_its_answers_only()
    {
        var answers = new List<string>();
        var data = new UIWindowContextData();
        data["type"] = "reset";
        // No "no" action is given, so the click on btn_playon below has nothing to run and must do
        // nothing, while btn_quit runs "ok".
        data.AddAction("ok", () => answers.Add("ok"));
        var prompt = UIManager.Instance.ShowWindow<Quit_or_Reset_RemindWindow>(data)!;
        hud.Wait(0.4f);

        Assert.True(prompt.transform!.Find("Bg_Reset")!.SceneObject.ActiveSelf);
        Assert.False(prompt.transform.Find("Bg_Quit")!.SceneObject.ActiveSelf);
        Click(prompt, "Bg_Reset/btn_playon");
        Click(prompt, "Bg_Reset/btn_quit");
        Assert.Equal(new[] { "ok" }, answers);
        // The prompt does not close itself after an answer; hiding it is left to the action, and
        // this one only adds to the list.
        Assert.True(prompt.IsShown);
    }

    [Fact]
    public void A_first_prompt_of_an_unknown_kind_ignores_every_click()
    {
        var answers = new List<string>();
        var data = new UIWindowContextData();
        // Neither "quit" nor "reset", so no body is chosen. Both actions are supplied, so an empty
        // list shows that the click was ignored and not that an action was lacking.
        data["type"] = "later";
        data.AddAction("ok", () => answers.Add("ok"));
        data.AddAction("no", () => answers.Add("no"));
        var prompt = UIManager.Instance.ShowWindow<Quit_or_Reset_RemindWindow>(data)!;
        hud.Wait(0.4f);
        Click(prompt, "Bg_Quit/btn_quit");
        Assert.Empty(answers);
        Assert.Null(prompt.CurrentBody);
    }

    [Fact]
    public void The_undo_prompt_closes_through_its_answers_and_drops_them_when_hidden()
    {
        int no = 0;
        var data = new UIWindowContextData();
        data["coin"] = 40;
        // The action hides the window that is running it. The count of 1 below shows that hiding
        // does not run "no" a second time.
        data.AddAction("no", () => { no++; UIManager.Instance.HideWindow<GoBackToLastRoundWindow>(); });
        var prompt = UIManager.Instance.ShowWindow<GoBackToLastRoundWindow>(data)!;
        hud.Wait(0.4f);
        Assert.Equal("40", prompt.CoinText);
        Click(prompt, "bg/sp_close/btn_close");
        Assert.Equal(1, no);
        Assert.False(prompt.IsShown);
    }

    /// <summary>
    /// A string, a null and a fractional number all fall back to the player's PlayerGfu, whereas
    /// the whole number 40 in the test above is shown as given.
    /// </summary>
    [Theory]
    [InlineData("many")]
    [InlineData(null)]
    [InlineData(2.5)]
    public void The_undo_prompt_shows_the_profiles_undo_price_for_a_price_that_is_not_a_whole_number(object? coin)
    {
        int no = 0;
        var data = new UIWindowContextData();
        data["coin"] = coin;
        data.AddAction("no", () => no++);
        var prompt = UIManager.Instance.ShowWindow<GoBackToLastRoundWindow>(data)!;
        hud.Wait(0.4f);
        Assert.True(prompt.IsShown);
        Assert.Equal(HudData.Player!.PlayerGfu.ToString(System.Globalization.CultureInfo.InvariantCulture), prompt.CoinText);
        Click(prompt, "bg/sp_close/btn_close");
        Assert.Equal(1, no);
    }
}
