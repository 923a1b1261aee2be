/*
 * Checks the meshes that Primitives builds, and the two checks Mesh offers on itself, IsValid and
 * ClosedOrientation. Tests look at size, normals, winding and texture coordinates straight in the
 * vertex and index arrays, where each three indices form one triangle. A triangle's facing is the
 * cross product of its edges, so the order of its corners decides which side is out.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Each shape with its expected bounds; flat shapes have size 0 along their normal.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3> Shapes => new()
    {
        { PrimitiveShape.Sphere, Vector3.One },
        { PrimitiveShape.Box, Vector3.One },
        { PrimitiveShape.Cylinder, Vector3.One },
        { PrimitiveShape.Plane, new Vector3(1, 0, 1) },
        { PrimitiveShape.Quad, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void UnitShapesAreValidUnitSizedAndWoundOutwards(PrimitiveShape shape, Vector3 size)
    {
        var mesh = Primitives.Get(shape)!;
        Assert.True(mesh.IsValid(out var problem), problem);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"{shape}: size {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.Center.Length() < 1e-4f);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        var tris = mesh.Triangles;
        var v = mesh.Vertices;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]];
            var b = v[tris[i + 1]];
            var c = v[tris[i + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise. Its
            // length is twice the area, so only its sign against another direction is used.
            var face = Vector3.Cross(b - a, c - a);
            // Triangles with no area, as can occur at a sphere's poles, have no direction to test.
            if (face.LengthSquared() < 1e-12f) continue;
            // Flat shapes face their normal; solids face away from their centre.
            var outward = shape switch
            {
                PrimitiveShape.Plane => Vector3.UnitY,
                PrimitiveShape.Quad => -Vector3.UnitZ,
                _ => (a + b + c) / 3f,
            };
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape}: triangle {i / 3} winds inwards");
            // The sum of the three corner normals has to lie on the same side as the face, or
            // lighting and winding would contradict each other.
            var n = mesh.Normals[tris[i]] + mesh.Normals[tris[i + 1]] + mesh.Normals[tris[i + 2]];
            Assert.True(Vector3.Dot(n, face) > 0, $"{shape}: triangle {i / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void ClosedOrientationTellsSolidsFromOpenSurfaces()
    {
        // Solids close over their texture seams and poles; their faces point out.
        Assert.Equal(1, Primitives.Sphere(0.5f).ClosedOrientation());
        Assert.Equal(1, Primitives.Box(Vector3.One).ClosedOrientation());
        Assert.Equal(1, Primitives.Cylinder(0.5f, 0.5f, 1f).ClosedOrientation());
        // Without caps the tube's two rims have edges that belong to one triangle only, so the
        // result is 0, as for the flat shapes.
        Assert.Equal(0, Primitives.Cylinder(0.5f, 0.5f, 1f, caps: false).ClosedOrientation());
        Assert.Equal(0, Primitives.Plane(1f, 1f).ClosedOrientation());
        Assert.Equal(0, Primitives.Quad(1f, 1f).ClosedOrientation());

        // Turned inside out it still closes, facing in; one triangle short it is open.
        var box = Primitives.Box(Vector3.One);
        var flipped = (int[])box.Triangles.Clone();
        // Swapping two corners reverses a triangle. It works on a clone, as the box's own array is
        // used again below.
        for (int i = 0; i < flipped.Length; i += 3) (flipped[i + 1], flipped[i + 2]) = (flipped[i + 2], flipped[i + 1]);
        Assert.Equal(-1, new Mesh { Vertices = box.Vertices, Triangles = flipped }.ClosedOrientation());
        // The slice from 3 drops the first three indices, which are one triangle.
        Assert.Equal(0, new Mesh { Vertices = box.Vertices, Triangles = box.Triangles[3..] }.ClosedOrientation());
        // One face wound the wrong way leaves its edges unmatched.
        var twisted = (int[])box.Triangles.Clone();
        (twisted[1], twisted[2]) = (twisted[2], twisted[1]);
        (twisted[4], twisted[5]) = (twisted[5], twisted[4]);
        // Both triangles of one face were turned, so they still agree along their shared diagonal;
        // it is the edges to the neighbouring faces that no longer run in opposite directions.
        Assert.Equal(0, new Mesh { Vertices = box.Vertices, Triangles = twisted }.ClosedOrientation());
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]       // +z: the seam, u 0 (or 1)
    [InlineData(1f, 0f, 0f, 0.25f)]    // +x: a quarter turn from +z towards +x
    [InlineData(-1f, 0f, 0f, 0.75f)]
    public void SphereTextureWrapsFromPlusZTowardsPlusX(float x, float y, float z, float u)
    {
        // Eight segments give steps of 45 degrees and four rings put one on the equator, so each
        // tested direction falls exactly on a vertex.
        var mesh = Primitives.Sphere(0.5f, 8, 4);
        var dir = new Vector3(x, y, z);
        // The radius is 0.5, so doubling a vertex gives its unit direction. FindIndex returns -1
        // when nothing matches, which the next line catches.
        int i = Array.FindIndex(mesh.Vertices, p => Vector3.Distance(p * 2, dir) < 1e-4f);
        Assert.True(i >= 0);
        float got = mesh.Uv[i].X;
        // The seam has vertices at the same place with u 0 and u 1, and the search may find
        // either.
        Assert.True(MathF.Abs(got - u) < 1e-4f || (u == 0 && MathF.Abs(got - 1) < 1e-4f), $"u {got}");
        // V runs from the bottom up: 0.5 on the equator and 1 at the north pole.
        Assert.Equal(0.5f, mesh.Uv[i].Y, 4);
        int north = Array.FindIndex(mesh.Vertices, p => p.Y > 0.4999f);
        Assert.Equal(1f, mesh.Uv[north].Y, 4);
    }

    [Fact]
    public void FrameWrapsTheInnerRectangleWithOutwardFaces()
    {
        // In each profile point X is the distance outwards from the inner rectangle and Y the
        // height: up the inner wall, over a slope, along the flat top and down the outside.
        var profile = new Vector2[] { new(0, 0), new(0, 0.5f), new(0.3f, 0.6f), new(1f, 0.6f), new(1f, 0f) };
        var mesh = Primitives.Frame(12, 6, profile);
        Assert.True(mesh.IsValid(out var problem), problem);
        // 12 and 6 are half sizes, and the profile adds 1 on each side: 2 * (12 + 1) = 26 and 2 *
        // (6 + 1) = 14.
        Assert.True(Vector3.Distance(new Vector3(26, 0.6f, 14), mesh.Bounds.Size) < 1e-4f, $"{mesh.Bounds.Size}");
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            var n = mesh.Normals[i];
            // The inner wall faces the inside, the outer wall the outside, the top faces up.
            bool inner = MathF.Abs(MathF.Abs(p.X) - 12) < 1e-4f && MathF.Abs(p.Z) < 6 || MathF.Abs(MathF.Abs(p.Z) - 6) < 1e-4f && MathF.Abs(p.X) < 12;
            // A negative product with the position, height left out, means the normal points back
            // to the centre. The limit of 0.4 leaves out the wall's upper edge at 0.5, where the
            // slope begins.
            if (inner && p.Y < 0.4f) Assert.True(n.X * p.X + n.Z * p.Z < 0, $"inner wall at {p} faces {n}");
            // The limits 12.9 and 6.9 leave out the outer edge at 13 and 7, where the top meets
            // the outer wall.
            if (MathF.Abs(p.Y - 0.6f) < 1e-4f && MathF.Abs(p.X) < 12.9f && MathF.Abs(p.Z) < 6.9f) Assert.True(n.Y > 0.5f, $"top at {p} faces {n}");
        }
    }

    [Fact]
    public void ExtrusionCapsCloseBothEnds()
    {
        var profile = new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };
        var mesh = Primitives.Extrude(profile, 4f);
        Assert.True(mesh.IsValid(out var problem), problem);
        // The 1 x 1 profile lies in X and Y, and the length of 4 runs along Z, so the caps face +z
        // and -z.
        Assert.Equal(new Vector3(1, 1, 4), mesh.Bounds.Size);
        Assert.Contains(mesh.Normals, n => n == Vector3.UnitZ);
        Assert.Contains(mesh.Normals, n => n == -Vector3.UnitZ);
    }

    [Fact]
    public void MeshValidationCatchesMismatchedArrays()
    {
        // Three vertices allow indices 0 to 2, and the message has to name the bad one. All
        // vertices are at the origin, so validity is about counts and ranges, not about area.
        var mesh = new Mesh { Vertices = new Vector3[3], Triangles = new[] { 0, 1, 3 } };
        Assert.False(mesh.IsValid(out var problem));
        Assert.Contains("index 3", problem);
        // Two indices do not make up a triangle.
        mesh.Triangles = new[] { 0, 1 };
        Assert.False(mesh.IsValid(out _));
        mesh.Triangles = new[] { 0, 1, 2 };
        // Normals, when given, must match the vertices in number: 2 against 3 fails.
        mesh.Normals = new Vector3[2];
        Assert.False(mesh.IsValid(out _));
        int before = mesh.Version;
        mesh.Normals = new Vector3[3];
        Assert.True(mesh.IsValid(out _));
        // Assigning an array raises Version, which lets a holder of the mesh notice that it
        // changed.
        Assert.True(mesh.Version > before);
    }
}
