namespace Game.Services;

/// <summary>
/// Draws a desktop overlay and turns its buttons into <see cref="DesktopOverlay.Confirm"/> and
/// <see cref="DesktopOverlay.Close"/>. Refreshed every frame while the overlay is open and once
/// more when it closes (then <see cref="DesktopOverlay.IsOpen"/> is false).
/// </summary>
public interface IDesktopOverlayView
{
    void Refresh(DesktopOverlay overlay);
}
