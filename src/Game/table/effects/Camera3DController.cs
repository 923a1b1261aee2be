using Engine;

/// <summary>
/// Turns an optional 3D table camera from the older kit's touch pad: the pad's sideways offset
/// turns the camera about its up axis and its forward offset tilts the pitch object between
/// <see cref="minAngle"/> and <see cref="maxAngle"/>.
/// </summary>
public sealed class Camera3DController : Component
{
    public CircularSlider? camera3dSlider;
    public Transform? rotator;
    public float rotationSpeed = 5;
    public float minAngle = 10;
    public float maxAngle = 45;
    public float rotation;
    public CueController? cueController;

    protected override void OnCreate()
    {
        if (camera3dSlider != null) camera3dSlider.CircularSliderPress += Rotate3DCamera;
        if (rotator != null) rotation = rotator.LocalEulerAngles.X;
    }

    protected override void OnDestroy()
    {
        if (camera3dSlider != null) camera3dSlider.CircularSliderPress -= Rotate3DCamera;
    }

    public void Rotate3DCamera(CircularSlider slider)
    {
        float dt = Host.Time.DeltaTime;
        Transform.Rotate(MathUtil.Up, -(rotationSpeed * slider.displacementZ * dt));
        rotation += rotationSpeed * -0.5f * slider.displacementX * dt;
        rotation = Math.Clamp(rotation, minAngle, maxAngle);
        if (rotator != null) rotator.LocalRotation = MathUtil.Euler(rotation, 0, 0);
    }
}
