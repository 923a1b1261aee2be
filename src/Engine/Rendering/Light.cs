using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A light. Lit shaders use the first enabled directional light, shining along its object's
/// forward axis, plus the ambient light of <see cref="RenderSettings"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The world direction the light travels in.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.For(Host).Add(this);

    protected override void OnDisable() => RenderWorld.For(Host).Remove(this);
}
