using System.Reflection;
using Game.Scenes;
using Game.UI;

namespace Game.Tests.EndToEnd;

/// <summary>
/// Each subsystem reaches the later ones through hook fields that their owners fill in. Once the
/// game has started as the app starts it, every hook must be filled but those with a fallback of
/// their own; an empty one is a feature that silently never shows.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class SeamWiringTests : IDisposable
{
    // Hooks whose callers do without: the close button falls back on the quit prompt, the device
    // answers language and id itself, and only the versus match windows (not in the game yet) have a mode.
    private static readonly string[] WithFallback =
    {
        "SceneServices.CloseRequested",
        "ServiceHooks.MatchWindowGameMode",
        "DataHooks.SystemLanguage",
        "DataHooks.DeviceUniqueIdentifier",
    };

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pool-seams-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void After_start_up_every_hook_without_a_fallback_is_wired()
    {
        using var game = new GameSession(dataDir);
        game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button");
        var empty =
            from type in new[] { typeof(SceneServices), typeof(ModeServices), typeof(TableServices), typeof(ServiceHooks), typeof(DataHooks) }
            from field in type.GetFields(BindingFlags.Public | BindingFlags.Static)
            where typeof(Delegate).IsAssignableFrom(field.FieldType) && field.GetValue(null) == null
            select type.Name + "." + field.Name;
        Assert.Empty(empty.Except(WithFallback));
    }
}
