/*
 * Gives senders and listeners shared string constants to use as a message's type, so that a
 * misspelt name fails to compile instead of naming a different message.
 */
namespace Game.MsgEvent;

/// <summary>The message types of the bus; each constant is its own name.</summary>
public static class MessageType
{
    /// <summary>
    /// With nameof the text follows the identifier: renaming a constant also changes the string
    /// sent, which matters to anything that spells the type as a literal. Being const, the value is
    /// also copied into assemblies compiled against it.
    /// </summary>
    public const string SceneLoadingProgress = nameof(SceneLoadingProgress);
    public const string OnSceneLoaderCompleted = nameof(OnSceneLoaderCompleted);
    public const string GameInitFinish = nameof(GameInitFinish);
    public const string OnGameEnd = nameof(OnGameEnd);
    public const string EnableMoveCue = nameof(EnableMoveCue);
    public const string DisableMoveCue = nameof(DisableMoveCue);
    public const string ResetBallHitPoint = nameof(ResetBallHitPoint);
    public const string GuideNotify = nameof(GuideNotify);
    public const string EnterUIData = nameof(EnterUIData);
    public const string OnGameReallyLose = nameof(OnGameReallyLose);
    public const string OnGameManualRetry = nameof(OnGameManualRetry);
    public const string OnGameManualQuit = nameof(OnGameManualQuit);
    public const string OnLanguageChanged = nameof(OnLanguageChanged);
    public const string OnBackFromInterstitialAD = nameof(OnBackFromInterstitialAD);
    public const string OnOpponentPlayerReady = nameof(OnOpponentPlayerReady);
    public const string OnSettingPanelShowOrHide = nameof(OnSettingPanelShowOrHide);
}
