/*
 * Checks the static entry points around a match: starting a level or mode, leaving and restarting,
 * the continue record and the quit prompt. Tests work on a fresh ModesFixture, whose host, player
 * profile and recorded windows show the effects. A scene load takes hold only when the host steps,
 * so a test steps one frame before it looks at the active scene, also when it expects no load.
 * GlobalData, GlobalPlayerListener and ModeServices hold static state, which tests set themselves
 * where it matters.
 */
namespace Game.Tests.Modes;

[Collection(ModesCollection.Name)]
public sealed class GameHelperTests
{
    [Fact]
    public void Starting_a_level_takes_one_energy_and_loads_it_prepared_for_play()
    {
        using var f = new ModesFixture();
        f.Player.PlayerEnergy = 1;
        // Starts from another mode so that the later check proves StartLevel itself switches to
        // PlayAlone.
        GlobalData.playMode = GameMode.PlayWithAI;
        var settings = f.Data.GameLevelSetInfo.GetLevelSetInfoDetail(10005)!;

        Assert.True(GameHelper.StartLevel(10005, 1, true));
        Assert.Equal(0, f.Player.PlayerEnergy);
        Assert.Equal(GameMode.PlayAlone, GlobalData.playMode);
        Assert.False(f.Player.IsCompleteLv);
        f.Host.Step(ModesFixture.Frame);
        Assert.Equal(ModeServices.GamePlayScene, f.Host.Scenes.ActiveScene?.Name);
        var level = f.Data.GameLevelInfo!;
        Assert.Equal(10005, level.id);
        // The round is the argument passed to StartLevel, the shots and time start at the level's
        // maximum, and the score starts at 0.
        Assert.Equal((1, settings.LevelCueMax, settings.LevelTimeMax, 0), (level.CueRound, level.CueNumber, level.Cuetime, level.CueScore));
        Assert.Empty(f.Windows.Shown);
    }

    [Fact]
    public void Starting_a_level_without_energy_opens_the_video_only_energy_shop()
    {
        using var f = new ModesFixture();
        f.Player.PlayerEnergy = 0;

        Assert.False(GameHelper.StartLevel(10005, 1, true));
        var shop = Assert.Single(f.Windows.Shown);
        Assert.Equal(ModeServices.BuyEnergyWindow, shop.Name);
        // The style value is what tells this form of the shop window from others, so the window's
        // name alone would not be enough.
        Assert.Equal(2, shop.Data!.items["style"]);
        f.Host.Step(ModesFixture.Frame);
        Assert.NotEqual(ModeServices.GamePlayScene, f.Host.Scenes.ActiveScene?.Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Starting_an_unknown_level_charges_nothing_and_opens_nothing(int energy)
    {
        using var f = new ModesFixture();
        f.Player.PlayerEnergy = energy;

        // Run with energy 1 and 0. In the second case an empty window list shows that the unknown
        // id is turned down before a lack of energy can open the shop.
        Assert.False(GameHelper.StartLevel(99999, 1, true));
        Assert.Equal(energy, f.Player.PlayerEnergy);
        Assert.Empty(f.Windows.Shown);
        f.Host.Step(ModesFixture.Frame);
        Assert.NotEqual(ModeServices.GamePlayScene, f.Host.Scenes.ActiveScene?.Name);
    }

    [Theory]
    [InlineData(0, 10001)]
    [InlineData(10007, 10008)]
    [InlineData(-1, -1)] // -1: the last level, passed
    public void The_newest_level_follows_the_highest_passed_one(int passed, int newest)
    {
        using var f = new ModesFixture();
        // The last id comes from the level data, so the rows use -1 to mean it. Passing 10007
        // gives 10008 and passing nothing gives the first level, but past the end there is no next
        // one and the last level is returned again.
        int last = DataInfoManager.Instance.GetLastLevel()!.id;
        f.Player.PlayerPassLvMax = passed < 0 ? last : passed;

        Assert.Equal(newest < 0 ? last : newest, GameHelper.GetNewestLevelId());
        Assert.Equal(passed < 0, GameHelper.IsAllLevelPassed());
    }

    [Fact]
    public void The_arcade_mode_is_refused_by_the_mode_starter()
    {
        using var f = new ModesFixture();
        // With no energy, a start that got as far as the energy check would open the shop, so the
        // empty window list also rules that out.
        f.Player.PlayerEnergy = 0;

        GameHelper.StartGameWithGameMode(GameMode.PlayAlone);
        f.Host.Step(ModesFixture.Frame);
        Assert.NotEqual(ModeServices.GamePlayScene, f.Host.Scenes.ActiveScene?.Name);
        Assert.Null(f.Data.GameLevelInfo);
        Assert.Empty(f.Windows.Shown);
    }

    // A mode the game does not know (a bad number from a command line or a save) says so instead of loading an empty table.
    [Theory]
    [InlineData((GameMode)7)]
    public void A_start_in_a_mode_that_is_not_built_yet_is_refused_with_a_message_and_an_error_line(GameMode mode)
    {
        using var f = new ModesFixture();
        var errors = new List<string>();
        void Take(Engine.LogEntry e)
        {
            if (e.Kind == Engine.LogKind.Error) errors.Add(e.Message);
        }
        // The log event is static and outlives the test, so the handler is removed in the finally
        // block even when the start throws.
        Engine.Log.Received += Take;
        try
        {
            GameHelper.StartGameWithGameMode(mode);
            f.Host.Step(ModesFixture.Frame);
        }
        finally
        {
            Engine.Log.Received -= Take;
        }

        Assert.NotEqual(ModeServices.GamePlayScene, f.Host.Scenes.ActiveScene?.Name);
        // The unknown value must not be left behind as the current mode.
        Assert.Equal(GameMode.PlayAlone, GlobalData.playMode);
        Assert.Null(f.Data.GameLevelInfo);
        var box = Assert.Single(f.Windows.Boxes);
        Assert.Equal(GameHelper.UnbuiltPlayModeMessage, box.Content);
        Assert.NotNull(box.OnOk);
        // An enum value without a name prints as its number, so the line is expected to contain
        // "play mode 7".
        Assert.Contains(errors, e => e.Contains("play mode " + mode, StringComparison.Ordinal) && e.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Exit_and_reset_reach_the_listener_only_on_the_play_scene()
    {
        using var f = new ModesFixture();
        var loads = new List<(string Scene, object? Data)>();
        ModeServices.LoadScene = (scene, data) => loads.Add((scene, data));
        f.AddArcadeListener();
        // A listener exists, but the play scene is not active, so the exit must not cause a load.
        GameHelper.ExitLevel(new GameExitData());
        Assert.Empty(loads);

        // The hook only notes the request and loads nothing. It is cleared while the level is
        // really entered and put back afterwards to catch the exit.
        ModeServices.LoadScene = null;
        f.SetLevel(10005);
        GameHelper.EnterLevel(f.Layout(10005, (0, 6f, -2f), (1, 12f, 4f)));
        f.WaitForAim();
        ModeServices.LoadScene = (scene, data) => loads.Add((scene, data));
        var exit = new GameExitData { isWinAndShowNext = true };
        GameHelper.ExitLevel(exit);
        Assert.Equal(GameListener.GameState.Exit, f.Listener!.CurrentGameState);
        Assert.Equal((ModeServices.LevelMapScene, (object?)exit), Assert.Single(loads));

        // The restart costs one energy and enters the same level again.
        f.Player.PlayerEnergy = 3;
        GameHelper.ResetCurrentLevel();
        Assert.Equal(2, f.Player.PlayerEnergy);
        // Entry 0 is the exit to the map, so the restart is entry 1; it carries no exit data.
        Assert.Equal((ModeServices.GamePlayScene, (object?)null), loads[1]);
        Assert.Equal(10005, f.Data.GameLevelInfo!.id);
    }

    [Fact]
    public void The_first_continue_check_gives_the_level_recorded_at_load_and_later_ones_the_profile_record()
    {
        using var f = new ModesFixture();
        var recorded = new LevelInfo { id = 10003 };
        GlobalPlayerListener.continueLevel = recorded;
        f.SetLevel(10005);
        GameHelper.EnterLevel(f.Layout(10005, (0, 6f, -2f), (1, 12f, 4f)));
        f.WaitForAim();
        var snapshot = f.Player.InquireLevelInfo();
        Assert.NotNull(snapshot);

        // The order of these calls matters: the first check uses up the level recorded at load,
        // and the second falls through to the profile's snapshot. Once the profile says there is
        // nothing to continue, the answer is null.
        Assert.Same(recorded, GameHelper.CheckContinueLevel());
        Assert.Same(snapshot, GameHelper.CheckContinueLevel());
        f.Player.IsExistContinueLv = false;
        Assert.Null(GameHelper.CheckContinueLevel());
    }

    [Fact]
    public void The_quit_prompt_quits_on_ok_and_has_a_cancel_button_that_does_nothing()
    {
        using var f = new ModesFixture();
        GameHelper.AskQuitApplication();
        var box = Assert.Single(f.Windows.Boxes);
        Assert.NotNull(box.OnCancel);
        // Cancel is tried before OK, because a quit request already made would hide a cancel that
        // quits.
        box.OnCancel!();
        Assert.False(f.Host.QuitRequested);
        box.OnOk!();
        Assert.True(f.Host.QuitRequested);
    }
}
