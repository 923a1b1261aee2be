/*
 * Measures widgets after layout instead of only comparing their texts. A test picks the language
 * first, then Show opens the window, applies WideLabels and runs two frames, and only then are
 * sizes read. Part finds a widget by its path and Span gives its horizontal extent in window
 * units, so widgets under different parents can be compared.
 */
using Engine;
using Engine.UI;
using Game.Tests.Modes;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.Screens;

/// <summary>Labels whose words are long in some languages stay inside their boxes and at the size of their neighbours.</summary>
[Collection(ModesCollection.Name)]
public sealed class LabelFitTests : IDisposable
{
    private readonly ScreensFixture f = new();

    public void Dispose() => f.Dispose();

    private T Show<T>(UIWindowContextData? data = null) where T : BaseWindow
    {
        var window = f.Manager.ShowWindow<T>(false, data)!;
        WideLabels.Apply(window);
        f.Step(2);
        return window;
    }

    /// <summary>
    /// A missing object and a missing component both end in an exception that names the type and
    /// path, so a changed layout fails with a readable message.
    /// </summary>
    private static T Part<T>(BaseWindow w, string path) where T : class =>
        w.transform!.Find(path)?.SceneObject.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " at " + path);

    /// <summary>The horizontal extent of one widget (not its children) in its window's units.</summary>
    private static (float min, float max) Span(BaseWindow w, UIWidget widget)
    {
        // Corners are taken to the window's local space, and the minimum and maximum make the
        // result independent of corner order.
        var xs = widget.WorldCorners.Select(c => w.transform!.InverseTransformPoint(c).X).ToArray();
        return (xs.Min(), xs.Max());
    }

    [Theory]
    [InlineData(15)]
    [InlineData(28)]
    [InlineData(30)]
    public void The_best_deal_ribbon_holds_its_words_clear_of_the_bonus_badge(int language)
    {
        LocalizationManager.Instance.ChangeLanguage(language);
        var shop = Show<BuyCoinWindow>();
        var ribbon = Part<UISprite>(shop, "GoodsItems/item_1/Flags/flag_best");
        var words = Part<UILabel>(shop, "GoodsItems/item_1/Flags/flag_best/Label");
        var badge = Part<UISprite>(shop, "GoodsItems/item_1/bg_free_percent");
        // The gap to the badge only means something while the badge is visible.
        Assert.True(badge.SceneObject.ActiveInHierarchy);
        var (ribbonMin, ribbonMax) = Span(shop, ribbon);
        var (textMin, textMax) = Span(shop, words);
        var (badgeMin, _) = Span(shop, badge);
        // A label's box can be wider than its words, so the printed extent is worked out around
        // the centre of the box. A box from 100 to 200 with 60 units of print gives 120 to 180.
        float printedHalf = words.PrintedSize.X * 0.5f;
        float centre = (textMin + textMax) * 0.5f;
        Assert.True(centre - printedHalf >= ribbonMin && centre + printedHalf <= ribbonMax, $"\"{words.Text}\" spans {centre - printedHalf}..{centre + printedHalf}, its ribbon {ribbonMin}..{ribbonMax}");
        Assert.True(centre + printedHalf < badgeMin, $"\"{words.Text}\" ends at {centre + printedHalf}, the badge starts at {badgeMin}");
    }

    [Fact]
    public void A_pack_without_a_bonus_shows_no_bonus_badge()
    {
        var shop = Show<BuyCoinWindow>();
        var packs = shop.GoodsList;
        // The list counts from zero and the object names from one, so packs[5] is item_6. Item_5
        // serves as the contrast: it has a bonus and keeps its badge.
        Assert.Equal("+0%", packs[5].FreePercentText);
        Assert.False(Part<UISprite>(shop, "GoodsItems/item_6/bg_free_percent").SceneObject.ActiveSelf);
        Assert.True(Part<UISprite>(shop, "GoodsItems/item_5/bg_free_percent").SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_goal_line_of_the_level_details_is_as_large_as_the_limit_above_it_in_portuguese()
    {
        LocalizationManager.Instance.ChangeLanguage(28);
        var window = Show<LevelDetailWindow>(new UIWindowContextData { ["levelId"] = 10026 });
        var limit = Part<UILabel>(window, "bg/sp_condition/label_condition");
        var goal = Part<UILabel>(window, "bg/sp_target/label_target");
        // Confirms that the Portuguese words are in place before their size is compared.
        Assert.StartsWith("Objetivo", goal.Text, StringComparison.Ordinal);
        Assert.Equal(limit.FinalFontSize, goal.FinalFontSize);
        var (_, goalMax) = Span(window, goal);
        var (ballsMin, _) = Span(window, Part<UISprite>(window, "bg/target_balls"));
        Assert.True(goalMax < ballsMin, $"the goal line ends at {goalMax}, the ball picture starts at {ballsMin}");
    }
}
