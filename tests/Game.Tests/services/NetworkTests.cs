/*
 * Checks how the address of an error report is built and how the network state follows the probe
 * address. The report tests only build the address and send nothing. The probe tests change static
 * settings, so they restore the address in a finally block, and they run frames through the
 * fixture because the asynchronous answer arrives only then.
 */
namespace Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class NetworkTests
{
    [Fact]
    public void An_error_report_escapes_its_values_and_carries_the_check_number()
    {
        // The flag is 12 characters of text plus 8 of name plus the addend 100, which gives 120.
        var url = SimpleHttp.BuildBugLogUrl("http://reports.example:7208/createbugrecord", "a&b=c\n\n\nat x", "Player 1", 100);
        Assert.Equal("http://reports.example:7208/createbugrecord?bug=a%26b%3Dc%0A%0A%0Aat%20x&uid=Player%201&flag=120", url!.AbsoluteUri);
    }

    /// <summary>
    /// Refused are empty and blank text, a relative path, a scheme other than web, and an address
    /// that already has a query.
    /// </summary>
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
    public void Without_a_probe_address_the_network_counts_as_up_and_the_async_check_answers_a_frame_later()
    {
        using var f = new ServicesFixture();
        SimpleHttp.NetFlag = false;
        // With an empty probe address the check raises NetFlag by itself, although it was just set
        // to false.
        AppConst.SimulateVersionDefaultAddr = "";
        try
        {
            var answers = new List<bool>();
            Assert.True(NetworkHelper.CheckNet());
            Assert.True(NetworkHelper.NetFlag);
            NetworkHelper.CheckNetAsync(answers.Add);
            Assert.Empty(answers);
            f.Run(0.1f);
            Assert.Equal(new[] { true }, answers);
        }
        finally
        {
            AppConst.SimulateVersionDefaultAddr = null;
        }
    }

    [Fact]
    public void An_unreachable_probe_address_sets_the_network_down()
    {
        using var f = new ServicesFixture();
        SimpleHttp.NetFlag = true;
        AppConst.SimulateVersionDefaultAddr = "http://127.0.0.1:9/";
        try
        {
            var answers = new List<bool>();
            NetworkHelper.CheckNetAsync(answers.Add);
            // The limit is 600 rounds. The sleep gives the real connection attempt time to fail,
            // since running frames alone may pass too quickly.
            for (int i = 0; i < 600 && answers.Count == 0; i++)
            {
                f.Run(0.05f);
                Thread.Sleep(5);
            }
            Assert.Equal(new[] { false }, answers);
            Assert.False(NetworkHelper.NetFlag);
            Assert.False(NetworkHelper.CheckNet());
        }
        finally
        {
            AppConst.SimulateVersionDefaultAddr = null;
            SimpleHttp.NetFlag = false;
        }
    }
}
