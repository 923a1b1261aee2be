/*
 * Checks Curve: evaluation between and beyond its keys, and reading and writing its data. A row is
 * time and value, optionally followed by the incoming and outgoing tangents. Most tests build a
 * curve with Curve.FromData and compare single values, while the JSON test goes through a record,
 * as content would.
 */
using System.Text.Json;

namespace Engine.Tests.Tweening;

public class CurveTests
{
    private sealed record Holder(string Name, Curve Scale);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 3f)]
    [InlineData(9f, 3f)]
    public void Curve_passes_through_its_keys_and_holds_at_the_ends(float t, float expected)
    {
        // Times before the first key give its value, 0, and times after the last give 3; the curve
        // is not continued along its slope.
        var curve = Curve.FromData([[0, 0], [1, 1], [2, 3]]);
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Two_keys_without_tangents_make_a_straight_line()
    {
        var line = Curve.FromData([[0, 0], [2, 1]]);
        Assert.Equal(0.25f, line.Evaluate(0.5f), 5);
        Assert.Equal(0.75f, line.Evaluate(1.5f), 5);
    }

    [Fact]
    public void Given_tangents_are_used_in_the_hermite_segment()
    {
        // With both tangents zero only h01 is left: at 0.25 it is 3 * 0.0625 - 2 * 0.015625 =
        // 0.15625.
        var flat = Curve.FromData([[0, 0, 0, 0], [1, 1, 0, 0]]);
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 5);

        var steep = Curve.FromData([[0, 0, 0, 2], [1, 1, 2, 0]]);
        // h10 * 2 + h01 + h11 * 2 at s = 0.5: 0.25 + 0.5 - 0.25
        Assert.Equal(0.5f, steep.Evaluate(0.5f), 5);
        // s = 0.25: h10 = 0.140625, h01 = 0.15625, h11 = -0.046875
        Assert.Equal(0.34375f, steep.Evaluate(0.25f), 5);
    }

    [Fact]
    public void A_peak_key_is_not_overshot()
    {
        var peak = Curve.FromData([[0, 0], [0.5f, 1], [1, 0]]);
        Assert.Equal(1, peak.Evaluate(0.5f), 5);
        // Tangents worked out from the neighbouring keys could carry the curve above 1 near the
        // peak; walking it in small steps would catch that between the keys too.
        for (float t = 0; t <= 1; t += 0.01f) Assert.True(peak.Evaluate(t) <= 1.00001f, $"at {t}");
    }

    [Fact]
    public void Keys_are_sorted_by_time()
    {
        var curve = Curve.FromData([[1, 10], [0, 0]]);
        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.Time));
        // Halfway from 0 to 10 is 5, which comes out only if the keys were put in time order
        // first.
        Assert.Equal(5, curve.Evaluate(0.5f), 4);
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        // No keys at all give 0; a single key gives its value at any time, even long before it.
        Assert.Equal(0, new Curve().Evaluate(0.3f));
        Assert.Equal(4, Curve.FromData([[2, 4]]).Evaluate(-10));
    }

    [Fact]
    public void Curve_reads_from_json_inside_a_record_and_skips_bad_keys()
    {
        var holder = JsonSerializer.Deserialize<Holder>(
            """{ "Name": "star", "Scale": [[0, 4.5], "bad", [1], [0.5, 2, 0, 0], [1, 1]] }""")!;
        // Two of the five entries are skipped: "bad" is not a row, and [1] has a time but no
        // value.
        Assert.Equal(3, holder.Scale.Keys.Count);
        Assert.Equal(2, holder.Scale.Evaluate(0.5f), 5);

        var again = JsonSerializer.Deserialize<Holder>(JsonSerializer.Serialize(holder))!;
        // Written out and read again, the keys must be equal, tangents included.
        Assert.Equal(holder.Scale.Keys, again.Scale.Keys);
    }

    [Fact]
    public void Data_rows_round_trip()
    {
        // Mixes rows with and without tangents, since ToData has to bring back equal keys for
        // both.
        var curve = Curve.FromData([[0, 1], [0.3f, 0.2f, -1, 2], [1, 0]]);
        Assert.Equal(curve.Keys, Curve.FromData(curve.ToData()).Keys);
    }
}
