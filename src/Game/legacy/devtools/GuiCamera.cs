using Engine;
using Engine.Rendering;

/// <summary>Hands the camera on its object to the older 3D kit's controller as its GUI camera.</summary>
public sealed class GuiCamera : Component
{
    protected override void OnCreate()
    {
        var controller = MenuControllerGenerator.controller;
        if (controller != null) controller.guiCamera = GetComponent<Camera>();
    }
}
