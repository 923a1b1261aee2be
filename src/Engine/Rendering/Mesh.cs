using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry built in code: positions, normals, texture coordinates (u right, v up the
/// image), optional vertex colours and an index list, three indices a triangle. The desktop
/// renderer uploads it on first draw and again after any change.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[]? colors;
    private int[] triangles = Array.Empty<int>();

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); Changed(); RecalculateBounds(); }
    }

    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? Array.Empty<Vector3>(); Changed(); }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? Array.Empty<Vector2>(); Changed(); }
    }

    public Color[]? Colors
    {
        get => colors;
        set { colors = value; Changed(); }
    }

    public int[] Triangles
    {
        get => triangles;
        set { triangles = value ?? Array.Empty<int>(); Changed(); }
    }

    public int VertexCount => vertices.Length;

    public Bounds Bounds { get; set; }

    /// <summary>Rises with every change, so the GPU copy knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing array contents in place.</summary>
    public void MarkChanged()
    {
        Changed();
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++) result[i] = MathUtil.Normalized(result[i]);
        normals = result;
        Changed();
    }

    /// <summary>Checks that the arrays agree; the renderer skips a mesh that does not.</summary>
    public bool IsValid(out string problem)
    {
        problem = string.Empty;
        if (vertices.Length > ushort.MaxValue + 1) problem = $"{vertices.Length} vertices (at most 65536)";
        else if (triangles.Length % 3 != 0) problem = $"{triangles.Length} indices is not a whole number of triangles";
        else if (normals.Length != 0 && normals.Length != vertices.Length) problem = "normals and vertices differ in count";
        else if (uv.Length != 0 && uv.Length != vertices.Length) problem = "texture coordinates and vertices differ in count";
        else if (colors != null && colors.Length != vertices.Length) problem = "colours and vertices differ in count";
        else
        {
            foreach (int i in triangles)
            {
                if (i < 0 || i >= vertices.Length)
                {
                    problem = $"index {i} is outside the {vertices.Length} vertices";
                    break;
                }
            }
        }
        return problem.Length == 0;
    }

    private void Changed() => Version++;
}
