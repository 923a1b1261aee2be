/*
 * Checks texts and positions inside popups and the level caption on a real HudFixture. Language
 * tests run once per id in Languages, switch LocalizationManager and then measure or read the
 * labels. The relive test shows the same window twice and compares where its reward parts stand,
 * since layout code that shifts parts from their current place would drift with each showing.
 */
using Engine;
using Engine.UI;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.Hud;

/// <summary>What the play scene's popups show and how they lay it out, in every language and on every showing.</summary>
[Collection(HudCollection.Name)]
public sealed class PopupFitTests : IDisposable
{
    private readonly HudFixture hud = new();

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// Throws with the type and the path when either the object or its component is missing, so a
    /// renamed part shows up as such and not as a null reference later.
    /// </summary>
    private static T Part<T>(BaseWindow w, string path) where T : class =>
        w.transform!.Find(path)?.SceneObject.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " at " + path);

    public static TheoryData<int> Languages => new() { 10, 15, 14, 34, 28, 30 };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_reward_popup_has_a_title_in_every_language(int language)
    {
        // The language changes before the popups are shown, so their titles are filled in the new
        // one.
        LocalizationManager.Instance.ChangeLanguage(language);
        foreach (var show in new Action[]
        {
            () => GetCoinWindow.ShowGetCoin(50, true),
            () => GetCoinWindow.ShowGetCoin(50, false),
            () => GetCoinWindow.ShowGetEnergy(5, false, true),
        })
        {
            show();
            var popup = UIManager.Instance.GetWindow<GetCoinWindow>(false, false)!;
            hud.Wait(0.5f);
            var title = Part<UILabel>(popup, "bg/label_title");
            Assert.False(string.IsNullOrWhiteSpace(title.Text), $"language {language}: the title of word {title.localizationAgent.textId} is empty");
            // Each popup is hidden and a frame stepped before the next, because the three cases
            // use the same window type and a title left over from one could pass for the next.
            popup.Hide(false);
            hud.Step();
        }
    }

    [Fact]
    public void The_second_relive_offer_of_a_level_lays_its_reward_out_as_the_first()
    {
        var player = DataMgr.Instance!.GamePlayerInfo;
        // The price of 100 and the balance of 250 let the coin relive below succeed, which is what
        // closes the first offer.
        player.PlayerRelive = 100;
        player.PlayerRnum = 3;
        player.PlayerHealth = 250;
        var info = new LevelEndInfo { LevelId = HudFixture.LevelId, Score = 300, isWin = false };
        var relive = UIManager.Instance.ShowWindow<GameLoseReliveWindow>(new UIWindowContextData { ["info"] = info, ["canReliveByCoin"] = true })!;
        hud.Wait(0.5f);
        var icon = Part<UISprite>(relive, "bg/relive_reward/icon_relive_reward").Transform;
        var label = Part<UILabel>(relive, "bg/relive_reward/label_relive_reward").Transform;
        // These are copies of the positions, while icon and label keep pointing at the live
        // transforms. After the second showing the same transforms are read again, so the test
        // relies on the window being reused.
        var (iconAt, labelAt) = (icon.LocalPosition, label.LocalPosition);
        Assert.True(labelAt.X > iconAt.X + 20f, $"the reward label at {labelAt} sits on its icon at {iconAt}");

        // A coin relive, then the level is lost again: the offer comes back without its coin button.
        hud.Click(relive.transform!.Find("bg/btns/btn_cost_coin")!);
        hud.Wait(0.6f);
        Assert.False(relive.IsShown);
        UIManager.Instance.ShowWindow<GameLoseReliveWindow>(new UIWindowContextData { ["info"] = info, ["canReliveByCoin"] = false });
        hud.Wait(0.5f);
        Assert.True(System.Numerics.Vector3.Distance(iconAt, icon.LocalPosition) < 0.5f, $"the icon moved from {iconAt} to {icon.LocalPosition}");
        Assert.True(System.Numerics.Vector3.Distance(labelAt, label.LocalPosition) < 0.5f, $"the label moved from {labelAt} to {label.LocalPosition}");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_level_caption_keeps_a_margin_inside_its_box(int language)
    {
        // The wide labels are applied before the language is changed, so the caption is laid out
        // with them in place.
        WideLabels.Apply(hud.Window);
        LocalizationManager.Instance.ChangeLanguage(language);
        hud.Step();
        var caption = hud.Find<UILabel>("Anchor_TopCenter/bg_left/caption");
        var box = hud.Find<UISprite>("Anchor_TopCenter/bg_left");
        // The caption's cell runs from the box's left edge to the divider.
        float cellLeft = -box.Width * 0.5f;
        float cellRight = hud.Window.transform!.Find("Anchor_TopCenter/bg_left/divider")!.LocalPosition.X;
        // Caption and divider are both children of the box, so their local X values can be
        // compared directly, measured from the box's middle. A box 300 wide would put cellLeft at
        // -150, and the text would have to start at -140 or further right to keep its margin of
        // 10.
        float centre = caption.Transform.LocalPosition.X;
        float half = caption.PrintedSize.X * 0.5f;
        Assert.True(centre - half >= cellLeft + 10f && centre + half <= cellRight - 10f,
            $"language {language}: \"{caption.Text}\" spans {centre - half}..{centre + half} in a cell of {cellLeft}..{cellRight}");
    }
}
