/*
 * Drives the lobby through simulated taps and checks the resulting scene loads, global play mode,
 * shown windows and player events. Each test owns a ScreensFixture, which supplies the window
 * manager, the player and the list of requested scenes, and disposes of it at the end. Tests open
 * the lobby through one helper, tap a widget by its path, advance time where the lobby has to
 * react over several frames, and then assert. Part of the outcome lives in static GlobalData, so a
 * test that depends on a flag there sets it before tapping.
 */
using Engine.UI;
using Game.Tests.Modes;
using Game.Tests.Screens;
using Game.UI;

namespace Game.Tests.Versus;

/// <summary>The lobby as a player taps it: the mode buttons, the tutorial match first, the fade around a match window, the portrait grid.</summary>
[Collection(ModesCollection.Name)]
public sealed class LobbyWindowTests
{
    /// <summary>
    /// Common prefix of the mode buttons' paths, relative to the lobby window; tests append the
    /// part below it, such as "bg_Arcade/btn_Arcade".
    /// </summary>
    private const string Options = "ScrollBg/Scroll View/Options/";

    /// <summary>
    /// Runs one second before returning, so that taps and alpha checks meet a lobby past its
    /// opening frames.
    /// </summary>
    private static LobbyWindow ShowLobby(ScreensFixture f)
    {
        var lobby = f.Manager.ShowWindow<LobbyWindow>()!;
        f.Run(1f);
        return lobby;
    }

    [Fact]
    public void A_player_who_passed_no_level_goes_from_the_arcade_button_into_level_10001_keeping_all_energy()
    {
        using var f = new ScreensFixture();
        // Read before the tap, because the test compares against it afterwards: entering level
        // 10001 this way must cost no energy.
        int energy = f.Player.PlayerEnergy;
        var lobby = ShowLobby(f);
        f.Tap(lobby, Options + "bg_Arcade/btn_Arcade");
        Assert.Equal(new[] { ModeServices.GamePlayScene }, f.Loads);
        Assert.Equal(10001, f.Data.GameLevelInfo!.id);
        Assert.Equal(GameMode.PlayAlone, GlobalData.playMode);
        Assert.Equal(energy, f.Player.PlayerEnergy);
    }

    [Fact]
    public void A_player_with_passed_levels_gets_the_level_list_from_the_arcade_button()
    {
        using var f = new ScreensFixture();
        f.PassUpTo(10003);
        var lobby = ShowLobby(f);
        f.Tap(lobby, Options + "bg_Arcade/btn_Arcade");
        f.Run(1f);
        Assert.Empty(f.Loads);
        Assert.True(f.Manager.IsWindowShown<LevelListWindow>());
        Assert.True(f.Manager.IsWindowShown<LevelListProp>());
        Assert.False(f.Manager.IsWindowShown<LobbyWindow>());
    }

    [Theory]
    [InlineData("bg_Practice_with_AI/btn_Practice_with_AI", GameMode.PlayWithAI)]
    [InlineData("bg_Offline_Practice/btn_Offline_Practice", GameMode.PlayWithPlayer)]
    public void The_first_practice_tap_starts_the_tutorial_match_and_later_taps_open_the_match_window(string button, GameMode mode)
    {
        using var f = new ScreensFixture();
        // Static state, so it is set here whatever ran earlier; the first tap must consume it,
        // which the last assertion of this block checks.
        GlobalData.ShouldPlayGuideWhenPvP = true;
        var lobby = ShowLobby(f);
        f.Tap(lobby, Options + button);
        Assert.Equal(new[] { ModeServices.GamePlayScene }, f.Loads);
        Assert.Equal(GameMode.PlayForGuid, GlobalData.playMode);
        Assert.Equal(GameHelper.GuideLevelId, f.Data.GameLevelInfo!.id);
        Assert.Equal(mode, GlobalData.PvPGuideMode);
        Assert.False(GlobalData.ShouldPlayGuideWhenPvP);

        // The same button again, now with the flag cleared: the load list must stay at one entry
        // while the match window opens instead.
        f.Tap(lobby, Options + button);
        f.Run(1f);
        Assert.Single(f.Loads);
        var match = f.Manager.GetWindow<GameMatchWindow>(false, false);
        Assert.True(match is { IsShown: true });
        Assert.Equal(mode, match!.gameMode);
        // Word 77 names the opponent in the AI mode and word 76 the one in the two-player mode.
        Assert.Equal(LocalizationManager.GetWordMsgByID(mode == GameMode.PlayWithAI ? 77 : 76), match.RightRole!.PlayerName);
        Assert.Equal(LocalizationManager.GetWordMsgByID(29), match.MatchButtonText);

        f.Tap(match, "props/btn_match");
        // One load from the tutorial and one from this match, since the fixture's list accumulates
        // over the whole test.
        Assert.Equal(2, f.Loads.Count);
        Assert.Equal(mode, GlobalData.playMode);
        Assert.Equal(GameHelper.VersusLevelId, f.Data.GameLevelInfo!.id);
    }

    [Fact]
    public void The_mode_list_fades_out_under_a_match_window_and_back_after_it_while_the_logo_stays()
    {
        using var f = new ScreensFixture();
        var lobby = ShowLobby(f);
        Assert.Equal(1f, lobby.Options!.Alpha, 3);
        f.Manager.ShowWindow<GameMatchNetWindow>();
        f.Run(1f);
        Assert.False(lobby.Options.SceneObject.ActiveSelf);
        Assert.False(lobby.coinBar!.SceneObject.ActiveSelf);
        Assert.True(lobby.Logo!.SceneObject.ActiveSelf);
        Assert.Equal(1f, lobby.Logo.Alpha, 3);

        f.Manager.HideWindow<GameMatchNetWindow>();
        f.Run(1f);
        Assert.True(lobby.Options.SceneObject.ActiveSelf);
        Assert.Equal(1f, lobby.Options.Alpha, 3);
        Assert.True(lobby.coinBar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_portrait_raises_5004_once_and_changes_the_lobby_portrait()
    {
        using var f = new ScreensFixture();
        var lobby = ShowLobby(f);
        // Records each change the player raises, whatever its id, so the assertions below filter
        // by PortraitChangedId.
        var changes = new List<(int Id, object Value)>();
        f.Player.PlayerInfoChange += (id, value) => changes.Add((id, value));
        var grid = lobby.Portraits!;
        Assert.Equal(16, grid.Portraits.Count);
        // The background reaches 36 below the last row.
        var last = grid.Portraits[^1];
        var holder = last.go!.Transform.Parent!;
        // Positions grow upwards, so the row's depth is its negated offsets plus its height. With
        // a 100 high portrait at y -300 in a holder at y -20, the row ends at 100 + 300 + 20 = 420
        // and the background must be 456 high.
        Assert.Equal((int)MathF.Round(last.portraitBg!.Height - last.go.Transform.LocalPosition.Y - holder.LocalPosition.Y) + 36, grid.BgItems!.Height);

        f.Tap(lobby, "Anchor_TopLeft/panel_player/player_info/bg_portrait");
        f.Run(0.5f);
        Assert.True(grid.IsShow);
        f.Tap(grid.Portraits[4].go!);
        f.Run(0.5f);
        Assert.False(grid.IsShow);
        // Ids count from 1 while the list counts from 0, so the portrait at index 4 is reported as
        // the string "5".
        Assert.Equal(new[] { (LobbyWindow.PortraitChangedId, (object)"5") }, changes.Where(c => c.Id == LobbyWindow.PortraitChangedId));
        Assert.Equal("玩家头像5", lobby.PlayerStatus!.PortraitSpriteName);

        // Picks the portrait already in use; the recorded list is not cleared, so a single entry
        // proves that the second choice raised nothing.
        f.Tap(lobby, "Anchor_TopLeft/panel_player/player_info/bg_portrait");
        f.Run(0.5f);
        f.Tap(grid.Portraits[4].go!);
        f.Run(0.5f);
        Assert.Single(changes, c => c.Id == LobbyWindow.PortraitChangedId);
    }
}
