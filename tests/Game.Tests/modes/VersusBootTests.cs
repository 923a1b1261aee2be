/*
 * Boots a versus level on a headless host, checks the controller, listener and play window it
 * creates, then plays one shot into round 2. Component types, HUD services and bindings are set up
 * before TableBoot enters the level. It does not use ModesFixture, whose recording windows would
 * stand in the way of checking a real GamePlaySingleWindow.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using Game.Tests.EndToEnd;
using Game.UI;

namespace Game.Tests.Modes;

/// <summary>The app's "--level 90001 --mode 2" start: a two-player game on the versus table with a play window.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class VersusBootTests
{
    [Fact]
    public void The_versus_level_in_mode_2_starts_a_two_player_game_with_the_ball_in_hand_and_a_play_window()
    {
        Log.EchoToConsole = false;
        GlobalData.playMode = GameMode.PlayAlone;
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 2 });
        try
        {
            // As the app's boot does it.
            ComponentTypes.Register(GameAssembly.Assembly);
            HudServices.Install();
            FrameworkBindings.Bind();
            TableBoot.EnterLevel(host, GameHelper.VersusLevelId, GameMode.PlayWithPlayer, AIType.Low);
            // The boot object's disappearance marks the end of the boot; 600 frames allow it ten
            // seconds.
            Assert.True(host.StepUntil(() => host.Objects.Find("[TableBoot]") == null, 600, 1f / 60f), "the developer boot did not finish");
            host.StepFrames(60, 1f / 60f);

            var pvp = Assert.IsType<CueControlPVP>(Assert.Single(host.Objects.FindAllOfType<CueController>()));
            Assert.Equal(GameMode.PlayWithPlayer, pvp.PVPData!.mode);
            Assert.Equal(1, pvp.PVPData.current_ID);
            Assert.True(pvp.PVPData.moveBall);
            Assert.True(pvp.cueControllerData!.Hand_UI!.SceneObject.ActiveInHierarchy);
            Assert.IsType<MultiPlayerGameListener>(SceneMgr.Instance.GetActiveScene<GameScene>()?.gameListener);
            Assert.True(UIManager.Instance.IsWindowShown<GamePlaySingleWindow>());

            // The force arm plays the first shot, as from the window.
            GameResponse.Instance!.SetCueForward(new Vector3(1, 0, 0));
            // Direction and power are set first, and one frame runs before the shot is asked for.
            GameResponse.Instance.MoveCue(1);
            host.Step(1f / 60f);
            Assert.True(GameResponse.Instance.ShotCue());
            // The round number moves on only after the shot, within 1800 frames or thirty seconds.
            Assert.True(host.StepUntil(() => pvp.cueControllerData.roundNumber == 2, 60 * 30, 1f / 60f), "the break was not judged");
            Assert.Empty(host.Errors);
        }
        finally
        {
            // The mode is static and outlives the host, so it is put back even when an assertion
            // fails.
            GlobalData.playMode = GameMode.PlayAlone;
        }
    }
}
