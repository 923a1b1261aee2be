using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds simple meshes in code. Triangles wind so that the cross product of their first two
/// edges points out of the shape; texture v runs up the image.
/// </summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveShape, Mesh> shared = new();

    /// <summary>The shared unit mesh of a shape (do not change it); null for <see cref="PrimitiveShape.None"/>.</summary>
    public static Mesh? Get(PrimitiveShape shape)
    {
        if (shape == PrimitiveShape.None) return null;
        lock (shared)
        {
            if (shared.TryGetValue(shape, out var mesh)) return mesh;
            mesh = shape switch
            {
                PrimitiveShape.Sphere => Sphere(0.5f),
                PrimitiveShape.Box => Box(Vector3.One),
                PrimitiveShape.Cylinder => Cylinder(0.5f, 0.5f, 1f),
                PrimitiveShape.Plane => Plane(1f, 1f),
                _ => Quad(1f, 1f),
            };
            mesh.Name = shape.ToString();
            shared[shape] = mesh;
            return mesh;
        }
    }

    /// <summary>
    /// A UV sphere. Texture u runs once around the equator starting at +z and turning towards +x;
    /// v runs from the south pole (0) to the north pole (1), so an equirectangular image maps unmirrored.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 48, int rings = 32)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int stride = segments + 1;
        var vertices = new Vector3[(rings + 1) * stride];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (int i = 0; i <= rings; i++)
        {
            float v = 1f - i / (float)rings;
            float lat = MathF.PI * (v - 0.5f);
            var (sinLat, cosLat) = MathF.SinCos(lat);
            for (int j = 0; j <= segments; j++)
            {
                float u = j / (float)segments;
                var (sinLon, cosLon) = MathF.SinCos(u * MathF.Tau);
                var n = new Vector3(cosLat * sinLon, sinLat, cosLat * cosLon);
                int k = i * stride + j;
                vertices[k] = n * radius;
                normals[k] = n;
                uv[k] = new Vector2(u, v);
            }
        }
        var tris = new List<int>(rings * segments * 6);
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * stride + j, b = a + 1, c = a + stride, d = c + 1;
                // Row i is nearer the north pole than row i + 1.
                if (i != 0) tris.AddRange(new[] { a, c, b });
                if (i != rings - 1) tris.AddRange(new[] { b, c, d });
            }
        }
        return Build("Sphere", vertices, normals, uv, tris);
    }

    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 normal, Vector3 right, Vector3 up)
        {
            int start = vertices.Count;
            var c = normal * h;
            var r = right * h;
            var u = up * h;
            vertices.AddRange(new[] { c - r - u, c + r - u, c + r + u, c - r + u });
            normals.AddRange(new[] { normal, normal, normal, normal });
            uv.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
            // right x up points along the normal for these faces; wind so the cross product agrees.
            bool outward = Vector3.Dot(Vector3.Cross(right, up), normal) > 0;
            tris.AddRange(outward ? new[] { start, start + 1, start + 2, start, start + 2, start + 3 }
                                  : new[] { start, start + 2, start + 1, start, start + 3, start + 2 });
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return Build("Box", vertices.ToArray(), normals.ToArray(), uv.ToArray(), tris);
    }

    /// <summary>A capped cylinder (or cone frustum) along y, centred on the origin.</summary>
    public static Mesh Cylinder(float bottomRadius, float topRadius, float height, int segments = 32, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float hh = height * 0.5f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        float slope = (bottomRadius - topRadius) / Math.Max(height, 1e-6f);
        for (int j = 0; j <= segments; j++)
        {
            float u = j / (float)segments;
            var (s, c) = MathF.SinCos(u * MathF.Tau);
            var n = Vector3.Normalize(new Vector3(s, slope, c));
            vertices.Add(new Vector3(s * bottomRadius, -hh, c * bottomRadius));
            vertices.Add(new Vector3(s * topRadius, hh, c * topRadius));
            normals.Add(n);
            normals.Add(n);
            uv.Add(new Vector2(u, 0));
            uv.Add(new Vector2(u, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = j * 2, b = a + 1, c = a + 2, d = a + 3;
            tris.AddRange(new[] { a, c, b, b, c, d });
        }
        if (caps)
        {
            Cap(hh, topRadius, 1f);
            Cap(-hh, bottomRadius, -1f);
        }
        return Build("Cylinder", vertices.ToArray(), normals.ToArray(), uv.ToArray(), tris);

        void Cap(float y, float radius, float sign)
        {
            int center = vertices.Count;
            var n = new Vector3(0, sign, 0);
            vertices.Add(new Vector3(0, y, 0));
            normals.Add(n);
            uv.Add(new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= segments; j++)
            {
                var (s, c) = MathF.SinCos(j / (float)segments * MathF.Tau);
                vertices.Add(new Vector3(s * radius, y, c * radius));
                normals.Add(n);
                uv.Add(new Vector2(0.5f + 0.5f * s, 0.5f + 0.5f * c));
            }
            for (int j = 0; j < segments; j++)
            {
                int a = center + 1 + j, b = a + 1;
                // (a - centre) x (b - centre) points up: +z turning towards +x.
                if (sign > 0) tris.AddRange(new[] { center, a, b });
                else tris.AddRange(new[] { center, b, a });
            }
        }
    }

    /// <summary>A flat rectangle in the xz plane facing +y; texture u along x, v along z.</summary>
    public static Mesh Plane(float width, float depth)
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        var vertices = new[] { new Vector3(-hw, 0, -hd), new Vector3(hw, 0, -hd), new Vector3(hw, 0, hd), new Vector3(-hw, 0, hd) };
        var normals = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        return Build("Plane", vertices, normals, uv, new List<int> { 0, 2, 1, 0, 3, 2 });
    }

    /// <summary>A flat rectangle in the xy plane facing -z; texture u along x, v along y.</summary>
    public static Mesh Quad(float width, float height)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        var vertices = new[] { new Vector3(-hw, -hh, 0), new Vector3(hw, -hh, 0), new Vector3(hw, hh, 0), new Vector3(-hw, hh, 0) };
        var normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray();
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        return Build("Quad", vertices, normals, uv, new List<int> { 0, 2, 1, 0, 3, 2 });
    }

    /// <summary>
    /// A solid of revolution about y, capped at both ends: each ring is (height, radius, colour),
    /// listed from one end to the other, and a band takes the colour of the ring it starts at, so
    /// two rings at one height make a sharp step. Normals are smooth around and flat along each
    /// band. With <paramref name="shadowWidth"/> above zero, a soft strip as long as the solid lies
    /// under it at <paramref name="shadowOffset"/> (x across, z away from the solid), its vertex
    /// alpha <paramref name="shadowAlpha"/> along the middle falling to nothing at its edges.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<(float y, float radius, Color color)> rings, int segments = 24,
        float shadowWidth = 0, Vector2 shadowOffset = default, float shadowAlpha = 0.5f)
    {
        if (rings.Count < 2) return new Mesh("Lathe");
        segments = Math.Max(3, segments);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var tris = new List<int>();
        float length = MathF.Max(MathF.Abs(rings[^1].y - rings[0].y), 1e-6f);
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var (y0, r0, color) = rings[i];
            var (y1, r1, _) = rings[i + 1];
            if (MathF.Abs(y1 - y0) < 1e-6f && MathF.Abs(r1 - r0) < 1e-6f) continue;
            int start = vertices.Count;
            // The band's outward normal: its slope along the axis, pointing away from the axis.
            var slope = MathUtil.Normalized(new Vector2(y1 - y0, -(r1 - r0)));
            if (slope.X < 0) slope = -slope;
            for (int j = 0; j <= segments; j++)
            {
                float u = j / (float)segments;
                var (sn, cs) = MathF.SinCos(u * MathF.Tau);
                var n = new Vector3(sn * slope.X, slope.Y * MathF.Sign(y1 - y0 + 1e-9f), cs * slope.X);
                if (MathF.Abs(y1 - y0) < 1e-6f) n = new Vector3(0, r1 < r0 ? MathF.Sign(rings[^1].y - rings[0].y) : -MathF.Sign(rings[^1].y - rings[0].y), 0);
                vertices.Add(new Vector3(sn * r0, y0, cs * r0));
                vertices.Add(new Vector3(sn * r1, y1, cs * r1));
                normals.Add(n);
                normals.Add(n);
                uv.Add(new Vector2(u, (y0 - rings[0].y) / length));
                uv.Add(new Vector2(u, (y1 - rings[0].y) / length));
                colors.Add(color);
                colors.Add(color);
            }
            for (int j = 0; j < segments; j++)
            {
                int a = start + j * 2, b = a + 1, c = a + 2, d = a + 3;
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        }
        LatheCap(rings[0], -MathF.Sign(rings[^1].y - rings[0].y));
        LatheCap(rings[^1], MathF.Sign(rings[^1].y - rings[0].y));
        if (shadowWidth > 0)
        {
            float y0 = rings[0].y, y1 = rings[^1].y;
            int start = vertices.Count;
            var clear = new Color(0, 0, 0, 0);
            var dark = new Color(0, 0, 0, Math.Clamp(shadowAlpha, 0, 0.99f));
            foreach (float y in new[] { y0, y1 })
            {
                for (int k = -1; k <= 1; k++)
                {
                    vertices.Add(new Vector3(shadowOffset.X + k * shadowWidth * 0.5f, y, shadowOffset.Y));
                    normals.Add(Vector3.UnitZ);
                    uv.Add(new Vector2(0.5f + k * 0.5f, (y - y0) / length));
                    colors.Add(k == 0 ? dark : clear);
                }
            }
            for (int k = 0; k < 2; k++)
            {
                int a = start + k, b = a + 1, c = start + 3 + k, d = c + 1;
                tris.AddRange(new[] { a, b, d, a, d, c });
            }
        }
        var mesh = Build("Lathe", vertices.ToArray(), normals.ToArray(), uv.ToArray(), tris);
        mesh.Colors = colors.ToArray();
        return mesh;

        void LatheCap((float y, float radius, Color color) ring, float sign)
        {
            if (ring.radius <= 0) return;
            int center = vertices.Count;
            var n = new Vector3(0, sign, 0);
            vertices.Add(new Vector3(0, ring.y, 0));
            normals.Add(n);
            uv.Add(new Vector2(0.5f, 0.5f));
            colors.Add(ring.color);
            for (int j = 0; j <= segments; j++)
            {
                var (sn, cs) = MathF.SinCos(j / (float)segments * MathF.Tau);
                vertices.Add(new Vector3(sn * ring.radius, ring.y, cs * ring.radius));
                normals.Add(n);
                uv.Add(new Vector2(0.5f + 0.5f * sn, 0.5f + 0.5f * cs));
                colors.Add(ring.color);
            }
            for (int j = 0; j < segments; j++)
            {
                int a = center + 1 + j, b = a + 1;
                if (sign > 0) tris.AddRange(new[] { center, a, b });
                else tris.AddRange(new[] { center, b, a });
            }
        }
    }

    /// <summary>
    /// A profile swept around a rectangle: a picture frame, a table rail or cushion. Each profile
    /// point is (offset outwards from the inner rectangle, height); the inner rectangle is centred
    /// on the origin in the xz plane with half sizes <paramref name="halfX"/> and
    /// <paramref name="halfZ"/>. Corners are mitred. Profile corners sharper than 50° stay hard,
    /// gentler ones are smoothed. Texture u runs along each side (one texture width every
    /// <paramref name="uScale"/> world units), v along the profile (one height every <paramref name="vScale"/>).
    /// </summary>
    public static Mesh Frame(float halfX, float halfZ, IReadOnlyList<Vector2> profile, float uScale = 1f, float vScale = 1f)
    {
        if (profile.Count < 2) return new Mesh("Frame");
        var segNormals = ProfileNormals(profile);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        // Sides: outward normal, then the direction along the side seen from outside, left to right.
        var sides = new[]
        {
            (n: new Vector2(0, 1), t: new Vector2(-1, 0)),
            (n: new Vector2(1, 0), t: new Vector2(0, 1)),
            (n: new Vector2(0, -1), t: new Vector2(1, 0)),
            (n: new Vector2(-1, 0), t: new Vector2(0, -1)),
        };
        float us = uScale > 0 ? uScale : 1f, vs = vScale > 0 ? vScale : 1f;
        foreach (var (n, t) in sides)
        {
            float halfAlong = MathF.Abs(t.X) * halfX + MathF.Abs(t.Y) * halfZ;
            float halfAcross = MathF.Abs(n.X) * halfX + MathF.Abs(n.Y) * halfZ;
            float v = 0;
            for (int i = 0; i + 1 < profile.Count; i++)
            {
                var a = profile[i];
                var b = profile[i + 1];
                float len = Vector2.Distance(a, b);
                if (len < 1e-6f) continue;
                int start = vertices.Count;
                foreach (var (p, pn, vv) in new[] { (a, segNormals[i].start, v), (b, segNormals[i].end, v + len) })
                {
                    float across = halfAcross + p.X;
                    float along = halfAlong + p.X;
                    var center = n * across;
                    var left = center - t * along;
                    var right = center + t * along;
                    var normal = Vector3.Normalize(new Vector3(n.X * pn.X, pn.Y, n.Y * pn.X));
                    vertices.Add(new Vector3(left.X, p.Y, left.Y));
                    vertices.Add(new Vector3(right.X, p.Y, right.Y));
                    normals.Add(normal);
                    normals.Add(normal);
                    uv.Add(new Vector2(-along / us, vv / vs));
                    uv.Add(new Vector2(along / us, vv / vs));
                }
                AddQuad(tris, vertices, start, start + 1, start + 3, start + 2, normals[start]);
                v += len;
            }
        }
        return Build("Frame", vertices.ToArray(), normals.ToArray(), uv.ToArray(), tris);
    }

    /// <summary>
    /// A profile in the xy plane extruded along z, centred on the origin, with flat end caps
    /// (caps assume a convex profile). Texture u runs along the profile, v along z. A
    /// <paramref name="taper"/> shortens the solid by that much at each end for every unit a profile
    /// point lies beyond the profile's smallest x, which slants the ends (a mitre, a jaw).
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, float length, float uvScale = 1f, float taper = 0f)
    {
        if (profile.Count < 2) return new Mesh("Extrusion");
        var segNormals = ProfileNormals(profile);
        float hz = length * 0.5f, scale = uvScale > 0 ? uvScale : 1f;
        float minX = float.MaxValue;
        foreach (var p in profile) minX = MathF.Min(minX, p.X);
        float Half(Vector2 p) => MathF.Max(hz - taper * (p.X - minX), 0f);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        float u = 0;
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var a = profile[i];
            var b = profile[i + 1];
            float len = Vector2.Distance(a, b);
            if (len < 1e-6f) continue;
            int start = vertices.Count;
            var na = new Vector3(segNormals[i].start, 0);
            var nb = new Vector3(segNormals[i].end, 0);
            float ha = Half(a), hb = Half(b);
            vertices.AddRange(new[] { new Vector3(a, -ha), new Vector3(a, ha), new Vector3(b, -hb), new Vector3(b, hb) });
            normals.AddRange(new[] { na, na, nb, nb });
            uv.AddRange(new[] { new Vector2(u / scale, -ha / scale), new Vector2(u / scale, ha / scale), new Vector2((u + len) / scale, -hb / scale), new Vector2((u + len) / scale, hb / scale) });
            AddQuad(tris, vertices, start, start + 2, start + 3, start + 1, na);
            u += len;
        }
        foreach (float side in new[] { -1f, 1f })
        {
            int start = vertices.Count;
            var n = taper == 0 ? new Vector3(0, 0, side) : Vector3.Normalize(new Vector3(taper * side, 0, side));
            foreach (var p in profile)
            {
                vertices.Add(new Vector3(p, side * Half(p)));
                normals.Add(n);
                uv.Add(p / scale);
            }
            for (int i = 1; i + 1 < profile.Count; i++)
            {
                var c = Vector3.Cross(vertices[start + i] - vertices[start], vertices[start + i + 1] - vertices[start]);
                if (Vector3.Dot(c, n) >= 0) tris.AddRange(new[] { start, start + i, start + i + 1 });
                else tris.AddRange(new[] { start, start + i + 1, start + i });
            }
        }
        return Build("Extrusion", vertices.ToArray(), normals.ToArray(), uv.ToArray(), tris);
    }

    /// <summary>
    /// Outward 2D normals at both ends of each profile segment. Outward is the side away from the
    /// profile's enclosed area (its closing chord), so either winding works.
    /// </summary>
    private static (Vector2 start, Vector2 end)[] ProfileNormals(IReadOnlyList<Vector2> profile)
    {
        float area = 0;
        for (int i = 0; i < profile.Count; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % profile.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        float sign = area >= 0 ? 1f : -1f;
        int segs = profile.Count - 1;
        var flat = new Vector2[segs];
        for (int i = 0; i < segs; i++)
        {
            var e = profile[i + 1] - profile[i];
            // For a counter-clockwise outline the outside is on the right of each edge.
            flat[i] = MathUtil.Normalized(new Vector2(e.Y, -e.X) * sign);
        }
        var result = new (Vector2, Vector2)[segs];
        float smoothCos = MathF.Cos(50f * MathUtil.Deg2Rad);
        for (int i = 0; i < segs; i++)
        {
            var s = flat[i];
            var e = flat[i];
            if (i > 0 && Vector2.Dot(flat[i - 1], flat[i]) > smoothCos) s = MathUtil.Normalized(flat[i - 1] + flat[i]);
            if (i + 1 < segs && Vector2.Dot(flat[i + 1], flat[i]) > smoothCos) e = MathUtil.Normalized(flat[i + 1] + flat[i]);
            result[i] = (s, e);
        }
        return result;
    }

    /// <summary>Adds quad a-b-c-d as two triangles wound so their cross product agrees with <paramref name="outward"/>.</summary>
    private static void AddQuad(List<int> tris, List<Vector3> v, int a, int b, int c, int d, Vector3 outward)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(cross, outward) >= 0) tris.AddRange(new[] { a, b, c, a, c, d });
        else tris.AddRange(new[] { a, c, b, a, d, c });
    }

    private static Mesh Build(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, List<int> tris) =>
        new(name) { Vertices = vertices, Normals = normals, Uv = uv, Triangles = tris.ToArray() };
}
