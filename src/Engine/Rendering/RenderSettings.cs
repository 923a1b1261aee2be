namespace Engine.Rendering;

/// <summary>Shortcut to the running host's scene lighting.</summary>
public static class RenderSettings
{
    private static RenderWorld World => RenderWorld.Current ?? throw new InvalidOperationException("No running host");

    public static Color AmbientLight
    {
        get => World.AmbientLight;
        set => World.AmbientLight = value;
    }
}
