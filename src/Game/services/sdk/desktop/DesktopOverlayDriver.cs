using Engine;

namespace Game.Services;

/// <summary>
/// Runs the desktop overlay: its countdown on real time, Enter to confirm, and its view. Escape is
/// left alone: it is the game's back key, and the windows below hear it. While an overlay is up the game's time stands still, as the phone's game does while an
/// advertisement or the store is in front of it.
/// </summary>
public sealed class DesktopOverlayDriver : Component
{
    private float savedTimeScale = 1f;
    private bool frozen;

    public DesktopOverlay Overlay { get; } = new();

    /// <summary>Draws the overlay and takes its clicks.</summary>
    public IDesktopOverlayView? View { get; set; }

    /// <summary>Opens an overlay and stops game time; false while one is open.</summary>
    public bool Open(DesktopOverlayKind kind, string productId = "")
    {
        if (!Overlay.Open(kind, productId)) return false;
        if (Host.Time.TimeScale > 0f)
        {
            savedTimeScale = Host.Time.TimeScale;
            Host.Time.TimeScale = 0f;
            frozen = true;
        }
        Log.Info($"desktop overlay: {Overlay.Title} ({Overlay.CloseLabel})");
        View?.Refresh(Overlay);
        return true;
    }

    protected override void OnCreate()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        Overlay.Closed += OnClosed;
    }

    protected override void OnUpdate()
    {
        if (!Overlay.IsOpen) return;
        Overlay.Tick(Host.Time.UnscaledDeltaTime);
        var input = Host.Input;
        if (input.GetKeyDown(Key.Enter)) Overlay.Confirm();
        if (Overlay.IsOpen) View?.Refresh(Overlay);
    }

    private void OnClosed(DesktopOverlayKind kind, bool success, string productId)
    {
        // Something else (a scene load, the pause menu) may have set the time since; leave that be.
        if (frozen && Host.Time.TimeScale == 0f) Host.Time.TimeScale = savedTimeScale;
        frozen = false;
        View?.Refresh(Overlay);
    }
}
