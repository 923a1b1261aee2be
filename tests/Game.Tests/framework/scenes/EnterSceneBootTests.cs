using Engine;
using Game.MsgEvent;
using Game.Scenes;

namespace Game.Tests.Framework;

[Collection(SceneCollection.Name)]
public sealed class EnterSceneBootTests
{
    [Fact]
    public void A_new_player_boots_from_enter_to_game_init_finish()
    {
        using var game = new SceneFixture();
        game.BootToGameInitFinish();

        Assert.Equal(10002, GlobalData.last_played_levelId);
        Assert.True(game.Host.Scenes.IsLoaded("Enter"));
        Assert.True(game.Host.Scenes.IsLoaded("LevelMap"));
        Assert.NotNull(SceneMgr.Instance.GetActiveScene<EnterScene>());
        Assert.IsType<LevelMapScene>(SceneMgr.Instance.currentScene);
        Assert.Equal(new[] { "init True", "show False False", "scroll to newest" }, game.Map!.Calls);
        Assert.Contains("show EnterWindow", game.Windows.Calls);
        Assert.DoesNotContain("show LevelListProp", game.Windows.Calls);
        Assert.True(SoundManager.Instance.CachedClipCount > 0);
    }
}
