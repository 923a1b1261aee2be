/*
 * Plays from the title screen to a forced win, then leaves with the back key while the energy
 * message lies over the win window. It runs a whole GameSession because the leaving crosses from
 * the level into the map scene, where neither window may remain.
 */
using Engine;
using Game.Scenes;
using Game.Tests.EndToEnd;
using Game.UI;

namespace Game.Tests.Hud;

/// <summary>Leaving a won level from the win window, in the whole game from the title on.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class WinWindowLeavingTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pool-win-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A missing folder and a file still in use both raise IOException or a subclass, so leftovers
    /// in the temp folder do not fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_back_key_over_the_restart_energy_message_leaves_the_level_and_the_message_goes_with_it()
    {
        using var game = new GameSession(dataDir);
        game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button");
        Assert.True(GameHelper.StartLevel(10004, 1, true));
        game.WaitForAim("level 10004");
        game.Facade.ForceGameEnd(true);
        game.StepUntil(() => game.Window<GameWinWindow>() is { IsShown: true, ButtonsShown: true }, "the win window's buttons");

        // Energy is emptied only after the win, so the level can start normally and the restart is
        // what meets the message.
        game.Player.PlayerEnergy = 0;
        game.ClickIn(game.Window<GameWinWindow>()!, "bg/btn_restart");
        game.Run(0.5f);
        Assert.True(game.IsShown<GenericMessageBoxWindow>());

        // The key is held for exactly one frame, so it counts as a single press.
        game.Host.Mouse.SetKey(Key.Escape, true);
        game.Step();
        game.Host.Mouse.SetKey(Key.Escape, false);
        game.StepUntil(() => SceneMgr.Instance.GetActiveScene<LevelMapScene>() is { IsStarted: true }, "the level map");
        game.Run(1f);

        Assert.False(game.IsShown<GenericMessageBoxWindow>());
        Assert.False(game.IsShown<GameWinWindow>());
    }
}
