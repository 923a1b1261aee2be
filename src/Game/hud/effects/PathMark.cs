using System.Numerics;
using Engine;

namespace Game;

/// <summary>A path of points set in a template, for UI flights drawn elsewhere.</summary>
public sealed class PathMark : Component
{
    public Color pathColor = new(0f, 1f, 1f);
    public bool isLocal = true;
    public List<Vector3> nodesList = new();

    /// <summary>A copy of the points.</summary>
    public Vector3[] GetPath() => nodesList.ToArray();
}
