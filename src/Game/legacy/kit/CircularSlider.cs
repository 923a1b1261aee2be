using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Engine.Rendering;

/// <summary>
/// A touch pad of the older 3D kit: while held, its marker follows the pointer inside a circle of
/// <see cref="radius"/> and the pad reports the marker's offset as two displacements in [-1, 1].
/// Holding it closes the controller's cue-rotation gate.
/// </summary>
public sealed class CircularSlider : Component
{
    public Menu? menu;
    public Transform? touch;
    public float radius = 1;
    public float displacementZ;
    public float displacementX;
    public Camera? cueCamera;
    public Vector3 strPosition;
    public bool isSelected;

    public event Action<CircularSlider>? CircularSliderPress;

    protected override void OnCreate() => ShowMarker(false);

    protected override void OnStart()
    {
        if (touch != null) strPosition = touch.Position;
    }

    private bool IsOwn(Collider? c) => c != null && c.SceneObject == SceneObject;

    public bool OnButtonDown(RaycastHit curentHit)
    {
        var controller = MenuControllerGenerator.controller;
        if (!IsOwn(curentHit.Collider) || controller == null) return false;
        controller.canRotateCue = false;
        isSelected = true;
        ShowMarker(true);
        return true;
    }

    public bool OnButton(RaycastHit curentHit)
    {
        if (!isSelected) return false;
        var d = curentHit.Point - strPosition;
        if (touch != null)
        {
            if (IsOwn(curentHit.Collider) && d.Length() <= radius)
            {
                touch.Position = curentHit.Point;
            }
            else
            {
                // Outside the pad: the rim of the circle toward the pointer, in the pad's plane.
                var across = cueCamera != null ? VectorOperator.getPerpendicularToVector(cueCamera.Transform.Forward, d) : d;
                touch.Position = strPosition + radius * MathUtil.Normalized(across);
            }
            var p = VectorOperator.getLocalPosition(Transform, touch.Position);
            displacementX = Math.Clamp(p.X / radius, -1f, 1f);
            displacementZ = Math.Clamp(p.Z / radius, -1f, 1f);
        }
        CircularSliderPress?.Invoke(this);
        return true;
    }

    public bool OnButtonUp()
    {
        var controller = MenuControllerGenerator.controller;
        if (controller == null) return false;
        controller.canRotateCue = true;
        if (!isSelected) return false;
        isSelected = false;
        if (touch != null) touch.Position = strPosition;
        ShowMarker(false);
        displacementX = 0;
        displacementZ = 0;
        return true;
    }

    private void ShowMarker(bool show)
    {
        var r = touch?.SceneObject.GetComponent<Renderer>();
        if (r != null) r.Enabled = show;
    }
}
