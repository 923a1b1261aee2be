/*
 * Boots the game through DeveloperBoot with a level, mode and AI type, and checks that the normal
 * loading still happens around it. Boot creates a GameSession on dataDir, and the tests step it
 * until the game scene has started and, where needed, a controller exists. Sessions within one
 * test share that folder, so a later boot finds what an earlier one saved. Each session is
 * disposed before the next opens.
 */
using Engine;
using Game._Editor;
using Game.Scenes;
using Game.Tests.EndToEnd;
using Game.UI;

namespace Game.Tests.Legacy;

/// <summary>
/// The developer boot as a player would meet it: a level from the command line goes through the
/// test scene's loader, so the saved profile (language, progress) is loaded and a win is kept.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class DeveloperBootFlowTests : IDisposable
{
    /// <summary>
    /// Extra time in seconds for things to settle after a condition is met.
    /// </summary>
    private const float Slack = 1.5f;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pool-devboot-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only a folder that was never created is tolerated. Another failure to delete, such as a file
    /// still held open, does surface.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private GameSession Boot(int level, GameMode mode = GameMode.PlayAlone, AIType ai = AIType.normal) =>
        new(dataDir, boot: host => DeveloperBoot.Start(host, level, mode, ai));

    private static bool InGame(GameSession game) => SceneMgr.Instance.GetActiveScene<GameScene>() is { IsStarted: true };

    [Theory]
    [InlineData(10003, GameMode.PlayAlone)]
    [InlineData(GameHelper.VersusLevelId, GameMode.PlayWithAI)]
    [InlineData(GameHelper.VersusLevelId, GameMode.PlayWithPlayer)]
    [InlineData(GameHelper.VersusLevelId, GameMode.PlayWithNetPlayer)]
    [InlineData(GameHelper.VersusLevelId, GameMode.PlayForGuid)]
    public void A_stored_level_starts_in_its_mode_with_the_guides_off_the_profile_loaded_and_the_log_hub_writing(int level, GameMode mode)
    {
        using var game = Boot(level, mode, AIType.High);
        // No frame has been stepped yet: the boot stores its choices in the preferences at once,
        // for the loader to read later.
        Assert.Equal(level, game.Host.Prefs.GetInt(_LoadData.RunEditLevelKey));
        Assert.Equal((int)mode, game.Host.Prefs.GetInt(_LoadData.PlayModeKey));
        Assert.Equal((int)AIType.High, game.Host.Prefs.GetInt(_LoadData.AITypeKey));
        // The rows take one of two paths. A mode that is not built stops at the title with a
        // message and no controller; the others go on into the level.
        if (!GameHelper.IsPlayModeBuilt(mode))
        {
            // Not playable yet: refused on the title screen with its message.
            game.StepUntil(() => game.IsShown<GenericMessageBoxWindow>(), "the refusal on the title screen");
            Assert.Equal("Enter", game.Host.Scenes.ActiveScene?.Name);
            Assert.Null(game.Controller);
            game.Host.ClearErrors();
            return;
        }
        game.StepUntil(() => InGame(game) && game.Controller != null, "the level");
        game.Run(Slack);
        Assert.Equal(level, game.LevelId);
        Assert.Equal(mode, GlobalData.playMode);
        Assert.False(GuideHelper.activeGuide);
        Assert.True(GameMgr.Instance!.CanEnterGame);
        // The save is written on a worker thread: wait for it on wall time, not frames.
        Assert.True(DataMaster.Instance!.WaitForWrites(TimeSpan.FromSeconds(30)), "the profile's save never finished");
        Assert.True(File.Exists(GameMgr.SaveFilePath), "the profile was started and saved");
        // A match against a net player has its opponent filled in from fixed values of the loader,
        // and both sides hold the same coins.
        if (mode == GameMode.PlayWithNetPlayer)
        {
            Assert.Equal(AIType.High, GamePlayData.matchedAIType);
            Assert.Equal(_LoadData.MatchOpponentName, GamePlayData.player2_Name);
            Assert.Equal(_LoadData.MatchOpponentPortrait, GamePlayData.player2_PortraitSpriteName);
            Assert.Equal(_LoadData.MatchCoins, GamePlayData.player1_Coin);
            Assert.Equal(_LoadData.MatchCoins, GamePlayData.player2_Coin);
        }
        if (mode == GameMode.PlayAlone) Assert.True(game.IsShown<GamePlaySingleWindow>());

        // Read without creating the hub, so the check fails if the boot did not set it up itself.
        var hub = CueLog.InstanceNotAutoCreate;
        Assert.NotNull(hub);
        var file = ((CueFileLogOutput)hub!.Outputs[0]).FilePath;
        Assert.Equal(Path.Combine(game.Host.DataPath!, CueFileLogOutput.LogPath), Path.GetDirectoryName(file));
        Assert.True(File.Exists(file));
    }

    /// <summary>
    /// The stored net mode loses against the arcade level. The empty opponent name shows that no
    /// match was prepared either.
    /// </summary>
    [Fact]
    public void An_arcade_level_is_played_alone_whatever_mode_is_stored()
    {
        using var game = Boot(10003, GameMode.PlayWithNetPlayer, AIType.Low);
        game.StepUntil(() => InGame(game) && game.Controller != null, "the level");
        Assert.Equal(GameMode.PlayAlone, GlobalData.playMode);
        Assert.Equal(string.Empty, GamePlayData.player2_Name);
    }

    /// <summary>
    /// Three sessions on one folder: the first saves a language, the second finds it and wins level
    /// 10003, the third finds the win.
    /// </summary>
    [Fact]
    public void The_saved_language_is_shown_a_win_is_saved_and_Next_shows_the_map_with_its_level_numbers()
    {
        int language, wordId;
        string word;
        using (var game = Boot(10003))
        {
            game.StepUntil(() => InGame(game) && game.Controller != null, "the level");
            // The English words are noted before the switch, so a word that really differs can be
            // picked. Comparing an unchanged word would prove nothing after the restart.
            var english = Enumerable.Range(1, 300).ToDictionary(id => id, id => LocalizationManager.GetWordMsgByID(id));
            language = LocalizationManager.Instance.GetAllLanguageIds().First(id => id != WordInfo.EnglishLanguageId && id is not (40 or 41 or 6));
            Assert.True(LocalizationManager.Instance.ChangeLanguage(language));
            // A word that reads differently in the chosen language.
            wordId = english.Keys.First(id => english[id] != null && LocalizationManager.GetWordMsgByID(id) is { } w && w != english[id]);
            word = LocalizationManager.GetWordMsgByID(wordId)!;
            // Saved synchronously, so the file is complete before the session closes and the next
            // one reads it.
            GameMgr.Instance!.Save(synchronous: true);
        }

        using (var game = Boot(10003))
        {
            game.StepUntil(() => InGame(game) && game.Controller != null, "the level");
            // The saved language, not the system's.
            Assert.Equal(language, game.Player.GameLanguage);
            Assert.Equal(word, LocalizationManager.GetWordMsgByID(wordId));

            game.PlayUntilTheLevelEnds(10003, Slack);
            game.StepUntil(() => game.IsShown<GameWinWindow>(), "the win window", 20f);
            Assert.Contains(game.Player.PlayerPassInfos, p => p.PassLvID == 10003);

            var win = game.Window<GameWinWindow>()!;
            // The win window is shown before its buttons are, so the click has to wait for the
            // button to become active.
            game.StepUntil(() => win.transform!.Find("bg/btn_next")!.SceneObject.ActiveInHierarchy, "the win window's buttons");
            game.Run(Slack);
            game.ClickIn(win, "bg/btn_next");
            game.StepUntil(() => SceneMgr.Instance.GetActiveScene<LevelMapScene>() is { IsStarted: true }, "the level map");
            game.Run(Slack);
            var map = LevelMapController.InstanceNotAutoCreate!;
            // Winning 10003 opens the next level, so 10004 is the newest on the map. The numbers
            // shown are the short ones, 4 for 10004 and 3 for 10003.
            Assert.Equal(LevelMapItem.ItemState.Newest, map.GetMapItem(10004)!.State);
            Assert.Equal(4, map.GetMapItem(10004)!.Number!.GetNum());
            Assert.Equal(3, map.GetMapItem(10003)!.Number!.GetNum());
        }

        // The win was saved: a fresh start finds it.
        using (var game = Boot(10004))
        {
            game.StepUntil(() => InGame(game) && game.Controller != null, "the next level");
            Assert.Contains(game.Player.PlayerPassInfos, p => p.PassLvID == 10003);
            // The highest passed level is kept apart from the list of passes, so both are checked
            // after the restart.
            Assert.True(game.Player.PlayerPassLvMax >= 10003);
        }
    }
}
