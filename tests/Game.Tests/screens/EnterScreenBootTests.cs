using Engine;
using Game.Tests.Data;
using Game.Tests.EndToEnd;
using Game.Tests.Framework;
using Game.UI;

using Localization = Game.LocalizationManager;

namespace Game.Tests.Screens;

/// <summary>The title screen as the app boots it, on the shipped content or on damaged level data.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class EnterScreenBootTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pool-enter-" + Guid.NewGuid().ToString("N"));
    private readonly string contentDir = Path.Combine(Path.GetTempPath(), "pool-enter-content-" + Guid.NewGuid().ToString("N"));

    private static readonly System.Reflection.FieldInfo LayoutsInstance =
        typeof(Singleton<DataInfoManager>).GetField("_instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;

    private DataInfoManager? shippedLayouts;
    private bool layoutsSwapped;

    /// <summary>
    /// The layouts are read once a process, at the first title; this run's title gets a manager that
    /// has read nothing yet, so its start-up reads the damaged file. The shipped one comes back after.
    /// </summary>
    private void ReadLayoutsAfresh()
    {
        shippedLayouts = DataInfoManager.InstanceNotAutoCreate;
        layoutsSwapped = true;
        LayoutsInstance.SetValue(null, new DataInfoManager());
    }

    public void Dispose()
    {
        // None before this run: the next use reads the shipped file.
        if (layoutsSwapped) LayoutsInstance.SetValue(null, shippedLayouts);
        foreach (var dir in new[] { dataDir, contentDir })
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The shipped content with the level layouts replaced.</summary>
    private string ContentWithLayouts(string layouts)
    {
        foreach (var file in Directory.EnumerateFiles(RepoContent.ShippedRoot, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(contentDir, Path.GetRelativePath(RepoContent.ShippedRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        File.WriteAllText(Path.Combine(contentDir, "StreamingAssets", "Data", "level.json"), layouts);
        return contentDir;
    }

    private static bool DescriptionShown(EnterWindow w) => w.transform!.Find("Anchor_Bottom/des")!.SceneObject.ActiveInHierarchy;

    [Theory]
    [InlineData("[]")]
    [InlineData("not json")]
    public void Level_data_that_cannot_be_loaded_is_said_on_the_title_beside_the_start_button(string layouts)
    {
        using var log = new LogCapture();
        ReadLayoutsAfresh();
        using var game = new GameSession(dataDir, ContentWithLayouts(layouts));
        game.StepUntil(() => game.Window<EnterWindow>() is { IsEnterButtonShown: true }, "the start button");
        game.Step(2);
        var window = game.Window<EnterWindow>()!;
        Assert.Equal(0, DataInfoManager.Instance.GetLevelCount());
        Assert.Contains(log.Messages(LogKind.Error), m => m.Contains("the level layouts could not be loaded", StringComparison.Ordinal));
        Assert.True(DescriptionShown(window), "the failure is not on screen");
        Assert.Equal("The level data could not be loaded.", window.Description);
    }

    [Fact]
    public void A_good_start_up_warns_of_nothing_titles_the_screen_in_its_words_and_leaves_no_loading_note()
    {
        using var log = new LogCapture();
        using var game = new GameSession(dataDir);
        game.StepUntil(() => game.Window<EnterWindow>() != null && Localization.IsLanguageSelected, "the profile's language");
        var window = game.Window<EnterWindow>()!;
        // Still loading, the title already reads in the player's words.
        Assert.False(window.IsEnterButtonShown);
        Assert.Equal("Brisk Lane Pool", Title(window));
        game.StepUntil(() => window.IsEnterButtonShown, "the start button");
        game.Step(2);
        Assert.Equal("Start", ScreensFixture.Text(window, "Anchor_Bottom/btn_enter/Label"));
        Assert.False(DescriptionShown(window));
        Assert.Empty(log.Messages(LogKind.Warning));
        Assert.Empty(log.Messages(LogKind.Error));
    }

    private static string? Title(EnterWindow window) =>
        window.gameObject!.GetComponentsInChildren<LocalizationAgent>(includeInactive: true).First(a => a.textId == 1201).Label?.Text;
}
