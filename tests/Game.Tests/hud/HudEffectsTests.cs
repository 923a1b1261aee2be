/*
 * Checks the smaller HUD effects: the countdown digits, the stars flying to the score bar, the
 * combo popup and the curve those flights can take. The first three run in the fixture's scene,
 * where frames are stepped and callbacks counted, while the curve tests call CurvedFlight's static
 * functions directly. Flying stars and the combo popup also obey canPlayUIEff on the listener's
 * state context, which the tests switch off to see that nothing is shown.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed class HudEffectsTests : IDisposable
{
    private readonly HudFixture hud = new();

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// Names of the active children, which are the digits themselves. Two can be active at once
    /// while one digit gives way to the next.
    /// </summary>
    private static IEnumerable<string> Digits(CountdownNumber c) =>
        c.Transform.Children.Where(t => t.SceneObject.ActiveSelf).Select(t => t.SceneObject.Name);

    [Fact]
    public void A_countdown_shows_each_second_and_finishes_a_quarter_second_after_zero()
    {
        var relive = UIManager.Instance.PreLoadWindow<GameLoseReliveWindow>()!;
        var countdown = relive.Countdown!;
        // The window is only preloaded, not shown, so its object is activated by hand for the
        // countdown to run.
        relive.gameObject!.SetActive(true);
        var shown = new List<string>();
        double start = hud.Host.Time.Time, doneAt = -1;
        countdown.PlayCountdown(5, () => doneAt = hud.Host.Time.Time - start);
        for (int frame = 0; frame < 7 * 60; frame++)
        {
            foreach (var d in Digits(countdown))
            {
                // Keeps first appearances only, so the list ends up as the order in which the
                // digits came up.
                if (!shown.Contains(d)) shown.Add(d);
            }
            hud.Step();
        }

        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
        // Six digits from 5 to 0 last one second each, and the callback follows 0.25 later: 6 +
        // 0.25 = 6.25.
        Assert.Equal(6.25, doneAt, HudFixture.Frame * 1.01);
        Assert.False(countdown.IsPlaying);
    }

    [Fact]
    public void A_second_countdown_is_refused_and_a_stopped_one_never_finishes()
    {
        var relive = UIManager.Instance.PreLoadWindow<GameLoseReliveWindow>()!;
        relive.gameObject!.SetActive(true);
        var countdown = relive.Countdown!;
        int first = 0, second = 0;
        countdown.PlayCountdown(3, () => first++);
        hud.Wait(1.5f);
        countdown.PlayCountdown(9, () => second++);
        // At 1.5 seconds the digit is 2; a 3 still on its way out is filtered off. A 9 here would
        // mean the second call had taken over.
        Assert.Equal(new[] { "2" }, Digits(countdown).Where(d => d != "3"));
        hud.Wait(3f);
        // 4.5 seconds have passed and a countdown from 3 ends at 4.25, so the first callback has
        // run and the refused one was discarded, not queued.
        Assert.Equal((1, 0), (first, second));

        countdown.PlayCountdown(5, () => first++);
        hud.Wait(2.5f);
        countdown.Stop();
        Assert.Empty(Digits(countdown));
        Assert.False(countdown.IsPlaying);
        // Long enough to pass the 6.25 seconds at which the stopped countdown would have ended.
        hud.Wait(5f);
        Assert.Equal(1, first);
    }

    [Fact]
    public void A_paused_countdown_holds_its_digit_and_goes_on_from_there()
    {
        var relive = UIManager.Instance.PreLoadWindow<GameLoseReliveWindow>()!;
        relive.gameObject!.SetActive(true);
        var countdown = relive.Countdown!;
        bool done = false;
        countdown.PlayCountdown(2, () => done = true);
        hud.Wait(0.5f);
        countdown.Pause();
        hud.Wait(4f);
        Assert.Equal(new[] { "2" }, Digits(countdown));
        countdown.Resume();
        // A countdown from 2 needs 3.25 seconds of running time. The 0.5 before the pause plus 2.6
        // gives 3.1, not yet done; another 0.3 gives 3.4. The four paused seconds do not count.
        hud.Wait(2.6f);
        Assert.False(done);
        hud.Wait(0.3f);
        Assert.True(done);
    }

    /// <summary>
    /// However many stars fly, the callback runs once. With a zero or negative count, or effects
    /// disallowed, no star flies and the callback is not run at all, so a caller cannot rely on it
    /// to continue.
    /// </summary>
    [Theory]
    [InlineData(3, true, 1)]
    [InlineData(0, true, 0)]
    [InlineData(-2, true, 0)]
    [InlineData(3, false, 0)]
    public void Flying_stars_report_the_first_arrival_once_and_go_back_to_their_pool(int count, bool effectsAllowed, int reports)
    {
        hud.Listener.CurrentStateContext.canPlayUIEff = effectsAllowed;
        var effects = UIManager.Instance.GetWindow<NumEffWindow>(true, true)!;
        var target = hud.Window.ScoreBarThumb!;
        int arrivals = 0;
        Vector3 arrivedAt = default;
        var stars = new List<StarEff>();
        effects.ShowStarEff(Vector3.Zero, target, count, StarEffType.Small, () =>
        {
            arrivals++;
            // Read at the moment of arrival, because the stars are returned to their pool
            // afterwards.
            arrivedAt = effects.transform!.GetComponentsInChildren<StarEff>().First().Transform.Position;
        }, 0.5f);
        stars.AddRange(effects.transform!.GetComponentsInChildren<StarEff>());
        Assert.Equal(reports == 0 ? 0 : count, stars.Count(s => s.IsFlying));
        hud.Wait(0.7f);

        Assert.Equal(reports, arrivals);
        Assert.DoesNotContain(effects.transform.GetComponentsInChildren<StarEff>(), s => s.IsFlying);
        if (reports > 0) Assert.Equal(0f, Vector3.Distance(target.Position, arrivedAt), 0.001f);
    }

    [Fact]
    public void The_combo_popup_shows_its_kind_and_numbers_and_fades_after_a_while()
    {
        var effects = UIManager.Instance.GetWindow<NumEffWindow>(true, true)!;
        var combo = effects.ComboItem!;
        effects.ShowCombo(ComboEffType.SequenceCombo, 3, 200);
        Assert.True(combo.SceneObject.ActiveSelf);
        Assert.False(combo.sp_Combo!.SceneObject.ActiveSelf);
        Assert.True(combo.sp_SequenceCombo!.SceneObject.ActiveSelf);
        Assert.Equal(("3", "x200%"), (combo.comboLabel!.Text, combo.percentLabel!.Text));

        hud.Wait(2f);
        // A second combo reuses the same popup, switches its kind and restarts its time: it is
        // still up 2.4 seconds after this call, 4.4 after the first, and gone 0.3 later.
        effects.ShowCombo(ComboEffType.Combo, 4, 200);
        Assert.Equal(1f, combo.rootWidget!.Alpha);
        Assert.True(combo.sp_Combo.SceneObject.ActiveSelf);
        hud.Wait(2.4f);
        Assert.True(combo.SceneObject.ActiveSelf);
        hud.Wait(0.3f);
        Assert.False(combo.SceneObject.ActiveSelf);

        hud.Listener.CurrentStateContext.canPlayUIEff = false;
        effects.ShowCombo(ComboEffType.Combo, 5, 200);
        Assert.False(combo.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_curve_through_three_points_starts_and_ends_on_them()
    {
        var scratch = new List<Vector3>();
        var points = new[] { new Vector3(0, 0, 0), new Vector3(1, 0.2f, 0), new Vector3(2, 0, 0) };
        Assert.Equal(points[0], CurvedFlight.CRSpline(scratch, points, 0f));
        Assert.Equal(0f, Vector3.Distance(points[2], CurvedFlight.CRSpline(scratch, points, 1f)), 0.0001f);
        // With three points the middle one sits at parameter 0.5, so the curve passes through it
        // and is not merely pulled towards it.
        Assert.Equal(0f, Vector3.Distance(points[1], CurvedFlight.CRSpline(scratch, points, 0.5f)), 0.0001f);
    }

    [Fact]
    public void The_middle_of_a_flight_lies_between_forty_and_sixty_percent_and_to_either_side()
    {
        var start = Vector3.Zero;
        var target = new Vector3(1, 0, 0);
        bool left = false, right = false;
        // The point is random, so many draws are needed to test the limits and to see both sides
        // of the line. On a flight of length 1, X is directly the share of the way covered.
        for (int i = 0; i < 200; i++)
        {
            var m = CurvedFlight.MiddlePoint(start, target, 0.5f, 0.1f, 0.1f, 0.1f);
            Assert.InRange(m.X, 0.4f - 1e-5f, 0.6f + 1e-5f);
            Assert.InRange(MathF.Abs(m.Y), 0f, 0.2f + 1e-5f);
            left |= m.Y > 0.01f;
            right |= m.Y < -0.01f;
        }
        Assert.True(left && right);
    }
}
