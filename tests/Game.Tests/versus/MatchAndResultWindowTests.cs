/*
 * Plays the coin match cycle through its windows: searching for an opponent, paying the fee,
 * filling the pot, starting the game, then showing the result and asking for a rematch. Coins are
 * held in the player's PlayerHealth, and most tests set it to a known sum and compare it after
 * each stage. Result tests skip the game itself: they set GlobalData.playMode, and GamePlayData
 * for net matches, before opening the window with a hand-built LevelEndInfo. Time passes only
 * through Run and Step, with 60 steps to the second, so the asserted moments depend on the order
 * and length of those calls.
 */
using Engine.UI;
using Game.Tests.Modes;
using Game.Tests.Screens;
using Game.UI;

namespace Game.Tests.Versus;

/// <summary>The one-on-one match window from the fee to the game start, and the versus result window with its pot and rematch.</summary>
[Collection(ModesCollection.Name)]
public sealed class MatchAndResultWindowTests
{
    [Fact]
    public void The_match_window_without_the_fee_opens_the_coin_shop_and_charges_nothing()
    {
        using var f = new ScreensFixture();
        // One coin short of the fee of 100, the closest sum that must still be refused.
        f.Player.PlayerHealth = 99;
        var match = f.Manager.ShowWindow<GameMatchNetWindow>()!;
        f.Run(1f);
        f.Tap(match, "props/btn_match");
        f.Run(0.5f);
        Assert.True(f.Manager.IsWindowShown<BuyCoinWindow>());
        Assert.False(match.IsSearching);
        Assert.Equal(99, f.Player.PlayerHealth);
    }

    [Fact]
    public void A_search_finds_an_opponent_charges_100_fills_the_pot_with_200_and_starts_the_match()
    {
        using var f = new ScreensFixture();
        f.Player.PlayerHealth = 500;
        var match = f.Manager.ShowWindow<GameMatchNetWindow>()!;
        f.Run(1f);
        Assert.Equal(LocalizationManager.GetWordMsgByID(73), match.MatchButtonText);
        f.Tap(match, "props/btn_match");
        Assert.True(match.IsSearching);
        Assert.True(match.RightRole!.IsScrolling);
        // The ellipsis cycles through its four texts.
        var seen = new HashSet<string>();
        // 160 steps are about 2.7 seconds, enough for the dots to show each of their texts while
        // the search is still on.
        for (int i = 0; i < 160; i++)
        {
            f.Step();
            seen.Add(match.EllipsisText);
        }
        Assert.Equal(4, seen.Count);
        // Searching alone is free; the fee is taken only once an opponent is found.
        Assert.Equal(500, f.Player.PlayerHealth);

        // Bounded at 8 more seconds, so a search that never ends fails the next assertion instead
        // of hanging the run.
        for (int i = 0; i < 8 * 60 && match.IsSearching; i++) f.Step();
        Assert.False(match.IsSearching);
        Assert.False(match.RightRole.IsScrolling);
        Assert.Equal(400, f.Player.PlayerHealth);
        Assert.True(match.IsPrizeShown);
        Assert.NotEqual(string.Empty, match.RightRole.PlayerName);
        // Finding the opponent does not start the game yet: the load comes only after the coins
        // have moved into the pot.
        Assert.Empty(f.Loads);

        f.Run(2.6f);
        // Both sides pay 100, so the pot text reaches 200 while each role's own coin text runs
        // down to 0.
        Assert.Equal("200", match.PrizeText);
        Assert.Equal("0", match.LeftRole!.CoinText);
        Assert.Equal("0", match.RightRole.CoinText);
        Assert.Equal(new[] { ModeServices.GamePlayScene }, f.Loads);
        Assert.Equal(GameMode.PlayWithNetPlayer, GlobalData.playMode);
        Assert.Equal(200, GamePlayData.totalCoin);
        Assert.Equal(match.RightRole.PlayerName, GamePlayData.player2_Name);
        // Still 500 - 100: starting the match must not take the fee a second time.
        Assert.Equal(400, f.Player.PlayerHealth);
    }

    [Fact]
    public void The_searching_dots_follow_the_searching_word_in_every_language()
    {
        using var f = new ScreensFixture();
        f.Player.PlayerHealth = 500;
        // All languages share one fixture and one player, so each pass backs out of its search
        // before the next begins, and the coins must still be 500 after the last.
        foreach (int language in LocalizationManager.Instance.GetAllLanguageIds())
        {
            LocalizationManager.Instance.ChangeLanguage(language);
            var match = f.Manager.ShowWindow<GameMatchNetWindow>()!;
            f.Run(1f);
            f.Tap(match, "props/btn_match");
            f.Step(2);
            Assert.True(match.IsSearching);
            var word = Rect(match, "lb_matching");
            var dots = Rect(match, "lb_matching/label_ellipsis");
            // Distance from the word's right edge to the left edge of the dots. A word ending at x
            // 40 with dots from x 46 gives 6 and passes; half a unit of overlap is tolerated, and
            // 12 or more counts as detached.
            float gap = dots.x0 - word.x1;
            Assert.True(gap is > -0.5f and < 12f, $"language {language}: the dots start {gap} after the word's end");
            f.Tap(match, "Anchor_TopLeft/btn_back");
            f.Run(1f);
        }
        Assert.Equal(500, f.Player.PlayerHealth);
    }

    [Fact]
    public void Leaving_during_the_search_drops_the_find_and_charges_nothing()
    {
        using var f = new ScreensFixture();
        f.Player.PlayerHealth = 500;
        var match = f.Manager.ShowWindow<GameMatchNetWindow>()!;
        f.Run(1f);
        f.Tap(match, "props/btn_match");
        f.Run(1f);
        f.Tap(match, "Anchor_TopLeft/btn_back");
        // Longer than the search is given in the test that lets it finish, so a find arriving
        // after the player left would show up as a charge or a load.
        f.Run(12f);
        Assert.False(match.IsShown);
        Assert.False(match.IsMatchingSoundHeld);
        Assert.Equal(500, f.Player.PlayerHealth);
        Assert.Empty(f.Loads);
    }

    [Fact]
    public void With_an_unreachable_probe_address_the_match_window_says_so_and_stays_idle()
    {
        using var f = new ScreensFixture();
        f.Player.PlayerHealth = 500;
        // Both settings are static and would outlive the fixture, hence the finally block that
        // puts them back even when an assertion throws.
        SimpleHttp.NetFlag = false;
        AppConst.SimulateVersionDefaultAddr = "http://127.0.0.1:9/";
        try
        {
            var match = f.Manager.ShowWindow<GameMatchNetWindow>()!;
            f.Run(1f);
            f.Tap(match, "props/btn_match");
            f.Run(0.5f);
            Assert.False(match.IsSearching);
            // The button has to remain available, so the player can try again after closing the
            // message.
            Assert.True(match.IsMatchButtonShown);
            Assert.True(f.Manager.IsWindowShown<GenericMessageBoxWindow>());
            Assert.Equal(500, f.Player.PlayerHealth);
        }
        finally
        {
            AppConst.SimulateVersionDefaultAddr = null;
            SimpleHttp.NetFlag = true;
        }
    }

    /// <summary>
    /// Builds the outcome of a finished two-player match with exactly one winner: player 1 is the
    /// local side and agrees with isWin, player 2 gets the opposite.
    /// </summary>
    private static LevelEndInfo End(bool localWins) => new()
    {
        isWin = localWins,
        Players = new Dictionary<int, CuePlayer>
        {
            [1] = new CuePlayer(1, null, true, "me") { IsWin = localWins },
            [2] = new CuePlayer(2, null, false, "them") { IsWin = !localWins },
        },
    };

    /// <summary>
    /// Hands the outcome over under the key "info". The play mode, and for net matches the coins
    /// and names, must be set before this call, because the window already pays and fills its roles
    /// while it is being shown.
    /// </summary>
    private static GameWinMultiWindow ShowResult(ScreensFixture f, LevelEndInfo info)
    {
        var data = new UIWindowContextData();
        data["info"] = info;
        return f.Manager.ShowWindow<GameWinMultiWindow>(data)!;
    }

    [Fact]
    public void A_won_one_on_one_match_pays_the_pot_once_and_offers_a_rematch_counting_down_from_15()
    {
        using var f = new ScreensFixture();
        GlobalData.playMode = GameMode.PlayWithNetPlayer;
        // Clears what an earlier match left in the static data; it has to come before the
        // assignments below, not after them.
        GamePlayData.Reset();
        GamePlayData.player1_Coin = 100;
        GamePlayData.player2_Coin = 100;
        GamePlayData.player2_Name = "Robin";
        GamePlayData.player2_PortraitSpriteName = "玩家头像7";
        f.Player.PlayerHealth = 400;
        var window = ShowResult(f, End(localWins: true));
        // 400 plus both stakes of 100. The sum is credited as the window opens, before its
        // animation has run, so the later stages only display it.
        Assert.Equal(600, f.Player.PlayerHealth);
        Assert.Equal("Robin", window.RightRole!.PlayerName);
        Assert.True(window.IsPrizeShown);
        Assert.False(window.ButtonsShown);
        f.Run(1.5f);
        Assert.True(window.LeftRole!.IsCrowned);
        Assert.True(window.RightRole.IsMaskedAsLoser);
        // The pot's text has counted down to 0 by now, its coins having gone to the winner.
        Assert.Equal("0", window.PrizeText);
        f.Run(1.6f);
        Assert.True(window.ButtonsShown);
        // Read about 3.1 seconds after opening, yet still at the full 15: the countdown belongs to
        // the buttons and does not run during the animation before them.
        Assert.Equal("15", window.CountdownText);
        Assert.True(window.IsRematchEnabled);
        f.Run(2f);
        // Repeated after the animation to prove that the pot is paid once; the coin bar must have
        // caught up with the same sum.
        Assert.Equal(600, f.Player.PlayerHealth);
        Assert.Equal("600", window.coinBar!.Text);
    }

    [Fact]
    public void The_simulated_opponent_answers_ready_or_leaving_and_both_ready_open_the_match_window_again()
    {
        using var f = new ScreensFixture();
        GlobalData.playMode = GameMode.PlayWithNetPlayer;
        GamePlayData.Reset();
        GamePlayData.player1_Coin = 100;
        GamePlayData.player2_Coin = 100;
        GamePlayData.player2_Name = "Robin";
        f.Player.PlayerHealth = 400;
        NetworkHelper.CheckNet();
        var window = ShowResult(f, End(localWins: false));
        // The loser receives nothing back: the stake was already gone from these 400.
        Assert.Equal(400, f.Player.PlayerHealth);
        f.Run(3.2f);
        // The opponent answers within 3 to 10 s after the buttons came.
        for (int i = 0; i < 11 * 60 && window.RightRole!.state == GameWinMultiWindow.RoleInfo.RoleState.None; i++) f.Step();
        // The opponent may answer either way, so the test accepts both and follows whichever came;
        // a single run covers one of the two branches.
        var answer = window.RightRole!.state;
        Assert.NotEqual(GameWinMultiWindow.RoleInfo.RoleState.None, answer);
        Assert.True(window.RightRole.IsBubbleShown);
        // A leaving opponent ends the matter: the rematch button is disabled, and there is nothing
        // further to check.
        if (answer == GameWinMultiWindow.RoleInfo.RoleState.Leave)
        {
            Assert.False(window.IsRematchEnabled);
            Assert.Equal(LocalizationManager.GetWordMsgByID(101), window.RightRole.BubbleText);
            return;
        }
        Assert.Equal(LocalizationManager.GetWordMsgByID(100), window.RightRole.BubbleText);
        // The opponent is ready already, so this tap completes the pair and makes the result
        // window give way to the match window.
        f.Tap(window, "holder/props/btn_rematch");
        Assert.Equal(GameWinMultiWindow.RoleInfo.RoleState.Ready, window.LeftRole!.state);
        f.Run(2f);
        Assert.False(window.IsShown);
        var match = f.Manager.GetWindow<GameMatchNetWindow>(false, false);
        Assert.True(match is { IsShown: true });
        Assert.Equal("Robin", match!.RightRole!.PlayerName);
        // The rematch costs a new fee, 400 - 100, and is charged without a tap on the match button
        // or a new search, as the opponent is kept.
        Assert.Equal(300, f.Player.PlayerHealth);
        f.Run(3.6f);
        Assert.Equal(new[] { ModeServices.GamePlayScene }, f.Loads);
    }

    /// <summary>A widget's rectangle (its own, not its children's) in its window's units: min x, min y, max x, max y.</summary>
    private static (float x0, float y0, float x1, float y1) Rect(BaseWindow w, string path)
    {
        // The corners go from world space into the window's own space, so that widgets under
        // different parents can be compared. Taking the minimum and maximum makes the result
        // independent of the corners' order.
        var widget = w.transform!.Find(path)!.SceneObject.GetComponent<UIWidget>()!;
        var corners = widget.WorldCorners.Select(c => w.transform!.InverseTransformPoint(c)).ToArray();
        return (corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    [Fact]
    public void The_ready_bubble_of_the_winner_leaves_the_winner_badge_in_view()
    {
        using var f = new ScreensFixture();
        GlobalData.playMode = GameMode.PlayWithNetPlayer;
        GamePlayData.Reset();
        GamePlayData.player1_Coin = 100;
        GamePlayData.player2_Coin = 100;
        GamePlayData.player2_Name = "Robin";
        f.Player.PlayerHealth = 400;
        NetworkHelper.CheckNet();
        var window = ShowResult(f, End(localWins: true));
        // Just past the moment the buttons appear, about 3.1 seconds after opening, so the rematch
        // button can be tapped.
        f.Run(3.2f);
        f.Tap(window, "holder/props/btn_rematch");
        Assert.True(window.LeftRole!.IsBubbleShown);
        Assert.True(window.LeftRole.IsCrowned);
        foreach (var role in new[] { "holder/role_1", "holder/role_2" })
        {
            var bubble = Rect(window, role + "/text_bubble");
            var badge = Rect(window, role + "/sp_winner");
            // Two rectangles overlap only if their ranges cross on both axes. The comparisons are
            // strict, so touching edges pass: a bubble from x 0 to 50 beside a badge from x 50 to
            // 80 fails 50 < 50 and counts as clear.
            bool overlap = bubble.x0 < badge.x1 && badge.x0 < bubble.x1 && bubble.y0 < badge.y1 && badge.y0 < bubble.y1;
            Assert.False(overlap, $"{role}: the bubble {bubble} covers the badge {badge}");
        }
    }

    [Theory]
    [InlineData(GameMode.PlayWithAI)]
    [InlineData(GameMode.PlayWithPlayer)]
    public void A_rematch_on_one_device_starts_the_same_mode_again_without_a_match_window(GameMode mode)
    {
        using var f = new ScreensFixture();
        GlobalData.playMode = mode;
        // Matches on one device have no stake, so the balance is only remembered here and must be
        // the same after the win and the rematch.
        int coins = f.Player.PlayerHealth;
        var window = ShowResult(f, End(localWins: true));
        Assert.False(window.IsPrizeShown);
        Assert.Equal(LocalizationManager.GetWordMsgByID(mode == GameMode.PlayWithAI ? 77 : 76), window.RightRole!.PlayerName);
        f.Run(3.2f);
        // With no remote opponent to wait for, the rematch offer has no time limit.
        Assert.False(window.IsCountdownShown);
        f.Tap(window, "holder/props/btn_rematch");
        f.Run(1f);
        Assert.Equal(new[] { ModeServices.GamePlayScene }, f.Loads);
        Assert.Equal(mode, GlobalData.playMode);
        Assert.False(f.Manager.IsWindowShown<GameMatchNetWindow>());
        Assert.Equal(coins, f.Player.PlayerHealth);
    }

    [Fact]
    public void The_rules_window_opens_at_the_start_of_the_text_and_follows_the_language()
    {
        using var f = new ScreensFixture();
        var rules = f.Manager.ShowWindow<RuleWindow>()!;
        f.Run(1f);
        Assert.Equal(LocalizationManager.GetWordMsgByID(80), rules.RuleText);
        var start = rules.ScrollView!.Panel.ClipOffset;
        // Moves the text away from its start; without this, the final comparison would hold even
        // if reopening did not rewind it.
        rules.ScrollView.MoveRelative(new System.Numerics.Vector3(0, 300, 0));
        f.Tap(rules, "bg/sp_close/btn_close");
        f.Run(1f);
        Assert.False(rules.IsShown);
        f.Manager.ShowWindow<RuleWindow>();
        f.Run(1f);
        Assert.Equal(start, rules.ScrollView.Panel.ClipOffset);
    }
}
