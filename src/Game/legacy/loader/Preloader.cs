using Engine;
using Engine.Rendering;

/// <summary>The splash of the older kit's scene loads, shown with the loader camera while a load runs.</summary>
public sealed class Preloader : Component, IMenuControllerClient
{
    public bool isDone;
    public Renderer? splash;

    public MenuController? controller { get; set; }

    public void SetState(bool state)
    {
        isDone = !state;
        if (Alive(splash)) splash!.Enabled = state;
        if (controller?.loaderCamera is { } camera && Alive(camera)) camera.Enabled = state;
    }

    public void UpdateLoader(float time)
    {
    }
}
