namespace Engine.Rendering;

/// <summary>
/// Something a camera draws: it has a material, a sorting layer and order (for transparent
/// queues), and world bounds. Reading <see cref="Material"/> gives this renderer its own copy of
/// the shared material the first time, so changing it never touches other renderers.
/// </summary>
public abstract class Renderer : Component
{
    private Material? sharedMaterial;
    [NonSerialized] private Material? instanceMaterial;

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            instanceMaterial = null;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first read.</summary>
    public Material? Material
    {
        get
        {
            if (instanceMaterial == null && sharedMaterial != null)
            {
                instanceMaterial = new Material(sharedMaterial) { Name = sharedMaterial.Name + " (Instance)" };
                sharedMaterial = instanceMaterial;
            }
            return instanceMaterial;
        }
        set
        {
            sharedMaterial = value;
            instanceMaterial = value;
        }
    }

    public string SortingLayerName { get; set; } = SortingLayers.Default;

    /// <summary>Order within the sorting layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The box holding what this renderer draws, in world units.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when something would be drawn (an enabled, active renderer with content).</summary>
    public virtual bool HasContent => true;

    protected override void OnEnable() => RenderWorld.For(Host).Add(this);

    protected override void OnDisable() => RenderWorld.For(Host).Remove(this);
}
