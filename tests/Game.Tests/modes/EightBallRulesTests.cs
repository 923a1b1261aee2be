/*
 * Checks the 8-ball judgement from three sides: a table of single shots, the target-ball answers
 * by id, and short sequences that carry state from one shot to the next. A case puts the table
 * into the wanted state first, then reports pots, then contacts, and calls EndShot, which does the
 * judging; a time-out case only lets frames run. Player 1 is the shooter in the table's cases, so
 * the expected turn, groups and winner are read from its side. Results are read from the match,
 * the players and the lists of tips and ends that the table collects.
 */
namespace Game.Tests.Modes;

/// <summary>
/// The 8-ball judgement on the real table: each case sets the match up, reports a shot's facts as
/// the pockets and balls report them (pots, the cue ball's first contact, cushion contacts, or a
/// real time-out), lets the table judge it, and reads the turn, ball in hand, tip, groups and end.
/// Words read as their ids; player 1 is "[102]" and player 2 "[76]".
/// </summary>
[Collection(ModesCollection.Name)]
public sealed class EightBallRulesTests
{
    // Solids 1, 2, 3; stripes 9, 10, 11; the black. Pots go to pocket 0.
    private static LevelInfo Rack => VersusTable.Layout((0, -10, 0), (1, 4, 3), (2, 6, -3), (3, 0, 5), (8, 10, 0), (9, 4, -3), (10, 6, 3), (11, 0, -5));

    /// <summary>
    /// The first n entries are the balls reported at a cushion, and the cue ball counts as one of
    /// them: 3 gives 0, 1 and 2. The break cases put the limit between 3, a foul, and 4, legal. The
    /// black is left out, so 7 is the most a case can ask for.
    /// </summary>
    private static readonly int[] CushionOrder = { 0, 1, 2, 3, 9, 10, 11 };

    /// <summary>
    /// A shot and its judgement. Groups: player 1's group before the shot ("solids", "stripes" or
    /// null for an open table). FirstHit 0: the cue ball touched no ball. Winner 0: the match goes on.
    /// </summary>
    public sealed record Shot(
        bool Break, string? Groups, bool BlackIsTarget, int[] Pots, int FirstHit, int Cushions, bool TimeOut,
        bool Passes, bool InHand, string Tip, string? GroupsAfter, int Winner = 0, bool BreakAfter = false);

    /// <summary>
    /// Follows a foul's or re-rack's own words when the turn passes. A plain change of turn shows
    /// "[89]" alone, without the line break, and a foul that ends the match leaves this part off.
    /// </summary>
    private const string Turn = "\n[89]";

    /// <summary>
    /// The key is both the test's name and the way to find the shot. Neighbouring cases differ in
    /// few facts, so that each pins one rule: potting the black wins with BlackIsTarget set, but
    /// potting 3 and 8 together loses, because the flag was still off when the shot began. Several
    /// fouls in one shot join their words in a single tip, as in "[41][92]".
    /// </summary>
    public static readonly Dictionary<string, Shot> Cases = new()
    {
        ["break, the timer ran out"] = new(true, null, false, [], 0, 0, true, Passes: true, InHand: true, "[96]" + Turn, null),
        ["break, the black potted: re-rack, the other player breaks"] = new(true, null, false, [8, 9], 1, 5, false, Passes: true, InHand: false, "[93]" + Turn, null, BreakAfter: true),
        ["break, the black and the cue ball potted: no foul, re-rack"] = new(true, null, false, [8, 0], 1, 5, false, Passes: true, InHand: false, "[93]" + Turn, null, BreakAfter: true),
        ["break, the cue ball potted"] = new(true, null, false, [0], 1, 5, false, Passes: true, InHand: true, "[41]" + Turn, null),
        ["break, two stripes potted but three balls at a cushion"] = new(true, null, false, [9, 10], 1, 3, false, Passes: true, InHand: true, "[92]" + Turn, null),
        ["break, the cue ball potted and two balls at a cushion"] = new(true, null, false, [0], 1, 2, false, Passes: true, InHand: true, "[41][92]" + Turn, null),
        ["legal break, nothing potted"] = new(true, null, false, [], 1, 4, false, Passes: true, InHand: false, "[89]", null),
        ["legal break, a solid potted: the breaker takes the solids"] = new(true, null, false, [1], 1, 5, false, Passes: false, InHand: false, "[102][91]\n[76][90]", "solids"),
        ["legal break, a solid and a stripe potted: the table stays open"] = new(true, null, false, [1, 9], 1, 5, false, Passes: false, InHand: false, "", null),
        ["the timer ran out"] = new(false, "solids", false, [], 0, 0, true, Passes: true, InHand: true, "[96]" + Turn, "solids"),
        ["the cue ball potted"] = new(false, null, false, [0], 1, 2, false, Passes: true, InHand: true, "[41]" + Turn, null),
        ["the cue ball touched no ball"] = new(false, null, false, [], 0, 1, false, Passes: true, InHand: true, "[94]" + Turn, null),
        ["solids, the first contact a stripe, although a solid drops"] = new(false, "solids", false, [1], 9, 2, false, Passes: true, InHand: true, "[42]" + Turn, "solids"),
        ["open table, the first contact the black"] = new(false, null, false, [], 8, 2, false, Passes: true, InHand: true, "[42]" + Turn, null),
        ["stripes, nothing potted and no ball at a cushion"] = new(false, "stripes", false, [], 9, 0, false, Passes: true, InHand: true, "[95]" + Turn, "stripes"),
        ["stripes, nothing potted and one ball at a cushion"] = new(false, "stripes", false, [], 9, 1, false, Passes: true, InHand: false, "[89]", "stripes"),
        ["open table, a stripe potted: the shooter takes the stripes"] = new(false, null, false, [10], 10, 0, false, Passes: false, InHand: false, "[102][90]\n[76][91]", "stripes"),
        ["open table, a solid and a stripe potted: the table stays open"] = new(false, null, false, [2, 9], 2, 0, false, Passes: false, InHand: false, "", null),
        ["open table, nothing potted"] = new(false, null, false, [], 1, 1, false, Passes: true, InHand: false, "[89]", null),
        ["solids, an own ball potted"] = new(false, "solids", false, [2], 2, 0, false, Passes: false, InHand: false, "", "solids"),
        ["solids, only a stripe potted"] = new(false, "solids", false, [9], 1, 1, false, Passes: true, InHand: false, "[89]", "solids"),
        ["the black potted with the black as target: the shooter wins"] = new(false, "solids", true, [8], 8, 0, false, Passes: false, InHand: false, "", "solids", Winner: 1),
        ["the black potted with the last own ball: the shooter loses"] = new(false, "solids", false, [3, 8], 3, 1, false, Passes: false, InHand: false, "", "solids", Winner: 2),
        ["the black potted with the cue ball: foul, the shooter loses"] = new(false, "solids", true, [8, 0], 8, 0, false, Passes: false, InHand: true, "[41]", "solids", Winner: 2),
        ["the black potted on an open table: the shooter loses"] = new(false, null, false, [8], 1, 1, false, Passes: false, InHand: false, "", null, Winner: 2),
    };

    /// <summary>
    /// Hands out names only; the test looks the shot up in Cases, so a new entry there runs without
    /// further wiring.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_shot_is_judged_as_the_rules_say(string name)
    {
        var shot = Cases[name];
        using var t = new VersusTable(GameMode.PlayWithPlayer, Rack);
        t.Host.StepFrames(3, VersusTable.Frame);
        t.Data.isFirsTime = shot.Break;
        // Without groups the table stays open. The black's flag is written after this call, so the
        // case's value stands whatever the group set-up does to it.
        if (shot.Groups != null) AssignGroups(t, shot.Groups == "solids");
        t.Player(1).blackIsTarget = shot.BlackIsTarget;
        t.Match.moveBall = false; // the stroke took the ball out of hand
        // The tips are compared as a whole below, so anything shown during start-up has to go
        // first.
        t.Tips.Clear();
        // Taken before the shot because it serves twice: a change ends the wait for the time-out,
        // and the result must be one higher if the match goes on or the same if it ended.
        int round = t.Data.roundNumber;

        if (shot.TimeOut)
        {
            // Nothing is reported here; the table's own timer has to end the turn, and the wait is
            // bounded so that a timer that never fires fails the test.
            t.StepUntil(() => t.Data.roundNumber != round, "the time-out", 40 * 60);
        }
        else
        {
            // The facts must be in before EndShot, which judges what has been reported up to then.
            foreach (int id in shot.Pots) t.Pot(id);
            t.Contacts(shot.FirstHit, CushionOrder.Take(shot.Cushions).ToArray());
            t.EndShot();
        }

        // Joining with a bar makes a second, unexpected tip show up as a mismatch, and an empty
        // string means that no tip appeared.
        Assert.Equal(shot.Tip, string.Join("|", t.Tips));
        Assert.Equal(shot.InHand, t.Match.moveBall);
        Assert.Equal(shot.BreakAfter, t.Data.isFirsTime);
        var p1 = t.Player(1);
        // Group membership is only meaningful once this flag is set, so isSolidBall is read just
        // in that case, and the two players must hold opposite values.
        Assert.Equal(shot.GroupsAfter != null, t.Match.ensureBallGroup);
        if (shot.GroupsAfter != null)
        {
            Assert.Equal(shot.GroupsAfter == "solids", p1.isSolidBall);
            Assert.Equal(shot.GroupsAfter != "solids", t.Player(2).isSolidBall);
        }
        // Passes is checked only while the match goes on; in a case with a winner its value has no
        // effect.
        if (shot.Winner == 0)
        {
            Assert.Empty(t.Ends);
            Assert.Equal(shot.Passes ? 2 : 1, t.Match.current_ID);
            Assert.Equal(round + 1, t.Data.roundNumber);
        }
        else
        {
            var end = Assert.Single(t.Ends);
            // The shooter is still the current player when the match ends, even if the other one
            // wins. Players is indexed by player id, so entries 1 and 2 are read.
            Assert.Equal(1, end.CurrentID);
            Assert.Equal(shot.Winner == 1, end.Players![1].IsWin);
            Assert.Equal(shot.Winner == 2, end.Players[2].IsWin);
            Assert.Equal(GameHelper.VersusLevelId, end.LevelId);
            Assert.Equal(round, t.Data.roundNumber);
        }
        if (shot.BreakAfter)
        {
            // A re-rack brings the potted balls back: none is marked as out, and the live list
            // again holds the 8 balls of Rack, cue ball included.
            Assert.All(t.Data.startBallControllers, b => Assert.False(b.ballIsOut));
            Assert.Equal(8, t.Data.ballControllers.Count);
        }
    }

    /// <summary>
    /// Puts the groups in place directly, without a deciding pot. The two id ranges overlap at 8 on
    /// purpose, since both players need the black in the end: with Rack the lists are 1, 2, 3, 8
    /// and 8, 9, 10, 11. The cue ball is in neither.
    /// </summary>
    private static void AssignGroups(VersusTable t, bool playerOneSolids)
    {
        t.Match.ensureBallGroup = true;
        var solids = t.Data.ballControllers.Where(b => b.id is >= 1 and <= 8).ToList();
        var stripes = t.Data.ballControllers.Where(b => b.id >= 8).ToList();
        t.Player(1).CheckBallGroup(playerOneSolids ? solids : stripes, playerOneSolids);
        t.Player(2).CheckBallGroup(playerOneSolids ? stripes : solids, !playerOneSolids);
    }

    [Theory]
    // Player 1's group, whether the black is its target, then the answers for the ids 0, 1, 7, 8, 9 and 15.
    [InlineData("open", false, false, true, true, false, true, true)]
    [InlineData("open", true, false, true, true, false, true, true)]
    [InlineData("solids", false, false, true, true, false, false, false)]
    [InlineData("solids", true, false, true, true, true, false, false)]
    [InlineData("stripes", false, false, false, false, false, true, true)]
    [InlineData("stripes", true, false, false, false, true, true, true)]
    public void Target_balls_follow_the_groups_and_the_black(string groups, bool blackIsTarget, params bool[] expected)
    {
        // The order must match the columns of the rows above. Rack holds no 7 or 15, so the answer
        // for those comes from the number alone. The rows also show that the black's flag counts
        // only once groups exist, and that it adds the black without removing the player's own
        // balls.
        int[] ids = { 0, 1, 7, 8, 9, 15 };
        using var t = new VersusTable(GameMode.PlayWithPlayer, Rack);
        if (groups != "open") AssignGroups(t, groups == "solids");
        var player = t.Player(1);
        player.blackIsTarget = blackIsTarget;
        var got = ids.Select(player.IsTargetBall).ToArray();
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_break_that_pots_the_black_and_a_stripe_is_racked_again_and_the_breaker_may_still_win_on_the_black()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Rack);
        t.Host.StepFrames(3, VersusTable.Frame);
        // Plays one whole shot for whoever has the turn. The ball is taken out of hand first, as a
        // stroke would do.
        void Shot(int firstHit, int cushions, params int[] pots)
        {
            t.Match.moveBall = false;
            foreach (int id in pots) t.Pot(id);
            t.Contacts(firstHit, CushionOrder.Take(cushions).ToArray());
            t.EndShot();
        }

        // Black and stripe drop together on the break. If the record of that survived the re-rack,
        // it could spoil player 1's later win, hence the check that blackAndTargetBothInHole is
        // off.
        Shot(1, 5, 8, 9);
        Assert.True(t.Data.isFirsTime);
        Assert.False(t.Player(1).blackAndTargetBothInHole);
        Assert.False(t.Ball(8).ballIsOut);
        Assert.Equal(2, t.Match.current_ID);

        // Player 2's break is legal with 4 balls at a cushion and pots nothing, so the turn
        // returns to player 1.
        Shot(1, 4);
        Assert.Equal(1, t.Match.current_ID);
        // Ball 9 is back on the table after the re-rack, and potting it gives player 1 the
        // stripes. Potting 10 and 11 next clears the group, which makes the black the target for
        // the last shot.
        Shot(9, 0, 9);
        Assert.False(t.Player(1).isSolidBall);
        Shot(10, 0, 10, 11);
        Assert.True(t.Player(1).blackIsTarget);
        Shot(8, 0, 8);

        var end = Assert.Single(t.Ends);
        Assert.True(end.Players![1].IsWin);
        Assert.False(end.Players[2].IsWin);
    }

    [Fact]
    public void A_clone_shares_the_group_list_and_the_potting_record()
    {
        using var t = new VersusTable(GameMode.PlayWithPlayer, Rack);
        AssignGroups(t, playerOneSolids: false);
        var live = t.Player(1);
        var clone = live.Clone();
        // The list and the record are the same objects in both, so a later pot or entry on the
        // live player shows in the clone; only cueAI is checked to be separate.
        Assert.Same(live.targetsBalls, clone.targetsBalls);
        Assert.Same(live.ballInHoleRecord, clone.ballInHoleRecord);
        Assert.NotSame(live.cueAI, clone.cueAI);
        t.Pot(9);
        // Ball 9 was potted after cloning and is gone from the clone's remaining targets, while
        // the black still counts as one.
        Assert.Equal(new[] { 8, 10, 11 }, clone.GetLeftTargets());
        // A call without lists must be harmless: the next one for the same key still records both
        // balls, own and other, in one Targets list.
        live.CheckInHoleRecord(1, null, null);
        live.CheckInHoleRecord(1, new List<BallController> { t.Ball(1) }, new List<BallController> { t.Ball(9) });
        Assert.Equal(new[] { 1, 9 }, clone.ballInHoleRecord[1].Targets);

        // Entries whose ball object is gone drop out of the list, two side by side included.
        Engine.SceneObject.DestroyImmediate(t.Ball(10).SceneObject);
        Engine.SceneObject.DestroyImmediate(t.Ball(11).SceneObject);
        // Removing by index in a forward loop would skip 11 after dropping 10, which is why two
        // neighbours are destroyed. Ball 9 stays, because it is potted but its object still
        // exists.
        live.UpdateBallGroup();
        Assert.Equal(new[] { 8, 9 }, live.targetsBalls!.Select(b => b.id).OrderBy(id => id));
    }
}
