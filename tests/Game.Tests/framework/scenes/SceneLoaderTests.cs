using Engine;
using Engine.Audio;
using Game.Scenes;

namespace Game.Tests.Framework;

[Collection(SceneCollection.Name)]
public sealed class SceneLoaderTests : IDisposable
{
    private readonly SceneFixture game = new();
    private readonly LogCapture logs = new();

    public void Dispose()
    {
        logs.Dispose();
        game.Dispose();
    }

    private SceneMgr Scenes => SceneMgr.Instance;

    /// <summary>
    /// The host loads this scene itself, without SceneLoader. The extra frame lets the scene start
    /// before a test looks at it.
    /// </summary>
    private void StartInLobby()
    {
        game.Host.LoadFirstScene("Lobby");
        game.Step();
    }

    [Fact]
    public void The_first_scene_takes_the_engine_scene_name_starts_without_context_and_keeps_the_windows()
    {
        StartInLobby();
        var lobby = Assert.IsType<LobbyScene>(Scenes.currentScene);
        Assert.True(lobby.IsStarted);
        // Null because SceneLoader did not load this scene. The window list below accordingly has
        // no "destroy all".
        Assert.Null(SceneLoader.lastLoadedScene);
        Assert.Equal(new[] { "preload MessageBox", "preload MessageTips", "preload LevelListWindow", "preload LevelDetailWindow", "preload LobbyWindow", "show LobbyWindow", "close loading page" }, game.Windows.Calls);
        Assert.True(SoundManager.Instance.IsBGMPlayingWith(SoundDefine.BGM_Lobby));
    }

    [Fact]
    public void A_single_load_destroys_the_windows_when_the_new_scene_is_made_before_it_starts()
    {
        StartInLobby();
        game.Windows.Calls.Clear();
        // Context for the next load is handed over in a static field. LoadScene takes it and
        // clears the field at once, so it cannot leak into a later load.
        SceneLoader.sceneContextData = new SceneContextData { [LevelMapScene.DontShowUIKey] = false };
        SceneLoader.LoadScene(SceneType.LevelMap);
        Assert.Null(SceneLoader.sceneContextData);
        // Three calls make a complete map start: init, show and scroll. The last two follow once
        // the map has its data, so their arrival marks the end of the wait.
        Assert.True(game.StepUntil(() => game.Map!.Calls.Count == 3));

        Assert.False(game.Host.Scenes.IsLoaded("Lobby"));
        Assert.IsType<LevelMapScene>(Scenes.currentScene);
        Assert.Equal(1, Scenes.activeSceneCount);
        // Calls were cleared before the load, so index 0 proves that the old windows go before the
        // new scene requests any of its own.
        Assert.Equal("destroy all", game.Windows.Calls[0]);
        Assert.Equal(new[] { "show LevelListProp", "close loading page" }, game.Windows.Calls.TakeLast(2));
        Assert.Equal(new[] { "init True", "show False False", "scroll to newest" }, game.Map!.Calls);
        Assert.Equal(SceneType.LevelMap, SceneLoader.lastLoadedScene);
        Assert.Equal(SceneLoadMode.Single, SceneLoader.lastLoadedMode);
    }

    [Fact]
    public void An_additive_load_starts_only_the_new_scene_and_unloading_it_makes_the_old_one_current_again()
    {
        StartInLobby();
        var unloads = new List<SceneType>();
        // Removing unloads.Add at the end works although it creates a new delegate, because
        // delegates with the same target and method compare equal.
        SceneLoader.onBeforeUnloadScene += unloads.Add;
        game.Windows.Calls.Clear();
        SceneLoader.LoadSceneAddtive(SceneType.LevelMap, new SceneContextData { [LevelMapScene.DontShowUIKey] = false });
        Assert.True(game.StepUntil(() => game.Map!.Calls.Count == 3));

        Assert.IsType<LevelMapScene>(Scenes.currentScene);
        // Asking for the base type gives the lobby, not the current scene, which shows that the
        // lobby stays active beneath the map.
        Assert.IsType<LobbyScene>(Scenes.GetActiveScene<BaseScene>());
        Assert.Same(Scenes.currentScene, Scenes.GetActiveScene<LevelMapScene>());
        Assert.DoesNotContain("destroy all", game.Windows.Calls);
        // The single load above showed this window with the same context value, so it is the
        // additive mode that keeps it away.
        Assert.DoesNotContain("show LevelListProp", game.Windows.Calls);

        SceneLoader.UnloadScene(SceneType.LevelMap);
        game.Step();
        // The map is already gone, so this second unload must do nothing: the event list holds one
        // entry and the map one "hide".
        SceneLoader.UnloadScene(SceneType.LevelMap);
        game.Step();
        Assert.IsType<LobbyScene>(Scenes.currentScene);
        Assert.Equal(new[] { SceneType.LevelMap }, unloads);
        Assert.Equal(new[] { "init True", "show False False", "scroll to newest", "hide" }, game.Map!.Calls);
        SceneLoader.onBeforeUnloadScene -= unloads.Add;
    }

    [Fact]
    public void The_level_map_after_a_won_level_lets_the_rating_prompt_go_first()
    {
        StartInLobby();
        game.CommentRemindDue = true;
        // The last passed level is made equal to the player's highest one and the exit data
        // reports a win. Together they give "show True True", where the second True makes the map
        // wait for a trigger.
        GlobalData.last_passed_levelId = DataMgr.Instance!.GamePlayerInfo.PlayerPassLvMax;
        SceneLoader.LoadSceneWithData(SceneType.LevelMap, new SceneContextData(null, new GameExitData { isWinAndShowNext = true }));
        Assert.True(game.StepUntil(() => game.Map!.Calls.Count >= 3));
        Assert.Equal(new[] { "init True", "show True True", "scroll to last played" }, game.Map!.Calls);

        // Hide and Destroy raise the window events by hand, as if the player closed the level
        // details and then the rating prompt. The three events together must lead to exactly one
        // trigger.
        game.Windows.Hide(SceneServices.LevelDetailWindow);
        game.Windows.Hide(SceneServices.CommentRemindWindow);
        game.Windows.Destroy(SceneServices.CommentRemindWindow);
        Assert.Equal("trigger", game.Map.Calls[^1]);
        Assert.Single(game.Map.Calls, "trigger");
    }

    [Fact]
    public void The_scene_registry_keeps_the_first_class_of_a_name_and_an_unknown_name_loads_nothing()
    {
        StartInLobby();
        // The name is already taken by LobbyScene, so this registration is ignored rather than
        // replacing it.
        Scenes.RegisterScene<GameScene>("Lobby");
        Assert.Equal(typeof(LobbyScene), Scenes.GetSceneType("Lobby"));
        Assert.Null(Scenes.GetSceneType("Nowhere"));
        Assert.Null(Scenes.GetSceneType(""));

        SceneLoader.LoadScene("Nowhere");
        game.Step();
        Assert.Contains("load scene failed, the name of scene don't exist! sceneName = Nowhere", logs.Messages(LogKind.Error));
        Assert.IsType<LobbyScene>(Scenes.currentScene);
    }

    [Fact]
    public void The_play_scene_gives_the_back_key_to_the_listener_while_playing_and_to_the_first_shown_result_window_after_a_loss()
    {
        StartInLobby();
        GlobalData.playMode = GameMode.PlayAlone;
        SceneLoader.LoadScene(SceneType.Game);
        game.Step(2);
        var play = Assert.IsType<GameScene>(Scenes.currentScene);
        Assert.IsType<SinglePlayerGameListener>(play.gameListener);
        Assert.Contains("show GamePlaySingleWindow", game.Windows.Calls);

        // While a level is being played, the listener answers the key by pausing. The game is
        // resumed afterwards so that the pause does not carry over into the loss case.
        PressBack();
        Assert.True(GameSystem.Instance.IsPause);
        GameSystem.Instance.ResumeGame();

        var calls = game.Windows.Calls;
        // Added to the set directly, without ShowWindow, so no call is recorded and no event
        // raised. Two result windows are up, and only the first in the scene's order may get the
        // key.
        game.Windows.Shown.Add(SceneServices.GameLoseWindow);
        game.Windows.Shown.Add(SceneServices.GameLoseTryAgainWindow);
        SetState(play.gameListener!, GameListener.GameState.Lose);
        PressBack();
        Assert.Equal("back key GameLoseWindow", calls[^1]);

        game.Windows.Shown.Add(SceneServices.GameLoseReliveWindow);
        // A locked window takes the key without acting on it. The unchanged call count proves that
        // the search stops there instead of passing the key on to GameLoseWindow.
        game.Windows.Locked.Add(SceneServices.GameLoseReliveWindow);
        int before = calls.Count;
        PressBack();
        Assert.Equal(before, calls.Count);
    }

    [Fact]
    public void The_map_camera_hears_nothing_while_the_title_is_loaded()
    {
        game.BootToGameInitFinish();
        var listener = game.Host.Objects.Find("LevelMapCamera")!.GetComponent<AudioListener>()!;
        Assert.False(listener.Enabled);

        // The set is read at the moment of the press, so adding the guide after the boot is early
        // enough to choose the animated way to the map.
        game.PlayedGuides.Add(EnterScene.FirstGuideId);
        Scenes.GetActiveScene<EnterScene>()!.EnterGame();
        Assert.True(game.StepUntil(() => !game.Host.Scenes.IsLoaded("Enter"), 300));
        Assert.True(listener.Enabled);
    }

    /// <summary>
    /// The key is held for one frame and released for another, so that the next call is a fresh
    /// press and not a key still held down.
    /// </summary>
    private void PressBack()
    {
        game.Host.Mouse.SetKey(Key.Escape, true);
        game.Step();
        game.Host.Mouse.SetKey(Key.Escape, false);
        game.Step();
    }

    // The listener's state is the play modes' own; a game is not played through here.
    private static void SetState(GameListener listener, GameListener.GameState state) =>
        typeof(GameListener).GetField("m_CurrentGameState", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(listener, state);
}
