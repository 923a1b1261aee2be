using Engine.Platform;

namespace Engine.Tests.Platform;

public class DesktopWindowSamplesTests
{
    [Theory]
    [InlineData(null, false)] // first launch: the window goes without samples first
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    public void TheFirstWindowAsksForSamplesOnlyAfterAHardwareRenderer(string? remembered, bool withSamples) =>
        Assert.Equal(withSamples, DesktopWindow.FirstTryWithSamples(remembered));

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)] // samples cannot be taken away from a window made again: kept for this launch
    [InlineData(false, false, true)] // hardware found on a first try without samples: made again with them
    [InlineData(false, true, false)]
    public void TheWindowIsMadeAgainOnlyToAddSamplesForAHardwareRenderer(bool software, bool asked, bool again) =>
        Assert.Equal(again, DesktopWindow.WantsSamplesAdded(software, asked));
}
