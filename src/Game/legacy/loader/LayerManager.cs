using Engine;
using Engine.Rendering;

/// <summary>Puts its object on a layer, or makes its camera see only that layer (the GUI camera) or all but it.</summary>
public sealed class LayerManager : Component
{
    public string layerName = string.Empty;
    public int cullingMask;
    public bool isGUICamera;

    protected override void OnCreate()
    {
        if (MenuControllerGenerator.controller == null) return;
        var camera = GetComponent<Camera>();
        if (camera != null)
        {
            cullingMask = Layers.Mask(layerName);
            camera.CullingMask = isGUICamera ? cullingMask : ~cullingMask;
            return;
        }
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Error($"LayerManager : no layer named '{layerName}' for '{Name}'");
            return;
        }
        SceneObject.Layer = layer;
    }
}
