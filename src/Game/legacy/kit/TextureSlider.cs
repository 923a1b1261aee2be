/*
 * Scales the pivot and the texture by the same factor, so at 0.5 a half-length bar shows half the
 * texture instead of a squeezed whole.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>A bar that stretches its pivot and its texture with <see cref="value"/>.</summary>
public sealed class TextureSlider : Component
{
    public float value = 1;
    public Transform? pivot;
    public string propertyName = "_MainTex";
    public float startValue = 1;
    public float oldValue;
    public MeshRenderer? meshRender;

    protected override void OnStart()
    {
        value = startValue;
        UpdateTexture(value);
    }

    protected override void OnUpdate()
    {
        // SetValue and Resset only store a number; this check applies it at the next update and
        // skips frames without a change.
        if (value == oldValue) return;
        oldValue = value;
        UpdateTexture(value);
    }

    public void SetValue(float v) => value = v;

    public void Resset() => value = startValue;

    public void UpdateTexture(float v)
    {
        if (pivot != null) pivot.LocalScale = new Vector3(v, 1, 1);
        meshRender?.SharedMaterial?.SetTextureScale(propertyName, new Vector2(v, 1));
    }
}
