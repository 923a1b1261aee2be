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

    /// <summary>
    /// Whether the triangles close a solid: +1 when their (b - a) x (c - a) normals point out of it,
    /// -1 when they point in, 0 for an open surface (or one without volume). A closed surface meets
    /// every edge as often in one direction as in the other. Corners are matched by position, within
    /// a hundred-thousandth of the mesh's size, so the repeated vertices of a texture seam or a pole
    /// still close it; triangles left without area are skipped.
    /// </summary>
    public int ClosedOrientation()
    {
        if (triangles.Length < 12 || triangles.Length % 3 != 0 || vertices.Length == 0) return 0;
        var ids = WeldedCorners();
        // Each directed edge adds one to its pair's balance and its reverse takes one away.
        var balance = new Dictionary<(int, int), int>();
        double volume = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            if ((uint)ia >= (uint)ids.Length || (uint)ib >= (uint)ids.Length || (uint)ic >= (uint)ids.Length) return 0;
            int a = ids[ia], b = ids[ib], c = ids[ic];
            if (a == b || b == c || c == a) continue;
            Walk(a, b);
            Walk(b, c);
            Walk(c, a);
            volume += Vector3.Dot(vertices[ia], Vector3.Cross(vertices[ib], vertices[ic]));
        }
        foreach (int n in balance.Values)
        {
            if (n != 0) return 0;
        }
        return volume > 0 ? 1 : volume < 0 ? -1 : 0;

        void Walk(int from, int to)
        {
            var key = from < to ? (from, to) : (to, from);
            balance[key] = balance.GetValueOrDefault(key) + (from < to ? 1 : -1);
        }
    }

    /// <summary>For each vertex, the number of the first vertex at (nearly) the same position.</summary>
    private int[] WeldedCorners()
    {
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var size = max - min;
        float tolerance = MathF.Max(MathF.Max(size.X, size.Y), MathF.Max(size.Z, 1e-6f)) * 1e-5f;
        var cells = new Dictionary<(long, long, long), List<int>>();
        var ids = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            var cell = ((long)MathF.Floor(p.X / tolerance), (long)MathF.Floor(p.Y / tolerance), (long)MathF.Floor(p.Z / tolerance));
            ids[i] = -1;
            // A match within the tolerance lies in this cell or a neighbouring one.
            for (int n = 0; n < 27 && ids[i] < 0; n++)
            {
                var near = (cell.Item1 + n % 3 - 1, cell.Item2 + n / 3 % 3 - 1, cell.Item3 + n / 9 - 1);
                if (!cells.TryGetValue(near, out var list)) continue;
                foreach (int j in list)
                {
                    if (Vector3.DistanceSquared(vertices[j], p) <= tolerance * tolerance)
                    {
                        ids[i] = ids[j];
                        break;
                    }
                }
            }
            if (ids[i] >= 0) continue;
            ids[i] = i;
            if (!cells.TryGetValue(cell, out var own)) cells[cell] = own = new List<int>();
            own.Add(i);
        }
        return ids;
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
