namespace Engine.Rendering;

/// <summary>One renderer as a camera sees it, with what its drawing order depends on.</summary>
public readonly record struct DrawItem(Renderer Renderer, int Queue, int SortingLayer, int SortingOrder, float Depth, int Index)
{
    public bool IsTransparent => RenderQueue.IsTransparent(Queue);
}
