/*
 * Checks JsonHelper in both of its uses: typed objects through ToJson and ToObject, and loose
 * trees through Parse, TryGetInt and GetText. Empty text gives a default without logging, while
 * malformed text gives null and one error entry, which the tests count with a LogCapture.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Game.Tests.Framework;

public class JsonHelperTests
{
    /// <summary>
    /// The data sits in public fields, not properties, so the round trip also needs the helper to
    /// handle fields.
    /// </summary>
    public sealed class Record
    {
        public int id;
        public string? name;
        public List<int>? guides;
    }

    [Fact]
    public void Records_are_written_compact_by_member_name_and_read_back()
    {
        Assert.Equal("[20001,20002]", JsonHelper.ToJson(new List<int> { 20001, 20002 }));
        var text = JsonHelper.ToJson(new Record { id = 3, name = "a", guides = new() { 1 } });
        Assert.Equal("""{"id":3,"name":"a","guides":[1]}""", text);
        Assert.Contains("\n", JsonHelper.ToJson(new Record(), JsonHelper.JsonLib.Indented));

        // The leading byte order mark must be skipped, or the parse would fail on it.
        var back = JsonHelper.ToObject<Record>("\uFEFF" + text)!;
        Assert.Equal((3, "a"), (back.id, back.name));
        Assert.Null(JsonHelper.ToJson(null));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_text_gives_the_default(string? text)
    {
        using var log = new LogCapture();
        Assert.Null(JsonHelper.ToObject<Record>(text));
        Assert.Equal(0, JsonHelper.ToObject<int>(text));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The last case is well-formed JSON, but a quoted 3 does not convert to the int field.
    /// TryGetInt below is more lenient and accepts digit text.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":")]
    [InlineData("not json")]
    [InlineData("{\"id\":\"3\"}")]
    public void Bad_text_gives_null_and_a_log_line_never_a_throw(string text)
    {
        using var log = new LogCapture();
        Assert.Null(JsonHelper.ToObject<Record>(text));
        Assert.Single(log.Messages(LogKind.Error));
    }

    /// <summary>
    /// On failure the out value is 0. A JSON null reaches the helper as a null node.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData("\"12\"", true, 12)]
    [InlineData("\"-7\"", true, -7)]
    [InlineData("\"1.5\"", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("\"abc\"", false, 0)]
    [InlineData("null", false, 0)]
    [InlineData("[1]", false, 0)]
    public void A_number_or_a_digit_text_in_the_tree_reads_as_an_int(string json, bool ok, int expected)
    {
        var node = JsonNode.Parse("{\"v\":" + json + "}")!["v"];
        Assert.Equal(ok, JsonHelper.TryGetInt(node, out int value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void The_tree_parser_accepts_a_byte_order_mark_and_gives_null_with_a_log_line_for_bad_text()
    {
        using var log = new LogCapture();
        // The number 10 comes back from GetText as the text 10.
        Assert.Equal("10", JsonHelper.GetText(JsonHelper.Parse("\uFEFF{\"c_id\":10}")!["c_id"]));
        Assert.Empty(log.Entries);
        Assert.Null(JsonHelper.Parse("{\"c_id\":"));
        Assert.Single(log.Messages(LogKind.Error));
    }
}
