using Engine;
using Game.Test;
using Game.UI;
using Game.UI.DebugTest;

namespace Game;

/// <summary>
/// The developer's tools for a run started with the developer switch: the frame counter, the
/// opponent's strength during a one-on-one match, and the level window on <see cref="LevelWindowKey"/>.
/// Kept across scene loads; a player's run never has it.
/// </summary>
public sealed class DeveloperTools : Component
{
    public const string ObjectName = "[DeveloperTools]";
    public const Key LevelWindowKey = Key.F2;

    /// <summary>Puts the tools into the running host once.</summary>
    public static DeveloperTools Install(Host host)
    {
        host.MakeCurrent();
        var existing = host.Objects.FindFirstOfType<DeveloperTools>();
        if (existing != null) return existing;
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        obj.AddComponent<FPS>();
        obj.AddComponent<ShowInfo_Test>();
        return obj.AddComponent<DeveloperTools>();
    }

    protected override void OnUpdate()
    {
        if (!Host.Input.GetKeyDown(LevelWindowKey)) return;
        var windows = UIManager.Instance;
        if (windows.IsWindowShown<DebugSetLevelWindow>()) windows.HideWindow<DebugSetLevelWindow>();
        else windows.ShowWindow<DebugSetLevelWindow>();
    }
}
