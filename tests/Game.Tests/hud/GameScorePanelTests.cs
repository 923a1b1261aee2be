/*
 * Checks the play window's score panel: how a score maps to bar fill and stars, how the shown
 * number counts up, and when the star target tip hides. xUnit builds a new instance, and with it a
 * new headless scene, for each case; Dispose tears that scene down and fails the case on leftover
 * errors. Tests set a score, then step the fixture's frames and read the panel. Expected numbers
 * rest on the fixture's star thresholds of 1000, 2000 and 3000.
 */
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed class GameScorePanelTests : IDisposable
{
    private readonly HudFixture hud = new();

    public void Dispose() => hud.Dispose();

    private GameScorePanel Panel => hud.Window.ScorePanel!;

    /// <summary>
    /// A star counts as lit only when all of its sprites carry the lit sprite name, so a
    /// half-switched star reads as false.
    /// </summary>
    private bool[] LitStars => Panel.Stars.Select(s => s.starSprites.All(sp => sp.SpriteName == GameScorePanel.LitStarSprite)).ToArray();

    /// <summary>
    /// The stars split the bar at 0.33, 0.66 and 1, and the score is interpolated within its
    /// segment: 2500 is halfway through the last one, so 0.66 + 0.5 * 0.34 = 0.83. Past the last
    /// threshold the fill stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(500, 0, 0.165f)]
    [InlineData(1500, 1, 0.495f)]
    [InlineData(2500, 2, 0.83f)]
    [InlineData(3000, 3, 1f)]
    [InlineData(9000, 3, 1f)]
    public void The_bar_runs_across_three_star_segments(int score, int stars, float fill)
    {
        var (shownStars, shownFill) = Panel.CalculateShowScoreInfo(score);
        Assert.Equal(stars, shownStars);
        Assert.Equal(fill, shownFill, 0.0005f);
    }

    /// <summary>
    /// Between nothing and a normal fill there is a minimum of 0.037, so 0.001 is raised to it
    /// while 0.00005 still counts as empty. Values above 1 are cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.00005f, 0f)]
    [InlineData(0.001f, 0.037f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.2f, 1f)]
    public void A_tiny_score_shows_a_stub_of_bar_and_none_shows_nothing(float fill, float bar) =>
        Assert.Equal(bar, GameScorePanel.BarValueFor(fill), 0.0001f);

    [Fact]
    public void A_new_score_counts_up_and_lights_each_star_as_it_passes_with_a_sound()
    {
        Panel.SetScore(2500, 2);
        int starSounds = 0;
        var shown = new List<int>();
        for (int frame = 0; frame < 40; frame++)
        {
            // Silencing before each step means a playing clip must have started in this very
            // frame, so one sound is not counted twice.
            HudFixture.Hush();
            hud.Step();
            if (HudFixture.Started("Star #1")) starSounds++;
            shown.Add(Panel.ShowCurrentScore);
        }

        Assert.Equal(2, starSounds);
        // Equal to its own sorted copy means the count never steps backwards; repeated values are
        // allowed.
        Assert.Equal(shown.OrderBy(s => s), shown);
        Assert.All(shown, s => Assert.InRange(s, 0, 2500));
        Assert.Equal(2500, shown[^1]);
        Assert.Equal("2500", hud.Find<UILabel>("Anchor_TopCenter/bg_score/label_score").Text);
        Assert.Equal(new[] { true, true, false }, LitStars);
        Assert.Equal(0.83f, Panel.BarValue, 0.001f);
    }

    [Fact]
    public void A_count_to_the_score_already_shown_sets_nothing_while_it_runs()
    {
        // Each level starts by counting 0 to 0: the frames it runs draw the same bar and stars.
        hud.Step();
        Panel.SetScore(0, 0);
        // This step lets the count start before the measurement, so allocations made by starting
        // it are not charged to the ten frames below.
        hud.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10; frame++) hud.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, Panel.ShowCurrentScore);
        Assert.Equal("0", hud.Find<UILabel>("Anchor_TopCenter/bg_score/label_score").Text);
    }

    [Fact]
    public void A_second_score_during_the_count_counts_on_from_the_first_target()
    {
        Panel.SetScore(1000, 1);
        hud.Wait(0.2f);
        Assert.InRange(Panel.ShowCurrentScore, 1, 999);
        Panel.SetScore(1200, 1);
        // One frame after the second call the number is already at least 1000: the interrupted
        // count jumps to its old target and goes on from there.
        hud.Step();
        Assert.InRange(Panel.ShowCurrentScore, 1000, 1200);
        hud.Wait(0.6f);
        Assert.Equal(1200, Panel.ShowCurrentScore);
    }

    [Fact]
    public void A_score_with_the_same_stars_plays_no_star_again()
    {
        Panel.SetScore(1100, 1);
        // Lets the first star light and sound before listening begins, so anything heard in the
        // loop could only come from the second score.
        hud.Wait(0.6f);
        Panel.SetScore(1400, 1);
        bool heard = false;
        for (int frame = 0; frame < 40; frame++)
        {
            HudFixture.Hush();
            hud.Step();
            heard |= HudFixture.Started("Star #1");
        }
        Assert.False(heard);
        Assert.Equal(new[] { true, false, false }, LitStars);
    }

    [Fact]
    public void Pressing_a_star_shows_its_target_until_a_while_after_release_also_while_paused()
    {
        Panel.SetScore(1500, 1);
        var star = Panel.Stars[1];
        var tip = Panel.Transform.Find("star_require_score")!;
        var collider = star.starRoot.Find("click_collider")!;

        hud.Press(HudFixture.ScreenOf(collider));
        Assert.True(tip.SceneObject.ActiveSelf);
        Assert.Equal(star.pos_score_show!.Position, tip.Position);
        Assert.Equal("1500/2000", tip.Find("bg/label")!.SceneObject.GetComponent<UILabel>()!.Text);

        // With the time scale at 0 the tip must still time out, so its delay cannot depend on
        // scaled time. It is still up 3.2 seconds of frames after release and gone 0.5 later.
        hud.Host.Time.TimeScale = 0f;
        hud.Release();
        hud.Wait(3.2f);
        Assert.True(tip.SceneObject.ActiveSelf);
        hud.Wait(0.5f);
        Assert.False(tip.SceneObject.ActiveSelf);
        hud.Host.Time.TimeScale = 1f;
    }
}
