using System.Numerics;

namespace Engine.UI;

/// <summary>The quads a widget draws, in its local units.</summary>
public sealed class UIGeometry
{
    private readonly List<UIQuad> quads = new();

    public IReadOnlyList<UIQuad> Quads => quads;

    public void Clear() => quads.Clear();

    public void Add(UIQuad quad) => quads.Add(quad);

    /// <summary>An axis-aligned rectangle with texture rectangle (u0, v0 top-left; u1, v1 bottom-right).</summary>
    public void AddRect(object? texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color) =>
        AddRect(texture, x0, y0, x1, y1, u0, v0, u1, v1, color, color);

    /// <summary>The same with separate top and bottom colours.</summary>
    public void AddRect(object? texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color top, Color bottom)
    {
        quads.Add(new UIQuad(texture,
            new UIVertex(new Vector2(x0, y0), new Vector2(u0, v1), bottom),
            new UIVertex(new Vector2(x0, y1), new Vector2(u0, v0), top),
            new UIVertex(new Vector2(x1, y1), new Vector2(u1, v0), top),
            new UIVertex(new Vector2(x1, y0), new Vector2(u1, v1), bottom)));
    }

    /// <summary>A triangle, drawn as a quad whose last corner repeats.</summary>
    public void AddTriangle(object? texture, UIVertex a, UIVertex b, UIVertex c) => quads.Add(new UIQuad(texture, a, b, c, c));

    /// <summary>Total drawn area (for tests and culling).</summary>
    public float Area()
    {
        float sum = 0f;
        foreach (var q in quads)
        {
            sum += Triangle(q.A.Position, q.B.Position, q.C.Position) + Triangle(q.A.Position, q.C.Position, q.D.Position);
        }
        return sum;
    }

    private static float Triangle(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
}
