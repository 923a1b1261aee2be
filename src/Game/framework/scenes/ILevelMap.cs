using Engine.Rendering;

namespace Game.Scenes;

/// <summary>What the scenes ask of the level-map controller.</summary>
public interface ILevelMap
{
    /// <summary>The map data is prepared.</summary>
    bool IsDone { get; }

    /// <summary>The preparation is under way.</summary>
    bool IsIniting { get; }

    /// <summary>The camera the controller adopted from the first level-map scene.</summary>
    Camera? levelMapCamera { get; }

    void InitMapData(bool splitLoad);

    void ShowMap(bool tweenNewestLevel, bool waitForTriggerNew);

    void ScrollToLevel_Auto(bool tween);

    void ScrollToNewestLevel(bool tween);

    /// <summary>Plays the newest-level effects that waited for a trigger.</summary>
    void Trigger();

    void HideMap();
}
