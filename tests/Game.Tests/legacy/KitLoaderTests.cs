/*
 * Tests how MenuController loads levels and pauses. A load by name is followed frame by frame
 * through the loader scene, recording the active scene and the progress until loadIsComplite turns
 * true. The splash and Preloader are wired to the controller by hand beforehand. The second test
 * covers a load by index and the time scale under Pause.
 */
using Engine;
using Engine.Rendering;

namespace Game.Tests.Legacy;

[Collection(LegacyCollection.Name)]
public sealed class KitLoaderTests
{
    [Fact]
    public void LoadLevel_goes_through_the_loader_scene_with_the_splash_up_and_its_progress_rising_to_the_level()
    {
        using var f = new KitFixture();
        var controller = f.Controller;
        var splashObject = new SceneObject("Splash");
        // The load replaces the active scene, and the splash has to outlive that to be checked in
        // the loader scene and after it.
        SceneObject.DontDestroyOnLoad(splashObject);
        var splash = splashObject.AddComponent<MeshRenderer>();
        var preloader = splashObject.AddComponent<Preloader>();
        preloader.splash = splash;
        preloader.controller = controller;
        controller.preloader = preloader;
        int raised = 0;
        controller.OnLoadLevel += c => raised++;

        controller.LoadLevel("TestScene");
        // A load by name sets the number to -1, just as a load by index empties the name.
        Assert.Equal(-1, controller.levelNumber);
        Assert.Equal(1, raised);
        Assert.False(controller.loadIsComplite);
        Assert.True(splash.Enabled);

        var seen = new List<string>();
        var progress = new List<float>();
        // The limit of 120 frames, two seconds, turns a load that never completes into a failed
        // assertion below instead of an endless loop.
        for (int i = 0; i < 120 && !controller.loadIsComplite; i++)
        {
            f.Step();
            string scene = f.Host.Scenes.ActiveScene?.Name ?? string.Empty;
            // A name is added when it differs from the last one, so the list holds the order of
            // scenes, not one entry a frame.
            if (seen.Count == 0 || seen[^1] != scene) seen.Add(scene);
            progress.Add(controller.progress);
            if (scene == controller.loader) Assert.True(splash.Enabled, "the splash is up in the loader scene");
        }
        Assert.True(controller.loadIsComplite);
        Assert.Equal(new[] { controller.loader, "TestScene" }, seen);
        // The controller's progress ends at 0.8, not at 1, even when the load is complete.
        Assert.Equal(0.8f, progress[^1]);
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], "the progress only rises");
        Assert.Contains(progress, p => p > 0f && p < 0.8f + 1e-6f);
        Assert.True(controller.LoaderIsDoneUnload);
        Assert.False(splash.Enabled);
        Assert.True(preloader.isDone);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_load_by_index_clears_the_name_and_pause_stops_the_menu_and_time()
    {
        using var f = new KitFixture();
        var controller = f.Controller;
        controller.loader = "no such loader";
        controller.LoadLevel(3);
        Assert.Equal(string.Empty, controller.levelName);
        Assert.Equal(3, controller.levelNumber);
        // The index 3 is resolved to the scene name that will be loaded.
        Assert.Equal("Lobby", controller.TargetScene);

        controller.Pause(true);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.True(controller.isPaused);
        controller.Pause(false);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        // The loader named above does not exist, so this test drops the host's errors instead of
        // asserting that there are none.
        f.Host.ClearErrors();
    }
}
