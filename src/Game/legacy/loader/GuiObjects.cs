using Engine;

/// <summary>Spreads the GUI camera's objects to the screen's aspect and puts them on the "GUI" layer.</summary>
public sealed class GuiObjects : Component
{
    public float editorScreenWidth = 960;
    public float editorScreenHeight = 640;

    protected override void OnCreate()
    {
        if (MenuControllerGenerator.controller == null) return;
        float screen = Host.Window.Width / (float)Math.Max(1, Host.Window.Height);
        float editor = editorScreenWidth / editorScreenHeight;
        foreach (var child in Transform.Children.ToArray())
        {
            var p = child.LocalPosition;
            child.LocalPosition = p with { X = p.X * screen / editor };
        }
        SceneObject.SetLayerRecursively(Layers.NameToLayer(TableLayers.GUI));
    }
}
