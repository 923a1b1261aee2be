namespace Engine.Rendering;

/// <summary>
/// Render queue values: lower queues draw first. Queues above <see cref="OpaqueLast"/> are drawn
/// back to front by sorting layer, sorting order and distance.
/// </summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int OpaqueLast = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;

    public static bool IsTransparent(int queue) => queue > OpaqueLast;
}
