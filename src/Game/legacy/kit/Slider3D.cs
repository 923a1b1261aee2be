using System.Globalization;
using Engine.Rendering;

/// <summary>A slider whose 3D text shows its value in <see cref="MySlider.format"/>.</summary>
public sealed class Slider3D : MySlider
{
    public TextMesh? text;

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowValue();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (canMove) ShowValue();
    }

    private void ShowValue()
    {
        if (text != null) text.Text = Value.ToString(format, CultureInfo.InvariantCulture);
    }
}
