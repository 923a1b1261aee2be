/*
 * Checks the result window shown after a won level: the timing of its score count, stars, sounds
 * and buttons, and where each way out leads. Show opens the window with a result, and the tests
 * then step frames or click through the fixture's mouse. Restart, next and back end in calls on
 * the fixture's recording listener, so the tests read its Calls and Exits instead of a real level
 * change. Most tests wait two seconds before clicking because the buttons appear only after about
 * 1.8.
 */
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed class GameWinWindowTests : IDisposable
{
    private readonly HudFixture hud = new();

    public void Dispose() => hud.Dispose();

    private GameWinWindow Show(int score, int stars)
    {
        var data = new UIWindowContextData();
        data["info"] = new LevelEndInfo { LevelId = HudFixture.LevelId, Score = score, Start = stars, isWin = true };
        return UIManager.Instance.ShowWindow<GameWinWindow>(data)!;
    }

    /// <summary>
    /// Strips bracketed markup tags from the label before parsing, so "[ffffff]120[-]" gives 120.
    /// Text without digits left would throw and fail the test.
    /// </summary>
    private static int Shown(string markup) => int.Parse(System.Text.RegularExpressions.Regex.Replace(markup, @"\[[^\]]*\]", ""), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_result_counts_the_score_drops_each_star_with_its_sound_then_shows_the_buttons()
    {
        var win = Show(2345, 3);
        var effectAt = new double?[3];
        var soundAt = new List<(double t, string clip)>();
        // Times are measured from just after the window is shown; -1 marks that the buttons have
        // not been seen yet.
        double start = hud.Host.Time.Time, buttonsAt = -1;
        var counted = new List<int>();
        for (int frame = 0; frame < 130; frame++)
        {
            HudFixture.Hush();
            hud.Step();
            double t = hud.Host.Time.Time - start;
            for (int i = 0; i < 3; i++)
            {
                // Only the first frame with the effect active is kept, since it stays null just
                // until then.
                if (effectAt[i] == null && win.Stars[i].eff!.SceneObject.ActiveSelf) effectAt[i] = t;
            }
            foreach (var clip in new[] { "star1_3", "star2" })
            {
                if (HudFixture.Started(clip)) soundAt.Add((t, clip));
            }
            if (buttonsAt < 0 && win.ButtonsShown) buttonsAt = t;
            counted.Add(Shown(win.ScoreText));
        }

        // An event can only be seen at a frame's end, so the tolerance is one frame, plus one
        // percent for rounding.
        double frameTime = HudFixture.Frame * 1.01;
        Assert.Equal(0.78, effectAt[0]!.Value, frameTime);
        Assert.Equal(1.28, effectAt[1]!.Value, frameTime);
        Assert.Equal(1.78, effectAt[2]!.Value, frameTime);
        Assert.Equal(new[] { "star1_3", "star2", "star1_3" }, soundAt.Select(s => s.clip));
        Assert.Equal(1.8, buttonsAt, frameTime);
        Assert.All(counted, c => Assert.InRange(c, 0, 2345));
        // 1.52 seconds at 60 frames a second is index 91, by which the count must have reached the
        // full score, before the third star lands at 1.78.
        Assert.Equal(2345, counted[(int)(1.52 / HudFixture.Frame)]);
    }

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(5, new[] { true, true, true })]
    public void Only_the_earned_stars_drop_in(int stars, bool[] shown)
    {
        var win = Show(10, stars);
        hud.Wait(2f);
        Assert.Equal(shown, win.Stars.Select(s => s.star!.SceneObject.ActiveSelf));
        Assert.True(win.ButtonsShown);
    }

    [Fact]
    public void Restarting_with_energy_hides_the_result_at_once_and_plays_the_level_again()
    {
        DataMgr.Instance!.GamePlayerInfo.PlayerEnergy = 3;
        var win = Show(500, 1);
        hud.Wait(2f);
        hud.Click(win.transform!.Find("bg/btn_restart")!);
        // No wait here: the window must be gone within the two frames of the click, unlike next
        // and back, which close first and leave afterwards.
        Assert.False(win.IsShown);
        Assert.Equal(new[] { "ResetLevel" }, hud.Listener.Calls);
    }

    [Fact]
    public void Restarting_without_energy_keeps_the_result_and_says_so()
    {
        DataMgr.Instance!.GamePlayerInfo.PlayerEnergy = 0;
        var win = Show(500, 1);
        hud.Wait(2f);
        hud.Click(win.transform!.Find("bg/btn_restart")!);
        hud.Wait(0.5f);
        Assert.True(win.IsShown);
        Assert.Empty(hud.Listener.Calls);
        Assert.True(UIManager.Instance.IsWindowShown<GenericMessageBoxWindow>());
    }

    [Theory]
    [InlineData("Anchor_TopLeft/btn_back")]
    [InlineData("bg/btn_next")]
    public void Next_and_back_leave_for_the_map_after_the_window_has_closed(string button)
    {
        var win = Show(500, 1);
        hud.Wait(2f);
        hud.Click(win.transform!.Find(button)!);
        // The exit must not be reported while the window is still closing; it comes once, within
        // the following half second.
        Assert.Empty(hud.Listener.Exits);
        hud.Wait(0.5f);
        Assert.False(win.IsShown);
        Assert.True(Assert.Single(hud.Listener.Exits)!.isWinAndShowNext);
    }

    [Fact]
    public void The_back_key_waits_until_the_window_has_opened()
    {
        var win = Show(500, 1);
        win.OnClickAndroidBack();
        hud.Wait(0.5f);
        // Still empty after the opening time, so the early key press was dropped and not stored
        // for later. The next press is the one that leaves.
        Assert.Empty(hud.Listener.Exits);
        win.OnClickAndroidBack();
        hud.Wait(0.5f);
        Assert.Single(hud.Listener.Exits);
    }
}
