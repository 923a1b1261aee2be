using Engine;

namespace Game.Scenes;

/// <summary>
/// The scenes' calls into the windows, the level map, the guides and the rating prompt, which
/// live in later subsystems. Each owner wires its entry at start-up; an unwired entry behaves as
/// if that part of the game were absent (no windows, no map to wait for, no guide to stop).
/// </summary>
public static class SceneServices
{
    public const string EnterWindow = "EnterWindow";
    public const string LevelListProp = "LevelListProp";
    public const string LevelDetailWindow = "LevelDetailWindow";
    public const string LevelListWindow = "LevelListWindow";
    public const string LobbyWindow = "LobbyWindow";
    public const string CommentRemindWindow = "CommentRemindWindow";
    public const string GenericMessageBox = "MessageBox";
    public const string GenericMessageTips = "MessageTips";
    public const string GamePlaySingleWindow = "GamePlaySingleWindow";
    public const string GamePlayMultiWindow = "GamePlayMultiWindow";
    public const string WidgetEffWindow = "WidgetEffWindow";
    public const string NumEffWindow = "NumEffWindow";
    public const string GoBackToLastRoundWindow = "GoBackToLastRoundWindow";
    public const string Quit_or_Reset_RemindWindow = "Quit_or_Reset_RemindWindow";
    public const string GameWinWindow = "GameWinWindow";
    public const string GameLoseReliveWindow = "GameLoseReliveWindow";
    public const string GameLoseWindow = "GameLoseWindow";
    public const string GameLoseTryAgainWindow = "GameLoseTryAgainWindow";

    /// <summary>The window manager's side of the scenes.</summary>
    public static ISceneWindows? Windows;

    /// <summary>The level-map controller; with true it is made when missing, with false only an existing one is given.</summary>
    public static Func<bool, ILevelMap?>? LevelMap;

    /// <summary>Makes and initialises the guide manager (it stops the running guide before every scene load).</summary>
    public static Action? InitGuideManager;

    /// <summary>Forgets the guides enabled during the game; the play scene calls it when it goes.</summary>
    public static Action? ClearNewEnableGuide;

    /// <summary>Offers the play scene's back key to the play window first (an open spin picker closes); true when it took it.</summary>
    public static Func<bool>? TakeBackKeyInPlay;

    /// <summary>Sets up the rating prompt's levels and its game-end listener.</summary>
    public static Action? InitCommentHelper;

    /// <summary>Opens the rating prompt when it is due for the level just passed; true when it opened.</summary>
    public static Func<bool>? CheckShowCommentRemind;

    /// <summary>
    /// The answer to the window's close button, as the top-level back key: the quit prompt. Without
    /// windows to ask in, the game quits at once.
    /// </summary>
    public static Action? CloseRequested;

    internal static void ShowWindow(string windowName)
    {
        if (Windows != null) Windows.ShowWindow(windowName);
        else Log.Info("window: " + windowName);
    }

    internal static void PreloadWindow(string windowName) => Windows?.PreloadWindow(windowName);

    internal static void AnswerCloseRequest()
    {
        if (CloseRequested != null) CloseRequested();
        else if (ModeServices.Windows != null) GameHelper.AskQuitApplication();
        else Host.Current?.Quit();
    }
}
