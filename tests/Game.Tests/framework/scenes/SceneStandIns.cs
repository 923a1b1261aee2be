/*
 * Replaces the window manager and the level map with recorders that the scene tests can read and
 * drive by hand. Scenes call them through ISceneWindows and ILevelMap, and requests land as text
 * in Calls in the order they came. Tests raise window events through ShowWindow, Hide and Destroy,
 * while the fixture ticks the map until its data counts as ready.
 */
using Engine.Rendering;
using Game.Scenes;

namespace Game.Tests.Framework;

/// <summary>The window manager as the scenes see it: records what they ask, and shows, hides and locks by hand.</summary>
internal sealed class RecordingSceneWindows : ISceneWindows
{
    /// <summary>
    /// Tests compare these strings whole and in order, so changing a wording or recording a further
    /// call breaks their expectations.
    /// </summary>
    public List<string> Calls { get; } = new();

    public HashSet<string> Shown { get; } = new();

    public HashSet<string> Locked { get; } = new();

    public bool Exists { get; set; } = true;

    public event Action<string>? WindowShown;
    public event Action<string>? WindowHidden;
    public event Action<string>? WindowDestroyed;

    public void DestroyAllWindows() => Calls.Add("destroy all");

    /// <summary>
    /// The call is recorded before the event is raised, so whatever a handler requests in turn
    /// appears after it in the list.
    /// </summary>
    public void ShowWindow(string windowName)
    {
        Calls.Add("show " + windowName);
        Shown.Add(windowName);
        WindowShown?.Invoke(windowName);
    }

    /// <summary>
    /// Leaves no entry in Calls, since tests use it to play the user's part. The window leaves
    /// Shown before the event, so a handler already sees it as closed.
    /// </summary>
    public void Hide(string windowName)
    {
        Shown.Remove(windowName);
        WindowHidden?.Invoke(windowName);
    }

    public void Destroy(string windowName)
    {
        Shown.Remove(windowName);
        WindowDestroyed?.Invoke(windowName);
    }

    /// <summary>
    /// A scene's own request: it is recorded, but unlike Hide and Destroy it raises no event.
    /// </summary>
    public void HideWindowAndDestroy(string windowName)
    {
        Calls.Add("hide and destroy " + windowName);
        Shown.Remove(windowName);
    }

    public void PreloadWindow(string windowName) => Calls.Add("preload " + windowName);

    public void OpenLoadingPage() => Calls.Add("open loading page");

    public void CloseLoadingPage() => Calls.Add("close loading page");

    public bool BackKeyToWindow(string windowName)
    {
        // False tells the caller to try another window. A locked window gives true without a
        // record, so the key is used up with no effect.
        if (!Shown.Contains(windowName)) return false;
        if (!Locked.Contains(windowName)) Calls.Add("back key " + windowName);
        return true;
    }
}

/// <summary>A level-map controller that takes a given number of frames to prepare its data.</summary>
internal sealed class StandInLevelMap : ILevelMap
{
    private readonly int preparationFrames;
    private int framesLeft;

    public StandInLevelMap(int preparationFrames) => this.preparationFrames = preparationFrames;

    public List<string> Calls { get; } = new();

    public bool IsDone { get; private set; }

    public bool IsIniting { get; private set; }

    public Camera? levelMapCamera { get; set; }

    /// <summary>Called once a frame by the fixture while the data is being prepared.</summary>
    public void Tick()
    {
        if (!IsIniting) return;
        // With 3 frames the count goes 2, 1, 0 and the third tick finishes. A count of 0 finishes
        // on the first tick, never inside InitMapData itself.
        if (--framesLeft > 0) return;
        IsIniting = false;
        IsDone = true;
    }

    public void InitMapData(bool splitLoad)
    {
        Calls.Add("init " + splitLoad);
        IsIniting = true;
        framesLeft = preparationFrames;
    }

    public void ShowMap(bool tweenNewestLevel, bool waitForTriggerNew) => Calls.Add($"show {tweenNewestLevel} {waitForTriggerNew}");

    public void ScrollToLevel_Auto(bool tween) => Calls.Add("scroll to last played");

    public void ScrollToNewestLevel(bool tween) => Calls.Add("scroll to newest");

    public void Trigger() => Calls.Add("trigger");

    public void HideMap() => Calls.Add("hide");
}
