/*
 * Supplies the strings by which SoundHelper and SoundManager choose clips. SoundManager caches the
 * clips of each listed folder by name, compared ordinally, so a constant must match its clip's
 * name exactly, case included; a name not in the cache is then loaded by path from the first
 * folder.
 */
namespace Game;

/// <summary>The clip names the game plays and the folders searched for clips.</summary>
public static class SoundDefine
{
    /// <summary>
    /// The first entry is joined directly to a clip name ("Audio/" + "lock" gives "Audio/lock"), so
    /// it needs its trailing slash.
    /// </summary>
    public static readonly string[] soundsPaths = { "Audio/" };

    public const string BGM_Lobby = "GameMusic #2";
    public const string BGM_LevelList = "GameMusic #1";
    /// <summary>
    /// Same clip as BGM_Lobby, so a CrossFadeBGM between them returns early and the music plays on.
    /// </summary>
    public const string BGM_LevelMap = "GameMusic #2";
    public const string BGM_Game = "GameMusic #2";
    public const string WinGame = "7Combo #1";
    public const string LoseGame = "FoulCatcall";
    public const string WinGame_Score = "WheelRotate #1";
    public const string GetScore = "GetScore";
    public const string TurnEnd = "TimeEnd #1";
    public const string Star = "Star #1";
    public const string Star1_3 = "star1_3";
    public const string Star2 = "star2";
    public const string SwitchPage = "DialogSwitch #1";
    public const string NormalButton = "CommonSelect #1";
    /// <summary>
    /// Shares its clip with NormalButton, so requesting both in one frame sounds once.
    /// </summary>
    public const string OkButton = "CommonSelect #1";
    public const string CancelButton = "CommonSelect #1";
    public const string OpenWindow = "CommonConfirm #1";
    public const string CloseWindow = "CommonClose #1";
    public const string CoinGet = "GetPrize #1";
    public const string Warning = "caution #1";
    public const string Clap = "Clap";
    public const string Clap_1 = "Clap_1";
    public const string Clap_2 = "Clap_2";
    public const string Combo1 = "combo1";
    public const string Combo2 = "combo2";
    public const string Combo3 = "combo3";
    public const string Combo4 = "combo4";
    public const string FoulCatcall = "FoulCatcall";
    public const string BuySuccess = "BuySuccess #1";
    public const string Countdown = "Countdown #1";
    public const string Gold = "gold";
    public const string MatchSuccess = "finded";
    public const string Matching = "matching";
    public const string Lock = "lock";
    public const string ScaleRulerScroll = "knob";
    public const string UnlockNewLevel = "unlock";
}
