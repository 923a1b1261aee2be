using Engine;
using Game.Scenes;
using Game.UI;

namespace Game.Tests.EndToEnd;

/// <summary>The app's "--level" start: straight into a level through the test scene's loader, started by the play scene as from the map.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class DeveloperBootTests
{
    [Fact]
    public void A_level_from_the_command_line_starts_once_with_the_single_play_window()
    {
        Log.EchoToConsole = false;
        GlobalData.playMode = GameMode.PlayAlone;
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 2 });
        try
        {
            Boot(host, 10003, GameMode.PlayAlone, AIType.High);

            var controller = Assert.Single(host.Objects.FindAllOfType<CueController>());
            Assert.Equal(10003, DataMgr.Instance!.GameLevelInfo!.id);
            Assert.Equal(1, controller.cueControllerData!.roundNumber);
            Assert.True(SceneMgr.Instance.GetActiveScene<GameScene>() is { IsStarted: true });
            Assert.True(UIManager.Instance.IsWindowShown<GamePlaySingleWindow>());
            Assert.Empty(host.Errors);

            // The title scene is skipped, its log hub is not: the run writes its log file.
            var hub = CueLog.InstanceNotAutoCreate;
            Assert.NotNull(hub);
            var file = ((CueFileLogOutput)hub!.Outputs[0]).FilePath;
            Assert.Equal(Path.Combine(host.DataPath!, CueFileLogOutput.LogPath), Path.GetDirectoryName(file));
            Assert.True(File.Exists(file));
        }
        finally
        {
            GlobalData.playMode = GameMode.PlayAlone;
        }
    }

    [Fact]
    public void The_versus_level_in_mode_2_starts_a_two_player_game_with_the_ball_in_hand_and_a_play_window()
    {
        Log.EchoToConsole = false;
        GlobalData.playMode = GameMode.PlayAlone;
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 2 });
        try
        {
            Boot(host, GameHelper.VersusLevelId, GameMode.PlayWithPlayer, AIType.Low);

            var pvp = Assert.IsType<CueControlPVP>(Assert.Single(host.Objects.FindAllOfType<CueController>()));
            Assert.Equal(GameMode.PlayWithPlayer, pvp.PVPData!.mode);
            Assert.Equal(1, pvp.PVPData.current_ID);
            Assert.True(pvp.PVPData.moveBall);
            Assert.True(pvp.cueControllerData!.Hand_UI!.SceneObject.ActiveInHierarchy);
            Assert.IsType<MultiPlayerGameListener>(SceneMgr.Instance.GetActiveScene<GameScene>()?.gameListener);
            Assert.True(UIManager.Instance.IsWindowShown<GamePlayMultiWindow>());
            // The versus HUD: player 1 (left) is on the break, with the turn bar running; player 2 is on the right.
            var hud = UIManager.Instance.GetWindow<GamePlayMultiWindow>(false, false)!;
            var left = hud.GetRoleStatus(0)!;
            var right = hud.GetRoleStatus(1)!;
            Assert.True(left.IsCurrentTurn);
            Assert.False(right.IsCurrentTurn);
            Assert.Equal(LocalizationManager.GetWordMsgByID(76), right.PlayerName);
            Assert.Equal(GamePlayMultiWindow.OpponentPortrait, right.PortraitSpriteName);
            host.StepFrames(130, 1f / 60f);
            Assert.InRange(left.TimeProgress, 0.01f, 0.99f);
            Assert.Equal(0f, right.TimeProgress);
            Assert.All(left.TargetBallList, slot => Assert.Equal(-1, slot.ballId));

            // The force arm plays the break, as from the window.
            var facade = GameResponse.Instance!;
            facade.SetCueForward(new System.Numerics.Vector3(1, 0, 0));
            facade.MoveCue(1);
            host.Step(1f / 60f);
            Assert.True(facade.ShotCue());
            Assert.True(host.StepUntil(() => pvp.cueControllerData.roundNumber == 2, 60 * 30, 1f / 60f), "the break was not judged");
            // A turn has run: whoever plays now has the marker, and the cue ball is never a target slot.
            host.StepFrames(5, 1f / 60f);
            Assert.True(left.IsCurrentTurn != right.IsCurrentTurn);
            Assert.DoesNotContain(left.TargetBallList.Concat(right.TargetBallList), slot => slot.ballId == 0);
            Assert.Empty(host.Errors);
        }
        finally
        {
            GlobalData.playMode = GameMode.PlayAlone;
        }
    }

    [Fact]
    public void The_versus_panels_show_each_players_own_group_and_the_black_only_once_that_group_is_cleared()
    {
        Log.EchoToConsole = false;
        GlobalData.playMode = GameMode.PlayAlone;
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 2 });
        try
        {
            Boot(host, GameHelper.VersusLevelId, GameMode.PlayWithPlayer, AIType.Low);
            var pvp = Assert.IsType<CueControlPVP>(Assert.Single(host.Objects.FindAllOfType<CueController>()));
            var hud = UIManager.Instance.GetWindow<GamePlayMultiWindow>(false, false)!;
            int[] Slots(int index) => hud.GetRoleStatus(index)!.TargetBallList.Select(s => s.ballId).Where(id => id >= 0).ToArray();
            var balls = pvp.cueControllerData!.ballControllers;
            BallController Ball(int id) => balls.First(b => b.id == id);

            // Player 1 (left) took the stripes with ball 9: the left panel shows all seven stripes,
            // the right one all seven solids, and neither the black.
            Assert.True(pvp.CheckBallGroup(new List<BallController>(), new List<BallController> { Ball(9) }));
            pvp.OnStartRound(pvp.cueControllerData.roundNumber);
            Assert.Equal(new[] { 9, 10, 11, 12, 13, 14, 15 }, Slots(0));
            Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, Slots(1));

            // Two stripes left: those two; every stripe gone: the black is the left panel's last ball.
            foreach (var id in new[] { 9, 10, 11, 13, 15 }) Ball(id).ballIsOut = true;
            pvp.OnStartRound(pvp.cueControllerData.roundNumber);
            Assert.Equal(new[] { 12, 14 }, Slots(0));
            Ball(12).ballIsOut = true;
            Ball(14).ballIsOut = true;
            pvp.OnStartRound(pvp.cueControllerData.roundNumber);
            Assert.Equal(new[] { 8 }, Slots(0));
            Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, Slots(1));
            Assert.Empty(host.Errors);
        }
        finally
        {
            GlobalData.playMode = GameMode.PlayAlone;
        }
    }

    [Fact]
    public void The_tutorial_match_starts_on_the_tutorial_table_with_the_versus_window_and_its_first_guide()
    {
        GlobalData.playMode = GameMode.PlayAlone;
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 2 });
        try
        {
            // The developer boot plays arcade ids alone; the tutorial match starts as the lobby starts it.
            Boot(host, 10003, GameMode.PlayAlone, AIType.High);
            GuideHelper.activeGuide = true;
            GameHelper.StartGameWithGameMode(GameMode.PlayForGuid);
            Assert.True(host.StepUntil(() => SceneMgr.Instance.GetActiveScene<GameScene>()?.gameListener is GuideGameListener, 600, 1f / 60f), "the tutorial match did not start");
            host.StepFrames(60, 1f / 60f);
            Assert.Single(host.Objects.FindAllOfType<CueController>());
            Assert.Equal(GameHelper.GuideLevelId, DataMgr.Instance!.GameLevelInfo!.id);
            Assert.IsType<GuideGameListener>(SceneMgr.Instance.GetActiveScene<GameScene>()?.gameListener);
            var window = UIManager.Instance.GetWindow<GamePlayMultiWindow>(false, false);
            Assert.True(window is { IsShown: true });
            // The tutorial table shows no player panels.
            Assert.False(window!.GetRoleStatus(0)!.SceneObject.ActiveSelf);
            Assert.False(window.GetRoleStatus(1)!.SceneObject.ActiveSelf);
            Assert.True(GuideManager.Instance.CurrentExecutingGuides.Any(g => g.GuideData.guideId == GuideGameListener.FirstRoundGuide));
            Assert.Empty(host.Errors);
        }
        finally
        {
            GlobalData.playMode = GameMode.PlayAlone;
            GuideHelper.activeGuide = true;
        }
    }

    // As the app's boot does it.
    private static void Boot(HeadlessHost host, int level, GameMode mode, AIType ai)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        HudServices.Install();
        DeveloperBoot.Start(host, level, mode, ai);
        Assert.True(host.StepUntil(() => host.Objects.FindFirstOfType<CueController>() != null, 600, 1f / 60f), "the developer boot did not finish");
        host.StepFrames(60, 1f / 60f);
    }
}
