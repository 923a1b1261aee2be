using Engine.Rendering;

/// <summary>A 3D button: a default and a clicked renderer, and a 3D text that shows the button's name.</summary>
public sealed class Button3D : Button
{
    public TextMesh? text;
    public Renderer? ClickedObject;
    public Renderer? DefaultObject;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (text != null) text.Text = ButtonName;
    }

    public override void SetState(bool state)
    {
        if (DefaultObject != null) DefaultObject.Enabled = !state;
        if (ClickedObject != null) ClickedObject.Enabled = state;
    }
}
