using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The holder of the older kit's cue-force slider. Off a touch screen it switches its parent off;
/// what the slider's value should do to the cue is not settled, so its handlers do nothing.
/// </summary>
public sealed class CueForce : Component
{
    public SliderSprite? slider;
    public MeshRenderer? meshRender;
    public float cueForceValue;
    public float startValue = 1;
    public CueController? cueController;
    public bool disableIfNotTouchScreen = true;

    protected override void OnCreate()
    {
        var controller = MenuControllerGenerator.controller;
        if (controller == null) return;
        if (disableIfNotTouchScreen && !controller.isTouchScreen)
        {
            Transform.Parent?.SceneObject.SetActive(false);
            return;
        }
        if (slider != null)
        {
            slider.MoveSlider += MoveForceSlider;
            slider.CheckSlider += MoveForceSlider;
        }
    }

    protected override void OnStart()
    {
        if (slider != null) slider.Value = startValue;
        if (cueController?.cueControllerData is { } data)
        {
            data.inTouchForceSlider = false;
            data.cueForceisActive = false;
        }
    }

    public void MoveForceSlider(MySlider s)
    {
    }

    public void Resset()
    {
    }

    public IEnumerator WaitAndRessetValue()
    {
        yield return Wait.EndOfFrame;
        if (slider == null) yield break;
        slider.Value = startValue;
        slider.Resset();
        float share = slider.maxValue == 0f ? 0f : slider.Value / slider.maxValue;
        Transform.LocalScale = new Vector3(share, 1, 1);
        meshRender?.SharedMaterial?.SetTextureScale("_MainTex", new Vector2(1, share));
    }
}
