/*
 * Keeps one upload record per engine mesh and compares version numbers to decide when the GPU copy
 * must be rebuilt. TryGet finds or creates the record, and on a version change frees the old copy,
 * checks the mesh and hands it to Upload, which fills Raylib's unmanaged arrays and sends them to
 * the GPU. The records are static and shared by all callers, and UnloadAll releases their GPU
 * copies.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using Mesh = Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Platform;

/// <summary>GPU copies of engine meshes, uploaded on first draw and again whenever the mesh changed.</summary>
internal static class RaylibMeshes
{
    private sealed class Uploaded
    {
        public RlMesh Mesh;
        /// <summary>
        /// The mesh version last examined, whether it was uploaded or rejected; -1 means none yet.
        /// </summary>
        public int Version = -1;
        public bool Valid;
        public int Closed;
    }

    /// <summary>
    /// Keys are held weakly, so a record does not keep its engine mesh alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Mesh, Uploaded> table = new();
    /// <summary>
    /// Strong references, so UnloadAll can still reach a GPU copy whose engine mesh was collected.
    /// </summary>
    private static readonly List<Uploaded> all = new();

    /// <summary>The GPU mesh, or false when the mesh is empty or malformed (logged once per version).</summary>
    public static bool TryGet(Mesh mesh, out RlMesh gpu) => TryGet(mesh, out gpu, out _);

    /// <summary>The same, with <see cref="Mesh.ClosedOrientation"/> of the uploaded version.</summary>
    public static bool TryGet(Mesh mesh, out RlMesh gpu, out int closed)
    {
        var u = table.GetValue(mesh, _ =>
        {
            var fresh = new Uploaded();
            all.Add(fresh);
            return fresh;
        });
        if (u.Version != mesh.Version)
        {
            // Must run before Upload replaces the handle, or the old buffers could no longer be
            // freed.
            if (u.Valid) Raylib.UnloadMesh(u.Mesh);
            u.Valid = false;
            // Recorded before the checks, so a rejected mesh is not examined again until its
            // version changes.
            u.Version = mesh.Version;
            if (mesh.VertexCount == 0 || mesh.Triangles.Length == 0)
            {
                // Nothing to draw.
            }
            else if (!mesh.IsValid(out var problem))
            {
                Log.Error($"Mesh {mesh.Name}: {problem}; not drawn");
            }
            else
            {
                u.Mesh = Upload(mesh);
                u.Valid = true;
                u.Closed = mesh.ClosedOrientation();
            }
        }
        // When the result is false these may be left over from an earlier version, so callers must
        // not use them.
        gpu = u.Mesh;
        closed = u.Closed;
        return u.Valid;
    }

    private static unsafe RlMesh Upload(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var m = new RlMesh { VertexCount = n, TriangleCount = mesh.Triangles.Length / 3 };
        // Allocated with Raylib's own allocator because UnloadMesh later frees these arrays.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        var uv = mesh.Uv;
        for (int i = 0; i < n; i++)
        {
            m.Vertices[i * 3] = vs[i].X;
            m.Vertices[i * 3 + 1] = vs[i].Y;
            m.Vertices[i * 3 + 2] = vs[i].Z;
            // Normals that do not match the vertex count are replaced by straight up, and such
            // texture coordinates by zero.
            var nn = ns.Length == n ? ns[i] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = nn.X;
            m.Normals[i * 3 + 1] = nn.Y;
            m.Normals[i * 3 + 2] = nn.Z;
            var t = uv.Length == n ? uv[i] : System.Numerics.Vector2.Zero;
            m.TexCoords[i * 2] = t.X;
            m.TexCoords[i * 2 + 1] = t.Y;
        }
        // Colours are optional: without one per vertex the pointer stays null.
        if (mesh.Colors is { } colors && colors.Length == n)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                m.Colors[i * 4] = r;
                m.Colors[i * 4 + 1] = g;
                m.Colors[i * 4 + 2] = b;
                m.Colors[i * 4 + 3] = a;
            }
        }
        var tris = mesh.Triangles;
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
        for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public static void UnloadAll()
    {
        foreach (var u in all)
        {
            if (u.Valid) Raylib.UnloadMesh(u.Mesh);
            u.Valid = false;
            u.Version = -1;
        }
        all.Clear();
    }
}
