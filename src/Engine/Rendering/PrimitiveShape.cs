namespace Engine.Rendering;

/// <summary>The built-in unit shapes a mesh renderer can show without a mesh of its own.</summary>
public enum PrimitiveShape
{
    None,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>1 x 1 x 1.</summary>
    Box,

    /// <summary>Diameter 1, height 1 along y, capped.</summary>
    Cylinder,

    /// <summary>1 x 1 in the xz plane, facing +y.</summary>
    Plane,

    /// <summary>1 x 1 in the xy plane, facing -z (towards a camera that looks along +z).</summary>
    Quad,
}
