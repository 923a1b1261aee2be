using Engine;

/// <summary>A ball of the older kit's menus; its start and frame callbacks are empty.</summary>
public sealed class GuiBall : Component
{
    protected override void OnStart()
    {
    }

    protected override void OnUpdate()
    {
    }
}
