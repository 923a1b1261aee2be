/*
 * Checks the marker effect placed over a pocket, from its idle state through blinking and flying
 * to its counter until it returns to the pool. Mark obtains one through the effect window, which
 * parents it to the play window's effect root, or to itself when that window is gone. Callbacks
 * passed to PlayMoveToTarget count the awards, which shows whether a flight finished, was cut
 * short or never began.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed class HoleEffTests : IDisposable
{
    private static readonly Vector3 Pocket = new(16.3f, 0.35f, -8.3f);

    private readonly HudFixture hud = new();

    public void Dispose() => hud.Dispose();

    private WidgetEffWindow Effects => UIManager.Instance.GetWindow<WidgetEffWindow>(true, true)!;

    private HoleEff Mark(HoleEffType type = HoleEffType.Cue) => (HoleEff)Effects.PlayHoleEff(Pocket, type)!;

    [Fact]
    public void A_marker_waits_over_its_pocket_on_the_play_windows_effect_root()
    {
        var eff = Mark(HoleEffType.time);
        Assert.Same(hud.Window.effRoot, eff.Transform.Parent);
        Assert.Equal(HoleEffType.time, eff.effType);
        Assert.Equal(HoleEff.State.Idle, eff.CurrentState);
        Assert.Equal(GameUtil.TransformWorldPos_To_UIWorldPos(Pocket), eff.Transform.Position);
    }

    [Fact]
    public void Blinking_starts_once_and_stops_fully_opaque()
    {
        var eff = Mark();
        eff.SetTweenBlink(true);
        int playing = Tween.PlayingCount;
        eff.SetTweenBlink(true);
        // An unchanged number of running tweens shows that the repeated call did not stack a
        // second blink on the first.
        Assert.Equal(playing, Tween.PlayingCount);
        hud.Wait(0.5f);
        Assert.InRange(eff.m_TweenWidget!.Alpha, 0.01f, 0.99f);

        eff.SetTweenBlink(false);
        Assert.False(eff.IsBlinking);
        // Stopping in mid-blink must restore full alpha, or the marker would stay half
        // transparent.
        Assert.Equal(1f, eff.m_TweenWidget.Alpha);
    }

    [Fact]
    public void A_won_award_flies_to_its_counter_even_when_it_moves_and_goes_back_to_the_pool()
    {
        var eff = Mark();
        eff.SetTweenBlink(true);
        var target = hud.Window.transform!.Find(eff.targetPath)!;
        int awards = 0;
        Vector3 landed = default;
        eff.PlayMoveToTarget(() =>
        {
            awards++;
            // The position is taken inside the callback because the marker goes back to the pool
            // once it has landed.
            landed = eff.Transform.Position;
        });
        Assert.Equal(HoleEff.State.MoveToTarget, eff.CurrentState);
        Assert.False(eff.IsBlinking);
        hud.Wait(0.3f);
        // Moving the counter in mid-flight shows that the flight follows its current position;
        // aiming at the one read at the start would miss.
        target.LocalPosition += new Vector3(40, -30, 0);
        hud.Wait(0.6f);

        Assert.Equal(1, awards);
        Assert.Equal(0f, Vector3.Distance(target.Position, landed), 0.0001f);
        Assert.False(eff.SceneObject.ActiveSelf);
        Assert.Equal(HoleEff.State.None, eff.CurrentState);
        // A pooled marker is handed out again, so its scale must be back at one.
        Assert.Equal(Vector3.One, eff.m_TweenWidget!.Transform.LocalScale);
    }

    [Fact]
    public void Releasing_twice_or_during_a_flight_returns_it_once_and_pays_no_award()
    {
        var eff = Mark();
        int awards = 0;
        eff.PlayMoveToTarget(() => awards++);
        hud.Wait(0.2f);
        eff.Release();
        eff.Release();
        hud.Wait(1f);

        Assert.Equal(0, awards);
        Assert.False(eff.SceneObject.ActiveSelf);
        Assert.Same(eff, Mark());
        // The second Mark exposes a double return: had the marker been pooled twice, both calls
        // would hand out the same instance.
        Assert.NotSame(eff, Mark());
    }

    [Fact]
    public void Without_the_play_window_a_marker_stays_idle_on_the_effect_window()
    {
        UIManager.Instance.DestroyWindow<GamePlaySingleWindow>();
        hud.Step();
        var eff = Mark(HoleEffType.DoubleScore);
        Assert.Same(Effects.transform, eff.Transform.Parent);
        int awards = 0;
        // With no play window there is no counter to fly to, so the call leaves the marker idle
        // and visible and does not run the callback.
        eff.PlayMoveToTarget(() => awards++);
        hud.Wait(1f);
        Assert.Equal(HoleEff.State.Idle, eff.CurrentState);
        Assert.True(eff.SceneObject.ActiveSelf);
        Assert.Equal(0, awards);
    }
}
