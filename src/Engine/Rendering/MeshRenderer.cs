namespace Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's placement. Content names a built-in shape
/// ("shape": "Sphere"); code may set any <see cref="Mesh"/>.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? mesh;

    public PrimitiveShape Shape { get; set; }

    /// <summary>The mesh drawn: the one set in code, else the shared mesh of <see cref="Shape"/>.</summary>
    public Mesh? Mesh
    {
        get => mesh ?? Primitives.Get(Shape);
        set => mesh = value;
    }

    public override bool HasContent => Mesh is { VertexCount: > 0 };

    public override Bounds Bounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);
}
