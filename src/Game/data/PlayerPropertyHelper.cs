using System.Globalization;
using Engine;

/// <summary>Display helpers for the local player: name, portraits and the match stake.</summary>
public static class PlayerPropertyHelper
{
    public const int PvPMatchCoin = 100;

    public static readonly string[] SP_PORTRAITS_ID =
    {
        "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15", "16",
    };

    /// <summary>The local player's name in versus play: word 75.</summary>
    public static string PlayerName => DataHooks.GetWord?.Invoke(75) ?? string.Empty;

    /// <summary>Always "1" on read; a written id that differs from the profile's is stored there.</summary>
    public static string PlayerPortraitID
    {
        get => "1";
        set
        {
            if (!DataMgr.Exists || DataMgr.Instance is not { } mgr) return;
            var player = mgr.GamePlayerInfo;
            if (player.PlayerHeadMsg != value) player.PlayerHeadMsg = value;
        }
    }

    public static string PlayerPortraitSpriteName => PortraitID_To_SpriteName(PlayerPortraitID);

    public static string PortraitID_To_SpriteName(string portraitID) => string.Format(CultureInfo.InvariantCulture, "玩家头像{0}", portraitID);

    public static string GetRandomPortraitSpriteName() =>
        PortraitID_To_SpriteName(SP_PORTRAITS_ID[Rng.Range(0, SP_PORTRAITS_ID.Length)]);

    public static string GetRandomPlayerName() =>
        DataMgr.Exists && DataMgr.Instance is { } mgr ? mgr.GamePlayerInfo.GetRandomPlayerName() : string.Empty;
}
