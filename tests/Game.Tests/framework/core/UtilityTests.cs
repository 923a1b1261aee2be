/*
 * Checks GameUtil's helpers for time texts, level numbers, stars, random picks, digests, attribute
 * scans and paths, together with CustomComparer. Most are plain functions tested with tables of
 * input and expected output, chosen at the limits where the result changes. Tests that need the
 * data manager, the random picks or the streamed folder start a FrameworkTestHost first.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Game.Tests.Framework;

public class UtilityTests
{
    /// <summary>
    /// Hours appear from 3600 s on, or earlier when the flag asks for them. Negative input is shown
    /// as zero, and hours do not wrap into days: 360000 s is 100 hours.
    /// </summary>
    [Theory]
    [InlineData(59, false, "00:59")]
    [InlineData(3599, false, "59:59")]
    [InlineData(3600, false, "01:00:00")]
    [InlineData(61, true, "00:01:01")]
    [InlineData(-5, true, "00:00:00")]
    [InlineData(360000, false, "100:00:00")]
    public void Time_texts(int seconds, bool includeZeroHour, string expected) =>
        Assert.Equal(expected, GameUtil.TimeSecondsToString(seconds, includeZeroHour));

    /// <summary>
    /// Counting starts at 10001. For 10100 the offset is 99, and 99 / 8 = 12 remainder 3, which
    /// gives stage 13 and place 4 because both start at 1.
    /// </summary>
    [Theory]
    [InlineData(10001, 1, 1)]
    [InlineData(10008, 1, 8)]
    [InlineData(10009, 2, 1)]
    [InlineData(10100, 13, 4)]
    public void Level_numbers_run_eight_to_a_stage(int levelId, int stage, int subIndex)
    {
        GameUtil.GetLevelNumberInfo(levelId, out int s, out int i);
        Assert.Equal((stage, subIndex), (s, i));
    }

    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    public void A_score_earns_each_star_whose_threshold_it_reaches(int score, int stars)
    {
        using var t = new FrameworkTestHost();
        // Without level data the count is 0, however high the score.
        Assert.Equal(0, GameUtil.CalculateStarCount(10001, 1000));
        DataMgr.Instance!.GameLevelSetInfo.InitLevelSetInfo(JsonNode.Parse("""
            { "Levelinfo": [ { "c_id": 10001, "c_stage_id": 1, "c_levelType": 0, "c_turn": 5, "c_time": 0,
                               "c_star1": 100, "c_star2": 200, "c_star3": 300 } ] }
            """));
        // Reaching a threshold exactly is enough: 299 passes 100 and 200 and earns 2 stars, 300
        // earns the third. A level missing from the table earns 0.
        Assert.Equal(stars, GameUtil.CalculateStarCount(10001, score));
        Assert.Equal(0, GameUtil.CalculateStarCount(10002, score));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("12a", false)]
    [InlineData("-1", false)]
    [InlineData("007", true)]
    public void IsNumber_takes_digits_only(string? text, bool expected) => Assert.Equal(expected, GameUtil.IsNumber(text));

    /// <summary>
    /// A string and its own prefix compare as equal, and an empty string equals everything. Case
    /// counts, with A before a.
    /// </summary>
    [Theory]
    [InlineData("abc", "abcd", 0)]
    [InlineData("abd", "abc", 1)]
    [InlineData("Abc", "abc", -1)]
    [InlineData("", "x", 0)]
    public void The_custom_comparer_looks_at_the_common_prefix_only(string x, string y, int expected) =>
        Assert.Equal(expected, new CustomComparer().Compare(x, y));

    [Fact]
    public void Random_picks_without_repeats_take_every_element_and_empty_the_list()
    {
        using var t = new FrameworkTestHost();
        var list = new List<int> { 1, 2, 3, 4, 5 };
        // Passing false forbids repeats. For a List the picked items are taken out of the caller's
        // list, while the array version below leaves its source alone.
        var picked = GameUtil.RandomFromList(list, 5, false)!;
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, picked.OrderBy(x => x));
        Assert.Empty(list);
        // Asking for more items than the source holds gives null even when repeats are allowed.
        Assert.Null(GameUtil.RandomFromList(new List<int> { 1 }, 2, true));

        var source = new[] { 7, 8 };
        Assert.Null(GameUtil.RandomFromList(source, 3, true));
        Assert.Equal(2, GameUtil.RandomFromList(source, 2, false)!.Length);
        Assert.Equal(new[] { 7, 8 }, source);
    }

    [Fact]
    public void MD5_digests_are_lowercase_hex_and_empty_input_gives_none()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", GameUtil.ComputeMD5FromBytes("abc"u8.ToArray()));
        Assert.Null(GameUtil.ComputeMD5FromBytes(Array.Empty<byte>()));
        // The random name makes sure that no such file exists; a missing file gives null, not an
        // exception.
        Assert.Null(GameUtil.ComputeMD5FromFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));
    }

    [AttributeUsage(AttributeTargets.Class, Inherited = true)]
    private sealed class MarkAttribute : Attribute
    {
        public MarkAttribute(int id) => Id = id;

        public int Id { get; }
    }

    [Mark(20001)]
    private class Marked
    {
    }

    private sealed class MarkedByBase : Marked
    {
    }

    [Fact]
    public void The_attribute_scan_finds_marked_classes_with_their_attributes_inherited_ones_too()
    {
        var found = GameUtil.GetAllTypeWithAttribute<MarkAttribute>();
        Assert.Equal(20001, found[typeof(Marked)].Id);
        Assert.Equal(20001, found[typeof(MarkedByBase)].Id);
        // The scan covers these nested classes by attribute, so putting Mark on another class here
        // changes this count.
        Assert.Equal(2, found.Count);
    }

    [Fact]
    public void The_streamed_data_url_is_a_file_url_of_the_streamed_folder()
    {
        using var t = new FrameworkTestHost();
        // The trailing slash lets a caller append a relative file name directly.
        Assert.Equal("file://" + t.Host.StreamingAssetsPath + "/", GameUtil.GetStreamingAssetsPathForWWW());
    }
}
