namespace Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class NetworkTests
{
    [Fact]
    public void An_error_report_escapes_its_values_and_carries_the_check_number()
    {
        var url = SimpleHttp.BuildBugLogUrl("http://reports.example:7208/createbugrecord", "a&b=c\n\n\nat x", "Player 1", 100);
        Assert.Equal("http://reports.example:7208/createbugrecord?bug=a%26b%3Dc%0A%0A%0Aat%20x&uid=Player%201&flag=120", url!.AbsoluteUri);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("/createbugrecord")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://reports.example/createbugrecord?x=1")]
    public void An_error_report_goes_only_to_a_plain_web_address(string url)
    {
        Assert.Null(SimpleHttp.BuildBugLogUrl(url, "bug", "uid", 0));
    }

    [Fact]
    public void Without_a_connectivity_check_the_network_is_down_and_the_async_check_never_answers()
    {
        using var f = new ServicesFixture();
        var answers = new List<bool>();
        Assert.False(NetworkHelper.CheckNet());
        Assert.False(NetworkHelper.NetFlag);
        NetworkHelper.CheckNetAsync(answers.Add);
        f.Run(1f);
        Assert.Empty(answers);
        SimpleHttp.SendBugLog("http://127.0.0.1:9/createbugrecord", "bug", "uid");
    }
}
