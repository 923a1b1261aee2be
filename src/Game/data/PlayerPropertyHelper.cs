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

    /// <summary>
    /// The profile's portrait id; "1" with no profile, and "1" with an error in the log for an id no
    /// portrait has (a damaged save), leaving the stored id alone. A written id that differs is stored.
    /// </summary>
    public static string PlayerPortraitID
    {
        get
        {
            if (!DataMgr.Exists || DataMgr.Instance is not { } mgr) return SP_PORTRAITS_ID[0];
            string id = mgr.GamePlayerInfo.PlayerHeadMsg;
            if (Array.IndexOf(SP_PORTRAITS_ID, id) >= 0) return id;
            if (id != lastUnknownId)
            {
                lastUnknownId = id;
                Log.Error($"Unknown portrait id \"{id}\" in the profile; showing portrait 1");
            }
            return SP_PORTRAITS_ID[0];
        }
        set
        {
            if (!DataMgr.Exists || DataMgr.Instance is not { } mgr) return;
            var player = mgr.GamePlayerInfo;
            if (player.PlayerHeadMsg != value) player.PlayerHeadMsg = value;
        }
    }

    private static string? lastUnknownId;

    public static string PlayerPortraitSpriteName => PortraitID_To_SpriteName(PlayerPortraitID);

    public static string PortraitID_To_SpriteName(string portraitID) => string.Format(CultureInfo.InvariantCulture, "玩家头像{0}", portraitID);

    public static string GetRandomPortraitSpriteName() =>
        PortraitID_To_SpriteName(SP_PORTRAITS_ID[Rng.Range(0, SP_PORTRAITS_ID.Length)]);

    public static string GetRandomPlayerName() =>
        DataMgr.Exists && DataMgr.Instance is { } mgr ? mgr.GamePlayerInfo.GetRandomPlayerName() : string.Empty;
}
