/*
 * Adds two options to the base slider: a knob drawn only while dragged, and a return to a fixed
 * place and value on release.
 */
using System.Numerics;
using Engine.Rendering;

/// <summary>A sprite slider: its knob can hide while idle and jump back to a set value on release.</summary>
public sealed class SliderSprite : MySlider
{
    public Vector3 strPosition;
    public bool hideSliderObjectThenUp;
    public bool ressetValue;
    public float valueToResset;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Taken after the base call, so it holds the restored place, unlike startPosition, which
        // is read before the restore.
        if (slideObject != null) strPosition = slideObject.LocalPosition;
        ShowKnob();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        ShowKnob();
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        if (!ressetValue) return;
        if (slideObject != null) slideObject.LocalPosition = strPosition;
        // Set directly, without Move, so MoveSlider is not raised.
        Value = valueToResset;
    }

    private void ShowKnob()
    {
        if (!hideSliderObjectThenUp || slideObject == null) return;
        var r = slideObject.SceneObject.GetComponent<Renderer>();
        if (r != null) r.Enabled = canMove;
    }
}
