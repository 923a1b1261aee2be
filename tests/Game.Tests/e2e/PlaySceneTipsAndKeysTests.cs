/*
 * Plays one level on a headless host and checks when the foul tip and the popups give way to each
 * other. The constructor boots the level and waits for a resting table, so each test starts ready
 * to aim. Tests act through simulated mouse and key input or through the GameResponse facade, then
 * step frames until a window or table state appears. Game state is reached through statics and
 * singletons, so Dispose tears the host down, restores the play mode and fails the test on errors
 * the host collected.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Scenes;
using Game.UI;

namespace Game.Tests.EndToEnd;

/// <summary>
/// A level started as the app's "--level" starts it, with the real play scene, game-flow listener,
/// table and windows: what the table's centred tips and the back key do around the HUD's popups.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class PlaySceneTipsAndKeysTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int Level = 10003;
    private readonly HeadlessHost host;

    public PlaySceneTipsAndKeysTests()
    {
        Log.EchoToConsole = false;
        GlobalData.playMode = GameMode.PlayAlone;
        host = new HeadlessHost(new HostOptions { RandomSeed = 2 });
        ComponentTypes.Register(GameAssembly.Assembly);
        HudServices.Install();
        try
        {
            DeveloperBoot.Start(host, Level, GameMode.PlayAlone, AIType.High);
            // The boot counts as finished once no [TableBoot] object is found; 600 frames are ten
            // seconds of game time.
            Assert.True(host.StepUntil(() => host.Objects.Find("[TableBoot]") == null, 600, Frame), "the developer boot did not finish");
            WaitForAim();
            Player.PlayerHealth = 5000;
        }
        catch
        {
            // xunit does not dispose a test whose set-up failed; the next tests must not inherit this game.
            host.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        // The errors are taken before the host goes, and asserted last so that a failure cannot
        // skip the clean-up.
        var errors = host.Errors;
        host.Dispose();
        GlobalData.playMode = GameMode.PlayAlone;
        Assert.True(errors.Count == 0, "unexpected errors: " + string.Join("; ", errors.Select(e => e.ToString())));
    }

    private static PlayerInfo Player => DataMgr.Instance!.GamePlayerInfo;

    /// <summary>
    /// Looked up on each read, so it is null while no table exists and follows a table that is
    /// replaced.
    /// </summary>
    private CueControllerData? Table => host.Objects.FindFirstOfType<CueController>()?.cueControllerData;

    private static UIManager Windows => UIManager.Instance;

    private static GamePlaySingleWindow PlayWindow => Windows.GetWindow<GamePlaySingleWindow>(false, false)!;

    private static bool TipShown => Windows.IsWindowShown<GenericMessageTipsWindow>();

    private void Step(int frames = 1) => host.StepFrames(frames, Frame);

    /// <summary>
    /// The limit is game time, not wall time: 30 seconds come to about 1800 frames, however fast
    /// they run.
    /// </summary>
    private void StepUntil(Func<bool> condition, string what, float seconds = 30f) =>
        Assert.True(host.StepUntil(condition, (int)(seconds / Frame), Frame), "timed out waiting for " + what);

    /// <summary>
    /// A missing table counts as not ready, and so does an open relive offer, so a lost level times
    /// out here instead of passing as a table at rest.
    /// </summary>
    private void WaitForAim() =>
        StepUntil(() => Table is { } d && d.roundNumber >= 1 && d.allIsSleeping && !d.isEnd && !Windows.IsWindowShown<GameLoseReliveWindow>(), "the table to rest");

    /// <summary>
    /// Waits up to five seconds of game time for the part to be active and the window unlocked,
    /// then presses at the widget's centre projected to the screen. Press and release each get
    /// three frames, so the input code sees them as separate states.
    /// </summary>
    private void Click(BaseWindow window, string path)
    {
        Transform? Part() => window.transform?.Find(path);
        StepUntil(() => Part() is { } t && t.SceneObject.ActiveInHierarchy && !window.IsLock, path + " on " + window.GetType().Name, 5f);
        var widget = Part()!.SceneObject.GetComponent<UIWidget>()!;
        var s = UICamera.Current!.WorldToScreenPoint(widget.WorldCenter);
        host.Mouse.MousePosition = new Vector2(s.X, s.Y);
        host.Mouse.SetButton(0, true);
        Step(3);
        host.Mouse.SetButton(0, false);
        Step(3);
    }

    private void PressEscape()
    {
        host.Mouse.SetKey(Key.Escape, true);
        Step();
        host.Mouse.SetKey(Key.Escape, false);
        Step();
    }

    /// <summary>A soft shot that pots nothing: a foul, and the table's centred tip says so.</summary>
    private void Miss()
    {
        var facade = GameResponse.Instance!;
        facade.MoveCue(0.15f);
        Assert.True(facade.ShotCue());
        // The style is checked too, so a tip of another kind does not pass for the foul tip.
        StepUntil(() => TipShown && Windows.GetWindow<GenericMessageTipsWindow>(false, false)!.Style == MessageTipStyle.Middle, "the foul tip");
    }

    [Fact]
    public void The_back_key_closes_an_open_spin_picker_before_it_asks_to_leave()
    {
        Click(PlayWindow, "Anchor_TopRight/bg_btn_BallHitPoint/btn_BallHitPoint");
        var picker = PlayWindow.ballHitPoint!;
        Assert.True(picker.SceneObject.ActiveSelf);

        PressEscape();
        // Half a second for the key press to take effect; the first press must close only the
        // picker, and the second must bring up the prompt.
        Step(30);
        Assert.False(picker.SceneObject.ActiveSelf);
        Assert.False(Windows.IsWindowShown<Quit_or_Reset_RemindWindow>());

        PressEscape();
        Step(30);
        Assert.True(Windows.IsWindowShown<Quit_or_Reset_RemindWindow>());
    }

    [Fact]
    public void The_undo_prompt_hides_the_foul_tip()
    {
        Miss();
        WaitForAim();
        Click(PlayWindow, "Anchor_TopLeft/back_to_LastRount/btn_back_to_LastRount");
        Assert.True(Windows.IsWindowShown<GoBackToLastRoundWindow>());
        Assert.False(TipShown);
    }

    [Fact]
    public void The_foul_tip_ends_with_its_round()
    {
        Miss();
        WaitForAim();
        var facade = GameResponse.Instance!;
        facade.MoveCue(0.15f);
        Assert.True(facade.ShotCue());
        // One frame after the next shot is enough: the tip must go as the new round starts, not
        // when its balls stop.
        Step();
        Assert.False(TipShown);
    }

    [Fact]
    public void The_foul_that_loses_the_level_leaves_the_relive_offer_clear_and_stays_gone_after_a_coin_relive()
    {
        // With a single cue left, the foul loses the level and brings up the relive offer.
        Table!.cueNumber = 1;
        Miss();
        StepUntil(() => Windows.IsWindowShown<GameLoseReliveWindow>(), "the relive offer");
        Step(20);
        Assert.False(TipShown);

        var relive = Windows.GetWindow<GameLoseReliveWindow>(false, false)!;
        Click(relive, "bg/btns/btn_cost_coin");
        StepUntil(() => !relive.IsShown, "the relive offer to close");
        // Checking each of the 240 frames, four seconds, catches a tip that only flashes up, which
        // one check at the end would miss.
        for (int i = 0; i < 240; i++)
        {
            Step();
            Assert.False(TipShown, $"the foul tip came back {i} frames after the relive");
        }
    }
}
