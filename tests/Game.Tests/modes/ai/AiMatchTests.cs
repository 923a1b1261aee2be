/*
 * Plays one seeded rack for each strength on an AiMatchTable, where the computer has both sides,
 * then reads the table's counters. Play steps frames until the match ends or 144000 frames, 40
 * minutes of game time, have passed.
 */
using Xunit.Abstractions;

namespace Game.Tests.Modes.Ai;

/// <summary>Whole racks played by the computer on both sides of the real table.</summary>
[Collection(ModesCollection.Name)]
public sealed class AiMatchTests
{
    private readonly ITestOutputHelper output;

    public AiMatchTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(AIType.normal, 11)]
    [InlineData(AIType.Low, 12)]
    [InlineData(AIType.High, 13)]
    public void Each_strength_plays_a_seeded_rack_to_its_end_without_a_stall_a_time_out_or_an_aimless_shot(AIType strength, int seed)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var t = new AiMatchTable(seed, strength, strength);
        Assert.True(t.Play(), $"the rack did not end: {t.Turns[1]} + {t.Turns[2]} turns");
        output.WriteLine($"{strength}: {t.Turns[1] + t.Turns[2]} turns, {t.LegalPots[1] + t.LegalPots[2]} legal pots, {t.Misses[1] + t.Misses[2]} misses, winner {t.Winner}, {watch.ElapsedMilliseconds} ms");
        Assert.Equal(0, t.TimeOuts);
        Assert.True(t.AimlessShots == 0, string.Join("; ", t.AimlessNotes));
        // One stroke to each turn: a turn that passed without a shot would leave Strokes behind
        // the sum.
        Assert.Equal(t.Turns[1] + t.Turns[2], t.Strokes);
    }
}
