/*
 * Forwards its constructors to the base; SceneLoader holds the instance for the next scene start,
 * where LobbyScene reads its data to choose a window.
 */
namespace Game.Scenes;

/// <summary>The context handed to the next scene's start.</summary>
public sealed class SceneContextData : BaseContextData
{
    public SceneContextData()
    {
    }

    public SceneContextData(string? name) : base(name)
    {
    }

    public SceneContextData(string? name, object? data) : base(name, data)
    {
    }

    public SceneContextData(string? name, object? data, IDictionary<string, object?>? dataDic) : base(name, data, dataDic)
    {
    }
}
