using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// A host's enabled cameras, renderers and lights, and its ambient light. Components join when
/// enabled and leave when disabled, so drawing never scans the object tree.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Host, RenderWorld> worlds = new();

    private readonly List<Camera> cameras = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<Light> lights = new();
    private Camera[]? cameraSnapshot;

    private RenderWorld(Host host) => Host = host;

    public Host Host { get; }

    public static RenderWorld For(Host host) => worlds.GetValue(host, h => new RenderWorld(h));

    /// <summary>The running host's world, or null without one.</summary>
    public static RenderWorld? Current => Engine.Host.Current is { } h ? For(h) : null;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameraSnapshot ??= cameras.ToArray();

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The light every lit surface gets from all around.</summary>
    public Color AmbientLight { get; set; } = new(0.36f, 0.37f, 0.4f);

    /// <summary>The first enabled directional light, which lit shaders use.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in lights)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    internal void Add(Camera c)
    {
        if (cameras.Contains(c)) return;
        cameras.Add(c);
        cameraSnapshot = null;
    }

    internal void Remove(Camera c)
    {
        if (cameras.Remove(c)) cameraSnapshot = null;
    }

    internal void Add(Renderer r)
    {
        if (!renderers.Contains(r)) renderers.Add(r);
    }

    internal void Remove(Renderer r) => renderers.Remove(r);

    internal void Add(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(Light l) => lights.Remove(l);
}
