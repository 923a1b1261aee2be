/*
 * Drives the cue arm with simulated mouse input and checks the power it shows and the shots it
 * fires on a real table. Along turns a share of the handle's travel into a screen point, the tests
 * press the handle, move there and release, and OnShot records what the table answered. The
 * subscription needs the table, so it is made after the fixture is built and dropped before the
 * fixture is disposed. The later tests cover the two ways a drag is refused: disabling the cue in
 * mid-drag and locking the arm for the opponent's round.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed partial class BallArmTests : IDisposable
{
    private const string ArmPath = "Anchor_Left/bg_ball_arm";

    private readonly HudFixture hud = new(withTable: true);
    private readonly List<(bool accepted, float power)> shots = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture has already set up
    /// GameResponse.Instance here.
    /// </summary>
    public BallArmTests() => GameResponse.Instance!.OnShot += OnShot;

    public void Dispose()
    {
        GameResponse.Instance!.OnShot -= OnShot;
        hud.Dispose();
    }

    /// <summary>
    /// The force is read inside the callback because the arm goes back to zero on release; read
    /// afterwards, the power of the shot could be lost.
    /// </summary>
    private void OnShot(bool accepted) => shots.Add((accepted, hud.Data!.cueForceValue));

    private BallArm Arm => hud.Find<BallArm>(ArmPath);

    private Transform Handle => hud.Window.transform!.Find(ArmPath + "/clip_range/arm")!;

    private Transform Track => hud.Window.transform!.Find(ArmPath + "/clip_range")!;

    private UILabel Percent => hud.Find<UILabel>(ArmPath + "/bg_force/label_force");

    private UISprite Gauge => hud.Find<UISprite>(ArmPath + "/fg_ball_arm");

    /// <summary>The screen point a share of the way from the rest marker (0) to the lowest marker (1).</summary>
    private Vector2 Along(float share)
    {
        // Both markers are children of the track, so the point is interpolated in the track's
        // local space and then projected. A share above 1 lies below the lowest marker, which lets
        // a test pull too far.
        var top = Track.Find("pos_top")!.LocalPosition;
        var bottom = Track.Find("pos_bottom")!.LocalPosition;
        return HudFixture.ScreenOf(Track, top + (bottom - top) * share);
    }

    /// <summary>
    /// Strips bracketed markup so the number can be compared alone: "[00FF00FF]50[-]" becomes "50".
    /// </summary>
    private static string Digits(string markup) => MarkupRegex().Replace(markup, string.Empty);

    [GeneratedRegex(@"\[[^\]]*\]")]
    private static partial Regex MarkupRegex();

    /// <summary>
    /// The last case pulls 40 percent past the lowest marker and must give the same readings as a
    /// full pull. A full pull fills the gauge to GaugeFillMax, not to 1, and draws the cue back by
    /// cueMaxDisplacement.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.4f, 1f)]
    public void Pulling_the_handle_sets_the_power_gauge_percentage_and_pull_back(float share, float power)
    {
        hud.Press(HudFixture.ScreenOf(Handle));
        hud.MoveTo(Along(share), frames: 4);

        Assert.Equal(power, Arm.NormalizedForce, 0.005f);
        Assert.Equal(BallArm.GaugeFillMax * power, Gauge.FillAmount, 0.005f);
        Assert.True(Percent.SceneObject.ActiveInHierarchy);
        Assert.Equal(MathF.Round(power * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture), Digits(Percent.Text));
        Assert.Equal(hud.Data!.cueMaxDisplacement * power, hud.Data.cueDisplacement, 0.05f);
        // The button is still held, so a pull by itself must not fire.
        Assert.Empty(shots);
    }

    /// <summary>
    /// The halves are exact in binary, so the rounding rule alone decides: 12.5 goes down to 12 and
    /// 37.5 goes up to 38, both even.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12")]
    [InlineData(0.375f, "38")]
    [InlineData(0.5f, "50")]
    [InlineData(1f, "100")]
    public void The_percentage_rounds_halves_to_the_even_neighbour_in_green(float power, string percent) =>
        Assert.Equal("[00FF00FF]" + percent + "[-]", BallArm.ForceText(power));

    [Fact]
    public void Releasing_fires_the_shot_at_the_pull_tells_the_guides_and_resets_the_arm()
    {
        hud.Press(HudFixture.ScreenOf(Handle));
        hud.MoveTo(Along(0.6f), frames: 3);
        var notices = HudFixture.GuideNotices(hud.Release);

        var shot = Assert.Single(shots);
        Assert.True(shot.accepted);
        Assert.Equal(0.6f, shot.power, 0.005f);
        Assert.Equal(new[] { (GuideNotifyType.BallArmRelease, (object?)null) }, notices);
        Assert.Equal(Track.Find("pos_top")!.LocalPosition, Handle.LocalPosition);
        Assert.Equal(0f, Arm.NormalizedForce);
        Assert.Equal(0f, Gauge.FillAmount);
        Assert.False(Percent.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_with_a_full_shot_forced_fires_at_full_power()
    {
        // The handle is not moved before the release, so the pull is zero and the full power can
        // come only from this flag.
        Arm.forceFullShot = true;
        hud.Press(HudFixture.ScreenOf(Handle));
        hud.Release();

        var shot = Assert.Single(shots);
        Assert.True(shot.accepted);
        Assert.Equal(1f, shot.power);
    }

    [Fact]
    public void A_pull_too_small_for_the_table_fires_nothing_and_tells_no_guide()
    {
        hud.Press(HudFixture.ScreenOf(Handle));
        // Half a percent of the travel is refused by the table. The shot event is still raised,
        // with accepted false, and the guides must stay silent because no shot was made.
        hud.MoveTo(Along(0.005f));
        var notices = HudFixture.GuideNotices(hud.Release);

        Assert.False(Assert.Single(shots).accepted);
        Assert.Empty(notices);
        Assert.Equal(0f, Arm.NormalizedForce);
    }

    [Fact]
    public void Disabling_during_a_drag_drops_the_rest_of_it()
    {
        hud.Press(HudFixture.ScreenOf(Handle));
        hud.MoveTo(Along(0.5f), frames: 2);
        HudFixture.Send("DisableMoveCue");
        // The handle must stay at the point it had when the cue was disabled: it neither follows
        // the mouse nor returns to rest on release.
        var held = Handle.LocalPosition;
        hud.MoveTo(Along(0.9f), frames: 2);
        hud.Release();

        Assert.Empty(shots);
        Assert.Equal(held, Handle.LocalPosition);
        Assert.False(Arm.IsEnable);
    }

    [Fact]
    public void Against_the_computer_the_arm_locks_for_the_other_sides_rounds_only()
    {
        // The mode is set before the round starts, so that the lock is decided for a match against
        // the computer. The same drag is then tried in both sides' rounds, and only the local
        // player's one fires.
        GlobalData.playMode = GameMode.PlayWithAI;
        hud.StartRound(localPlayersTurn: false);
        hud.Press(HudFixture.ScreenOf(Handle));
        hud.MoveTo(Along(0.7f), frames: 2);
        hud.Release();
        Assert.True(Arm.IsLock);
        Assert.Empty(shots);
        Assert.Equal(Track.Find("pos_top")!.LocalPosition, Handle.LocalPosition);

        hud.StartRound(localPlayersTurn: true);
        hud.Press(HudFixture.ScreenOf(Handle));
        hud.MoveTo(Along(0.7f), frames: 2);
        hud.Release();
        Assert.False(Arm.IsLock);
        Assert.True(Assert.Single(shots).accepted);
    }

    [Fact]
    public void Two_players_on_one_device_never_lock_the_arm()
    {
        GlobalData.playMode = GameMode.PlayWithPlayer;
        // The same round start locks the arm against the computer; here both sides use this
        // device, so the arm has to stay free.
        hud.StartRound(localPlayersTurn: false);
        Assert.False(Arm.IsLock);
    }
}
