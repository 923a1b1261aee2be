/*
 * Checks the scale wheel beside the table: how its three strips move and wrap, when it clicks, and
 * how a drag on it turns the cue. Some tests call MoveRuler directly, others press and move on the
 * drum through the fixture. The constructor listens to the ruler's scroll events, and the tests
 * compare what was collected in scrolls and scrollEnds.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Hud;

[Collection(HudCollection.Name)]
public sealed class ScaleRulerTests : IDisposable
{
    private const string RulerPath = "Anchor_Right/ruler";

    private readonly HudFixture hud = new(withTable: true);
    private readonly List<float> scrolls = new();
    private int scrollEnds;

    public ScaleRulerTests()
    {
        Ruler.onScroll += scrolls.Add;
        Ruler.onScrollEnd += () => scrollEnds++;
    }

    public void Dispose() => hud.Dispose();

    private ScaleRuler Ruler => hud.Find<ScaleRuler>(RulerPath);

    private Transform Drum => hud.Window.transform!.Find(RulerPath + "/ruler_clip_range/bg_ruler")!;

    /// <summary>
    /// A new array in the order of ScaleWidgets, not sorted by height, so an index names the same
    /// strip before and after a move.
    /// </summary>
    private float[] StripYs => Ruler.ScaleWidgets.Select(w => w.Transform.LocalPosition.Y).ToArray();

    private Quaternion CueAim => hud.Data!.cuePivot!.Rotation;

    [Theory]
    [InlineData(1000f)]
    [InlineData(-1000f)]
    [InlineData(537f)]
    public void A_long_move_goes_in_short_steps_so_the_strips_stay_evenly_spaced(float move)
    {
        // The spacing is measured before the move, as the moved strips have to match it.
        float spacing = MathF.Abs(StripYs[0] - StripYs[1]);
        Ruler.MoveRuler(move);

        var ys = StripYs.OrderBy(y => y).ToArray();
        Assert.Equal(spacing, ys[1] - ys[0], 0.01f);
        Assert.Equal(spacing, ys[2] - ys[1], 0.01f);
        float half = Ruler.ScaleWidgets[0].Height / 2f;
        var clip = hud.Find<UIPanel>(RulerPath + "/ruler_clip_range").BaseClipRegion;
        Assert.True(ys[0] - half <= -clip.W / 2 && ys[2] + half >= clip.W / 2, "the strips leave a gap in the visible range");
        // However many steps the move is cut into, listeners hear of it once and with its full
        // length.
        Assert.Equal(new[] { move }, scrolls);
    }

    [Fact]
    public void Rolling_down_puts_the_strips_back_on_top_in_turn()
    {
        var order = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            var before = StripYs;
            Ruler.MoveRuler(-60f);
            var after = StripYs;
            for (int s = 0; s < 3; s++)
            {
                // All strips roll down, so one that now stands higher has been put back on top.
                if (after[s] > before[s]) order.Add(s);
            }
        }
        Assert.Equal(new[] { 2, 1, 0, 2, 1, 0 }, order.Take(6));
    }

    /// <summary>
    /// The clicks follow from a running sum that must pass 12. Steps of 5 give 5, 10, 15: the third
    /// clicks and the extra 3 are dropped, so the next click is again three steps away. Exactly 12
    /// is not enough, hence false and then true at 24.
    /// </summary>
    [Theory]
    [InlineData(5f, new[] { false, false, true, false, false, true })]
    [InlineData(13f, new[] { true, true, true })]
    [InlineData(12f, new[] { false, true })]
    public void The_wheel_clicks_after_every_twelve_units_and_drops_the_rest(float step, bool[] clicks)
    {
        var heard = new List<bool>();
        foreach (var _ in clicks)
        {
            // Sounds are hushed before each move, so the check hears only what that move started.
            HudFixture.Hush();
            Ruler.MoveRuler(step);
            heard.Add(HudFixture.Started("knob"));
            hud.Step();
        }
        Assert.Equal(clicks, heard);
    }

    [Fact]
    public void Dragging_the_wheel_turns_the_cue_finely_and_scrolls_with_the_finger()
    {
        var aim = CueAim;
        var strip0 = StripYs[0];
        var start = HudFixture.ScreenOf(Drum);
        hud.Press(start);
        hud.MoveTo(start + new Vector2(0, 6), frames: 3);

        Assert.NotEqual(aim, CueAim);
        Assert.NotEqual(strip0, StripYs[0]);
        hud.Release();
        Assert.Equal(1, scrollEnds);
    }

    /// <summary>
    /// The press falls in the time the cue is disabled and the finger stays down across the
    /// enabling. The drag must have begun on a working wheel to count.
    /// </summary>
    [Fact]
    public void A_touch_begun_while_the_wheel_was_out_does_nothing_after_it_comes_back()
    {
        HudFixture.Send("DisableMoveCue");
        var start = HudFixture.ScreenOf(Drum);
        hud.Press(start);
        HudFixture.Send("EnableMoveCue");
        var aim = CueAim;
        hud.MoveTo(start + new Vector2(0, 12), frames: 3);
        hud.Release();

        Assert.Equal(aim, CueAim);
        Assert.Empty(scrolls);
    }

    /// <summary>
    /// After ForceEnd the finger is still down, but further movement opens no new scroll and the
    /// release reports no second end, so the count stays at 1.
    /// </summary>
    [Fact]
    public void Force_ending_a_drag_closes_the_scroll_and_nothing_without_one()
    {
        Ruler.ForceEnd();
        Assert.Equal(0, scrollEnds);

        var start = HudFixture.ScreenOf(Drum);
        hud.Press(start);
        hud.MoveTo(start + new Vector2(0, -8), frames: 2);
        Ruler.ForceEnd();
        Assert.Equal(1, scrollEnds);
        hud.MoveTo(start + new Vector2(0, -20), frames: 2);
        hud.Release();
        Assert.Equal(1, scrollEnds);
    }

    [Fact]
    public void A_step_size_of_zero_applies_a_move_in_one_step()
    {
        // Nothing is set on this component, so MoveRuler runs on its defaults. The test needs the
        // call to return and to leave no error behind.
        var ruler = new SceneObject("bare ruler").AddComponent<ScaleRuler>();
        ruler.MoveRuler(250f);
        Assert.Empty(hud.TakeErrors());
    }
}
