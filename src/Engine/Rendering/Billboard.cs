namespace Engine.Rendering;

/// <summary>
/// Keeps its object turned to face a camera (the main camera unless one is set), after the frame's
/// movement, so a sprite on it always shows its face.
/// </summary>
public sealed class Billboard : Component
{
    public Camera? Camera { get; set; }

    /// <summary>Turn about the world up axis only, so the object stays upright.</summary>
    public bool KeepUpright { get; set; }

    protected override void OnLateUpdate() => Face();

    /// <summary>Turns the object now: its forward along the camera's, its up along the camera's.</summary>
    public void Face()
    {
        var camera = EngineObject.Alive(Camera) ? Camera! : Camera.Main;
        if (camera == null) return;
        var forward = camera.Transform.Forward;
        if (KeepUpright)
        {
            forward.Y = 0;
            if (forward.LengthSquared() < 1e-8f) return;
            Transform.Rotation = MathUtil.LookRotation(forward, MathUtil.Up);
            return;
        }
        Transform.Rotation = camera.Transform.Rotation;
    }
}
