/*
 * Boots a headless game from the title scene "Enter" and checks what the boot and the player's
 * first press leave behind: loaded scenes, the current scene, window requests, music and messages.
 * The tests build a SceneFixture, bring it to GameInitFinish, then act through EnterGame or a
 * window close request and step frames by hand. Evidence comes from the fixture's recorded window
 * and map calls and from the game's own singletons. Disposing the fixture also fails a test whose
 * host collected errors, so leaving the using block is itself a check.
 */
using Engine;
using Engine.Rendering;
using Game.MsgEvent;
using Game.Scenes;

namespace Game.Tests.Framework;

[Collection(SceneCollection.Name)]
public sealed class EnterSceneBootTests
{
    [Fact]
    public void A_new_player_boots_from_enter_to_game_init_finish_with_the_map_loaded_underneath()
    {
        using var game = new SceneFixture();
        game.BootToGameInitFinish();

        Assert.Equal(10002, GlobalData.last_played_levelId);
        // Two scenes are loaded at this point: the title is still active and reachable through
        // GetActiveScene, while the map, loaded after it, already counts as the current scene.
        Assert.True(game.Host.Scenes.IsLoaded("Enter"));
        Assert.True(game.Host.Scenes.IsLoaded("LevelMap"));
        Assert.NotNull(SceneMgr.Instance.GetActiveScene<EnterScene>());
        Assert.IsType<LevelMapScene>(SceneMgr.Instance.currentScene);
        Assert.Equal(new[] { "init True", "show False False", "scroll to newest" }, game.Map!.Calls);
        Assert.Contains("show EnterWindow", game.Windows.Calls);
        Assert.DoesNotContain("show LevelListProp", game.Windows.Calls);
        Assert.DoesNotContain("destroy all", game.Windows.Calls);
        Assert.NotNull(game.Host.Objects.Find("[MainLoop]"));
        Assert.True(SoundManager.Instance.CachedClipCount > 0);
        Assert.True(game.StepUntil(() => SoundManager.Instance.IsBGMPlayingWith(SoundDefine.BGM_LevelMap), 5));

        // The global data loaded every word table, and the new profile chose English.
        Assert.Contains(10, LocalizationManager.Instance.GetAllLanguageIds());
        Assert.Equal("OK", LocalizationManager.GetWordMsgByID(40));
    }

    [Fact]
    public void The_boot_sends_game_init_finish_only_once_the_map_is_ready()
    {
        using var game = new SceneFixture(mapFrames: 40);
        game.Host.LoadFirstScene("Enter");
        Assert.True(game.StepUntilWithin(() =>
        {
            // The condition runs before each frame, so this fails in the first frame that has the
            // message without a finished map. Checking only after the wait could miss a map that
            // finished slightly later.
            Assert.True(!game.Received(MessageType.GameInitFinish) || game.Map!.IsDone, "GameInitFinish came before the map was ready");
            return game.Received(MessageType.GameInitFinish);
        }, TimeSpan.FromSeconds(30)));
        Assert.True(game.Map!.IsDone);
    }

    [Fact]
    public void A_start_press_before_the_first_guide_enters_level_10001_at_once()
    {
        using var game = new SceneFixture();
        game.BootToGameInitFinish();
        // Read before the press, so the equality below shows that entering the first level this
        // way costs no energy.
        int energy = DataMgr.Instance!.GamePlayerInfo.PlayerEnergy;

        SceneMgr.Instance.GetActiveScene<EnterScene>()!.EnterGame();
        game.Step(2);

        Assert.IsType<GameScene>(SceneMgr.Instance.currentScene);
        Assert.False(game.Host.Scenes.IsLoaded("Enter"));
        Assert.False(game.Host.Scenes.IsLoaded("LevelMap"));
        Assert.Equal(10001, DataMgr.Instance!.GameLevelInfo!.id);
        Assert.Equal(10001, GlobalData.last_played_levelId);
        Assert.Equal(energy, DataMgr.Instance.GamePlayerInfo.PlayerEnergy);
        Assert.DoesNotContain("hide and destroy EnterWindow", game.Windows.Calls);
    }

    [Fact]
    public void After_the_first_guide_the_start_press_plays_the_entry_animation_and_then_reveals_the_map()
    {
        using var game = new SceneFixture();
        // The fixture answers the guide question from this set. With the id in it, EnterGame takes
        // the animated way to the map; without it, the press goes straight to level 10001.
        game.PlayedGuides.Add(EnterScene.FirstGuideId);
        game.BootToGameInitFinish();
        var camera = game.Host.Objects.Find(EnterScene.EntryCameraPath)!.GetComponent<Camera>()!;

        SceneMgr.Instance.GetActiveScene<EnterScene>()!.EnterGame();
        Assert.Equal("hide and destroy EnterWindow", game.Windows.Calls[^1]);
        Assert.Equal(CameraClearFlags.Depth, camera.ClearFlags);

        // Thirty frames are half a second at the fixture's 1/60 step: the animation must still be
        // running, so the title stays loaded and the map's own window has not been asked for.
        game.Step(30);
        Assert.True(game.Host.Scenes.IsLoaded("Enter"));
        Assert.DoesNotContain("show LevelListProp", game.Windows.Calls);

        Assert.True(game.StepUntil(() => !game.Host.Scenes.IsLoaded("Enter"), 120));
        Assert.Equal("show LevelListProp", game.Windows.Calls[^1]);
        Assert.IsType<LevelMapScene>(SceneMgr.Instance.currentScene);
        Assert.Equal(1, SceneMgr.Instance.activeSceneCount);

        // The managers the title's content made outlive it.
        game.Step();
        Assert.NotNull(SoundManager.InstanceNotAutoCreate);
        Assert.NotNull(game.Host.Objects.Find("[MainLoop]"));
        Assert.True(SoundManager.Instance.IsBGMPlaying());
    }

    [Fact]
    public void With_the_music_switched_off_the_boot_keeps_it_silent_though_it_sets_the_map_music()
    {
        using var game = new SceneFixture();
        // Switched off once the host exists but before the boot, so that the boot's request for
        // the map music already meets the closed switch.
        GlobalData.IsBGMEnable = false;
        game.BootToGameInitFinish();
        game.Step(30);

        var sound = SoundManager.Instance;
        Assert.False(sound.IsBGMOn);
        Assert.False(sound.IsBGMPlaying());
        // The clip is still assigned to the source, which tells music that is chosen but silent
        // from music that was never requested.
        Assert.Equal(SoundDefine.BGM_LevelMap, sound.BGMSource!.Clip!.Name);
        Assert.True(sound.IsSoundOn);
    }

    [Fact]
    public void The_close_button_is_answered_as_the_top_level_back_key()
    {
        using var game = new SceneFixture();
        game.BootToGameInitFinish();
        Assert.False(game.Host.QuitRequested);
        int asked = 0;
        // This hook is static and the fixture's Dispose does not reset it, hence the finally
        // block: a handler left here would go on counting for later tests.
        SceneServices.CloseRequested = () => asked++;
        try
        {
            game.Host.VirtualWindow.RequestClose();
            game.Step();
            Assert.Equal(1, asked);
        }
        finally
        {
            SceneServices.CloseRequested = null;
        }
    }
}
