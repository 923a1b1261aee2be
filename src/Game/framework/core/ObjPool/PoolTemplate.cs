using Engine;

namespace Game.ObjPool.Core;

/// <summary>What a pool copies: a stored template or a live scene object used as one.</summary>
internal sealed class PoolTemplate
{
    private readonly Template? stored;
    private readonly SceneObject? live;

    private PoolTemplate(Template? stored, SceneObject? live)
    {
        this.stored = stored;
        this.live = live;
    }

    public static PoolTemplate Of(Template? template) => new(template, null);

    public static PoolTemplate Of(SceneObject? template) => new(null, template);

    public bool Exists => stored != null || EngineObject.Alive(live);

    /// <summary>The name copies carry, before the "(Clone)" that instantiation adds.</summary>
    public string Name => stored?.Name ?? live?.Name ?? string.Empty;

    /// <summary>A copy under <paramref name="parent"/> keeping its local placement; null when the template is gone.</summary>
    public SceneObject? Instantiate(Transform? parent)
    {
        if (stored != null) return stored.Instantiate(parent);
        return EngineObject.Alive(live) ? SceneObject.Instantiate(live!, parent, keepWorld: false) : null;
    }
}
