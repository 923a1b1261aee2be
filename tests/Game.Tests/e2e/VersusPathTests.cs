using Game.Scenes;
using Game.UI;

namespace Game.Tests.EndToEnd;

/// <summary>
/// A new player's way into the versus half by mouse alone: the title's lobby button, the first
/// practice tap (the tutorial match, left at once), the map's lobby button, a practice game against
/// the computer from its match window, the break, then the game to its end: each of the player's
/// turns is a full-power shot where the cue turns by itself (at the lowest of the player's balls),
/// the computer plays its own, until the black decides the game and the result window shows. The
/// run is also written down as the desktop script of CI, like the arcade path's: the desktop plays
/// it on the same stepped clock, seed and loads, so the computer makes the same choices there.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class VersusPathTests : IDisposable
{
    /// <summary>Room before each action for the desktop run's longer loads.</summary>
    private const float Slack = 1.5f;

    public const string ScriptPath = "tests/e2e/versus-path.script";

    private static readonly string[] ScriptHeader =
    {
        "# The versus path of VersusPathTests for the desktop app (--script), with screenshots into artifacts/.",
        "# Recorded by that test; after a change to the path or the screens, record it again from the repository root:",
        $"#   {ArcadePathTests.ScriptFileVariable}=$PWD/{ScriptPath} dotnet test tests/Game.Tests --filter VersusPathTests",
        "# It plays the practice game to its result window and waits there for it (a run that does not get there fails).",
    };

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pool-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_new_player_reaches_the_lobby_and_plays_a_practice_game_against_the_computer_to_its_result()
    {
        using var game = new GameSession(dataDir);
        game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button");
        game.StartScript();
        int coins = game.Player.PlayerHealth;
        game.Run(Slack + 4f);
        game.ClickIn(game.Window<EnterWindow>()!, "Anchor_Bottom/btn_enter/btn_lobby");

        game.StepUntil(() => game.IsShown<LobbyWindow>() && SceneMgr.Instance.GetActiveScene<LobbyScene>() is { IsStarted: true }, "the lobby");
        game.Run(Slack);
        game.Mark("v01-lobby.png");
        game.Run(0.2f);
        game.ClickIn(game.Window<LobbyWindow>()!, "ScrollBg/Scroll View/Options/bg_Practice_with_AI/btn_Practice_with_AI");

        // The first practice tap is the tutorial match; this player leaves it through the pause menu.
        game.StepUntil(() => GlobalData.playMode == GameMode.PlayForGuid && game.IsShown<GamePlayMultiWindow>(), "the tutorial match");
        game.Run(Slack + 1f);
        game.ClickIn(game.Window<GamePlayMultiWindow>()!, "Anchor_TopLeft/bg_menu/btn_menu");
        game.StepUntil(() => game.IsShown<GameMenuMultiWindow>(), "the pause menu");
        game.Run(Slack);
        game.ClickIn(game.Window<GameMenuMultiWindow>()!, "bg/btn_quit");
        game.StepUntil(() => game.IsShown<GenericMessageBoxWindow>(), "the leave question");
        game.Run(Slack);
        game.ClickIn(game.Window<GenericMessageBoxWindow>()!, "bg/pos/pos_btn_left/btn_cancel");

        game.StepUntil(() => SceneMgr.Instance.GetActiveScene<LevelMapScene>() is { IsStarted: true } && game.IsShown<LevelListProp>(), "the level map");
        game.Run(Slack);
        game.ClickIn(game.Window<LevelListProp>()!, "Anchor_TopLeft/btn_lobby");
        game.StepUntil(() => game.IsShown<LobbyWindow>() && SceneMgr.Instance.GetActiveScene<LobbyScene>() is { IsStarted: true }, "the lobby again");
        game.Run(Slack);
        game.ClickIn(game.Window<LobbyWindow>()!, "ScrollBg/Scroll View/Options/bg_Practice_with_AI/btn_Practice_with_AI");
        game.StepUntil(() => game.IsShown<GameMatchWindow>(), "the match window");
        game.Run(Slack);
        game.Mark("v02-match.png");
        game.Run(0.2f);
        game.ClickIn(game.Window<GameMatchWindow>()!, "props/btn_match");

        // The break at full power, straight on.
        game.StepUntil(() => GlobalData.playMode == GameMode.PlayWithAI && game.IsShown<GamePlayMultiWindow>(), "the practice game");
        game.WaitForAim("the break");
        game.Run(Slack);
        game.Mark("v03-break.png");
        game.Run(0.2f);
        // The break at full power, along the cue's first line.
        PullArm(game, 1f);
        game.StepUntil(() => game.Window<GamePlayMultiWindow>() is { } hud && !GameSession_AllResting(game), "the break rolling", 5f);
        game.Run(Slack + 2f);
        game.Mark("v04-after-break.png");

        // Every later turn of the player is a full-power shot on the line the cue turned to.
        var pvp = Assert.IsType<CueControlPVP>(game.Controller);
        int shots = 0;
        while (true)
        {
            game.StepUntil(() => pvp.IsMatchOver || PlayersTurn(game, pvp), "the player's turn or the end of the game", 600f);
            if (pvp.IsMatchOver) break;
            game.Run(0.5f);
            PullArm(game, 1f);
            Assert.True(++shots <= 40, "the game went on past 40 shots of the player");
        }
        // Generous: where a machine rounds differently and the game plays out otherwise, the player idles
        // out the rest and the game still ends in the result window.
        game.WaitShown<GameWinMultiWindow>("the result window", 900f);
        Assert.Equal(GameMode.PlayWithAI, GlobalData.playMode);
        game.Run(Slack + 1f);
        game.Mark("v05-result.png");
        game.Run(0.5f);
        var script = game.FinishScript();
        if (Environment.GetEnvironmentVariable(ArcadePathTests.ScriptFileVariable) is { Length: > 0 } file) File.WriteAllLines(file, ScriptHeader.Concat(script));
        Assert.True(game.IsShown<GameWinMultiWindow>());
        // Practice stakes nothing.
        Assert.Equal(coins, game.Player.PlayerHealth);
        Assert.False(GlobalData.ShouldPlayGuideWhenPvP);
        Console.WriteLine($"versus path: {shots} shots after the break, result at {game.Host.Time.UnscaledTime:0.0} s, player won {pvp.PVPData!.Player(1)!.isWin}");
    }

    // The player's turn, the table at rest and the force arm there to pull.
    private static bool PlayersTurn(GameSession game, CueControlPVP pvp) =>
        pvp.PVPData?.currentPlayer is { isLocalPlayer: true }
        && game.Controller?.cueControllerData is { allIsSleeping: true, isEnd: false }
        && !game.Host.Scheduler.IsRunning(game.Controller, CueController.WaitWhenAllIsSleepingTag)
        && game.Window<GamePlayMultiWindow>()?.ballArm is { IsEnable: true } arm && arm.SceneObject.ActiveInHierarchy;

    private static bool GameSession_AllResting(GameSession game) => game.Controller?.cueControllerData?.allIsSleeping ?? true;

    private static void PullArm(GameSession game, float power)
    {
        var arm = game.Window<GamePlayMultiWindow>()!.ballArm!;
        Assert.True(arm.SceneObject.ActiveInHierarchy && arm.IsEnable, "the force arm is not there to pull");
        var handle = GameSession.ScreenOfWidget(arm.Transform.Find("clip_range/arm")!);
        var top = GameSession.ScreenOfWidget(arm.Transform.Find("clip_range/pos_top")!);
        var bottom = GameSession.ScreenOfWidget(arm.Transform.Find("clip_range/pos_bottom")!);
        var end = System.Numerics.Vector2.Lerp(top, bottom, power);
        game.MouseDown(handle);
        for (int i = 1; i <= 6; i++) game.MouseMove(System.Numerics.Vector2.Lerp(handle, end, i / 6f));
        game.MouseUp();
    }
}
