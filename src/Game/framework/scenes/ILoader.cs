namespace Game.Scenes;

/// <summary>A custom loader of a scene: loads what the scene needs, then calls back.</summary>
public interface ILoader
{
    void LoadAsync(object? param, Action? onComplete);
}
