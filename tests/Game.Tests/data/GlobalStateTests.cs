/*
 * Checks the small static helpers around the game: stored switches, match state, portraits, the
 * serializable dictionary, device information and settings parsing. Tests that go through stored
 * preferences keep a FrameworkTestHost open for their whole length. The shared collection keeps
 * xUnit from running this class alongside the others that use the same static state.
 */
using System.Globalization;
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Data;

[Collection("data statics")]
public class GlobalStateTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void SwitchesAreOnOnlyWhenTheStoredValueIsOne(int? stored, bool on)
    {
        using var host = new FrameworkTestHost();
        foreach (var key in new[] { GlobalData.SaveKey_BGM, GlobalData.SaveKey_Sound, GlobalData.SaveKey_ShouldPlayGuideWhenPvP })
        {
            // The null row writes nothing, which shows that a switch never stored counts as on,
            // while a stored 2 counts as off.
            if (stored is int v) Prefs.SetInt(key, v);
        }
        Assert.Equal(on, GlobalData.IsBGMEnable);
        Assert.Equal(on, GlobalData.IsSoundEnable);
        Assert.Equal(on, GlobalData.ShouldPlayGuideWhenPvP);
        GlobalData.IsSoundEnable = !on;
        // The setter stores 1 for on and 0 for off; the fallback -1 would expose a write that did
        // not happen.
        Assert.Equal(on ? 0 : 1, Prefs.GetInt(GlobalData.SaveKey_Sound, -1));
    }

    [Fact]
    public void ResettingTheMatchKeepsTheOpponentsStrength()
    {
        // Every field gets a value other than its reset value, so a field that Reset skips shows
        // up in the tuple below.
        GamePlayData.matchedAIType = AIType.High;
        GamePlayData.player1_Coin = 100;
        GamePlayData.player2_Coin = 100;
        GamePlayData.player2_Name = "Rival";
        GamePlayData.isNetConnectFailed = true;
        Assert.Equal(200, GamePlayData.totalCoin);
        GamePlayData.Reset();
        Assert.Equal((0, 0, "", false, AIType.High),
            (GamePlayData.player1_Coin, GamePlayData.player2_Coin, GamePlayData.player2_Name, GamePlayData.isNetConnectFailed, GamePlayData.matchedAIType));
    }

    [Fact]
    public void PortraitsAreTheSixteenSpriteNames()
    {
        using var host = new FrameworkTestHost();
        Assert.Equal("1", PlayerPropertyHelper.PlayerPortraitID);
        Assert.Equal("玩家头像1", PlayerPropertyHelper.PlayerPortraitSpriteName);
        var seen = new HashSet<string>();
        // Enough draws for each name to turn up. The sorted comparison fails on a missing name as
        // well as on a stray one.
        for (int i = 0; i < 2000; i++) seen.Add(PlayerPropertyHelper.GetRandomPortraitSpriteName());
        Assert.Equal(PlayerPropertyHelper.SP_PORTRAITS_ID.Select(PlayerPropertyHelper.PortraitID_To_SpriteName).Order(), seen.Order());
        Assert.Equal(string.Empty, PlayerPropertyHelper.GetRandomPlayerName());
    }

    [Fact]
    public void RebuildingADictionaryUsesTheShorterList()
    {
        var target = new Dictionary<int, string> { [9] = "old" };
        // The wrapper works on the dictionary it is given, so the result is checked on target
        // itself: the old key 9 is gone, and key 3, which has no value to pair with, is dropped.
        // Serializing afterwards refills the key list from the dictionary, leaving 1 and 2.
        var wrapped = new SerializableDictionary<int, string>(target) { _keys = { 1, 2, 3 }, _values = { "a", "b" } };
        wrapped.OnAfterDeserialize();
        Assert.Equal(new Dictionary<int, string> { [1] = "a", [2] = "b" }, target);
        wrapped.OnBeforeSerialize();
        Assert.Equal(new[] { 1, 2 }, wrapped._keys);
        Assert.Throws<KeyNotFoundException>(() => wrapped[7]);
    }

    /// <summary>
    /// Chinese is split by region into 40 and 41, and Japanese yields the same 10 as English.
    /// </summary>
    [Theory]
    [InlineData("en-US", 10)]
    [InlineData("de-DE", 15)]
    [InlineData("fr-CA", 14)]
    [InlineData("es-MX", 34)]
    [InlineData("pt-BR", 28)]
    [InlineData("ru-RU", 30)]
    [InlineData("zh-CN", 40)]
    [InlineData("zh-TW", 41)]
    [InlineData("ja-JP", 10)]
    public void TheSystemLanguageMapsToPlatformNumbers(string culture, int number) =>
        Assert.Equal(number, DeviceInfo.LanguageNumber(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void TheDeviceIdentifierIsMadeOnceAndKept()
    {
        using var host = new FrameworkTestHost();
        var id = DeviceInfo.UniqueIdentifier;
        Assert.Equal(32, id.Length);
        // The second read must return the identifier stored by the first, not a newly made one.
        Assert.Equal(id, DeviceInfo.UniqueIdentifier);
    }

    [Fact]
    public void AMissingSettingIsLoggedAndLeftAtItsDefault()
    {
        using var log = new LogCapture();
        // Covers three ways to fall back: DataKey 300 is refused and stays 0, MemeryFloatDisturb 0
        // is refused and stays 1, and the absent GameVersion becomes "alpha". The two refusals
        // must each be named in an error line.
        var settings = GameSettings.Parse("{\"MemeryDisturb\":7,\"DataKey\":300,\"MemeryFloatDisturb\":0}");
        Assert.Equal(7, settings.MemeryDisturb);
        Assert.Equal(0, settings.DataKey);
        Assert.Equal(1f, settings.MemeryFloatDisturb);
        Assert.Equal("alpha", settings.GameVersion);
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("DataKey"));
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("MemeryFloatDisturb"));
    }
}
